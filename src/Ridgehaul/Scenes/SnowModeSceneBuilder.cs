using System.Globalization;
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
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>What <see cref="SnowModeSceneBuilder.Compose"/> wired together.</summary>
public sealed class SnowModeRig
{
    public required GamePlaySnow GamePlay { get; init; }
    public required PlayerControllerSnow Player { get; init; }
    public required GameplayHud Hud { get; init; }
    public required GameObject Truck { get; init; }
    public required TruckController Controller { get; init; }
}

/// <summary>
/// The Snow gameplay scene (build index 7, "SnowMode"): the chosen level's world from snow.json (each
/// road starts at the level table's start point and heading), the truck with its five loads and sensors,
/// the level controller, the HUD, the "Click" object, the music and the falling snow.
/// </summary>
public static class SnowModeSceneBuilder
{
    public const string LevelFile = LevelLoader.SnowFile;
    public const int SnowflakeCount = 140;
    /// <summary>Over the world, under the cab's dashboard (so no flake falls inside the cab), the mirrors, the controls and the HUD.</summary>
    public const int SnowSortOrder = CabDashboard.SortOrder - 1;

    /// <summary>
    /// Wires a Snow level controller to a truck and the ten level objects (index 0 is level 11): the
    /// sensors, the HUD and panels, the "Click" object, the music group and every field of <see cref="GamePlaySnow"/>.
    /// </summary>
    public static SnowModeRig Compose(GameObject?[] levelObjects, GameObject truck, string levelTitle)
    {
        var mirrors = truck.GetComponent<MirrorCameras>() ?? MirrorCameras.Build(truck);
        var controller = truck.GetComponent<TruckController>()
            ?? throw new ArgumentException($"The truck '{truck.name}' has no TruckController.", nameof(truck));

        var gamePlay = new GameObject("GamePlaySnow").AddComponent<GamePlaySnow>();
        var hud = GameplayHudBuilder.Build(new GameplayHudOptions
        {
            controller = gamePlay,
            truck = controller,
            levelTitle = levelTitle,
        });
        var player = TruckSensors.Add<PlayerControllerSnow>(truck, mirrors);
        if (truck.GetComponent<TruckCargo>() is { } cargo)
        {
            player.oilTanks = cargo.oilTanks?.gameObject;
            player.woods = cargo.woods?.gameObject;
            player.cutWoods = cargo.cutWoods?.gameObject;
            player.woodenBoxes = cargo.woodenBoxes?.gameObject;
            player.woodenBoxesLight = cargo.woodenBoxesLight?.gameObject;
        }

        ScreenKit.ClickSource();
        var music = new GameObject("Music");
        var musicA = ScreenKit.MusicObject("MusicA", ClipSynth.LevelMusicA(), 0.45f);
        var musicB = ScreenKit.MusicObject("MusicB", ClipSynth.LevelMusicB(), 0.45f);
        musicA.transform.SetParent(music.transform, false);
        musicB.transform.SetParent(music.transform, false);
        music.SetActive(false);

        gamePlay.truck1 = truck;
        gamePlay.lv11 = At(levelObjects, 0);
        gamePlay.lv12 = At(levelObjects, 1);
        gamePlay.lv13 = At(levelObjects, 2);
        gamePlay.lv14 = At(levelObjects, 3);
        gamePlay.lv15 = At(levelObjects, 4);
        gamePlay.lv16 = At(levelObjects, 5);
        gamePlay.lv17 = At(levelObjects, 6);
        gamePlay.lv18 = At(levelObjects, 7);
        gamePlay.lv19 = At(levelObjects, 8);
        gamePlay.lv20 = At(levelObjects, 9);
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

        return new SnowModeRig { GamePlay = gamePlay, Player = player, Hud = hud, Truck = truck, Controller = controller };
    }

    static GameObject? At(GameObject?[] objects, int i) => i < objects.Length ? objects[i] : null;

    /// <summary>
    /// Builds the scene for <see cref="LevelSelectionSnow.levelNo"/>: only that level's world (the other
    /// level objects are empty), in slices so a loading bar moves. A missing level or a bad file is logged;
    /// the controller then goes back to the selection when the number is outside 11..20.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        int n = LevelSelectionSnow.levelNo;
        var row = GamePlaySnow.RowOf(n);
        var set = row is null ? null : LoadLevels();
        var level = set?.Find(n);
        if (row is not null && level is null) Log.Error($"{LevelFile} has no level {n}: the level plays on an empty field.");
        yield return 0.02f;

        // The world built ahead while the menus showed, if it is this level's; else built now.
        var world = level is null ? null : LevelPrebuild.Take(LevelPrebuild.KeyOf(LevelPrebuild.SnowMode, n), level);
        if (level is not null && world is null)
        {
            var builder = new WorldBuilder(level);
            foreach (float done in builder.StepsIntoTheLoad()) yield return 0.02f + 0.83f * done;
            world = builder.Result;
        }
        if (level is null) LevelPrebuild.Drop();

        var levelObjects = new GameObject?[GamePlaySnow.Levels.Length];
        for (int i = 0; i < levelObjects.Length; i++)
        {
            int levelNo = LevelSelectionSnow.FirstLevel + i;
            var go = levelNo == n && world is not null ? world.Root : new GameObject("Level" + levelNo.ToString(CultureInfo.InvariantCulture));
            go.SetActive(false);
            levelObjects[i] = go;
        }
        if (row is not null && world is null) levelObjects[n - LevelSelectionSnow.FirstLevel] = EmptyField(row.Value);

