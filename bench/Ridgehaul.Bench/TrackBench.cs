using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// Headless cost of a frame on the test track with the truck, a full cargo load and the autopilot driving,
/// and how long the track takes to build.
/// </summary>
static class TrackBench
{
    public static void Run()
    {
        DevOptions.Autopilot = true;
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        var load = System.Diagnostics.Stopwatch.StartNew();
        host.LoadScene(SceneNames.TestTrack);
        Console.WriteLine($"test track load (build + first frames): {load.Elapsed.TotalMilliseconds:0} ms");

        var cargo = host.FindComponent<TruckController>()?.GetComponentInChildren<CargoLoad>();
        host.Step(600); // the truck settles, the autopilot gets under way, the JIT warms up
        var truck = host.FindComponent<TruckController>();
        var timer = new FrameTimer();
        timer.Measure(() => host.Step(), 3600);
        timer.Print("headless frame, test track, truck + cargo + autopilot");

        // Again: the read-out has built the texts of the speeds it shows by now, so it allocates no more.
        var again = new FrameTimer();
        again.Measure(() => host.Step(), 3600);
        again.Print("  the same drive again");

        // The same drive without the speed read-out.
        var driver = host.FindComponent<TestTrackDriver>();
        if (driver is not null) driver.hud = null;
        var quiet = new FrameTimer();
        quiet.Measure(() => host.Step(), 3600);
        quiet.Print("  the same without the speed read-out");
        Console.WriteLine($"  truck speed at the end {truck?.speedKmh:0} km/h; cargo pieces {cargo?.pieceCount ?? 0}, off the bed {cargo?.piecesOffBed ?? 0}");
        DevOptions.Autopilot = false;
    }
}
