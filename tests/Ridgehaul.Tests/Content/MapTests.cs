/*
 * Checks map pictures at three levels: the bytes of a PNG file, the set of files the map command
 * writes, and the colours at known places in a rendered map. The PNG test takes the file apart by
 * its chunk layout with BigEndian and IndexOf and compares the unpacked rows with the input. The
 * two colour tests repeat the renderer's projection from metres to pixels in a local At function,
 * so a change to scale, centre or axis direction in a renderer has to be made here too.
 */
using System.IO.Compression;
using Ridgehaul.Content;
using Ridgehaul.Content.Maps;

namespace Ridgehaul.Tests.Content;

/// <summary>The map command's pictures: valid PNG files, one per level, and pixels where the level's parts are.</summary>
public sealed class MapTests
{
    [Fact]
    public void The_png_writer_stores_the_pixels_it_is_given()
    {
        const int w = 5, h = 3;
        var rgb = new byte[w * h * 3];
        // The cast wraps past 255, so the last byte, 44 * 7 = 308, is stored as 52. All 45 values
        // differ, which makes a swapped or shifted byte show up.
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7);
        using var file = new MemoryStream();
        PngWriter.Write(file, w, h, rgb);
        var png = file.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The signature takes 8 bytes and the chunk length 4, so the chunk type starts at 12, the
        // width at 16 and the height at 20.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(w, BigEndian(png, 16));
        Assert.Equal(h, BigEndian(png, 20));
        int idat = IndexOf(png, "IDAT");
        // A chunk's length stands in the four bytes before its type. Only the first IDAT chunk is
        // read, so the test relies on all the pixel data being in one chunk.
        int length = BigEndian(png, idat - 4);
        using var inflate = new ZLibStream(new MemoryStream(png, idat + 4, length), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row carries one filter byte ahead of its pixels: 3 * (1 + 15) = 48 bytes here.
        Assert.Equal(h * (1 + w * 3), rows.Length);
        for (int y = 0; y < h; y++)
        {
            // Filter type 0 leaves the row unfiltered, which is why the bytes can be compared
            // directly with the input.
            Assert.Equal(0, rows[y * (1 + w * 3)]);
            Assert.Equal(rgb.AsSpan(y * w * 3, w * 3).ToArray(), rows.AsSpan(y * (1 + w * 3) + 1, w * 3).ToArray());
        }
        // The file closes with the IEND type and its four checksum bytes, so the type starts 8
        // bytes from the end.
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(png, png.Length - 8, 4));
    }

    [Fact]
    public void The_map_command_writes_one_picture_per_level()
    {
        // The random name keeps runs apart, so files left by another run cannot satisfy the
        // checks.
        string folder = Path.Combine(Path.GetTempPath(), "ridgehaul-maps-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            int code = MapCommand.Run(folder, output, new StringWriter(), size: 96);
            Assert.Equal(0, code);
            var files = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).ToHashSet();
            for (int i = 0; i <= 10; i++) Assert.Contains($"map-green-{i}.png", files);
            Assert.Contains("map-testtrack-0.png", files);
            for (int i = 0; i <= 19; i++) Assert.Contains($"map-parking-{i}.png", files);
            Assert.DoesNotContain("check:", output.ToString());
        }
        finally
        {
            // The command may fail before the folder exists, and deleting a missing folder would
            // throw and hide the first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_map_shows_the_zone_in_green_and_the_start_in_white()
    {
        var g = LevelGeometry.Build(LevelLoader.LoadGreen().Find(1)!);
        const int size = 512;
        var canvas = LevelMapRenderer.Render(g, size);
        var rgb = canvas.ToRgbBytes();
        var t = g.Level.Terrain;
        float scale = size / MathF.Max(t.Size.X, t.Size.Y);
        (int r, int gr, int b) At(System.Numerics.Vector3 p)
        {
            // The terrain's centre lands in the middle of the picture, and the row is flipped
            // because Z grows upwards on the map while rows count downwards. Center.Y is the
            // world's Z here.
            int x = (int)(size * 0.5f + (p.X - t.Center.X) * scale), y = (int)(size * 0.5f - (p.Z - t.Center.Y) * scale);
            int i = (y * size + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
        // Samples 30 % of the zone's length ahead of its centre, along its own heading; the edge
        // is at 50 %, so the point is still inside.
        var zone = At(g.TargetVolume.Center + g.TargetVolume.Size.Z * 0.3f * System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, g.TargetVolume.Rotation));
        Assert.True(zone.gr > zone.r + 60 && zone.gr > zone.b + 60, $"zone pixel {zone}");
        var start = At(g.Start.Position + g.Start.Forward * 2f);
        Assert.True(start.r > 200 && start.gr > 200 && start.b > 200, $"start pixel {start}");
    }

    [Fact]
    public void The_parking_map_shows_the_bay_in_green_and_the_start_in_white()
    {
        var layout = ParkingLayout.For(LevelLoader.LoadParking().Find(0)!);
        const int size = 512;
        var rgb = ParkingMapRenderer.Render(layout, size).ToRgbBytes();
        // The extra 20 m leaves a 10 m margin on either side of the yard's longer dimension. There
        // is no centre to subtract, as the yard is drawn around the world's origin.
        float scale = size / (MathF.Max(ParkingLayout.YardSize.X, ParkingLayout.YardSize.Y) + 20f);
        (int r, int gr, int b) At(System.Numerics.Vector3 p)
        {
            int i = ((int)(size * 0.5f - p.Z * scale) * size + (int)(size * 0.5f + p.X * scale)) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
        // Beside the bay's middle: the driving line and the down marker cross the middle itself.
        var bay = At(layout.Bay + new System.Numerics.Vector3(layout.Level.BayWidth * 0.3f, 0f, layout.Level.BayLength * 0.3f));
        Assert.True(bay.gr > bay.r + 60 && bay.gr > bay.b + 60, $"bay pixel {bay}");
        var start = At(layout.Start + new System.Numerics.Vector3(0f, 0f, 2f));
        Assert.True(start.r > 200 && start.gr > 200 && start.b > 200, $"start pixel {start}");
    }

    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    /// <summary>
    /// Returns the first match, or -1 if there is none; the length read at idat - 4 would then
    /// throw and fail the test.
    /// </summary>
    static int IndexOf(byte[] haystack, string needle)
    {
        var n = System.Text.Encoding.ASCII.GetBytes(needle);
        for (int i = 0; i + n.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, n.Length).SequenceEqual(n)) return i;
        return -1;
    }
}
