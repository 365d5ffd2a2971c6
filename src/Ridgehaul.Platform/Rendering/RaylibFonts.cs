using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The interface fonts: a system TTF rasterised at a few sizes per weight (Latin-1 plus common punctuation),
/// bilinear filtered. Text picks the smallest atlas at least as tall as asked, so small text is sharp and
/// large text is not blurred. Falls back to Raylib's built-in font with a log line.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    static readonly int[] atlasSizes = { 20, 40, 80 };
    readonly Font[] regular;
    readonly Font[] bold;
    readonly bool[] loadedRegular;
    readonly bool[] loadedBold;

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
            if (loadedRegular[i]) Raylib.UnloadFont(regular[i]);
            if (loadedBold[i]) Raylib.UnloadFont(bold[i]);
        }
    }
}
