// Every level of every mode, driven by a driver that has no more than a person at a keyboard has.
//
// THE DRIVER'S LIMITS (PersonDriver, set in PersonDriverContract below):
//   Keys only      steer left, right or neither; throttle on or off; brake on or off; a tap of the gear key
//                  for reverse, of the recovery key to be put back on the road. The keys the player's
//                  bindings name (by default A, D, W, S, G, R), pressed on the simulated keyboard, so the
//                  truck's player input and its key ramp stand between the driver and the wheels; never an
//                  analog value.
//   Reaction       0.25 s on average (drawn from the seed within 0.225..0.275 s for the run), each decision
//                  within 0.05 s of that; one decision every 0.1 s.
//   Sight          only driving-line points inside the chase camera's view cone (a 16:9 picture), within
//                  420 m (the Low graphics preset's draw distance) and not hidden by static scenery. Where
//                  the line leaves the picture it knows nothing of it: it keeps a speed it can stop from
//                  inside the road it sees and stops at the delivery zone or a change into reverse only once
//                  it sees it. It knows where its truck stands, its speed and how far the wheel is turned.
//   Pace           at most 40 km/h on roads, 14 km/h in a Parking yard, 6 km/h reversing; bends at up to
//                  1.6 m/s² sideways; braking planned at 1.2 m/s², 2.5 m/s² for road it cannot see yet.
//   Getting free   stuck (no headway with the throttle down) or over, it takes the recovery the game
//                  offers (R) as a player would, or else backs up and tries again; the row says when it did.
//   No help        the options' driving helps (braking, traction, steering) stay off, as on a fresh install.
//   Seeds          1, 2 and 3.
//
// WHAT A DRIVE MUST DO:
//   Green, Snow    deliver (the fill bar full) before the clock runs out, with every piece on the bed,
//                  having filled up at every refuelling stop on the way.
//   Parking        park (the level completes) within 3 tries of at most 150 s each; a try ends when it fails.
//   The autopilot  on the same level keeps 15-40 % of the limit, so a level cannot go flat to let this pass.
//
// Each row prints one line of the margins table: the limit, the autopilot's seconds left and the driver's
// seconds left per seed (for Parking: seconds to park and tries per seed).
using System.Globalization;
using System.Reflection;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;
using Ridgehaul.Tests.LevelPlay;
using Xunit.Abstractions;

namespace Ridgehaul.Drives;

static class PersonDriverContract
{
    public static readonly int[] Seeds = [1, 2, 3];
    public const float RoadSpeedKmh = 40f;
    public const float YardSpeedKmh = 14f;
    public const int ParkingTries = 3;
    public const float ParkingTrySeconds = 150f;
    public const float AutopilotLeastShare = 0.15f;
    public const float AutopilotMostShare = 0.40f;

    /// <summary>Puts a person-like driver on the truck, looking through the scene's chase camera.</summary>
    public static PersonDriver Seat(GameObject truck, Autopilot line, CameraRig rig, int seed, bool yard)
    {
        Assert.Equal(CameraRigView.Chase, rig.view);
        var hands = truck.GetComponent<TruckPlayerInput>();
        Assert.True(hands is { enabled: true }, "the player's input is on");
        Assert.False(hands!.assists is { braking: true } or { traction: true } or { steering: true }, "a driving help is on");
        var driver = truck.AddComponent<PersonDriver>();
        driver.SetRoute(line.route, line.reverse);
        driver.seed = seed;
        driver.eyes = rig.attachedCamera;
        driver.reactionSeconds = 0.25f;
        driver.reactionJitterSeconds = 0.05f;
        driver.decisionSeconds = 0.1f;
        driver.screenAspect = 16f / 9f;
        driver.drawDistanceMetres = Ridgehaul.Platform.Rendering.GraphicsPreset.Low.DrawDistanceMetres;
        driver.hiddenByScenery = true;
        driver.cruiseSpeedKmh = yard ? YardSpeedKmh : RoadSpeedKmh;
        driver.reverseSpeedKmh = 6f;
        driver.lateralAccelerationLimit = 1.6f;
        driver.plannedDeceleration = 1.2f;
        driver.sightDeceleration = 2.5f;
        return driver;
    }

