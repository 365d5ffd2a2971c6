using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>Small drawing helpers the widgets share.</summary>
static class UiPaint
{
    /// <summary>
    /// A filled triangle with its corners put in the order the window painter fills
    /// (counter-clockwise as seen on the screen); degenerate triangles are skipped.
    /// </summary>
    public static void Triangle(IPainter2D painter, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(cross) < 1e-4f) return;
        if (cross > 0f) painter.FillTriangle(a, c, b, color);
        else painter.FillTriangle(a, b, c, color);
    }

    /// <summary>A rectangle, rounded when the radius is positive (radius in pixels, capped at half the short side).</summary>
    public static void Box(IPainter2D painter, ScreenRect rect, float radius, Color color)
    {
        if (rect.width <= 0f || rect.height <= 0f || color.a <= 0f) return;
        radius = Math.Min(radius, Math.Min(rect.width, rect.height) * 0.5f);
        if (radius > 0.5f) painter.FillRoundedRect(rect, radius, color);
        else painter.FillRect(rect, color);
    }

    /// <summary>
    /// <see cref="Box"/> with a rectangle left out (what an opaque picture on it covers: filling it first would
    /// only be drawn over). Triangles join each point of the rounded outline to its nearest point on the hole,
    /// so they tile the rest once; the corners have as many segments as the window painter's rounded boxes.
    /// </summary>
    public static void BoxAround(IPainter2D painter, ScreenRect rect, float radius, ScreenRect hole, Color color)
    {
        hole = ScreenRect.Intersect(hole, rect);
        if (hole.width <= 0f || hole.height <= 0f)
        {
            Box(painter, rect, radius, color);
            return;
        }
        if (rect.width <= 0f || rect.height <= 0f || color.a <= 0f) return;
        radius = Math.Min(radius, Math.Min(rect.width, rect.height) * 0.5f);
        int segments = CornerSegments(radius);
        Vector2 previous = default, previousInner = default, first = default;
        int count = 4 * (segments + 1);
        for (int i = 0; i <= count; i++)
        {
            var p = i == count ? first : OutlinePoint(rect, radius, segments, i);
            var q = new Vector2(Math.Clamp(p.X, hole.x, hole.xMax), Math.Clamp(p.Y, hole.y, hole.yMax));
            if (i == 0) first = p;
            else
            {
                Triangle(painter, previous, p, q, color);
                Triangle(painter, previous, q, previousInner, color);
            }
            previous = p;
            previousInner = q;
        }
    }

    /// <summary>Segments a quarter circle of this radius gets in Raylib's rounded rectangles (their smooth-circle rule).</summary>
    static int CornerSegments(float radius)
    {
        if (radius <= 0.5f) return 0;
        float th = MathF.Acos(2f * MathF.Pow(1f - 0.5f / radius, 2f) - 1f);
        int segments = (int)(MathF.Ceiling(MathF.Tau / th) / 4f);
        return segments <= 0 ? 4 : segments;
    }

    /// <summary>Point <paramref name="index"/> of a rounded rectangle's outline, clockwise on the screen from the top-left corner's left end.</summary>
    static Vector2 OutlinePoint(ScreenRect r, float radius, int segments, int index)
    {
        int corner = index / (segments + 1), step = index % (segments + 1);
        var centre = corner switch
        {
            0 => new Vector2(r.x + radius, r.y + radius),
            1 => new Vector2(r.xMax - radius, r.y + radius),
            2 => new Vector2(r.xMax - radius, r.yMax - radius),
            _ => new Vector2(r.x + radius, r.yMax - radius),
        };
        float degrees = 180f + 90f * corner + (segments == 0 ? 0f : 90f * step / segments);
        float a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>A point <paramref name="distance"/> from the centre, <paramref name="degrees"/> clockwise from the top (screen y down): dials and wheels.</summary>
    public static Vector2 OnDial(Vector2 centre, float distance, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * distance;
    }

    public static ScreenRect Inflate(ScreenRect rect, float by) =>
        new(rect.x - by, rect.y - by, rect.width + 2f * by, rect.height + 2f * by);
}
