using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// One engine's adverts: the banner views and interstitials made so far, their load timers (unscaled
/// time, advanced by the overlay once per frame), the call log and the overlay that draws them.
/// </summary>
public sealed class AdService
{
    readonly List<BannerView> banners = new();
    readonly List<InterstitialAd> interstitials = new();
    int bannerCount;
    int interstitialCount;

    internal AdService(Engine engine)
    {
        Engine = engine;
        Overlay = new AdOverlay(this);
        engine.AddOverlay(Overlay);
    }

    public Engine Engine { get; }
    public AdCallLog CallLog { get; } = new();
    /// <summary>See <see cref="AdSdk.BannersCovered"/>.</summary>
    public bool BannersCovered { get; set; }
    public AdOverlay Overlay { get; }
    /// <summary>The identifier of the last Initialize, or null before the first.</summary>
    public string? AppId { get; private set; }
    public int InitializeCount { get; private set; }
    /// <summary>Banner views not destroyed, in order of creation.</summary>
    public IReadOnlyList<BannerView> Banners => banners;
    /// <summary>Interstitials not destroyed, in order of creation.</summary>
    public IReadOnlyList<InterstitialAd> Interstitials => interstitials;
    /// <summary>The interstitial on screen, or null.</summary>
    public InterstitialAd? ShowingInterstitial { get; internal set; }

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId)) Log.Warn("AdSdk.Initialize was given no application identifier; adverts still run.");
        AppId = appId ?? "";
        InitializeCount++;
        CallLog.Record("Initialize " + AppId);
    }

    internal int Add(BannerView view)
    {
        banners.Add(view);
        return ++bannerCount;
    }

    internal int Add(InterstitialAd ad)
    {
        interstitials.Add(ad);
        return ++interstitialCount;
    }

    internal void Remove(BannerView view) => banners.Remove(view);

    internal void Remove(InterstitialAd ad)
    {
        interstitials.Remove(ad);
        if (ShowingInterstitial == ad) ShowingInterstitial = null;
    }

    /// <summary>Runs the load and refresh timers by real seconds.</summary>
    internal void Advance(float unscaledSeconds)
    {
        for (int i = 0; i < banners.Count; i++) banners[i].Advance(unscaledSeconds);
        for (int i = 0; i < interstitials.Count; i++) interstitials[i].Advance(unscaledSeconds);
    }
}
