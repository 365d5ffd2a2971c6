using Ridgehaul.Platform.Rendering.Textures;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Scenes;

public class ScreenArtTests
{
    /// <summary>The screens' pictures let their pixels go while no screen draws them; asked for again, they come back the same.</summary>
    [Theory]
    [InlineData(BackdropMood.Dusk)]
    [InlineData(BackdropMood.Green)]
    [InlineData(BackdropMood.Snow)]
    [InlineData(BackdropMood.Parking)]
    public void A_picture_let_go_is_painted_again_pixel_for_pixel(BackdropMood mood)
    {
        var pictures = new Func<TextureData>[]
        {
            () => ScreenArt.Sky(mood), () => ScreenArt.RangeTrimmed(mood, 0), () => ScreenArt.RangeTrimmed(mood, 1),
            () => ScreenArt.RangeTrimmed(mood, 2), () => ScreenArt.ModeCard(mood),
        };
        foreach (var picture in pictures)
        {
            var texture = picture();
            var painted = (byte[])texture.Rgba.Clone();
            var rows = texture.Name.Contains("range", StringComparison.Ordinal) ? TextureCoverage.FirstCoveredRows(texture) : null;

            texture.ReleasePixels();
            Assert.False(texture.IsPainted);
            Assert.Same(texture, picture()); // the same texture, being painted again ahead of its upload
            Assert.Equal(painted, texture.Rgba);
            if (rows is not null) Assert.Equal(rows, TextureCoverage.FirstCoveredRows(texture));
        }
    }
}
