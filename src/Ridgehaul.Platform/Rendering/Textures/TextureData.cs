using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Textures;

/// <summary>How a texture is read between its pixels; a software renderer pays for every step of it per pixel.</summary>
public enum TextureSampling
{
    /// <summary>Blended between pixels and between mipmap levels: surfaces seen at a slant or far away.</summary>
    Mipmapped,
    /// <summary>Blended between pixels, no mipmaps: pictures drawn at about their size or larger (a third cheaper).</summary>
    Smooth,
    /// <summary>The nearest pixel: smooth gradients stretched over the screen (about half the cost of mipmapped).</summary>
    Nearest,
}

/// <summary>
/// An 8-bit RGBA image in memory, ready for a one-time upload. Row 0 is the top of the image and maps to
/// UV v = 0; pixels are packed row by row, four bytes each (r, g, b, a).
/// </summary>
public sealed class TextureData
{
    public TextureData(int width, int height, string name = "texture")
        : this(width, height, name, null)
    {
    }

    TextureData(int width, int height, string name, Func<TextureData>? paint)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} is outside 1..8192 pixels.");
        Width = width;
        Height = height;
        Name = name;
        if (paint is null) rgba = new byte[width * height * 4];
        else painter = paint;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes when they are first needed (its upload, or any read
    /// or write), on whichever thread needs them first: a picture that may never be shown (a paint scheme nobody
    /// wears) holds no pixels. <paramref name="paint"/> must give a texture of this size.
    /// </summary>
    public static TextureData PaintedOnNeed(int width, int height, string name, Func<TextureData> paint, TextureSampling sampling = TextureSampling.Mipmapped)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new TextureData(width, height, name, paint) { Sampling = sampling };
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>How the renderer samples it; read when it is uploaded.</summary>
    public TextureSampling Sampling { get; set; } = TextureSampling.Mipmapped;

    byte[]? rgba;
    // Paints the pixels while they are missing: kept after painting only for a texture that lets them go.
    Func<TextureData>? painter;
    bool dropsPixels;
    readonly Lock painting = new();

    /// <summary>
    /// Width × height × 4 bytes, row-major from the top-left (painted first for a texture <see cref="PaintedOnNeed"/>,
    /// or one that let its pixels go, <see cref="RepaintWith"/>).
    /// </summary>
    public byte[] Rgba => Volatile.Read(ref rgba) ?? PaintNow();

    /// <summary>False while the texture holds no pixels (painted on need and not needed yet, or let go); never paints.</summary>
    public bool IsPainted => Volatile.Read(ref rgba) is not null;

    byte[] PaintNow()
    {
        lock (painting)
        {
            if (rgba is { } done) return done;
            var painted = painter!();
            if (painted.Width != Width || painted.Height != Height)
                throw new InvalidOperationException($"Texture '{Name}' was painted {painted.Width}×{painted.Height}, not its {Width}×{Height}.");
            Volatile.Write(ref rgba, painted.Rgba);
            if (!dropsPixels) painter = null;
            return painted.Rgba;
        }
    }

    /// <summary>
    /// Lets the pixels go whenever a renderer lets its copy of them go (<see cref="ReleasePixels"/>: the texture
    /// went undrawn for a while, or a new scene came without it), to be painted again by <paramref name="paint"/> when
    /// next needed. <paramref name="paint"/> must give these pixels, at this size, every time. A write through this
    /// class makes the pixels the texture's own again: they are kept from then on.
    /// </summary>
    public void RepaintWith(Func<TextureData> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        lock (painting) (painter, dropsPixels) = (paint, true);
    }

    /// <summary>Starts painting the pixels on a worker if they are missing, so the upload that needs them soon finds them ready (or waits less).</summary>
    public void PaintAhead()
    {
        if (IsPainted || Volatile.Read(ref painter) is null) return;
        _ = Task.Run(() => _ = Rgba);
    }

    /// <summary>
    /// Lets the pixels go if the texture can paint them again (<see cref="RepaintWith"/>); else does nothing. A
    /// renderer calls it when its own copy goes.
    /// </summary>
    public void ReleasePixels()
    {
        if (!Volatile.Read(ref dropsPixels)) return;
        lock (painting)
            if (dropsPixels) Volatile.Write(ref rgba, null);
    }

    void Changed()
    {
        Version++;
        if (!Volatile.Read(ref dropsPixels)) return;
        lock (painting) (painter, dropsPixels) = (null, false);
    }

    /// <summary>Bumped on every write through this class, so a renderer can tell when to re-upload.</summary>
    public int Version { get; private set; }

    static long lastSerial;

    /// <summary>
    /// Unique to this texture within the process (an object's identity hash is not), so a picture kept by its
    /// texture and <see cref="Version"/> can never take another texture for it.
    /// </summary>
    public long Serial { get; } = Interlocked.Increment(ref lastSerial);

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        var px = Rgba;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color.R8, color.G8, color.B8, color.A8);

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = Offset(x, y);
        var px = Rgba;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        Changed();
    }

    /// <summary>The packed 0xRRGGBBAA value of a pixel (handy for comparisons).</summary>
    public uint GetPacked(int x, int y)
    {
        int i = Offset(x, y);
        var px = Rgba;
        return (uint)px[i] << 24 | (uint)px[i + 1] << 16 | (uint)px[i + 2] << 8 | px[i + 3];
    }

    public void Fill(Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        var px = Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        Changed();
    }

    /// <summary>Marks the pixels changed after writing <see cref="Rgba"/> directly.</summary>
    public void MarkChanged() => Changed();

    public TextureData Clone()
    {
        var copy = new TextureData(Width, Height, Name) { Sampling = Sampling };
        Buffer.BlockCopy(Rgba, 0, copy.Rgba, 0, Rgba.Length);
        return copy;
    }

    int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} texture '{Name}'.");
        return (y * Width + x) * 4;
    }
}
