namespace Ridgehaul.Game.State;

/// <summary>The web addresses the game opens. Placeholders: nothing real is contacted.</summary>
public static class Links
{
    /// <summary>The game's own package identifier, appended to the store page as ?id=.</summary>
    public static string PackageId { get; set; } = "com.example.ridgehaul";
    public static string StorePageBase { get; set; } = "https://example.com/ridgehaul/store";
    public static string DeveloperPage { get; set; } = "https://example.com/ridgehaul/developer";
    public static string PrivacyPolicy { get; set; } = "https://example.com/ridgehaul/privacy";
    public static string CrossPromotion { get; set; } = "https://example.com/ridgehaul/more-games";

    /// <summary>This game's store page with its package identifier as the query key "id".</summary>
    public static string StorePage => StorePageBase + "?id=" + Uri.EscapeDataString(PackageId);
}
