/*
 * Starts a headless host, loads one Parking level and gives tests its rig, panels and layout. The
 * constructor's order matters: the static options, the caller's callback and the level number must
 * be set before the scene loads, because the rig is built during the load and picked up right
 * after it. Dispose puts the static autopilot flag and time scale back before it closes the host.
 */
using System.Numerics;
using Ridgehaul.Content;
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

/// <summary>A Parking level of the game's own "ParkingMode" scene on a headless host.</summary>
sealed class ParkingRun : IDisposable
{
    public ParkingRun(int levelNo, bool autopilot = false, Action? beforeLoad = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        WebLinks.RecordOnly = true;
        DevOptions.Autopilot = autopilot;
        Host = HeadlessHost.Start(GameScenes.CreateBuildList());
        FirstDrive.AlreadySeen();
        // Runs once the host is up but before the load, so it can seed saved values; a level
        // number set here would be overwritten by the next line.
        beforeLoad?.Invoke();
        LevelSelectionParking.levelNo = levelNo;
        Host.LoadScene(SceneNames.ParkingMode);
        Rig = ParkingModeSceneBuilder.LastRig ?? throw new InvalidOperationException("The Parking scene built no rig.");
    }

    public HeadlessHost Host { get; }
    public ParkingModeRig Rig { get; }
    public GamePlayParking GamePlay => Rig.GamePlay;
    public ParkingLayout Layout => Rig.Layout ?? throw new InvalidOperationException("No level laid out.");
    public bool Completed => GamePlay.completePanel.activeSelf;
    public bool Failed => GamePlay.failPanel.activeSelf;

    /// <summary>Puts the truck at rest with its middle (where the sensor is) on <paramref name="middle"/>.</summary>
    public void PlaceMiddleAt(Vector3 middle, float headingDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
        // ResetPose takes the truck's root, so the root goes MiddleAhead behind the wanted middle.
        // Heading 0 faces +Z and -90 faces -X. The height is fixed at 0.05, whatever middle.Y
        // says.
        Rig.Controller.ResetPose(new Vector3(middle.X, 0.05f, middle.Z) - ahead * ParkingLayout.MiddleAhead, rotation);
        // One step lets the triggers at the new place react before the caller looks.
        Host.Step();
    }

    public Vector3 MarkerAt(string tag)
    {
        foreach (var m in Layout.Markers) if (m.Tag == tag) return m.Position;
        throw new InvalidOperationException($"Level {LevelSelectionParking.levelNo} has no \"{tag}\" marker.");
    }

    /// <summary>A contact of the truck with <paramref name="other"/>, as the physics would report it.</summary>
    public static Collision ContactWith(GameObject other) =>
        new() { collider = other.GetComponent<Collider>() ?? throw new InvalidOperationException($"'{other.name}' has no collider.") };

    public GameObject FirstTagged(string tag) => Host.FindWithTag(tag) ?? throw new InvalidOperationException($"Nothing tagged \"{tag}\".");

    public void Dispose()
    {
        DevOptions.Autopilot = false;
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
