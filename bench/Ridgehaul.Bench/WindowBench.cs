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

    /// <summary>Each preset in a window of its own (a child process): see <see cref="WindowSubjects"/>.</summary>
    public static void Frames(IReadOnlyList<string> subjects)
    {
        if (!HasDisplay()) return;
        foreach (var preset in new[] { "low", "high" })
        {
            string bench = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.Bench.dll");
            var (output, wall) = Run("dotnet", [bench, "window-child", preset, .. subjects]);
            Console.Write(output);
            Console.WriteLine($"{preset,-5} wall {wall.TotalSeconds:0} s");
        }
    }

    internal static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine("skipped: no display (run this bench under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        return false;
    }

    static (string Output, TimeSpan Wall) RunGame(params string[] args) =>
        Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "Ridgehaul.dll"), "--data-dir", Path.Combine(Path.GetTempPath(), "ridgehaul-bench"), .. args]);

    internal static (string Output, TimeSpan Wall) Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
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
