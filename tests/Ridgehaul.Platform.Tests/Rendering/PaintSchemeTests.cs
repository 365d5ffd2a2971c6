/*
 * Checks the truck paint textures by comparing pixels: schemes must build the same bytes each
 * time, differ clearly from one another and, except for one named scheme, join up along u. Create
 * is used where two separate builds are compared, and Get where the same shared object is expected
 * back. MeanDifference measures whole textures and ColumnDifference single columns. The last test
 * covers the pixel layout that TextureData gives both helpers.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Tests.Rendering;

public class PaintSchemeTests
{
    [Fact]
    public void Schemes_are_deterministic_and_all_distinct()
    {
        Assert.True(PaintSchemes.Count >= 8);
        var bodies = new List<byte[]>();
        var tanks = new List<byte[]>();
        for (int i = 0; i < PaintSchemes.Count; i++)
        {
            var first = PaintSchemes.Create(i);
            var again = PaintSchemes.Create(i);
            Assert.Equal(first.Body.Rgba, again.Body.Rgba);
            Assert.Equal(first.Tank.Rgba, again.Tank.Rgba);
            Assert.Equal(PaintSchemes.TextureSize, first.Body.Width);
            Assert.Equal(PaintSchemes.TextureSize, first.Tank.Height);
            Assert.False(string.IsNullOrWhiteSpace(first.Name));
            bodies.Add(first.Body.Rgba);
            tanks.Add(first.Tank.Rgba);
        }
        for (int i = 0; i < bodies.Count; i++)
        for (int j = i + 1; j < bodies.Count; j++)
        {
            // The mean runs over all four channels. Where alpha is equal it adds nothing, so red,
            // green and blue must differ by more than about 13.3 of 255 on average.
            Assert.True(MeanDifference(bodies[i], bodies[j]) > 10f, $"body {i} looks like body {j}");
            Assert.True(MeanDifference(tanks[i], tanks[j]) > 10f, $"tank {i} looks like tank {j}");
        }
        Assert.Equal(PaintSchemes.Count, Enumerable.Range(0, PaintSchemes.Count).Select(PaintSchemes.NameOf).Distinct().Count());
    }

    [Fact]
    public void Scheme_zero_is_one_plain_colour_and_a_bad_index_falls_back_to_it()
    {
        var plain = PaintSchemes.Get(0).Body;
        var top = plain.GetPixel(10, 0);
        var bottom = plain.GetPixel(200, plain.Height - 1);
        Assert.True(MathF.Abs(top.r - bottom.r) < 0.1f && MathF.Abs(top.g - bottom.g) < 0.05f);
        // An index below zero or equal to Count gives scheme 0. Same compares references, so Get
        // must hand back one kept object and not an equal copy.
        Assert.Same(PaintSchemes.Get(0), PaintSchemes.Get(-3));
        Assert.Same(PaintSchemes.Get(0), PaintSchemes.Get(PaintSchemes.Count));
        Assert.Same(PaintSchemes.Get(1), PaintSchemes.Get(1));
    }

    [Fact]
    public void Body_patterns_wrap_along_the_truck_so_the_bed_continues_the_cab()
    {
        // Bed boards repeat the texture along u: the seam between the last and first columns must be no
        // rougher than the pattern's own edges inside the texture.
        for (int i = 0; i < PaintSchemes.Count; i++)
        {
            if (PaintSchemes.NameOf(i) == "Hot Flames") continue;      // flames start over by design
            var t = PaintSchemes.Get(i).Body;
            float inside = 0f;
            for (int x = 0; x + 1 < t.Width; x++) inside = MathF.Max(inside, ColumnDifference(t, x, x + 1));
            float seam = ColumnDifference(t, t.Width - 1, 0);
            // With a largest inner step of 0.4 the seam may reach 0.62. The added 0.02 leaves room
            // for rounding on a plain texture, whose inner steps are near zero.
            Assert.True(seam <= inside * 1.5f + 0.02f, $"scheme {i} ({PaintSchemes.NameOf(i)}): seam {seam} vs edges {inside}");
        }
    }

    /// <summary>
    /// Sums the red, green and blue differences of two columns and averages them over the rows, so
    /// the result runs from 0 to 3 for colours between 0 and 1. Alpha is ignored.
    /// </summary>
    static float ColumnDifference(TextureData t, int x0, int x1)
    {
        float sum = 0f;
        for (int y = 0; y < t.Height; y++)
        {
            var a = t.GetPixel(x0, y); var b = t.GetPixel(x1, y);
            sum += MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
        }
        return sum / t.Height;
    }

    [Fact]
    public void Texture_pixels_round_trip_and_out_of_range_access_says_where()
    {
        var t = new TextureData(4, 2);
        t.SetPixel(3, 1, Color.FromBytes(10, 20, 30, 40));
        // Red sits in the top byte and alpha in the lowest: 10, 20, 30, 40 are 0A, 14, 1E, 28.
        Assert.Equal(0x0A141E28u, t.GetPacked(3, 1));
        // Pixels lie row by row, four bytes each with red first, so pixel (3, 1) of a texture 4
        // wide starts at byte 28.
        Assert.Equal(((1 * 4) + 3) * 4, Array.IndexOf(t.Rgba, (byte)10));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Contains("(4, 0)", e.Message);
        var noise = PatternPainter.AsphaltDetail(3, 64);
        Assert.Equal(noise.Rgba, PatternPainter.AsphaltDetail(3, 64).Rgba);
    }

    /// <summary>
    /// Needs b to be at least as long as a. Bytes widen to int before the subtraction, so 10 - 20
    /// gives -10 and does not wrap.
    /// </summary>
    static float MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (float)sum / a.Length;
    }
}
