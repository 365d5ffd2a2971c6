using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// A round moving map, heading up: the route as a line, a few marks (hazards) as dots, the destination as
/// a flag and the followed object (the truck) as an arrow in the middle. It shows the ground within
/// <see cref="radiusMetres"/> of the truck in every direction, so the first <see cref="radiusMetres"/>
/// metres of road ahead are always on it however the road winds. A destination beyond the rim is pinned to
/// the rim in its direction. Positions are world metres (only X and Z count).
/// </summary>
public sealed class RouteMapView : UiBehaviour
{
    /// <summary>The object in the middle of the map; its forward is "up".</summary>
    public Transform? follow;
    public Vector3? destination;
    /// <summary>Hazards drawn as small dots.</summary>
    public Vector3[] marks = Array.Empty<Vector3>();
    /// <summary>Ground shown from the middle to the rim, metres.</summary>
    public float radiusMetres = 340f;
    public Color backing = new(0.04f, 0.07f, 0.11f, 0.78f);
    public Color rim = new(1f, 1f, 1f, 0.75f);
    public Color routeColor = new(1f, 0.86f, 0.25f, 1f);
    public Color casingColor = new(0f, 0f, 0f, 0.7f);
    public Color markColor = new(0.95f, 0.25f, 0.2f, 1f);
    public Color destinationColor = new(0.2f, 0.95f, 0.4f, 1f);
    public Color truckColor = Color.white;

    Vector3[] route = Array.Empty<Vector3>();

    /// <summary>The route as drawn: the given points thinned to about <paramref name="spacingMetres"/> apart (ends kept).</summary>
    public IReadOnlyList<Vector3> Route => route;

    public void SetRoute(IReadOnlyList<Vector3> points, float spacingMetres = 6f)
    {
        var kept = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            bool last = i == points.Count - 1;
            if (kept.Count == 0 || last || Flat(points[i] - kept[^1]).Length() >= spacingMetres) kept.Add(points[i]);
        }
        route = kept.ToArray();
    }

    /// <summary>Where a world point lies on the map, metres from the truck: X to its right, Y ahead.</summary>
    public Vector2 MapOffset(Vector3 world)
    {
        if (follow is null) return new Vector2(world.X, world.Z);
        var forward = Flat(follow.forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var d = Flat(world - follow.position);
        return new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
    }

    /// <summary>True when the map shows <paramref name="world"/> inside its rim.</summary>
    public bool Shows(Vector3 world) => MapOffset(world).Length() <= radiusMetres;

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        float radiusPixels = Math.Min(r.width, r.height) * 0.5f;
        if (radiusPixels < 4f || radiusMetres <= 0f) return;
        var centre = r.center;
        float perMetre = radiusPixels / radiusMetres;
        Vector2 ToScreen(Vector2 m) => centre + new Vector2(m.X, -m.Y) * perMetre;

        painter.FillCircle(centre, radiusPixels, backing);
        float line = Math.Max(2f, 4f * pixelScale);
        for (int pass = 0; pass < 2; pass++)
        {
            float width = pass == 0 ? line + 3f * pixelScale : line;
            var color = pass == 0 ? casingColor : routeColor;
            for (int i = 0; i + 1 < route.Length; i++)
            {
                var a = MapOffset(route[i]);
                var b = MapOffset(route[i + 1]);
                if (ClipToCircle(ref a, ref b, radiusMetres)) painter.DrawLine(ToScreen(a), ToScreen(b), width, color);
            }
        }
        foreach (var mark in marks)
        {
            var m = MapOffset(mark);
            if (m.Length() > radiusMetres) continue;
            painter.FillCircle(ToScreen(m), 4.5f * pixelScale, casingColor);
            painter.FillCircle(ToScreen(m), 3f * pixelScale, markColor);
        }
        if (destination is Vector3 goal)
        {
            var g = MapOffset(goal);
            float limit = radiusMetres - 9f * pixelScale / perMetre;
            if (g.Length() > limit) g = Vector2.Normalize(g) * limit;
            var at = ToScreen(g);
            painter.FillCircle(at, 8f * pixelScale, casingColor);
            painter.FillCircle(at, 6f * pixelScale, destinationColor);
        }
        DrawTruck(painter, centre);
        painter.FillRing(centre, radiusPixels - 2.5f * pixelScale, radiusPixels, 0f, 360f, rim);
    }

    void DrawTruck(IPainter2D painter, Vector2 centre)
    {
        float s = 9f * pixelScale;
        var tip = centre + new Vector2(0f, -s * 1.3f);
        var left = centre + new Vector2(-s * 0.85f, s * 0.9f);
        var right = centre + new Vector2(s * 0.85f, s * 0.9f);
        var notch = centre + new Vector2(0f, s * 0.45f);
        var grow = 1.8f * pixelScale;
        UiPaint.Triangle(painter, tip + new Vector2(0f, -grow), left + new Vector2(-grow, grow), right + new Vector2(grow, grow), casingColor);
        UiPaint.Triangle(painter, tip, left, notch, truckColor);
        UiPaint.Triangle(painter, tip, notch, right, truckColor);
    }

    /// <summary>Cuts the segment a-b to the disc of radius <paramref name="r"/> about the origin; false when none of it is inside.</summary>
    internal static bool ClipToCircle(ref Vector2 a, ref Vector2 b, float r)
    {
        var d = b - a;
        float qa = Vector2.Dot(d, d);
        float qb = 2f * Vector2.Dot(a, d);
        float qc = Vector2.Dot(a, a) - r * r;
        if (qa < 1e-9f) return qc <= 0f;
        float disc = qb * qb - 4f * qa * qc;
        if (disc <= 0f) return false;
        float root = MathF.Sqrt(disc);
        float t0 = Math.Max(0f, (-qb - root) / (2f * qa));
        float t1 = Math.Min(1f, (-qb + root) / (2f * qa));
        if (t0 >= t1) return false;
        var from = a + d * t0;
        b = a + d * t1;
        a = from;
        return true;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
