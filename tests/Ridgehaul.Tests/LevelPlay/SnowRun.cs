using System.Numerics;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>A Snow level on the game's own build list: the "SnowMode" scene with the chosen level's world.</summary>
sealed class SnowRun : IDisposable
{
    public SnowRun(int levelNo, Action? beforeLoad = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        WebLinks.RecordOnly = true;
        WebLinks.ClearRecord();
        Store.gun_index = 0;
        Host = HeadlessHost.Start(GameScenes.CreateBuildList());
        FirstDrive.AlreadySeen();
        beforeLoad?.Invoke();
        LevelSelectionSnow.levelNo = levelNo;
        Host.LoadScene(SceneNames.SnowMode);
    }

    public HeadlessHost Host { get; }
    public GamePlaySnow GamePlay => Host.FindComponent<GamePlaySnow>() ?? throw new InvalidOperationException("No GamePlaySnow in the scene.");
    public TruckController Controller => GamePlay.carControllers[0];
    public GameObject Truck => Controller.gameObject;
    public string SceneName => Host.ActiveScene.name;
    public bool Completed => GamePlay.completePanel.activeSelf;
    public bool Failed => GamePlay.failPanel.activeSelf;

    /// <summary>Stops the truck in the middle of the delivery zone, facing along it.</summary>
    public void PlaceTruckInTarget()
    {
        var target = Host.FindWithTag("Target") ?? throw new InvalidOperationException("No active \"Target\".");
        var rotation = target.transform.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float heading = MathF.Atan2(forward.X, forward.Z);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        // The truck's middle is 2 m ahead of its origin; the zone's volume stands on the road.
        var at = target.transform.position - Vector3.Transform(new Vector3(0f, 0f, 2f), yaw);
        Controller.ResetPose(new Vector3(at.X, GroundY(at) + 0.05f, at.Z), yaw);
        Host.Step();
    }

    float GroundY(Vector3 at) =>
        Host.Engine.Physics.Raycast(new Vector3(at.X, at.Y + 20f, at.Z), -Vector3.UnitY, 60f, out var hit,
            new Ridgehaul.Platform.Physics.RaycastFilter(null, false, static c => c.attachedRigidbody is null)) ? hit.point.Y : at.Y;

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
