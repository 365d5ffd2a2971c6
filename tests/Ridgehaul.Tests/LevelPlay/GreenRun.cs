using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// A Green level run on a headless host. The yard scene ("Yard") is small and quick: flat ground with
/// <see cref="Zameen"/>, the real truck, sensors, HUD and controller from <see cref="GreenModeSceneBuilder.Compose"/>,
/// and one of each volume the levels use ("Target", "Water", "Mid", a "Hurdle", a "hurdle" marker, a fall
/// volume) and a crate on the bed tagged "Cargo". Levels 0..2 have limits of 90, 3 and 60 seconds. Any other
/// scene name runs on the game's own build list; the helpers find volumes by tag, so they serve "GreenMode" too.
/// </summary>
sealed class GreenRun : IDisposable
{
    public const string Yard = "Yard";
    public static readonly int[] YardLimits = [90, 3, 60];

    public static readonly Vector3 YardStart = new(0f, 0.05f, 0f);
    public static readonly Vector3 TargetAt = new(60f, 0f, 0f);
    public static readonly Vector3 WaterAt = new(-60f, 0f, 0f);
    public static readonly Vector3 MidAt = new(0f, 0f, 80f);
    public static readonly Vector3 HurdleAt = new(0f, 0f, -60f);
    public static readonly Vector3 MarkerAt = new(60f, 0f, 80f);
    public static readonly Vector3 FallZoneAt = new(-60f, 0f, 80f);
    public static readonly Vector3 Clear = new(-60f, 0f, -60f);
    /// <summary>Where the yard's one crate rides, truck space.</summary>
    static readonly Vector3 CrateOnBed = new(0f, 2.2f, 0.7f);

    public GreenRun(int levelNo = 0, string scene = Yard, Action? beforeLoad = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        WebLinks.RecordOnly = true;
        WebLinks.ClearRecord();
        Store.gun_index = 0;
        var list = new SceneBuildList()
            .Add(SceneNames.Start, scene => Placeholder("StartPlaceholder"))
            .Add(SceneNames.LevelSelection, scene => Placeholder("LevelSelectionPlaceholder"))
            .Add(Yard, BuildYard);
        Host = scene == Yard ? HeadlessHost.Start(list) : HeadlessHost.Start(GameScenes.CreateBuildList());
        FirstDrive.AlreadySeen();
        beforeLoad?.Invoke();
        LevelSelection.levelNo = levelNo;
        Host.LoadScene(scene);
    }

    public HeadlessHost Host { get; }
    public GamePlay GamePlay => Host.FindComponent<GamePlay>() ?? throw new InvalidOperationException("No GamePlay in the scene.");
    public TruckController Controller => GamePlay.carControllers[0];
    public GameObject Truck => Controller.gameObject;
    public string SceneName => Host.ActiveScene.name;
    public static int Saved(string key) => SavedSettings.GetInt(key);

    public bool Completed => GamePlay.completePanel.activeSelf;
    public bool Failed => GamePlay.failPanel.activeSelf;

    /// <summary>Puts the truck at rest on the ground at <paramref name="at"/>, heading +Z unless told.</summary>
    public void PlaceTruck(Vector3 at, float headingDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        var position = GroundBelow(at) + new Vector3(0f, 0.05f, 0f);
        Controller.ResetPose(position, rotation);
        // The load goes along, in its place on the bed.
        if (Truck.GetComponent<TruckCargo>() is { } cargo) cargo.PlaceAllOnBed();
        else
        {
            foreach (var piece in GameObject.FindGameObjectsWithTag(Zameen.CargoTag))
                piece.GetComponent<Rigidbody>()?.Teleport(position + Vector3.Transform(CrateOnBed, rotation), rotation);
        }
        Host.Step();
    }

    /// <summary>
    /// Puts the truck at rest on the autopilot's driving line <paramref name="along"/> metres from its start,
    /// heading along it turned by <paramref name="turnDegrees"/> (positive to the right).
    /// </summary>
    public void PlaceTruckOnLine(float along, float turnDegrees = 0f)
    {
        var line = Truck.GetComponent<Autopilot>()?.route ?? throw new InvalidOperationException("No driving line.");
        float walked = 0f;
        int i = 1;
        for (; i < line.Length - 1; i++)
        {
            walked += Vector3.Distance(line[i], line[i - 1]);
            if (walked >= along) break;
        }
        var ahead = line[i] - line[i - 1];
        PlaceTruck(line[i - 1], MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI + turnDegrees);
    }

