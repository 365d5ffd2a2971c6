/*
 * Checks prop placement on a generated hilly field with a road that must stay clear. The first
 * test reads the rules back from the result: spacing, keep-out, height on the ground and vertex
 * totals of the merged chunks. The second compares Place with OneByOne, a plain sequential version
 * of the same algorithm, so both must draw random numbers in the same order and apply the same
 * tests. The last one covers the height and slope limits alone.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class PropScatterTests
{
    /// <summary>
    /// Heights come from a function of x and z alone, so each call yields the same ground and
    /// results from separate tests can be reasoned about alike.
    /// </summary>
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
        // True means the spot is refused: it lies less than 8 from the road in plan, whatever the
        // ground height.
        bool KeepOut(float x, float z) => road.HorizontalDistance(x, z, 8f) < 8f;
        // Equal scale limits fix the scale at 1, so the sink is 0.1 for each prop and the height
        // check below can use a constant.
        var settings = new ScatterSettings { Count = 400, Seed = 9, MinSpacing = 4f, MaxSlopeDegrees = 40f, SinkDepth = 0.1f, MinScale = 1f, MaxScale = 1f };
        var variants = new[] { PropBuilder.PineTree(8f, 1), PropBuilder.Rock(1.5f, 2) };

        var a = PropScatter.Scatter(field, variants, settings, KeepOut);
        var b = PropScatter.Scatter(field, variants, settings, KeepOut);
        Assert.Equal(a.Instances, b.Instances);
        Assert.NotEqual(a.Instances, PropScatter.Place(field, variants.Length, new ScatterSettings { Count = 400, Seed = 10, MinSpacing = 4f }, KeepOut));

        // Count is a ceiling: crowded or refused spots use up tries, so fewer than 400 may be
        // placed.
        Assert.InRange(a.Instances.Count, 300, 400);
        for (int i = 0; i < a.Instances.Count; i++)
        {
            var p = a.Instances[i].Position;
            Assert.False(KeepOut(p.X, p.Z));
            Assert.Equal(field.SampleSurfaceHeight(p.X, p.Z) - 0.1f, p.Y, 3);
            // Spacing is measured in plan, without height, and starting at i + 1 visits each pair
            // once.
            for (int j = i + 1; j < a.Instances.Count; j++)
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(a.Instances[j].Position.X, a.Instances[j].Position.Z)) >= 4f);
        }
        // Merging into chunks must neither lose nor repeat an instance, so the vertices add up to
        // those of the chosen variants.
        int expectedVertices = a.Instances.Sum(inst => variants[inst.Variant].VertexCount);
        Assert.Equal(expectedVertices, a.Chunks.Sum(c => c.VertexCount));
        Assert.All(a.Chunks, c => Assert.True(c.VertexCount <= MeshData.MaxVertices));
    }

    /// <summary>
    /// Placing tests spots in blocks on all cores: it places what trying one spot after another places, across
    /// block ends (over 1,024 tries), when the count is reached part way through a block, and tilted to the slope.
    /// </summary>
    [Theory]
    [InlineData(400, 4f, false)]   // 3,200 tries, most crowded out by the end
    [InlineData(150, 3f, true)]    // the count reached early in the second block
    [InlineData(30, 1f, false)]    // within the first block
    public void Placing_in_blocks_places_what_one_try_after_another_places(int count, float spacing, bool align)
    {
        var field = Field();
        var road = new Spline(new[] { new Vector3(-100, 0, 0), new Vector3(0, 0, 10), new Vector3(100, 0, 0) }).CreateProximity();
        bool KeepOut(float x, float z) => road.HorizontalDistance(x, z, 8f) < 8f;
        var settings = new ScatterSettings { Count = count, Seed = 5, MinSpacing = spacing, MaxSlopeDegrees = 30f, MaxHeight = 12f, AlignToSlope = align };
        Assert.Equal(OneByOne(field, 3, settings, KeepOut), PropScatter.Place(field, 3, settings, KeepOut));
    }

    /// <summary>The spots tried one after another, each kept if it is clear of the others and of the keep-out and its ground fits.</summary>
    static List<PropInstance> OneByOne(HeightField field, int variants, ScatterSettings s, Func<float, float, bool> keepOut)
    {
        // Max and Min work per component, so a positive margin shrinks the area while a negative
        // one cannot reach outside the field.
        var min = Vector2.Max(field.Origin, field.Origin + new Vector2(s.EdgeMargin));
        var max = Vector2.Min(field.MaxCorner, field.MaxCorner - new Vector2(s.EdgeMargin));
        var rng = new SeededRandom(s.Seed);
        var result = new List<PropInstance>();
        for (int a = 0; a < s.Count * s.AttemptsPerInstance && result.Count < s.Count; a++)
        {
            // Position, yaw, scale and variant are drawn before any test, so a refused try uses as
            // many draws as a kept one. Moving a draw below a `continue`, or reordering them,
            // would shift the numbers of later tries and break the match with Place.
            float x = rng.Range(min.X, max.X), z = rng.Range(min.Y, max.Y), yaw = rng.Range(0f, MathF.Tau), scale = rng.Range(s.MinScale, s.MaxScale);
            int variant = rng.Next(variants);
            // Strictly less, so props exactly MinSpacing apart are both kept. With spacing 4, a
            // gap of 3.9 gives 15.21 < 16 and is refused.
            if (result.Exists(p => Vector2.DistanceSquared(new(p.Position.X, p.Position.Z), new(x, z)) < s.MinSpacing * s.MinSpacing)) continue;
            var normal = field.SampleNormal(x, z);
            float y = field.SampleSurfaceHeight(x, z);
            // The Y of a unit normal is the cosine of the slope: a 30° limit needs at least 0.866,
            // so ground with 0.8, about 37°, is refused.
            if (normal.Y < MathF.Cos(s.MaxSlopeDegrees * (MathF.PI / 180f)) || y < s.MinHeight || y > s.MaxHeight || keepOut(x, z)) continue;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // The cross product points along the horizontal tilt axis and its length is the sine
            // of the tilt. On flat ground it is near zero, and dividing by it would give no usable
            // axis, hence the length test. The clamp keeps rounding above 1 from making Asin
            // return NaN. Concatenate applies the yaw first and the tilt after it.
            var axis = Vector3.Cross(Vector3.UnitY, normal);
            if (s.AlignToSlope && axis.Length() > 1e-5f)
                rotation = Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(axis / axis.Length(), MathF.Asin(Math.Clamp(axis.Length(), 0f, 1f))));
            // The sink grows with the prop: a depth of 0.1 at scale 2 lowers it by 0.2.
            result.Add(new PropInstance(variant, new Vector3(x, y - s.SinkDepth * scale, z), rotation, scale));
        }
        return result;
    }

    [Fact]
    public void Height_and_slope_limits_are_respected()
    {
        var field = Field();
        var placed = PropScatter.Place(field, 1, new ScatterSettings { Count = 300, Seed = 4, MinSpacing = 2f, MaxHeight = 0f, MaxSlopeDegrees = 10f });
        Assert.NotEmpty(placed);
        Assert.All(placed, p =>
        {
            // MaxHeight limits the ground, while Position.Y has already been lowered by sink depth
            // times scale, so that part is added back before comparing.
            Assert.True(p.Position.Y + 0.15f * p.Scale <= 1e-3f);
            Assert.True(field.SampleSlopeDegrees(p.Position.X, p.Position.Z) <= 10.01f);
        });
    }
}
