using Ridgehaul.Platform.Core;

namespace Ridgehaul.Bench;

/// <summary>Runs the benchmarks named on the command line (all headless ones by default) and prints figures.</summary>
static class BenchRunner
{
    static readonly (string Name, string About, Action Run)[] Benches =
    {
        ("core", "1,000 behaviours with Update and a few timed routines: frame cost and allocations", CoreFrameBench.Run),
        ("track", "the test track headless: truck, cargo and autopilot; frame cost and allocations", TrackBench.Run),
        ("levels", "the heaviest level of each mode headless with the autopilot: load, frame cost and allocations", LevelBench.Run),
        ("solver", "a Green level driven by the autopilot with the physics' deterministic solve and with its regular one", SolverBench.Run),
        ("startup", "process start to the first drawn menu frame, in a window", WindowBench.Startup),
        ("window", "every 2D screen and the heaviest level of each mode in a window at 1280x720, each preset, against references", () => WindowBench.Frames([])),
    };

    public static int Run(string[] args)
    {
        Log.EchoToStderr = false;
        // The window bench's child: one preset, optionally only the named subjects.
        if (args.Length >= 2 && args[0] == "window-child")
        {
            WindowSubjects.Run(args[1], args.Skip(2).ToList());
            return 0;
        }
        if (args.Length >= 2 && args[0] == "loads-child")
        {
            LoadBench.Child(args[1], afterMenus: args.Length >= 3 && args[2] == "menus");
            return 0;
        }
        if (args.Length >= 2 && args[0] == "builds-child")
        {
            BuildBench.Child(args[1]);
            return 0;
        }
        // "builds [mode:N...]": a level's world build headless, cold, kept and warm, by slice, with its compile time.
        if (args.Length >= 1 && args[0] == "builds")
        {
            BuildBench.Run(args.Skip(1).ToList());
            return 0;
        }
        // "loads [all | mode:N...]": level loads in a window, cold and warm, each level in its own process.
        if (args.Length >= 1 && args[0] == "loads")
        {
            LoadBench.Run(args.Skip(1).ToList());
            return 0;
        }
        // "check-pictures DIR": each 2D screen kept and live at the same moment, compared.
        if (args.Length >= 2 && args[0] == "check-pictures") { PictureCheck.Run(args[1]); return 0; }
        // "window only SUBJECT..." measures just those subjects (e.g. "window only snow:15").
        if (args.Length >= 2 && args[0] == "window" && args[1] == "only")
        {
            WindowBench.Frames(args.Skip(2).ToList());
            return 0;
        }
        // With no names, the headless benches; the window ones need a display and are asked for by name.
        var chosen = args.Length == 0 ? new[] { "core", "track", "levels" } : args;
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
