using System.Numerics;
using Ridgehaul.Game.Replays;
using Ridgehaul.Platform.Core;
using Xunit.Abstractions;

namespace Ridgehaul.Tests.Replays;

/// <summary>
/// A recorded run, run again from its file on a fresh headless engine, comes out the same: the same outcome,
/// the same checksum every second and the same final pose to the last bit.
/// </summary>
public class ReplayDeterminismTests(ITestOutputHelper output)
{
    /// <summary>One level per mode: the quick ones, for every test run.</summary>
    public static TheoryData<string, int> OnePerMode => new() { { "green", 0 }, { "snow", 11 }, { "parking", 0 } };

    public static TheoryData<string, int> EveryLevel()
    {
        var data = new TheoryData<string, int>();
        foreach (var (mode, n) in RecordedDrive.EveryLevel()) data.Add(mode, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(OnePerMode))]
    public void ARecordedRunComesOutTheSameBitForBit(string mode, int level) => RecordAndCheck(mode, level);

    [Theory]
    [Trait("Category", "Long")]
    [MemberData(nameof(EveryLevel))]
    public void EveryLevelOfEveryModeComesOutTheSameBitForBit(string mode, int level) => RecordAndCheck(mode, level);

    /// <summary>Records the level, writes the replay and reads it back, and runs what was read again.</summary>
    void RecordAndCheck(string mode, int level)
    {
        var recorded = RecordedDrive.Record(mode, level);
        var bytes = new MemoryStream();
        recorded.Write(bytes);
        var file = ReplayFile.Read(new MemoryStream(bytes.ToArray()));
        double bytesPerMinute = bytes.Length / (recorded.Outcome.Seconds / 60.0);
        var check = ReplaySimulation.Run(file);
        output.WriteLine($"{file.LevelId}: {file.Outcome}; {file.Tape.Count} tape entries, {bytes.Length} B ({bytesPerMinute / 1000:0.0} kB a minute); again: {check.Verdict}");
        Assert.Equal(recorded.Tape, file.Tape);
        // The ghost's poses are kept to the millimetre and a small fraction of a degree.
        Assert.Equal(recorded.Ghost.Count, file.Ghost.Count);
        for (int i = 0; i < file.Ghost.Count; i++)
        {
            Assert.True(Vector3.Distance(recorded.Ghost[i].Position, file.Ghost[i].Position) < 0.001f, $"ghost sample {i}: {recorded.Ghost[i]} read as {file.Ghost[i]}");
            // q and -q are the same turn; 0.0005 apart is under 0.06°.
            Quaternion a = recorded.Ghost[i].Rotation, b = file.Ghost[i].Rotation;
            Assert.True(MathF.Min((a - b).Length(), (a + b).Length()) < 0.0005f, $"ghost sample {i}: {recorded.Ghost[i]} read as {file.Ghost[i]}");
        }
        Assert.True(bytesPerMinute < 5000, $"{bytesPerMinute:0} B a minute");
        Assert.True(check.Same, check.Verdict);
        Assert.Equal(file.FinalPose, check.FinalPose);
    }

    /// <summary>
    /// A window's frames: anything from 1/144 s to a 1/10 s stall, a pause of a few seconds halfway and the
    /// run recorded second in its engine. Re-simulated at the fixed frame, it comes out the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnePerMode))]
    public void ARunAtAnUnevenFrameRateWithAPauseComesOutTheSameHeadless(string mode, int level)
    {
        var frames = new System.Random(7);
        var file = RecordedDrive.Record(mode, level,
            frameSeconds: _ => frames.Next(4) == 0 ? 0.1f : 1f / (30 + frames.Next(115)),
            eachFrame: (host, frame) =>
            {
                if (frame == 300) Time.Pause(0.01f);
                if (frame == 420) Time.Resume();
            },
            before: 90);
        var check = ReplaySimulation.Run(file);
        output.WriteLine($"{file.LevelId}: {file.Outcome}; again: {check.Verdict}");
        Assert.True(check.Same, check.Verdict);
    }

    /// <summary>
    /// The window's frames from the level's first on: a first frame that runs no fixed step (the window's
    /// first frame time is 0, yet the camera is placed, casting into the world, and the frame is drawn), a
    /// long second one (the first drawing's uploads: the five-step budget) and then uneven ones.
    /// Re-simulated headless, where the level's first frame runs a step at once, it comes out the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnePerMode))]
    public void ARunRecordedAsTheWindowStartsALevelComesOutTheSameHeadless(string mode, int level)
    {
        var frames = new System.Random(11);
        var file = RecordedDrive.Record(mode, level, asTheWindowStarts: true,
            frameSeconds: frame => frame switch { 0 => 0f, 1 => Clock.LongestFrame, _ => frames.Next(5) == 0 ? 0.05f : 1f / (25 + frames.Next(120)) });
        var check = ReplaySimulation.Run(file);
        output.WriteLine($"{file.LevelId}: {file.Outcome}; again: {check.Verdict}");
        Assert.True(check.Same, check.Verdict);
        Assert.Equal(file.FinalPose, check.FinalPose);
    }

    /// <summary>
    /// A run recorded in a physics world that another level was driven in (its ground, bodies and contacts
    /// added and removed, syncs adding ground first) comes out the same in a fresh engine's world.
    /// </summary>
    [Theory]
    [InlineData("green", 0, "snow", 11)]
    [InlineData("parking", 0, "green", 0)]
    public void ARunRecordedAfterAnotherLevelComesOutTheSameInAFreshEngine(string mode, int level, string beforeMode, int beforeLevel)
    {
        var file = RecordedDrive.Record(mode, level, first: host =>
        {
            LevelRunView.Choose(beforeMode, beforeLevel);
            host.LoadScene(LevelRunView.SceneOf(beforeMode));
            host.FindComponent<Ridgehaul.Platform.Vehicle.Autopilot>()!.enabled = true;
            host.Step(240);
        });
        var check = ReplaySimulation.Run(file);
        output.WriteLine($"{file.LevelId} after {beforeMode}:{beforeLevel}: {file.Outcome}; again: {check.Verdict}");
        Assert.True(check.Same, check.Verdict);
        Assert.Equal(file.FinalPose, check.FinalPose);
    }

    [Fact]
    public void ARunThatDepartsIsCaughtAtTheFirstChecksumAfterTheChange()
    {
        var file = RecordedDrive.Record("green", 0);
        // One more notch of steering for one step at 5 s.
        var tape = file.Tape.ToList();
        int at = tape.FindIndex(e => e.Step >= 300);
        tape.Insert(at, new TapeEntry(299, tape[at - 1].Command with { Steer = (sbyte)Math.Clamp(tape[at - 1].Command.Steer + 40, -127, 127) }));
        var changed = new ReplayFile
        {
            GameVersion = file.GameVersion, SimulationVersion = file.SimulationVersion, PhysicsVersion = file.PhysicsVersion, SolverSettings = file.SolverSettings, Mode = file.Mode,
            LevelNo = file.LevelNo, LevelHash = file.LevelHash, Seed = file.Seed, Control = file.Control, Outcome = file.Outcome,
            FinalPose = file.FinalPose, FinalChecksum = file.FinalChecksum, Tape = tape, Checksums = file.Checksums, Ghost = file.Ghost,
        };
        var check = ReplaySimulation.Run(changed);
        Assert.False(check.Same);
        Assert.Equal(300, check.DepartedAtStep);
        Assert.Contains("step 300", check.Verdict);
    }
}
