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
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} is outside 1..8192 pixels.");
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>How the renderer samples it; read when it is uploaded.</summary>
    public TextureSampling Sampling { get; set; } = TextureSampling.Mipmapped;

    /// <summary>Width × height × 4 bytes, row-major from the top-left.</summary>
    public byte[] Rgba { get; }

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
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color.R8, color.G8, color.B8, color.A8);

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = Offset(x, y);
        Rgba[i] = r; Rgba[i + 1] = g; Rgba[i + 2] = b; Rgba[i + 3] = a;
        Version++;
    }

    /// <summary>The packed 0xRRGGBBAA value of a pixel (handy for comparisons).</summary>
    public uint GetPacked(int x, int y)
    {
        int i = Offset(x, y);
        return (uint)Rgba[i] << 24 | (uint)Rgba[i + 1] << 16 | (uint)Rgba[i + 2] << 8 | Rgba[i + 3];
    }

    public void Fill(Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            Rgba[i] = r; Rgba[i + 1] = g; Rgba[i + 2] = b; Rgba[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Marks the pixels changed after writing <see cref="Rgba"/> directly.</summary>
    public void MarkChanged() => Version++;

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
