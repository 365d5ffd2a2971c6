/*
 * Checks a Spline against shapes whose answers can be worked out by hand: a straight line, a
 * quarter circle and a bend from +Z to +X. Each test builds its own curves and shares no state.
 * PointAt, TangentAt and FrameAt turn a distance along the curve into a place or direction, and
 * ClosestDistance is checked as the way back from a place to a distance.
 */
using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class SplineTests
{
    [Fact]
    public void Straight_line_has_exact_length_and_distance_maps_to_position()
    {
        // Uneven spacing on purpose: distance must still be metres along the line.
        var spline = new Spline(new[] { new Vector3(0, 1, 0), new Vector3(3, 1, 0), new Vector3(20, 1, 0), new Vector3(35, 1, 0) });
        Assert.Equal(35f, spline.Length, 2);
        Assert.Equal(new Vector3(0, 1, 0), spline.PointAt(0f));
        Assert.Equal(new Vector3(35, 1, 0), spline.PointAt(spline.Length));
        // Half of 35 is 17.5. Splitting by segment instead of by metres would land in the middle
        // of the 3 to 20 segment, near x = 11.
        Assert.True(Vector3.Distance(new Vector3(17.5f, 1, 0), spline.PointAt(17.5f)) < 0.02f);
        Assert.True(Vector3.Distance(Vector3.UnitX, spline.TangentAt(10f)) < 1e-3f);
        Assert.Equal(new Vector3(0, 1, 0), spline.PointAt(-5f));     // clamped
    }

    [Fact]
    public void Quarter_circle_length_is_within_half_a_percent()
    {
        const float r = 50f;
        var points = new List<Vector3>();
        // Seven points 15 degrees apart; i = 6 gives the full quarter turn, so both ends are on
        // the curve.
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6f;
            points.Add(new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)));
        }
        var spline = new Spline(points);
        float expected = MathF.PI / 2f * r;
        Assert.InRange(spline.Length, expected * 0.995f, expected * 1.005f);
        var mid = spline.PointAt(spline.Length * 0.5f);
        Assert.InRange(mid.Length(), r - 0.1f, r + 0.1f);
        Assert.InRange(MathF.Atan2(mid.Z, mid.X), MathF.PI / 4f - 0.01f, MathF.PI / 4f + 0.01f);
        Assert.Equal(points[^1].X, spline.PointAt(spline.Length).X, 3);
    }

    [Fact]
    public void Closest_distance_finds_the_point_beside_the_curve_and_right_points_right()
    {
        var spline = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(30, 0, 70), new Vector3(60, 0, 70) });
        foreach (float d in new[] { 5f, 33f, 61f, 90f })
        {
            var f = spline.FrameAt(d);
            // Right is perpendicular to travel, so stepping sideways or up must leave the closest
            // distance at d.
            Assert.Equal(d, spline.ClosestDistance(f.Position + f.Right * 3f + Vector3.UnitY), 1);
            // The window limits the search. For d = 5 it starts at -5, before the curve begins,
            // and must still work.
            Assert.Equal(d, spline.ClosestDistance(f.Position - f.Right * 2f, d - 10f, d + 10f), 1);
        }
        // Heading +Z, right of travel is +X (the engine's transform.right).
        var north = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        Assert.True(Vector3.Distance(Vector3.UnitX, north.FrameAt(5f).Right) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, north.FrameAt(5f).Up) < 1e-4f);
        // Turning from heading +Z to heading +X is a right turn: positive curvature.
        Assert.True(spline.CurvatureAt(50f, 8f) > 0f);

        var proximity = spline.CreateProximity();
        var q = new Vector3(-3f, 0f, 20f);
        var onCurve = spline.PointAt(spline.ClosestDistance(q));
        Assert.Equal(Vector2.Distance(new(q.X, q.Z), new(onCurve.X, onCurve.Z)), proximity.HorizontalDistance(q.X, q.Z, 10f), 2);
        // The last argument caps the answer: this point is hundreds of metres away, yet 10 comes
        // back.
        Assert.Equal(10f, proximity.HorizontalDistance(500f, 500f, 10f));
    }

    [Fact]
    public void Fewer_than_two_distinct_points_is_rejected()
    {
        // Equal points count once, so this leaves a single point and no direction to travel.
        Assert.Throws<ArgumentException>(() => new Spline(new[] { Vector3.One, Vector3.One }));
        Assert.Throws<ArgumentException>(() => new Spline(new[] { new Vector3(float.NaN, 0, 0), Vector3.Zero }));
    }
}
