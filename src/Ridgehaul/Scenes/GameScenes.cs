/*
 * Registers the scenes by name with the methods that build them, and hands the list back only once
 * its order matches SceneNames.BuildOrder. The builders are passed as delegates, not called here.
 */
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>The build list: every scene of the game with the builder that lays it out.</summary>
public static class GameScenes
{
    public static SceneBuildList CreateBuildList()
    {
        var list = new SceneBuildList();
        // The order of these calls sets each scene's index, counted from 0: GreenMode is added
        // seventh, so it gets 6.
        list.Add(SceneNames.Start, StartSceneBuilder.Build);
        list.Add(SceneNames.Menu, MenuSceneBuilder.Build);
        list.Add(SceneNames.ModeSelection, ModeSelectionSceneBuilder.Build);
        list.Add(SceneNames.LevelSelection, LevelSelectionSceneBuilder.BuildGreen);
        list.Add(SceneNames.LevelSelectionSnow, LevelSelectionSceneBuilder.BuildSnow);
        list.Add(SceneNames.LevelSelectionParking, LevelSelectionSceneBuilder.BuildParking);
        list.Add(SceneNames.GreenMode, GreenModeSceneBuilder.Build);
        list.Add(SceneNames.SnowMode, SnowModeSceneBuilder.Build);
        list.Add(SceneNames.ParkingMode, ParkingModeSceneBuilder.Build);
        list.Add(SceneNames.Store, StoreSceneBuilder.Build);
        list.Add(SceneNames.TestTrack, TestTrackSceneBuilder.Build);
        // Compares names place by place, so swapping two Add calls without changing BuildOrder
        // throws at the earlier of the two places.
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
