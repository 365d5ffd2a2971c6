using System.Numerics;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>A point on a spline with its frame: tangent (unit), right (horizontal, unit) and up (unit).</summary>
public readonly record struct SplineFrame(Vector3 Position, Vector3 Tangent, Vector3 Right, Vector3 Up, float Distance);

/// <summary>
/// A centripetal Catmull-Rom spline (alpha 0.5: no cusps or loops on uneven spacing) through every control
/// point, sampled by distance in metres through an arc-length table. The ends are extended by mirrored
/// phantom points, so the curve starts and ends exactly on the first and last control points.
/// +Y up; heading +Z, <see cref="SplineFrame.Right"/> is +X (the engine's <c>transform.right</c>).
/// </summary>
public sealed class Spline
{
    const float Alpha = 0.5f;

    readonly Vector3[] points;
    // Arc-length table: one entry per sample, the last one at the very end (segment n-2, t = 1).
    readonly float[] sampleDistance;
    readonly int[] sampleSegment;
    readonly float[] sampleT;
    readonly Vector3[] samplePoint;

    /// <param name="controlPoints">At least two points; consecutive duplicates are dropped.</param>
    /// <param name="sampleSpacing">Target spacing of the arc-length table in metres (accuracy of distance lookups).</param>
    public Spline(IReadOnlyList<Vector3> controlPoints, float sampleSpacing = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        var clean = new List<Vector3>(controlPoints.Count);
        foreach (var p in controlPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Spline control point {p} is not finite.", nameof(controlPoints));
            if (clean.Count == 0 || Vector3.DistanceSquared(clean[^1], p) > 1e-8f) clean.Add(p);
        }
        if (clean.Count < 2)
            throw new ArgumentException($"A spline needs at least two distinct control points; got {clean.Count}.", nameof(controlPoints));
        points = clean.ToArray();
        sampleSpacing = Math.Clamp(sampleSpacing, 0.05f, 50f);

        int segments = points.Length - 1;
        var counts = new int[segments];
        int total = 1;
        for (int s = 0; s < segments; s++)
        {
            float chord = Vector3.Distance(points[s], points[s + 1]);
            counts[s] = Math.Clamp((int)MathF.Ceiling(chord / sampleSpacing), 8, 4096);
            total += counts[s];
        }
        sampleDistance = new float[total];
        sampleSegment = new int[total];
        sampleT = new float[total];
        samplePoint = new Vector3[total];
        int k = 0;
        float dist = 0f;
        Vector3 prev = points[0];
        for (int s = 0; s < segments; s++)
        {
            for (int j = 0; j < counts[s]; j++)
            {
                float t = (float)j / counts[s];
                var p = j == 0 ? points[s] : Evaluate(s, t);
                dist += Vector3.Distance(prev, p);
                prev = p;
                sampleDistance[k] = dist; sampleSegment[k] = s; sampleT[k] = t; samplePoint[k] = p;
                k++;
            }
        }
        var end = points[^1];
        dist += Vector3.Distance(prev, end);
        sampleDistance[k] = dist; sampleSegment[k] = segments - 1; sampleT[k] = 1f; samplePoint[k] = end;
        Length = dist;
    }

    public IReadOnlyList<Vector3> ControlPoints => points;

    /// <summary>Total arc length in metres.</summary>
    public float Length { get; }

    /// <summary>Points of the arc-length table (a polyline close to the curve).</summary>
    public ReadOnlySpan<Vector3> SamplePoints => samplePoint;

    /// <summary>Distance along the curve of each <see cref="SamplePoints"/> entry.</summary>
    public ReadOnlySpan<float> SampleDistances => sampleDistance;

    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    /// <summary>The point at <paramref name="distance"/> metres from the start (clamped to 0..Length).</summary>
    public Vector3 PointAt(float distance)
    {
        Locate(distance, out int seg, out float t);
        return Evaluate(seg, t);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 TangentAt(float distance)
    {
        Locate(distance, out int seg, out float t);
        return TangentAt(seg, t);
    }

    public SplineFrame FrameAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        Locate(distance, out int seg, out float t);
        var p = Evaluate(seg, t);
        var tangent = TangentAt(seg, t);
        var right = HorizontalRight(tangent);
        var up = Vector3.Normalize(Vector3.Cross(tangent, right));
        return new SplineFrame(p, tangent, right, up, distance);
    }

    /// <summary>Right of travel, kept horizontal: cross(+Y, tangent), so +X when heading +Z. Falls back to +X for vertical tangents.</summary>
    public static Vector3 HorizontalRight(Vector3 tangent)
    {
        var r = Vector3.Cross(Vector3.UnitY, tangent);
        float len = r.Length();
        return len > 1e-5f ? r / len : Vector3.UnitX;
    }

    /// <summary>
    /// Signed horizontal curvature in 1/metres, measured over ±<paramref name="window"/> metres:
    /// positive when the curve bends to the right (towards +X when heading +Z).
    /// </summary>
    public float CurvatureAt(float distance, float window = 4f)
    {
        window = MathF.Max(window, 0.1f);
        float d0 = MathF.Max(0f, distance - window), d1 = MathF.Min(Length, distance + window);
        if (d1 - d0 < 1e-4f) return 0f;
        var t0 = TangentAt(d0);
        var t1 = TangentAt(d1);
        float h0 = MathF.Atan2(t0.X, t0.Z), h1 = MathF.Atan2(t1.X, t1.Z);
        float dh = h1 - h0;
        if (dh > MathF.PI) dh -= MathF.Tau;
        if (dh < -MathF.PI) dh += MathF.Tau;
        return dh / (d1 - d0);
    }

