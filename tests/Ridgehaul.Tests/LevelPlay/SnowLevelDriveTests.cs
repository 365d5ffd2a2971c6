using System.Globalization;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Tests.LevelPlay;

public class SnowLevelDriveTests(ITestOutputHelper output)
{
    static readonly int[] SnowLevels = [11, 12, 13, 14, 15, 16, 17, 18, 19, 20];
    /// <summary>The level every run drives; "Long" drives the rest.</summary>
    const int Representative = 13;

    public static TheoryData<int> RepresentativeLevel => new() { Representative };
    public static TheoryData<int> OtherLevels => new(SnowLevels.Where(l => l != Representative));

    [Theory]
    [MemberData(nameof(RepresentativeLevel))]
    public void TheAutopilotDeliversASnowLevelInTime(int levelNo) => Deliver(levelNo);

    [Theory]
    [Trait("Category", "Long")]
    [MemberData(nameof(OtherLevels))]
    public void TheAutopilotDeliversEveryOtherSnowLevelInTime(int levelNo) => Deliver(levelNo);

    /// <summary>
    /// The autopilot drives the Snow level from the table's start along the road's driving line on the
    /// snow's lower grip, and must deliver inside the time limit with the load still on the bed, having filled
    /// up at every refuelling stop on the way.
    /// </summary>
    void Deliver(int levelNo)
    {
        using var run = new SnowRun(levelNo);
        int limit = run.GamePlay.timeLeft;
        var pilot = run.Truck.GetComponent<Autopilot>()!;
        Assert.NotEmpty(pilot.route);
        var cargo = run.Truck.GetComponent<TruckCargo>()!;
        int stops = run.Host.Engine.Scenes.ActiveScene.AllObjects().Count(o => o.GetComponent<PetrolFill>() is not null);

        Game.Replays.ReplayLibrary.ForgetLastRun();
        pilot.enabled = true;
        bool ended = run.Host.StepUntil(() => run.Completed || run.Failed, limit + 2f);
        string replay = Replays.FailedDriveReplay.KeepUnless(ended && !run.Failed && !cargo.anyPieceOffBed, "snow-" + levelNo);

        int secondsLeft = run.GamePlay.remaining / GamePlay.CoinsPerSecond;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Snow level {0}: limit {1} s, {2} s left, route {3:0} m, {4} recoveries, pieces off the bed {5}, refuelling stops {6}",
            levelNo, limit, secondsLeft, pilot.routeLength, pilot.recoveries, cargo.anyPieceOffBed, stops));
        Assert.True(ended, $"level {levelNo}: no outcome within {limit} s (progress {pilot.progress:0} of {pilot.routeLength:0} m){replay}");
        Assert.False(run.Failed, $"level {levelNo} failed at {run.GamePlay.timer.text} (progress {pilot.progress:0} of {pilot.routeLength:0} m){replay}");
        Assert.False(cargo.anyPieceOffBed, $"level {levelNo}: a piece of the load left the bed{replay}");
        // Driving the route pulls in at every refuelling stop: each one has filled and gone.
        Assert.Null(run.Host.FindComponent<PetrolFill>());
        Assert.Equal(1, SavedSettings.GetInt(SavedKeys.SnowLevelDone(levelNo)));
    }
}
