using Raylib_cs;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The interface fonts' glyphs rasterised and packed into atlas pictures on a worker thread, started while the
/// window opens (the CPU share of loading a font, some 30-50 ms); <see cref="RaylibFonts"/> only uploads the
/// pictures. The native buffers belong to whoever takes the set: the fonts made from it free them.
/// </summary>
internal static unsafe class FontAtlases
{
    /// <summary>Atlas heights in pixels, smallest first.</summary>
    public static readonly int[] Sizes = { 20, 40, 80 };
    /// <summary>Raylib's padding round each glyph of a TTF atlas (its FONT_TTF_DEFAULT_CHARS_PADDING).</summary>
    public const int GlyphPadding = 4;

    /// <summary>One atlas: the glyphs (metrics and images), their rectangles and the packed picture; null glyphs when it failed.</summary>
    public readonly record struct Atlas(int Size, int GlyphCount, nint Glyphs, nint Recs, Image Picture)
    {
        public bool IsMade => Glyphs != 0 && Recs != 0 && Picture.Data != null;
    }

    /// <summary>Both faces' atlases, by <see cref="Sizes"/>; a face's path is null when none was found.</summary>
    public sealed record Set(string? RegularPath, string? BoldPath, Atlas[] Regular, Atlas[] Bold);

    static Task<Set>? building;

    /// <summary>Starts building the atlases once the system font lookup has answered (it runs on a worker too).</summary>
    public static void StartBuilding() => building ??= Task.Run(Build);

    /// <summary>The started set (waiting for it), else one built now; each set is handed out once.</summary>
    public static Set Take()
    {
        var set = building?.Result ?? Build();
        building = null;
        return set;
    }

    static Set Build()
    {
        var (regularPath, boldFace) = SystemFontFinder.FindBoth();
        string? boldPath = boldFace ?? regularPath;
        int[] codepoints = Codepoints();
        return new Set(regularPath, boldPath, Rasterise(regularPath, codepoints), Rasterise(boldPath, codepoints));
    }

    static Atlas[] Rasterise(string? path, int[] codepoints)
    {
        var atlases = new Atlas[Sizes.Length];
        byte[]? file = null;
        try { if (path is not null) file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { file = null; }
        for (int i = 0; i < Sizes.Length; i++)
        {
            atlases[i] = new Atlas(Sizes[i], 0, 0, 0, default);
            if (file is null || file.Length == 0) continue;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, Sizes[i], points, codepoints.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
                atlases[i] = new Atlas(Sizes[i], codepoints.Length, (nint)glyphs, (nint)recs, picture);
            }
        }
        return atlases;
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
}
