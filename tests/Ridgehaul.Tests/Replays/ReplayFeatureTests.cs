using System.Numerics;
using Ridgehaul.Game.Replays;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Replays;

public class ReplayFeatureTests
{
    static RecordedOutcome Delivered(int? secondsLeft, int steps) => new(RecordedEnd.Delivered, "", secondsLeft, (secondsLeft ?? 0) * 50, steps);

    /// <summary>Two runs of one level in turn: what is kept under "Best.MODE.N" and whether the second is a new best.</summary>
    [Theory]
    [InlineData("green", 30, 20, 30, false)]   // fewer seconds left: no new best
    [InlineData("green", 20, 30, 30, true)]
    [InlineData("snow", 12, 12, 12, false)]    // a tie is no new best
    [InlineData("parking", 900, 600, 100, true)] // Parking: quicker is better (600 steps = 10.0 s)
    [InlineData("parking", 600, 900, 100, false)]
    public void TheBestRunIsKeptUnderItsDottedKey(string mode, int first, int second, int kept, bool secondIsNew)
    {
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        RecordedOutcome Run(int figure) => mode == "parking" ? Delivered(null, figure) : Delivered(figure, 3000);
        Assert.Null(BestRuns.Figure(mode, 3));
        Assert.True(BestRuns.Offer(mode, 3, Run(first)));
        Assert.Equal(secondIsNew, BestRuns.Offer(mode, 3, Run(second)));
        Assert.Equal(kept, host.Engine.Store.GetInt("Best." + mode + ".3"));
        Assert.Equal(mode == "parking" ? 0 : kept * 50, host.Engine.Store.GetInt("Best." + mode + ".3.Coins"));
        Assert.False(BestRuns.Offer(mode, 3, new RecordedOutcome(RecordedEnd.Failed, "Time ran out before the delivery.", 50, 0, 10)));
        Assert.StartsWith("BEST ", BestRuns.TileText(mode, 3));
    }

    static ReplayFile Small() => new()
    {
        GameVersion = GameVersion.Text, SimulationVersion = GameVersion.Simulation, PhysicsVersion = PhysicsWorld.LibraryVersion, SolverSettings = "step 1/60 s", Mode = "green", LevelNo = 2,
        LevelHash = 7, Seed = 99, Control = "Button", Outcome = new RecordedOutcome(RecordedEnd.Failed, "The truck hit a hurdle.", 41, 0, 125),
        FinalPose = new PoseSample(new Vector3(1f, 2f, 3f), Quaternion.Identity), FinalChecksum = 12345,
        Tape = [new TapeEntry(0, new TruckCommand(0, 255, 0, TruckCommandFlags.None, TruckCommand.NoGear)),
                new TapeEntry(40, new TruckCommand(-127, 128, 3, TruckCommandFlags.Handbrake | TruckCommandFlags.SemiAutomatic, -1)),
                new TapeEntry(41, new TruckCommand(-127, 128, 3, TruckCommandFlags.Recover, TruckCommand.NoGear))],
        Checksums = [1, 2], Ghost = [new PoseSample(Vector3.One, Quaternion.Identity)],
    };

    static byte[] Bytes(ReplayFile file)
    {
        var stream = new MemoryStream();
        file.Write(stream);
        return stream.ToArray();
    }