    /// <summary>"Green 3 | limit 110 s | autopilot 28 s (25 %) | driver 23, 21, 22 s".</summary>
    public static string MarginRow(string level, int limit, int autopilotLeft, IEnumerable<string> driver) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-9} | limit {1,3} s | autopilot {2,3} s ({3,2:0} %) | driver {4}",
            level, limit, autopilotLeft, 100f * autopilotLeft / limit, string.Join(", ", driver));

    public static void AssertAutopilotMargin(string level, int limit, int left)
    {
        Assert.True(left >= AutopilotLeastShare * limit && left <= AutopilotMostShare * limit,
            $"{level}: the autopilot has {left} s of {limit} s left ({100f * left / limit:0} %); keep it within 15-40 %");
    }
}

/// <summary>This test assembly's rows: every DriveShards-th row of each table, from row DriveShard - 1.</summary>
static class DriveShard
{
    public static TheoryData<int> Rows(IEnumerable<int> all)
    {
        var meta = typeof(DriveShard).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToDictionary(a => a.Key, a => a.Value);
        int shard = meta.TryGetValue("DriveShard", out var s) && int.TryParse(s, out int a) ? a : 1;
        int shards = meta.TryGetValue("DriveShards", out var n) && int.TryParse(n, out int b) ? b : 1;
        var rows = new TheoryData<int>();
        int i = 0;
        foreach (int row in all)
            if (i++ % shards == shard - 1) rows.Add(row);
        return rows;
    }
}

public class GreenPersonDriveTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => DriveShard.Rows(Enumerable.Range(0, 11));

    [Theory]
    [MemberData(nameof(Levels))]
    public void APersonDeliversTheGreenLevelInTime(int levelNo)
    {
        string level = "Green " + levelNo.ToString(CultureInfo.InvariantCulture);
        int limit, autopilotLeft;
        using (var run = new GreenRun(levelNo, SceneNames.GreenMode))
        {
            limit = run.GamePlay.timeLeft;
            run.Truck.GetComponent<Autopilot>()!.enabled = true;
            run.Host.StepUntil(() => run.Completed || run.Failed, limit + 2f);
            Assert.True(run.Completed, $"{level}: the autopilot did not deliver");
            autopilotLeft = run.GamePlay.remaining / GamePlay.CoinsPerSecond;
        }
        var left = new List<string>();
        var faults = new List<string>();
        foreach (int seed in PersonDriverContract.Seeds)
        {
            using var run = new GreenRun(levelNo, SceneNames.GreenMode);
            var driver = PersonDriverContract.Seat(run.Truck, run.Truck.GetComponent<Autopilot>()!, run.Host.FindComponent<CameraRig>()!, seed, yard: false);
            var cargo = run.Truck.GetComponent<TruckCargo>()!;
            run.Host.StepUntil(() => run.Completed || run.Failed, limit + 2f);
            int secondsLeft = run.GamePlay.remaining / GamePlay.CoinsPerSecond;
            left.Add((run.Completed ? secondsLeft + " s" : "failed") + Helped(driver));
            if (!run.Completed || cargo.anyPieceOffBed)
                faults.Add(Fault(seed, driver, run.Failed, cargo.anyPieceOffBed, run.GamePlay.timer.text));
            else if (run.Host.FindComponent<PetrolFill>() is not null) faults.Add($"seed {seed} left a refuelling stop unfilled");
        }
        output.WriteLine(PersonDriverContract.MarginRow(level, limit, autopilotLeft, left));
        Assert.True(faults.Count == 0, $"{level}: {string.Join("; ", faults)}");
        PersonDriverContract.AssertAutopilotMargin(level, limit, autopilotLeft);
    }

    /// <summary>" (1 backing up, 1 recovery key)" when the driver had to get itself free, else nothing.</summary>
    internal static string Helped(PersonDriver driver) =>
        driver.recoveries + driver.rescues == 0 ? "" : $" ({driver.recoveries} backing up, {driver.rescues} recovery key)";

    internal static string Fault(int seed, PersonDriver driver, bool failed, bool cargoOff, string clock) =>
        string.Format(CultureInfo.InvariantCulture, "seed {0} {1} at {2}, {3:0} of {4:0} m driven, {5} times backing up, {6} recovery keys{7}",
            seed, failed ? "failed" : "ran out of time", clock, driver.progress, driver.routeLength, driver.recoveries, driver.rescues,
            cargoOff ? ", a piece off the bed" : "");
}

