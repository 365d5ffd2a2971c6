using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Static geometry merged into a few chunk meshes (terrain, roads, scattered props), drawn with one material
/// and culled chunk by chunk. The object's transform applies to every chunk (normally identity).
/// </summary>
public sealed class StaticMeshBatch : Behaviour
{
    readonly List<MeshData> chunks = new();

    public Material material = new();
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// The share (0..1] of a view's draw distance within which the chunks are drawn: small scenery such as
    /// trees can stop where the fog has mostly taken it, while the land goes on to the full distance.
    /// </summary>
    public float drawDistanceShare = 1f;

    public IReadOnlyList<MeshData> Chunks => chunks;

    public int TriangleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < chunks.Count; i++) total += chunks[i].TriangleCount;
            return total;
        }
    }

    /// <summary>Adds a chunk; empty meshes are skipped.</summary>
    public void AddChunk(MeshData chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        if (!chunk.IsEmpty) chunks.Add(chunk);
    }

    public void AddChunks(IEnumerable<MeshData> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        foreach (var m in meshes) AddChunk(m);
    }

    public void ClearChunks() => chunks.Clear();

    /// <summary>World box around every chunk.</summary>
    public Bounds worldBounds
    {
        get
        {
            Matrix4x4 world = transform.localToWorldMatrix;
            var all = Bounds.Empty;
            for (int i = 0; i < chunks.Count; i++) all = all.Encapsulate(chunks[i].Bounds.Transformed(world));
            return all;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.For(Engine.Current).Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(Engine.Current).Remove(this);
}