    /// <summary>Puts the truck in the middle of the first trigger volume with that tag.</summary>
    public void PlaceTruckIn(string tag, float headingDegrees = 0f)
    {
        var volume = TriggerTagged(tag);
        // The truck's middle is 2 m ahead of its origin.
        PlaceTruck(volume.transform.position - Forward(headingDegrees) * 2f, headingDegrees);
    }

    /// <summary>Puts the truck 14 m short of the first hurdle on its line, rolling at it at 6 m/s.</summary>
    public void RollAtHurdle()
    {
        var hurdle = Host.FindWithTag("Hurdle") ?? throw new InvalidOperationException("No hurdle.");
        var ahead = Vector3.Transform(Vector3.UnitZ, hurdle.transform.rotation);
        float heading = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        PlaceTruck(hurdle.transform.position - Forward(heading) * 14f, heading);
        Controller.attachedBody!.velocity = Forward(heading) * 6f;
    }

    /// <summary>Drops one piece of the load onto the ground 14 m ahead of the truck.</summary>
    public void DropCargoAhead()
    {
        var piece = Host.FindWithTag(Zameen.CargoTag)?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("No cargo piece.");
        var ahead = Vector3.Transform(Vector3.UnitZ, Truck.transform.rotation);
        piece.Teleport(GroundBelow(Truck.transform.position + ahead * 14f) + new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
    }

    static Vector3 Forward(float headingDegrees) =>
        Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));

    GameObject TriggerTagged(string tag)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            if (go.GetComponent<BoxCollider>() is { isTrigger: true }) return go;
        throw new InvalidOperationException($"No active trigger volume tagged \"{tag}\".");
    }

    public Vector3 GroundBelow(Vector3 at)
    {
        var top = new Vector3(at.X, 400f, at.Z);
        return Host.Engine.Physics.Raycast(top, -Vector3.UnitY, 800f, out var hit, StaticGround) ? hit.point : new Vector3(at.X, 0f, at.Z);
    }

    static readonly RaycastFilter StaticGround = new(null, false, static c => c.attachedRigidbody is null);

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
    }

    // ---- the yard ----

    static IEnumerable<float> BuildYard(Scene scene)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        ground.AddComponent<Zameen>();

        Volume("Target", PlayerController.TargetTag, TargetAt, new Vector3(8f, 4f, 14f));
        Volume("Water", PlayerController.WaterTag, WaterAt, new Vector3(8f, 3f, 14f));
        Volume("Mid", PlayerController.MidTag, MidAt, new Vector3(8f, 4f, 4f));
        Volume("HurdleMarker", frontmirrorscript.HurdleMarkerTag, MarkerAt, new Vector3(10f, 10f, 20f));
        Volume("FallZone", GameObject.Untagged, FallZoneAt, new Vector3(12f, 6f, 12f)).AddComponent<Zameen>();

        var hurdle = new GameObject("Hurdle") { tag = "Hurdle" };
        hurdle.transform.position = HurdleAt + new Vector3(0f, 1f, 0f);
        hurdle.AddComponent<BoxCollider>().size = new Vector3(6f, 2f, 1f);
        hurdle.AddComponent<Hurdles>();

        var levels = new GameObject[YardLimits.Length];
        var starts = new Transform[YardLimits.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new GameObject("Level" + i);
            levels[i].SetActive(false);
            starts[i] = new GameObject("Start" + i).transform;
            starts[i].position = YardStart;
        }
        var toEnable = new GameObject?[GreenModeSceneBuilder.ToEnableLength];
        for (int i = 0; i < levels.Length; i++) toEnable[i] = Inactive("Content" + i);
        toEnable[PlayerController.HandOverIndex] = Inactive("SecondPart");

        var truck = TruckBuilder.Build(YardStart, Quaternion.Identity, new TruckBuildOptions
        {
            playerInput = false,
            engineSound = false,
            headlights = false,
        });
        var cargo = new GameObject("Crate") { tag = Zameen.CargoTag };
        cargo.transform.position = YardStart + CrateOnBed;
        cargo.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 1.6f);
        cargo.AddComponent<Rigidbody>().mass = 400f;

        GreenModeSceneBuilder.Compose(new GreenLevelTable
        {
            Level = levels,
            LevelPosition = starts,
            TempTime = (int[])YardLimits.Clone(),
            ToEnable = toEnable,
        }, truck, "YARD");
        yield return 1f;
    }

    static GameObject Volume(string name, string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    static void Placeholder(string name) => _ = new GameObject(name);

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
