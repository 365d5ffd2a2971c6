using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

/// <summary>On a panel: each time it opens, the interstitial (if one has loaded) and three banners show.</summary>
public sealed class Bannerads : Behaviour
{
    protected override void OnEnable() => AdHookCalls.InterstitialAndBanners();
}
