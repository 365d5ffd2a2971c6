/*
 * Builds the Parking gameplay scene and wires its parts together. Build is an iterator that does
 * its work in steps and yields a rising fraction up to 1: first the yard that all levels share,
 * then a truck and one start per level, then the bays, markers and props of the chosen level
 * alone. Compose then joins controller, HUD, sounds, truck sensor, camera and autopilot into a
 * rig, after which Build adds what depends on the level's layout and publishes LastRig. The truck
 * has to exist before any layout is computed, because its rear axle offset goes into the start
 * pose. While driving, a small trigger on the truck reads bays and markers, and a relay on its
 * body passes physical contacts to the same components.
 */
using System.Globalization;
using Ridgehaul.Content;
using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Rendering.Textures;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>What <see cref="ParkingModeSceneBuilder.Build"/> wired together.</summary>
public sealed class ParkingModeRig
{
    public required GamePlayParking GamePlay { get; init; }
    public required PlayerControllerParking Sensor { get; init; }
    public required PlayerScript Route { get; init; }
    public required GameObject Truck { get; init; }
    public required TruckController Controller { get; init; }
    public required Autopilot Autopilot { get; init; }
    /// <summary>
    /// Null when the level file could not be read or does not hold the chosen level. Compose leaves
    /// it unset too; only the rig that Build publishes carries it.
    /// </summary>
    public ParkingLayout? Layout { get; init; }
    public ParkingHud? Guide { get; init; }
    /// <summary>
    /// Null when the truck carries no MirrorCameras component.
    /// </summary>
    public MirrorCameras? Mirrors { get; init; }
}

/// <summary>
/// The Parking gameplay scene (build index 8, "ParkingMode"): a fenced, lamp-lit yard on a floor whose
/// texture the controller picks at random, the chosen level's bay row with parked cars and trucks
/// ("obstacles"), cones ("hurdle", counted by <see cref="PlayerScript"/>) and barriers ("Hurdle", which fail
/// the run through <see cref="PlayerControllerParking"/>), the guide markers and the target bay, the truck
/// with its sensor, the shared HUD with the guide icons and the controller.
/// </summary>
public static class ParkingModeSceneBuilder
{
    /// <summary>
    /// X is the extent along world X and Y the extent along world Z, so half of each gives the
    /// fence lines used below.
    /// </summary>
    static Vector2 YardSize => ParkingLayout.YardSize;
    /// <summary>One floor texture repeat, metres.</summary>
    const float FloorTile = 8f;
    /// <summary>
    /// Paint is lifted this far off the floor so the two surfaces do not flicker through each
    /// other. The target bay's yellow lines sit at twice this height, above the white lines of the
    /// same bay.
    /// </summary>
    const float LineHeight = 0.02f;
    static readonly Color LineWhite = new(0.93f, 0.93f, 0.9f);
    static readonly Color LineYellow = new(1f, 0.82f, 0.12f);

    /// <summary>The last rig built, for tests and tools.</summary>
    public static ParkingModeRig? LastRig { get; private set; }

    /// <summary>
    /// Nothing runs until the sequence is enumerated, and each step runs only when the next value
    /// is asked for. If enumeration stops early, LastRig still holds the previous rig.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // Read once, so a change of the static level number between steps cannot mix two levels in
        // one scene.
        int n = LevelSelectionParking.levelNo;
        var set = LoadLevels();
        // Level numbers run from 0 to LastLevel inclusive, hence the extra one for the array
        // lengths.
        int count = GamePlayParking.LastLevel + 1;
        // Logged only when the file was read but lacks the level; a failed read has already been
        // logged in LoadLevels. Either way the build goes on, with a yard, a truck and starts but
        // no bay content.
        if (set?.Find(n) is null && set is not null) Log.Error($"{LevelLoader.ParkingFile} has no Parking level {n}.");
        yield return 0.05f;

        // The floor has a material of its own because Compose hands it to the controller along
        // with the candidate textures. If the floor shared the props material, a texture put on it
        // would show on the fence, lamps and parked vehicles as well.
        var floor = new Material("yard floor", Color.white);
        var props = new Material("yard props", Color.white);
        BuildYard(floor, props);
        yield return 0.3f;

        // Every level has a start; only the chosen one has its content built.
        var roots = new GameObject[count];
        var starts = new Transform[count];
        ParkingLayout? layout = null;
        // A provisional pose: the truck is needed now only to read its rear axle offset, which
        // ParkingLayout.For takes to work out where each level starts.
        var truck = GreenModeSceneBuilder.BuildTruck(new Pose(new Vector3(0f, 0.05f, ParkingLayout.StartZ), Quaternion.Identity), null);
        var controller = truck.GetComponent<TruckController>()!;
        float rearAxleZ = controller.rearAxleLocal.Z;
        for (int i = 0; i < count; i++)
        {
            string number = i.ToString(CultureInfo.InvariantCulture);
            roots[i] = new GameObject("ParkingLevel" + number);
            var start = new GameObject("Start" + number, roots[i].transform).transform;
            // A level missing from the file still gets a start, on the middle lane.
            var pose = set?.Find(i) is { } level ? ParkingLayout.For(level, rearAxleZ) : null;
            // The 0.05 m lift matches the height the truck was built at, so a start and the truck
            // agree on ground clearance. Without a pose the start falls back to X = 0 at StartZ,
            // facing yaw 0.
            start.position = (pose?.Start ?? new Vector3(0f, 0f, ParkingLayout.StartZ)) + new Vector3(0f, 0.05f, 0f);
            start.rotation = Yaw(pose?.StartYaw ?? 0f);
            starts[i] = start;
            // Level objects are placed in world coordinates under a root left at the origin, so
            // the root must not be moved or turned afterwards.
            if (i == n && pose is not null)
            {
                layout = pose;
                BuildLevel(layout, roots[i].transform, props);
            }
            // Every root ends up inactive, the chosen one included. The controller receives them
            // all through Compose as Levels.
            roots[i].SetActive(false);
        }
        yield return 0.8f;

