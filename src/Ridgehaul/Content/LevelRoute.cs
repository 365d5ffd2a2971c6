using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

/// <summary>
/// A road's centre line, sampled by distance in metres. Lateral offsets are metres to the driver's right
/// (the right of the picture for a camera looking along the road): <c>Transform.right</c> of an object
/// facing along the road, as <see cref="Spline.HorizontalRight"/> and the road layout's lateral axis.
/// A closed road is a smooth loop that ends where it starts.
/// </summary>
public sealed class LevelRoute
{
    const float LoopSampleSpacing = 2f;   // metres between the points a loop is resampled to

    public LevelRoute(IReadOnlyList<Vector3> controlPoints, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        Closed = closed;
        Spline = new Spline(closed ? SampleLoop(controlPoints) : controlPoints, 0.5f);
    }

    public Spline Spline { get; }
    public bool Closed { get; }
    public float Length => Spline.Length;

    public Vector3 PointAt(float distance) => Spline.PointAt(distance);

    /// <summary>Unit direction of travel (with its climb).</summary>
    public Vector3 TangentAt(float distance) => Spline.TangentAt(distance);

    /// <summary>Horizontal unit direction of travel.</summary>
    public Vector3 FlatForwardAt(float distance)
    {
        var t = Spline.TangentAt(distance);
        var flat = new Vector3(t.X, 0f, t.Z);
        float len = flat.Length();
        return len > 1e-5f ? flat / len : Vector3.UnitZ;
    }

    /// <summary>Horizontal unit vector to the driver's right.</summary>
    public Vector3 RightAt(float distance)
    {
        var f = FlatForwardAt(distance);
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>A point <paramref name="lateral"/> metres to the driver's right of the centre line, at the centre line's height.</summary>
    public Vector3 PointAt(float distance, float lateral) => PointAt(distance) + RightAt(distance) * lateral;

    /// <summary>Degrees clockwise from +Z seen from above.</summary>
    public float HeadingDegreesAt(float distance)
    {
        var f = FlatForwardAt(distance);
        return HeadingOf(f);
    }

    public static float HeadingOf(Vector3 direction)
    {
        float deg = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>The rotation of an object facing <paramref name="headingDegrees"/> (its +Z along the heading).</summary>
    public static Quaternion RotationOf(float headingDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * (MathF.PI / 180f));

    public static Vector3 DirectionOf(float headingDegrees)
    {
        float r = headingDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Climb at a distance as a percentage (rise over horizontal run × 100), measured over ±<paramref name="window"/> metres.</summary>
    public float GradePercentAt(float distance, float window = 5f)
    {
        float d0 = MathF.Max(0f, distance - window), d1 = MathF.Min(Length, distance + window);
        var a = PointAt(d0);
        var b = PointAt(d1);
        float run = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        return run > 1e-3f ? (b.Y - a.Y) / run * 100f : 0f;
    }

    /// <summary>Bend radius at a distance in metres (infinity on a straight), from the heading change over ±<paramref name="window"/>.</summary>
    public float BendRadiusAt(float distance, float window = 6f)
    {
        float k = MathF.Abs(Spline.CurvatureAt(distance, window));
        return k > 1e-6f ? 1f / k : float.PositiveInfinity;
    }

    /// <summary>Distance along the road closest to a point (horizontal and vertical).</summary>
    public float ClosestDistance(Vector3 point) => Spline.ClosestDistance(point);

    /// <summary>Points every <paramref name="spacing"/> metres from 0 to the end (the end included).</summary>
    public Vector3[] Sample(float spacing, out float[] distances)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(Length / spacing) + 1);
        var points = new Vector3[n];
        distances = new float[n];
        for (int i = 0; i < n; i++)
        {
            float d = MathF.Min(Length, i * spacing);
            distances[i] = d;
            points[i] = PointAt(d);
        }
        return points;
    }

    // A periodic centripetal Catmull-Rom through every point, resampled densely; the open spline through
    // these samples is the loop to within millimetres and ends exactly at its start.
    static List<Vector3> SampleLoop(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        if (n < 3) throw new ArgumentException($"A closed road needs at least three control points; got {n}.", nameof(points));
        var result = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            var p0 = points[(i - 1 + n) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            int steps = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / LoopSampleSpacing));
            for (int k = 0; k < steps; k++) result.Add(CatmullRom(p0, p1, p2, p3, (float)k / steps));
        }
        result.Add(points[0]);
        return result;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Pow(Vector3.DistanceSquared(a, b), 0.25f), 1e-4f);
        float t0 = 0f, t1 = Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
