using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>Build index 0: the title, and the ad manager that lives for the whole run.</summary>
public static class StartSceneBuilder
{
    public static void Build(Scene scene)
    {
        var title = new GameObject("StartScreen");
        title.AddComponent<StartScreen>();

        // Home loads this scene again; the copy of the ad manager it brings back removes itself.
        var ads = new GameObject("ADManager").AddComponent<ADManager>();
        // The large corner banners stay up through mode and level selection; at the phone's 280×250 they
        // would cover the cards and level tiles of a 1280×720 window.
        ads.largeBannerWidth = 240;
        ads.largeBannerHeight = 120;
    }
}
