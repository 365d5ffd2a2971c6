using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// Merges many meshes into as few chunks as possible, each under the 16-bit vertex limit: when the next
/// mesh does not fit in the open chunk a new chunk starts (a mesh is never split across chunks).
/// </summary>
public sealed class MeshMerger
{
    readonly List<MeshData> chunks = new();
    readonly int maxVerticesPerChunk;
    readonly string name;

    /// <param name="maxVerticesPerChunk">1..65,536; smaller chunks cull better.</param>
    public MeshMerger(int maxVerticesPerChunk = MeshData.MaxVertices, string name = "merged")
    {
        if (maxVerticesPerChunk < 1 || maxVerticesPerChunk > MeshData.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(maxVerticesPerChunk), maxVerticesPerChunk,
                $"A chunk holds 1 to {MeshData.MaxVertices:N0} vertices.");
        this.maxVerticesPerChunk = maxVerticesPerChunk;
        this.name = name;
    }

    /// <summary>The chunks so far; the last one is still open.</summary>
    public IReadOnlyList<MeshData> Chunks => chunks;

    public int VertexCount { get; private set; }
    public int TriangleCount { get; private set; }

    public void Add(MeshData mesh) => Add(mesh, Matrix4x4.Identity);

    int verticesToCome, indicesToCome;

    /// <summary>
    /// Says how many vertices and indices the coming <see cref="Add"/> calls bring in all, so each new chunk is
    /// made the size it will be instead of doubling its way there (the arrays it outgrows are garbage, and large).
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        verticesToCome = Math.Max(0, vertices);
        indicesToCome = Math.Max(0, indices);
    }

    public void Add(MeshData mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.IsEmpty) return;
        var target = chunks.Count > 0 ? chunks[^1] : null;
        if (target == null || (target.VertexCount > 0 && target.VertexCount + mesh.VertexCount > maxVerticesPerChunk))
        {
            int vertices = Math.Min(maxVerticesPerChunk, Math.Max(mesh.VertexCount, verticesToCome > 0 ? verticesToCome : 1024));
            // Indices in proportion to the vertices the chunk takes of what is still to come.
            int indices = verticesToCome > 0 ? (int)Math.Min(indicesToCome, (long)indicesToCome * vertices / verticesToCome + 6) : 1536;
            target = new MeshData(vertices, Math.Max(mesh.IndexCount, indices), $"{name}#{chunks.Count}");
            chunks.Add(target);
        }
        target.Append(mesh, transform, tint);
        verticesToCome = Math.Max(0, verticesToCome - mesh.VertexCount);
        indicesToCome = Math.Max(0, indicesToCome - mesh.IndexCount);
        VertexCount += mesh.VertexCount;
        TriangleCount += mesh.TriangleCount;
    }

    /// <summary>The finished chunks (empty ones left out).</summary>
    public List<MeshData> Build()
    {
        var result = new List<MeshData>(chunks.Count);
        foreach (var c in chunks)
            if (!c.IsEmpty) result.Add(c);
        return result;
    }
}

/// <summary>
/// Merges meshes into chunks grouped by square XZ cells (by each instance's translation), so chunk
/// bounds stay compact for culling. Each cell chunks on its own under the vertex limit.
/// </summary>
public sealed class SpatialMeshMerger
{
    readonly Dictionary<(int, int), MeshMerger> cells = new();
    readonly float cellSize;
    readonly int maxVerticesPerChunk;
    readonly string name;

    /// <param name="cellSize">Cell edge in metres (e.g. 128).</param>
    public SpatialMeshMerger(float cellSize, int maxVerticesPerChunk = MeshData.MaxVertices, string name = "merged")
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive metres.");
        this.cellSize = cellSize;
        this.maxVerticesPerChunk = maxVerticesPerChunk;
        this.name = name;
    }

    public void Add(MeshData mesh, Matrix4x4 transform, Color? tint = null)
    {
        var t = transform.Translation;
        var key = ((int)MathF.Floor(t.X / cellSize), (int)MathF.Floor(t.Z / cellSize));
        if (!cells.TryGetValue(key, out var merger))
        {
            merger = new MeshMerger(maxVerticesPerChunk, $"{name}[{key.Item1},{key.Item2}]");
            cells.Add(key, merger);
        }
        merger.Add(mesh, transform, tint);
    }

    /// <summary>All chunks, ordered by cell (z, then x) so the output is deterministic.</summary>
    public List<MeshData> Build()
    {
        var keys = new List<(int x, int z)>(cells.Keys);
        keys.Sort((a, b) => a.z != b.z ? a.z.CompareTo(b.z) : a.x.CompareTo(b.x));
        var result = new List<MeshData>();
        foreach (var k in keys) result.AddRange(cells[k].Build());
        return result;
    }
}
