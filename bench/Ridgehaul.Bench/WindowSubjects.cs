using System.Diagnostics;
using System.Globalization;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// One graphics preset in one window (a child process of the window bench, since multisampling is chosen
/// when the window opens): the references, every 2D screen and the heaviest level of each mode with the
/// autopilot driving, each printed as its frame time, its ratios to the references of this run, the
/// main-thread time, draw calls, triangles, bytes allocated a frame and (levels) the load time.
/// </summary>
static class WindowSubjects
{
    const int ScreenFrames = 240;
    const int LevelFrames = 480;
    const int ReferenceFrames = 240;
    /// <summary>Names a folder to save a picture of every subject into, after its measured frames (to compare looks).</summary>
    const string ShotsVariable = "RIDGEHAUL_BENCH_SHOTS";

    /// <summary>The heaviest level of each mode by triangles drawn at their start (Green 10, Snow 16, Parking 19; "window only mode:N" measures any level).</summary>
    public static readonly (string Mode, int Level)[] HeaviestLevels = [("green", 10), ("snow", 16), ("parking", 19)];

    sealed record Subject(string Name, Action<WindowHost> Enter, int Frames, bool IsLevel, Action? AfterLoad = null);

    public static void Run(string preset, IReadOnlyList<string> only)
    {
        Log.EchoToStderr = false;
        var quality = preset == "high" ? GraphicsQuality.High : GraphicsQuality.Low;
        string data = Path.Combine(Path.GetTempPath(), "ridgehaul-bench-window-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var options = new WindowHostOptions { Graphics = quality, DataFolder = data, StartSceneIndex = -1, TargetFps = 100_000, Title = "Ridgehaul bench" };
        using var host = WindowHost.Open(GameScenes.CreateBuildList(), options);
        // As on the player's path, where the menus' warm-up has run the physics library once before any level
        // (its first sphere sweep in a process sets up 6.4 kB, which a drive would otherwise meet mid-drive).
        LibraryWarmUp.Run();

        var table = Subjects().ToList();
        var subjects = only.Count == 0 ? table : only.Select(name => table.FirstOrDefault(s => s.Name == name) ?? LevelByName(name)).ToList();
        double empty = WindowReferences.EmptyFrame(ReferenceFrames);
        double emptyCpu = WindowReferences.LastCpuMilliseconds;
        double terrain = WindowReferences.Terrain(ReferenceFrames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-5} references at the start: empty window {1:0.00} ms (CPU {3:0.0} ms), plain terrain (130k triangles) {2:0.00} ms", preset, empty, terrain, emptyCpu));

        var results = new List<(Subject Subject, double Frame, double Main, double Cpu, FrameStats Stats, double Bytes, double LoadMs, double WarmLoadMs, long PeakBytes)>();
        var paced = new Dictionary<Subject, (double Mean, double P99, double Worst, double Screens, double MostScreens, double Cpu)>();
        foreach (var subject in subjects)
        {
            double load = Enter(host, subject);
            host.Meter.Reset();
            for (int i = 0; i < FrameMeter.SettleFrames; i++) host.RunFrame();
            var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            for (int i = 0; i < subject.Frames; i++) host.RunFrame();
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / subject.Frames;
            if (Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } shots)
            {
                host.Renderer.RequestScreenshot(Path.Combine(shots, $"{preset}-{subject.Name.Replace(' ', '-').Replace(':', '-').Replace('/', '-')}.png"));
                host.RunFrame();
            }
            var meter = host.Meter;
            var stats = host.Renderer.FrameStats;
            if (!subject.IsLevel) paced[subject] = PacedFrames(host, options);
            double warm = subject.IsLevel ? Enter(host, subject) : 0;
            using var self = Process.GetCurrentProcess();
            results.Add((subject, meter.MedianFrameMilliseconds, meter.MedianMainThreadMilliseconds, cpu, stats, meter.BytesPerFrame, load, warm, self.PeakWorkingSet64));
        }

        // Again at the end, so a change of the machine's load during the run shows.
        double emptyEnd = WindowReferences.EmptyFrame(ReferenceFrames);
        double emptyCpuEnd = WindowReferences.LastCpuMilliseconds;
        double terrainEnd = WindowReferences.Terrain(ReferenceFrames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-5} references at the end:   empty window {1:0.00} ms (CPU {3:0.0} ms), plain terrain {2:0.00} ms (ratios below use the means)", preset, emptyEnd, terrainEnd, emptyCpuEnd));
        empty = (empty + emptyEnd) / 2;
        emptyCpu = (emptyCpu + emptyCpuEnd) / 2;
        terrain = (terrain + terrainEnd) / 2;

        foreach (var (subject, p) in paced)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-5} {1,-16} as at 60 Hz (each frame's clock 1/60 s on): mean {2:0.00} ms = {3:0.00}x empty, 99th percentile {4:0.00} ms = {5:0.00}x, worst {6:0.00} ms = {7:0.00}x; 2D fill {8:0.00} screens a frame, at most {9:0.00}; CPU of all threads {10:0.0} ms = {11:0.0}x the empty window's",
                preset, subject.Name, p.Mean, p.Mean / empty, p.P99, p.P99 / empty, p.Worst, p.Worst / empty, p.Screens, p.MostScreens, p.Cpu, p.Cpu / emptyCpu));
        foreach (var r in results)
        {
            string live = r.Stats.LiveShare > 0 ? string.Format(CultureInfo.InvariantCulture, "; {0:0.00} of the 3D view drawn live over its kept picture", r.Stats.LiveShare) : "";
            string load = r.Subject.IsLevel ? string.Format(CultureInfo.InvariantCulture, "; load {0:0} ms first, {1:0} ms warm; peak {2:0} MB", r.LoadMs, r.WarmLoadMs, r.PeakBytes / 1048576.0) : "";
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-5} {1,-16} {2,6:0.00} ms ({3,5:0.0} fps) = {4,5:0.00}x empty, {5,4:0.00}x terrain; main thread {6:0.00} ms, CPU of all threads {15:0.0} ms = {16:0.0}x the empty window's; {7} draws, {8:N0} tris, {9} mirror views, 2D {12} calls in {14} batches over {13:0.0} screens; {10:0.0} B allocated a frame{11}{17}",
                preset, r.Subject.Name, r.Frame, 1000 / r.Frame, r.Frame / empty, r.Frame / terrain, r.Main, r.Stats.DrawCalls, r.Stats.Triangles, r.Stats.MirrorViews, r.Bytes, load, r.Stats.Calls2D, r.Stats.Layers2D, r.Stats.Batches2D, r.Cpu, r.Cpu / emptyCpu, live));
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Frames drawn as fast as they go but with the game's clock moved 1/60 s each, so whatever moves does the
    /// work a player's 60 Hz frame does (a picture drawn again when something in it moved a pixel): mean,
    /// 99th percentile and worst frame.
    /// </summary>
    static (double Mean, double P99, double Worst, double Screens, double MostScreens, double Cpu) PacedFrames(WindowHost host, WindowHostOptions options)
    {
        const int frames = 600;
        var before = options.FixedFrameSeconds;
        options.FixedFrameSeconds = 1f / 60f;
        var times = new double[frames];
        double screens = 0, mostScreens = 0;
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            float filled = host.Renderer.FrameStats.Layers2D;
            screens += filled;
            mostScreens = Math.Max(mostScreens, filled);
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        options.FixedFrameSeconds = before;
        Array.Sort(times);
        return (times.Average(), times[(int)(frames * 0.99)], times[^1], screens / frames, mostScreens, cpu);
    }

    /// <summary>Enters the subject and answers the milliseconds from the load's start to its first drawn frame.</summary>
    static double Enter(WindowHost host, Subject subject)
    {
        int loads = host.Engine.Scenes.LoadCount;
        long start = Stopwatch.GetTimestamp();
        subject.Enter(host);
        while (host.Engine.Scenes.LoadCount == loads) host.RunFrame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        subject.AfterLoad?.Invoke();
        host.RunFrame();
        return ms;
    }

    static IEnumerable<Subject> Subjects()
    {
        yield return Screen("menu", SceneNames.Menu);
        yield return Screen("mode selection", SceneNames.ModeSelection);
        yield return Screen("level selection", SceneNames.LevelSelection);
        // The options screen open over the menu (a dimmer and a card over the whole window).
        yield return new Subject("options", host => host.Engine.Scenes.LoadScene(SceneNames.Menu), ScreenFrames, false,
            () => GameObject.Find("Options")?.GetComponent<Ridgehaul.Platform.UI.Button>()?.onClick.Invoke());
        yield return Screen("store", SceneNames.Store);
        // The store's 3D part on its own (the truck on its stand, the floor and the sky): its interface hidden.
        yield return new Subject("store 3D only", host => host.Engine.Scenes.LoadScene(SceneNames.Store), ScreenFrames, false,
            () => GameObject.Find("Canvas")?.SetActive(false));
        // The menu's loading panel, held at its start (its load never begins).
        yield return new Subject("loading", host => host.Engine.Scenes.LoadScene(SceneNames.Menu), ScreenFrames, false, () =>
        {
            var panel = GameObject.FindFirstObjectByType<Menu>()!.loadingPanel;
            panel.GetComponent<Loading>()!.enabled = false;
            panel.SetActive(true);
        });
        foreach (var (mode, level) in HeaviestLevels) yield return LevelByName($"{mode}:{level}");
    }

    /// <summary>Any level as "mode:N" (to find the heaviest).</summary>
    static Subject LevelByName(string name)
    {
        var parts = name.Split(':');
        return new Subject(name, host => EnterLevel(host, parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture)), LevelFrames, true);
    }

    static Subject Screen(string name, string scene) =>
        new(name, host => host.Engine.Scenes.LoadScene(scene), ScreenFrames, false);

    static void EnterLevel(WindowHost host, string mode, int level) => host.Engine.Scenes.LoadScene(LevelScenes.Choose(mode, level));
}
