using System.Globalization;
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>
/// Build index 10, "TestTrack": the test track of Content/Levels/testtrack.json (hills, a winding loop, a
/// pond, a 20 % slope, hurdles and a delivery zone) with the truck at the start, a camera rig, the on-screen
/// controls and a small HUD. P drives laps with the autopilot, 1, 2 and 3 pick buttons, tilt or the
/// steering wheel, C cycles the camera.
/// </summary>
public static class TestTrackSceneBuilder
{
    public static IEnumerable<float> Build(Scene scene)
    {
        LevelData? level = null;
        float? startAt = null;
        try { level = PickLevel(out startAt); }
        catch (LevelDataException e) { Log.Error(e.Message); }
        if (level is null)
        {
            Log.Error("The test track has no level 0; the scene stays empty.");
            _ = new GameObject("TestTrack (no level)");
            yield return 1f;
            yield break;
        }

        var builder = new WorldBuilder(level);
        foreach (float progress in builder.Steps()) yield return progress * 0.9f;
        var world = builder.Result;

        var start = world.Start;
        if (startAt is float at)
        {
            float d = Math.Clamp(at, 0f, world.Geometry.Route.Length);
            start = new Pose(world.Geometry.SurfacePoint(d, 0f), LevelGeometry.YawRotation(world.Geometry.Route.FlatForwardAt(d)));
        }
        var truckRoot = TruckBuilder.Build(start.Position, start.Rotation);
        var truck = truckRoot.GetComponent<TruckController>()!;
        CargoBuilder.Build(truckRoot, level.Cargo.ToCargoKind());
        var rig = CameraRig.Create(truck);
        // For screenshots of the other views: RIDGEHAUL_VIEW=cab or top.
        switch (Environment.GetEnvironmentVariable("RIDGEHAUL_VIEW"))
        {
            case "cab": rig.view = CameraRigView.Cab; break;
            case "top": rig.view = CameraRigView.Top; break;
        }
        var controls = truckRoot.GetComponent<TruckPlayerInput>()?.touchControls;
        if (controls is not null) controls.cameraRig = rig;

        var driver = new GameObject("TestTrackDriver").AddComponent<TestTrackDriver>();
        driver.truck = truck;
        driver.lap = DrivingLineBuilder.BuildLap(world.Geometry);
        driver.hud = CreateHud();
        yield return 1f;
    }

    /// <summary>
    /// The test track, or for reviewing levels any level named by the environment variable RIDGEHAUL_TRACK
    /// ("green:7", optionally "green:7@650" to start 650 m along its road).
    /// </summary>
    static LevelData? PickLevel(out float? startAt)
    {
        startAt = null;
        string? pick = Environment.GetEnvironmentVariable("RIDGEHAUL_TRACK");
        if (string.IsNullOrWhiteSpace(pick)) return LevelLoader.LoadTestTrack().Find(0);
        var parts = pick.Split('@');
        if (parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float at)) startAt = at;
        var modeAndNumber = parts[0].Split(':');
        if (modeAndNumber.Length == 2 && int.TryParse(modeAndNumber[1], NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            var set = modeAndNumber[0] == "testtrack" ? LevelLoader.LoadTestTrack() : LevelLoader.Load(Path.Combine(LevelLoader.LevelsFolder, modeAndNumber[0] + ".json"));
            var level = set.Find(number);
            if (level is not null) return level;
        }
        Log.Warn($"RIDGEHAUL_TRACK='{pick}' names no level (try green:3 or green:3@400); driving the test track.");
        return LevelLoader.LoadTestTrack().Find(0);
    }

    static Text CreateHud()
    {
        var canvas = UiFactory.CreateCanvas("TestTrackHud", sortOrder: 4, keyboardNavigation: false);
        var panel = UiFactory.CreateImage("HudPanel", canvas.transform, UiFactory.TopLeft, new Vector2(16f, 16f), new Vector2(420f, 100f), new Color(0f, 0f, 0f, 0.45f), 12f);
        var text = UiFactory.CreateText("HudText", panel.transform, UiFactory.TopLeft, new Vector2(14f, 10f), new Vector2(400f, 84f), "", 21f);
        text.alignment = TextAnchor.UpperLeft;
        text.color = Color.white;
        return text;
    }
}

/// <summary>The test track's keys and HUD: autopilot laps (P), control scheme (1, 2, 3), speed and gear.</summary>
public sealed class TestTrackDriver : Behaviour
{
    public TruckController? truck;
    public Vector3[] lap = Array.Empty<Vector3>();
    public Text? hud;

    Autopilot? autopilot;
    int shownSpeed = -1, shownGear = int.MinValue;
    bool shownAutopilot;
    MobileInputMode shownMode;

    protected override void Start()
    {
        if (DevOptions.Autopilot && truck is not null) ToggleAutopilot(); // --autopilot: benchmarks and attract mode
    }

    protected override void Update()
    {
        if (truck is null) return;
        if (Input.GetKeyDown(Key.P)) ToggleAutopilot();
        if (Input.GetKeyDown(Key.Digit1)) truck.mobileInput = MobileInputMode.TouchButtons;
        if (Input.GetKeyDown(Key.Digit2)) truck.mobileInput = MobileInputMode.Tilt;
        if (Input.GetKeyDown(Key.Digit3)) truck.mobileInput = MobileInputMode.SteeringWheel;
        RefreshHud();
    }

    public void ToggleAutopilot()
    {
        if (autopilot is null)
        {
            autopilot = truck!.gameObject.AddComponent<Autopilot>();
            autopilot.truck = truck;
            autopilot.laps = 1000;
            autopilot.SetRoute(lap, closed: true);
            return;
        }
        autopilot.enabled = !autopilot.enabled;
    }

    // Text only changes when what it shows changes, so a steady drive allocates nothing.
    void RefreshHud()
    {
        if (hud is null || truck is null) return;
        int speed = (int)MathF.Round(MathF.Abs(truck.speedKmh));
        int gear = truck.currentGear;
        bool auto = autopilot is not null && autopilot.enabled;
        if (speed == shownSpeed && gear == shownGear && auto == shownAutopilot && truck.mobileInput == shownMode) return;
        shownSpeed = speed;
        shownGear = gear;
        shownAutopilot = auto;
        shownMode = truck.mobileInput;
        // One text per shown state, built once: a drive goes back and forth over the same few hundred.
        int mode = (int)shownMode & 3;
        hud.text = HudTexts[((Math.Min(speed, 1023) * 64 + Math.Clamp(gear + 1, 0, 63)) * 2 + (auto ? 1 : 0)) * 4 + mode];
    }

    static readonly NumberTexts HudTexts = new(key =>
    {
        var mode = (MobileInputMode)(key & 3);
        bool auto = (key >> 2 & 1) == 1;
        int gear = (key >> 3 & 63) - 1;
        int speed = key >> 9;
        string gearText = gear < 0 ? "R" : (gear + 1).ToString(CultureInfo.InvariantCulture);
        string modeText = mode switch { MobileInputMode.Tilt => "tilt", MobileInputMode.SteeringWheel => "wheel", _ => "buttons" };
        return speed.ToString(CultureInfo.InvariantCulture) + " km/h   gear " + gearText + "\n"
            + "controls " + modeText + (auto ? "   AUTOPILOT" : "") + "\n"
            + "P autopilot  C camera  1 2 3 controls";
    });
}
