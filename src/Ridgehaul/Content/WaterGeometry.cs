/*
 * Measures water bodies on the ground plane, where a Vector2's Y holds world Z. SignedDistance
 * picks a formula by shape: a turned box is solved in its own axes, while polygons and paths take
 * the nearest of their edges through SegmentDistance. Bounds covers the same area, so a change to
 * a shape's outline has to be made in both. TerrainShaper relies on the sign to choose between
 * basin floor and bank.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgehaul.Content;

/// <summary>Where a water body is: signed horizontal distance to its edge and its bounding rectangle.</summary>
public static class WaterGeometry
{
    /// <summary>Metres from (x, z) to the water's edge: negative inside the water, positive outside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SignedDistance(WaterSpec water, float x, float z)
    {
        var p = new Vector2(x, z);
        switch (water.Shape)
        {
            case WaterShape.Box:
            {
                var local = ToBoxLocal(water, p);
                // q is how far the point lies past each pair of sides. For a 10 by 4 box, local
                // (8, 1) gives q = (3, -1) and a distance of 3; local (4, 1) gives (-1, -1) and
                // -1, the nearest side.
                var q = Vector2.Abs(local) - water.BoxSize * 0.5f;
                float outside = Vector2.Max(q, Vector2.Zero).Length();
                float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
                return outside + inside;
            }
            case WaterShape.Polygon:
            {
                var pts = water.Points;
                float best = float.PositiveInfinity;
                bool inside = false;
                // Starting j at the last point closes the ring, so the list need not repeat its
                // first point.
                for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
                {
                    var a = pts[j]; var b = pts[i];
                    best = MathF.Min(best, SegmentDistance(p, a, b));
                    // Even-odd test: each edge crossed on the +X side flips inside. Edges level in
                    // Z fail the first comparison, which also keeps the division from hitting
                    // zero.
                    if ((b.Y > z) != (a.Y > z) && x < (a.X - b.X) * (z - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
                }
                return inside ? -best : best;
            }
            default:
            {
                var pts = water.Points;
                float best = float.PositiveInfinity;
                for (int i = 0; i + 1 < pts.Count; i++) best = MathF.Min(best, SegmentDistance(p, pts[i], pts[i + 1]));
                // Subtracting half the width gives the line rounded ends: at width 6, a point 5 m
                // away returns 2. Fewer than two points leave infinity.
                return best - water.PathWidth * 0.5f;
            }
        }
    }

    /// <summary>Corners of the rectangle (X, Z) that holds the water.</summary>
    public static void Bounds(WaterSpec water, out Vector2 min, out Vector2 max)
    {
        if (water.Shape == WaterShape.Box)
        {
            min = new Vector2(float.PositiveInfinity);
            max = new Vector2(float.NegativeInfinity);
            var h = water.BoxSize * 0.5f;
            foreach (var corner in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
            {
                var w = FromBoxLocal(water, corner);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return;
        }
        // With no points the corners stay inverted, min at +infinity and max at -infinity.
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        foreach (var p in water.Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (water.Shape == WaterShape.Path)
        {
            min -= new Vector2(water.PathWidth * 0.5f);
            max += new Vector2(water.PathWidth * 0.5f);
        }
    }

    // Box axes: local +Y (the second size) runs along the heading, local +X to its right.
    static Vector2 ToBoxLocal(WaterSpec water, Vector2 p)
    {
        var d = p - water.BoxCenter;
        float r = water.BoxHeadingDegrees * (MathF.PI / 180f);
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var right = new Vector2(forward.Y, -forward.X);
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward));
    }

    /// <summary>
    /// Inverse of ToBoxLocal; both must build the same axes.
    /// </summary>
    static Vector2 FromBoxLocal(WaterSpec water, Vector2 local)
    {
        float r = water.BoxHeadingDegrees * (MathF.PI / 180f);
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var right = new Vector2(forward.Y, -forward.X);
        return water.BoxCenter + right * local.X + forward * local.Y;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a segment of almost no length counts
        // as point a, avoiding division by zero.
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
