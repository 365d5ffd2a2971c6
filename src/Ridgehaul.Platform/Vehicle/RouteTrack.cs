using System.Numerics;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The autopilot's view of its route: a polyline (a closed route is unrolled lap by lap) split into
/// stretches of one driving direction, with the truck's place on it. Distances are metres measured on the
/// ground plane (heights are ignored when finding the place). Built once per route; stepping allocates nothing.
/// </summary>
internal sealed class RouteTrack
{
    Vector3[] points = Array.Empty<Vector3>();
    Vector3[] unit = Array.Empty<Vector3>();      // per segment, on the ground plane
    float[] length = Array.Empty<float>();
    float[] start = Array.Empty<float>();         // distance to each segment's start
    float[] curvature = Array.Empty<float>();     // per vertex, 1/m (0 at the ends and at direction changes)
    int[] direction = Array.Empty<int>();
    int segments;
    int segment;
    float t;                                      // 0..1 along the segment
    int stretchFirst;
    int stretchLast;

    public int Count => segments;
    public float TotalLength => segments == 0 ? 0f : start[segments - 1] + length[segments - 1];
    public float Progress => segments == 0 ? 0f : start[segment] + t * length[segment];
    /// <summary>+1 forward or -1 reverse for the stretch the truck is on.</summary>
    public int Direction => segments == 0 ? 1 : direction[segment];

    /// <summary>True on the last stretch, whose end is the end of the route.</summary>
    public bool OnLastStretch => segments == 0 || stretchLast >= segments - 1;

    /// <summary>Metres along the route to the end of the current stretch (a stop or a change of direction).</summary>
    public float DistanceToStretchEnd => segments == 0 ? 0f : start[stretchLast] + length[stretchLast] - Progress;

    public bool Build(Vector3[] route, bool[] reverse, bool loop, int laps)
    {
        segments = 0;
        if (route.Length < 2) return false;
        int n = route.Length;
        int count = loop ? n * laps + 1 : n;
        var raw = new List<Vector3>(count);
        var rawReverse = new List<bool>(count);
        for (int lap = 0; lap < (loop ? laps : 1); lap++)
        for (int i = 0; i < n; i++)
        {
            raw.Add(route[i]);
            rawReverse.Add(i < reverse.Length && reverse[i]);
        }
        if (loop) { raw.Add(route[0]); rawReverse.Add(false); }

        // Drop points that repeat the previous one on the ground plane.
        var kept = new List<Vector3>(raw.Count);
        var keptReverse = new List<bool>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            if (kept.Count > 0 && Flat(raw[i] - kept[^1]).LengthSquared() < 1e-4f) continue;
            kept.Add(raw[i]);
            keptReverse.Add(rawReverse[i]);
        }
        if (kept.Count < 2) return false;

        points = kept.ToArray();
        segments = points.Length - 1;
        unit = new Vector3[segments];
        length = new float[segments];
        start = new float[segments];
        direction = new int[segments];
        curvature = new float[points.Length];
        float total = 0f;
        for (int i = 0; i < segments; i++)
        {
            var d = Flat(points[i + 1] - points[i]);
            length[i] = d.Length();
            unit[i] = d / length[i];
            start[i] = total;
            total += length[i];
            direction[i] = keptReverse[i] ? -1 : 1;
        }
        for (int k = 1; k < segments; k++)
        {
            if (direction[k] != direction[k - 1]) continue;
            float cos = Math.Clamp(Vector3.Dot(unit[k - 1], unit[k]), -1f, 1f);
            curvature[k] = MathF.Acos(cos) / MathF.Max(1f, 0.5f * (length[k - 1] + length[k]));
        }
        segment = 0;
        t = 0f;
        SetStretch(0);
        return true;
    }

    /// <summary>Puts the truck at the nearest place of the current stretch.</summary>
    public void Locate(Vector3 position)
    {
        if (segments == 0) return;
        Nearest(position, stretchFirst, stretchLast, out segment, out t);
    }

    /// <summary>Moves the truck's place forward (never back past its segment) to the nearest point ahead.</summary>
    public void Advance(Vector3 position)
    {
        if (segments == 0) return;
        int last = Math.Min(stretchLast, segment + 4);
        Nearest(position, segment, last, out int best, out float bestT);
        if (best > segment || (best == segment && bestT > t - 0.5f)) { segment = best; t = bestT; }
    }

    /// <summary>Distance along the route at the point nearest to <paramref name="position"/> in the current stretch.</summary>
    public float ProgressAlongFrom(Vector3 position)
    {
        if (segments == 0) return 0f;
        Nearest(position, stretchFirst, stretchLast, out int s, out float at);
        return start[s] + at * length[s];
    }

    /// <summary>True when the truck has passed the end point of its stretch.</summary>
    public bool PastStretchEnd(Vector3 position) =>
        segments > 0 && segment == stretchLast && Vector3.Dot(Flat(position - points[stretchLast + 1]), unit[stretchLast]) > 0f;

    /// <summary>Goes on to the next stretch (after a stop); false at the end of the route.</summary>
    public bool NextStretch()
    {
        if (segments == 0 || stretchLast >= segments - 1) return false;
        segment = stretchLast + 1;
        t = 0f;
        SetStretch(segment);
        return true;
    }

    /// <summary>The route point <paramref name="distance"/> metres ahead, carried on straight past the stretch end.</summary>
    public Vector3 PointAhead(float distance)
    {
        int i = segment;
        float at = t;
        float left = distance;
        while (true)
        {
            float rest = length[i] * (1f - at);
            if (left <= rest) return points[i] + unit[i] * (length[i] * at + left);
            left -= rest;
            if (i >= stretchLast) return points[i + 1] + unit[i] * left;
            i++;
            at = 0f;
        }
    }

    /// <summary>
    /// Fastest speed now (m/s) from which every bend of the stretch in the next <paramref name="horizonMetres"/>
    /// can be reached at its cornering speed (sideways acceleration <paramref name="lateral"/>) braking at
    /// <paramref name="deceleration"/>.
    /// </summary>
    public float BendSpeedLimit(float lateral, float deceleration, float horizonMetres = 150f)
    {
        float limit = float.MaxValue;
        float ahead = length[segment] * (1f - t);
        if (length[segment] * t < 8f) Consider(segment, 0f);
        for (int k = segment + 1; k <= stretchLast && ahead <= horizonMetres; k++)
        {
            Consider(k, ahead);
            ahead += length[k];
        }
        return limit;

        void Consider(int vertex, float distance)
        {
            float c = curvature[vertex];
            if (c < 1e-4f) return;
            float corner = lateral / c;
            limit = MathF.Min(limit, MathF.Sqrt(corner + 2f * deceleration * distance));
        }
    }

    void SetStretch(int from)
    {
        int d = direction[from];
        stretchFirst = from;
        while (stretchFirst > 0 && direction[stretchFirst - 1] == d) stretchFirst--;
        stretchLast = from;
        while (stretchLast < segments - 1 && direction[stretchLast + 1] == d) stretchLast++;
    }

    void Nearest(Vector3 position, int first, int last, out int bestSegment, out float bestT)
    {
        var p = Flat(position);
        bestSegment = first;
        bestT = 0f;
        float best = float.MaxValue;
        for (int i = first; i <= last; i++)
        {
            var a = Flat(points[i]);
            float along = Math.Clamp(Vector3.Dot(p - a, unit[i]) / length[i], 0f, 1f);
            float d = (a + unit[i] * (along * length[i]) - p).LengthSquared();
            if (d < best - 1e-6f)
            {
                best = d;
                bestSegment = i;
                bestT = along;
            }
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
