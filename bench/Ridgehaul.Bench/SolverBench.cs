using Ridgehaul.Game.Replays;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// What the physics' deterministic solve mode costs: the same autopilot drive on Green level 5 (a full
/// load, hills, bridges) with it and with the regular solve, single-threaded both, frame by frame.
/// </summary>
static class SolverBench
{
    public static void Run()
    {
        foreach (bool deterministic in new[] { true, false, true, false })
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
            host.Engine.Physics.Deterministic = deterministic;
            LevelRunView.Choose(LevelRunView.Green, 5);
            host.LoadScene(LevelRunView.SceneOf(LevelRunView.Green));
            host.FindComponent<Autopilot>()!.enabled = true;
            host.Step(300); // under way, the JIT warm
            var timer = new FrameTimer();
            timer.Measure(() => host.Step(), 2400);
            timer.Print($"headless frame, Green level 5, autopilot, {(deterministic ? "deterministic" : "regular")} solve");
        }
    }
}
