namespace Ridgehaul.Game.Ads;

/// <summary>The calls the panel hooks share. The manager is fetched afresh for every call.</summary>
static class AdHookCalls
{
    public static void InterstitialAndBanners()
    {
        ADManager.Instance?.ShowInterstitial();
        ADManager.Instance?.ShowBannerTopLeft();
        ADManager.Instance?.ShowBannerTopRight();
        ADManager.Instance?.ShowBannerBottomLeftLarge();
    }
}
