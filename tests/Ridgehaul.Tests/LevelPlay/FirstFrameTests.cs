using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Tests.Screens;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// The first picture a player sees of a level, reached the real way (start scene, menu, mode selection,
/// a tile, the advert wait and the loading screen): the loading screen stays until the level has set
/// itself up, so the first frame drawn after the swap already has the level's world, the saved control
/// scheme's buttons (not the steering wheel as well), a running clock and none of the loading screen's banners.
/// </summary>
public class FirstFrameTests
{
    public static TheoryData<string, string, string, string> Levels => new()
    {
        { "Green", SceneNames.LevelSelection, "Level0", SceneNames.GreenMode },
        { "Snow", SceneNames.LevelSelectionSnow, "Level11", SceneNames.SnowMode },
        { "Parking", SceneNames.LevelSelectionParking, "Level0", SceneNames.ParkingMode },
    };

    sealed record Seen(bool WorldShown, bool ArrowsShown, bool WheelShown, string Timer, string[] BannersUp);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_first_frame_drawn_after_the_swap_shows_the_set_up_level(string modeButton, string selection, string tile, string gameplay)
    {
        using var screens = new ScreenHost();
        AdSdk.AdsHidden = false;
        PlayerController.isFail = PlayerControllerSnow.isFail = false;
        screens.Open(SceneNames.Start);
        SavedSettings.SetString(SavedKeys.Control, ControlScheme.Button);
        Assert.True(screens.StepUntilScene(SceneNames.Menu));
        screens.Host.Step(2);
        screens.Click("Play");
        Assert.True(screens.StepUntilScene(SceneNames.ModeSelection));
        screens.Host.Step(2);
        screens.Click(modeButton);
        Assert.True(screens.StepUntilScene(selection));
        screens.Host.Step(2);
        screens.Click(tile);
        Assert.True(screens.Host.StepUntil(() => AdSdk.Service.ShowingInterstitial is not null || screens.IsActive("LoadingPanel"), 5f));
        if (AdSdk.Service.ShowingInterstitial is not null) screens.Host.TapKey(Key.Escape);

        Seen? first = null;
        int loads = screens.Engine.Scenes.LoadCount;
        screens.Host.FrameDrawn += () =>
        {
            if (first is null && screens.Engine.Scenes.LoadCount != loads && screens.ActiveScene == gameplay) first = Look();
        };
        Assert.True(screens.Host.StepUntil(() => first is not null, 20f), $"No frame of {gameplay} was drawn; still in {screens.ActiveScene}.");

        Assert.True(first!.WorldShown, "the level's world was not shown");
        Assert.True(first.ArrowsShown, "the saved scheme's arrow buttons were not shown");
        Assert.False(first.WheelShown, "the steering wheel showed beside the arrow buttons");
        Assert.NotEqual("", first.Timer);
        Assert.Empty(first.BannersUp);
    }

    /// <summary>The root of the chosen level's world, from whichever controller runs the scene.</summary>
    static GameObject? ChosenLevelObject()
    {
        if (GameObject.FindFirstObjectByType<GamePlay>() is { } green) return green.Level[Game.Screens.LevelSelection.levelNo];
        if (GameObject.FindFirstObjectByType<GamePlaySnow>() is { } snow) return snow.LevelObject(Game.Screens.LevelSelectionSnow.levelNo);
        if (GameObject.FindFirstObjectByType<GamePlayParking>() is { } parking) return parking.Levels[Game.Screens.LevelSelectionParking.levelNo];
        return null;
    }

    static Seen Look()
    {
        var touch = GameObject.FindFirstObjectByType<TruckTouchControls>();
        var timer = GameObject.Find("Timer")?.GetComponent<Text>();
        var up = new List<string>();
        foreach (var banner in AdSdk.Service.Banners)
            if (banner.IsShown) up.Add(banner.Position + " " + banner.Size);
        return new Seen(
            WorldShown: ChosenLevelObject()?.activeInHierarchy == true,
            ArrowsShown: touch?.steerLeft?.gameObject.activeInHierarchy == true,
            WheelShown: touch?.steeringWheel?.gameObject.activeInHierarchy == true,
            Timer: timer?.text ?? "",
            BannersUp: up.ToArray());
    }
}
