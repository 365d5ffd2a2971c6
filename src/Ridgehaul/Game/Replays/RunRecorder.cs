using System.Numerics;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// Sits between the driver and the level's truck for the whole run, one fixed step at a time. Recording
/// (a played run): it notes each step's command as changes, a pose checksum every second and the pose ten
/// times a second, and when the run is decided it writes the replay, the best run and tells the panels.
/// Playing (<see cref="playback"/> set): it gives the truck the recorded command of each step instead,
/// compares the checksums and the outcome, and names the first step where this run departs from the file.
/// Step 0 is the first fixed step of the level's scene; the run's randomness is reseeded at its start.
/// </summary>
public sealed class RunRecorder : Behaviour, ITruckStepTap
{
    public TruckController? truck;
    public TruckRecovery? recovery;
    /// <summary>The level's controller (GamePlay, GamePlaySnow or GamePlayParking).</summary>
    public Behaviour? controller;
    /// <summary>The recorded run to play; null records a new one.</summary>
    public ReplayFile? playback;
    /// <summary>Runs when a recorded run has ended, with the replay and whether it is the level's new best.</summary>
    public Action<ReplayFile, bool>? ended;

    readonly List<TapeEntry> tape = new();
    readonly List<ulong> checksums = new();
    readonly List<PoseSample> ghost = new();
    TruckCommand previous;
    LevelRunView? view;
    int knownRecoveries;
    int tapeIndex;
    int seed;

    /// <summary>Fixed steps since the level started.</summary>
    public int step { get; private set; }
    /// <summary>True once the run was decided (recording) or the recorded end was reached (playing).</summary>
    public bool finished { get; private set; }
    /// <summary>The replay written at the end of a recorded run.</summary>
    public ReplayFile? recorded { get; private set; }
    /// <summary>Playing: the first step whose state differs from the file's, or null while it agrees.</summary>
    public int? departedAtStep { get; private set; }
    /// <summary>Playing: what differs, in words (empty while it agrees).</summary>
    public string departure { get; private set; } = "";
    /// <summary>The outcome as it came out in this run (null until decided).</summary>
    public RecordedOutcome? outcome { get; private set; }
    public bool isPlayback => playback is not null;
    /// <summary>Where the truck was when the run ended (before the step that followed).</summary>
    public PoseSample endPose { get; private set; }

    protected override void Awake()
    {
        // The run's own randomness (a yard's floor), apart from what the menus drew before it.
        var random = Engine.Current.Random;
        seed = playback?.Seed ?? random.Range(0, int.MaxValue);
        random.Reseed(seed);
        SavedSettings.WritesHeld = playback is not null;
    }

    protected override void OnDestroy()
    {
        if (playback is not null) SavedSettings.WritesHeld = false;
    }

    protected override void OnEnable()
    {
        if (truck is not null) truck.stepTap = this;
    }

    protected override void OnDisable()
    {
        if (truck is not null && ReferenceEquals(truck.stepTap, this)) truck.stepTap = null;
    }

    /// <summary>Room for a five-minute run, so recording allocates nothing frame by frame in any shipped level.</summary>
    const int RoomForSteps = 5 * 60 * 60;

    protected override void Start()
    {
        tape.EnsureCapacity(RoomForSteps / 2);
        checksums.EnsureCapacity(RoomForSteps / ReplayFile.ChecksumEverySteps + 1);
        ghost.EnsureCapacity(RoomForSteps / ReplayFile.GhostEverySteps + 1);
        view = LevelRunView.Of(controller);
        knownRecoveries = recovery?.recoveries ?? 0;
    }

