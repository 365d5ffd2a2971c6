using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>The build list: every scene of the game with the builder that lays it out.</summary>
public static class GameScenes
{
    public static SceneBuildList CreateBuildList()
    {
        var list = new SceneBuildList();
        list.Add(SceneNames.Start, StartSceneBuilder.Build);
        list.Add(SceneNames.Menu, scene => Placeholder(scene, "Menu"));
        list.Add(SceneNames.ModeSelection, scene => Placeholder(scene, "ModeSelection"));
        list.Add(SceneNames.LevelSelection, scene => Placeholder(scene, "LevelSelection"));
        list.Add(SceneNames.LevelSelectionSnow, scene => Placeholder(scene, "LevelSelectionSnow"));
        list.Add(SceneNames.LevelSelectionParking, scene => Placeholder(scene, "LevelSelectionParking"));
        list.Add(SceneNames.GreenMode, scene => Placeholder(scene, "GreenMode"));
        list.Add(SceneNames.SnowMode, scene => Placeholder(scene, "SnowMode"));
        list.Add(SceneNames.ParkingMode, scene => Placeholder(scene, "ParkingMode"));
        list.Add(SceneNames.Store, scene => Placeholder(scene, "Garage"));
        list.Add(SceneNames.TestTrack, scene => Placeholder(scene, "TestTrack"));
        for (int i = 0; i < SceneNames.BuildOrder.Length; i++)
            if (list.NameAt(i) != SceneNames.BuildOrder[i])
                throw new InvalidOperationException($"Build list out of order at {i}: {list.NameAt(i)}.");
        return list;
    }

    static void Placeholder(Scene scene, string title)
    {
        _ = new GameObject(title + " (placeholder)");
    }
}
