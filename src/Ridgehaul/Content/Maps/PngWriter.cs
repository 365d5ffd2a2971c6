/*
 * Encodes raw pixel rows as a PNG in a single pass over the output, so the stream need not be
 * seekable. The public overloads differ in target and channel count and meet in the private Write,
 * which emits the signature and then the header, pixel and end chunks in that required order.
 * WriteChunk frames each chunk and adds its checksum from the shared CrcTable.
 */
using System.IO.Compression;

namespace Ridgehaul.Content.Maps;

/// <summary>Writes 8-bit RGB or RGBA pictures as PNG files (one IDAT chunk, no filtering, zlib from the runtime).</summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="rgb">Width × height × 3 bytes, rows top to bottom.</param>
    public static void Write(string path, int width, int height, byte[] rgb)
    {
        using var file = File.Create(path);
        Write(file, width, height, rgb);
    }

    public static void Write(Stream output, int width, int height, byte[] rgb) => Write(output, width, height, rgb, channels: 3);

    /// <param name="rgba">Width × height × 4 bytes, rows top to bottom, alpha not premultiplied.</param>
    public static void WriteRgba(Stream output, int width, int height, byte[] rgba) => Write(output, width, height, rgba, channels: 4);

    static void Write(Stream output, int width, int height, byte[] pixels, int channels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // A longer buffer is accepted; only the leading width × height × channels bytes are used.
        if (pixels.Length < width * height * channels) throw new ArgumentException($"{pixels.Length} bytes do not fill a {width}×{height} picture of {channels} channels.", nameof(pixels));
        output.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });

        // The last three bytes stay zero, selecting the standard compression and filter methods
        // and no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;   // bits per channel
        header[9] = channels == 4 ? (byte)6 : (byte)2;   // truecolour with or without alpha
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, because that flushes the last compressed data
            // and the zlib checksum. Reading earlier would give a truncated chunk.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = width * channels;
                for (int y = 0; y < height; y++)
                {
                    // Each row carries its own filter byte, so a 1024 pixel RGB row takes 3073
                    // bytes before compression.
                    z.WriteByte(0);   // filter: none
                    z.Write(pixels, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data but not the length.
    /// The type must have four ASCII letters.
    /// </summary>
    static void WriteChunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        output.Write(length);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        output.Write(typeBytes);
        output.Write(data);
        // Starts at all ones and is inverted when written; in between, Update can be chained over
        // separate arrays as if they were one.
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc ^ 0xFFFFFFFFu);
        output.Write(crcBytes);
    }

    static uint Update(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps, one per bit of the index. For n = 128, seven plain shifts leave 1
            // and the eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Puts the most significant byte first, as PNG requires: 1024 becomes 00 00 04 00.
    /// </summary>
    static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