        var rig = Compose(roots, starts, truck, floor, n);
        LevelAmbience.ForYard();
        var pilot = rig.Autopilot;
        if (layout is not null)
        {
            // Needs the rig from Compose, since the pointer belongs to its guide and the reached
            // icons are read from its route script.
            if (rig.Guide is not null) GuideAlongRoute(rig.Guide.Pointer, layout, rig.Route);
            pilot.maxSpeedKmh = 16f;
            pilot.reverseSpeedKmh = 6f;
            pilot.SetRoute(layout.Route, layout.ReverseSegments);
        }
        // Compose left the pilot disabled. It is turned on only with the developer option and a
        // layout, because without a layout no route has been set.
        pilot.enabled = DevOptions.Autopilot && layout is not null;
        ReplayWidgets.Add(Game.Replays.LevelRecording.Attach(truck, rig.GamePlay, pilot));
        // The rig's properties can be set only at creation, so the rig from Compose is copied into
        // a new one with the layout added. A property added to ParkingModeRig has to be copied
        // here too, or it is lost from LastRig.
        LastRig = new ParkingModeRig
        {
            GamePlay = rig.GamePlay, Sensor = rig.Sensor, Route = rig.Route, Truck = rig.Truck,
            Controller = rig.Controller, Autopilot = rig.Autopilot, Layout = layout, Guide = rig.Guide, Mirrors = rig.Mirrors,
        };
        yield return 1f;
    }

    /// <summary>Points the pointer along the level's guide markers in driving order, each with its "reached" icon.</summary>
    static void GuideAlongRoute(NextMarkerPointer pointer, ParkingLayout layout, PlayerScript route)
    {
        // The layout lists them in driving order, the bay's own marker last.
        pointer.points = layout.Markers.ConvertAll(m => m.Position).ToArray();
        // Runs parallel to points: the icon at an index belongs to the marker at the same index.
        // Any tag other than the three named gets the left icon, so a new marker tag needs its own
        // case here.
        pointer.reachedIcons = layout.Markers.ConvertAll(m => m.Tag switch
        {
            PlayerScript.CubeUpTag => route.cubeupicon,
            PlayerScript.CubeDownTag => route.cubedownicon,
            PlayerScript.CubeRightTag => route.cuberighticon,
            _ => route.cubelefticon,
        }).ToArray();
        pointer.bay = layout.Bay;
        // A level without the optional marker shows no icon for it, rather than one red for ever.
        if (!layout.Markers.Exists(m => m.Tag == PlayerScript.CubeRightTag))
        {
            route.cuberighticon?.SetActive(false);
            route.cuberighticonred?.SetActive(false);
        }
    }

    /// <summary>
    /// Turns a LevelDataException into a logged error and null, which Build treats as no levels at
    /// all. Other exceptions pass through to whoever enumerates Build.
    /// </summary>
    static ParkingLevelSet? LoadLevels()
    {
        try
        {
            return LevelLoader.LoadParking();
        }
        catch (LevelDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Wires the controller, the truck's sensor and route script, the HUD and the sounds.</summary>
    public static ParkingModeRig Compose(GameObject[] levels, Transform[] starts, GameObject truck, Material floor, int levelNo)
    {
        // Checked before any object is created, so a truck without a controller throws without
        // leaving a half-wired scene behind.
        var controller = truck.GetComponent<TruckController>()
            ?? throw new ArgumentException($"The truck '{truck.name}' has no TruckController.", nameof(truck));
        var gamePlay = new GameObject("GamePlayParking").AddComponent<GamePlayParking>();
        var hud = GameplayHudBuilder.Build(new GameplayHudOptions
        {
            controller = gamePlay,
            truck = controller,
            levelTitle = LevelTitle(levelNo),
            zoneCaption = "PARKING",
        });
        var guide = ParkingHud.Build(hud.Canvas.transform);
        // Parking has its own bar for the bay and the route alike; the shared ring would sit over the cab.
        guide.Progress.bayFill = hud.FillBar;
        // Hides the bar's parent rather than dropping the bar: the controller still gets it as
        // fillBar below, and the guide's progress bar holds the same reference as bayFill.
        hud.FillBar.transform.parent?.gameObject.SetActive(false);
        RecoveryButton.Add(truck, hud);
        var loading = ParkingHud.LoadingPanel();

        ScreenKit.ClickSource();
        // The tune is an active child of an inactive parent, so switching the one Music object,
        // which the controller gets as sound, governs the music. Even level numbers take MusicA
        // and odd ones MusicB: level 0, titled "PARKING 1", plays A.
        var music = new GameObject("Music");
        var tune = ScreenKit.MusicObject(levelNo % 2 == 0 ? "MusicA" : "MusicB", levelNo % 2 == 0 ? ClipSynth.LevelMusicA() : ClipSynth.LevelMusicB(), 0.45f);
        tune.transform.SetParent(music.transform, false);
        tune.SetActive(true);
        music.SetActive(false);
        var alarmObject = new GameObject("AlarmSound");
        var alarm = alarmObject.AddComponent<AudioSource>();
        alarm.clip = ClipSynth.Alarm();
        // Once started, the alarm repeats until something stops it, and it stays silent when
        // created. The sensor gets the audio source, while the controller gets the object that
        // carries it.
        alarm.loop = true;
        alarm.playOnAwake = false;
        var hitObject = new GameObject("CollisionSound");
        var hitSound = hitObject.AddComponent<AudioSource>();
        hitSound.clip = ClipSynth.Collision();
        hitSound.playOnAwake = false;

        var (sensor, route) = ParkingTruckSensor.Add(truck);
        sensor.game = gamePlay;
        sensor.alarm = alarm;
        // Cargo is optional twice over: a truck without TruckCargo leaves these sensor fields
        // untouched, and a load type the truck lacks becomes null.
        if (truck.GetComponent<TruckCargo>() is { } cargo)
        {
            sensor.oilTanks = cargo.oilTanks?.gameObject;
            sensor.woods = cargo.woods?.gameObject;
            sensor.cutWoods = cargo.cutWoods?.gameObject;
            sensor.woodenBoxes = cargo.woodenBoxes?.gameObject;
            sensor.woodenBoxesLight = cargo.woodenBoxesLight?.gameObject;
        }
        // The pointer measures from the sensor, not from the truck's own origin, so it agrees with
        // the spot that triggers the markers and the bay.
        guide.Pointer.truckMiddle = sensor.transform;
        route.Game = gamePlay;
        route.collisionmusic = hitSound;
        guide.WireInto(route);

        // Player and carControllers each hold this one truck, so index 0 means the same vehicle in
        // both.
        gamePlay.Player = [truck];
        // Levels and LevelPosition run parallel, both indexed by level number and both LastLevel +
        // 1 long.
        gamePlay.Levels = levels;
        gamePlay.LevelPosition = starts;
        gamePlay.pausePanel = hud.PausePanel;
        gamePlay.failPanel = hud.FailPanel;
        gamePlay.failReason = hud.FailReason;
        gamePlay.completePanel = hud.CompletePanel;
        gamePlay.adLoading = hud.AdLoading;
        gamePlay.loading = loading;
        gamePlay.sound = music;
        gamePlay.click = ClipSynth.Click();
        gamePlay.fillBar = hud.FillBar;
        gamePlay.levelScore = hud.LevelScore;
        gamePlay.timer = hud.Timer;
        gamePlay.Alramsound = alarmObject;
        gamePlay.carControllers = [controller];
        gamePlay.forward = hud.Forward;
        gamePlay.reverse = hud.Reverse;
        gamePlay.floor_ = floor;
        gamePlay.Texture_ = FloorTextures();
        hud.Timer.text = "PARK";
        Retitle(hud.CompletePanel, "Heading", "PARKED!");
        Retitle(hud.FailPanel, "Message", "Mind the cones, the barriers and the parked vehicles, and stop inside the lines.");

        // An autopilot already on the truck is reused, so there is never a second one steering it.
        // It stays disabled until Build has given it a route.
        var pilot = truck.GetComponent<Autopilot>() ?? truck.AddComponent<Autopilot>();
        pilot.truck = controller;
        pilot.enabled = false;
        var camera = CameraRig.Create(controller);
        camera.view = CameraRigView.Chase;
        camera.topHeightMetres = 44f;
        var touch = truck.GetComponent<TruckPlayerInput>()?.touchControls;
        if (touch is not null) touch.cameraRig = camera;
        // Backing into a bay is done by the mirrors: both stay on for the whole level.
        var mirrors = truck.GetComponent<MirrorCameras>();
        // Both views take the player's MirrorsShown option as it stands now, so with the option
        // off they are told to stay hidden.
        mirrors?.ShowBack(GameOptions.MirrorsShown);
        mirrors?.ShowFront(GameOptions.MirrorsShown);

        return new ParkingModeRig
        {
            GamePlay = gamePlay, Sensor = sensor, Route = route, Truck = truck, Controller = controller, Autopilot = pilot,
            Guide = guide, Mirrors = mirrors,
        };
    }

    /// <summary>Rewords a shared panel's text (its card's child <paramref name="label"/>) for the yard.</summary>
    static void Retitle(GameObject panel, string label, string text)
    {
        // A panel without a "Card", without the named child or without a Text on it keeps its
        // shared wording; no error is raised, so a renamed label in the HUD shows up only as old
        // text.
        var found = panel.transform.Find("Card")?.Find(label)?.gameObject.GetComponent<Text>();
        if (found is not null) found.text = text;
    }

    /// <summary>"PARKING n", counted from 1.</summary>
    public static string LevelTitle(int levelNo) => "PARKING " + (levelNo + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The floors a yard may have: dark and blue-grey asphalt, light and warm concrete.</summary>
    public static TextureData[] FloorTextures() =>
    [
        PatternPainter.NoiseTexture(new Color(0.30f, 0.31f, 0.32f), 0.12f, 11, 16, 0.16f),
        PatternPainter.NoiseTexture(new Color(0.27f, 0.30f, 0.35f), 0.10f, 23, 16, 0.14f),
        PatternPainter.NoiseTexture(new Color(0.50f, 0.50f, 0.49f), 0.10f, 37, 8, 0.08f),
        PatternPainter.NoiseTexture(new Color(0.52f, 0.47f, 0.41f), 0.12f, 41, 8, 0.08f),
    ];

    // ---- the yard ----

    static void BuildYard(Material floorMaterial, Material props)
    {
        var sunObject = new GameObject("Sun");
        // The vector is the way the light travels: steeply down, and across towards -X and +Z.
        sunObject.transform.rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.42f, -0.78f, 0.46f)), Vector3.UnitY);
        var sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1.05f;
        // The reset has to come first, since it would wipe the sun, fog and sky values set after
        // it. Whatever is not set below keeps the default instead of a value from the scene
        // before.
        RenderSettings.ResetToDefaults();
        RenderSettings.sun = sun;
        RenderSettings.fogColor = new Color(0.74f, 0.82f, 0.9f);
        RenderSettings.fogDensity = 0.003f;
        RenderSettings.skyTopColor = new Color(0.28f, 0.5f, 0.84f);
        // The horizon takes the fog's colour so that distant ground fades into the sky without a
        // visible edge.
        RenderSettings.skyHorizonColor = RenderSettings.fogColor;
        RenderSettings.ambientSkyColor = new Color(0.52f, 0.58f, 0.68f);
        RenderSettings.ambientGroundColor = new Color(0.34f, 0.33f, 0.3f);

        var floor = new GameObject("Floor");
        var mesh = Primitives.Plane(YardSize, 8, 8, Color.white);
        var uv = mesh.Uv0;
        // Stretches the plane's texture coordinates so one repeat covers FloorTile metres whatever
        // the yard's size: a side of 80 m would get 80 / 8 = 10 repeats.
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X * YardSize.X / FloorTile, uv[i].Y * YardSize.Y / FloorTile);
        Render(floor, mesh, floorMaterial, castShadows: false);
        // A slab 1 m thick centred half a metre down, so its top lies exactly at height 0. It
        // reaches 20 m past the yard on each side.
        var ground = floor.AddComponent<BoxCollider>();
        ground.center = new Vector3(0f, -0.5f, 0f);
        ground.size = new Vector3(YardSize.X + 40f, 1f, YardSize.Y + 40f);

        // Grass round the yard, under the fence.
        var verge = new GameObject("Verge");
        // Lying 3 cm lower, the grass is covered by the floor inside the yard and shows only
        // beyond it, 200 m out on each side.
        verge.transform.position = new Vector3(0f, -0.03f, 0f);
        Render(verge, Primitives.Plane(YardSize + new Vector2(400f, 400f), 1, 1, new Color(0.36f, 0.5f, 0.26f)), props, castShadows: false);

        float hx = YardSize.X * 0.5f, hz = YardSize.Y * 0.5f;
        var fence = new MeshData(4096, 8192, "yard fence");
        var panel = PropBuilder.FenceSegment(3f, 1.6f, new Color(0.55f, 0.57f, 0.6f));
        // Panels are 3 m wide and placed by their middle, so starting half a panel in puts the
        // first one's edge exactly on the corner.
        for (float x = -hx + 1.5f; x < hx; x += 3f)
        {
            fence.Append(panel, Matrix4x4.CreateTranslation(x, 0f, -hz));
            fence.Append(panel, Matrix4x4.CreateTranslation(x, 0f, hz));
        }
        for (float z = -hz + 1.5f; z < hz; z += 3f)
        {
            // The matrices apply from left to right: the panel is turned to run along Z about its
            // own middle, then moved. Swapped, the turn would swing it round the yard's centre.
            fence.Append(panel, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-hx, 0f, z));
            fence.Append(panel, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(hx, 0f, z));
        }
        var fenceObject = new GameObject("Fence");
        Render(fenceObject, fence, props);
        // The fence mesh is only drawn; these four boxes are what stops the truck. They stand from
        // the ground to 2 m, a little over the 1.6 m panels.
        Wall(fenceObject, new Vector3(0f, 1f, -hz), new Vector3(YardSize.X, 2f, 0.4f));
        Wall(fenceObject, new Vector3(0f, 1f, hz), new Vector3(YardSize.X, 2f, 0.4f));
        Wall(fenceObject, new Vector3(-hx, 1f, 0f), new Vector3(0.4f, 2f, YardSize.Y));
        Wall(fenceObject, new Vector3(hx, 1f, 0f), new Vector3(0.4f, 2f, YardSize.Y));

        var lamps = new MeshData(2048, 4096, "lamp posts");
        var post = LampPost();
        // Lamps start 10 m in from the corners and repeat every 27.5 m: a yard 75 m wide would
        // have them at -27.5, 0 and 27.5. The arm points to +Z, so the row at the far fence is
        // turned half round to hang over the yard as well.
        for (float x = -hx + 10f; x <= hx - 10f; x += 27.5f)
        {
            lamps.Append(post, Matrix4x4.CreateTranslation(x, 0f, -hz + 2f));
            lamps.Append(post, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(x, 0f, hz - 2f));
        }
        Render(new GameObject("LampPosts"), lamps, props);

        YardKerbs(props, hx, hz);
        YardBuildings(props, hx, hz);

        // A building by the gate and a few trees outside the fence, for scale.
        var office = new GameObject("YardOffice");
        office.transform.position = new Vector3(hx - 9f, 0f, -hz + 8f);
        Render(office, PropBuilder.House(9f, 7f, 3.2f, new Color(0.78f, 0.76f, 0.7f), new Color(0.3f, 0.34f, 0.4f), 3), props);
        // The office stands inside the fence where a truck can reach it, so it needs a collider.
        // The box matches the 9 by 7 m plan and is 4 m tall from the ground.
        var officeBox = office.AddComponent<BoxCollider>();
        officeBox.center = new Vector3(0f, 2f, 0f);
        officeBox.size = new Vector3(9f, 4f, 7f);
        var trees = new MeshData(8192, 16384, "trees");
        for (int i = 0; i < 14; i++)
        {
            // Even steps round an ellipse. The remainders of i push trees out by 0, 4 or 8 m in X
            // and 0 or 5 m in Z and vary their height from 8 to 11 m, so the ring looks irregular
            // yet is the same on every run.
            float t = i / 14f * MathF.Tau;
            var at = new Vector3(MathF.Cos(t) * (hx + 12f + (i % 3) * 4f), 0f, MathF.Sin(t) * (hz + 10f + (i % 2) * 5f));
            trees.Append(PropBuilder.PineTree(8f + (i % 4), i), Matrix4x4.CreateTranslation(at));
        }
        Render(new GameObject("Trees"), trees, props);

        // Trucks and cars parked nose-in along the side fences, clear of every level's lanes.
        var yardRow = new GameObject("YardParking");
        for (int i = 0; i < 6; i++)
        {
            // The left row stands at Z = -42, -25, -8, 9, 26 and 43, the right row 8 m further
            // along. The second and fifth of each row are cars, the others trucks.
            float z = -42f + i * 17f;
            var kind = i % 3 == 1 ? ParkingPropKind.Car : ParkingPropKind.Truck;
            // A car is centred on its origin, so 4 m from the fence leaves its 4.3 m body 1.85 m
            // of room. A truck's middle lies ahead of its origin, towards the fence, so its origin
            // has to stay further back.
            float reach = kind == ParkingPropKind.Car ? hx - 4f : hx - 9.5f;
            // The index feeds both name and colour. Starting at 100 and 110 with the "Yard" prefix
            // keeps these apart from the chosen level's props, which count from 0.
            Prop(new ParkingProp(kind, new Vector3(-reach, 0f, z), -90f), yardRow.transform, props, 100 + i, "Yard");
            Prop(new ParkingProp(kind, new Vector3(reach, 0f, z + 8f), 90f), yardRow.transform, props, 110 + i, "Yard");
        }
    }

    /// <summary>Kerb height and width, metres.</summary>
    const float KerbHeight = 0.15f, KerbWidth = 0.3f;
    static readonly Color KerbGrey = new(0.7f, 0.7f, 0.68f);
    static readonly Color KerbGrass = new(0.34f, 0.52f, 0.25f);

    /// <summary>A kerb round the yard's edge with a strip of grass between it and the fence (lamps stand in it).</summary>
    static void YardKerbs(Material props, float hx, float hz)
    {
        // The end strips are the wider ones because the lamp posts stand 2 m inside those fences.
        // They are also shortened by both side strips, so the pieces meet at the corners without
        // overlapping.
        const float side = 1.5f, end = 3f;   // grass strip along the long and the short sides, metres
        var mesh = new MeshData(256, 512, "yard kerb");
        KerbedIsland(mesh, new Vector3(-hx + side * 0.5f, 0f, 0f), new Vector2(side, YardSize.Y), grass: true);
        KerbedIsland(mesh, new Vector3(hx - side * 0.5f, 0f, 0f), new Vector2(side, YardSize.Y), grass: true);
        KerbedIsland(mesh, new Vector3(0f, 0f, -hz + end * 0.5f), new Vector2(YardSize.X - side * 2f, end), grass: true);
        KerbedIsland(mesh, new Vector3(0f, 0f, hz - end * 0.5f), new Vector2(YardSize.X - side * 2f, end), grass: true);
        Render(new GameObject("YardKerb"), mesh, props, castShadows: false);
    }

    /// <summary>A raised rectangle ringed by kerbs, grass inside when <paramref name="grass"/>, centred on the ground.</summary>
    static void KerbedIsland(MeshData mesh, Vector3 centre, Vector2 size, bool grass)
    {
        // Two kerbs run the full length and the other two fit between them, so no corner is
        // covered twice. Size is the outer measure, kerbs included.
        float hx = size.X * 0.5f, hz = size.Y * 0.5f, y = centre.Y + KerbHeight * 0.5f;
        Primitives.AddBox(mesh, new Vector3(centre.X - hx + KerbWidth * 0.5f, y, centre.Z), new Vector3(KerbWidth, KerbHeight, size.Y), KerbGrey);
        Primitives.AddBox(mesh, new Vector3(centre.X + hx - KerbWidth * 0.5f, y, centre.Z), new Vector3(KerbWidth, KerbHeight, size.Y), KerbGrey);
        Primitives.AddBox(mesh, new Vector3(centre.X, y, centre.Z - hz + KerbWidth * 0.5f), new Vector3(size.X - KerbWidth * 2f, KerbHeight, KerbWidth), KerbGrey);
        Primitives.AddBox(mesh, new Vector3(centre.X, y, centre.Z + hz - KerbWidth * 0.5f), new Vector3(size.X - KerbWidth * 2f, KerbHeight, KerbWidth), KerbGrey);
        // Grass needs more than 0.1 m left between the kerbs, so each side must exceed 0.7 m. The
        // grass box is 0.12 m high and rests on the ground, which leaves the kerb standing 3 cm
        // proud of it.
        if (grass && size.X > KerbWidth * 2f + 0.1f && size.Y > KerbWidth * 2f + 0.1f)
            Primitives.AddBox(mesh, new Vector3(centre.X, centre.Y + KerbHeight * 0.4f, centre.Z), new Vector3(size.X - KerbWidth * 2f, KerbHeight * 0.8f, size.Y - KerbWidth * 2f), KerbGrass);
    }

    /// <summary>
    /// A warehouse with loading doors behind the north fence and a gatehouse by the south one: what makes
    /// the floor a depot's yard. Both stand outside the fence, clear of every level.
    /// </summary>
    static void YardBuildings(Material props, float hx, float hz)
    {
        var shed = new MeshData(1024, 2048, "warehouse");
        var wall = new Color(0.72f, 0.74f, 0.76f);
        var roof = new Color(0.36f, 0.4f, 0.46f);
        var door = new Color(0.32f, 0.34f, 0.36f);
        var stripe = new Color(0.95f, 0.55f, 0.1f);
        const float length = 72f, depth = 22f, height = 9f;
        Primitives.AddBox(shed, new Vector3(0f, height * 0.5f, 0f), new Vector3(length, height, depth), wall);
        Primitives.AddBox(shed, new Vector3(0f, height + 0.3f, 0f), new Vector3(length + 1f, 0.6f, depth + 1f), roof);
        Primitives.AddBox(shed, new Vector3(0f, height - 1.2f, -depth * 0.5f - 0.05f), new Vector3(length, 0.7f, 0.1f), stripe);
        for (int i = 0; i < 8; i++)
        {
            // Dock doors facing the yard, each with a canopy and bumpers.
            float x = -length * 0.5f + 6f + i * 8.6f;
            Primitives.AddBox(shed, new Vector3(x, 2.6f, -depth * 0.5f - 0.08f), new Vector3(4.2f, 4.4f, 0.16f), door);
            Primitives.AddBox(shed, new Vector3(x, 5.3f, -depth * 0.5f - 0.9f), new Vector3(5f, 0.2f, 1.8f), roof);
            Primitives.AddBox(shed, new Vector3(x - 1.7f, 0.9f, -depth * 0.5f - 0.2f), new Vector3(0.4f, 0.5f, 0.3f), new Color(0.1f, 0.1f, 0.1f));
            Primitives.AddBox(shed, new Vector3(x + 1.7f, 0.9f, -depth * 0.5f - 0.2f), new Vector3(0.4f, 0.5f, 0.3f), new Color(0.1f, 0.1f, 0.1f));
        }
        var warehouse = new GameObject("Warehouse");
        // The mesh is built round its own middle with the doors on its -Z side. Adding half the
        // depth puts that wall 4 m beyond the fence, and the canopies, 1.8 m deep, still clear it.
        warehouse.transform.position = new Vector3(-8f, 0f, hz + 4f + depth * 0.5f);
        Render(warehouse, shed, props);

        var booth = new MeshData(256, 512, "gatehouse");
        Primitives.AddBox(booth, new Vector3(0f, 1.4f, 0f), new Vector3(3.2f, 2.8f, 3.2f), new Color(0.86f, 0.84f, 0.78f));
        // The pane's middle lies 2 cm in front of the 1.6 m wall face, so it shows instead of
        // sinking into the wall. It is on the +Z side, towards the yard.
        Primitives.AddBox(booth, new Vector3(0f, 1.8f, 1.62f), new Vector3(2.4f, 1f, 0.05f), new Color(0.35f, 0.55f, 0.7f));
        Primitives.AddBox(booth, new Vector3(0f, 2.95f, 0f), new Vector3(3.8f, 0.3f, 3.8f), new Color(0.75f, 0.2f, 0.15f));
        var gatehouse = new GameObject("Gatehouse");
        gatehouse.transform.position = new Vector3(-hx + 12f, 0f, -hz - 4f);
        Render(gatehouse, booth, props);
    }

    static MeshData LampPost()
    {
        var mesh = new MeshData(256, 512, "lamp post");
        var steel = new Color(0.42f, 0.44f, 0.47f);
        // The cylinder is centred on its origin: stand it on the ground, its top at the arm.
        mesh.Append(Primitives.Cylinder(0.14f, 7f, 10, steel), Matrix4x4.CreateTranslation(0f, 3.5f, 0f));
        // The arm reaches from just behind the post to 1.7 m in front along +Z, with the light
        // hung under its end. BuildYard relies on that direction when it turns one of the two
        // rows.
        Primitives.AddBox(mesh, new Vector3(0f, 7f, 0.8f), new Vector3(0.2f, 0.16f, 1.8f), steel);
        Primitives.AddBox(mesh, new Vector3(0f, 6.88f, 1.5f), new Vector3(0.5f, 0.12f, 0.8f), new Color(1f, 0.95f, 0.75f));
        return mesh;
    }

    static void Wall(GameObject on, Vector3 centre, Vector3 size)
    {
        // Each box is a child object of its own and carries no tag, unlike the props, whose tags
        // tell an obstacle from a hurdle.
        var wall = new GameObject("Wall", on.transform);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
    }

    // ---- one level ----

    static void BuildLevel(ParkingLayout layout, Transform root, Material props)
    {
        var level = layout.Level;
        var lines = new MeshData(1024, 2048, "bay lines");
        foreach (var bay in layout.RowBays)
            lines.Append(PropBuilder.BayMarking(level.BayWidth, level.BayLength, 0.15f, LineWhite), Matrix4x4.CreateRotationY(Radians(layout.BayYaw)) * Matrix4x4.CreateTranslation(bay + new Vector3(0f, LineHeight, 0f)));
        var linesObject = new GameObject("BayLines", root);
        // Lane paint goes into the same mesh as the bay lines, so a level's white and yellow
        // ground lines are drawn as one object.
        LaneMarkings(lines, layout);
        Render(linesObject, lines, props, castShadows: false);
        RowIslands(layout, root, props);

        // The target bay: yellow lines, a "P" hovering over it, and the trigger the fill bar reads.
        var target = new GameObject("Target", root) { tag = PlayerControllerParking.TargetTag };
        // The trigger is not turned with the bay, only the marking is, so TargetSize counts along
        // world axes.
        target.transform.position = layout.Bay + new Vector3(0f, 1.5f, 0f);
        var box = target.AddComponent<BoxCollider>();
        box.size = layout.TargetSize;
        box.isTrigger = true;
        var marking = new GameObject("TargetMarking", root);
        marking.transform.position = layout.Bay + new Vector3(0f, LineHeight * 2f, 0f);
        marking.transform.rotation = Yaw(layout.BayYaw);
        var glow = new Material("target bay", Color.white) { emissive = true };
        Render(marking, PropBuilder.BayMarking(level.BayWidth, level.BayLength, 0.22f, LineYellow), glow, castShadows: false);
        var fill = new GameObject("TargetPad", marking.transform);
        // As a child of the marking the pad inherits its yaw. The offset brings it down to
        // LineHeight, under the yellow lines, and it is 0.25 m smaller than the bay on each side.
        fill.transform.localPosition = new Vector3(0f, -LineHeight, 0f);
        Render(fill, Primitives.Plane(new Vector2(level.BayWidth - 0.5f, level.BayLength - 0.5f), 1, 1, new Color(1f, 0.85f, 0.2f, 0.22f)), new Material("target pad", Color.white) { transparent = true, emissive = true }, castShadows: false);
        var arrow = new GameObject("TargetArrow", root);
        arrow.transform.position = layout.Bay + new Vector3(0f, 6.5f, 0f);
        // A quarter turn about X swings the arrow's tip from +Z to straight down. The second copy
        // is turned a further quarter about Y, so the crossed pair shows an arrow shape from the
        // side as well as from the front.
        var pointDown = Matrix4x4.CreateTranslation(0f, -0.09f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var arrowMesh = new MeshData(64, 96, "target arrow");
        arrowMesh.Append(PropBuilder.GuideArrow(2.6f, 1.8f, 0.16f, LineYellow), pointDown);
        arrowMesh.Append(PropBuilder.GuideArrow(2.6f, 1.8f, 0.16f, LineYellow), pointDown * Matrix4x4.CreateRotationY(MathF.PI / 2f));
        Render(arrow, arrowMesh, glow, castShadows: false);
        arrow.AddComponent<HoverSpin>();

        var markerMaterial = new Material("guide marker", Color.white) { transparent = true, emissive = true, doubleSided = true };
        foreach (var m in layout.Markers) Marker(m, root, markerMaterial);
        GuideArrows(layout, root, glow);

        // Numbering follows the order of layout.Props and decides names and colours, so reordering
        // a level's props repaints its parked vehicles.
        int index = 0;
        foreach (var prop in layout.Props) Prop(prop, root, props, index++);
    }

    /// <summary>The level's guide arrows over the ground, tagged "Arrow", blinking together.</summary>
    static void GuideArrows(ParkingLayout layout, Transform root, Material glow)
    {
        // Without arrows no group object is created, so a level may have no "GuideArrows" child at
        // all.
        if (layout.Arrows.Count == 0) return;
        var mesh = PropBuilder.GuideArrow(5f, 3.2f, 0.04f, new Color(1f, 0.72f, 0.08f));
        var group = new GameObject("GuideArrows", root);
        foreach (var a in layout.Arrows)
        {
            // The pitch is applied before the yaw, so the tip rises along the arrow's own heading
            // whichever way it points.
            var arrow = new GameObject("GuideArrow", group.transform) { tag = PropTags.Arrow };
            // Hovering a little, its point tipped up so its face turns to the driver coming from behind.
            arrow.transform.SetPositionAndRotation(a.Position + new Vector3(0f, 0.9f, 0f), Yaw(a.Yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f));
            Render(arrow, mesh, glow, castShadows: false);
        }
        group.AddComponent<ArrowShowHide>();
    }

    /// <summary>Lane edges are this far either side of the start lane's middle, metres.</summary>
    const float LaneHalfWidth = 3.5f;
    /// <summary>Dashes of the lane edges: painted, then a gap, metres.</summary>
    const float Dash = 3f, DashGap = 3f;

    /// <summary>
    /// The paint that says where to drive: the start lane's dashed edges with arrows along it, the line
    /// behind the row of bays, and (reversing) the bay's side lines carried on as dashes across the aisle,
    /// to line the truck up before it backs in.
    /// </summary>
    static void LaneMarkings(MeshData lines, ParkingLayout layout)
    {
        var level = layout.Level;
        float laneFrom = ParkingLayout.StartZ - 8f;
        // The lane ends at the second route point, so a layout must have at least two points. The
        // same holds for the reversing dashes, which end at the last point but one.
        float laneTo = layout.Route[1].Z;
        for (int side = -1; side <= 1; side += 2)
            DashedLine(lines, new Vector3(level.StartX + side * LaneHalfWidth, 0f, laneFrom), new Vector3(level.StartX + side * LaneHalfWidth, 0f, laneTo), LineWhite);
        var arrow = PropBuilder.GuideArrow(3.2f, 1.6f, 0.01f, LineWhite);
        // The first arrow comes 14 m past the start and none within 4 m of the lane's end. With a
        // lane ending 40 m past the start, arrows lie at 14 and 32 m.
        for (float z = ParkingLayout.StartZ + 14f; z < laneTo - 4f; z += 18f)
            lines.Append(arrow, Matrix4x4.CreateTranslation(level.StartX, LineHeight, z));

        // One line along the closed end of the row.
        float pitch = level.BayWidth + ParkingLayout.BayGap;
        // Starting from the target bay's own X counts it in the span even if the row list is empty
        // or leaves it out.
        float minX = level.BayX, maxX = level.BayX;
        foreach (var bay in layout.RowBays) { minX = MathF.Min(minX, bay.X); maxX = MathF.Max(maxX, bay.X); }
        // A bay entered backwards is open on its +Z side and closed on its -Z side; one entered
        // forwards is the other way round.
        float backZ = level.Reverse ? level.BayZ - level.BayLength * 0.5f : level.BayZ + level.BayLength * 0.5f;
        // The span between the outer bay centres gets one pitch added, half a bay at each end:
        // centres at -5, 0 and 5 with a pitch of 5 give a 15 m line.
        Primitives.AddBox(lines, new Vector3((minX + maxX) * 0.5f, LineHeight, backZ), new Vector3(maxX - minX + pitch, 0.01f, 0.15f), LineWhite);

        if (level.Reverse)
        {
            float mouthZ = level.BayZ + level.BayLength * 0.5f;
            float stopZ = layout.Route[^2].Z;
            for (int side = -1; side <= 1; side += 2)
                DashedLine(lines, new Vector3(level.BayX + side * level.BayWidth * 0.5f, 0f, mouthZ + 2f), new Vector3(level.BayX + side * level.BayWidth * 0.5f, 0f, stopZ), LineYellow);
        }
    }

    static void DashedLine(MeshData lines, Vector3 from, Vector3 to, Color colour)
    {
        var along = to - from;
        float length = along.Length();
        // A line too short for one dash paints nothing. This also keeps two equal points from
        // causing a division by zero below.
        if (length < Dash) return;
        var direction = along / length;
        // A dash is a box lying along Z, and this yaw turns Z onto the line's direction: a line
        // towards +X gives 90 degrees.
        float yaw = MathF.Atan2(direction.X, direction.Z);
        // Only whole dashes are painted. A 14 m line gets 0 to 3 and 6 to 9; the next would end at
        // 15 and is dropped.
        for (float d = 0f; d + Dash <= length; d += Dash + DashGap)
        {
            var centre = from + direction * (d + Dash * 0.5f) + new Vector3(0f, LineHeight, 0f);
            Primitives.AddBox(lines, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre), new Vector3(0.15f, 0.01f, Dash), colour);
        }
    }

    /// <summary>Kerbed planted islands closing each end of the row, where they leave the start lane clear.</summary>
    static void RowIslands(ParkingLayout layout, Transform root, Material props)
    {
        var level = layout.Level;
        const float width = 2.6f;
        float minX = level.BayX, maxX = level.BayX;
        foreach (var bay in layout.RowBays) { minX = MathF.Min(minX, bay.X); maxX = MathF.Max(maxX, bay.X); }
        // Half a pitch reaches the edge of the outer bay's share of the row, then come a 0.3 m gap
        // and half the island. With a pitch of 5 m the island's middle is 4.1 m from the outer
        // bay's.
        float reach = (level.BayWidth + ParkingLayout.BayGap) * 0.5f + 0.3f + width * 0.5f;
        var mesh = new MeshData(1024, 2048, "row islands");
        foreach (float x in new[] { minX - reach, maxX + reach })
        {
            // Leaves an island out when its middle is within 3.5 + 1.3 + 0.5 = 5.3 m of the start
            // lane's, so at least half a metre stays free between island and lane edge.
            bool inLane = MathF.Abs(x - level.StartX) < LaneHalfWidth + width * 0.5f + 0.5f;
            if (inLane) continue;
            var centre = new Vector3(x, 0f, level.BayZ);
            KerbedIsland(mesh, centre, new Vector2(width, level.BayLength), grass: true);
            for (int i = -1; i <= 1; i++)
                mesh.Append(PropBuilder.Bush(0.9f, i + 3), Matrix4x4.CreateTranslation(centre + new Vector3(0f, KerbHeight, i * level.BayLength * 0.3f)));
        }
        Render(new GameObject("RowIslands", root), mesh, props);
    }

    static void Marker(ParkingMarker m, Transform root, Material material)
    {
        var go = new GameObject("Marker_" + m.Tag, root) { tag = m.Tag };
        // Raised by half its height so that the trigger box stands on the ground rather than being
        // sunk halfway into it.
        go.transform.position = m.Position + new Vector3(0f, m.Size.Y * 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = m.Size;
        box.isTrigger = true;
        var color = ParkingLayout.MarkerColour(m.Tag);
        var look = new GameObject("Look", go.transform);
        // Cancels the parent's lift and leaves the arrow 3 cm above the ground, whatever the box
        // height: with a height of 3 m, 1.5 - 1.5 + 0.03.
        look.transform.localPosition = new Vector3(0f, -m.Size.Y * 0.5f + 0.03f, 0f);
        var mesh = new MeshData(64, 96, "guide arrow");
        // The arrow is 1.6 m longer than the trigger is deep, up to 3.2 m: a depth of 1 gives 2.6.
        // ArrowYaw turns only this mesh, never the trigger box.
        mesh.Append(PropBuilder.GuideArrow(MathF.Min(3.2f, m.Size.Z + 1.6f), 1.8f, 0.05f, color.WithAlpha(0.85f)), Matrix4x4.CreateRotationY(Radians(m.ArrowYaw)));
        Render(look, mesh, material, castShadows: false);
    }

    /// <summary>One prop with its collider, its tag and (its first child) the mark a counted hit shows.</summary>
    static void Prop(ParkingProp prop, Transform root, Material shared, int index, string prefix = "")
    {
        string number = index.ToString(CultureInfo.InvariantCulture);
        GameObject go;
        // In each case HitMark runs before anything else is attached, which keeps the mark the
        // first child. A new kind needs the same order, along with a tag and a solid box.
        switch (prop.Kind)
        {
            case ParkingPropKind.Car:
                go = new GameObject(prefix + "ParkedCar" + number, root) { tag = PlayerScript.ObstaclesTag };
                HitMark(go, 2.4f);
                Render(go, PropBuilder.ParkedCar(CarColour(index), index), shared);
                Solid(go, new Vector3(0f, 0.72f, 0f), new Vector3(1.8f, 1.45f, 4.3f));
                break;
            case ParkingPropKind.Truck:
                go = new GameObject(prefix + "ParkedTruck" + number, root) { tag = PlayerScript.ObstaclesTag };
                HitMark(go, 4.6f);
                Render(go, PropBuilder.ParkedTruck(CarColour(index + 3), index % 3 == 0), shared);
                // A truck's origin is not its middle, so the box is shifted ahead by MiddleAhead,
                // the same offset the player's sensor uses.
                Solid(go, new Vector3(0f, 1.7f, ParkingLayout.MiddleAhead), new Vector3(2.5f, 3.4f, ParkingLayout.TruckLength));
                break;
            case ParkingPropKind.Cone:
                go = new GameObject(prefix + "Cone" + number, root) { tag = PlayerScript.HurdleTag };
                HitMark(go, 1.4f);
                // Each hurdle has its own material: the hit flash colours only it.
                Render(go, PropBuilder.TrafficCone(0.9f), new Material("cone " + number, Color.white));
                Solid(go, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
                break;
            default:
                // Takes every kind not named above. The tag comes from PlayerControllerParking,
                // not from PlayerScript as for cones, and this choice decides how a hit counts.
                go = new GameObject(prefix + "Barrier" + number, root) { tag = PlayerControllerParking.HurdleTag };
                HitMark(go, 1.9f);
                Render(go, PropBuilder.RoadBarrier(2.4f, 1.05f), new Material("barrier " + number, Color.white));
                Solid(go, new Vector3(0f, 0.52f, 0f), new Vector3(2.4f, 1.05f, 0.4f));
                break;
        }
        // Placed last: the mark, mesh and box are all set in the prop's own space and follow it
        // here.
        go.transform.position = prop.Position;
        go.transform.rotation = Yaw(prop.Yaw);
    }

    /// <summary>A red arrow over a prop, pointing down: shown once the prop's hit has been counted.</summary>
    static void HitMark(GameObject on, float height)
    {
        var mark = new GameObject("HitMark", on.transform);
        mark.transform.localPosition = new Vector3(0f, height + 1.2f, 0f);
        var mesh = new MeshData(64, 96, "hit mark");
        mesh.Append(PropBuilder.GuideArrow(1.4f, 1f, 0.12f, new Color(1f, 0.2f, 0.15f)), Matrix4x4.CreateTranslation(0f, -0.06f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f));
        Render(mark, mesh, new Material("hit mark", Color.white) { emissive = true }, castShadows: false);
        mark.SetActive(false);
    }

    /// <summary>
    /// The colour depends on the index alone, so a vehicle looks the same on each run. Parked
    /// trucks pass index + 3 and so take a different colour from a car of the same index: yard
    /// truck 100 gives 103 % 6 = 1, blue.
    /// </summary>
    static Color CarColour(int i) => (i % 6) switch
    {
        0 => new Color(0.75f, 0.12f, 0.1f),
        1 => new Color(0.15f, 0.3f, 0.65f),
        2 => new Color(0.85f, 0.85f, 0.82f),
        3 => new Color(0.2f, 0.22f, 0.24f),
        4 => new Color(0.9f, 0.62f, 0.1f),
        _ => new Color(0.2f, 0.5f, 0.3f),
    };

    /// <summary>
    /// The box is left as a solid collider, not a trigger, so touching it produces the physical
    /// contact that ParkingContactRelay passes on.
    /// </summary>
    static void Solid(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    static MeshRenderer Render(GameObject go, MeshData mesh, Material material, bool castShadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = castShadows;
        return r;
    }

    /// <summary>
    /// Positive yaw turns +Z towards +X: 90 faces +X and -90 faces -X, which is how the parked rows
    /// point at their fences.
    /// </summary>
    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(degrees));
    static float Radians(float degrees) => degrees * MathF.PI / 180f;
}

/// <summary>
/// The Parking truck's sensor: a small trigger box at the truck's middle carrying
/// <see cref="PlayerControllerParking"/> and <see cref="PlayerScript"/>, so the bay and the guide markers
/// read where the truck's middle is; a <see cref="ParkingContactRelay"/> on the truck's body hands them its
/// physical contacts.
/// </summary>
public static class ParkingTruckSensor
{
    public const string SensorName = "Sensor";
    static readonly Vector3 Centre = new(0f, 1.0f, ParkingLayout.MiddleAhead);
    /// <summary>
    /// Far smaller than the truck, so a bay or marker answers to the truck's middle and not to its
    /// nose or tail.
    /// </summary>
    static readonly Vector3 Size = new(0.6f, 0.6f, 0.6f);

    /// <summary>
    /// To be called once per truck, as each call adds another sensor object and another relay, and
    /// a contact would then be reported twice.
    /// </summary>
    public static (PlayerControllerParking Sensor, PlayerScript Route) Add(GameObject truck)
    {
        var go = new GameObject(SensorName, truck.transform);
        go.transform.localPosition = Centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = Size;
        box.isTrigger = true;
        var sensor = go.AddComponent<PlayerControllerParking>();
        var route = go.AddComponent<PlayerScript>();
        var relay = truck.AddComponent<ParkingContactRelay>();
        relay.sensor = sensor;
        relay.route = route;
        return (sensor, route);
    }
}

/// <summary>Hands the truck body's physical contacts to the sensor's components (a trigger gets none of its own).</summary>
public sealed class ParkingContactRelay : Behaviour
{
    public PlayerControllerParking? sensor;
    public PlayerScript? route;

    protected override void OnCollisionEnter(Collision collision)
    {
        // A missing, disabled or inactive component is skipped, so switching one off also stops
        // its contacts. The route is tested after the sensor has handled the contact, so it is
        // skipped if that handling has just disabled it.
        if (sensor is { isActiveAndEnabled: true }) sensor.OnTruckContact(collision);
        if (route is { isActiveAndEnabled: true }) route.OnTruckContact(collision);
    }
}