    [Fact]
    public void AReplayFileReadsBackAsWritten()
    {
        var file = Small();
        var back = ReplayFile.Read(new MemoryStream(Bytes(file)));
        Assert.Equal(file.Outcome, back.Outcome);
        Assert.Equal(file.Tape, back.Tape);
        Assert.Equal(file.Checksums, back.Checksums);
        Assert.Equal((file.Mode, file.LevelNo, file.Seed, file.Control, file.LevelHash, file.FinalChecksum), (back.Mode, back.LevelNo, back.Seed, back.Control, back.LevelHash, back.FinalChecksum));
        int index = 0;
        Assert.Equal(-1, back.CommandAt(40, ref index).Gear);
        Assert.True(back.CommandAt(41, ref index).Recover);
        Assert.False(back.CommandAt(42, ref index).Recover);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "damaged" },
        { "a byte flipped", b => { var c = (byte[])b.Clone(); c[^5] ^= 0x5A; return c; }, "damaged" },
        { "not ours", b => "PK\u0003\u0004 a zip file"u8.ToArray(), "not a Ridgehaul replay" },
        { "empty", _ => [], "not a Ridgehaul replay" },
        { "from a newer game", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "newer version of the game (replay format 9" },
    };

    /// <summary>A damaged, foreign or future file gets one clear line, from the reader and from the command line alike; nothing crashes.</summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void ABadReplayFileIsRefusedWithAClearMessage(string what, Func<byte[], byte[]> spoil, string message)
    {
        var bytes = spoil(Bytes(Small()));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(bytes)));
        Assert.Contains(message, e.Message);
        string folder = HeadlessHost.NewTemporaryDataFolder();
        string path = Path.Combine(folder, what.Replace(' ', '-') + ".rhreplay");
        File.WriteAllBytes(path, bytes);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(["--headless", "--replay", path, "--data-dir", folder], output, errors);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, errors.ToString());
        Assert.DoesNotContain("crash", errors.ToString(), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// With the option on, the best run's ghost drives: no collider, body or tag anywhere in it, its time
    /// against the player's on the HUD, and the run with it gives the same checksums as the run without.
    /// </summary>
    [Fact]
    public void TheGhostNeverCollidesAndLeavesTheRunAsItWas()
    {
        string folder = HeadlessHost.NewTemporaryDataFolder();
        var without = RecordedDrive.Record("green", 0, dataFolder: folder);
        Assert.True(File.Exists(Path.Combine(folder, ReplayLibrary.FolderName, "green-0-best.rhreplay")));
        Assert.True(File.Exists(Path.Combine(folder, ReplayLibrary.FolderName, "green-0-last.rhreplay")));

        using (var settings = HeadlessHost.Start(GameScenes.CreateBuildList(), folder)) settings.Engine.Store.SetInt(SavedKeys.Ghost, 1);
        GhostTruck? seen = null;
        string versus = "";
        var with = RecordedDrive.Record("green", 0, dataFolder: folder,
            eachFrame: (host, frame) =>
            {
                if (frame != 600) return;
                var ghost = host.FindComponent<GhostTruck>();
                Assert.NotNull(ghost);
                seen = ghost;
                versus = ghost.versus?.text ?? "";
                Assert.Empty(ghost.gameObject.GetComponentsInChildren<Collider>(true));
                Assert.Empty(ghost.gameObject.GetComponentsInChildren<Rigidbody>(true));
                Assert.All(ghost.gameObject.GetComponentsInChildren<Transform>(true), t => Assert.Equal(GameObject.Untagged, t.gameObject.tag));
            });
        Assert.NotNull(seen);
        Assert.StartsWith("GHOST ", versus);
        Assert.Equal(without.Checksums, with.Checksums);
        Assert.Equal(without.FinalChecksum, with.FinalChecksum);
        Assert.Equal(without.Outcome, with.Outcome);
    }

    /// <summary>"Watch replay" on the complete panel plays the run in the level to the same end, and pays nothing again.</summary>
    [Fact]
    public void WatchReplayPlaysTheRunToItsEndAndPaysNothing()
    {
        RunRecorder? played = null;
        int coinsBefore = 0, coinsAfter = -1;
        RecordedDrive.Record("green", 0, atEnd: host =>
        {
            host.Step(2);
            Assert.True(host.FindIncludingInactive("CompletePanel")!.activeSelf);
            coinsBefore = host.Engine.Store.GetInt(SavedKeys.TotalScore);
            Assert.True(host.Click(ReplayWidgets.WatchButton));
            host.Step(3);
            played = host.FindComponent<RunRecorder>();
            Assert.True(played!.isPlayback);
            Assert.True(host.StepUntil(() => played.finished, 120f));
            host.Step(5);
            coinsAfter = host.Engine.Store.GetInt(SavedKeys.TotalScore);
            Assert.False(host.FindIncludingInactive("CompletePanel")!.activeSelf);
        });
        Assert.Null(played!.departedAtStep);
        Assert.Equal(coinsBefore, coinsAfter);
        Assert.False(SavedSettings.WritesHeld);
    }
}
