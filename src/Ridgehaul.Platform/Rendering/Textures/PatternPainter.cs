using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering.Textures;

/// <summary>
/// Paints truck paint patterns and detail textures. Patterns are laid out for the truck's panel UVs:
/// u runs from the front (0) to the rear (1), v from the top (0) to the bottom (1). Every pattern but the
/// flames repeats seamlessly along u, so it continues from the cab onto the bed boards; flames start over
/// at each repeat. Edges are smoothed over about one texel. Same arguments, same pixels.
/// </summary>
public static class PatternPainter
{
    public const int DefaultSize = 256;

    /// <summary>
    /// Paints every texel from a function of (u, v) at texel centres. Rows are painted in parallel, so the
    /// function must only read its inputs (every pattern here does); the result does not depend on threads.
    /// </summary>
    public static TextureData Paint(int width, int height, Func<float, float, Color> colorAt, string name = "pattern")
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        var tex = new TextureData(width, height, name);
        var px = tex.Rgba;
        Parallel.For(0, height, y =>
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                var c = colorAt((x + 0.5f) / width, v);
                int i = (y * width + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        });
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Coverage 0..1 of "inside" for a signed distance (negative inside), smoothed over <paramref name="soft"/>.</summary>
    static float Cover(float signedDistance, float soft) => Math.Clamp(0.5f - signedDistance / soft, 0f, 1f);

    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>One colour with a faint top-to-bottom sheen so a flat panel does not look dead.</summary>
    public static TextureData Plain(Color color, int size = DefaultSize, float sheen = 0.06f) =>
        Paint(size, size, (u, v) => Sheen(color, v, sheen), "plain");

