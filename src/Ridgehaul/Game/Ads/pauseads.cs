using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>On a pause panel: each time it opens, the same adverts as <see cref="Bannerads"/>.</summary>
public sealed class pauseads : Behaviour
{
    /// <summary>
    /// Set while a pause the player did not ask for (the window losing focus, the gamepad going away) opens
    /// the panel: an alt-tab never brings a full-screen advert.
    /// </summary>
    internal static bool Quiet;

    protected override void OnEnable()
    {
        if (!Quiet) AdHookCalls.InterstitialAndBanners();
    }
}
#pragma warning restore CS8981
