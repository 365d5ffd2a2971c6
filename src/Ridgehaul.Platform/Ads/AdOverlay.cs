using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// Draws one engine's adverts over the game's interface: the visible banners, then the interstitial on
/// screen, if any, which takes all input until the player closes it (X button or Esc; it goes the frame
/// after, so that key or click is not seen by the game as well). Runs the load timers in unscaled
/// time, so the game's pause does not hold adverts back. With
/// <see cref="AdSdk.AdsHidden"/> nothing is drawn and an interstitial closes as soon as it is shown.
/// </summary>
public sealed class AdOverlay : IOverlay
{
    /// <summary>Above the interface (0) and below anything that must cover adverts.</summary>
    public const int DrawOrder = 500;

    readonly AdService service;
    string? closeAsked; // how the player asked, last frame

    internal AdOverlay(AdService service) => this.service = service;

    public int Order => DrawOrder;

    public bool BlocksInput => service.ShowingInterstitial is not null && !AdSdk.AdsHidden;

    public void Update(Engine engine)
    {
        service.Advance(engine.Clock.unscaledDeltaTime);
        var showing = service.ShowingInterstitial;
        if (showing is null) { closeAsked = null; return; }
        if (AdSdk.AdsHidden) { showing.Close("hidden"); closeAsked = null; return; }
        // The frame of the Esc or the click still belongs to the advert (it keeps blocking input), so
        // the key or the release does not also reach the game; the advert goes the frame after.
        if (closeAsked is not null)
        {
            showing.Close(closeAsked);
            closeAsked = null;
            return;
        }
        closeAsked = AdCloseInput.Read(engine, engine.Renderer.ScreenSize);
    }

    public void Draw(IPainter2D painter, Vector2 screenSize)
    {
        if (AdSdk.AdsHidden) return;
        float scale = AdLayout.Scale(screenSize);
        var banners = service.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.IsVisible) continue;
            HouseAdPainter.DrawBanner(painter, AdLayout.BannerRect(banner.Size, banner.Position, screenSize),
                HouseAdverts.At(banner.AdvertIndex), scale);
        }
        var showing = service.ShowingInterstitial;
        if (showing is not null) HouseAdPainter.DrawInterstitial(painter, screenSize, HouseAdverts.At(showing.AdvertIndex));
    }
}
