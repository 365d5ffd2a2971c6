/*
 * Exercises the ways TextureData comes by its pixels: painted up front, painted on the first read
 * of Rgba, or released and painted again through RepaintWith. IsPainted tells whether pixels are
 * held at the moment. Gradient is the painter behind the tests, so its output can be compared byte
 * for byte.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Tests.Rendering;

/// <summary>Textures that hold no pixels until needed, and ones that let them go and paint them again.</summary>
public class TexturePixelsTests
{
    static TextureData Gradient() => PatternPainter.Paint(64, 32, (u, v) => new Color(u, v, 0.5f));

    [Fact]
    public void Painted_on_need_holds_nothing_until_read_then_paints_once_for_every_thread()
    {
        int paints = 0;
        // The sleep keeps the first paint running while other threads ask for Rgba, so a second
        // paint would show in the counter.
        var texture = TextureData.PaintedOnNeed(64, 32, "lazy", () => { Interlocked.Increment(ref paints); Thread.Sleep(20); return Gradient(); }, TextureSampling.Smooth);
        Assert.False(texture.IsPainted);
        Assert.Equal(0, paints);

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = texture.Rgba);

        Assert.Equal(1, paints);
        // Same compares references: all eight reads must get one array, not equal copies.
        Assert.All(seen, px => Assert.Same(seen[0], px));
        Assert.Equal(Gradient().Rgba, texture.Rgba);
        Assert.Equal(0, texture.Version);
        Assert.Equal(TextureSampling.Smooth, texture.Sampling);
    }

    [Fact]
    public void A_painter_of_the_wrong_size_is_refused_with_the_texture_named()
    {
        // Gradient paints 64 by 32, but 16 by 16 is declared. The mismatch surfaces at the first
        // read, not here.
        var texture = TextureData.PaintedOnNeed(16, 16, "small", Gradient);
        var e = Assert.Throws<InvalidOperationException>(() => texture.Rgba);
        Assert.Contains("small", e.Message);
    }

    [Fact]
    public void A_repaintable_texture_lets_its_pixels_go_and_paints_the_same_ones_again_at_the_same_version()
    {
        var texture = Gradient();
        // A copy, so that the later comparison cannot be an array against itself.
        var original = (byte[])texture.Rgba.Clone();
        int version = texture.Version;
        texture.RepaintWith(Gradient);

        texture.ReleasePixels();
        Assert.False(texture.IsPainted);
        texture.PaintAhead();
        Assert.Equal(original, texture.Rgba); // waits for the worker's paint, or paints itself
        Assert.Equal(version, texture.Version);
    }

    [Fact]
    public void Pixels_written_after_are_kept_and_a_plain_texture_never_lets_them_go()
    {
        var repaintable = Gradient();
        repaintable.RepaintWith(Gradient);
        // From here the painter can no longer reproduce the pixels, so releasing them would lose
        // this write.
        repaintable.SetPixel(0, 0, Color.black);
        repaintable.ReleasePixels();
        Assert.True(repaintable.IsPainted);
        Assert.Equal(Color.black.R8, repaintable.Rgba[0]);

        var plain = Gradient();
        plain.ReleasePixels();
        plain.PaintAhead();
        Assert.True(plain.IsPainted);
    }
}
