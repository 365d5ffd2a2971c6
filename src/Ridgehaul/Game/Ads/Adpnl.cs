using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

/// <summary>On a panel: each time it opens, the two top banners and the two large bottom banners show.</summary>
public sealed class Adpnl : Behaviour
{
    protected override void OnEnable()
    {
        ADManager.Instance?.ShowBannerTopLeft();
        ADManager.Instance?.ShowBannerTopRight();
        ADManager.Instance?.ShowBannerBottomLeftLarge();
        ADManager.Instance?.ShowBannerBottomRightLarge();
    }
}
