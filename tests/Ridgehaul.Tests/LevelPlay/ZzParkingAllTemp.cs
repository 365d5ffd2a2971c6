/*
 * Lets the autopilot drive parking levels 0 to 19 and hands each result out as the message of
 * Assert.Fail, so the figures appear in the test report.
 */
namespace Ridgehaul.Tests.LevelPlay;
public class ParkingAllTemp
{
    public static IEnumerable<object[]> Levels() { for (int i = 0; i < 20; i++) yield return new object[] { i }; }
    [Theory, MemberData(nameof(Levels))]
    public void All(int level)
    {
        using var run = new ParkingRun(level, autopilot: true);
        float t0 = Ridgehaul.Platform.Core.Time.time;
        // False when neither outcome came within 150 s.
        bool ended = run.Host.StepUntil(() => run.Completed || run.Failed, 150f);
        var tr = run.Rig.Truck.transform;
        // Moves from the truck's origin along its heading, to compare with the bay's centre.
        var mid = tr.position + tr.forward * Ridgehaul.Scenes.ParkingLayout.MiddleAhead;
        Assert.Fail($"L{level}: ended={ended} complete={run.Completed} failed={run.Failed} hits={Ridgehaul.Game.Level.PlayerScript.countercollision} t={Ridgehaul.Platform.Core.Time.time - t0:0} mid=({mid.X:0.0},{mid.Z:0.0}) bay=({run.Layout.Bay.X},{run.Layout.Bay.Z}) rec={run.Rig.Autopilot.recoveries} fin={run.Rig.Autopilot.finished}");
    }
}
