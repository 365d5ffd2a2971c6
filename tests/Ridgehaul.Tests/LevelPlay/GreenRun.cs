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
/// volume). Levels 0..2 have limits of 90, 3 and 60 seconds. The helpers find the volumes by tag, so they
/// serve the real "GreenMode" scene as well.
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
        // The load goes along, in the same place on the bed.
        Matrix4x4.Invert(Truck.transform.localToWorldMatrix, out var toTruck);
        var destination = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        foreach (var piece in GameObject.FindGameObjectsWithTag(Zameen.CargoTag))
        {
            var body = piece.GetComponent<Rigidbody>();
            if (body is null) continue;
            var onBed = piece.transform.localToWorldMatrix * toTruck * destination;
            Matrix4x4.Decompose(onBed, out _, out var pieceRotation, out var piecePosition);
            body.Teleport(piecePosition, pieceRotation);
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        Controller.ResetPose(position, rotation);
        Host.Step();
    }

    /// <summary>Puts the truck in the middle of the first volume with that tag (along its length).</summary>
    public void PlaceTruckIn(string tag, float headingDegrees = 0f)
    {
        var volume = Host.FindWithTag(tag) ?? throw new InvalidOperationException($"No active object tagged \"{tag}\".");
        // The truck's middle is 2 m ahead of its origin.
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));
        PlaceTruck(volume.transform.position - forward * 2f, headingDegrees);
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
        cargo.transform.position = YardStart + new Vector3(0f, 2.2f, 0.7f);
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

    static void Placeholder(string name) => new GameObject(name).tag = GameObject.Untagged;

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
