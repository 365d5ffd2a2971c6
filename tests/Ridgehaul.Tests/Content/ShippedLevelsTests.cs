/*
 * Holds the shipped Green levels and the test track to their design rules, first on the level data
 * alone and then on the geometry built from it. The theories run over AllLevels and fetch their
 * geometry through GeometryOf, which builds each level once and shares it between tests, so a test
 * must not change what it gets. Route distances, sideways offsets and box-local coordinates are
 * the measures used to compare the driving line, the hurdles, the land and the delivery zone.
 */
using System.Numerics;
using Ridgehaul.Content;

namespace Ridgehaul.Tests.Content;

/// <summary>
/// The level files that ship: they load, pass the designer's checklist, rise in difficulty, and their
/// generated geometry keeps the autopilot's line on the road, clear of the hurdles and into the zone.
/// </summary>
public sealed class ShippedLevelsTests
{
    static readonly Lazy<LevelSet> Green = new(LevelLoader.LoadGreen);
    static readonly Lazy<LevelSet> Track = new(LevelLoader.LoadTestTrack);
    static readonly Dictionary<string, LevelGeometry> Built = new();

    /// <summary>
    /// Any name other than "green" selects the test track.
    /// </summary>
    static LevelData LevelOf(string file, int n) => (file == "green" ? Green.Value : Track.Value).Find(n)!;

    static LevelGeometry GeometryOf(string file, int n)
    {
        string key = file + n;
        // The lock covers the build as well as the lookup, so a level is built once even if two
        // callers ask together. Keys are the name and number joined, such as "green4".
        lock (Built)
        {
            if (!Built.TryGetValue(key, out var g)) Built[key] = g = LevelGeometry.Build(LevelOf(file, n));
            return g;
        }
    }

