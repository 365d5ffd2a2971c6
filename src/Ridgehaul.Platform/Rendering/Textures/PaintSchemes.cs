using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Textures;

/// <summary>A truck paint scheme: the body texture and the matching tank texture.</summary>
public sealed record PaintScheme(int Index, string Name, TextureData Body, TextureData Tank);

/// <summary>
/// The truck paint schemes offered in the store, by index (0 is the free classic colour). Textures are
/// <see cref="TextureSize"/> square, cached, each painted when its pixels are first needed; the same index
/// always gives the same pixels. Safe to call from any thread.
/// </summary>
public static class PaintSchemes
{
    public const int TextureSize = 256;

    static readonly Color White = new(0.95f, 0.95f, 0.95f);
    static readonly Color Black = new(0.08f, 0.08f, 0.09f);
    static readonly Color Silver = new(0.78f, 0.80f, 0.83f);

    sealed record Definition(string Name, Func<TextureData> Body, Func<TextureData> Tank);

    static readonly Definition[] Definitions =
    {
        new("Classic Red",
            () => PatternPainter.Plain(new Color(0.76f, 0.09f, 0.07f), TextureSize),
            () => PatternPainter.Plain(Silver, TextureSize, sheen: 0.16f)),
        new("Racing Stripes",
            () => PatternPainter.Stripes(White, new Color(0.10f, 0.26f, 0.72f), 3, true, 0.22f, TextureSize),
            () => PatternPainter.Stripes(White, new Color(0.10f, 0.26f, 0.72f), 4, true, 0.18f, TextureSize)),
        new("Hot Flames",
            () => PatternPainter.Flames(Black, new Color(0.95f, 0.30f, 0.04f), new Color(1f, 0.88f, 0.20f), 1, 5, TextureSize),
            () => PatternPainter.Flames(new Color(0.45f, 0.04f, 0.04f), new Color(0.98f, 0.45f, 0.05f), new Color(1f, 0.92f, 0.35f), 2, 6, TextureSize)),
        new("Forest Camo",
            () => PatternPainter.Camouflage(ForestPalette, 3, 4, TextureSize),
            () => PatternPainter.Camouflage(ForestPalette, 4, 5, TextureSize)),
        new("Checkers",
            () => PatternPainter.Checks(new Color(0.96f, 0.80f, 0.10f), Black, 8, TextureSize),
            () => PatternPainter.Checks(White, Black, 12, TextureSize)),
        new("Diagonal Band",
            () => PatternPainter.DiagonalBand(new Color(0.95f, 0.45f, 0.06f), new Color(0.08f, 0.14f, 0.36f), White, 0.17f, 38f, TextureSize),
            () => PatternPainter.DiagonalBand(new Color(0.08f, 0.14f, 0.36f), new Color(0.95f, 0.45f, 0.06f), White, 0.15f, -30f, TextureSize)),
        new("Polka Dots",
            () => PatternPainter.Dots(new Color(0.0f, 0.55f, 0.60f), White, 8, 0.28f, TextureSize),
            () => PatternPainter.Dots(White, new Color(0.0f, 0.55f, 0.60f), 10, 0.25f, TextureSize)),
        new("Arctic Camo",
            () => PatternPainter.Camouflage(ArcticPalette, 7, 4, TextureSize),
            () => PatternPainter.Camouflage(ArcticPalette, 8, 5, TextureSize)),
        new("Tiger",
            () => PatternPainter.WavyStripes(new Color(0.96f, 0.52f, 0.08f), Black, 9, 0.35f, 5, TextureSize),
            () => PatternPainter.WavyStripes(new Color(0.96f, 0.52f, 0.08f), Black, 12, 0.3f, 6, TextureSize)),
        new("Midnight",
            () => PatternPainter.Pinstripes(new Color(0.10f, 0.12f, 0.34f), new Color(0.30f, 0.08f, 0.36f), new Color(0.85f, 0.78f, 0.40f), 3, TextureSize),
            () => PatternPainter.Pinstripes(new Color(0.30f, 0.08f, 0.36f), new Color(0.10f, 0.12f, 0.34f), new Color(0.85f, 0.78f, 0.40f), 2, TextureSize)),
    };

    static Color[] ForestPalette => new[]
    {
        new Color(0.36f, 0.40f, 0.22f), new Color(0.20f, 0.28f, 0.15f), new Color(0.42f, 0.32f, 0.19f), new Color(0.11f, 0.12f, 0.09f),
    };

    static Color[] ArcticPalette => new[]
    {
        new Color(0.93f, 0.95f, 0.97f), new Color(0.72f, 0.78f, 0.84f), new Color(0.50f, 0.55f, 0.62f), new Color(0.30f, 0.33f, 0.38f),
    };

    static readonly Lazy<PaintScheme>[] cache = CreateCache();

    static Lazy<PaintScheme>[] CreateCache()
    {
        var c = new Lazy<PaintScheme>[Definitions.Length];
        for (int i = 0; i < c.Length; i++)
        {
            int index = i;
            c[i] = new Lazy<PaintScheme>(() => Create(index), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return c;
    }

    public static int Count => Definitions.Length;

    public static bool IsValid(int index) => (uint)index < (uint)Definitions.Length;

    public static string NameOf(int index) => IsValid(index) ? Definitions[index].Name : Definitions[0].Name;

    /// <summary>The scheme at <paramref name="index"/>; an index out of range logs a warning and gives scheme 0.</summary>
    public static PaintScheme Get(int index)
    {
        if (!IsValid(index))
        {
            Log.Warn($"Paint scheme {index} does not exist (0..{Count - 1}); using scheme 0.");
            index = 0;
        }
        return cache[index].Value;
    }

    /// <summary>
    /// Builds a scheme without the cache (tests compare two builds). Its textures are painted when first needed:
    /// a level draws the one scheme worn, so the others (4.7 MB of pixels) are painted only if the store shows them.
    /// </summary>
    internal static PaintScheme Create(int index)
    {
        var d = Definitions[index];
        var body = TextureData.PaintedOnNeed(TextureSize, TextureSize, $"paint{index}.body", d.Body);
        var tank = TextureData.PaintedOnNeed(TextureSize, TextureSize, $"paint{index}.tank", d.Tank);
        return new PaintScheme(index, d.Name, body, tank);
    }
}
