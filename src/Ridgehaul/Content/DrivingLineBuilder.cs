using System.Numerics;

namespace Ridgehaul.Content;

/// <summary>
/// The autopilot's line: points every few metres along the road centre from the start to the middle of the
/// delivery zone, eased sideways into the widest free strip beside each hurdle (starting well before it,
/// back to the centre after it). On a loop whose zone lies behind the start, the line goes round.
/// </summary>
public static class DrivingLineBuilder
{
    public const float Spacing = 3f;          // metres between points
    const float EaseIn = 30f;                 // metres over which the line moves aside before a hurdle
    const float EaseOut = 24f;
    const float HoldMargin = 7f;              // metres kept aside before and after the hurdle itself
    const float TruckHalfWidth = 1.25f;
    const float SideClearance = 0.9f;         // metres between the truck's side and a hurdle or the paving edge

    public static Vector3[] Build(LevelGeometry g)
    {
        float from = g.StartDistance, to = g.TargetDistance;
        float length = g.Route.Length;
        bool wraps = g.Route.Closed && to <= from + 1f;
        float span = wraps ? length - from + to : MathF.Max(to - from, Spacing);
        return Build(g, from, span);
    }

    /// <summary>A full lap of a closed road starting at the level's start (for attract mode and test laps).</summary>
    public static Vector3[] BuildLap(LevelGeometry g) => Build(g, g.StartDistance, g.Route.Length);

    static Vector3[] Build(LevelGeometry g, float from, float span)
    {
        float length = g.Route.Length;
        int n = Math.Max(2, (int)MathF.Ceiling(span / Spacing) + 1);
        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float s = from + MathF.Min(span, i * Spacing);
            if (g.Route.Closed) s %= length;
            else s = MathF.Min(s, length);
            points[i] = g.SurfacePoint(s, LateralAt(g, s));
        }
        return points;
    }

    /// <summary>Metres to the right of the centre line the line keeps at a road distance.</summary>
    public static float LateralAt(LevelGeometry g, float s)
    {
        float half = g.HalfRoad;
        float sum = 0f, weights = 0f;
        foreach (var h in g.Hurdles)
        {
            var spec = h.Spec;
            float near = spec.At - spec.Length * 0.5f - HoldMargin, far = spec.At + spec.Length * 0.5f + HoldMargin;
            float w;
            if (s < near - EaseIn || s > far + EaseOut) continue;
            if (s < near) w = RouteField.SmoothStep(near - EaseIn, near, s);
            else if (s > far) w = 1f - RouteField.SmoothStep(far, far + EaseOut, s);
            else w = 1f;
            sum += w * PassingLateral(half, spec);
            weights += w;
        }
        return weights > 1f ? sum / weights : sum;
    }

    /// <summary>The lateral of the truck's centre in the middle of the wider free strip beside a hurdle.</summary>
    public static float PassingLateral(float halfRoad, HurdleSpec h)
    {
        float left = h.Lateral - h.Width * 0.5f, right = h.Lateral + h.Width * 0.5f;
        float leftGap = left + halfRoad, rightGap = halfRoad - right;
        float lateral;
        if (leftGap >= rightGap)
        {
            lateral = (-halfRoad + left) * 0.5f;
            lateral = MathF.Min(lateral, left - TruckHalfWidth - SideClearance);
            lateral = MathF.Max(lateral, -halfRoad + TruckHalfWidth + 0.3f);
        }
        else
        {
            lateral = (right + halfRoad) * 0.5f;
            lateral = MathF.Max(lateral, right + TruckHalfWidth + SideClearance);
            lateral = MathF.Min(lateral, halfRoad - TruckHalfWidth - 0.3f);
        }
        return lateral;
    }
}
