/*
 * Feeds argument arrays to WindowHostOptions.Parse and checks the options that come back. A bad
 * value does not throw: it adds a message to Problems and leaves the default in place, while
 * arguments the parser does not know are handed on in OtherArguments.
 */
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Tests.Rendering.Renderer;

public class WindowHostOptionsTests
{
    [Fact]
    public void ReadsEveryOptionAndPassesTheRestToTheGame()
    {
        var o = WindowHostOptions.Parse(new[]
        {
            "--width", "1600", "--height", "900", "--fullscreen", "--graphics", "low",
            "--screenshot", "shots/a.png", "--frames", "30", "--data-dir", "/tmp/rh", "--scene", "Menu", "--no-ads",
        });
        Assert.Equal(1600, o.Width);
        Assert.Equal(900, o.Height);
        Assert.True(o.Fullscreen);
        Assert.Equal(GraphicsQuality.Low, o.Graphics);
        // The relative path is resolved against the working directory, so the expected value is
        // built the same way.
        Assert.Equal(Path.GetFullPath("shots/a.png"), o.ScreenshotPath);
        Assert.Equal(30, o.Frames);
        // No step was passed: asking for a number of frames is enough to fix it at a sixtieth of a
        // second.
        Assert.Equal(1f / 60f, o.FixedFrameSeconds);
        Assert.Equal("/tmp/rh", o.DataFolder);
        Assert.Equal("Menu", o.StartScene);
        Assert.Equal(new[] { "--no-ads" }, o.OtherArguments);
        Assert.Empty(o.Problems);
    }

    [Theory]
    [InlineData(new[] { "--width", "abc" }, "--width")]
    [InlineData(new[] { "--height", "100" }, "--height")]       // below the minimum window size
    [InlineData(new[] { "--graphics", "ultra" }, "--graphics")]
    [InlineData(new[] { "--frames" }, "--frames")]               // value missing
    [InlineData(new[] { "--screenshot", "--frames", "5" }, "--screenshot")]
    public void BadValuesAreReportedAndDefaultsKept(string[] args, string named)
    {
        var o = WindowHostOptions.Parse(args);
        // Each message must begin with the option's name. In the last case "--frames" follows
        // "--screenshot" and must not be swallowed as its path.
        Assert.Contains(o.Problems, p => p.StartsWith(named, StringComparison.Ordinal));
        Assert.Equal(1280, o.Width);
        Assert.Equal(720, o.Height);
        Assert.Null(o.Graphics);
    }

    [Fact]
    public void AScreenshotAloneRunsSixtyFixedFrames()
    {
        var o = WindowHostOptions.Parse(new[] { "--screenshot", "/tmp/x.png" });
        // Without either option the count is 0 and the step is null, as the plain parse below
        // shows.
        Assert.Equal(60, o.Frames);
        Assert.Equal(1f / 60f, o.FixedFrameSeconds);
        var plain = WindowHostOptions.Parse(Array.Empty<string>());
        Assert.Equal(0, plain.Frames);
        Assert.Null(plain.FixedFrameSeconds);
    }
}
