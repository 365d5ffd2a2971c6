/*
 * Lays roads along one winding route and checks the banks, the carved terrain, the mesh and the
 * refusal of bad settings. RoadLayout.Create turns the spline and settings into numbered rows, and
 * both CarveTerrain and Build work from such a layout. The tests walk the same rows and ask the
 * layout for distances, centres and edge points, then compare these with the height field or the
 * mesh.
 */
using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class RoadBuilderTests
{
    // A winding climb across hilly ground: curves both ways, a grade and a bridge.
    static readonly Vector3[] Route =
    {
        new(-120, 14, -120), new(-60, 18, -90), new(-20, 22, -20), new(40, 26, 10), new(90, 30, 80), new(110, 31, 130),
    };

    static HeightField Hills()
    {
        // 160 steps of 2 from -160 cover about 320 each way, enough to hold the whole route and
        // the far corner used below.
        var field = new HeightField(160, 160, 2f, new Vector2(-160, -160));
        field.Generate((x, z) => 20f + 12f * Noise.Fbm(x * 0.01f, z * 0.01f, 11, 4));
        return field;
    }

    /// <summary>
    /// Called without arguments it gives a road with no bridge. The rails from 20 to 120 are what
    /// give the mesh test its barrier triangles.
    /// </summary>
    static RoadSettings Settings(params BridgeRange[] bridges) => new()
    {
        Bridges = bridges,
        GuardRails = new[] { new GuardRailRange(20, 120, RoadSide.Both) },
    };

    /// <summary>Snow roads get ploughed banks cresting half a metre beyond both outer edges, but not on bridges; asphalt none.</summary>
    [Fact]
    public void Snow_roads_have_ploughed_banks_off_the_bridges()
    {
        // Works out where a crest vertex would sit and searches every chunk for one within 1 cm,
        // since 1e-4 is a squared distance. The snowy bank height is used for asphalt too, so both
        // roads are searched at the same spot.
        bool HasCrest(RoadMesh road, int row, float side)
        {
            var s = road.Layout.Settings;
            var crest = road.Layout.PointAt(row, side * (s.Width * 0.5f + s.ShoulderWidth + 0.5f), RoadStyle.Snowy.BankHeight);
            foreach (var chunk in road.Chunks)
                foreach (var p in chunk.Positions)
                    if (Vector3.DistanceSquared(p, crest) < 1e-4f) return true;
            return false;
        }
        var bridge = new BridgeRange(80, 140, 15f);
        var snowy = RoadBuilder.Build(new Spline(Route), new RoadSettings { Style = RoadStyle.Snowy, Bridges = new[] { bridge } });
        var asphalt = RoadBuilder.Build(new Spline(Route), new RoadSettings { Bridges = new[] { bridge } });
        // 40 lies well before the bridge, which runs from 80 to 140, and 110 is its middle.
        int open = snowy.Layout.RowAt(40f), bridged = snowy.Layout.RowAt(110f);
        foreach (float side in new[] { -1f, 1f })
        {
            Assert.True(HasCrest(snowy, open, side), $"no bank on side {side} at 40 m");
            Assert.False(HasCrest(snowy, bridged, side), $"a bank on the bridge, side {side}");
            Assert.False(HasCrest(asphalt, open, side), "an asphalt road has a bank");
        }
    }

    [Fact]
    public void Carving_puts_the_terrain_just_below_the_road_along_its_centre_and_edges()
    {
        var field = Hills();
        var far = new Vector2(150f, -150f);
        // Taken before carving, at a point nearly 200 from the route, to prove later that carving
        // leaves distant ground exactly as it was.
        float farBefore = field.SampleHeight(far.X, far.Y);
        var layout = RoadLayout.Create(new Spline(Route), Settings());
        RoadBuilder.CarveTerrain(field, layout);

        var s = layout.Settings;
        for (int row = 0; row < layout.Count; row += 3)
        {
            var centre = layout.CentreAt(row);
            float ground = field.SampleHeight(centre.X, centre.Z);
            // The range has two sides, so ground dug too deep fails as well as ground left too
            // high. The edges below only have to stay above the terrain.
            Assert.InRange(centre.Y - ground, s.TerrainClearance - 0.06f, s.TerrainClearance + 0.06f);
            foreach (float lateral in new[] { -s.Width * 0.5f, s.Width * 0.5f })
            {
                var edge = layout.PointAt(row, lateral);
                Assert.True(field.SampleHeight(edge.X, edge.Z) < edge.Y, $"terrain pokes through the road edge at row {row}");
            }
        }
        Assert.Equal(farBefore, field.SampleHeight(far.X, far.Y));
    }

    [Fact]
    public void Under_a_bridge_the_terrain_is_only_ever_lowered()
    {
        var field = Hills();
        // CarveTerrain changes the field in place, so the heights must be copied first.
        var original = field.Heights.ToArray();
        var layout = RoadLayout.Create(new Spline(Route), Settings(new BridgeRange(80, 140, 15f)));
        RoadBuilder.CarveTerrain(field, layout);
        for (int row = 0; row < layout.Count; row++)
        {
            float d = layout.DistanceAt(row);
            // The first and last 5 of the bridge are left out, so only rows well inside it are
            // held to the bridge rule.
            if (d < 85f || d > 135f) continue;
            var c = layout.CentreAt(row);
            // Nearest grid vertex to the centre line: x = -120 gives (-120 + 160) / 2 = 20. Origin
            // is a Vector2, so its Y holds the world Z. Reading a vertex rather than a sampled
            // height lets it be compared with the same entry in the copy, stored row by row along
            // X.
            int ix = (int)MathF.Round((c.X - field.Origin.X) / field.CellSize), iz = (int)MathF.Round((c.Z - field.Origin.Y) / field.CellSize);
            float now = field.GetHeight(ix, iz);
            Assert.True(now <= original[iz * field.VerticesX + ix] + 1e-4f, "bridge raised the ground");
            Assert.True(now < c.Y - layout.Settings.DeckThickness, "ground touches the deck");
        }
    }

    [Fact]
    public void Road_mesh_is_chunked_with_upward_collision_and_banks_into_bends()
    {
        var layout = RoadLayout.Create(new Spline(Route), Settings(new BridgeRange(80, 140, 15f)));
        var road = RoadBuilder.Build(layout);

        Assert.True(road.Chunks.Count > 1);
        Assert.All(road.Chunks, c => Assert.Null(c.Validate()));
        var v = road.CollisionVertices; var idx = road.CollisionIndices;
        Assert.True(idx.Length > 0 && idx.Length % 3 == 0);
        // The winding decides which way a triangle faces: the cross product of its edges must
        // point up.
        for (int t = 0; t < idx.Length; t += 3)
            Assert.True(Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]).Y > 0f, "road collision faces down");
        Assert.NotEmpty(road.BarrierIndices);

        // The outside of each bend is raised (the left edge in a right-hand bend), within the limit; bridges stay level.
        bool sawLeft = false, sawRight = false;
        for (int row = 0; row < layout.Count; row++)
        {
            float d = layout.DistanceAt(row);
            float bank = layout.BankDegreesAt(row);
            Assert.InRange(bank, -layout.Settings.MaxBankDegrees - 1e-3f, layout.Settings.MaxBankDegrees + 1e-3f);
            if (d >= 80f && d <= 140f) { Assert.Equal(0f, bank); continue; }
            // Positive curvature is a right-hand bend, where the bank is negative and the right
            // edge lies lower than the left.
            float k = layout.Spline.CurvatureAt(d, 6f);
            // Bends wider than a radius of 100 and banks under half a degree are skipped, as the
            // sign says little so close to zero.
            if (MathF.Abs(k) < 0.01f || MathF.Abs(bank) < 0.5f) continue;
            Assert.Equal(-MathF.Sign(k), MathF.Sign(bank));
            float rightMinusLeft = layout.PointAt(row, 3f).Y - layout.PointAt(row, -3f).Y;
            Assert.Equal(-MathF.Sign(k), MathF.Sign(rightMinusLeft));
            sawLeft |= k < 0f; sawRight |= k > 0f;
        }
        // Without this the loop could pass by skipping every row or by meeting bends of one
        // direction only.
        Assert.True(sawLeft && sawRight, "route should bank both ways");
    }

    [Fact]
    public void Bad_settings_are_refused_with_the_field_named()
    {
        var spline = new Spline(Route);
        // The bridge ends at 40, before its start at 50. ParamName carries the settings property
        // at fault, not the name of a parameter of Create.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => RoadLayout.Create(spline, new RoadSettings { Bridges = new[] { new BridgeRange(50, 40, 10) } }));
        Assert.Equal("Bridges", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadLayout.Create(spline, new RoadSettings { Width = 0.5f }));
    }
}
