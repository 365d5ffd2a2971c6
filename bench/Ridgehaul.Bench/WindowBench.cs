using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ridgehaul.Bench;

/// <summary>
/// Figures from the real game in a window: start-up time to the first drawn menu frame, and frame rate,
/// CPU time, draw calls and triangles on the test track in each graphics preset. Needs a display
/// (run under xvfb-run on a machine without one).
/// </summary>
static partial class WindowBench
{
    [GeneratedRegex(@"Scene 'Menu' first drawn (\d+) ms")]
    private static partial Regex MenuDrawn();

    [GeneratedRegex(@"Ran (\d+) frames at \S+: ([\d.]+) ms a frame, ([\d.]+) ms CPU a frame; last frame (\d+) draws, ([\d,]+) tris")]
    private static partial Regex FrameSummary();

    public static void Startup()
    {
        if (!HasDisplay()) return;
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var (output, _) = RunGame("--scene", "Menu", "--frames", "5");
            var match = MenuDrawn().Match(output);
            if (!match.Success) { Console.WriteLine("start-up: the menu was never drawn:\n" + Tail(output)); return; }
            times.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        times.Sort();
        Console.WriteLine($"start-up to the first drawn menu frame: median {times[1]:0} ms (runs: {string.Join(", ", times)})");
    }

    public static void Frames()
    {
        if (!HasDisplay()) return;
        foreach (var preset in new[] { "low", "high" })
        {
            const int frames = 600;
            var (output, wall) = RunGame("--scene", "TestTrack", "--graphics", preset, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--autopilot");
            var match = FrameSummary().Match(output);
            if (!match.Success) { Console.WriteLine($"{preset}: no frame summary:\n" + Tail(output)); continue; }
            double msPerFrame = double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
            Console.WriteLine(
                $"test track, {preset} preset, 1280x720: {1000.0 / msPerFrame:0.0} frames per second ({msPerFrame:0.0} ms a frame), " +
                $"{match.Groups[3].Value} ms CPU a frame (all threads, software GL included), " +
                $"{match.Groups[4].Value} draw calls, {match.Groups[5].Value} triangles in the last frame; wall {wall.TotalSeconds:0.0} s");
        }
    }

    static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine("skipped: no display (run this bench under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        return false;
    }

    static (string Output, TimeSpan Wall) RunGame(params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "ridgehaul-bench"));
        foreach (var a in args) start.ArgumentList.Add(a);
        var wall = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (stdout.Result + stderr.Result, wall.Elapsed);
    }

    static string Tail(string text) => string.Join('\n', text.Split('\n').TakeLast(12));
}
