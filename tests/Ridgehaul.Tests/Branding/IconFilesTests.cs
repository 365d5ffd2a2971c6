/*
 * Reads the icon containers byte by byte, following their own offsets and lengths to each embedded
 * PNG, so a wrong entry fails even when the images are good. PngWidth serves both container tests,
 * checking the signature and returning the width to compare. The remaining tests cover the painted
 * pixels and the version text.
 */
using System.Buffers.Binary;
using Ridgehaul.Branding;
using Ridgehaul.Game.State;

namespace Ridgehaul.Tests.Branding;

public class IconFilesTests
{
    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(PngSignature), "not a PNG");
        // The width follows the 8-byte signature and the first chunk's 4-byte length and 4-byte
        // type, hence offset 16.
        return (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
    }

    [Fact]
    public void The_icon_is_opaque_inside_and_clear_in_its_rounded_corners()
    {
        var icon = AppIcon.Paint(64);
        Assert.Equal(0, icon.Rgba[3]);                               // the corner pixel
        // Four bytes a pixel with alpha last: row 32, column 32 is pixel 2080, so its alpha is
        // byte 8323.
        Assert.Equal(255, icon.Rgba[(32 * 64 + 32) * 4 + 3]);        // the middle
        Assert.Equal(icon.Rgba, AppIcon.Paint(64).Rgba);
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_size()
    {
        var ico = IconFiles.Ico();
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow a 6-byte header, so the second starts at 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
            sizes.Add(size);
        }
        Assert.Equal([16, 32, 48, 256], sizes);
    }

    [Fact]
    public void The_icns_entries_add_up_to_its_length_and_hold_pngs()
    {
        var icns = IconFiles.Icns();
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var widths = new List<int>();
        for (int at = 8; at < icns.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so the PNG is 8 bytes shorter, while
            // the step to the next entry uses the full length.
            widths.Add(PngWidth(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        Assert.Equal([128, 256, 512], widths);
    }

    [Fact]
    public void The_version_reads_as_three_numbers()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.StartsWith("Ridgehaul " + GameVersion.Text, GameVersion.Full);
    }
}
