using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The interface fonts: a system TTF rasterised at a few sizes per weight (Latin-1 plus common punctuation),
/// bilinear filtered. Text picks the smallest atlas at least as tall as asked, so small text is sharp and
/// large text is not blurred. Falls back to Raylib's built-in font with a log line.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    static readonly int[] atlasSizes = FontAtlases.Sizes;
    readonly Font[] regular;
    readonly Font[] bold;
    readonly bool[] loadedRegular;
    readonly bool[] loadedBold;

    public RaylibFonts()
    {
        var set = FontAtlases.Take();
        regular = new Font[atlasSizes.Length];
        bold = new Font[atlasSizes.Length];
        loadedRegular = new bool[atlasSizes.Length];
        loadedBold = new bool[atlasSizes.Length];
        IsBuiltIn = set.RegularPath is null;
        if (IsBuiltIn)
            Log.Warn("No scalable system font found (fontconfig and known paths); text uses Raylib's built-in font.");
        else
            Log.Info($"Interface font: {set.RegularPath} (bold: {set.BoldPath})");
        Load(set.RegularPath, set.Regular, regular, loadedRegular);
        Load(set.BoldPath, set.Bold, bold, loadedBold);
    }

    /// <summary>True when no TTF was found and text uses the small built-in bitmap font.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>Uploads the worker's atlas pictures (what Raylib's own font loading does last, on the thread with the window).</summary>
    static void Load(string? path, FontAtlases.Atlas[] atlases, Font[] into, bool[] loaded)
    {
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            var atlas = atlases[i];
            if (atlas.IsMade)
            {
                var font = new Font
                {
                    BaseSize = atlas.Size,
                    GlyphCount = atlas.GlyphCount,
                    GlyphPadding = FontAtlases.GlyphPadding,
                    Texture = Raylib.LoadTextureFromImage(atlas.Picture),
                    Recs = (Rectangle*)atlas.Recs,
                    Glyphs = (GlyphInfo*)atlas.Glyphs,
                };
                Raylib.UnloadImage(atlas.Picture);
                if (font.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    into[i] = font;
                    loaded[i] = true;
                    continue;
                }
                Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                Raylib.MemFree(font.Recs);
            }
            if (path is not null) Log.Warn($"Could not load font '{path}' at {atlasSizes[i]} px; using Raylib's built-in font.");
            into[i] = Raylib.GetFontDefault();
        }
    }

    /// <summary>The atlas for text <paramref name="sizePixels"/> tall, and the letter spacing it needs.</summary>
    public Font Pick(float sizePixels, FontWeight weight, out float spacing)
    {
        var set = weight == FontWeight.Bold ? bold : regular;
        int index = atlasSizes.Length - 1;
        for (int i = 0; i < atlasSizes.Length; i++)
            if (atlasSizes[i] >= sizePixels * 0.95f) { index = i; break; }
        var font = set[index];
        bool builtIn = (weight == FontWeight.Bold ? loadedBold : loadedRegular)[index] == false;
        // The built-in font wants a gap of a tenth of its size; a TTF carries its own advances.
        spacing = builtIn ? sizePixels / 10f : 0f;
        return font;
    }

    public void Dispose()
    {
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            if (loadedRegular[i]) Raylib.UnloadFont(regular[i]);
            if (loadedBold[i]) Raylib.UnloadFont(bold[i]);
        }
    }
}
