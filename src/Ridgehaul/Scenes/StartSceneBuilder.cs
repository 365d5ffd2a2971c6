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
        new GameObject("ADManager").AddComponent<ADManager>();
    }
}
