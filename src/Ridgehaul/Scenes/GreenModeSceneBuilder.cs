using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>The per-level arrays of a Green scene, each indexed by levelNo.</summary>
public sealed class GreenLevelTable
{
    /// <summary>The world of each level (<see cref="GamePlay.Level"/>); inactive until chosen.</summary>
    public required GameObject[] Level { get; init; }
    public required Transform[] LevelPosition { get; init; }
    public required int[] TempTime { get; init; }
    /// <summary>
    /// The gameplay content of each level (<see cref="PlayerController.ToEnable"/>), at least 19 entries;
    /// entry 18 is the hand-over's second part of the route. Null entries are allowed.
    /// </summary>
    public required GameObject?[] ToEnable { get; init; }
}

/// <summary>What <see cref="GreenModeSceneBuilder.Compose"/> wired together.</summary>
public sealed class GreenModeRig
{
    public required GamePlay GamePlay { get; init; }
    public required PlayerController Player { get; init; }
    public required GameplayHud Hud { get; init; }
    public required GameObject Truck { get; init; }
    public required TruckController Controller { get; init; }
}

/// <summary>
/// The Green gameplay scene (build index 6, "GreenMode"): the chosen level's world, the truck with its
/// load and sensors, the level controller, the HUD, the "Click" object, the music and the fade.
/// </summary>
public static class GreenModeSceneBuilder
{
    /// <summary>Entries <see cref="PlayerController.ToEnable"/> must have (levels and the hand-over slot).</summary>
    public const int ToEnableLength = PlayerController.HandOverIndex + 1;

    /// <summary>
    /// Wires a level controller to a truck and a level table: the sensors on the truck, the HUD and panels,
    /// the "Click" object, the music group with its two level tunes, and every field of <see cref="GamePlay"/>.
    /// </summary>
    public static GreenModeRig Compose(GreenLevelTable levels, GameObject truck, string levelTitle)
    {
        var controller = truck.GetComponent<TruckController>()
            ?? throw new ArgumentException($"The truck '{truck.name}' has no TruckController.", nameof(truck));

        var gamePlay = new GameObject("GamePlay").AddComponent<GamePlay>();
        var hud = GameplayHudBuilder.Build(new GameplayHudOptions
        {
            controller = gamePlay,
            truck = controller,
            levelTitle = levelTitle,
        });
        var player = GreenTruckSensors.Add(truck, hud);
        player.ToEnable = levels.ToEnable;
        player.fadeout = hud.Fade;

        ScreenKit.ClickSource();
        var music = new GameObject("Music");
        var musicA = ScreenKit.MusicObject("MusicA", ClipSynth.LevelMusicA(), 0.45f);
        var musicB = ScreenKit.MusicObject("MusicB", ClipSynth.LevelMusicB(), 0.45f);
        musicA.transform.SetParent(music.transform, false);
        musicB.transform.SetParent(music.transform, false);
        music.SetActive(false);

        gamePlay.Truck = [truck];
        gamePlay.LevelPosition = levels.LevelPosition;
        gamePlay.Level = levels.Level;
        gamePlay.tempTime = levels.TempTime;
        gamePlay.pausePanel = hud.PausePanel;
        gamePlay.failPanel = hud.FailPanel;
        gamePlay.completePanel = hud.CompletePanel;
        gamePlay.adLoading = hud.AdLoading;
        gamePlay.sound = music;
        gamePlay.Sound = [musicA, musicB];
        gamePlay.click = ClipSynth.Click();
        gamePlay.fillBar = hud.FillBar;
        gamePlay.levelScore = hud.LevelScore;
        gamePlay.timer = hud.Timer;
        gamePlay.carControllers = [controller];
        gamePlay.forward = hud.Forward;
        gamePlay.reverse = hud.Reverse;
        gamePlay.BodyMat = TruckPaint.BodyMat;
        gamePlay.TankMat = TruckPaint.TankMat;
        gamePlay.Body = TruckPaint.Body;
        gamePlay.Tank = TruckPaint.Tank;

        return new GreenModeRig { GamePlay = gamePlay, Player = player, Hud = hud, Truck = truck, Controller = controller };
    }

    /// <summary>"TRAINING" for level 0, else "LEVEL n".</summary>
    public static string LevelTitle(int levelNo) =>
        levelNo == 0 ? "TRAINING" : "LEVEL " + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The sensors the Green truck carries, each a trigger child of its rigid body so the truck's own box
/// colliders never report to them:
/// <list type="bullet">
/// <item>"Sensor": a flat box the truck's length at frame height with the <see cref="PlayerController"/>
/// (water, "Mid", "Target"); under the deck, so the load on the bed never overlaps it.</item>
/// <item>"FallSensor": a thin box on the cab roof tagged "Fall". It only meets the ground when the truck
/// lies on its roof, or drops into a fall volume below a cliff or gap; either way <see cref="Zameen"/> fails the run.</item>
/// <item>"FrontMirrorSensor" and "BackMirrorSensor": small boxes above the cab and above the tailboard that
/// show the front and back mirror views while they are inside a "hurdle" marker volume.</item>
/// </list>
/// </summary>
public static class GreenTruckSensors
{
    public const string SensorName = "Sensor";
    public const string FallSensorName = "FallSensor";

    // Truck space (origin on the ground under the rear axles, +Z forward), metres.
    // At frame height, the whole length: under the deck, so the load never overlaps it.
    static readonly Vector3 BodyCentre = new(0f, 0.95f, 2.05f);
    static readonly Vector3 BodySize = new(2.4f, 0.6f, 9.3f);
    static readonly Vector3 RoofCentre = new(0f, 3.38f, 5.2f);
    static readonly Vector3 RoofSize = new(2.0f, 0.2f, 1.9f);
    static readonly Vector3 FrontMirrorCentre = new(0f, 3.9f, 6.2f);
    static readonly Vector3 BackMirrorCentre = new(0f, 3.9f, -2.2f);
    static readonly Vector3 MirrorSensorSize = new(1.2f, 0.4f, 1.2f);

    public static PlayerController Add(GameObject truck, GameplayHud hud)
    {
        var sensor = Trigger(truck, SensorName, GameObject.Untagged, BodyCentre, BodySize);
        var player = sensor.AddComponent<PlayerController>();

        Trigger(truck, FallSensorName, Zameen.FallTag, RoofCentre, RoofSize);

        var front = Trigger(truck, "FrontMirrorSensor", GameObject.Untagged, FrontMirrorCentre, MirrorSensorSize).AddComponent<frontmirrorscript>();
        front.frontmirror = hud.FrontMirror;
        var back = Trigger(truck, "BackMirrorSensor", GameObject.Untagged, BackMirrorCentre, MirrorSensorSize).AddComponent<mirroractivatorscript>();
        back.backmirror = hud.BackMirror;
        return player;
    }

    static GameObject Trigger(GameObject truck, string name, string tag, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, truck.transform) { tag = tag };
        go.transform.localPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }
}
