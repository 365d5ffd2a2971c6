using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// A regular grid of terrain heights in metres. Vertex (ix, iz) sits at world
/// (Origin.X + ix × CellSize, height, Origin.Y + iz × CellSize); there are CellsX + 1 by CellsZ + 1 vertices.
/// Every cell is split along the same diagonal, from vertex (ix, iz) to (ix + 1, iz + 1).
/// Samples outside the grid clamp to its edge.
/// </summary>
public sealed class HeightField
{
    readonly float[] heights;

    /// <param name="origin">World X and Z of vertex (0, 0), i.e. the grid's minimum corner.</param>
    public HeightField(int cellsX, int cellsZ, float cellSize, Vector2 origin)
    {
        if (cellsX < 1 || cellsZ < 1 || cellsX > 8192 || cellsZ > 8192)
            throw new ArgumentOutOfRangeException(nameof(cellsX), $"A height field needs 1..8192 cells per side; got {cellsX}×{cellsZ}.");
        Primitives.CheckSize(cellSize, nameof(cellSize));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        Origin = origin;
        heights = new float[(cellsX + 1) * (cellsZ + 1)];
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSize { get; }
    public Vector2 Origin { get; }
    public int VerticesX => CellsX + 1;
    public int VerticesZ => CellsZ + 1;
    public float SizeX => CellsX * CellSize;
    public float SizeZ => CellsZ * CellSize;
    public Vector2 MaxCorner => Origin + new Vector2(SizeX, SizeZ);

    /// <summary>All heights, row by row: index = iz × VerticesX + ix.</summary>
    public Span<float> Heights => heights;

    public float GetHeight(int ix, int iz) =>
        heights[Math.Clamp(iz, 0, CellsZ) * VerticesX + Math.Clamp(ix, 0, CellsX)];

    public void SetHeight(int ix, int iz, float height)
    {
        if ((uint)ix > (uint)CellsX || (uint)iz > (uint)CellsZ)
            throw new ArgumentOutOfRangeException(nameof(ix), $"Vertex ({ix}, {iz}) is outside the {VerticesX}×{VerticesZ} height field.");
        heights[iz * VerticesX + ix] = height;
    }

    public Vector3 VertexPosition(int ix, int iz) =>
        new(Origin.X + ix * CellSize, GetHeight(ix, iz), Origin.Y + iz * CellSize);

    /// <summary>Sets every vertex from a function of world (x, z).</summary>
    public void Generate(Func<float, float, float> heightAt)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        for (int iz = 0; iz <= CellsZ; iz++)
        for (int ix = 0; ix <= CellsX; ix++)
            heights[iz * VerticesX + ix] = heightAt(Origin.X + ix * CellSize, Origin.Y + iz * CellSize);
    }

    public bool Contains(float x, float z) =>
        x >= Origin.X && z >= Origin.Y && x <= Origin.X + SizeX && z <= Origin.Y + SizeZ;

