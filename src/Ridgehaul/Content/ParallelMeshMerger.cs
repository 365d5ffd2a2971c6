using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

/// <summary>
/// Collects mesh instances by square XZ cell, like <see cref="SpatialMeshMerger"/>, and merges the cells on
/// all cores when built. The chunks come out in a fixed order (cells by z, then x; instances in the order
/// added), so the result does not depend on the threads. An instance may come in several details (the same
/// prop built finer or coarser): each cell is then merged once per detail, for a batch that picks one by distance.
/// </summary>
internal sealed class ParallelMeshMerger
{
    readonly Dictionary<(int X, int Z), List<(IReadOnlyList<MeshData> Details, Matrix4x4 Transform)>> cells = new();
    readonly float cellSize;
    readonly string name;

    public ParallelMeshMerger(float cellSize, string name)
    {
        this.cellSize = cellSize;
        this.name = name;
    }

    public void Add(MeshData mesh, Matrix4x4 transform) => Add([mesh], transform);

    /// <summary>One instance in each of its details, finest first; every instance of a merger gives the same number.</summary>
    public void Add(IReadOnlyList<MeshData> details, Matrix4x4 transform)
    {
        var t = transform.Translation;
        var key = ((int)MathF.Floor(t.X / cellSize), (int)MathF.Floor(t.Z / cellSize));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<(IReadOnlyList<MeshData>, Matrix4x4)>();
        list.Add((details, transform));
    }

    /// <summary>Every cell's chunks in its finest detail.</summary>
    public List<MeshData> Build()
    {
        var result = new List<MeshData>();
        foreach (var cell in BuildCells(1)) result.AddRange(cell[0]);
        return result;
    }

    /// <summary>Each cell's chunks per detail ([cell][detail] → chunks), the first <paramref name="details"/> details.</summary>
    public List<List<MeshData>[]> BuildCells(int details)
    {
        var keys = new List<(int X, int Z)>(cells.Keys);
        keys.Sort((a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
        var merged = new List<MeshData>[keys.Count * details];
        Parallel.For(0, merged.Length, job =>
        {
            int i = job / details, d = job % details;
            string suffix = d == 0 ? "" : "/detail" + d;
            var merger = new MeshMerger(MeshData.MaxVertices, $"{name}[{keys[i].X},{keys[i].Z}]{suffix}");
            var instances = cells[keys[i]];
            int vertices = 0, indices = 0;
            foreach (var (meshes, _) in instances)
            {
                var mesh = meshes[Math.Min(d, meshes.Count - 1)];
                vertices += mesh.VertexCount;
                indices += mesh.IndexCount;
            }
            merger.Reserve(vertices, indices);
            foreach (var (meshes, transform) in instances) merger.Add(meshes[Math.Min(d, meshes.Count - 1)], transform);
            merged[job] = merger.Build();
        });
        var result = new List<List<MeshData>[]>(keys.Count);
        for (int i = 0; i < keys.Count; i++) result.Add(merged.AsSpan(i * details, details).ToArray());
        return result;
    }
}
