using Ridgehaul.Game.Replays;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Host;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// A level driven by the autopilot allocates nothing while it drives along: the countdown, the HUD's
/// read-outs, the blinking props, the run recorder, triggers, delayed calls and the physics. The level is
/// driven twice with the same frames, and the second drive is measured, so what the process does once
/// (first-use compilation, the library's first narrow-phase call) lies in the first; the ten seconds
/// measured start five seconds in and reach no checkpoint, door or gear change, which build bodies or routines.
/// Allocation counts are exact, so this does not depend on the machine's speed.
/// </summary>
public class SteadyFrameAllocationTests
{
    const int WarmFrames = 300;
    const int MeasuredFrames = 600;

    [Theory]
    [InlineData(LevelRunView.Green, 10)]
    [InlineData(LevelRunView.Snow, 16)]
    [InlineData(LevelRunView.Parking, 19)]
    public void A_level_allocates_nothing_a_frame_while_it_drives_along(string mode, int levelNo)
    {
        DevOptions.Autopilot = true;
        try
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
            Drive(host, mode, levelNo);
            long allocated = Drive(host, mode, levelNo);
            Assert.True(allocated == 0, $"{mode} level {levelNo}: {allocated} bytes allocated over {MeasuredFrames} steady frames");
        }
        finally { DevOptions.Autopilot = false; }
    }

    /// <summary>Loads the level, lets it get under way and answers the bytes the next frames allocated.</summary>
    static long Drive(HeadlessHost host, string mode, int levelNo)
    {
        LevelRunView.Choose(mode, levelNo);
        host.LoadScene(LevelRunView.SceneOf(mode));
        host.Step(WarmFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
