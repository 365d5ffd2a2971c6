using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Static ground from a regular grid of heights, as a triangle mesh solid from above. Vertex (ix, iz) sits
/// at local (origin.X + ix × cellSize, origin.Y + height, origin.Z + iz × cellSize); every cell is split
/// along the diagonal from (ix, iz) to (ix + 1, iz + 1). Large grids may be split into several terrain
/// colliders (one per chunk object); the chunk seams then lose the smoothing between neighbouring
/// triangles, which only matters for bodies sliding across a seam.
/// The physics mesh is built when the heights are set, so that cost falls in the scene build.
/// Never aim a ray exactly at grid coordinates and trust a miss: the world's ray cast already recasts
/// a hair to the side when a ray slips through a shared edge.
/// </summary>
public sealed class TerrainCollider : Collider
{
    readonly TriangleMeshSource source = new();

    public int triangleCount => source.TriangleCount;

    /// <summary>Heights indexed [ix, iz], metres.</summary>
    public void SetHeights(float[,] heights, float cellSize, Vector3 origin = default)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int vx = heights.GetLength(0), vz = heights.GetLength(1);
        SetHeights(vx, vz, cellSize, (ix, iz) => heights[ix, iz], origin);
    }

    /// <summary>Heights row by row (index = iz × verticesX + ix), the layout of a height field's array.</summary>
    public void SetHeights(ReadOnlySpan<float> rowMajor, int verticesX, int verticesZ, float cellSize, Vector3 origin = default)
    {
        if (verticesX < 2 || verticesZ < 2 || rowMajor.Length < verticesX * verticesZ)
        {
            Log.Error($"TerrainCollider on '{name}': {rowMajor.Length} heights do not fill a {verticesX}×{verticesZ} grid; the terrain is left empty.");
            Apply(null, null);
            return;
        }
        var copy = rowMajor[..(verticesX * verticesZ)].ToArray();
        SetHeights(verticesX, verticesZ, cellSize, (ix, iz) => copy[iz * verticesX + ix], origin);
    }

    /// <summary>Heights from a function of vertex indices, metres.</summary>
    public void SetHeights(int verticesX, int verticesZ, float cellSize, Func<int, int, float> heightAt, Vector3 origin = default)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        if (verticesX < 2 || verticesZ < 2 || !(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            Log.Error($"TerrainCollider on '{name}': a {verticesX}×{verticesZ} grid with cells of {cellSize} m is not a terrain; it is left empty.");
            Apply(null, null);
            return;
        }
        BuildGrid(verticesX, verticesZ, cellSize, heightAt, origin, out var vertices, out var indices);
        Apply(vertices, indices);
    }

    /// <summary>Takes ready triangles (for example a height field chunk's collision arrays, kept not copied).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices) => Apply(vertices, indices);

    /// <summary>Takes triangles prepared ahead of time (shared with any other collider given them).</summary>
    public void SetTriangles(StaticTriangles ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        source.Set(ready);
        MarkShapeDirty();
    }

    /// <summary>
    /// The grid as a shared-vertex triangle list, counter-clockwise seen from above.
    /// </summary>
    public static void BuildGrid(int verticesX, int verticesZ, float cellSize, Func<int, int, float> heightAt, Vector3 origin,
        out Vector3[] vertices, out int[] indices)
    {
        vertices = new Vector3[verticesX * verticesZ];
        for (int iz = 0; iz < verticesZ; iz++)
        for (int ix = 0; ix < verticesX; ix++)
            vertices[iz * verticesX + ix] = origin + new Vector3(ix * cellSize, heightAt(ix, iz), iz * cellSize);
        int cellsX = verticesX - 1, cellsZ = verticesZ - 1;
        indices = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int iz = 0; iz < cellsZ; iz++)
        for (int ix = 0; ix < cellsX; ix++)
        {
            int a = iz * verticesX + ix; // (ix, iz)
            int b = a + 1;               // (ix+1, iz)
            int c = a + verticesX + 1;   // (ix+1, iz+1)
            int d = a + verticesX;       // (ix, iz+1)
            indices[k++] = a; indices[k++] = d; indices[k++] = c;
            indices[k++] = a; indices[k++] = c; indices[k++] = b;
        }
    }

    void Apply(Vector3[]? vertices, int[]? indices)
    {
        if (source.Set(vertices, indices, $"TerrainCollider on '{name}'") && source.HasTriangles) source.Prepare(Vector3.One);
        MarkShapeDirty();
    }

    internal override bool HasGeometry => source.HasTriangles;

    internal override void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody)
    {
        if (onRigidbody)
        {
            Log.Warn($"TerrainCollider on '{name}' sits under a rigid body; terrain is static only, so it is left out.");
            return;
        }
        source.AddTriangles(sink, scale);
    }
}
