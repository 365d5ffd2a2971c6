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

    /// <summary>A point <paramref name="distance"/> from the centre, <paramref name="degrees"/> clockwise from the top (screen y down): dials and wheels.</summary>
    public static Vector2 OnDial(Vector2 centre, float distance, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * distance;
    }

    public static ScreenRect Inflate(ScreenRect rect, float by) =>
        new(rect.x - by, rect.y - by, rect.width + 2f * by, rect.height + 2f * by);
}
