using System.Buffers.Binary;
using Ridgehaul.Content.Maps;

namespace Ridgehaul.Branding;

/// <summary>
/// Writes the icon in the three platforms' formats: a PNG (Linux desktop entry), an ICO of PNG images
/// (Windows executable) and an ICNS of PNG images (macOS bundle). Both containers take PNG entries as is.
/// </summary>
public static class IconFiles
{
    public const string PngName = "ridgehaul.png";
    public const string IcoName = "ridgehaul.ico";
    public const string IcnsName = "ridgehaul.icns";

    static readonly int[] IcoSizes = [16, 32, 48, 256];
    static readonly (string Type, int Size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Writes the three files into <paramref name="folder"/>; answers their paths.</summary>
    public static string[] WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, PngName), ico = Path.Combine(folder, IcoName), icns = Path.Combine(folder, IcnsName);
        File.WriteAllBytes(png, Png(256));
        File.WriteAllBytes(ico, Ico());
        File.WriteAllBytes(icns, Icns());
        return [png, ico, icns];
    }

    public static byte[] Png(int size)
    {
        var icon = AppIcon.Paint(size);
        using var stream = new MemoryStream();
        PngWriter.WriteRgba(stream, icon.Width, icon.Height, icon.Rgba);
        return stream.ToArray();
    }

    /// <summary>ICONDIR, one ICONDIRENTRY per size (0 stands for 256), then the PNG images.</summary>
    public static byte[] Ico()
    {
        var images = Array.ConvertAll(IcoSizes, Png);
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        stream.Write(header);
        int offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            stream.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) stream.Write(image);
        return stream.ToArray();
    }

    /// <summary>"icns", the total length, then (type, length with its 8-byte header, PNG) per entry; big-endian.</summary>
    public static byte[] Icns()
    {
        var images = Array.ConvertAll(IcnsEntries, e => Png(e.Size));
        int total = 8;
        foreach (var image in images) total += 8 + image.Length;
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)total);
        int at = 8;
        for (int i = 0; i < images.Length; i++)
        {
            for (int k = 0; k < 4; k++) bytes[at + k] = (byte)IcnsEntries[i].Type[k];
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 4), (uint)(8 + images[i].Length));
            images[i].CopyTo(bytes, at + 8);
            at += 8 + images[i].Length;
        }
        return bytes;
    }
}
