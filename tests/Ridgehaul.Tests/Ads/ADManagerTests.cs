/*
 * Checks how the advert manager creates, shows, hides and reloads its nine banners and one
 * interstitial. Each test opens an AdFixture, loads the Front scene to bring in the manager, and
 * compares the recorded SDK calls, kept as text lines in order, or the state of the views in
 * AdSdk.Service. Adverts arrive only as simulated time passes, so tests step 0.6 s for banners and
 * 1.1 s for the interstitial when they need them loaded.
 */
using Ridgehaul.Game.Ads;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Tests.Ads;

public class ADManagerTests
{
    /// <summary>
    /// In test mode all nine banners share this identifier; the live table below uses one per
    /// corner.
    /// </summary>
    const string Test = "ridgehaul-banner-test";

    /// <summary>
    /// Loads the manager's scene three times, directly and by way of another scene, and expects the
    /// first manager to survive with the views it made.
    /// </summary>
    [Fact]
    public void ReloadingItsSceneLeavesOneInstanceThatKeepsTheFirstViews()
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Front);
        var first = AdFixture.Manager;
        var topLeft = first.bannerViewTopLeft;
        var interstitial = first.interstitial;

        ads.Host.LoadScene(AdFixture.Front);
        ads.Host.LoadScene(AdFixture.Plain);
        ads.Host.LoadScene(AdFixture.Front);

        Assert.Same(first, ADManager.Instance);
        Assert.Equal(1, ads.ManagerCount());
        // The surviving manager has to live in the keep-alive scene, otherwise the next load would
        // remove it.
        Assert.Same(ads.Host.Engine.Scenes.KeepAliveScene, first.gameObject.scene);
        Assert.Same(topLeft, first.bannerViewTopLeft);
        Assert.Same(interstitial, first.interstitial);
        Assert.Equal(9, AdSdk.Service.Banners.Count);
        // Nine creations and not 27: the later copies must go before they make any views.
        Assert.Equal(9, AdFixture.Calls.CountStartingWith("BannerView.Create"));
        Assert.Equal(1, AdFixture.Calls.CountStartingWith("Interstitial.Create"));
        // Every copy that became active initialised the SDK before it went.
        Assert.Equal(3, AdFixture.Calls.CountOf("Initialize ridgehaul-app-0000"));
    }

    /// <summary>
    /// The instance is reached through a static member, so it could outlive its engine; the second
    /// fixture must not see the one left by the first.
    /// </summary>
    [Fact]
    public void AnInstanceOfAnEarlierEngineIsNotReturned()
    {
        using (var earlier = new AdFixture())
        {
            earlier.Host.LoadScene(AdFixture.Front);
            // Shows that an instance did exist, so the null below is meaningful.
            Assert.NotNull(ADManager.Instance);
        }
        // The Plain scene brings no manager of its own, so anything returned here could only be
        // the old one.
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Plain);
        Assert.Null(ADManager.Instance);
    }

    /// <summary>
    /// The expected creations in order, for test mode and live mode. The order matters, because the
    /// number after # is the place in that sequence. In live mode the smart banner uses the top
    /// left identifier.
    /// </summary>
    public static TheoryData<bool, string[]> SlotTables => new()
    {
        {
            true, new[]
            {
                "BannerView.Create #1 " + Test + " SmartBanner Top",
                "BannerView.Create #2 " + Test + " 320x50 TopLeft",
                "BannerView.Create #3 " + Test + " 320x50 TopRight",
                "BannerView.Create #4 " + Test + " 320x50 BottomLeft",
                "BannerView.Create #5 " + Test + " 320x50 BottomRight",
                "BannerView.Create #6 " + Test + " 300x240 TopLeft",
                "BannerView.Create #7 " + Test + " 300x240 TopRight",
                "BannerView.Create #8 " + Test + " 300x240 BottomLeft",
                "BannerView.Create #9 " + Test + " 300x240 BottomRight",
                "Interstitial.Create #1 ridgehaul-interstitial-test",
            }
        },
        {
            false, new[]
            {
                "BannerView.Create #1 ridgehaul-banner-tl-live SmartBanner Top",
                "BannerView.Create #2 ridgehaul-banner-tl-live 320x50 TopLeft",
                "BannerView.Create #3 ridgehaul-banner-tr-live 320x50 TopRight",
                "BannerView.Create #4 ridgehaul-banner-bl-live 320x50 BottomLeft",
                "BannerView.Create #5 ridgehaul-banner-br-live 320x50 BottomRight",
                "BannerView.Create #6 ridgehaul-banner-tl-live 300x240 TopLeft",
                "BannerView.Create #7 ridgehaul-banner-tr-live 300x240 TopRight",
                "BannerView.Create #8 ridgehaul-banner-bl-live 300x240 BottomLeft",
                "BannerView.Create #9 ridgehaul-banner-br-live 300x240 BottomRight",
                "Interstitial.Create #1 ridgehaul-interstitial-live",
            }
        },
    };

    [Theory]
    [MemberData(nameof(SlotTables))]
    public void StartMakesEverySlotInOrderWithTheIdentifiersOfItsMode(bool isTest, string[] creates)
    {
        // The size of the large banners is passed in, and it must come back as 300x240 in the last
        // four banner entries.
        using var ads = new AdFixture(isTest, largeBannerWidth: 300, largeBannerHeight: 240);
        ads.Host.LoadScene(AdFixture.Front);

        var calls = AdFixture.Calls.Entries;
        var made = new List<string>();
        // The trailing space picks out the creation entries, such as "BannerView.Create #1", from
        // loads, hides and shows.
        foreach (var call in calls)
            if (call.Contains(".Create ")) made.Add(call);
        Assert.Equal(creates, made);

        // Each banner is made, loaded with a request and hidden before the next is made.
        int smart = IndexOf(calls, creates[0]);
        Assert.Equal(new[] { creates[0], "BannerView.LoadAd #1", "BannerView.Hide #1", creates[1] },
            Slice(calls, smart, 4));
        int last = IndexOf(calls, creates[9]);
        // After the interstitial is loaded, banners 2 and 3, the standard top left and top right
        // ones, are the first to be shown.
        Assert.Equal(new[] { creates[9], "Interstitial.LoadAd #1", "BannerView.Show #2", "BannerView.Show #3" },
            Slice(calls, last, 4));

        var manager = AdFixture.Manager;
        // Listed in creation order, so that index i matches both the i-th banner of the service
        // and the i-th expected visibility.
        BannerView?[] fields =
        {
            manager.bannerViewSmart, manager.bannerViewTopLeft, manager.bannerViewTopRight,
            manager.bannerViewBottomLeft, manager.bannerViewBottomRight, manager.bannerViewTopLeftLarge,
            manager.bannerViewTopRightLarge, manager.bannerViewBottomLeftLarge, manager.bannerViewBottomRightLarge,
        };
        for (int i = 0; i < fields.Length; i++) Assert.Same(AdSdk.Service.Banners[i], fields[i]);

        // Only the two standard top banners are up, once their adverts have arrived.
        ads.Host.StepSeconds(0.6f);
        var visible = new bool[fields.Length];
        for (int i = 0; i < fields.Length; i++) visible[i] = fields[i]!.IsVisible;
        Assert.Equal(new[] { false, true, true, false, false, false, false, false, false }, visible);
    }

    /// <summary>
    /// Without waiting, the advert is not loaded, so nothing is shown and a load is requested.
    /// After the wait it is shown, and the expected log holds two load requests.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Interstitial.IsLoaded #1 -> false", "Interstitial.LoadAd #1" })]
    [InlineData(true, new[] { "Interstitial.IsLoaded #1 -> true", "Interstitial.Show #1 -> shown", "Interstitial.LoadAd #1", "Interstitial.LoadAd #1" })]
    public void ShowInterstitialShowsOnlyALoadedAdvertAndAlwaysAsksForTheNext(bool waitForLoad, string[] expected)
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Front);
        if (waitForLoad) ads.Host.StepSeconds(1.1f);
        var manager = AdFixture.Manager;

        // Only the calls made during ShowInterstitial are compared, so those from scene loading do
        // not count.
        Assert.Equal(expected, AdFixture.CallsDuring(manager.ShowInterstitial));
        Assert.Equal(waitForLoad, manager.interstitial!.IsShowing);
    }

    /// <summary>
    /// While the interstitial is up the engine must report input as blocked; closing it must lift
    /// the block and leave the next advert loading.
    /// </summary>
    [Fact]
    public void TheShownInterstitialTakesInputUntilEscClosesIt()
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Front);
        ads.Host.StepSeconds(1.1f);
        AdFixture.Manager.ShowInterstitial();
        ads.Host.Step();
        Assert.True(ads.Host.Engine.InputBlockedByOverlay);

        ads.Host.Engine.Input.Simulated!.TapKey(Key.Escape);
        // The key is tapped first and then two frames run, so the overlay can see it and close.
        ads.Host.Step(2);

        Assert.False(ads.Host.Engine.InputBlockedByOverlay);
        Assert.False(AdFixture.Manager.interstitial!.IsShowing);
        Assert.True(AdFixture.Manager.interstitial.IsLoading); // the next one is on its way
    }

    /// <summary>
    /// Name endings shared by methods and fields: "TopLeftLarge" leads to ShowBannerTopLeftLarge,
    /// HideBannerTopLeftLarge and bannerViewTopLeftLarge.
    /// </summary>
    static readonly string[] Slots =
    {
        "TopLeft", "TopRight", "BottomLeft", "BottomRight", "TopLeftLarge", "TopRightLarge",
        "BottomLeftLarge", "BottomRightLarge", "Smart",
    };

    /// <summary>
    /// Pairs each of the nine slots with show and hide, which makes 18 cases.
    /// </summary>
    public static TheoryData<string, bool> SlotOperations()
    {
        var data = new TheoryData<string, bool>();
        foreach (var slot in Slots)
        {
            data.Add(slot, true);
            data.Add(slot, false);
        }
        return data;
    }

    /// <summary>Calls the operation by its name, so the names the scenes bind to are checked too.</summary>
    [Theory]
    [MemberData(nameof(SlotOperations))]
    public void ShowAndHideTouchOnlyTheirSlotAndRepeatingThemChangesNothing(string slot, bool show)
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Front);
        ads.Host.StepSeconds(0.6f);
        var manager = AdFixture.Manager;
        // A method or field that was renamed is not found, and the null then makes the test fail
        // with an exception.
        var operation = typeof(ADManager).GetMethod((show ? "ShowBanner" : "HideBanner") + slot)!;
        var target = (BannerView)typeof(ADManager).GetField("bannerView" + slot)!.GetValue(manager)!;
        var before = Snapshot();

        operation.Invoke(manager, null);
        var once = Snapshot();
        // The second call and one more frame must leave visibility and advert index as they were
        // after the first call.
        operation.Invoke(manager, null);
        ads.Host.Step();

        Assert.Equal(once, Snapshot());
        Assert.Equal(show, target.IsVisible);
        var banners = AdSdk.Service.Banners;
        // The other slots are compared from before to after the first call, so an operation that
        // touches a neighbour is caught.
        for (int i = 0; i < banners.Count; i++)
            if (banners[i] != target) Assert.Equal(before[i], once[i]);
    }

    /// <summary>
    /// Copies the values out of the live banners, so a later change cannot alter an earlier
    /// snapshot. The tuples compare by value, which lets whole arrays be compared.
    /// </summary>
    static (bool Visible, int Advert)[] Snapshot()
    {
        var banners = AdSdk.Service.Banners;
        var states = new (bool, int)[banners.Count];
        for (int i = 0; i < banners.Count; i++) states[i] = (banners[i].IsVisible, banners[i].AdvertIndex);
        return states;
    }

    [Fact]
    public void CallsBeforeTheViewsExistAndTheUnusedOperationsDoNoHarm()
    {
        using var ads = new AdFixture();
        ads.Host.LoadScene(AdFixture.Front);
        var manager = AdFixture.Manager;
        Assert.NotNull(manager.createAdRequest());

        // A destroyed interstitial must count as not loaded: showing it only requests a load, and
        // even after the usual loading time nothing appears.
        manager.DestroyInterstitial();
        Assert.True(manager.interstitial!.IsDestroyed);
        Assert.Equal(new[] { "Interstitial.IsLoaded #1 -> false", "Interstitial.LoadAd #1" },
            AdFixture.CallsDuring(manager.ShowInterstitial));
        ads.Host.StepSeconds(1.1f);
        Assert.False(manager.interstitial.IsShowing);

        // A manager whose Start has not run yet has no views: callers get no advert and no fault.
        var early = new GameObject("Early").AddComponent<ADManager>();
        // No frame is stepped between adding the component and these calls, so they run before its
        // Start.
        Assert.Empty(AdFixture.CallsDuring(() => { early.ShowBannerTopLeft(); early.ShowInterstitial(); }));
    }

    /// <summary>
    /// Gives the first exact match, or -1 when there is none; Slice then reads index -1 and throws,
    /// so a missing entry fails the test.
    /// </summary>
    static int IndexOf(IReadOnlyList<string> calls, string entry)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i] == entry) return i;
        return -1;
    }

    /// <summary>
    /// Copies count entries from start on, and throws if the log ends sooner, which also fails the
    /// test.
    /// </summary>
    static string[] Slice(IReadOnlyList<string> calls, int start, int count)
    {
        var part = new string[count];
        for (int i = 0; i < count; i++) part[i] = calls[start + i];
        return part;
    }
}
