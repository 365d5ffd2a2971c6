using System.Diagnostics;
using System.Globalization;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// Level loads in a window, each level in a process of its own (so its peak memory is its own): the first
/// load in the process (cold: the code is compiled as it first runs) and a second one after the menu (warm),
/// each from the load's start to its first drawn frame, by phase, and the process's peak working set.
/// RIDGEHAUL_BENCH_RSS=1 adds each phase's peak resident set with what made it up and the largest mappings at the
/// end; RIDGEHAUL_BENCH_RSS_SERIES=FILE writes the resident set and managed heap every 10 ms as CSV.
/// </summary>
static class LoadBench
{
    const int PlayFrames = 120;

    /// <summary>"window loads" measures the heaviest level of each mode; "window loads all" every level; else the named ones ("green:3").</summary>
    public static void Run(IReadOnlyList<string> levels)
    {
        if (!WindowBench.HasDisplay()) return;
        var chosen = levels.Count == 1 && levels[0] == "all" ? AllLevels()
            : levels.Count > 0 ? levels
            : WindowSubjects.HeaviestLevels.Select(l => $"{l.Mode}:{l.Level}").ToList();
        string bench = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.Bench.dll");
        foreach (var level in chosen)
        {
            var (output, _) = WindowBench.Run("dotnet", [bench, "loads-child", level]);
            Console.Write(output);
        }
    }

    static List<string> AllLevels()
    {
        var all = new List<string>();
        for (int i = 0; i <= 10; i++) all.Add($"green:{i}");
        for (int i = 11; i <= 20; i++) all.Add($"snow:{i}");
        for (int i = 0; i < 20; i++) all.Add($"parking:{i}");
        return all;
    }

    /// <summary>The child: one level, cold then warm, on the Low preset at 1280×720.</summary>
    public static void Child(string level)
    {
        Log.EchoToStderr = false;
        string data = Path.Combine(Path.GetTempPath(), "ridgehaul-bench-loads-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var options = new WindowHostOptions { Graphics = GraphicsQuality.Low, DataFolder = data, StartSceneIndex = -1, TargetFps = 100_000, Title = "Ridgehaul bench" };
        using var sampler = new ResidentSetSampler();
        sampler.Phase("window opens");
        using (var host = WindowHost.Open(GameScenes.CreateBuildList(), options))
        {
            sampler.Phase("menu");
            host.Engine.Scenes.LoadScene(SceneNames.Menu);
            RunFrames(host, 30);
            var parts = level.Split(':');
            int number = int.Parse(parts[1], CultureInfo.InvariantCulture);
            string cold = Load(host, LevelScenes.Choose(parts[0], number), sampler, "cold");
            sampler.Phase("cold drive");
            RunFrames(host, PlayFrames);
            sampler.Phase("menu again");
            host.Engine.Scenes.LoadScene(SceneNames.Menu);
            RunFrames(host, 30);
            string warm = Load(host, LevelScenes.Choose(parts[0], number), sampler, "warm");
            sampler.Phase("warm drive");
            RunFrames(host, PlayFrames);
            sampler.Phase("collection");
            string collections = string.Format(CultureInfo.InvariantCulture, "{0,-11} collections gen0/1/2 {1}/{2}/{3}, paused {4:0} ms in all",
                level, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);
            using var self = Process.GetCurrentProcess();
            long live = GC.GetTotalMemory(forceFullCollection: true);
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} cold {1}", level, cold));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} warm {1}", level, warm));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-11} peak working set {1:0} MB; now {2:0} MB, managed heap {3:0} MB (committed {4:0} MB, {5:0} MB alive)",
                level, self.PeakWorkingSet64 / 1048576.0, self.WorkingSet64 / 1048576.0, gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, live / 1048576.0));
            Console.WriteLine(collections);
            sampler.WriteSeries();
            if (Environment.GetEnvironmentVariable("RIDGEHAUL_BENCH_RSS") == "1") Console.WriteLine(sampler.Report() + "\n" + ResidentSetSampler.LargestMappings(25));
        }
        DevOptions.Autopilot = false;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Loads the scene and runs frames until its first is drawn; answers the phases.</summary>
    static string Load(WindowHost host, string scene, ResidentSetSampler sampler, string which)
    {
        long start = Stopwatch.GetTimestamp();
        sampler.Phase(which + " build");
        host.Engine.Scenes.LoadScene(scene);
        int loads = host.Engine.Scenes.LoadCount;
        while (host.Engine.Scenes.LoadCount == loads) host.RunFrame(); // builds and swaps; draws nothing
        sampler.Phase(which + " first frame");
        while (!host.RunFrame()) { }                                   // the new scene's first frame, drawn
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        string built = Log.RecentLines().LastOrDefault(l => l.Contains("Built ", StringComparison.Ordinal)) ?? "";
        return string.Format(CultureInfo.InvariantCulture, "{0,5:0} ms to the first frame; {1}\n            {2}", ms, host.Engine.Scenes.LastLoad, built);
    }

    static void RunFrames(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }
}