    public static TheoryData<string, int> AllLevels()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i <= 10; i++) data.Add("green", i);
        data.Add("testtrack", 0);
        return data;
    }

    [Fact]
    public void Green_has_the_training_route_and_ten_levels_with_one_hand_over()
    {
        var set = Green.Value;
        Assert.Equal(11, set.Levels.Count);
        Assert.Equal(11, set.TimeLimits().Length);
        for (int i = 0; i <= 10; i++) Assert.NotNull(set.Find(i));
        var withHandOver = set.Levels.Where(l => l.HandOver is not null).ToList();
        var level = Assert.Single(withHandOver);
        Assert.True(level.LevelNo >= 5, "the hand-over belongs to one of the long levels");
        // The hand-over bridge must span a gap and start beyond the hand-over point, so that the
        // truck meets the point before the missing bridge.
        Assert.Contains(level.Bridges, b => b.HandOver && b.Over == BridgeKind.Gap && b.From > level.HandOver!.MidAt);
    }

    [Fact]
    public void Difficulty_rises_from_level_one_to_ten()
    {
        var levels = Green.Value.Levels.Where(l => l.LevelNo >= 1).ToList();
        // The distance to drive is the target's route position less the start's. Both are
        // nullable, and a level lacking either makes this throw.
        float Drive(LevelData l) => l.Target.At!.Value - l.Start.At!.Value;
        // Neighbours are compared in the file's order, so the levels must be listed by rising
        // number. Length has to grow strictly, while hurdle count and road width may stay the same
        // from one level to the next.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(Drive(levels[i]) > Drive(levels[i - 1]), $"level {levels[i].LevelNo} is no longer than the one before");
            Assert.True(levels[i].Hurdles.Count >= levels[i - 1].Hurdles.Count, $"level {levels[i].LevelNo} has fewer hurdles");
            Assert.True(levels[i].Road.Width <= levels[i - 1].Road.Width, $"level {levels[i].LevelNo} has a wider road");
        }
        Assert.InRange(Drive(levels[0]), 350f, 500f);
        Assert.True(Drive(levels[^1]) >= 1500f, "the last level is a long one");
        Assert.True(Drive(Green.Value.Find(0)!) < Drive(levels[0]), "training is the shortest");
        Assert.All(levels, l => Assert.InRange(l.Road.Width, 7f, 9f));
    }

    [Fact]
    public void The_test_track_is_a_loop_with_a_twenty_percent_slope_water_hurdles_and_a_zone()
    {
        var track = LevelOf("testtrack", 0);
        Assert.True(track.Road.Closed);
        Assert.Contains(track.Ramps, r => r.GradePercent == 20f);
        Assert.NotEmpty(track.Water);
        Assert.True(track.Hurdles.Count >= 3);
        var g = GeometryOf("testtrack", 0);
        var lap = DrivingLineBuilder.BuildLap(g);
        Assert.True(Vector3.Distance(lap[0], lap[^1]) < 1f, "a lap ends where it starts");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Passes_the_design_checklist(string file, int n)
    {
        var findings = LevelChecks.Review(LevelOf(file, n));
        Assert.True(findings.Count == 0, string.Join("; ", findings));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_driving_line_stays_on_the_road_clear_of_hurdles_and_ends_in_the_zone(string file, int n)
    {
        var g = GeometryOf(file, n);
        var line = g.DrivingLine;
        Assert.True(Vector3.Distance(line[0], g.Start.Position) < 1f, "the line starts at the start");
        Assert.True(Inside(g.TargetVolume, line[^1]), "the line ends inside the delivery zone");
        const float truckHalfWidth = 1.25f;
        foreach (var p in line)
        {
            float s = g.Route.ClosestDistance(p);
            // Projects the offset from the nearest route point on the route's right-hand
            // direction, which gives a signed distance from the centre line.
            float lateral = Vector3.Dot(p - g.Route.PointAt(s), g.Route.RightAt(s));
            // The truck's side may not pass the road's edge by more than 5 cm: with a HalfRoad of
            // 4 m the line may lie up to 4 - 1.25 + 0.05 = 2.80 m off centre.
            Assert.True(MathF.Abs(lateral) <= g.HalfRoad - truckHalfWidth + 0.05f, $"at {s:0} m the line is {lateral:0.0} m off centre");
            foreach (var h in g.Hurdles)
            {
                // Undoing the hurdle's rotation makes X the distance across it and Z the distance
                // along it, whichever way it is turned.
                var local = Vector3.Transform(p - h.Pose.Position, Quaternion.Inverse(h.Pose.Rotation));
                // Points more than 1 m beyond either end of the hurdle are not beside it, so their
                // sideways distance does not matter.
                if (MathF.Abs(local.Z) > h.Spec.Length * 0.5f + 1f) continue;
                // Half a metre must remain between the truck's side and the hurdle: for a hurdle 2
                // m wide the line keeps at least 1 + 1.25 + 0.5 = 2.75 m from its middle.
                Assert.True(MathF.Abs(local.X) >= h.Spec.Width * 0.5f + truckHalfWidth + 0.5f,
                    $"the line passes {h.Spec.Kind} at {h.Spec.At} m with {MathF.Abs(local.X) - h.Spec.Width * 0.5f - truckHalfWidth:0.00} m to spare");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_land_lies_below_the_road_and_the_grades_stay_drivable(string file, int n)
    {
        var g = GeometryOf(file, n);
        for (float d = 0f; d <= g.Route.Length; d += 4f)
        {
            bool bridged = g.Level.Bridges.Any(b => d >= b.From && d <= b.To);
            // Both edges are sampled as well as the centre, since land on a side slope can rise
            // through one edge only.
            foreach (float lateral in new[] { -g.HalfRoad, 0f, g.HalfRoad })
            {
                var p = g.SurfacePoint(d, lateral);
                float ground = g.Field.SampleSurfaceHeight(p.X, p.Z);
                // The ground must lie between 5 cm and 60 cm below the road. The lower limit is
                // dropped on bridges, where the land may fall away, but the upper one still holds
                // there.
                Assert.True(ground <= p.Y - 0.05f, $"the ground pokes {ground - p.Y:0.00} m through the road at {d:0} m, {lateral:0.0} m across");
                if (bridged) continue;
                Assert.True(ground >= p.Y - 0.6f, $"the road floats {p.Y - ground:0.00} m above the ground at {d:0} m");
            }
            Assert.True(MathF.Abs(g.Route.GradePercentAt(d)) <= LevelChecks.MaxGradePercent + 0.5f, $"grade {g.Route.GradePercentAt(d):0.0} % at {d:0} m");
        }
    }

    [Fact]
    public void The_same_level_builds_the_same_land_twice()
    {
        // Builds directly instead of through GeometryOf, which would hand back the same cached
        // object twice and make the comparison pass whatever the builder did.
        var level = LevelOf("green", 4);
        var a = LevelGeometry.Build(level);
        var b = LevelGeometry.Build(level);
        Assert.True(a.Field.Heights.SequenceEqual(b.Field.Heights));
        Assert.Equal(a.DrivingLine, b.DrivingLine);
    }

    [Fact]
    public void A_snow_level_is_white_with_a_snowy_road()
    {
        // The style is swapped in the text only, in memory. The match is exact, so a different
        // spacing in the file would leave the level green and fail the style check below.
        string json = File.ReadAllText(Path.Combine(LevelLoader.LevelsFolder, LevelLoader.GreenFile)).Replace("\"style\": \"green\"", "\"style\": \"snow\"");
        var level = LevelLoader.Parse(json, "snowy.json").Find(1)!;
        var g = LevelGeometry.Build(level);
        Assert.Same(Ridgehaul.Platform.Rendering.Geometry.RoadStyle.Snowy, g.RoadSettings.Style);
        // Takes a point 16 m to the side at 100 m along the route; Green roads are at most 9 m
        // wide, so it lies well off the surface. Its height is then reset to the land's, because
        // PointAt follows the route.
        var beside = g.Route.PointAt(100f, 16f);
        beside.Y = g.Field.SampleSurfaceHeight(beside.X, beside.Z);
        var c = g.TerrainColor(beside, g.Field.SampleNormal(beside.X, beside.Z));
        Assert.True(c.r > 0.75f && c.g > 0.75f && c.b > 0.8f, $"ground beside the road is {c}");
    }

    static bool Inside(PlacedBox box, Vector3 p)
    {
        // Moves the point into the box's own axes, so that each coordinate can be held against
        // half the size. Points exactly on a face count as inside.
        var local = Vector3.Transform(p - box.Center, Quaternion.Inverse(box.Rotation));
        return MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Y) <= box.Size.Y * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f;
    }
}
