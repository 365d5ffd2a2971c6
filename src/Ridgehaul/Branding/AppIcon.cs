using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Branding;

/// <summary>
/// The game's icon, painted from shapes so it is sharp at every size the platforms ask for: a cargo truck
/// on a road below snow-capped peaks, on a rounded square. The same size always gives the same pixels.
/// </summary>
public static class AppIcon
{
    const int Subsamples = 4;   // per axis, for smooth edges at 16 px

    static readonly Color SkyTop = Color.FromHex(0x1E4E8C);
    static readonly Color SkyLow = Color.FromHex(0xF2A65A);
    static readonly Color Rock = Color.FromHex(0x3B4656);
    static readonly Color RockFar = Color.FromHex(0x56647A);
    static readonly Color Snow = Color.FromHex(0xF4F7FB);
    static readonly Color Meadow = Color.FromHex(0x3A7D44);
    static readonly Color Road = Color.FromHex(0x2B2D31);
    static readonly Color Trailer = Color.FromHex(0xC8372D);
    static readonly Color Cab = Color.FromHex(0xF2C12E);
    static readonly Color Glass = Color.FromHex(0xA9D8F5);
    static readonly Color Tyre = Color.FromHex(0x17181B);
    static readonly Color Hub = Color.FromHex(0x9AA3AE);

    /// <summary>Paints a square icon of <paramref name="size"/> pixels, transparent outside its rounded square.</summary>
    public static TextureData Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs at least 8 pixels.");
        float texel = 1f / size;
        return PatternPainter.Paint(size, size, (u, v) => Sample(u, v, texel), "icon");
    }

    static Color Sample(float u, float v, float texel)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (int sy = 0; sy < Subsamples; sy++)
        for (int sx = 0; sx < Subsamples; sx++)
        {
            float x = u + ((sx + 0.5f) / Subsamples - 0.5f) * texel;
            float y = v + ((sy + 0.5f) / Subsamples - 0.5f) * texel;
            if (RoundedSquare(x, y) > 0f) continue;
            var c = Scene(x, y);
            r += c.r; g += c.g; b += c.b; a += 1f;
        }
        if (a == 0f) return Color.clear;
        return new Color(r / a, g / a, b / a, a / (Subsamples * Subsamples));
    }

    /// <summary>Signed distance to the icon's rounded square (negative inside).</summary>
    static float RoundedSquare(float x, float y)
    {
        const float half = 0.47f, radius = 0.2f;
        var q = Vector2.Abs(new Vector2(x - 0.5f, y - 0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>The picture, back to front; y runs down.</summary>
    static Color Scene(float x, float y)
    {
        if (InBox(x, y, 0.60f, 0.58f, 0.79f, 0.74f) && !InBox(x, y, 0.67f, 0.61f, 0.76f, 0.66f)) return Cab;
        if (InBox(x, y, 0.67f, 0.61f, 0.76f, 0.66f)) return Glass;
        if (InBox(x, y, 0.19f, 0.52f, 0.58f, 0.73f)) return Trailer;
        foreach (float wheel in (ReadOnlySpan<float>)[0.29f, 0.42f, 0.70f])
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(wheel, 0.755f));
            if (d < 0.022f) return Hub;
            if (d < 0.05f) return Tyre;
        }
        if (y > 0.74f && y < 0.84f) return Road;
        if (y >= 0.66f) return Meadow;
        if (Peak(x, y, 0.36f, 0.25f, 1.05f, out bool capNear)) return capNear ? Snow : Rock;
        if (Peak(x, y, 0.70f, 0.34f, 0.95f, out bool capFar)) return capFar ? Snow : RockFar;
        return Color.Lerp(SkyTop, SkyLow, y / 0.66f);
    }

    static bool InBox(float x, float y, float left, float top, float right, float bottom) =>
        x >= left && x <= right && y >= top && y <= bottom;

    static bool Peak(float x, float y, float peakX, float peakY, float slope, out bool snowCap)
    {
        float edge = peakY + MathF.Abs(x - peakX) * slope;
        snowCap = y < peakY + 0.09f;
        return y >= edge;
    }
}
