using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Scenes;

/// <summary>The looks of the screens' backdrops.</summary>
public enum BackdropMood
{
    /// <summary>Dusk over blue ranges: the menu, mode selection and the store.</summary>
    Dusk,
    /// <summary>Green hills with pines.</summary>
    Green,
    /// <summary>White peaks and falling snow.</summary>
    Snow,
    /// <summary>Dusk over a town's roofs.</summary>
    Parking,
}

/// <summary>
/// Pictures for the screens, painted in code once and kept: sky gradients, mountain ranges that tile
/// sideways (every wave has a whole number of periods across the texture), and the mode cards' scenes.
/// </summary>
public static class ScreenArt
{
    public const int RangeWidth = 1024;
    public const int RangeHeight = 256;

    static readonly Dictionary<string, TextureData> cache = new();
    static readonly object gate = new();

    /// <summary>
    /// A picture painted on its first request and kept. They are all drawn at about their size or stretched (never
    /// shrunk far), so they are sampled without mipmaps; the sky's gradient is tall enough to be read pixel by pixel.
    /// A picture no screen draws lets its pixels go (a level holds none of the menus' 4-5 MB) and is painted again,
    /// on a worker, when a screen asks for it again while it is being built, ahead of its first frame's upload.
    /// </summary>
    static TextureData Cached(string key, Func<TextureData> make, TextureSampling sampling = TextureSampling.Smooth)
    {
        TextureData? texture;
        lock (gate)
        {
            if (!cache.TryGetValue(key, out texture))
            {
                texture = make();
                texture.Name = "screen." + key;
                texture.Sampling = sampling;
                texture.RepaintWith(make);
                cache[key] = texture;
                return texture;
            }
        }
        texture.PaintAhead(); // outside the lock: a repaint takes it too (the range rows)
        return texture;
    }

    /// <summary>Top-to-bottom sky gradient with a warm band near the horizon.</summary>
    public static TextureData Sky(BackdropMood mood) => Cached("sky." + mood, () =>
    {
        var (top, horizon, glow) = SkyColours(mood);
        return PatternPainter.Paint(1, SkyRows, (u, v) =>
        {
            var c = Color.Lerp(top, horizon, MathF.Pow(v, 1.4f));
            float band = MathF.Exp(-MathF.Pow((v - 0.78f) / 0.16f, 2f));
            return Color.Lerp(c, glow, band * 0.35f);
        });
    }, TextureSampling.Nearest);

    /// <summary>Rows of the sky's gradient: a row per pixel of a 720-pixel window, so reading the nearest one shows no steps.</summary>
    const int SkyRows = 720;

    static (Color Top, Color Horizon, Color Glow) SkyColours(BackdropMood mood) => mood switch
    {
        BackdropMood.Green => (Color.FromHex(0x123150), Color.FromHex(0x5E9CB8), Color.FromHex(0xF3D08A)),
        BackdropMood.Snow => (Color.FromHex(0x1B3556), Color.FromHex(0x9CC2DC), Color.FromHex(0xE9F1F8)),
        BackdropMood.Parking => (Color.FromHex(0x1A1530), Color.FromHex(0x7A4E6A), Color.FromHex(0xF6A65C)),
        _ => (ScreenStyle.SkyTop, ScreenStyle.SkyHorizon, ScreenStyle.SunGlow),
    };

    /// <summary>
    /// One mountain range layer (0 far … 2 near) for the mood: opaque below the ridge, clear above. Painted afresh
    /// on each call and not kept: the screens draw <see cref="RangeTrimmed"/>, and keeping both held a megabyte
    /// per layer twice over for the whole run.
    /// </summary>
    public static TextureData Range(BackdropMood mood, int layer)
    {
        var texture = PaintRange(mood, layer);
        texture.Name = $"screen.range.{mood}.{layer}";
        texture.Sampling = TextureSampling.Smooth;
        return texture;
    }

