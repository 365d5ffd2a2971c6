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

    public void Add(MeshData mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.IsEmpty) return;
        var target = chunks.Count > 0 ? chunks[^1] : null;
        if (target == null || StartsChunk(target.VertexCount, mesh.VertexCount, maxVerticesPerChunk))
        {
            target = new MeshData(Math.Min(MeshData.MaxVertices, Math.Max(mesh.VertexCount, 1024)), Math.Max(mesh.IndexCount, 1536),
                $"{name}#{chunks.Count}");
            chunks.Add(target);
        }
        target.Append(mesh, transform, tint);
        VertexCount += mesh.VertexCount;
        TriangleCount += mesh.TriangleCount;
    }

    /// <summary>Whether a mesh of <paramref name="meshVertices"/> goes into a new chunk after one holding <paramref name="chunkVertices"/>.</summary>
    static bool StartsChunk(int chunkVertices, int meshVertices, int maxVerticesPerChunk) =>
        chunkVertices > 0 && chunkVertices + meshVertices > maxVerticesPerChunk;

    /// <summary>
    /// The chunks <see cref="Add"/> would make of <paramref name="parts"/> in their order (same vertices,
    /// triangles and names), each allocated once at its final size: the counts are summed first. A level's
    /// scenery merges about a million vertices, and growing every chunk by doubling from 1,024 allocated
    /// more than twice its size in arrays.
    /// </summary>
    public static List<MeshData> MergeSized(IReadOnlyList<(MeshData Mesh, Matrix4x4 Transform)> parts, int maxVerticesPerChunk = MeshData.MaxVertices, string name = "merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (maxVerticesPerChunk < 1 || maxVerticesPerChunk > MeshData.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(maxVerticesPerChunk), maxVerticesPerChunk,
                $"A chunk holds 1 to {MeshData.MaxVertices:N0} vertices.");
        var sizes = new List<(int Vertices, int Indices, int End)>();
        int vertices = 0, indices = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var mesh = parts[i].Mesh ?? throw new ArgumentException($"Part {i} has no mesh.", nameof(parts));
            if (mesh.IsEmpty) continue;
            if (sizes.Count == 0 || StartsChunk(vertices, mesh.VertexCount, maxVerticesPerChunk))
            {
                if (sizes.Count > 0) sizes[^1] = (vertices, indices, i);
                sizes.Add((0, 0, parts.Count));
                vertices = indices = 0;
            }
            vertices += mesh.VertexCount;
            indices += mesh.IndexCount;
        }
        if (sizes.Count > 0) sizes[^1] = (vertices, indices, parts.Count);
        var result = new List<MeshData>(sizes.Count);
        int next = 0;
        for (int k = 0; k < sizes.Count; k++)
        {
            var chunk = new MeshData(sizes[k].Vertices, sizes[k].Indices, $"{name}#{k}");
            for (; next < sizes[k].End; next++)
                if (!parts[next].Mesh.IsEmpty) chunk.Append(parts[next].Mesh, parts[next].Transform);
            result.Add(chunk);
        }
        return result;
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
