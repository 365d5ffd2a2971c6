using System.Diagnostics;
using System.Globalization;
using Ridgehaul.Content;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// Level loads in a window, each level in a process of its own (so its peak memory is its own): the first
/// load in the process (cold: the code is compiled as it first runs) and a second one after the menu (warm),
/// each from the load's start to its first drawn frame, by phase, and the process's peak working set. Then,
/// in another process, the first load as a player meets it: after the menu and the mode's level selection,
/// where the player picks the level and the advert wait follows (the world is built ahead meanwhile), with
/// the level selection's frame times while that goes on.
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
            (output, _) = WindowBench.Run("dotnet", [bench, "loads-child", level, "menus"]);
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

    /// <summary>The child: one level, cold then warm (or, <paramref name="afterMenus"/>, cold after the menus), on the Low preset at 1280×720.</summary>
    public static void Child(string level, bool afterMenus)
    {
        Log.EchoToStderr = false;
        string data = Path.Combine(Path.GetTempPath(), "ridgehaul-bench-loads-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var options = new WindowHostOptions { Graphics = GraphicsQuality.Low, DataFolder = data, StartSceneIndex = -1, TargetFps = 100_000, Title = "Ridgehaul bench" };
        using var sampler = new ResidentSetSampler();
        sampler.Phase("window opens");
        using (var host = WindowHost.Open(GameScenes.CreateBuildList(), options))
        {
            var parts = level.Split(':');
            int number = int.Parse(parts[1], CultureInfo.InvariantCulture);
            string LoadAndDrive(string name, string drivePhase)
            {
                string loaded = Load(host, LevelScenes.Choose(parts[0], number), sampler, name);
                sampler.Phase(drivePhase);
                RunFrames(host, PlayFrames);
                return loaded;
            }
            string FromTheMenu(string menuPhase, string name, string drivePhase)
            {
                sampler.Phase(menuPhase);
                host.Engine.Scenes.LoadScene(SceneNames.Menu);
                RunFrames(host, 30);
                return LoadAndDrive(name, drivePhase);
            }
            if (afterMenus)
            {
                // The reference: the same path with nothing built or compiled ahead.
                if (Environment.GetEnvironmentVariable("RIDGEHAUL_BENCH_NOTHING_AHEAD") is not null) LevelPrebuild.Enabled = false;
                sampler.Phase("menus");
                string menus = PickInTheMenus(host, parts[0], number);
                string loaded = LoadAndDrive("level", "drive");
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} after the menus {1}\n            {2}", level, loaded, menus));
                // The fail panel's replay: the panel starts building the level again as it opens.
                if (parts[0] == "green") LevelPrebuild.BeginGreen(number);
                if (parts[0] == "snow") LevelPrebuild.BeginSnow(number);
                sampler.Phase("fail panel");
                var panel = RunFor(host, PanelSeconds);
                panel.Sort();
                string again = LoadAndDrive("replay", "replay drive");
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} replay after {1:0.0} s of the fail panel {2}\n            level frames meanwhile: median {3:0.0} ms, longest {4:0.0}",
                    level, PanelSeconds, again, panel[panel.Count / 2], panel[^1]));
                Report(level, sampler);
            }
            else
            {
                string cold = FromTheMenu("menu", "cold", "cold drive");
                string warm = FromTheMenu("menu again", "warm", "warm drive");
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} cold {1}", level, cold));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} warm {1}", level, warm));
                Report(level, sampler);
            }
        }
        DevOptions.Autopilot = false;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The peak working set (<see cref="Memory"/>), the collections so far and, when asked for, each phase's peak resident set.</summary>
    static void Report(string level, ResidentSetSampler sampler)
    {
        sampler.Phase("collection");
        string collections = string.Format(CultureInfo.InvariantCulture, "{0,-11} collections gen0/1/2 {1}/{2}/{3}, paused {4:0} ms in all",
            level, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} peak working set {1}", level, Memory()));
        Console.WriteLine(collections);
        sampler.WriteSeries();
        if (Environment.GetEnvironmentVariable("RIDGEHAUL_BENCH_RSS") == "1") Console.WriteLine(sampler.Report() + "\n" + ResidentSetSampler.LargestMappings(25));
    }

    /// <summary>The process's peak and present working set and its managed heap, after a full collection.</summary>
    static string Memory()
    {
        using var self = Process.GetCurrentProcess();
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var gc = GC.GetGCMemoryInfo();
        return string.Format(CultureInfo.InvariantCulture, "{0:0} MB; now {1:0} MB, managed heap {2:0} MB (committed {3:0} MB, {4:0} MB alive)",
            self.PeakWorkingSet64 / 1048576.0, self.WorkingSet64 / 1048576.0, gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, live / 1048576.0);
    }

    /// <summary>Seconds of the menu, of the level selection before the pick, and of the advert wait after it (the load starts just before its 2.1 s end).</summary>
    const double MenuSeconds = 0.6, ChoosingSeconds = 0.6, AdvertSeconds = 2.0;
    /// <summary>Seconds a player looks at the fail panel before pressing its replay.</summary>
    const double PanelSeconds = 1.5;

    /// <summary>
    /// As a player who has played up to the level: the menu, the mode's level selection with every level
    /// before it done, the level's tile picked and the advert wait; answers the level selection's frame times.
    /// </summary>
    static string PickInTheMenus(WindowHost host, string mode, int number)
    {
        for (int n = 0; n < number; n++)
        {
            if (mode == "green") SavedSettings.SetInt(SavedKeys.GreenLevelDone(n), 1);
            if (mode == "snow") SavedSettings.SetInt(SavedKeys.SnowLevelDone(n), 1);
        }
        host.Engine.Scenes.LoadScene(SceneNames.Menu);
        RunFor(host, MenuSeconds);
        host.Engine.Scenes.LoadScene(mode switch { "green" => SceneNames.LevelSelection, "snow" => SceneNames.LevelSelectionSnow, _ => SceneNames.LevelSelectionParking });
        RunFrames(host, 2);
        var frames = new List<double>();
        frames.AddRange(RunFor(host, ChoosingSeconds));
        switch (mode)
        {
            case "green": GameObject.FindFirstObjectByType<LevelSelection>()!.AllLevels(number); break;
            case "snow": typeof(LevelSelectionSnow).GetMethod("Level" + number.ToString(CultureInfo.InvariantCulture))!.Invoke(GameObject.FindFirstObjectByType<LevelSelectionSnow>(), null); break;
            default: GameObject.FindFirstObjectByType<LevelSelectionParking>()!.LevelSelect(number); break;
        }
        frames.AddRange(RunFor(host, AdvertSeconds));
        frames.Sort();
        string warmed = string.Join("; ", Log.RecentLines().Where(l => l.Contains("ahead.", StringComparison.Ordinal) || l.Contains("Warmed up", StringComparison.Ordinal)));
        return string.Format(CultureInfo.InvariantCulture,
            "level selection, {0} frames over {1:0.0} s: median {2:0.0} ms, 95th percentile {3:0.0}, longest {4:0.0}\n            {5}",
            frames.Count, ChoosingSeconds + AdvertSeconds, frames[frames.Count / 2], frames[(int)(frames.Count * 0.95)], frames[^1], warmed);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of wall time; answers each frame's milliseconds.</summary>
    static List<double> RunFor(WindowHost host, double seconds)
    {
        var times = new List<double>();
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            long frame = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
        }
        return times;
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
        string built = Log.RecentLines().LastOrDefault(l => l.Contains("Built ", StringComparison.Ordinal) || l.Contains("built ahead", StringComparison.Ordinal)) ?? "";
        return string.Format(CultureInfo.InvariantCulture, "{0,5:0} ms to the first frame; {1}\n            {2}", ms, host.Engine.Scenes.LastLoad, built);
    }

    static void RunFrames(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }
}
