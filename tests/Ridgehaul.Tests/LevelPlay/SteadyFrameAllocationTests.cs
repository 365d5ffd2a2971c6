using Ridgehaul.Game.Replays;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// A level driven by the autopilot allocates nothing while it drives along: the countdown, the HUD's
/// read-outs, the blinking props, the run recorder, triggers, delayed calls and the physics, and the draw
/// lists a window would build each frame on High (its shadow casters, mirrors and main view, sorted; built
/// afresh for the measured frames, so lists without room for the level's views show). The ten seconds
/// measured start five seconds in (the physics library trims its pair table over the first three) and reach no
/// checkpoint, whose gate switching on makes a body in the library. Both drives are measured: the host's first
/// (what its first use of the code paths does, where the ten seconds reach them) and a second over the same frames.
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
            long first = Drive(host, mode, levelNo, WarmFrames, MeasuredFrames);
            long second = Drive(host, mode, levelNo, WarmFrames, MeasuredFrames);
            Assert.True(first == 0 && second == 0,
                $"{mode} level {levelNo}: {first} bytes on the first drive, {second} on the second, over {MeasuredFrames} steady frames");
        }
        finally { DevOptions.Autopilot = false; }
    }

    /// <summary>
    /// Parking 19 from its first frames to the bay, events and all: the guide arrows gathered and blinking, the
    /// sensors' zone entries (each logged), the reverse into the bay and the truck's contacts. A second drive,
    /// so the first uses (delegates for delayed calls, a constant log line) lie in the first.
    /// </summary>
    [Fact]
    public void A_parking_drive_allocates_nothing_through_its_events()
    {
        DevOptions.Autopilot = true;
        try
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
            const int settle = 5, frames = 3000;
            Drive(host, LevelRunView.Parking, 19, settle, frames);
            long allocated = Drive(host, LevelRunView.Parking, 19, settle, frames);
            Assert.True(allocated == 0, $"parking level 19: {allocated} bytes allocated over {frames} frames of the drive");
        }
        finally { DevOptions.Autopilot = false; }
    }

    /// <summary>Loads the level, lets it get under way and answers the bytes the next frames allocated.</summary>
    static long Drive(HeadlessHost host, string mode, int levelNo, int warmFrames, int measuredFrames)
    {
        LevelRunView.Choose(mode, levelNo);
        host.LoadScene(LevelRunView.SceneOf(mode));
        host.Step(warmFrames);
        // The code's first use (its types' set-up) lies before the measured frames; the lists they fill are new.
        new DrawLists(GraphicsPreset.High).BuildFrame(host.Engine);
        host.DrawLists = new DrawLists(GraphicsPreset.High);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(measuredFrames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { host.DrawLists = null; }
    }
}