    /// <summary>Distance along the curve of the point on it closest to <paramref name="point"/> (3D).</summary>
    public float ClosestDistance(Vector3 point) => ClosestDistance(point, 0f, Length);

    /// <summary>
    /// As <see cref="ClosestDistance(Vector3)"/>, searching only between two distances: cheap per frame when
    /// the previous answer is known (search around it).
    /// </summary>
    public float ClosestDistance(Vector3 point, float fromDistance, float toDistance)
    {
        if (toDistance < fromDistance) (fromDistance, toDistance) = (toDistance, fromDistance);
        int k0 = Math.Max(0, SampleIndexAt(fromDistance));
        int k1 = Math.Min(sampleDistance.Length - 1, SampleIndexAt(toDistance) + 1);
        float best = float.PositiveInfinity, bestDistance = 0f;
        for (int k = k0; k < k1; k++)
        {
            var a = samplePoint[k];
            var ab = samplePoint[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(point, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = sampleDistance[k] + (sampleDistance[k + 1] - sampleDistance[k]) * t;
            }
        }
        if (k1 <= k0) bestDistance = sampleDistance[k0];
        return Math.Clamp(bestDistance, fromDistance, toDistance);
    }

    /// <summary>A grid over the curve's polyline for fast horizontal distance queries (scatter keep-outs).</summary>
    public SplineProximity CreateProximity(float cellSize = 16f) => new(this, cellSize);

    int SampleIndexAt(float distance)
    {
        if (distance <= 0f) return 0;
        if (distance >= Length) return sampleDistance.Length - 1;
        int i = Array.BinarySearch(sampleDistance, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, sampleDistance.Length - 1);
    }

    void Locate(float distance, out int segment, out float t)
    {
        if (float.IsNaN(distance)) distance = 0f;
        int last = sampleDistance.Length - 1;
        if (distance <= 0f) { segment = 0; t = 0f; return; }
        if (distance >= Length) { segment = sampleSegment[last]; t = 1f; return; }
        int k = SampleIndexAt(distance);
        if (k >= last) { segment = sampleSegment[last]; t = 1f; return; }
        float span = sampleDistance[k + 1] - sampleDistance[k];
        float f = span > 1e-9f ? (distance - sampleDistance[k]) / span : 0f;
        segment = sampleSegment[k];
        float tNext = sampleSegment[k + 1] == segment ? sampleT[k + 1] : 1f;
        t = sampleT[k] + (tNext - sampleT[k]) * f;
    }

    Vector3 TangentAt(int segment, float t)
    {
        const float h = 1e-3f;
        float ta = MathF.Max(0f, t - h), tb = MathF.Min(1f, t + h);
        var d = Evaluate(segment, tb) - Evaluate(segment, ta);
        float len = d.Length();
        if (len > 1e-9f) return d / len;
        var chord = points[segment + 1] - points[segment];
        return Vector3.Normalize(chord);
    }

    Vector3 ControlPoint(int i)
    {
        if (i < 0) return points[0] * 2f - points[1];
        if (i >= points.Length) return points[^1] * 2f - points[^2];
        return points[i];
    }

    /// <summary>Barry-Goldman form of the centripetal Catmull-Rom segment from point s to s+1.</summary>
    Vector3 Evaluate(int s, float t)
    {
        var p0 = ControlPoint(s - 1);
        var p1 = ControlPoint(s);
        var p2 = ControlPoint(s + 1);
        var p3 = ControlPoint(s + 2);
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Pow(Vector3.DistanceSquared(a, b), Alpha * 0.5f), 1e-4f);
}

/// <summary>
/// Horizontal (XZ) distance from any point to a spline's polyline, answered from a grid of buckets so a
/// query costs a few segment tests instead of a scan of the whole curve.
/// </summary>
public sealed class SplineProximity
{
    readonly Vector2[] points;
    readonly Dictionary<long, List<int>> buckets = new();
    readonly float cellSize;

    internal SplineProximity(Spline spline, float cellSize)
    {
        this.cellSize = MathF.Max(cellSize, 1f);
        var src = spline.SamplePoints;
        points = new Vector2[src.Length];
        for (int i = 0; i < src.Length; i++) points[i] = new Vector2(src[i].X, src[i].Z);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i]; var b = points[i + 1];
            int x0 = Cell(MathF.Min(a.X, b.X)), x1 = Cell(MathF.Max(a.X, b.X));
            int z0 = Cell(MathF.Min(a.Y, b.Y)), z1 = Cell(MathF.Max(a.Y, b.Y));
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new List<int>();
                list.Add(i);
            }
        }
    }

    int Cell(float v) => (int)MathF.Floor(v / cellSize);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>
    /// Horizontal distance in metres from (x, z) to the curve, or <paramref name="maxDistance"/> when it is
    /// farther than that (only cells within reach are searched).
    /// </summary>
    public float HorizontalDistance(float x, float z, float maxDistance)
    {
        var p = new Vector2(x, z);
        int r = (int)MathF.Ceiling(maxDistance / cellSize);
        int cx = Cell(x), cz = Cell(z);
        float best = maxDistance * maxDistance;
        for (int gz = cz - r; gz <= cz + r; gz++)
        for (int gx = cx - r; gx <= cx + r; gx++)
        {
            if (!buckets.TryGetValue(Key(gx, gz), out var list)) continue;
            foreach (int i in list)
            {
                var a = points[i];
                var ab = points[i + 1] - a;
                float len2 = ab.LengthSquared();
                float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                float d2 = Vector2.DistanceSquared(p, a + ab * t);
                if (d2 < best) best = d2;
            }
        }
        return MathF.Sqrt(best);
    }
}
