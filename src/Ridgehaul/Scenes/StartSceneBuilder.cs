using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>Build index 0: the title, and the objects that live for the whole run.</summary>
public static class StartSceneBuilder
{
    public static void Build(Scene scene)
    {
        var title = new GameObject("StartScreen");
        title.AddComponent<StartScreen>();
    }
}
