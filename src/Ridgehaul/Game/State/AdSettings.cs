namespace Ridgehaul.Game.State;

/// <summary>
/// The identifiers the ad manager hands to the ad SDK. Neutral placeholders: our SDK serves house
/// adverts and contacts nothing. The cross-promotion address is in <see cref="Links"/>.
/// </summary>
public static class AdSettings
{
    public static string AppId { get; set; } = "ridgehaul-app-0000";

    public static string LiveBannerTopLeft { get; set; } = "ridgehaul-banner-tl-live";
    public static string LiveBannerTopRight { get; set; } = "ridgehaul-banner-tr-live";
    public static string LiveBannerBottomLeft { get; set; } = "ridgehaul-banner-bl-live";
    public static string LiveBannerBottomRight { get; set; } = "ridgehaul-banner-br-live";
    public static string LiveInterstitial { get; set; } = "ridgehaul-interstitial-live";

    /// <summary>One test banner identifier serves every corner and the smart banner.</summary>
    public static string TestBanner { get; set; } = "ridgehaul-banner-test";
    public static string TestInterstitial { get; set; } = "ridgehaul-interstitial-test";
}
