using System.Numerics;
using Ridgehaul.Game.Replays;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Replays;

/// <summary>The replay viewer's bar on the real level scene: speed, pause, the cameras, the scrub bar and the way out.</summary>
public class ReplayViewerTests
{
    const int RunSteps = 450;

    /// <summary>
    /// A made-up 7.5 s run of <paramref name="mode"/>:<paramref name="level"/> that this build can play: full
    /// throttle, a swerve left then right, so every step's pose is its own (it has no checksums to depart from).
    /// </summary>
    static ReplayFile Drive(string mode = "green", int level = 0)
    {
        using var world = new PhysicsWorld();
        var ahead = new TruckCommand(0, 255, 0, TruckCommandFlags.None, TruckCommand.NoGear);
        return new ReplayFile
        {
            GameVersion = GameVersion.Text, SimulationVersion = GameVersion.Simulation, PhysicsVersion = PhysicsWorld.LibraryVersion,
            SolverSettings = world.SolverDescription, Mode = mode, LevelNo = level,
            LevelHash = Ridgehaul.Content.LevelContentHash.Of(Ridgehaul.Content.LevelContentHash.FileOf(mode), level), Seed = 3, Control = "",
            Outcome = new RecordedOutcome(RecordedEnd.Failed, "", 0, 0, RunSteps),
            FinalPose = default, FinalChecksum = 0, Checksums = [], Ghost = [],
            Tape = [new TapeEntry(0, ahead), new TapeEntry(120, ahead with { Steer = -90 }), new TapeEntry(210, ahead with { Steer = 90 }), new TapeEntry(300, ahead)],
        };
    }

    /// <summary>A fresh engine playing <paramref name="file"/> in its level, a few frames in.</summary>
    static HeadlessHost Watch(ReplayFile file)
    {
        Log.EchoToStderr = false;
        WebLinks.RecordOnly = true;
        var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        RunPanels.Watch(file);
        host.Step(3);
        Assert.NotNull(host.FindComponent<ReplayViewer>());
        return host;
    }

    static RunRecorder Recorder(HeadlessHost host) => host.FindComponent<RunRecorder>()!;
    static string Label(HeadlessHost host, string name) => host.Find(name)!.GetComponentInChildren<Text>()!.text;

    /// <summary>Every step is the same step at any speed: 4× runs four a frame, 0.25× one every four frames.</summary>
    [Theory]
    [InlineData("Faster", 4f, "4x")]
    [InlineData("Slower", 0.25f, "0.25x")]
    public void TheSpeedRunsThatManyStepsAFrame(string button, float speed, string label)
    {
        using var host = Watch(Drive());
        Assert.True(host.Click(button));
        Assert.True(host.Click(button));
        Assert.Equal(label, host.FindComponent<ReplayViewer>()!.speedLabel!.text);
        int before = Recorder(host).step;
        host.Step(40);
        Assert.Equal(before + (int)(40 * speed), Recorder(host).step);
    }

    [Fact]
    public void PauseStopsTheStepsAndPlayGoesOn()
    {
        using var host = Watch(Drive());
        Assert.True(host.Click("PlayPause"));
        Assert.Equal("PLAY", Label(host, "PlayPause"));
        int paused = Recorder(host).step;
        var pose = Recorder(host).truck!.transform.position;
        host.Step(60);
        Assert.Equal(paused, Recorder(host).step);
        Assert.Equal(pose, Recorder(host).truck!.transform.position);
        Assert.True(host.Click("PlayPause"));
        Assert.Equal("PAUSE", Label(host, "PlayPause"));
        host.Step(10);
        Assert.True(Recorder(host).step > paused + 8);
    }

    [Fact]
    public void TheCameraButtonsChooseTheirViews()
    {
        using var host = Watch(Drive());
        var viewer = host.FindComponent<ReplayViewer>()!;
        foreach (var (button, view) in new[] { ("Cab", CameraRigView.Cab), ("Top", CameraRigView.Top), ("Orbit", CameraRigView.Orbit), ("Chase", CameraRigView.Chase) })
        {
            Assert.True(host.Click(button));
            Assert.Equal(view, viewer.cameraView);
        }
    }

