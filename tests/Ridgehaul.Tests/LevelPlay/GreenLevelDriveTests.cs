using System.Globalization;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Tests.LevelPlay;

public class GreenLevelDriveTests(ITestOutputHelper output)
{
    static readonly int[] GreenLevels = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    /// <summary>The level every run drives: a mountain road with hairpins and a hurdle; "Long" drives the rest.</summary>
    const int Representative = 3;

    public static TheoryData<int> RepresentativeLevel => new() { Representative };
    public static TheoryData<int> OtherLevels => new(GreenLevels.Where(l => l != Representative));

    [Theory]
    [MemberData(nameof(RepresentativeLevel))]
    public void TheAutopilotDeliversAGreenLevelInTime(int levelNo) => Deliver(levelNo);

    [Theory]
    [Trait("Category", "Long")]
    [MemberData(nameof(OtherLevels))]
    public void TheAutopilotDeliversEveryOtherGreenLevelInTime(int levelNo) => Deliver(levelNo);

    /// <summary>
    /// The autopilot drives the level on the real scene along its driving line through the truck's own
    /// controls, and must deliver (the fill bar full) inside the time limit with every piece still on the bed,
    /// having filled up at every refuelling stop on the way.
    /// </summary>
    void Deliver(int levelNo)
    {
        using var run = new GreenRun(levelNo, SceneNames.GreenMode);
        Assert.Equal(SceneNames.GreenMode, run.SceneName);
        int limit = run.GamePlay.timeLeft;
        var pilot = run.Truck.GetComponent<Autopilot>()!;
        Assert.NotEmpty(pilot.route);
        var cargo = run.Truck.GetComponent<TruckCargo>()!;
        int stops = run.Host.Engine.Scenes.ActiveScene.AllObjects().Count(o => o.GetComponent<PetrolFill>() is not null);

        Game.Replays.ReplayLibrary.ForgetLastRun();
        pilot.enabled = true;
        bool delivered = run.Host.StepUntil(() => run.Completed || run.Failed, limit + 2f);
        string replay = Replays.FailedDriveReplay.KeepUnless(delivered && run.Completed && !cargo.anyPieceOffBed, "green-" + levelNo);

        int secondsLeft = run.GamePlay.remaining / GamePlay.CoinsPerSecond;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Green level {0}: limit {1} s, {2} s left, route {3:0} m, {4} recoveries, pieces off the bed {5}, refuelling stops {6}",
            levelNo, limit, secondsLeft, pilot.routeLength, pilot.recoveries, cargo.anyPieceOffBed, stops));
        Assert.True(delivered, $"level {levelNo}: no outcome within {limit} s (progress {pilot.progress:0} of {pilot.routeLength:0} m){replay}");
        Assert.False(run.Failed, $"level {levelNo} failed at {run.GamePlay.timer.text} (progress {pilot.progress:0} of {pilot.routeLength:0} m){replay}");
        Assert.True(run.Completed);
        Assert.False(cargo.anyPieceOffBed, $"level {levelNo}: a piece of the load left the bed{replay}");
        // Driving the route pulls in at every refuelling stop: each one has filled and gone.
        Assert.Null(run.Host.FindComponent<PetrolFill>());
        Assert.Equal(1, GreenRun.Saved(SavedKeys.GreenLevelDone(levelNo)));
    }
}