        var start = row is { } r
            ? new Pose(r.Position, Euler.FromDegrees(0f, r.Yaw, 0f))
            : new Pose(Vector3.Zero, Quaternion.Identity);
        var truck = GreenModeSceneBuilder.BuildTruck(start, null);
        int? load = PlayerControllerSnow.LoadIndexOf(n);
        truck.GetComponent<TruckCargo>()?.Show(load is >= 0 ? (CargoKind)load.Value : null);
        yield return 0.9f;

        var rig = Compose(levelObjects, truck, "LEVEL " + LevelSelectionSnow.ShownNumber(n).ToString(CultureInfo.InvariantCulture));
        var recovery = RecoveryButton.Add(truck, rig.Hud, world?.RoadSurfaces);
        LevelAmbience.ForRoad(world, snow: true);
        if (world is not null)
        {
            WireHazards(world);
            AddHurdleMarkers(world, world.Root.transform);
        }
        var pilot = truck.AddComponent<Autopilot>();
        pilot.truck = rig.Controller;
        pilot.route = world?.DrivingLine ?? [];
        pilot.enabled = DevOptions.Autopilot && world is not null;
        ReplayWidgets.Add(Game.Replays.LevelRecording.Attach(truck, rig.GamePlay, pilot));
        var camera = CameraRig.Create(rig.Controller);
        var touch = truck.GetComponent<TruckPlayerInput>()?.touchControls;
        if (touch is not null) touch.cameraRig = camera;
        var instruments = DriverInstrumentsBuilder.Add(rig.Hud, rig.Controller, camera, world, recovery.button);
        LevelPropsHud.Wire(rig.Hud, world, set?.Missions(LevelSelectionSnow.FirstLevel) ?? [], instruments.ControlsCard.card);
        AddSnowfall();
        yield return 1f;
    }

    static LevelSet? LoadLevels()
    {
        try
        {
            return LevelLoader.LoadSnow();
        }
        catch (LevelDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Without its world a level still gets flat snow under the start, so the truck does not fall forever.</summary>
    static GameObject EmptyField(SnowLevelRow row)
    {
        var field = new GameObject("Level" + row.LevelNo.ToString(CultureInfo.InvariantCulture));
        var ground = new GameObject("Ground", field.transform) { tag = BuiltWorld.GroundTag };
        ground.transform.position = row.Position - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        ground.AddComponent<SurfaceGrip>().surface = SurfaceKind.Snow;
        ground.AddComponent<ZameenSnow>();
        field.SetActive(false);
        return field;
    }

    /// <summary>The ground fails the run on dropped cargo and on the fall sensor; hurdles on the truck's touch.</summary>
    static void WireHazards(BuiltWorld world)
    {
        foreach (var ground in world.GroundObjects) ground.AddComponent<ZameenSnow>();
        foreach (var zone in world.FallZones) zone.AddComponent<ZameenSnow>();
        foreach (var hurdle in world.Hurdles) hurdle.AddComponent<HurdlesSnow>();
    }

    /// <summary>Trigger volumes tagged "hurdle" over the road round each hurdle, so the mirrors show near them.</summary>
    static void AddHurdleMarkers(BuiltWorld world, Transform parent)
    {
        var geometry = world.Geometry;
        float roadLength = geometry.Route.Length;
        float width = world.Level.Road.Width + 8f;
        foreach (var placed in geometry.Hurdles)
        {
            float from = Math.Max(0f, placed.Spec.At - GreenModeSceneBuilder.MarkerBefore);
            float to = Math.Min(roadLength, placed.Spec.At + placed.Spec.Length * 0.5f + GreenModeSceneBuilder.MarkerAfter);
            float middle = (from + to) * 0.5f;
            var marker = new GameObject("HurdleMarker", parent) { tag = frontmirrorscript.HurdleMarkerTag };
            marker.transform.position = geometry.SurfacePoint(middle, 0f) + new Vector3(0f, 4f, 0f);
            marker.transform.rotation = geometry.RoadRotation(middle);
            var box = marker.AddComponent<BoxCollider>();
            box.size = new Vector3(width, 12f, to - from);
            box.isTrigger = true;
        }
    }

    /// <summary>Falling snow: soft white dots drifting down over the view, under the HUD.</summary>
    static void AddSnowfall()
    {
        var canvas = UiFactory.CreateCanvas("Snowfall", SnowSortOrder, keyboardNavigation: false);
        var flakes = new UIRect[SnowflakeCount];
        var random = new System.Random(1120);
        for (int i = 0; i < flakes.Length; i++)
        {
            float size = 3f + (float)random.NextDouble() * 9f;
            var at = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            var flake = UiFactory.CreateImage("Flake" + i.ToString(CultureInfo.InvariantCulture), canvas.transform, at, Vector2.Zero,
                new Vector2(size, size), Color.white.WithAlpha(0.55f + 0.3f * (float)random.NextDouble()), size * 0.5f);
            flake.raycastTarget = false;
            flakes[i] = flake.gameObject.GetComponent<UIRect>()!;
        }
        var fall = canvas.gameObject.AddComponent<ScreenBackdrop>();
        fall.flakes = flakes;
        fall.flakeSpeed = 0.18f;
        fall.breathAmount = 0f;
    }
}

