/*
 * Runs the test track scene on a headless host and drives it through the keyboard as a player
 * would. The constructor loads the scene and lets one second pass, so the test finds a truck that
 * has had time to settle; Dispose closes the host afterwards.
 */
using System.Numerics;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Content;

/// <summary>The "TestTrack" scene headless: the truck waits at the start on the road, and P sends it round with the autopilot.</summary>
public sealed class TestTrackSceneTests : IDisposable
{
    readonly HeadlessHost host;

    public TestTrackSceneTests()
    {
        Log.EchoToStderr = false;
        host = HeadlessHost.Start(GameScenes.CreateBuildList(), HeadlessHost.NewTemporaryDataFolder());
        host.LoadScene(SceneNames.TestTrack);
        host.StepSeconds(1f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_truck_stands_at_the_start_and_P_drives_it_round()
    {
        var truck = host.FindComponent<TruckController>()!;
        var start = host.Find("StartPoint")!.transform.position;
        Assert.True(Vector3.Distance(truck.transform.position, start) < 1.5f, $"truck at {truck.transform.position}, start at {start}");
        Assert.NotNull(host.FindWithTag("Target"));
        Assert.NotNull(host.Find("TestTrackHud"));

        // The autopilot is looked up only after the key press, which is what must have put it on
        // the truck.
        host.TapKey(Key.P);
        var pilot = truck.GetComponent<Autopilot>();
        Assert.NotNull(pilot);
        host.StepSeconds(15f);
        // 60 m in 15 s asks for an average above 4 m/s, counted from a standing start.
        Assert.True(pilot!.progress > 60f, $"the autopilot covered {pilot.progress:0} m in 15 s");
        Assert.True(truck.transform.position.Y > start.Y - 5f, "the truck stays on the track");

        // The same key switches the autopilot off again: the component stays on the truck but is
        // disabled.
        host.TapKey(Key.P);
        Assert.False(pilot.enabled);
    }
}