    /// <summary>Presses the scrub bar at <paramref name="fraction"/> of its length and lets go: where the run should land, in steps.</summary>
    static int ScrubTo(HeadlessHost host, float fraction)
    {
        var bar = host.Find("Scrub")!.GetComponent<Slider>()!;
        host.Engine.Ui.RefreshLayout(host.Engine.Renderer.ScreenSize);
        var rect = bar.ScreenRect;
        var at = new Vector2(rect.x + rect.width * fraction, rect.y + rect.height * 0.5f);
        host.SetPointer(at, true);
        host.Step();
        int target = (int)Math.Round(bar.value * RunSteps);
        host.SetPointer(at, false);
        host.Step();
        return target;
    }

    /// <summary>The truck's pose checksum after a fresh play of the run at 1× up to <paramref name="step"/>.</summary>
    static ulong PlayedTo(ReplayFile file, int step)
    {
        using var host = Watch(file);
        Assert.True(host.StepUntil(() => Recorder(host).step >= step, 60f));
        Assert.Equal(step, Recorder(host).step);
        return RunRecorder.Checksum(Recorder(host).truck!);
    }

    /// <summary>
    /// Scrubbing back plays the run again to the chosen step, and forward runs on to it: either way the truck
    /// stands exactly as a fresh play leaves it there, and the speed and pause chosen before stay.
    /// </summary>
    [Fact]
    public void TheScrubBarLandsOnTheSamePoseAsAFreshPlay()
    {
        var file = Drive();
        using var host = Watch(file);
        Assert.True(host.Click("Faster"));
        Assert.True(host.StepUntil(() => Recorder(host).step >= 400, 30f));
        Assert.True(host.Click("PlayPause"));

        int back = ScrubTo(host, 0.3f);
        Assert.InRange(back, 90, 180);
        bool ok = host.StepUntil(() => Recorder(host).step == back && host.FindComponent<ReplayViewer>() is { isSeeking: false }, 10f);
        Assert.True(ok, $"at {Recorder(host).step}, seeking {host.FindComponent<ReplayViewer>()?.isSeeking}, scene {host.Engine.Scenes.ActiveScene.name}, back {back}, scrub {host.Find("Scrub")!.GetComponent<Slider>()!.value}");
        host.Step(10);
        Assert.Equal(back, Recorder(host).step);
        Assert.Equal("PLAY", Label(host, "PlayPause"));
        Assert.Equal("2x", host.FindComponent<ReplayViewer>()!.speedLabel!.text);
        ulong afterBack = RunRecorder.Checksum(Recorder(host).truck!);

        int forward = ScrubTo(host, 0.8f);
        Assert.True(host.StepUntil(() => host.FindComponent<ReplayViewer>() is { isSeeking: false }, 10f));
        Assert.Equal(forward, Recorder(host).step);
        ulong afterForward = RunRecorder.Checksum(Recorder(host).truck!);
        Assert.True(host.Click("PlayPause"));
        int playing = Recorder(host).step;
        host.Step(10);
        Assert.Equal(playing + 20, Recorder(host).step);

        Assert.NotEqual(afterBack, afterForward);
        Assert.Equal(PlayedTo(file, back), afterBack);
        Assert.Equal(PlayedTo(file, forward), afterForward);
    }

    [Theory]
    [InlineData("green", 0, SceneNames.LevelSelection)]
    [InlineData("snow", 11, SceneNames.LevelSelectionSnow)]
    [InlineData("parking", 0, SceneNames.LevelSelectionParking)]
    public void ExitLeavesForTheModesLevelSelectionAtFullSpeed(string mode, int level, string selection)
    {
        using var host = Watch(Drive(mode, level));
        Assert.True(host.Click("PlayPause"));
        Assert.True(host.Click("Exit"));
        host.Step(3);
        Assert.Equal(selection, host.Engine.Scenes.ActiveScene.name);
        Assert.False(Time.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(5, host.Engine.Clock.MaxFixedStepsPerFrame);
        Assert.False(SavedSettings.WritesHeld);
    }
}