    static TextureData PaintRange(BackdropMood mood, int layer)
    {
        var (top, bottom) = RangeColours(mood, layer);
        bool snowCaps = mood == BackdropMood.Snow || (mood == BackdropMood.Dusk && layer == 0);
        bool pines = layer == 2 && mood is BackdropMood.Green or BackdropMood.Snow or BackdropMood.Dusk;
        bool roofs = layer == 2 && mood == BackdropMood.Parking;
        var ridge = RidgeProfile(mood, layer, pines, roofs);
        var tex = new TextureData(RangeWidth, RangeHeight);
        var px = tex.Rgba;
        for (int x = 0; x < RangeWidth; x++)
        {
            float ridgeY = ridge[x];
            // The last rows stay clear: the sampler wraps, so the top edge blends with them.
            for (int y = 0; y < RangeHeight - 2; y++)
            {
                float cover = Math.Clamp(y + 0.5f - ridgeY, 0f, 1f);
                if (cover <= 0f) continue;
                float depth = (y - ridgeY) / Math.Max(1f, RangeHeight - ridgeY);
                var c = Color.Lerp(top, bottom, MathF.Sqrt(Math.Clamp(depth, 0f, 1f)));
                if (snowCaps && ridgeY < RangeHeight * 0.55f)
                {
                    float capDepth = (RangeHeight * 0.55f - ridgeY) * 0.45f;
                    if (y - ridgeY < capDepth + 6f * MathF.Sin(x * 0.21f)) c = Color.Lerp(Color.FromHex(0xEEF4FA), c, 0.18f + depth * 0.3f);
                }
                int i = (y * RangeWidth + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = (byte)(cover * 255f);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    static (Color Top, Color Bottom) RangeColours(BackdropMood mood, int layer) => (mood, layer) switch
    {
        (BackdropMood.Green, 0) => (Color.FromHex(0x4F8AA0), Color.FromHex(0x3E7390)),
        (BackdropMood.Green, 1) => (Color.FromHex(0x3F7A4E), Color.FromHex(0x2B5A3C)),
        (BackdropMood.Green, _) => (Color.FromHex(0x1F4A2C), Color.FromHex(0x10281A)),
        (BackdropMood.Snow, 0) => (Color.FromHex(0x8FB0CC), Color.FromHex(0x7393B2)),
        (BackdropMood.Snow, 1) => (Color.FromHex(0x5D7F9F), Color.FromHex(0x44627F)),
        (BackdropMood.Snow, _) => (Color.FromHex(0x2C4560), Color.FromHex(0x1A2B3E)),
        (BackdropMood.Parking, 0) => (Color.FromHex(0x5C4466), Color.FromHex(0x4A3656)),
        (BackdropMood.Parking, 1) => (Color.FromHex(0x3A2C48), Color.FromHex(0x2A2036)),
        (BackdropMood.Parking, _) => (Color.FromHex(0x1B1524), Color.FromHex(0x110D17)),
        (_, 0) => (Color.FromHex(0x3C6E86), Color.FromHex(0x2F5C74)),
        (_, 1) => (Color.FromHex(0x24485E), Color.FromHex(0x1A3649)),
        _ => (Color.FromHex(0x12293A), Color.FromHex(0x0A1723)),
    };

    /// <summary>The ridge line (pixel row of the top edge) of each column; periodic across the texture.</summary>
    static float[] RidgeProfile(BackdropMood mood, int layer, bool pines, bool roofs)
    {
        var random = new System.Random(7919 * (layer + 1) + (int)mood * 131);
        int[] periods = layer switch { 0 => [1, 2, 3, 5, 8, 13], 1 => [2, 3, 4, 7, 11, 17], _ => [3, 5, 7, 12, 19, 29] };
        var phases = new float[periods.Length];
        for (int k = 0; k < phases.Length; k++) phases[k] = (float)(random.NextDouble() * MathF.Tau);
        float baseHeight = layer switch { 0 => 0.62f, 1 => 0.46f, _ => 0.30f };
        float swing = layer switch { 0 => 0.30f, 1 => 0.22f, _ => 0.12f };
        if (mood == BackdropMood.Parking) swing *= 0.6f;
        var ridge = new float[RangeWidth];
        for (int x = 0; x < RangeWidth; x++)
        {
            float u = x / (float)RangeWidth;
            float h = 0f, norm = 0f;
            for (int k = 0; k < periods.Length; k++)
            {
                float a = 1f / MathF.Pow(periods[k], 0.85f);
                float s = MathF.Sin(MathF.Tau * periods[k] * u + phases[k]);
                h += a * (k >= 3 ? 1f - 2f * MathF.Abs(s) : s); // the fine waves are ridged, for sharper peaks
                norm += a;
            }
            float height = baseHeight + swing * h / norm;
            ridge[x] = (1f - height) * RangeHeight;
        }
        if (pines) AddPines(ridge, random);
        if (roofs) AddRoofs(ridge, random);
        return ridge;
    }

    static void AddPines(float[] ridge, System.Random random)
    {
        for (int x = 0; x < RangeWidth; x += 12 + random.Next(26))
        {
            float tall = 16f + (float)random.NextDouble() * 22f;
            float half = tall * 0.36f;
            int centre = x;
            for (int dx = (int)-half; dx <= (int)half; dx++)
            {
                int column = ((centre + dx) % RangeWidth + RangeWidth) % RangeWidth;
                float top = ridge[centre % RangeWidth] - tall * (1f - MathF.Abs(dx) / half);
                if (top < ridge[column]) ridge[column] = top;
            }
        }
    }

    static void AddRoofs(float[] ridge, System.Random random)
    {
        int x = 0;
        while (x < RangeWidth)
        {
            int width = 26 + random.Next(50);
            float tall = 20f + (float)random.NextDouble() * 60f;
            bool gable = random.Next(3) == 0;
            float ground = ridge[x];
            for (int dx = 0; dx < width && x + dx < RangeWidth; dx++)
            {
                float t = dx / (float)width;
                float top = ground - tall - (gable ? 14f * (1f - MathF.Abs(2f * t - 1f)) : 0f);
                ridge[x + dx] = Math.Min(ridge[x + dx], top);
            }
            x += width + random.Next(8);
        }
    }

    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// The rows of a range layer that hold anything: the first row with a covered pixel (less one, so the
    /// ridge keeps its soft top edge) and the first row covered all the way across.
    /// </summary>
    public static (int FirstDrawn, int FirstFull) RangeRows(BackdropMood mood, int layer)
    {
        lock (gate)
        {
            if (rangeRows.TryGetValue((mood, layer), out var known)) return known;
        }
        RangeTrimmed(mood, layer); // works the rows out from the picture it trims
        lock (gate) return rangeRows[(mood, layer)];
    }

    static (int FirstDrawn, int FirstFull) RowsOf(TextureData tex)
    {
        int firstDrawn = -1, firstFull = tex.Height;
        for (int y = 0; y < tex.Height; y++)
        {
            int covered = 0, full = 0;
            for (int x = 0; x < tex.Width; x++)
            {
                byte a = tex.Rgba[(y * tex.Width + x) * 4 + 3];
                if (a > 0) covered++;
                if (a == 255) full++;
            }
            if (covered > 0 && firstDrawn < 0) firstDrawn = Math.Max(0, y - 1);
            if (full == tex.Width) { firstFull = y; break; }
        }
        return (Math.Max(0, firstDrawn), firstFull);
    }

    static readonly Dictionary<(BackdropMood, int), (int, int)> rangeRows = new();

    /// <summary>A range layer without its clear rows on top (<see cref="RangeRows"/>): the same picture, less to fill.</summary>
    public static TextureData RangeTrimmed(BackdropMood mood, int layer) => Cached($"range.{mood}.{layer}.trimmed", () =>
    {
        var full = PaintRange(mood, layer);
        var rows = RowsOf(full);
        lock (gate) rangeRows[(mood, layer)] = rows;
        int first = rows.FirstDrawn;
        var tex = new TextureData(full.Width, full.Height - first);
        Array.Copy(full.Rgba, first * full.Width * 4, tex.Rgba, 0, tex.Rgba.Length);
        tex.MarkChanged();
        return tex;
    });

    public const int GlowSize = 210;

    /// <summary>
    /// The sun's glow as one picture: what <paramref name="rings"/> concentric discs of the glow colour at
    /// <paramref name="ringAlpha"/> each, from full size down by <paramref name="ringStep"/> of it per ring,
    /// add up to when drawn over each other, with a pixel's soft edge per disc.
    /// </summary>
    public static TextureData SunGlow(Color colour, int rings, float ringAlpha, float ringStep) =>
        Cached(FormattableString.Invariant($"glow.{colour.R8}.{colour.G8}.{colour.B8}.{rings}.{ringAlpha}.{ringStep}"), () =>
            PatternPainter.Paint(GlowSize, GlowSize, (u, v) =>
            {
                float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * GlowSize; // texels from the centre
                float clear = 1f;
                for (int ring = 0; ring < rings; ring++)
                {
                    float radius = 0.5f * GlowSize * (1f - ringStep * ring);
                    float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                    clear *= 1f - ringAlpha * cover;
                }
                return colour.WithAlpha(1f - clear);
            }));

    /// <summary>The picture on a mode card.</summary>
    public static TextureData ModeCard(BackdropMood mood) => Cached("card." + mood, () => mood switch
    {
        BackdropMood.Snow => SnowCard(),
        BackdropMood.Parking => ParkingCard(),
        _ => GreenCard(),
    });

    const int CardWidth = 320, CardHeight = 180;

    static TextureData GreenCard() => PatternPainter.Paint(CardWidth, CardHeight, (u, v) =>
    {
        var sky = Color.Lerp(Color.FromHex(0x5AA0D8), Color.FromHex(0xCDE8F2), v / 0.6f);
        float far = 0.42f + 0.08f * MathF.Sin(u * 9f + 1f) + 0.04f * MathF.Sin(u * 23f);
        float near = 0.60f + 0.07f * MathF.Sin(u * 6f + 2.5f);
        var c = sky;
        if (v > far) c = Color.Lerp(Color.FromHex(0x5F9E6A), Color.FromHex(0x3F7C4C), (v - far) * 3f);
        if (v > near) c = Color.Lerp(Color.FromHex(0x3E8A3A), Color.FromHex(0x23602A), (v - near) * 2.5f);
        // A road curving down towards the viewer.
        float roadCentre = 0.5f + 0.22f * MathF.Sin((v - 0.6f) * 6f);
        float roadHalf = Math.Max(0f, (v - 0.62f)) * 0.55f;
        if (v > 0.62f && MathF.Abs(u - roadCentre) < roadHalf)
        {
            c = Color.FromHex(0x3B3E44);
            if (MathF.Abs(u - roadCentre) < roadHalf * 0.06f && ((int)(v * 40f) % 2 == 0)) c = Color.FromHex(0xF2D06B);
        }
        return c;
    });

    static TextureData SnowCard() => PatternPainter.Paint(CardWidth, CardHeight, (u, v) =>
    {
        var c = Color.Lerp(Color.FromHex(0x6E98C4), Color.FromHex(0xE3EEF7), v / 0.6f);
        float peak = 0.30f + 0.18f * MathF.Abs(MathF.Sin(u * 5.5f + 0.6f)) + 0.05f * MathF.Sin(u * 31f);
        if (v > peak) c = Color.Lerp(Color.FromHex(0xF7FAFD), Color.FromHex(0xB8CADB), (v - peak) * 2.2f);
        float slope = 0.66f + 0.05f * MathF.Sin(u * 8f);
        if (v > slope) c = Color.Lerp(Color.FromHex(0xFFFFFF), Color.FromHex(0xD6E2EE), (v - slope) * 3f);
        // Dark pines on the near slope.
        float cell = u * 14f;
        float local = cell - MathF.Floor(cell);
        float pineTop = slope - 0.16f - 0.05f * MathF.Sin(MathF.Floor(cell) * 2.3f);
        if (v > pineTop && v < slope + 0.05f && MathF.Abs(local - 0.5f) < (v - pineTop) * 1.6f) c = Color.FromHex(0x1F3B34);
        return c;
    });

    static TextureData ParkingCard() => PatternPainter.Paint(CardWidth, CardHeight, (u, v) =>
    {
        var c = Color.Lerp(Color.FromHex(0x4A4E57), Color.FromHex(0x35383F), v);
        // Bay lines: five bays across, one marked target bay.
        float bay = u * 5f;
        float local = bay - MathF.Floor(bay);
        bool line = local < 0.035f || local > 0.965f;
        if (v > 0.28f && v < 0.86f && line) c = Color.FromHex(0xF1F1EC);
        if (v > 0.83f && v < 0.86f) c = Color.FromHex(0xF1F1EC);
        // The target bay is hatched in amber.
        if ((int)MathF.Floor(bay) == 2 && v > 0.30f && v < 0.83f && !line && Frac(u * 30f + v * 18f) < 0.35f)
            c = Color.Lerp(c, Color.FromHex(0xF5A524), 0.8f);
        // Kerb at the top.
        if (v < 0.2f) c = Color.Lerp(Color.FromHex(0x6C727C), Color.FromHex(0x8A9099), v * 5f);
        if (v >= 0.2f && v < 0.24f) c = ((int)(u * 20f) % 2 == 0) ? Color.FromHex(0xD9553F) : Color.FromHex(0xEDEDED);
        return c;
    });
}
