using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Static geometry merged into a few chunk meshes (terrain, roads, scattered props), drawn with one material
/// and culled chunk by chunk. The object's transform applies to every chunk (normally identity).
/// A cell may hold its geometry in several details, finest first (<see cref="AddCell"/>): a view draws one
/// of them, chosen by the distance from the eye to the nearest point of the cell, so whatever stands within
/// <see cref="detailDistancesMetres"/>[0] of the eye is always drawn in full.
/// </summary>
public sealed class StaticMeshBatch : Behaviour
{
    readonly List<MeshData> chunks = new();
    readonly List<Cell> cells = new();

    /// <summary>A cell's box (the batch's own space) and where each detail's chunks sit in <see cref="Chunks"/>.</summary>
    internal readonly record struct Cell(Bounds Box, int[] DetailStarts)
    {
        public int Details => DetailStarts.Length - 1;
    }

    public Material material = new();
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// The share (0..1] of a view's draw distance within which the chunks are drawn: small scenery such as
    /// trees can stop where the fog has mostly taken it, while the land goes on to the full distance.
    /// </summary>
    public float drawDistanceShare = 1f;

    /// <summary>
    /// Metres, ascending: a cell whose nearest point is farther than entry k from the eye is drawn in its
    /// detail k + 1 (or its coarsest, if it has fewer). Empty: every cell in its finest detail.
    /// </summary>
    public float[] detailDistancesMetres = [];

    /// <summary>Every chunk of every detail.</summary>
    public IReadOnlyList<MeshData> Chunks => chunks;

    internal IReadOnlyList<Cell> Cells => cells;

    /// <summary>The chunks a view draws at most: every cell in its finest detail.</summary>
    public int FinestChunkCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < cells.Count; i++) total += cells[i].DetailStarts[1] - cells[i].DetailStarts[0];
            return total;
        }
    }

    /// <summary>The detail drawn for a cell with <paramref name="details"/> details whose nearest point is this far (m).</summary>
    public int DetailAt(float distanceMetres, int details)
    {
        int d = 0;
        while (d < detailDistancesMetres.Length && distanceMetres > detailDistancesMetres[d]) d++;
        return Math.Min(d, Math.Max(0, details - 1));
    }

    public int TriangleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < chunks.Count; i++) total += chunks[i].TriangleCount;
            return total;
        }
    }

    /// <summary>
    /// Adds a chunk, a cell of its own in one detail (its box is taken now: a chunk keeps its shape once added,
    /// so its spare capacity is let go, <see cref="MeshData.TrimExcess"/>); empty meshes are skipped.
    /// </summary>
    public void AddChunk(MeshData chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        if (chunk.IsEmpty) return;
        chunk.TrimExcess();
        cells.Add(new Cell(chunk.Bounds, [chunks.Count, chunks.Count + 1]));
        chunks.Add(chunk);
    }

    /// <summary>
    /// Adds one cell in its details, finest first, each as one or more chunks of the same place (empty
    /// meshes are skipped; each is trimmed as in <see cref="AddChunk"/>). The cell's box holds every detail, so
    /// the choice never depends on which is drawn.
    /// </summary>
    public void AddCell(IReadOnlyList<IReadOnlyList<MeshData>> details)
    {
        ArgumentNullException.ThrowIfNull(details);
        if (details.Count == 0) throw new ArgumentException("A cell needs at least one detail.", nameof(details));
        var starts = new int[details.Count + 1];
        var box = Bounds.Empty;
        for (int d = 0; d < details.Count; d++)
        {
            starts[d] = chunks.Count;
            foreach (var chunk in details[d])
            {
                ArgumentNullException.ThrowIfNull(chunk);
                if (chunk.IsEmpty) continue;
                chunk.TrimExcess();
                chunks.Add(chunk);
                box = box.Encapsulate(chunk.Bounds);
            }
        }
        starts[details.Count] = chunks.Count;
        if (!box.IsEmpty) cells.Add(new Cell(box, starts));
    }

    public void AddChunks(IEnumerable<MeshData> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        foreach (var m in meshes) AddChunk(m);
    }

    /// <summary>
    /// Takes <paramref name="source"/>'s chunks, cells and detail choices as they are, sharing the meshes rather
    /// than copying them: for a batch that would be built identical (the same level loaded again while the last
    /// one's copies can still be drawn, <see cref="CanDrawAll"/>). Neither batch changes its chunks afterwards.
    /// </summary>
    public void ShareChunksOf(StaticMeshBatch source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ClearChunks();
        chunks.AddRange(source.chunks);
        cells.AddRange(source.cells);
        detailDistancesMetres = source.detailDistancesMetres;
        drawDistanceShare = source.drawDistanceShare;
    }

    /// <summary>False when a chunk can never be drawn again (<see cref="MeshData.CanBeDrawn"/>): its data and its GPU copy are both gone.</summary>
    public bool CanDrawAll
    {
        get
        {
            for (int i = 0; i < chunks.Count; i++) if (!chunks[i].CanBeDrawn) return false;
            return true;
        }
    }

    public void ClearChunks()
    {
        chunks.Clear();
        cells.Clear();
    }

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
