namespace Ridgehaul.Platform.Rendering.Textures;

/// <summary>
/// A picture's mipmaps made on the CPU: each level halves the one above (sizes rounded down, never below
/// one) by averaging its 2×2 texels, down to 1×1, all levels one after the other in one RGBA8 buffer as the
/// texture upload takes them. Made here because a software renderer builds each new mipmap generator the
/// first time it is asked (about 0.1 s apiece on the start-up path), while averaging costs a millisecond or two.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of this size has (1 + log2 of the longer side).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of the whole chain.</summary>
    public static int ByteCount(int width, int height)
    {
        int bytes = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 4;
        return bytes;
    }

    /// <summary>The full chain of an RGBA8 picture: level 0 is the picture itself.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"A {width}×{height} picture needs {width * height * 4} bytes; it has {rgba.Length}.", nameof(rgba));
        var chain = new byte[ByteCount(width, height)];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int source = 0, w = width, h = height;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            int target = source + w * h * 4;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain, source, w, h, target, nw, nh);
            source = target;
            w = nw;
            h = nh;
        }
        return chain;
    }

    static void Halve(byte[] data, int source, int w, int h, int target, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = source + (y0 * w + x0) * 4, b = source + (y0 * w + x1) * 4;
                int c = source + (y1 * w + x0) * 4, d = source + (y1 * w + x1) * 4;
                int o = target + (y * nw + x) * 4;
                for (int k = 0; k < 4; k++)
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
            }
        }
    }
}
