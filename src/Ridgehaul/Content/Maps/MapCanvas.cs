/*
 * Drawing works on a linear array of floats, three per pixel in row order, and nothing is rounded
 * to bytes until ToRgbBytes. Lines are built as quads for FillPolygon plus an end disc, text as
 * small FillRect squares, and these fills all reach the buffer through Blend, which drops pixels
 * outside the canvas. Shapes may therefore hang over an edge. Later calls paint over earlier ones,
 * so the caller's drawing order decides what stays visible.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Content.Maps;

/// <summary>
/// A small CPU rasteriser for map pictures: a float RGB buffer (pixel (0, 0) top-left) with alpha-blended
/// polygons (even-odd scan lines), thick lines, discs and a 5×7 pixel font.
/// </summary>
public sealed class MapCanvas
{
    readonly float[] pixels;

    public MapCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, Color c)
    {
        // The cast to uint turns a negative coordinate into a huge value, so one comparison
        // rejects both ends of the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b;
    }

    /// <summary>
    /// Moves each channel the given fraction of the way to the new colour: 0.2 blended towards 1.0
    /// with alpha 0.55 becomes 0.64. An alpha of 1 replaces the pixel.
    /// </summary>
    public void Blend(int x, int y, Color c, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0f) return;
        int i = (y * Width + x) * 3;
        pixels[i] += (c.r - pixels[i]) * alpha;
        pixels[i + 1] += (c.g - pixels[i + 1]) * alpha;
        pixels[i + 2] += (c.b - pixels[i + 2]) * alpha;
    }

    /// <summary>Fills a polygon (any simple shape) given in pixel coordinates; <paramref name="color"/>'s alpha blends.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        // A scan line crosses each edge at most once, so one slot per point is enough. Larger
        // polygons go to the heap to keep stack use bounded.
        Span<float> xs = points.Length <= 64 ? stackalloc float[points.Length] : new float[points.Length];
        for (int y = y0; y <= y1; y++)
        {
            // Sampling at the pixel row's centre decides whether the row belongs to the shape.
            float sy = y + 0.5f;
            int count = 0;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j]; var b = points[i];
                // The strict/non-strict pair of tests skips horizontal edges, which also avoids a
                // division by zero, and counts a vertex shared by two edges consistently, so
                // crossings of the closed outline come in pairs.
                if ((a.Y > sy) != (b.Y > sy)) xs[count++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            xs[..count].Sort();
            for (int k = 0; k + 1 < count; k += 2)
            {
                // Rounding keeps pixels whose centres lie between the crossings: 2.2 and 5.7 fill
                // x = 2 to 5. Neighbouring shapes sharing an edge round it alike, so they neither
                // overlap nor leave a gap there.
                int x0 = Math.Max(0, (int)MathF.Round(xs[k])), x1 = Math.Min(Width - 1, (int)MathF.Round(xs[k + 1]) - 1);
                for (int x = x0; x <= x1; x++) Blend(x, y, color, color.a);
            }
        }
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        // The modulo joins the last point back to the first, closing the outline.
        for (int i = 0; i < points.Length; i++) Line(points[i], points[(i + 1) % points.Length], width, color);
    }

    /// <summary>A line <paramref name="width"/> pixels thick with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        // Half the thickness, held to at least 0.5 so a very thin line still spans one pixel.
        float h = MathF.Max(width * 0.5f, 0.5f);
        // Coincident points have no direction to divide by, so the quad is skipped.
        if (len > 1e-4f)
        {
            var n = new Vector2(-d.Y, d.X) / len * h;
            Span<Vector2> quad = stackalloc Vector2[] { a + n, b + n, b - n, a - n };
            FillPolygon(quad, color);
        }
        // Covers the notch at a joint where the next segment of an outline or polyline sets off
        // from b.
        if (width >= 2.5f) Disc(b, h, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], width, color);
    }

    public void Disc(Vector2 centre, float radius, Color color)
    {
        int x0 = (int)MathF.Floor(centre.X - radius), x1 = (int)MathF.Ceiling(centre.X + radius);
        int y0 = (int)MathF.Floor(centre.Y - radius), y1 = (int)MathF.Ceiling(centre.Y + radius);
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
            if (dx * dx + dy * dy <= r2) Blend(x, y, color, color.a);
        }
    }

    public void FillRect(int x, int y, int w, int h, Color color)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++) Blend(i, j, color, color.a);
    }

    /// <summary>Upper-case text in the 5×7 font, each font pixel <paramref name="scale"/> pixels; returns the width drawn.</summary>
    public int Text(int x, int y, string text, int scale, Color color)
    {
        int cx = x;
        foreach (char ch in text)
        {
            var glyph = MapFont.Glyph(char.ToUpperInvariant(ch));
            for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
                if ((glyph[row] & (0x10 >> col)) != 0) FillRect(cx + col * scale, y + row * scale, scale, scale, color);
            // Five columns plus one blank; TextWidth must use the same advance.
            cx += 6 * scale;
        }
        return cx - x;
    }

    public static int TextWidth(string text, int scale) => text.Length * 6 * scale;

    public byte[] ToRgbBytes()
    {
        var bytes = new byte[pixels.Length];
        // Clamping stops out-of-range channels from wrapping in the byte cast: 1.2 gives 306 and
        // is stored as 255.
        for (int i = 0; i < pixels.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(pixels[i] * 255f), 0, 255);
        return bytes;
    }
}
