using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

/// <summary>
/// Collects mesh instances by square XZ cell, like <see cref="SpatialMeshMerger"/>, and merges the cells on
/// all cores when built. The chunks come out in a fixed order (cells by z, then x; instances in the order
/// added), so the result does not depend on the threads.
/// </summary>
internal sealed class ParallelMeshMerger
{
    readonly Dictionary<(int X, int Z), List<(MeshData Mesh, Matrix4x4 Transform)>> cells = new();
    readonly float cellSize;
    readonly string name;

    public ParallelMeshMerger(float cellSize, string name)
    {
        this.cellSize = cellSize;
        this.name = name;
    }

    public void Add(MeshData mesh, Matrix4x4 transform)
    {
        var t = transform.Translation;
        var key = ((int)MathF.Floor(t.X / cellSize), (int)MathF.Floor(t.Z / cellSize));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<(MeshData, Matrix4x4)>();
        list.Add((mesh, transform));
    }

    public List<MeshData> Build()
    {
        var keys = new List<(int X, int Z)>(cells.Keys);
        keys.Sort((a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
        var merged = new List<MeshData>[keys.Count];
        Parallel.For(0, keys.Count, i =>
        {
            var merger = new MeshMerger(MeshData.MaxVertices, $"{name}[{keys[i].X},{keys[i].Z}]");
            foreach (var (mesh, transform) in cells[keys[i]]) merger.Add(mesh, transform);
            merged[i] = merger.Build();
        });
        var result = new List<MeshData>();
        foreach (var chunks in merged) result.AddRange(chunks);
        return result;
    }
}
