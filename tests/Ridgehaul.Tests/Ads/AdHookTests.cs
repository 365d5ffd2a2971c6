/*
 * Checks the advert hooks by comparing, entry for entry, what opening a panel adds to the ad SDK's
 * call log, then covers the cross-promotion link and the free-coins message. The hook tests open
 * AdFixture's panels with and without an ad manager in the scene. The free-coins tests go through
 * CoinsScene, which lowers the class-wide FreeCoins.show before and after each use, because both
 * of its components and later tests see the same flag.
 */
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Tests.Ads;

public class AdHookTests
{
    /// <summary>
    /// Log entries while no interstitial is loaded: the hook asks, gets false, and requests one
    /// instead of showing.
    /// </summary>
    static readonly string[] NotReady = { "Interstitial.IsLoaded #1 -> false", "Interstitial.LoadAd #1" };
    /// <summary>
    /// Entries once one has loaded. The comparison is exact, so both LoadAd entries after the show
    /// have to appear.
    /// </summary>
    static readonly string[] Shown =
        { "Interstitial.IsLoaded #1 -> true", "Interstitial.Show #1 -> shown", "Interstitial.LoadAd #1", "Interstitial.LoadAd #1" };

    // Banner numbers: #2 top-left, #3 top-right, #8 bottom-left large, #9 bottom-right large.
    public static TheoryData<string, int[], bool> Hooks => new()
    {
        { "AdpnlPanel", new[] { 2, 3, 8, 9 }, false },
        { "BanneradsPanel", new[] { 2, 3, 8 }, true },
        { "PauseadsPanel", new[] { 2, 3, 8 }, true },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void AHookAsksAgainEachTimeItsPanelOpens(string panelName, int[] banners, bool asksForInterstitial)
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Front);
        var panel = ads.Panel(panelName);

        var first = AdFixture.CallsDuring(() => panel.SetActive(true));
        panel.SetActive(false);
        // No frame runs between the two openings, so the first request cannot have finished and
        // the second list must equal the first.
        var again = AdFixture.CallsDuring(() => panel.SetActive(true));
        panel.SetActive(false);
        // Gives the requested interstitial time to load while the panel is closed, so the next
        // opening finds IsLoaded true.
        ads.Host.StepSeconds(1.1f);
        var afterLoad = AdFixture.CallsDuring(() => panel.SetActive(true));

        Assert.Equal(Expected(asksForInterstitial ? NotReady : null, banners), first);
        Assert.Equal(first, again);
        Assert.Equal(Expected(asksForInterstitial ? Shown : null, banners), afterLoad);
        Assert.Equal(asksForInterstitial, AdSdk.Service.ShowingInterstitial is not null);
        // Banner numbers start at 1 and the list at 0, so #8 is Banners[7].
        foreach (var number in banners) Assert.True(AdSdk.Service.Banners[number - 1].IsVisible);
    }

    /// <summary>
    /// Puts the interstitial entries before the banner shows, the order the hooks must keep.
    /// BanneradsPanel's first opening gives IsLoaded, LoadAd, then Show #2, #3 and #8; null leaves
    /// the banner shows alone.
    /// </summary>
    static string[] Expected(string[]? interstitialCalls, int[] banners)
    {
        var calls = new List<string>(interstitialCalls ?? Array.Empty<string>());
        foreach (var number in banners) calls.Add("BannerView.Show #" + number);
        return calls.ToArray();
    }

    [Fact]
    public void HooksWithoutAnAdManagerDoNothing()
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Plain);
        var calls = AdFixture.CallsDuring(() =>
        {
            ads.Panel("AdpnlPanel").SetActive(true);
            ads.Panel("BanneradsPanel").SetActive(true);
            ads.Panel("PauseadsPanel").SetActive(true);
            // Takes in a frame as well, so calls made after the opening itself would also be
            // caught.
            ads.Host.Step();
        });
        Assert.Empty(calls);
        Assert.False(Log.Contains("failed"));
    }

    [Fact]
    public void DownloadOpensTheCrossPromotedGamesStorePage()
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Plain);
        // The record of opened links is static, so entries from earlier tests must go before the
        // exact comparison.
        WebLinks.ClearRecord();
        new GameObject("More").AddComponent<Game.Ads.Ads>().Download();
        Assert.Equal(new[] { Links.CrossPromotion }, WebLinks.Opened);
    }

    sealed class CoinsScene : IDisposable
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so the host is up before
        /// the scene loads and objects are made.
        /// </summary>
        public readonly AdFixture Ads = new();
        public readonly FreeCoins First, Second;
        public readonly GameObject FirstPanel, SecondPanel;

        public CoinsScene()
        {
            FreeCoins.show = false;
            Ads.Host.LoadScene(AdFixture.Plain);
            (First, FirstPanel) = Make("A");
            (Second, SecondPanel) = Make("B");
            Ads.Host.Step();
        }

        static (FreeCoins, GameObject) Make(string suffix)
        {
            var panel = new GameObject("NoVideo" + suffix);
            panel.SetActive(false);
            var coins = new GameObject("FreeCoins" + suffix).AddComponent<FreeCoins>();
            // Set before the constructor's Step, so the component has its panel by the first
            // frame.
            coins.vedioNotAvailablePanel = panel;
            return (coins, panel);
        }

        public void Dispose()
        {
            FreeCoins.show = false;
            Ads.Dispose();
        }
    }

    [Fact]
    public void TheVideoMessageLatchHoldsThePanelsOpenUntilOneOkClearsItForAll()
    {
        using var scene = new CoinsScene();
        scene.Ads.Host.Step(5);
        Assert.False(scene.FirstPanel.activeSelf);

        FreeCoins.show = true;
        scene.Ads.Host.Step();
        Assert.True(scene.FirstPanel.activeSelf);
        Assert.True(scene.SecondPanel.activeSelf);
        // Closes the panel without lowering the flag, so the next frame must open it again.
        scene.FirstPanel.SetActive(false);
        scene.Ads.Host.Step();
        Assert.True(scene.FirstPanel.activeSelf); // closing it by other means does not stick

        scene.Second.ok();
        Assert.False(FreeCoins.show);
        Assert.False(scene.SecondPanel.activeSelf);
        // The test closes this panel itself; the frames that follow show that neither reopens once
        // the flag is down.
        scene.FirstPanel.SetActive(false);
        scene.Ads.Host.Step(3);
        Assert.False(scene.FirstPanel.activeSelf);
        Assert.False(scene.SecondPanel.activeSelf);
    }

    [Fact]
    public void WatchVideoGrantsNothingAndChangesNothing()
    {
        using var scene = new CoinsScene();
        // A known starting total, so that any coins granted would show as a number other than 120.
        SavedSettings.SetInt(SavedKeys.TotalScore, 120);
        var calls = AdFixture.CallsDuring(() =>
        {
            scene.First.WatchVideo();
            scene.Ads.Host.Step(3);
        });
        Assert.Empty(calls);
        Assert.Equal(120, SavedSettings.GetInt(SavedKeys.TotalScore));
        Assert.False(FreeCoins.show);
        Assert.False(scene.FirstPanel.activeSelf);
    }
}
