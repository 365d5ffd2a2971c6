using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class PropScatterTests
{
    static HeightField Field()
    {
        var field = new HeightField(100, 100, 2f, new Vector2(-100, -100));
        field.Generate((x, z) => 30f * Noise.Fbm(x * 0.01f, z * 0.01f, 2, 4));
        return field;
    }

    [Fact]
    public void Scatter_is_seeded_spaced_keeps_out_and_sits_on_the_ground()
    {
        var field = Field();
        var road = new Spline(new[] { new Vector3(-100, 0, 0), new Vector3(0, 0, 10), new Vector3(100, 0, 0) }).CreateProximity();
        bool KeepOut(float x, float z) => road.HorizontalDistance(x, z, 8f) < 8f;
        var settings = new ScatterSettings { Count = 400, Seed = 9, MinSpacing = 4f, MaxSlopeDegrees = 40f, SinkDepth = 0.1f, MinScale = 1f, MaxScale = 1f };
        var variants = new[] { PropBuilder.PineTree(8f, 1), PropBuilder.Rock(1.5f, 2) };

        var a = PropScatter.Scatter(field, variants, settings, KeepOut);
        var b = PropScatter.Scatter(field, variants, settings, KeepOut);
        Assert.Equal(a.Instances, b.Instances);
        Assert.NotEqual(a.Instances, PropScatter.Place(field, variants.Length, new ScatterSettings { Count = 400, Seed = 10, MinSpacing = 4f }, KeepOut));

        Assert.InRange(a.Instances.Count, 300, 400);
        for (int i = 0; i < a.Instances.Count; i++)
        {
            var p = a.Instances[i].Position;
            Assert.False(KeepOut(p.X, p.Z));
            Assert.Equal(field.SampleSurfaceHeight(p.X, p.Z) - 0.1f, p.Y, 3);
            for (int j = i + 1; j < a.Instances.Count; j++)
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(a.Instances[j].Position.X, a.Instances[j].Position.Z)) >= 4f);
        }
        int expectedVertices = a.Instances.Sum(inst => variants[inst.Variant].VertexCount);
        Assert.Equal(expectedVertices, a.Chunks.Sum(c => c.VertexCount));
        Assert.All(a.Chunks, c => Assert.True(c.VertexCount <= MeshData.MaxVertices));
    }

    [Fact]
    public void Height_and_slope_limits_are_respected()
    {
        var field = Field();
        var placed = PropScatter.Place(field, 1, new ScatterSettings { Count = 300, Seed = 4, MinSpacing = 2f, MaxHeight = 0f, MaxSlopeDegrees = 10f });
        Assert.NotEmpty(placed);
        Assert.All(placed, p =>
        {
            Assert.True(p.Position.Y + 0.15f * p.Scale <= 1e-3f);
            Assert.True(field.SampleSlopeDegrees(p.Position.X, p.Position.Z) <= 10.01f);
        });
    }
}
