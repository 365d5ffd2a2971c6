/*
 * Lets the autopilot drive each Parking level to its end and checks that it parks cleanly and
 * close to the bay's centre. One level runs as the ordinary test and the others, read from the
 * level data, under the "Long" category; both go through Park, which keeps a replay unless the run
 * completed.
 */
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Tests.LevelPlay;

public class ParkingLevelDriveTests
{
    /// <summary>The yard every run parks in, the first that is reversed into; "Long" parks in the rest.</summary>
    const int Representative = 5;

    public static TheoryData<int> RepresentativeLevel => new() { Representative };

    public static TheoryData<int> OtherLevels =>
        new(LevelLoader.LoadParking().Levels.Select(l => l.LevelNo).Where(l => l != Representative));

    [Theory]
    [MemberData(nameof(RepresentativeLevel))]
    public void TheAutopilotParksAYard(int level) => Park(level);

    [Theory]
    [Trait("Category", "Long")]
    [MemberData(nameof(OtherLevels))]
    public void TheAutopilotParksEveryOtherYard(int level) => Park(level);

    // Every level's driving line parks without a hit: forward from level 0, reversing in from level 5.
    static void Park(int level)
    {
        // Clears the previous run's replay first, so a failure here is not reported with another
        // drive's recording.
        Game.Replays.ReplayLibrary.ForgetLastRun();
        using var run = new ParkingRun(level, autopilot: true);
        float started = Time.time;
        bool ended = run.Host.StepUntil(() => run.Completed || run.Failed, 150f);
        string replay = Replays.FailedDriveReplay.KeepUnless(ended && run.Completed, "parking-" + level);
        Assert.True(ended, "the run ended" + replay);
        Assert.True(run.Completed, $"parked (hits left {PlayerScript.countercollision}){replay}");
        // An untouched allowance means no hit was counted, which is stricter than completing,
        // since a run survives two hits.
        Assert.Equal(PlayerScript.Allowance, PlayerScript.countercollision);
        var truck = run.Rig.Truck.transform;
        var middle = truck.position + truck.forward * ParkingLayout.MiddleAhead;
        float off = Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(run.Layout.Bay.X, run.Layout.Bay.Z));
        Assert.True(off < 1.5f, $"the truck's middle is {off:0.00} m from the bay's centre after {Time.time - started:0} s");
    }
}