public class SnowPersonDriveTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => DriveShard.Rows(Enumerable.Range(11, 10));

    [Theory]
    [MemberData(nameof(Levels))]
    public void APersonDeliversTheSnowLevelInTime(int levelNo)
    {
        string level = "Snow " + levelNo.ToString(CultureInfo.InvariantCulture);
        int limit, autopilotLeft;
        using (var run = new SnowRun(levelNo))
        {
            limit = run.GamePlay.timeLeft;
            run.Truck.GetComponent<Autopilot>()!.enabled = true;
            run.Host.StepUntil(() => run.Completed || run.Failed, limit + 2f);
            Assert.True(run.Completed && !run.Failed, $"{level}: the autopilot did not deliver");
            autopilotLeft = run.GamePlay.remaining / GamePlay.CoinsPerSecond;
        }
        var left = new List<string>();
        var faults = new List<string>();
        foreach (int seed in PersonDriverContract.Seeds)
        {
            using var run = new SnowRun(levelNo);
            var driver = PersonDriverContract.Seat(run.Truck, run.Truck.GetComponent<Autopilot>()!, run.Host.FindComponent<CameraRig>()!, seed, yard: false);
            var cargo = run.Truck.GetComponent<TruckCargo>()!;
            run.Host.StepUntil(() => run.Completed || run.Failed, limit + 2f);
            int secondsLeft = run.GamePlay.remaining / GamePlay.CoinsPerSecond;
            // Snow shows its fail panel over the complete panel on a later time-out: the first outcome counts.
            bool delivered = run.Completed && !run.Failed;
            left.Add((delivered ? secondsLeft + " s" : "failed") + GreenPersonDriveTests.Helped(driver));
            if (!delivered || cargo.anyPieceOffBed)
                faults.Add(GreenPersonDriveTests.Fault(seed, driver, run.Failed, cargo.anyPieceOffBed, run.GamePlay.timer.text));
            else if (run.Host.FindComponent<PetrolFill>() is not null) faults.Add($"seed {seed} left a refuelling stop unfilled");
        }
        output.WriteLine(PersonDriverContract.MarginRow(level, limit, autopilotLeft, left));
        Assert.True(faults.Count == 0, $"{level}: {string.Join("; ", faults)}");
        PersonDriverContract.AssertAutopilotMargin(level, limit, autopilotLeft);
    }
}

public class ParkingPersonDriveTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => DriveShard.Rows(LevelLoader.LoadParking().Levels.Select(l => l.LevelNo));

    [Theory]
    [MemberData(nameof(Levels))]
    public void APersonParksWithinAFewTries(int levelNo)
    {
        string level = "Parking " + levelNo.ToString(CultureInfo.InvariantCulture);
        var results = new List<string>();
        var faults = new List<string>();
        foreach (int seed in PersonDriverContract.Seeds)
        {
            bool parked = false;
            string lastTry = "";
            var missed = new List<string>();
            for (int attempt = 1; attempt <= PersonDriverContract.ParkingTries && !parked; attempt++)
            {
                using var run = new ParkingRun(levelNo);
                var driver = PersonDriverContract.Seat(run.Rig.Truck, run.Rig.Autopilot, run.Host.FindComponent<CameraRig>()!, seed * 10 + attempt, yard: true);
                float started = Time.time;
                run.Host.StepUntil(() => run.Completed || run.Failed, PersonDriverContract.ParkingTrySeconds);
                parked = run.Completed && !run.Failed;
                if (parked)
                {
                    string tries = (attempt == 1 ? "1 try" : attempt + " tries: " + string.Join("; ", missed)) + GreenPersonDriveTests.Helped(driver);
                    results.Add(string.Format(CultureInfo.InvariantCulture, "{0:0} s ({1})", Time.time - started, tries));
                    break;
                }
                lastTry = string.Format(CultureInfo.InvariantCulture, "{0} after {1:0} s, {2:0} of {3:0} m driven, {4} hits left{5}",
                    run.Failed ? "failed" : "not parked", Time.time - started, driver.progress, driver.routeLength, PlayerScript.countercollision, GreenPersonDriveTests.Helped(driver));
                missed.Add(lastTry);
            }
            if (!parked)
            {
                results.Add("not parked");
                faults.Add($"seed {seed}: {PersonDriverContract.ParkingTries} tries, the last {lastTry}");
            }
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-10} | no clock | driver {1}", level, string.Join(", ", results)));
        Assert.True(faults.Count == 0, $"{level}: {string.Join("; ", faults)}");
    }
}