    /// <summary>Bilinear height at world (x, z).</summary>
    public float SampleHeight(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float fx, out float fz);
        int i = iz * VerticesX + ix;
        float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + VerticesX], h11 = heights[i + VerticesX + 1];
        return (h00 + (h10 - h00) * fx) * (1f - fz) + (h01 + (h11 - h01) * fx) * fz;
    }

    /// <summary>Height of the triangulated surface (exactly what the terrain mesh and its collider show).</summary>
    public float SampleSurfaceHeight(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float fx, out float fz);
        int i = iz * VerticesX + ix;
        float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + VerticesX], h11 = heights[i + VerticesX + 1];
        return fx >= fz ? h00 + (h10 - h00) * fx + (h11 - h10) * fz : h00 + (h01 - h00) * fz + (h11 - h01) * fx;
    }

    /// <summary>Unit surface normal at world (x, z) from central differences of the bilinear surface.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize;
        float dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        float dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    /// <summary>Slope at (x, z) in degrees (0 = level).</summary>
    public float SampleSlopeDegrees(float x, float z) => MathF.Acos(Math.Clamp(SampleNormal(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    Vector3 VertexNormal(int ix, int iz)
    {
        float dx = GetHeight(ix + 1, iz) - GetHeight(ix - 1, iz);
        float dz = GetHeight(ix, iz + 1) - GetHeight(ix, iz - 1);
        float sx = (ix > 0 && ix < CellsX ? 2f : 1f) * CellSize;
        float sz = (iz > 0 && iz < CellsZ ? 2f : 1f) * CellSize;
        return Vector3.Normalize(new Vector3(-dx / sx, 1f, -dz / sz));
    }

    void Locate(float x, float z, out int ix, out int iz, out float fx, out float fz)
    {
        float gx = Math.Clamp((x - Origin.X) / CellSize, 0f, CellsX);
        float gz = Math.Clamp((z - Origin.Y) / CellSize, 0f, CellsZ);
        if (float.IsNaN(gx)) gx = 0f;
        if (float.IsNaN(gz)) gz = 0f;
        ix = Math.Min((int)gx, CellsX - 1);
        iz = Math.Min((int)gz, CellsZ - 1);
        fx = gx - ix;
        fz = gz - iz;
    }

    /// <summary>Largest chunk edge (in cells) that stays under the vertex limit: 255 smooth, 104 flat.</summary>
    public static int MaxChunkCells(bool flatShaded) => flatShaded ? 104 : 255;

    /// <summary>
    /// Cuts the field into square chunks of <paramref name="chunkCells"/> cells (the last row and column may
    /// be smaller), each a mesh under the vertex limit plus its collision triangles. The colouriser gets each
    /// vertex's world position and unit normal (e.g. <see cref="TerrainPalette.Colorize"/>), from several
    /// threads at once (the chunks are built in parallel), so it must only read. Smooth chunks
    /// share vertices and take normals from the whole field, so chunk seams do not show; flat chunks give
    /// every triangle its own normal and colour (faceted look).
    /// </summary>
    public List<TerrainChunk> BuildChunks(int chunkCells, Func<Vector3, Vector3, Color> colorizer, bool flatShaded = false)
    {
        ArgumentNullException.ThrowIfNull(colorizer);
        int max = MaxChunkCells(flatShaded);
        if (chunkCells < 1 || chunkCells > max)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells,
                $"Chunks of 1..{max} cells keep each mesh under {MeshData.MaxVertices:N0} vertices ({(flatShaded ? "flat" : "smooth")} shading).");
        var origins = new List<(int X, int Z)>();
        for (int cz = 0; cz < CellsZ; cz += chunkCells)
        for (int cx = 0; cx < CellsX; cx += chunkCells)
            origins.Add((cx, cz));
        // The chunks are independent: built on all cores, kept in row order.
        var chunks = new TerrainChunk[origins.Count];
        Parallel.For(0, origins.Count, i =>
        {
            var (cx, cz) = origins[i];
            int nx = Math.Min(chunkCells, CellsX - cx), nz = Math.Min(chunkCells, CellsZ - cz);
            chunks[i] = BuildChunk(cx, cz, nx, nz, colorizer, flatShaded);
        });
        return new List<TerrainChunk>(chunks);
    }

    /// <summary>
    /// A chunk's surface seen from afar: every <paramref name="step"/>th vertex (and the chunk's last row and
    /// column), smooth shaded, with a skirt hanging from its four edges deep enough to hide the cracks
    /// where it meets a finer neighbour. Where <paramref name="keepUnder"/> holds for a vertex's world
    /// position, the vertex takes the lowest height of the field within one step of it, so the coarse
    /// surface never rises above the real one there (a road in a cut stays uncovered): every point of a
    /// coarse cell lies within one step of all four of its corners.
    /// </summary>
    public MeshData BuildCoarseChunk(TerrainChunk chunk, int step, Func<Vector3, Vector3, Color> colorizer, Func<Vector3, bool>? keepUnder = null)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ArgumentNullException.ThrowIfNull(colorizer);
        if (step < 2) throw new ArgumentOutOfRangeException(nameof(step), step, "A coarse chunk takes every 2nd vertex or fewer.");
        int cx = chunk.CellX, cz = chunk.CellZ, nx = chunk.CellsX, nz = chunk.CellsZ;
        var xs = CoarseSamples(nx, step);
        var zs = CoarseSamples(nz, step);
        int vx = xs.Length, vz = zs.Length;
        var heightsAt = new float[vx * vz];
        for (int j = 0; j < vz; j++)
        for (int i = 0; i < vx; i++)
        {
            int ix = cx + xs[i], iz = cz + zs[j];
            float h = GetHeight(ix, iz);
            if (keepUnder is not null && keepUnder(VertexPosition(ix, iz)))
                for (int dz = -step; dz <= step; dz++)
                for (int dx = -step; dx <= step; dx++)
                    h = MathF.Min(h, GetHeight(ix + dx, iz + dz));
            heightsAt[j * vx + i] = h;
        }

        // The skirt reaches below the lowest the finer surface comes under the coarse edge, plus a metre.
        float depth = 1f;
        void Edge(int fineFrom, int fineCount, Func<int, float> fine, Func<int, float> coarseAt, int[] samples)
        {
            for (int s = 0; s + 1 < samples.Length; s++)
                for (int f = samples[s]; f <= samples[s + 1]; f++)
                {
                    float t = (f - samples[s]) / (float)(samples[s + 1] - samples[s]);
                    float coarse = coarseAt(s) + (coarseAt(s + 1) - coarseAt(s)) * t;
                    depth = MathF.Max(depth, coarse - fine(fineFrom + f) + 1f);
                }
        }
        Edge(cx, nx, f => GetHeight(f, cz), i => heightsAt[i], xs);
        Edge(cx, nx, f => GetHeight(f, cz + nz), i => heightsAt[(vz - 1) * vx + i], xs);
        Edge(cz, nz, f => GetHeight(cx, f), j => heightsAt[j * vx], zs);
        Edge(cz, nz, f => GetHeight(cx + nx, f), j => heightsAt[j * vx + vx - 1], zs);

        int skirtVertices = 2 * (vx + vz);
        var mesh = new MeshData(vx * vz + skirtVertices, (vx - 1) * (vz - 1) * 6 + skirtVertices * 6, $"terrain@{cx},{cz}/step{step}");
        Vector3 Position(int i, int j) => new(Origin.X + (cx + xs[i]) * CellSize, heightsAt[j * vx + i], Origin.Y + (cz + zs[j]) * CellSize);
        for (int j = 0; j < vz; j++)
        for (int i = 0; i < vx; i++)
        {
            var p = Position(i, j);
            var n = VertexNormal(cx + xs[i], cz + zs[j]);
            mesh.AddVertex(p, n, colorizer(p, n), new Vector2(p.X / 8f, p.Z / 8f));
        }
        for (int j = 0; j + 1 < vz; j++)
        for (int i = 0; i + 1 < vx; i++)
        {
            int a = j * vx + i, b = a + 1, c = a + vx + 1, d = a + vx;
            // As the fine chunks: counter-clockwise seen from above, split along a-c.
            mesh.AddTriangle(a, d, c);
            mesh.AddTriangle(a, c, b);
        }

        // Skirts: each edge walked with the chunk on its left seen from above, so the strip faces outwards.
        var centre = new Vector3(Origin.X + (cx + nx * 0.5f) * CellSize, 0f, Origin.Y + (cz + nz * 0.5f) * CellSize);
        void Skirt(Func<int, int> vertexAt, int count)
        {
            // The strip shares the edge's own vertices and adds one below each.
            int bottoms = mesh.VertexCount;
            for (int k = 0; k < count; k++)
            {
                int top = vertexAt(k);
                var p = mesh.Positions[top];
                mesh.AddVertex(p - new Vector3(0, depth, 0), mesh.Normals[top], mesh.Colors[top], mesh.Uv0[top]);
            }
            for (int k = 0; k + 1 < count; k++)
            {
                int t0 = vertexAt(k), t1 = vertexAt(k + 1), b0 = bottoms + k, b1 = bottoms + k + 1;
                var p0 = mesh.Positions[t0];
                var p1 = mesh.Positions[t1];
                var outward = (p0 + p1) * 0.5f - centre;
                outward.Y = 0f;
                var face = Vector3.Cross(p1 - p0, new Vector3(0, -depth, 0));
                if (Vector3.Dot(face, outward) >= 0f) { mesh.AddTriangle(t0, t1, b1); mesh.AddTriangle(t0, b1, b0); }
                else { mesh.AddTriangle(t0, b1, t1); mesh.AddTriangle(t0, b0, b1); }
            }
        }
        Skirt(i => i, vx);
        Skirt(i => (vz - 1) * vx + i, vx);
        Skirt(j => j * vx, vz);
        Skirt(j => j * vx + vx - 1, vz);
        return mesh;
    }

    /// <summary>0, step, 2 step … and the last vertex <paramref name="cells"/>, however the step divides it.</summary>
    static int[] CoarseSamples(int cells, int step)
    {
        var samples = new List<int>(cells / step + 2);
        for (int i = 0; i < cells; i += step) samples.Add(i);
        samples.Add(cells);
        return samples.ToArray();
    }

    TerrainChunk BuildChunk(int cx, int cz, int nx, int nz, Func<Vector3, Vector3, Color> colorizer, bool flat)
    {
        int vx = nx + 1, vz = nz + 1;
        var collisionVertices = new Vector3[vx * vz];
        var collisionIndices = new int[nx * nz * 6];
        for (int z = 0; z < vz; z++)
        for (int x = 0; x < vx; x++)
            collisionVertices[z * vx + x] = VertexPosition(cx + x, cz + z);
        int k = 0;
        for (int z = 0; z < nz; z++)
        for (int x = 0; x < nx; x++)
        {
            int a = z * vx + x;          // (x, z)
            int b = a + 1;               // (x+1, z)
            int c = a + vx + 1;          // (x+1, z+1)
            int d = a + vx;              // (x, z+1)
            // Counter-clockwise seen from above (+Y), split along a-c.
            collisionIndices[k++] = a; collisionIndices[k++] = d; collisionIndices[k++] = c;
            collisionIndices[k++] = a; collisionIndices[k++] = c; collisionIndices[k++] = b;
        }

        MeshData mesh;
        string name = $"terrain@{cx},{cz}";
        if (!flat)
        {
            mesh = new MeshData(vx * vz, nx * nz * 6, name);
            for (int z = 0; z < vz; z++)
            for (int x = 0; x < vx; x++)
            {
                var p = collisionVertices[z * vx + x];
                var n = VertexNormal(cx + x, cz + z);
                mesh.AddVertex(p, n, colorizer(p, n), new Vector2(p.X / 8f, p.Z / 8f));
            }
            for (int i = 0; i < collisionIndices.Length; i += 3)
                mesh.AddTriangle(collisionIndices[i], collisionIndices[i + 1], collisionIndices[i + 2]);
        }
        else
        {
            mesh = new MeshData(nx * nz * 6, nx * nz * 6, name);
            for (int i = 0; i < collisionIndices.Length; i += 3)
            {
                var p0 = collisionVertices[collisionIndices[i]];
                var p1 = collisionVertices[collisionIndices[i + 1]];
                var p2 = collisionVertices[collisionIndices[i + 2]];
                var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
                var color = colorizer((p0 + p1 + p2) / 3f, n);
                int v = mesh.AddVertex(p0, n, color, new Vector2(p0.X / 8f, p0.Z / 8f));
                mesh.AddVertex(p1, n, color, new Vector2(p1.X / 8f, p1.Z / 8f));
                mesh.AddVertex(p2, n, color, new Vector2(p2.X / 8f, p2.Z / 8f));
                mesh.AddTriangle(v, v + 1, v + 2);
            }
        }
        return new TerrainChunk(mesh, collisionVertices, collisionIndices, cx, cz, nx, nz);
    }
}

/// <summary>
/// One terrain chunk: the render mesh, its bounds for culling, and the same surface as a shared-vertex
/// triangle list for a physics triangle mesh (counter-clockwise seen from above, so the front faces up).
/// </summary>
public sealed class TerrainChunk
{
    internal TerrainChunk(MeshData mesh, Vector3[] collisionVertices, int[] collisionIndices, int cellX, int cellZ, int cellsX, int cellsZ)
    {
        Mesh = mesh;
        CollisionVertices = collisionVertices;
        CollisionIndices = collisionIndices;
        CellX = cellX; CellZ = cellZ; CellsX = cellsX; CellsZ = cellsZ;
    }

    public MeshData Mesh { get; }
    public Bounds Bounds => Mesh.Bounds;
    public Vector3[] CollisionVertices { get; }
    public int[] CollisionIndices { get; }
    /// <summary>First cell of the chunk in the height field and its size in cells.</summary>
    public int CellX { get; }
    public int CellZ { get; }
    public int CellsX { get; }
    public int CellsZ { get; }
}
