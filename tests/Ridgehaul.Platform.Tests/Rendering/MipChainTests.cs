using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Tests.Rendering;

public class MipChainTests
{
    /// <summary>A chain short of 1×1 leaves a trilinear texture incomplete, which the driver samples as black.</summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 256, 9)]
    [InlineData(210, 210, 8)]
    [InlineData(1024, 155, 11)]
    public void The_chain_halves_each_side_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        int bytes = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 4;
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Theory]
    [InlineData(3, 2, new byte[] { 0, 40, 200, 80, 120, 255 }, 60)] // the left 2×2 block: the odd column falls away, as the GPU's halving does
    [InlineData(2, 1, new byte[] { 10, 31 }, 21)] // one row: it counts twice, so the pair's mean, rounded
    public void A_level_averages_the_texels_above_it(int width, int height, byte[] reds, byte expectedRed)
    {
        var picture = new byte[width * height * 4];
        for (int i = 0; i < reds.Length; i++) (picture[i * 4], picture[i * 4 + 1], picture[i * 4 + 2], picture[i * 4 + 3]) = (reds[i], 255, 128, 255);

        var chain = MipChain.Build(picture, width, height);

        Assert.Equal(picture, chain[..picture.Length]);
        Assert.Equal(new byte[] { expectedRed, 255, 128, 255 }, chain[picture.Length..]);
    }
}