    static Color Sheen(Color c, float v, float strength)
    {
        float k = 1f + strength * (0.5f - v);
        return new Color(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
    }

    /// <summary>
    /// <paramref name="count"/> evenly spaced stripes, each <paramref name="duty"/> of its period wide;
    /// horizontal stripes run along the truck (bands in v), vertical ones across it.
    /// </summary>
    public static TextureData Stripes(Color baseColor, Color stripeColor, int count = 3, bool horizontal = true, float duty = 0.3f, int size = DefaultSize)
    {
        count = Math.Clamp(count, 1, size / 4);
        duty = Math.Clamp(duty, 0.02f, 0.98f);
        float soft = count * 1.5f / size;
        return Paint(size, size, (u, v) =>
        {
            float t = horizontal ? v : u;
            float phase = Frac(t * count) - 0.5f;                 // stripe centred in each period
            float d = MathF.Abs(phase) - duty * 0.5f;
            return Sheen(Color.Lerp(baseColor, stripeColor, Cover(d, soft)), v, 0.05f);
        }, "stripes");
    }

    /// <summary>Stripes that wander (tiger style), running across the truck.</summary>
    public static TextureData WavyStripes(Color baseColor, Color stripeColor, int count = 9, float waviness = 0.35f, int seed = 0, int size = DefaultSize)
    {
        count = Math.Clamp(count, 1, size / 4);
        float soft = count * 2f / size;
        return Paint(size, size, (u, v) =>
        {
            float w = u + waviness / count * Noise.FbmTiled(u * 3f, v * 3f, 3, seed, 3);
            float phase = Frac(w * count);
            // Tapered stripes: thick in the middle of the panel, thin at top and bottom.
            float width = 0.22f + 0.2f * MathF.Sin(v * MathF.PI);
            float d = MathF.Abs(phase - 0.5f) - width * 0.5f;
            return Sheen(Color.Lerp(baseColor, stripeColor, Cover(d, soft)), v, 0.05f);
        }, "wavystripes");
    }

    /// <summary>Hot-rod flames licking from the front (u = 0) towards the rear, with a hot core and a dark outline.</summary>
    public static TextureData Flames(Color baseColor, Color outer, Color inner, int seed = 0, int tongues = 5, int size = DefaultSize)
    {
        tongues = Math.Clamp(tongues, 1, 16);
        float soft = 1.5f / size;
        var outline = baseColor.Scaled(0.35f).WithAlpha(1f);
        return Paint(size, size, (u, v) =>
        {
            // Tongues drift upwards and wobble as they run back, so their tips curl.
            float vv = v + 0.16f * u * u - 0.04f * MathF.Sin(u * 9f + seed) + 0.025f * Noise.Perlin(u * 5f, v * 5f, seed);
            float local = vv * tongues;
            int index = (int)MathF.Floor(local);
            float phase = local - index;
            float peak = 1f - MathF.Abs(2f * phase - 1f);             // 0 at tongue edges, 1 at its middle
            float reach = 0.30f + 0.45f * MathF.Pow(peak, 2.2f) * (0.6f + 0.4f * Noise.Hash01(index, 3, seed));
            float d = u - reach;                                      // negative inside the flame
            var c = baseColor;
            c = Color.Lerp(c, outline, Cover(d - 0.012f, soft));
            c = Color.Lerp(c, outer, Cover(d, soft));
            var hot = Color.Lerp(outer, inner, Math.Clamp(1f - u / MathF.Max(reach, 1e-3f), 0f, 1f) * 1.6f);
            c = Color.Lerp(c, hot, Cover(u - reach * 0.7f, soft));
            return Sheen(c, v, 0.05f);
        }, "flames");
    }

    /// <summary>Camouflage blobs: each palette colour after the first covers the areas where its own noise field is high.</summary>
    /// <param name="scale">Noise cells across the texture (whole numbers keep it tileable).</param>
    public static TextureData Camouflage(IReadOnlyList<Color> palette, int seed = 0, int scale = 4, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (palette.Count < 2) throw new ArgumentException("Camouflage needs at least two colours.", nameof(palette));
        scale = Math.Clamp(scale, 1, 64);
        var colors = palette.ToArray();
        float soft = 0.04f;
        return Paint(size, size, (u, v) =>
        {
            var c = colors[0];
            for (int i = 1; i < colors.Length; i++)
            {
                float n = Noise.FbmTiled(u * scale + i * 17, v * scale + i * 5, scale, seed + i * 101, 3);
                c = Color.Lerp(c, colors[i], Cover(0.08f - n, soft));
            }
            return Sheen(c, v, 0.04f);
        }, "camouflage");
    }

    public static TextureData Checks(Color a, Color b, int cells = 8, int size = DefaultSize)
    {
        cells = Math.Clamp(cells, 1, size / 2);
        float soft = 1.5f / size;
        return Paint(size, size, (u, v) =>
        {
            float cu = OddCover(u, cells, soft), cv = OddCover(v, cells, soft);
            float odd = cu + cv - 2f * cu * cv;                       // smooth exclusive-or of row and column parity
            return Sheen(Color.Lerp(a, b, odd), v, 0.05f);
        }, "checks");
    }

    // How much of an odd-numbered cell (of 'cells' across 0..1) covers t, smoothed at the cell edges.
    static float OddCover(float t, int cells, float soft)
    {
        float g = Frac(t * cells * 0.5f);                             // 0..0.5 even cell, 0.5..1 odd cell
        float inside = g >= 0.5f ? MathF.Min(g - 0.5f, 1f - g) : -MathF.Min(0.5f - g, g);
        return Cover(-inside * 2f / cells, soft);
    }

    /// <summary>
    /// Racing bands sweeping diagonally across the panel, trimmed with thin edge lines; one band per texture
    /// width along u so they repeat seamlessly.
    /// </summary>
    public static TextureData DiagonalBand(Color baseColor, Color bandColor, Color edgeColor, float bandWidth = 0.26f, float angleDegrees = 32f, int size = DefaultSize)
    {
        float a = Math.Clamp(angleDegrees, -80f, 80f) * (MathF.PI / 180f);
        float nx = MathF.Sin(a), ny = MathF.Cos(a);
        // Bands repeat every 1 in u, i.e. every |sin a| along the band normal (or every cos a when nearly flat).
        float period = MathF.Max(MathF.Abs(nx), 0.15f);
        float soft = 1.5f / size, edge = 0.025f;
        return Paint(size, size, (u, v) =>
        {
            float offset = (v - 0.5f) * ny - (u - 0.5f) * nx;
            float d = MathF.Abs(Frac(offset / period + 0.5f) - 0.5f) * period;   // distance to the nearest band centre
            var c = baseColor;
            c = Color.Lerp(c, edgeColor, Cover(d - bandWidth * 0.5f - edge, soft));
            c = Color.Lerp(c, bandColor, Cover(d - bandWidth * 0.5f, soft));
            return Sheen(c, v, 0.05f);
        }, "diagonalband");
    }

    /// <summary>Polka dots on staggered rows.</summary>
    public static TextureData Dots(Color baseColor, Color dotColor, int perRow = 8, float radius = 0.28f, int size = DefaultSize)
    {
        perRow = Math.Clamp(perRow, 1, size / 4);
        radius = Math.Clamp(radius, 0.02f, 0.5f);
        float soft = perRow * 1.5f / size;
        return Paint(size, size, (u, v) =>
        {
            float gy = v * perRow;
            int row = (int)MathF.Floor(gy);
            float gx = u * perRow + ((row & 1) == 1 ? 0.5f : 0f);
            float dx = Frac(gx) - 0.5f, dy = Frac(gy) - 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
            return Sheen(Color.Lerp(baseColor, dotColor, Cover(d, soft)), v, 0.05f);
        }, "dots");
    }

    /// <summary>A vertical blend from top to bottom colour with thin pinstripes along the truck.</summary>
    public static TextureData Pinstripes(Color top, Color bottom, Color lineColor, int count = 3, int size = DefaultSize)
    {
        count = Math.Clamp(count, 1, 32);
        float soft = 1.5f / size, halfLine = 1.2f / size;
        return Paint(size, size, (u, v) =>
        {
            var c = Color.Lerp(top, bottom, v);
            for (int i = 0; i < count; i++)
            {
                float centre = 0.55f + 0.05f * i;
                c = Color.Lerp(c, lineColor, Cover(MathF.Abs(v - centre) - halfLine, soft));
            }
            return c;
        }, "pinstripes");
    }

    /// <summary>
    /// A tileable detail texture: fractal noise around <paramref name="baseColor"/> (±<paramref name="contrast"/>)
    /// plus single-texel speckles. Keep the base near white when it multiplies vertex colours.
    /// </summary>
    public static TextureData NoiseTexture(Color baseColor, float contrast = 0.15f, int seed = 0, int frequency = 8, float speckle = 0.08f, int size = DefaultSize)
    {
        frequency = Math.Clamp(frequency, 1, size);
        var tex = new TextureData(size, size, "noise");
        var px = tex.Rgba;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (float)x / size * frequency, v = (float)y / size * frequency;
            float n = Noise.FbmTiled(u, v, frequency, seed, 4);
            float s = (Noise.Hash01(x, y, seed + 7) - 0.5f) * 2f * speckle;
            float k = 1f + contrast * n + s;
            var c = new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, baseColor.a);
            int i = (y * size + x) * 4;
            px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Fine grey grit for asphalt: near white (mean about 0.9) for multiplying over road colours.</summary>
    public static TextureData AsphaltDetail(int seed = 0, int size = DefaultSize) =>
        NoiseTexture(new Color(0.9f, 0.9f, 0.9f), 0.10f, seed, 16, 0.14f, size);

    /// <summary>Soft green-tinted variation for grass: near white for multiplying over terrain colours.</summary>
    public static TextureData GrassDetail(int seed = 0, int size = DefaultSize) =>
        NoiseTexture(new Color(0.88f, 0.92f, 0.86f), 0.16f, seed, 8, 0.06f, size);
}
