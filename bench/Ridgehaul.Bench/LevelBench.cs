using System.Diagnostics;
using Ridgehaul.Platform.Host;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// The heaviest level of each mode headless, the autopilot driving: the load (the first in this process and
/// again warm), the cost of a frame and the bytes it allocates.
/// </summary>
static class LevelBench
{
    public static void Run()
    {
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        foreach (var (mode, level) in WindowSubjects.HeaviestLevels)
        {
            double first = Load(host, mode, level);
            double warm = Load(host, mode, level);
            host.Step(300); // the truck settles and gets under way
            var timer = new FrameTimer();
            timer.Measure(() => host.Step(), 1800);
            timer.Print($"{mode}:{level} headless frame (load {first:0} ms first, {warm:0} ms warm)");
        }
        Ridgehaul.Game.State.DevOptions.Autopilot = false;
    }

    /// <summary>Milliseconds from the load's start to the end of the level's first frame.</summary>
    static double Load(HeadlessHost host, string mode, int level)
    {
        long start = Stopwatch.GetTimestamp();
        host.LoadScene(LevelScenes.Choose(mode, level));
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