    public TruckCommand OnStep(TruckController driven, TruckCommand live)
    {
        view ??= LevelRunView.Of(controller);
        // After the end the level holds the truck braked, played or recorded alike.
        if (finished) return live;
        if (step > 0 && step % ReplayFile.ChecksumEverySteps == 0) Checkpoint(driven);
        if (step % ReplayFile.GhostEverySteps == 0 && playback is null) ghost.Add(PoseOf(driven));
        if (view is not null && view.Outcome.Decided)
        {
            End(driven);
            return OnStep(driven, live);
        }
        if (playback is not null && step >= playback.Outcome.Steps)
        {
            Depart(step, $"the run is still open after the recorded {playback.Outcome.Steps} steps");
            End(driven);
            return OnStep(driven, live);
        }

        TruckCommand command;
        if (playback is null)
        {
            command = live;
            int recoveries = recovery?.recoveries ?? 0;
            if (recoveries != knownRecoveries) command = command.WithRecover();
            knownRecoveries = recoveries;
            if (step == 0 || command != previous) tape.Add(new TapeEntry(step, command));
        }
        else
        {
            command = playback.CommandAt(step, ref tapeIndex);
            if (command.Recover && recovery?.Recover() != true) Depart(step, "the truck could not be put back on the road where the recorded run was");
            knownRecoveries = recovery?.recoveries ?? 0;
        }
        previous = command;
        step++;
        return command;
    }

    void Checkpoint(TruckController driven)
    {
        ulong sum = Checksum(driven);
        if (playback is null)
        {
            checksums.Add(sum);
            return;
        }
        int index = step / ReplayFile.ChecksumEverySteps - 1;
        if (index < playback.Checksums.Count && playback.Checksums[index] != sum)
            Depart(step, $"the truck's pose differs from the recorded one at step {step} ({step / 60.0:0.0} s)");
    }

    void End(TruckController driven)
    {
        finished = true;
        var run = view!;
        var o = run.Outcome;
        outcome = o.Decided
            ? new RecordedOutcome(o.Completed ? RecordedEnd.Delivered : RecordedEnd.Failed, o.Completed ? "" : RunOutcome.Describe(o.Reason), run.SecondsLeft, run.Coins, step)
            : null;
        var pose = PoseOf(driven);
        endPose = pose;
        ulong sum = Checksum(driven);
        if (playback is not null)
        {
            if (outcome is { } got && got != playback.Outcome) Depart(step, $"the run {got}, but the recorded one {playback.Outcome}");
            else if (outcome is not null && sum != playback.FinalChecksum) Depart(step, "the final pose differs from the recorded one");
            return;
        }
        if (outcome is not { } result) return;
        ghost.Add(pose);
        recorded = new ReplayFile
        {
            GameVersion = State.GameVersion.Text,
            SimulationVersion = State.GameVersion.Simulation,
            PhysicsVersion = PhysicsWorld.LibraryVersion,
            SolverSettings = Engine.Current.Physics.SolverDescription,
            Mode = run.Mode,
            LevelNo = run.LevelNo,
            LevelHash = Content.LevelContentHash.Of(Content.LevelContentHash.FileOf(run.Mode), run.LevelNo),
            Seed = seed,
            Control = SavedSettings.GetString(SavedKeys.Control),
            RecordedUnixSeconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            Outcome = result,
            FinalPose = pose,
            FinalChecksum = sum,
            Tape = tape.ToArray(),
            Checksums = checksums.ToArray(),
            Ghost = ghost.ToArray(),
        };
        bool best = BestRuns.Offer(run.Mode, run.LevelNo, result);
        ReplayLibrary.Keep(recorded, best);
        ended?.Invoke(recorded, best);
    }

    void Depart(int atStep, string what)
    {
        if (departedAtStep is not null) return;
        departedAtStep = atStep;
        departure = what;
    }

    static PoseSample PoseOf(TruckController driven) => new(driven.transform.position, driven.transform.rotation);

    /// <summary>The truck body's position, orientation and velocities, bit for bit.</summary>
    public static ulong Checksum(TruckController driven)
    {
        ulong hash = Fnv.Offset;
        if (driven.attachedBody is not { } body) return hash;
        hash = Add(hash, body.position);
        hash = Add(hash, body.velocity);
        hash = Add(hash, body.angularVelocity);
        Quaternion q = body.rotation;
        hash = Fnv.Add(hash, q.X); hash = Fnv.Add(hash, q.Y); hash = Fnv.Add(hash, q.Z); hash = Fnv.Add(hash, q.W);
        return hash;
    }

    static ulong Add(ulong hash, Vector3 v) => Fnv.Add(Fnv.Add(Fnv.Add(hash, v.X), v.Y), v.Z);
}
