using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering.Geometry;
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
        var mirrors = truck.GetComponent<MirrorCameras>() ?? MirrorCameras.Build(truck);
        var controller = truck.GetComponent<TruckController>()
            ?? throw new ArgumentException($"The truck '{truck.name}' has no TruckController.", nameof(truck));

        var gamePlay = new GameObject("GamePlay").AddComponent<GamePlay>();
        var hud = GameplayHudBuilder.Build(new GameplayHudOptions
        {
            controller = gamePlay,
            truck = controller,
            levelTitle = levelTitle,
        });
        var player = TruckSensors.Add<PlayerController>(truck, mirrors);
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
        gamePlay.failReason = hud.FailReason;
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
        TruckPaint.PaintAhead(Store.gun_index); // worn at the level's start
        gamePlay.BodyMat = TruckPaint.BodyMat;
        gamePlay.TankMat = TruckPaint.TankMat;
        gamePlay.Body = TruckPaint.Body;
        gamePlay.Tank = TruckPaint.Tank;

        return new GreenModeRig { GamePlay = gamePlay, Player = player, Hud = hud, Truck = truck, Controller = controller };
    }

    /// <summary>Marker volumes tagged "hurdle" reach this far before a hurdle and after it, metres along the road.</summary>
    public const float MarkerBefore = 32f;
    public const float MarkerAfter = 8f;

    /// <summary>
    /// Builds the scene for <see cref="LevelSelection.levelNo"/>: only that level's world (the arrays still
    /// have an entry, an empty one, for every other level), in slices so a loading bar moves.
    /// A bad level file is logged; the controller then finds no level and goes back to the selection.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        int n = LevelSelection.levelNo;
        var set = LoadLevels();
        int count = set is null ? 0 : set.TimeLimits().Length;
        var level = n >= 0 && n < count ? set!.Find(n) : null;
        yield return 0.02f;

        // The world built ahead while the menus showed, if it is this level's; else built now.
        var world = level is null ? null : LevelPrebuild.Take(LevelPrebuild.KeyOf(LevelPrebuild.GreenMode, n), level);
        if (level is not null && world is null)
        {
            var builder = new WorldBuilder(level);
            foreach (float done in builder.StepsIntoTheLoad()) yield return 0.02f + 0.83f * done;
            world = builder.Result;
        }
        if (level is null) LevelPrebuild.Drop();

        if (world is not null && DevOptions.StartAtMetres is float metres)
        {
            float at = Math.Min(metres, world.Geometry.Route.Length);
            world.StartPoint.transform.SetPositionAndRotation(world.Geometry.SurfacePoint(at, 0f), LevelGeometry.YawRotation(world.Geometry.Route.FlatForwardAt(at)));
        }
        var levels = LevelTable(count, n, world, set);
        var start = world is null ? new Pose(Vector3.Zero, Quaternion.Identity) : new Pose(world.StartPoint.transform.position, world.StartPoint.transform.rotation);
        var truck = BuildTruck(start, level?.Cargo);
        yield return 0.9f;

        var rig = Compose(levels, truck, LevelTitle(n));
        if (world is not null) WireHazards(world);
        var recovery = RecoveryButton.Add(truck, rig.Hud, world?.RoadSurfaces);
        LevelAmbience.ForRoad(world, snow: false);
        // The level's driving line, for a demo drive (--autopilot) or a test; off, the player drives.
        var pilot = truck.AddComponent<Autopilot>();
        pilot.truck = rig.Controller;
        pilot.route = world?.DrivingLine ?? [];
        pilot.enabled = DevOptions.Autopilot && world is not null;
        ReplayWidgets.Add(Game.Replays.LevelRecording.Attach(truck, rig.GamePlay, pilot));
        var camera = CameraRig.Create(rig.Controller);
        var touch = truck.GetComponent<TruckPlayerInput>()?.touchControls;
        if (touch is not null) touch.cameraRig = camera;
        var instruments = DriverInstrumentsBuilder.Add(rig.Hud, rig.Controller, camera, world, recovery.button);
        LevelPropsHud.Wire(rig.Hud, world, set?.Missions(0) ?? [], instruments.ControlsCard.card);
        yield return 1f;
    }

    static LevelSet? LoadLevels()
    {
        try
        {
            return LevelLoader.LoadGreen();
        }
        catch (LevelDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The per-level arrays: level <paramref name="n"/> from its world, empty entries for the rest.</summary>
    static GreenLevelTable LevelTable(int count, int n, BuiltWorld? world, LevelSet? set)
    {
        var roots = new GameObject[count];
        var starts = new Transform[count];
        var toEnable = new GameObject?[Math.Max(ToEnableLength, count)];
        for (int i = 0; i < count; i++)
        {
            bool built = i == n && world is not null;
            roots[i] = built ? world!.Root : new GameObject("Level" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            roots[i].SetActive(false);
            starts[i] = built ? world!.StartPoint.transform : new GameObject("Start" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).transform;
            var content = new GameObject("LevelContent" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (built) AddHurdleMarkers(world!, content.transform);
            content.SetActive(false);
            toEnable[i] = content;
        }
        var handOver = world?.HandOver;
        if (handOver is null)
        {
            handOver = new GameObject("HandOver");
            handOver.SetActive(false);
        }
        toEnable[PlayerController.HandOverIndex] = handOver;
        return new GreenLevelTable
        {
            Level = roots,
            LevelPosition = starts,
            TempTime = set?.TimeLimits() ?? [],
            ToEnable = toEnable,
        };
    }

    /// <summary>Trigger volumes tagged "hurdle" over the road round each hurdle, so the mirrors show near them.</summary>
    static void AddHurdleMarkers(BuiltWorld world, Transform parent)
    {
        var geometry = world.Geometry;
        float roadLength = geometry.Route.Length;
        float width = world.Level.Road.Width + 8f;
        foreach (var placed in geometry.Hurdles)
        {
            float from = Math.Max(0f, placed.Spec.At - MarkerBefore);
            float to = Math.Min(roadLength, placed.Spec.At + placed.Spec.Length * 0.5f + MarkerAfter);
            float middle = (from + to) * 0.5f;
            var marker = new GameObject("HurdleMarker", parent) { tag = frontmirrorscript.HurdleMarkerTag };
            marker.transform.position = geometry.SurfacePoint(middle, 0f) + new Vector3(0f, 4f, 0f);
            marker.transform.rotation = geometry.RoadRotation(middle);
            var box = marker.AddComponent<BoxCollider>();
            box.size = new Vector3(width, 12f, to - from);
            box.isTrigger = true;
        }
    }

    /// <summary>The ground fails the run on dropped cargo and on the fall sensor; hurdles on the truck's touch.</summary>
    static void WireHazards(BuiltWorld world)
    {
        foreach (var ground in world.GroundObjects) ground.AddComponent<Zameen>();
        foreach (var zone in world.FallZones) zone.AddComponent<Zameen>();
        foreach (var hurdle in world.Hurdles) hurdle.AddComponent<Hurdles>();
    }

    /// <summary>The truck in the store's paint with the level's load, its on-screen controls (no gear button:
    /// the HUD has the gear control) and its mirror cameras.</summary>
    public static GameObject BuildTruck(Pose start, LevelCargo? load)
    {
        var truck = TruckBuilder.Build(start.Position, start.Rotation, new TruckBuildOptions
        {
            bodyMaterial = TruckPaint.BodyMat,
            tankMaterial = TruckPaint.TankMat,
            touchControls = false,
        });
        var controller = truck.GetComponent<TruckController>()!;
        var input = truck.GetComponent<TruckPlayerInput>();
        var touch = TruckTouchControls.Create(controller, withGearButton: false);
        if (input is not null) input.touchControls = touch;
        CargoBuilder.Build(truck, load?.ToCargoKind());
        var mirrors = MirrorCameras.Build(truck);
        GameplayHudBuilder.PlaceVehicleWidgets(touch, mirrors);
        return truck;
    }

    /// <summary>"TRAINING" for level 0, else "LEVEL n".</summary>
    public static string LevelTitle(int levelNo) =>
        levelNo == 0 ? "TRAINING" : "LEVEL " + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The sensors the Green and Snow trucks carry, each a trigger child of its rigid body so the truck's own box
/// colliders never report to them:
/// <list type="bullet">
/// <item>"Sensor": a flat box the truck's length at frame height with the mode's player sensor
/// (<see cref="PlayerController"/> or <see cref="PlayerControllerSnow"/>: water, "Mid", "Target"); under the deck, so the load on the bed never overlaps it.</item>
/// <item>"FallSensor": a thin box on the cab roof tagged "Fall". It only meets the ground when the truck
/// lies on its roof, or drops into a fall volume below a cliff or gap; either way <see cref="Zameen"/> (or <see cref="ZameenSnow"/>) fails the run.</item>
/// <item>"FrontMirrorSensor" and "BackMirrorSensor": small boxes above the cab and above the tailboard that
/// show the front and back mirror views while they are inside a "hurdle" marker volume.</item>
/// </list>
/// </summary>
public static class TruckSensors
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

    /// <summary>Adds the sensors; <typeparamref name="TPlayer"/> is the mode's player sensor (Green or Snow).</summary>
    public static TPlayer Add<TPlayer>(GameObject truck, MirrorCameras mirrors) where TPlayer : Behaviour, new()
    {
        var sensor = Trigger(truck, SensorName, GameObject.Untagged, BodyCentre, BodySize);
        var player = sensor.AddComponent<TPlayer>();

        Trigger(truck, FallSensorName, Zameen.FallTag, RoofCentre, RoofSize);

        var front = Trigger(truck, "FrontMirrorSensor", GameObject.Untagged, FrontMirrorCentre, MirrorSensorSize).AddComponent<frontmirrorscript>();
        front.frontmirror = mirrors.frontMirror;
        var back = Trigger(truck, "BackMirrorSensor", GameObject.Untagged, BackMirrorCentre, MirrorSensorSize).AddComponent<mirroractivatorscript>();
        back.backmirror = mirrors.backMirror;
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
