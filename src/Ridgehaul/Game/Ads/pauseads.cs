using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>On a pause panel: each time it opens, the same adverts as <see cref="Bannerads"/>.</summary>
public sealed class pauseads : Behaviour
{
    protected override void OnEnable() => AdHookCalls.InterstitialAndBanners();
}
#pragma warning restore CS8981
