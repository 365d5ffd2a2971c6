using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// The ad SDK as the game sees it. Ours serves house adverts for the game's own modes and store, drawn
/// by an overlay, and records every call in <see cref="CallLog"/>; nothing leaves the machine.
/// Each engine gets its own <see cref="AdService"/> (views, log, overlay), made on first use, so a test
/// that starts a fresh engine starts with no adverts.
/// </summary>
public static class AdSdk
{
    static AdService? service;
    static float bannerLoadSeconds = 0.5f;
    static float interstitialLoadSeconds = 1.0f;
    static float bannerRefreshSeconds = 30f;

    /// <summary>Hides every advert from view (the --no-ads option); calls are still made and recorded.</summary>
    public static bool AdsHidden { get; set; }

    /// <summary>
    /// True while a full-window page of the game's own (the options screen) covers the banner corners:
    /// banners stay shown and loaded but are not drawn. Interstitials are not affected. Kept by the running
    /// engine's service, so a cover left by a page that never closed ends with its engine.
    /// </summary>
    public static bool BannersCovered
    {
        get => Engine.HasCurrent && Service.BannersCovered;
        set { if (Engine.HasCurrent) Service.BannersCovered = value; }
    }

    /// <summary>Real seconds from a banner's load request to its advert (unscaled: pauses do not slow it).</summary>
    public static float BannerLoadSeconds
    {
        get => bannerLoadSeconds;
        set => bannerLoadSeconds = NonNegative(value, 0.5f, nameof(BannerLoadSeconds));
    }

    /// <summary>Real seconds from an interstitial's load request until it reports loaded.</summary>
    public static float InterstitialLoadSeconds
    {
        get => interstitialLoadSeconds;
        set => interstitialLoadSeconds = NonNegative(value, 1.0f, nameof(InterstitialLoadSeconds));
    }

    /// <summary>Real seconds a loaded banner keeps one house advert before it turns to the next.</summary>
    public static float BannerRefreshSeconds
    {
        get => bannerRefreshSeconds;
        set => bannerRefreshSeconds = value > 0f && float.IsFinite(value) ? value : Refused(value, 30f, nameof(BannerRefreshSeconds));
    }

    /// <summary>The service of the running engine, made (and its overlay added) on first use.</summary>
    public static AdService Service
    {
        get
        {
            var engine = Engine.Current;
            if (service is null || service.Engine != engine) service = new AdService(engine);
            return service;
        }
    }

    /// <summary>The running engine's call log; once the engine has gone, the log of the last one.</summary>
    public static AdCallLog CallLog => Engine.HasCurrent ? Service.CallLog : service?.CallLog ?? new AdCallLog();

    public static void Initialize(string appId) => Service.Initialize(appId);

    static float NonNegative(float value, float fallback, string name) =>
        value >= 0f && float.IsFinite(value) ? value : Refused(value, fallback, name);

    static float Refused(float value, float fallback, string name)
    {
        Log.Warn($"AdSdk.{name} cannot be {value}; using {fallback}.");
        return fallback;
    }
}
