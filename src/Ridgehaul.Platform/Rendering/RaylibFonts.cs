using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The interface fonts: a system TTF rasterised at a few sizes per weight (Latin-1 plus common punctuation),
/// bilinear filtered. Text picks the smallest atlas at least as tall as asked, so small text is sharp and
/// large text is not blurred. Falls back to Raylib's built-in font with a log line. The glyphs are made on a
/// worker while the window opens (<see cref="FontAtlases"/>); this uploads them.
///
/// Every atlas, and a white patch that Raylib's shapes are drawn with, share one texture: the interface
/// alternates text with shapes all the time, and on a software renderer each change of texture starts a
/// new draw with a fixed cost (about 30 µs here), so one texture keeps a screen in a few draws.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    static readonly int[] atlasSizes = FontAtlases.Sizes;
    readonly Font[] regular;
    readonly Font[] bold;
    readonly bool[] loadedRegular;
    readonly bool[] loadedBold;
    Texture2D shared;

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
        if (set.HasSheet)
        {
            shared = Raylib.LoadTextureFromImage(set.Sheet);
            Raylib.UnloadImage(set.Sheet);
            Raylib.SetTextureFilter(shared, TextureFilter.Bilinear);
        }
        Load(set.RegularPath, set.Regular, regular, loadedRegular);
        Load(set.BoldPath, set.Bold, bold, loadedBold);
        if (shared.Id != 0)
        {
            const int patch = FontAtlases.WhitePatch;
            Raylib.SetShapesTexture(shared, new Rectangle(patch / 2 - 1, patch / 2 - 1, 2, 2));
        }
    }

    /// <summary>True when no TTF was found and text uses the small built-in bitmap font.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>Makes the fonts of the worker's atlases: on the shared sheet, or each with its own picture uploaded when they stay apart.</summary>
    void Load(string? path, FontAtlases.Atlas[] atlases, Font[] into, bool[] loaded)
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
                    Recs = (Rectangle*)atlas.Recs,
                    Glyphs = (GlyphInfo*)atlas.Glyphs,
                };
                if (atlas.Picture.Data != null)
                {
                    font.Texture = Raylib.LoadTextureFromImage(atlas.Picture);
                    Raylib.UnloadImage(atlas.Picture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                }
                else font.Texture = shared;
                if (font.Texture.Id != 0)
                {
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
            // The shared texture goes once, below; a font's own unloads with it otherwise.
            if (loadedRegular[i] && regular[i].Texture.Id == shared.Id) regular[i].Texture = default;
            if (loadedBold[i] && bold[i].Texture.Id == shared.Id) bold[i].Texture = default;
            if (loadedRegular[i]) Raylib.UnloadFont(regular[i]);
            if (loadedBold[i]) Raylib.UnloadFont(bold[i]);
        }
        if (shared.Id == 0) return;
        var builtIn = Raylib.GetFontDefault();
        var white = builtIn.Recs[95]; // Raylib's own choice: its font's solid glyph, a pixel in
        Raylib.SetShapesTexture(builtIn.Texture, new Rectangle(white.X + 1, white.Y + 1, white.Width - 2, white.Height - 2));
        Raylib.UnloadTexture(shared);
        shared = default;
    }
}
