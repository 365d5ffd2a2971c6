using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The interface fonts: a system TTF rasterised at a few sizes per weight (Latin-1 plus common punctuation),
/// bilinear filtered. Text picks the smallest atlas at least as tall as asked, so small text is sharp and
/// large text is not blurred. Falls back to Raylib's built-in font with a log line.
///
/// Every atlas, and a white patch that Raylib's shapes are drawn with, share one texture: the interface
/// alternates text with shapes all the time, and on a software renderer each change of texture starts a
/// new draw with a fixed cost (about 30 µs here), so one texture keeps a screen in a few draws.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    static readonly int[] atlasSizes = { 20, 40, 80 };
    readonly Font[] regular;
    readonly Font[] bold;
    readonly bool[] loadedRegular;
    readonly bool[] loadedBold;
    Texture2D shared;

    public RaylibFonts()
    {
        int[] codepoints = Codepoints();
        regular = new Font[atlasSizes.Length];
        bold = new Font[atlasSizes.Length];
        loadedRegular = new bool[atlasSizes.Length];
        loadedBold = new bool[atlasSizes.Length];
        var (regularPath, boldFace) = SystemFontFinder.FindBoth();
        string? boldPath = boldFace ?? regularPath;
        IsBuiltIn = regularPath is null;
        if (IsBuiltIn)
            Log.Warn("No scalable system font found (fontconfig and known paths); text uses Raylib's built-in font.");
        else
            Log.Info($"Interface font: {regularPath} (bold: {boldPath})");
        Load(regularPath, codepoints, regular, loadedRegular);
        Load(boldPath, codepoints, bold, loadedBold);
        ShareOneTexture();
    }

    /// <summary>Side of the white patch the shapes read; they sample its middle, clear of the filter's reach.</summary>
    const int WhitePatch = 8;

    /// <summary>
    /// Copies every loaded atlas and a white patch into one texture, one atlas under the other, points the
    /// fonts' glyph rectangles at their place in it and gives Raylib's shapes the patch.
    /// </summary>
    void ShareOneTexture()
    {
        var fonts = new List<Font>();
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            if (loadedRegular[i]) fonts.Add(regular[i]);
            if (loadedBold[i]) fonts.Add(bold[i]);
        }
        if (fonts.Count == 0) return;
        int width = WhitePatch, height = WhitePatch;
        foreach (var f in fonts)
        {
            width = Math.Max(width, f.Texture.Width);
            height += f.Texture.Height;
        }
        if (height > 8192) return; // past what every driver takes: the atlases stay apart

        var sheet = Raylib.GenImageColor(width, height, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref sheet, PixelFormat.UncompressedGrayAlpha);
        Raylib.ImageDrawRectangle(ref sheet, 0, 0, WhitePatch, WhitePatch, Raylib_cs.Color.White);
        int y = WhitePatch;
        var offsets = new int[fonts.Count];
        for (int k = 0; k < fonts.Count; k++)
        {
            var atlas = Raylib.LoadImageFromTexture(fonts[k].Texture);
            var area = new Rectangle(0, 0, atlas.Width, atlas.Height);
            Raylib.ImageDraw(ref sheet, atlas, area, new Rectangle(0, y, atlas.Width, atlas.Height), Raylib_cs.Color.White);
            Raylib.UnloadImage(atlas);
            offsets[k] = y;
            y += fonts[k].Texture.Height;
        }
        shared = Raylib.LoadTextureFromImage(sheet);
        Raylib.UnloadImage(sheet);
        Raylib.SetTextureFilter(shared, TextureFilter.Bilinear);

        Repoint(regular, loadedRegular, fonts, offsets);
        Repoint(bold, loadedBold, fonts, offsets);
        Raylib.SetShapesTexture(shared, new Rectangle(WhitePatch / 2 - 1, WhitePatch / 2 - 1, 2, 2));
    }

    void Repoint(Font[] set, bool[] loaded, List<Font> fonts, int[] offsets)
    {
        for (int i = 0; i < set.Length; i++)
        {
            if (!loaded[i]) continue;
            int k = fonts.FindIndex(f => f.Texture.Id == set[i].Texture.Id);
            var font = set[i];
            Raylib.UnloadTexture(font.Texture);
            for (int g = 0; g < font.GlyphCount; g++) font.Recs[g].Y += offsets[k];
            font.Texture = shared;
            set[i] = font;
        }
    }

    /// <summary>True when no TTF was found and text uses the small built-in bitmap font.</summary>
    public bool IsBuiltIn { get; }

    static void Load(string? path, int[] codepoints, Font[] into, bool[] loaded)
    {
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            if (path is not null)
            {
                var font = Raylib.LoadFontEx(path, atlasSizes[i], codepoints, codepoints.Length);
                if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    into[i] = font;
                    loaded[i] = true;
                    continue;
                }
                Log.Warn($"Could not load font '{path}' at {atlasSizes[i]} px; using Raylib's built-in font.");
            }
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

    static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Quotes, dashes, ellipsis, bullet, euro, arrows, check and cross marks.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x2605 });
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            // The shared texture goes once, below; a font's own unloads with it otherwise.
            if (shared.Id != 0) regular[i].Texture = bold[i].Texture = default;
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
