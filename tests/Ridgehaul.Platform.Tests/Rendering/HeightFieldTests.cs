/*
 * Checks terrain built on a regular grid of heights: sampling between grid points, splitting into
 * render and collision chunks, coarse versions of those chunks, and the palette and noise that
 * feed them. Most cases fill a HeightField from a function or by hand, build chunks from it and
 * compare mesh vertices with the field's own samples. Saddle supplies a single cell whose answers
 * can be worked out by hand, and TopHeight reads a height back out of a finished mesh so that
 * coarse and fine surfaces can be compared at the same point.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class HeightFieldTests
{
    static HeightField Saddle()
    {
        // One 2 m cell at origin (10, 20): corners 0, 4 on one diagonal, 8, 0 on the other.
        var field = new HeightField(1, 1, 2f, new Vector2(10, 20));
        field.SetHeight(0, 0, 0f);
        field.SetHeight(1, 0, 8f);
        field.SetHeight(0, 1, 0f);
        field.SetHeight(1, 1, 4f);
        return field;
    }

    /// <summary>
    /// Worked from the corners: the +X edge runs from 8 to 4, so its middle is 6, and the centre is
    /// (0 + 8 + 0 + 4) / 4 = 3. The point (50, 50) clamps to the far corner, which is 4.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0f)]      // a corner
    [InlineData(12f, 22f, 4f)]      // the opposite corner
    [InlineData(11f, 21f, 3f)]      // centre: mean of the four
    [InlineData(12f, 21f, 6f)]      // middle of the +X edge
    [InlineData(-50f, 20f, 0f)]     // outside clamps to the edge
    [InlineData(50f, 50f, 4f)]
    public void Sample_height_is_bilinear(float x, float z, float expected) =>
        Assert.Equal(expected, Saddle().SampleHeight(x, z), 4);

    [Fact]
    public void Surface_height_follows_the_mesh_triangles_and_normals_tilt_downhill()
    {
        var field = Saddle();
        // On the diagonal from (0,0) to (1,1) the triangles give the linear 0..4 blend, not the bilinear 3.
        Assert.Equal(2f, field.SampleSurfaceHeight(11f, 21f), 4);
        // A rise of 0.5 per metre along X gives the normal (-0.5, 1, 0) scaled to unit length,
        // about (-0.447, 0.894, 0), and a slope of about 26.6 degrees.
        var slope = new HeightField(4, 4, 1f, Vector2.Zero);
        slope.Generate((x, z) => 0.5f * x);
        var n = slope.SampleNormal(2f, 2f);
        Assert.True(n.X < -0.4f && n.Y > 0.8f && MathF.Abs(n.Z) < 1e-4f, $"normal {n}");
        Assert.Equal(MathF.Atan(0.5f) * 180f / MathF.PI, slope.SampleSlopeDegrees(2f, 2f), 2);
    }

    /// <summary>
    /// Neither field divides evenly by its chunk size (300 = 255 + 45, 130 = 104 + 26), so narrower
    /// chunks at the far sides are covered too. A smooth chunk of 255 cells has 256 * 256 = 65536
    /// grid points.
    /// </summary>
    [Theory]
    [InlineData(300, 255, false)]
    [InlineData(130, 104, true)]
    public void Chunks_stay_under_the_vertex_limit_cover_every_cell_and_face_up(int cells, int chunkCells, bool flat)
    {
        var field = new HeightField(cells, cells, 2f, new Vector2(-100, -100));
        field.Generate((x, z) => 20f * Noise.Fbm(x * 0.01f, z * 0.01f, 3));
        var chunks = field.BuildChunks(chunkCells, TerrainPalette.Green.Colorize, flat);

        // Two triangles for each cell of the field, summed over the chunks, so a dropped or
        // doubled strip at a chunk border changes the total.
        Assert.Equal(cells * cells * 2, chunks.Sum(c => c.Mesh.TriangleCount));
        foreach (var c in chunks)
        {
            Assert.InRange(c.Mesh.VertexCount, 1, MeshData.MaxVertices);
            Assert.Null(c.Mesh.Validate());
            Assert.True(c.Bounds.Size.Y > 0f);
            var v = c.CollisionVertices; var idx = c.CollisionIndices;
            Assert.Equal(c.CellsX * c.CellsZ * 6, idx.Length);
            for (int t = 0; t < idx.Length; t += 3)
                Assert.True(Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]).Y > 0f, "collision triangle faces down");
        }
        // Relies on order: the last chunk holds the field's far corner, and its last collision
        // vertex is that corner.
        var last = chunks[^1];
        Assert.Equal(field.SampleHeight(field.MaxCorner.X, field.MaxCorner.Y), last.CollisionVertices[^1].Y, 4);
    }

    /// <summary>Height at (x, z) of the coarse mesh's upward-facing triangles, or null outside them.</summary>
    static float? TopHeight(MeshData mesh, float x, float z)
    {
        var p = mesh.Positions; var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // Twice the signed area of the triangle seen from above. The weights u and v are
            // divided by it, so a near-zero value has to be skipped first.
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(det) < 1e-6f) continue; // a skirt's upright face
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            // The small slack keeps points lying exactly on an edge or a chunk border from being
            // lost to rounding.
            if (u < -1e-4f || v < -1e-4f || u + v > 1 + 1e-4f) continue;
            return u * a.Y + v * b.Y + (1 - u - v) * c.Y;
        }
        return null;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_coarse_chunk_keeps_under_the_land_where_asked_and_its_skirt_reaches_below_the_fine_edge(int step)
    {
        // Rough hills with a 6 m deep trench (a road in a cut) along z = 30; 37 cells a side, so the last
        // chunk's width does not divide by the step.
        var field = new HeightField(37, 37, 2f, Vector2.Zero);
        field.Generate((x, z) => 12f * Noise.Fbm(x * 0.05f, z * 0.05f, 7) - (MathF.Abs(z - 30f) < 5f ? 6f : 0f));
        var chunks = field.BuildChunks(20, (p, n) => Color.white);
        // Half the cut's width plus a margin that grows with the step: 15 m either side of z = 30
        // for step 2, 21 m for step 4. Coarse cells reaching into the cut from outside are thereby
        // included.
        bool NearCut(Vector3 p) => MathF.Abs(p.Z - 30f) < 5f + 4f + step * 2f * 1.5f;
        var coarse = chunks.Select(c => field.BuildCoarseChunk(c, step, (p, n) => Color.white, NearCut)).ToList();

        for (int k = 0; k < chunks.Count; k++)
        {
            var chunk = chunks[k];
            var mesh = coarse[k];
            Assert.Null(mesh.Validate());
            Assert.True(mesh.TriangleCount < chunk.Mesh.TriangleCount / step, $"{mesh.TriangleCount} triangles against {chunk.Mesh.TriangleCount}");
            // The bounds are inclusive because n cells have n + 1 vertices a side; the far border
            // must be covered as well.
            for (int iz = chunk.CellZ; iz <= chunk.CellZ + chunk.CellsZ; iz++)
            for (int ix = chunk.CellX; ix <= chunk.CellX + chunk.CellsX; ix++)
            {
                var fine = field.VertexPosition(ix, iz);
                float? top = TopHeight(mesh, fine.X, fine.Z);
                Assert.True(top.HasValue, $"({ix}, {iz}) not covered by the coarse chunk {k}");
                if (MathF.Abs(fine.Z - 30f) < 5f) Assert.True(top <= fine.Y + 1e-3f, $"coarse land over the cut at ({ix}, {iz}): {top} > {fine.Y}");
            }
            // Along each edge the skirt hangs below the finer surface, so no crack shows through.
            var corner = field.VertexPosition(chunk.CellX, chunk.CellZ);
            // Several coarse vertices share the corner's x and z, and the lowest is the foot of
            // the skirt. The drop measured here is then used for the chunk's whole border.
            float depth = corner.Y - mesh.Positions.ToArray().Where(p => p.X == corner.X && p.Z == corner.Z).Min(p => p.Y);
            Assert.True(depth >= 1f);
            foreach (var v in chunk.CollisionVertices.Where(v => v.X == chunk.Bounds.Min.X || v.X == chunk.Bounds.Max.X
                || v.Z == chunk.Bounds.Min.Z || v.Z == chunk.Bounds.Max.Z))
                Assert.True(TopHeight(mesh, v.X, v.Z) - depth <= v.Y + 1e-3f, $"chunk {k}: skirt above the fine edge at {v}");
        }
        // Two neighbours of the same detail meet on the same vertices.
        var rightEdge = coarse[0].Positions.ToArray().Where(p => p.X == 40f && p.Y >= TopHeight(coarse[0], p.X, p.Z) - 1e-3f).Select(p => (p.Z, p.Y)).Distinct().Order();
        // x = 40 is the shared border, 20 cells of 2 m from the origin. The height filter drops
        // the skirt's lower vertices, and Distinct and Order make the comparison independent of
        // duplicates and build order.
        var leftEdge = coarse[1].Positions.ToArray().Where(p => p.X == 40f && p.Y >= TopHeight(coarse[1], p.X, p.Z) - 1e-3f).Select(p => (p.Z, p.Y)).Distinct().Order();
        Assert.Equal(rightEdge, leftEdge);
    }

    [Fact]
    public void Chunks_too_big_for_16_bit_indices_are_refused()
    {
        var field = new HeightField(300, 300, 1f, Vector2.Zero);
        // One step past the sizes accepted above: 256 cells need 257 * 257 = 66049 vertices, more
        // than 16 bits can index. Flat shading with three vertices per triangle needs 105 * 105 *
        // 6 = 66150.
        Assert.Throws<ArgumentOutOfRangeException>(() => field.BuildChunks(256, (p, n) => Color.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => field.BuildChunks(105, (p, n) => Color.white, flatShaded: true));
    }

    [Fact]
    public void Palette_puts_rock_on_cliffs_and_snow_up_high()
    {
        var palette = new TerrainPalette { SnowLine = 100f };
        var grass = palette.Colorize(new Vector3(5, 10, 5), Vector3.UnitY);
        // Same position as the grass sample, so only the normal, tilted about 73 degrees from
        // upright, can turn the colour to rock.
        var cliff = palette.Colorize(new Vector3(5, 10, 5), Vector3.Normalize(new Vector3(1, 0.3f, 0)));
        var peak = palette.Colorize(new Vector3(5, 200, 5), Vector3.UnitY);
        Assert.True(grass.g > grass.r && grass.g > grass.b, $"grass {grass}");
        Assert.True(MathF.Abs(cliff.r - cliff.g) < 0.08f && MathF.Abs(cliff.g - cliff.b) < 0.08f, $"rock {cliff}");
        Assert.True(peak.r > 0.75f && peak.b > 0.85f, $"snow {peak}");
        var snowMap = TerrainPalette.SnowMap.Colorize(new Vector3(5, 0, 5), Vector3.UnitY);
        Assert.True(snowMap.r > 0.75f, $"snow map {snowMap}");
    }

    [Fact]
    public void Noise_is_deterministic_and_bounded()
    {
        for (int i = 0; i < 200; i++)
        {
            float x = i * 0.37f, z = i * 0.91f;
            Assert.Equal(Noise.Fbm(x, z, 5), Noise.Fbm(x, z, 5));
            Assert.InRange(Noise.Perlin(x, z, 1), -1f, 1f);
            Assert.InRange(Noise.Value(x, z, 1), -1f, 1f);
            Assert.InRange(Noise.Ridged(x, z, 1), 0f, 1f);
        }
        Assert.NotEqual(Noise.Fbm(1.3f, 2.7f, 1), Noise.Fbm(1.3f, 2.7f, 2));
        // Tiled noise repeats over its period.
        Assert.Equal(Noise.FbmTiled(0.3f, 0.6f, 4, 9), Noise.FbmTiled(4.3f, 0.6f, 4, 9), 4);
    }
}
