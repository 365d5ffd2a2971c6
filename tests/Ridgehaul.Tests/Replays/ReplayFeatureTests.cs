using System.Numerics;
using Ridgehaul.Game.Replays;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.UI;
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

    /// <summary>A format 1 file, as the first replays were written (commands whole, poses as raw floats), still reads: as simulation 1.</summary>
    [Fact]
    public void AFormatOneFileIsStillRead()
    {
        const string formatOne = "UkhSUAEAYzXQM9Qz4PPKLClJLTJSMNIzNNYz4C4uSS1QMNQ3M1AoZk0vSk3NY2JgYGBngIBkIGZzKi0pyc+DijAwiYdkpCqUFJUmZytkZJYoJCpklBal5KTqaUIV1ILJBnsg4QBEDgwooMHe0gDCYgYRQv8bNOQbG5iZ/zNKsDSArGaE2QOlIfwDQOMEDjAITHMG8WbNlAQZz3D2jI99keblSGZx1asA";
        var file = ReplayFile.Read(new MemoryStream(Convert.FromBase64String(formatOne)));
        var expected = Small();
        Assert.Equal(("0.1.0", 1, "green", 2, 99), (file.GameVersion, file.SimulationVersion, file.Mode, file.LevelNo, file.Seed));
        Assert.Equal(expected.Outcome, file.Outcome);
        Assert.Equal(expected.Tape, file.Tape);
        Assert.Equal(new PoseSample(new Vector3(1.5f, -2.25f, 300.125f), new Quaternion(0f, 0.6f, 0f, 0.8f)), Assert.Single(file.Ghost));
    }

    /// <summary>A readable file of green:0 that this build can run again, but for what a test changes.</summary>
    static ReplayFile Playable(int? simulation = null, string? physics = null, string? solver = null, ulong? levelHash = null)
    {
        using var world = new PhysicsWorld();
        return new ReplayFile
        {
            GameVersion = "0.1.0", SimulationVersion = simulation ?? GameVersion.Simulation, PhysicsVersion = physics ?? PhysicsWorld.LibraryVersion,
            SolverSettings = solver ?? world.SolverDescription, Mode = "green", LevelNo = 0,
            LevelHash = levelHash ?? Ridgehaul.Content.LevelContentHash.Of(Ridgehaul.Content.LevelContentHash.FileOf("green"), 0), Seed = 5, Control = "",
            Outcome = new RecordedOutcome(RecordedEnd.Failed, "Time ran out before the delivery.", 0, 0, 600),
            FinalPose = new PoseSample(Vector3.Zero, Quaternion.Identity), FinalChecksum = 1, Tape = [], Checksums = [], Ghost = [],
        };
    }

    public static TheoryData<string, Func<ReplayFile>, string[]> Reproducibility => new()
    {
        { "this build's", () => Playable(), [] },
        { "another simulation", () => Playable(simulation: GameVersion.Simulation + 1),
            [$"recorded by Ridgehaul 0.1.0 (simulation {GameVersion.Simulation + 1}, {PhysicsWorld.LibraryVersion})", $"this is Ridgehaul {GameVersion.Text} (simulation {GameVersion.Simulation}, {PhysicsWorld.LibraryVersion})", "cannot be repeated"] },
        { "another physics library", () => Playable(physics: "Jitter2 2.99.0"), ["(simulation " + GameVersion.Simulation + ", Jitter2 2.99.0)", "this is Ridgehaul " + GameVersion.Text] },
        { "other solver settings", () => Playable(solver: "step 1/120 s, 8 substeps"), ["solver step 1/120 s, 8 substeps)", "this is Ridgehaul " + GameVersion.Text + " (simulation"] },
        { "a changed level", () => Playable(levelHash: 7), ["level green:0 has changed since the replay was recorded"] },
    };

    /// <summary>
    /// A readable file whose run this build cannot repeat is refused in one line naming both builds, from the
    /// command line (exit code 2) and for the ghost alike; this build's own file is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reproducibility))]
    public void AReplayThatCannotBeRepeatedIsRefusedNamingBothBuilds(string what, Func<ReplayFile> make, string[] message)
    {
        var file = ReplayFile.Read(new MemoryStream(Bytes(make())));
        string? why = ReplaySimulation.Incompatibility(file);
        if (message.Length == 0)
        {
            Assert.Null(why);
            return;
        }
        Assert.NotNull(why);
        foreach (string part in message) Assert.Contains(part, why);
        string folder = HeadlessHost.NewTemporaryDataFolder();
        string path = Path.Combine(folder, what.Replace(' ', '-') + ".rhreplay");
        File.WriteAllBytes(path, Bytes(file));
        var errors = new StringWriter();
        Assert.Equal(ExitCodes.Usage, GameLauncher.Run(["--headless", "--replay", path, "--data-dir", folder], new StringWriter(), errors));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message[0], errors.ToString());
    }

    /// <summary>
    /// A kept best run this build cannot use (here of another simulation) leaves the level playing: the ghost's
    /// line says "NO GHOST", nothing crashes, and the file stays until a new best replaces it.
    /// </summary>
    [Fact]
    public void ARefusedBestReplayShowsNoGhostAndIsKeptUntilBeaten()
    {
        string folder = HeadlessHost.NewTemporaryDataFolder();
        string best = Path.Combine(folder, ReplayLibrary.FolderName, ReplayLibrary.FileName("green", 0, ReplayLibrary.Best));
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        byte[] refused = Bytes(Playable(simulation: GameVersion.Simulation + 1));
        File.WriteAllBytes(best, refused);
        using (var settings = HeadlessHost.Start(GameScenes.CreateBuildList(), folder))
        {
            settings.Engine.Store.SetInt(SavedKeys.Ghost, 1);
            settings.Engine.Store.SetInt(SavedKeys.BestRun("green", 0), 999);   // a best no run beats
        }
        string line = "";
        var run = RecordedDrive.Record("green", 0, dataFolder: folder, eachFrame: (host, frame) =>
        {
            if (frame != 60) return;
            Assert.Null(host.FindComponent<GhostTruck>());
            line = host.Find("GhostVersus")?.GetComponent<Text>()?.text ?? "";
        });
        Assert.Equal("NO GHOST", line);
        Assert.Equal(refused, File.ReadAllBytes(best));
        Assert.True(File.Exists(Path.Combine(folder, ReplayLibrary.FolderName, ReplayLibrary.FileName("green", 0, ReplayLibrary.Last))));
        Assert.Equal(RecordedEnd.Delivered, run.Outcome.End);
    }

    /// <summary>
    /// The best run's ghost, on from the level's start or not, is switched off and on mid-level and shows or
    /// hides at once: when shown it is where the best run was at this step, with no collider, body or tag
    /// anywhere in it and its time against the player's on the HUD; the run gives the same checksums as one
    /// without a ghost.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGhostSwitchesAtOnceNeverCollidesAndLeavesTheRunAsItWas(bool onAtStart)
    {
        string folder = HeadlessHost.NewTemporaryDataFolder();
        var without = RecordedDrive.Record("green", 0, dataFolder: folder);
        Assert.True(File.Exists(Path.Combine(folder, ReplayLibrary.FolderName, "green-0-best.rhreplay")));

        using (var settings = HeadlessHost.Start(GameScenes.CreateBuildList(), folder)) settings.Engine.Store.SetInt(SavedKeys.Ghost, onAtStart ? 1 : 0);
        var shown = new List<bool>();
        string versus = "";
        var with = RecordedDrive.Record("green", 0, dataFolder: folder,
            eachFrame: (host, frame) =>
            {
                // The pause panel's switch, clicked as its listener would be (the panel is shut while driving).
                if (frame is 200 or 400) Assert.True(host.ClickDirect(ReplayWidgets.GhostButton));
                if (frame is not (100 or 201 or 401)) return;
                var ghost = host.FindComponent<GhostTruck>();
                shown.Add(ghost is not null && host.Find("GhostHud") is not null);
                if (ghost is null) return;
                var run = host.FindComponent<RunRecorder>()!;
                Assert.Equal(ghost.PoseAt(run.step).Position, ghost.transform.position);
                versus = ghost.versus?.text ?? "";
                Assert.Empty(ghost.gameObject.GetComponentsInChildren<Collider>(true));
                Assert.Empty(ghost.gameObject.GetComponentsInChildren<Rigidbody>(true));
                Assert.All(ghost.gameObject.GetComponentsInChildren<Transform>(true), t => Assert.Equal(GameObject.Untagged, t.gameObject.tag));
            });
        Assert.Equal(new[] { onAtStart, !onAtStart, onAtStart }, shown);
        Assert.StartsWith("GHOST", versus);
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
