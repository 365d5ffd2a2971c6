using Ridgehaul.Platform.Core;

namespace Ridgehaul.Bench;

/// <summary>Runs the benchmarks named on the command line (all headless ones by default) and prints figures.</summary>
static class BenchRunner
{
    static readonly (string Name, string About, Action Run)[] Benches =
    {
        ("core", "1,000 behaviours with Update and a few timed routines: frame cost and allocations", CoreFrameBench.Run),
        ("track", "the test track headless: truck, cargo and autopilot; frame cost and allocations", TrackBench.Run),
        ("solver", "a Green level driven by the autopilot with the physics' deterministic solve and with its regular one", SolverBench.Run),
        ("startup", "process start to the first drawn menu frame, in a window", WindowBench.Startup),
        ("window", "the test track in a window at 1280x720, each graphics preset", WindowBench.Frames),
    };

    public static int Run(string[] args)
    {
        Log.EchoToStderr = false;
        // With no names, the headless benches; the window ones need a display and are asked for by name.
        var chosen = args.Length == 0 ? new[] { "core", "track" } : args;
        foreach (var name in chosen)
        {
            var bench = Benches.FirstOrDefault(b => b.Name == name);
            if (bench.Run is null)
            {
                Console.Error.WriteLine($"Unknown bench '{name}'. Benches: {string.Join(", ", Benches.Select(b => b.Name))}.");
                return 2;
            }
            Console.WriteLine($"== {bench.Name}: {bench.About}");
            bench.Run();
        }
        return 0;
    }
}
