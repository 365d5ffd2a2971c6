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
        var slope = new HeightField(4, 4, 1f, Vector2.Zero);
        slope.Generate((x, z) => 0.5f * x);
        var n = slope.SampleNormal(2f, 2f);
        Assert.True(n.X < -0.4f && n.Y > 0.8f && MathF.Abs(n.Z) < 1e-4f, $"normal {n}");
        Assert.Equal(MathF.Atan(0.5f) * 180f / MathF.PI, slope.SampleSlopeDegrees(2f, 2f), 2);
    }

    [Theory]
    [InlineData(300, 255, false)]
    [InlineData(130, 104, true)]
    public void Chunks_stay_under_the_vertex_limit_cover_every_cell_and_face_up(int cells, int chunkCells, bool flat)
    {
        var field = new HeightField(cells, cells, 2f, new Vector2(-100, -100));
        field.Generate((x, z) => 20f * Noise.Fbm(x * 0.01f, z * 0.01f, 3));
        var chunks = field.BuildChunks(chunkCells, TerrainPalette.Green.Colorize, flat);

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
        var last = chunks[^1];
        Assert.Equal(field.SampleHeight(field.MaxCorner.X, field.MaxCorner.Y), last.CollisionVertices[^1].Y, 4);
    }

    [Fact]
    public void Chunks_too_big_for_16_bit_indices_are_refused()
    {
        var field = new HeightField(300, 300, 1f, Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => field.BuildChunks(256, (p, n) => Color.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => field.BuildChunks(105, (p, n) => Color.white, flatShaded: true));
    }

    [Fact]
    public void Palette_puts_rock_on_cliffs_and_snow_up_high()
    {
        var palette = new TerrainPalette { SnowLine = 100f };
        var grass = palette.Colorize(new Vector3(5, 10, 5), Vector3.UnitY);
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
