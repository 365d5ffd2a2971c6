/*
 * Drives the simulated ad SDK through a headless host and checks banners and interstitials from
 * load to close, then checks the layout and painting of the house adverts without stepping any
 * time. Loads only progress as the host steps, so a test calls LoadAd, steps past the delay and
 * then reads the state. AdSdk is static: its hidden flag, service and call log are shared by
 * whatever runs in the process, so the constructor and Dispose put the flag back around each test.
 * Several tests compare the call log word for word, so the kind and order of SDK calls in them
 * matter.
 */
using System.Numerics;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Tests.Core;

namespace Ridgehaul.Platform.Tests.Ads;

public sealed class AdSdkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own host,
    /// clock and simulated input.
    /// </summary>
    readonly HeadlessHost host;

    public AdSdkTests()
    {
        // The flag is static and outlives a host, so it is cleared before the host starts;
        // otherwise the interstitial tests could run with adverts hidden and see IsShowing stay
        // false.
        AdSdk.AdsHidden = false;
        host = TestScenes.Host(("Empty", _ => { }));
        host.LoadScene("Empty");
    }

    public void Dispose()
    {
        // Undoes the hidden-advert test's setting even when one of its assertions throws, since
        // xUnit still calls Dispose.
        AdSdk.AdsHidden = false;
        host.Dispose();
    }

    static AdRequest Request() => new AdRequest.Builder().Build();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    [InlineData(0f)]
    public void LoadsCompleteAfterTheirDelayInRealTimeWhateverTheTimeScale(float timeScale)
    {
        // At scale 0 a timer running on scaled time would stand still, so that row proves the
        // delays count real time.
        host.Engine.Clock.timeScale = timeScale;
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.TopLeft);
        var interstitial = new InterstitialAd("unit");
        banner.LoadAd(Request());
        interstitial.LoadAd(Request());

        // Both loads start together and the steps add up: 0.45 s and 0.55 s lie either side of the
        // banner's delay, 0.90 s and 1.05 s either side of the interstitial's.
        host.StepSeconds(0.45f);
        Assert.False(banner.IsLoaded);
        host.StepSeconds(0.1f);
        Assert.True(banner.IsLoaded);
        Assert.True(banner.IsVisible); // banners start shown, as the SDK's do
        host.StepSeconds(0.35f);
        Assert.False(interstitial.IsLoaded());
        host.StepSeconds(0.15f);
        Assert.True(interstitial.IsLoaded());
    }

    [Fact]
    public void AShowUsesTheInterstitialUpAndItBlocksInputUntilItGoes()
    {
        var interstitial = new InterstitialAd("unit");
        // A Show before any load is refused with "not ready" and is not remembered: the load that
        // follows does not bring the advert up by itself.
        interstitial.Show();
        interstitial.LoadAd(Request());
        host.StepSeconds(1.05f);

        interstitial.Show();
        Assert.True(interstitial.IsShowing);
        Assert.True(host.Engine.InputBlockedByOverlay);
        Assert.False(interstitial.IsLoaded());
        // A second Show while the advert is up changes nothing but the log, whereas a LoadAd at
        // that time is accepted.
        interstitial.Show();
        interstitial.LoadAd(Request());
        host.StepSeconds(1.05f);
        Assert.True(interstitial.IsLoaded()); // the next one loads while this one is up

        // Destroy takes down the advert on screen and lifts the input block at once, with no step
        // in between. Later calls on the object are still logged, but its Show answers
        // "destroyed".
        interstitial.Destroy();
        Assert.False(host.Engine.InputBlockedByOverlay);
        interstitial.LoadAd(Request());
        interstitial.Show();
        // The list must match exactly. Each IsLoaded() call above adds an entry while reading
        // IsShowing adds none, so another IsLoaded() assertion in this test would need its own
        // line here.
        Assert.Equal(new[]
        {
            "Interstitial.Create #1 unit", "Interstitial.Show #1 -> not ready", "Interstitial.LoadAd #1",
            "Interstitial.OnAdLoaded #1", "Interstitial.Show #1 -> shown", "Interstitial.IsLoaded #1 -> false",
            "Interstitial.Show #1 -> already showing", "Interstitial.LoadAd #1", "Interstitial.OnAdLoaded #1",
            "Interstitial.IsLoaded #1 -> true", "Interstitial.Destroy #1", "Interstitial.LoadAd #1",
            "Interstitial.Show #1 -> destroyed",
        }, AdSdk.CallLog.Entries);
    }

    /// <summary>
    /// Steps 1.05 s, just past the interstitial's load delay, and checks that the advert is up, so
    /// a caller's later failure concerns closing and not loading. It needs AdsHidden to be false.
    /// </summary>
    InterstitialAd ShownInterstitial()
    {
        var interstitial = new InterstitialAd("unit");
        interstitial.LoadAd(Request());
        host.StepSeconds(1.05f);
        interstitial.Show();
        Assert.True(interstitial.IsShowing);
        return interstitial;
    }

    /// <summary>Presses and releases the mouse at a point; the release is seen in the next frame.</summary>
    void Click(Vector2 at)
    {
        var input = host.Engine.Input.Simulated!;
        input.SetPointer(at, true);
        host.Step();
        // The release is left waiting for the caller's next Step, so the caller can examine the
        // very frame in which it arrives.
        input.SetPointer(at, false);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("X")]
    public void ThePlayerClosesTheInterstitialWithEscOrTheXAndTheGameDoesNotSeeIt(string how)
    {
        var interstitial = ShownInterstitial();
        Click(new Vector2(640, 360)); // on the card, not the X
        // The closing checks below need only two steps after the input, so three are enough to
        // show that this click closes nothing.
        host.Step(3);
        Assert.True(interstitial.IsShowing);

        if (how == "Esc") host.Engine.Input.Simulated!.TapKey(Key.Escape);
        else Click(AdLayout.CloseButton(new Vector2(1280, 720)).center);
        host.Step();
        Assert.True(host.Engine.InputBlockedByOverlay); // the frame of the key or release is the advert's
        host.Step();

        Assert.False(interstitial.IsShowing);
        Assert.False(host.Engine.InputBlockedByOverlay);
        // The log ends with the test's own parameter, so the inline values must be spelled as the
        // SDK logs the reason. Taking the last entry also shows that nothing is logged after the
        // close.
        Assert.Equal("Interstitial.OnAdClosed #1 " + how, AdSdk.CallLog.Entries[^1]);
    }

    [Fact]
    public void HiddenAdvertsAreCalledAndRecordedButNeverDrawnAndNeverBlock()
    {
        AdSdk.AdsHidden = true;
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Top);
        var interstitial = new InterstitialAd("unit");
        banner.LoadAd(Request());
        interstitial.LoadAd(Request());
        host.StepSeconds(1.05f);
        banner.Show();
        interstitial.Show();
        host.Step();

        // IsShown and IsVisible differ here: the banner is loaded and asked for, yet hidden
        // adverts keep it from being visible.
        Assert.True(banner.IsLoaded && banner.IsShown);
        Assert.False(banner.IsVisible);
        Assert.False(interstitial.IsShowing);
        Assert.False(host.Engine.InputBlockedByOverlay);
        var painter = new BoundsPainter(new Vector2(1280, 720));
        AdSdk.Service.Overlay.Draw(painter, painter.ScreenSize);
        Assert.Empty(painter.Drawn);
        // A hidden interstitial still logs both its showing and its closing, the latter with the
        // reason "hidden", although it neither shows nor blocks input after the step.
        Assert.Contains("Interstitial.Show #1 -> shown", AdSdk.CallLog.Entries);
        Assert.Contains("Interstitial.OnAdClosed #1 hidden", AdSdk.CallLog.Entries);
    }

    [Fact]
    public void AFreshEngineStartsWithNoAdverts()
    {
        // Leaves a banner and log entries behind under the first host, so the empty list and zero
        // count below prove that starting another host clears them.
        new BannerView("unit", AdSize.Banner, AdPosition.Top).LoadAd(Request());
        using var next = TestScenes.Host(("Empty", _ => { }));
        Assert.Empty(AdSdk.Service.Banners);
        Assert.Equal(0, AdSdk.CallLog.Count);
        Assert.Contains(AdSdk.Service.Overlay, next.Engine.Overlays);
    }

    [Fact]
    public void BadValuesGetAWarningAndASafeFallback()
    {
        // One bad side replaces the whole size: the height of 250 is dropped along with the zero
        // width, giving 320 by 50.
        var size = new AdSize(0, 250);
        Assert.Equal((320, 50), (size.Width, size.Height));
        AdSdk.BannerLoadSeconds = float.NaN;
        Assert.Equal(0.5f, AdSdk.BannerLoadSeconds);

        var noUnit = new BannerView("", AdSize.Banner, AdPosition.Top);
        noUnit.LoadAd(Request());
        // One second is twice the 0.5 s delay confirmed above, so the banner is not merely still
        // loading.
        host.StepSeconds(1f);
        Assert.False(noUnit.IsVisible);
        Assert.Contains("BannerView.OnAdFailedToLoad #1 no unit id", AdSdk.CallLog.Entries);
        Assert.True(Log.Contains("Ad size 0x250 is not a size"));
    }

    [Fact]
    public void ALoadedBannerTurnsToTheNextAdvertWhileHidden()
    {
        var first = new BannerView("unit", AdSize.Banner, AdPosition.TopLeft);
        var second = new BannerView("unit", AdSize.Banner, AdPosition.TopRight);
        first.LoadAd(Request());
        second.LoadAd(Request());
        host.StepSeconds(0.55f);
        Assert.NotEqual(first.AdvertIndex, second.AdvertIndex);

        int before = first.AdvertIndex;
        first.Hide();
        // The extra 0.1 s carries the clock past one refresh, and the expected index is exactly
        // one further on.
        host.StepSeconds(AdSdk.BannerRefreshSeconds + 0.1f);
        Assert.Equal(HouseAdverts.Wrap(before + 1), first.AdvertIndex);
    }

    /// <summary>
    /// In each row the scale is the window height over 720. At 1080 it is 1.5, so a smart banner is
    /// 75 high and starts at 1080 - 75 = 1005; at 540 it is 0.75, so 320x50 becomes 240x37.5,
    /// centred at (960 - 240) / 2 = 360.
    /// </summary>
    public static TheoryData<string, AdPosition, float, float, ScreenRect> Placements => new()
    {
        { "320x50", AdPosition.TopLeft, 1280, 720, new(0, 0, 320, 50) },
        { "320x50", AdPosition.TopRight, 1280, 720, new(960, 0, 320, 50) },
        { "320x50", AdPosition.BottomLeft, 1280, 720, new(0, 670, 320, 50) },
        { "320x50", AdPosition.BottomRight, 1280, 720, new(960, 670, 320, 50) },
        { "280x250", AdPosition.BottomRight, 1280, 720, new(1000, 470, 280, 250) },
        { "280x250", AdPosition.TopLeft, 2560, 1440, new(0, 0, 560, 500) },
        { "smart", AdPosition.Top, 1280, 720, new(0, 0, 1280, 50) },
        { "smart", AdPosition.Bottom, 1920, 1080, new(0, 1005, 1920, 75) },
        // A wide window scales by its height, and the banner keeps to its corner.
        { "320x50", AdPosition.TopRight, 1920, 720, new(1600, 0, 320, 50) },
        { "320x50", AdPosition.Top, 960, 540, new(360, 0, 240, 37.5f) },
    };

    /// <summary>
    /// "320x50" is served by the default arm, so a new size name in the table needs an arm of its
    /// own.
    /// </summary>
    static AdSize Size(string name) => name switch
    {
        "smart" => AdSize.SmartBanner,
        "280x250" => new AdSize(280, 250),
        _ => AdSize.Banner,
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void BannersSitFlushInTheirPlaceAtTheLayoutScale(string size, AdPosition position, float width, float height, ScreenRect expected)
    {
        Assert.Equal(expected, AdLayout.BannerRect(Size(size), position, new Vector2(width, height)));
    }

    [Theory]
    [InlineData(320, 50, 1280, 720)]
    [InlineData(0, 50, 1280, 720)]
    [InlineData(280, 250, 1280, 720)]
    [InlineData(300, 250, 960, 540)]
    [InlineData(728, 90, 2560, 1440)]
    [InlineData(240, 120, 1280, 720)]
    [InlineData(240, 120, 960, 540)]
    [InlineData(320, 50, 960, 540)]
    public void EveryHouseAdvertDrawsInsideItsBannerInReadableText(int bannerWidth, int bannerHeight, float screenWidth, float screenHeight)
    {
        var screen = new Vector2(screenWidth, screenHeight);
        // Width 0 marks the smart banner in this table; a real AdSize with zero width would turn
        // into the fallback size.
        var size = bannerWidth == 0 ? AdSize.SmartBanner : new AdSize(bannerWidth, bannerHeight);
        // The bottom corner puts the rectangle away from the origin, at y = 670 for a 50-high
        // banner on 720, so painting that ignored the rectangle's position would be caught.
        var rect = AdLayout.BannerRect(size, AdPosition.BottomLeft, screen);
        for (int i = 0; i < HouseAdverts.Count; i++)
        {
            // A new painter for each advert keeps the recorded bounds and texts of one from
            // satisfying or failing the checks of another.
            var painter = new BoundsPainter(screen);
            HouseAdPainter.DrawBanner(painter, rect, HouseAdverts.At(i), AdLayout.Scale(screen));
            Assert.Empty(painter.Outside(rect));
            Assert.Contains("Ad", painter.Texts);
            // A drawn text need only be the beginning of the title, so a title broken over lines
            // passes by its first line.
            Assert.Contains(painter.Texts, t => HouseAdverts.At(i).Title.StartsWith(t, StringComparison.Ordinal));
            float smallest = HouseAdPainter.MinimumTextSize(AdLayout.Scale(screen));
            // The names tested are the ones BoundsPainter.DrawText builds, quotes included. The
            // "Ad" label is exempt from the minimum height, and 0.01 allows for rounding.
            foreach (var (what, bounds) in painter.Drawn)
                if (what.StartsWith("text", StringComparison.Ordinal) && what != "text 'Ad'")
                    Assert.True(bounds.height >= smallest - 0.01f, $"{what} is {bounds.height:0.0} px high (at least {smallest:0.0})");
        }
    }

    [Fact]
    public void TheInterstitialCoversTheScreenWithItsCardAndCloseButton()
    {
        var screen = new Vector2(1280, 720);
        var painter = new BoundsPainter(screen);
        HouseAdPainter.DrawInterstitial(painter, screen, HouseAdverts.At(1));
        // Drawn keeps call order, so the first entry being the full screen means the backdrop goes
        // down before the card and its text.
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), painter.Drawn[0].Bounds);
        var card = AdLayout.InterstitialCard(screen);
        Assert.Empty(painter.Outside(new ScreenRect(0, 0, 1280, 720)));
        // These prefixes pick out lines by the wording of advert 1, and only their left and right
        // edges are held against the card.
        foreach (var (what, bounds) in painter.Drawn)
            if (what.StartsWith("text 'Paint", StringComparison.Ordinal) || what.StartsWith("text 'in the", StringComparison.Ordinal))
                Assert.True(bounds.x >= card.x && bounds.xMax <= card.xMax, what + " leaves the card");
        var close = AdLayout.CloseButton(screen);
        Assert.True(close.xMax <= 1280 && close.x > card.xMax, "the X sits in the top-right corner, clear of the card");
    }
}
