using Raylib_cs;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The interface fonts' glyphs rasterised, packed into atlases and laid into one sheet (every atlas one under
/// the other, below a white patch for the shapes) on a worker thread, started while the window opens: the CPU
/// share of loading the fonts, some 30-50 ms. <see cref="RaylibFonts"/> only uploads the sheet. The native
/// buffers belong to whoever takes the set: the fonts made from it free them.
/// </summary>
internal static unsafe class FontAtlases
{
    /// <summary>Atlas heights in pixels, smallest first.</summary>
    public static readonly int[] Sizes = { 20, 40, 80 };
    /// <summary>Raylib's padding round each glyph of a TTF atlas (its FONT_TTF_DEFAULT_CHARS_PADDING).</summary>
    public const int GlyphPadding = 4;
    /// <summary>Side of the white patch the shapes read, at the sheet's top left; they sample its middle, clear of the filter's reach.</summary>
    public const int WhitePatch = 8;
    /// <summary>Taller than this the sheet would pass what every driver takes: the atlases stay apart.</summary>
    const int MaxSheetHeight = 8192;

    /// <summary>
    /// One atlas: the glyphs (metrics and images) and their rectangles, which point into the sheet when there is
    /// one (else into <see cref="Picture"/>); no glyphs when rasterising failed.
    /// </summary>
    public readonly record struct Atlas(int Size, int GlyphCount, nint Glyphs, nint Recs, Image Picture)
    {
        public bool IsMade => Glyphs != 0 && Recs != 0;
    }

    /// <summary>Both faces' atlases by <see cref="Sizes"/> and the sheet holding them (no data when they stay apart); a face's path is null when none was found.</summary>
    public sealed record Set(string? RegularPath, string? BoldPath, Atlas[] Regular, Atlas[] Bold, Image Sheet)
    {
        public bool HasSheet => Sheet.Data != null;
    }

    static Task<Set>? building;

    /// <summary>Starts building once the system font lookup has answered (it runs on a worker too).</summary>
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
        var regular = Rasterise(regularPath, codepoints);
        var bold = Rasterise(boldPath, codepoints);
        var sheet = LayIntoSheet(regular, bold);
        return new Set(regularPath, boldPath, regular, bold, sheet);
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
                if (recs == null || picture.Data == null)
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                    if (recs != null) Raylib.MemFree(recs);
                    continue;
                }
                atlases[i] = new Atlas(Sizes[i], codepoints.Length, (nint)glyphs, (nint)recs, picture);
            }
        }
        return atlases;
    }

    /// <summary>
    /// Copies every made atlas (by size, regular then bold) under the white patch into one grey-and-alpha
    /// picture, moves each atlas's glyph rectangles to its place and frees the atlas pictures.
    /// </summary>
    static Image LayIntoSheet(Atlas[] regular, Atlas[] bold)
    {
        var made = new List<(Atlas[] Face, int Index)>();
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (regular[i].IsMade) made.Add((regular, i));
            if (bold[i].IsMade) made.Add((bold, i));
        }
        if (made.Count == 0) return default;
        int width = WhitePatch, height = WhitePatch;
        foreach (var (face, i) in made)
        {
            width = Math.Max(width, face[i].Picture.Width);
            height += face[i].Picture.Height;
        }
        if (height > MaxSheetHeight) return default;

        // Grey and alpha, two bytes a pixel: clear white, the patch opaque white. Written directly (Raylib's
        // image drawing converts every pixel through a colour and takes a quarter of a second for this sheet).
        var sheet = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        sheet.Data = Raylib.MemAlloc((uint)(width * height * 2));
        var pixels = (byte*)sheet.Data;
        for (int p = 0; p < width * height; p++) { pixels[2 * p] = 255; pixels[2 * p + 1] = 0; }
        for (int py = 0; py < WhitePatch; py++)
            for (int px = 0; px < WhitePatch; px++) pixels[2 * (py * width + px) + 1] = 255;
        int y = WhitePatch;
        foreach (var (face, i) in made)
        {
            var atlas = face[i];
            var picture = atlas.Picture;
            if (picture.Format == PixelFormat.UncompressedGrayAlpha)
            {
                // Over clear white, drawing the atlas leaves its own pixels: copy its rows.
                for (int row = 0; row < picture.Height; row++)
                    Buffer.MemoryCopy((byte*)picture.Data + row * picture.Width * 2, pixels + ((y + row) * width) * 2, picture.Width * 2, picture.Width * 2);
            }
            else
            {
                var area = new Rectangle(0, 0, picture.Width, picture.Height);
                Raylib.ImageDraw(ref sheet, picture, area, new Rectangle(0, y, picture.Width, picture.Height), Color.White);
            }
            var recs = (Rectangle*)atlas.Recs;
            for (int g = 0; g < atlas.GlyphCount; g++) recs[g].Y += y;
            y += picture.Height;
            Raylib.UnloadImage(picture);
            face[i] = atlas with { Picture = default };
        }
        return sheet;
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
