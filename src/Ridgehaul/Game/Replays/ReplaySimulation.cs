using System.Globalization;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Replays;

/// <summary>What a re-simulation of a replay came to, beside what the file recorded.</summary>
public sealed record ReplayCheck(ReplayFile File, RecordedOutcome? Outcome, PoseSample FinalPose, int? DepartedAtStep, string Departure, string? OutcomeLine)
{
    /// <summary>True when the run came out as recorded: same outcome, same checksums, same final pose.</summary>
    public bool Same => DepartedAtStep is null && Outcome == File.Outcome;

    /// <summary>"Final position: (12.345, 3.210, -87.654)."</summary>
    public string PositionLine => string.Format(CultureInfo.InvariantCulture, "Final position: ({0:0.000}, {1:0.000}, {2:0.000}).",
        FinalPose.Position.X, FinalPose.Position.Y, FinalPose.Position.Z);

    /// <summary>One line on whether it agrees, naming the first step that departs.</summary>
    public string Verdict => Same
        ? $"Same as recorded: {File.LevelId}, {File.Outcome}, pose equal bit for bit."
        : $"Differs from the recording of {File.LevelId} (recorded: {File.Outcome}): first at step {DepartedAtStep ?? File.Outcome.Steps}: {(Departure.Length > 0 ? Departure : "the outcome is " + (Outcome?.ToString() ?? "not decided"))}.";
}

/// <summary>Runs a replay again on a headless host, with nothing saved, and compares it with what the file recorded.</summary>
public static class ReplaySimulation
{
    /// <summary>
    /// Why this game cannot run the replay again, in one line, or null. The format version decides only
    /// whether a file can be read; whether its run repeats is the simulation's number, the physics library
    /// and the solver settings (any difference refuses it, naming both builds), and the level's content.
    /// </summary>
    public static string? Incompatibility(ReplayFile file)
    {
        if (LevelRunView.Parking != file.Mode && LevelRunView.Green != file.Mode && LevelRunView.Snow != file.Mode)
            return $"the replay is of an unknown mode \"{file.Mode}\".";
        if (LevelRange.Check(file.Mode, file.LevelNo) is { } outOfRange) return "the replay's level: " + outOfRange;
        string solver = CurrentSolverSettings;
        if (file.SimulationVersion != GameVersion.Simulation || file.PhysicsVersion != PhysicsWorld.LibraryVersion || file.SolverSettings != solver)
        {
            bool solverDiffers = file.SolverSettings != solver;
            return $"the replay was recorded by {Build(file.GameVersion, file.SimulationVersion, file.PhysicsVersion, solverDiffers ? file.SolverSettings : null)}; "
                + $"this is {Build(GameVersion.Text, GameVersion.Simulation, PhysicsWorld.LibraryVersion, solverDiffers ? solver : null)}, which drives differently, so its run cannot be repeated.";
        }
        ulong hash = Content.LevelContentHash.Of(Content.LevelContentHash.FileOf(file.Mode), file.LevelNo);
        if (hash != file.LevelHash) return $"level {file.LevelId} has changed since the replay was recorded, so its run cannot be repeated.";
        return null;
    }

    /// <summary>"Ridgehaul 0.1.0 (simulation 1, Jitter2 2.13.0)", with the solver settings when they are what differs.</summary>
    static string Build(string game, int simulation, string physics, string? solver) =>
        $"Ridgehaul {game} (simulation {simulation.ToString(CultureInfo.InvariantCulture)}, {physics}{(solver is null ? "" : ", solver " + solver)})";

    /// <summary>The solver settings a run of this game steps with (the running engine's, or a fresh world's before one starts).</summary>
    static string CurrentSolverSettings => Platform.Core.Engine.HasCurrent ? Platform.Core.Engine.Current.Physics.SolverDescription : FreshSolverSettings.Value;

    static readonly Lazy<string> FreshSolverSettings = new(() =>
    {
        using var world = new PhysicsWorld();
        return world.SolverDescription;
    });

    /// <summary>Re-simulates <paramref name="file"/> step by step (a fresh engine with its seed and settings in memory).</summary>
    public static ReplayCheck Run(ReplayFile file)
    {
        WebLinks.RecordOnly = true;
        using var host = HeadlessHost.Start(Scenes.GameScenes.CreateBuildList(), dataFolder: null, randomSeed: file.Seed);
        if (file.Control.Length > 0) SavedSettings.SetString(SavedKeys.Control, file.Control);
        LevelRunView.Choose(file.Mode, file.LevelNo);
        LevelRecording.Pending = file;
        host.Engine.Scenes.LoadScene(LevelRunView.SceneOf(file.Mode));
        RunRecorder? recorder = null;
        // A little past the recorded end, so a run that is still open there is caught.
        int limit = file.Outcome.Steps + 120;
        for (int frame = 0; frame < limit && recorder is not { finished: true }; frame++)
        {
            host.Step();
            recorder ??= host.FindComponent<RunRecorder>();
        }
        LevelRecording.Pending = null;
        SavedSettings.WritesHeld = false;
        if (recorder is null) return new ReplayCheck(file, null, default, 0, "the level did not start", null);
        return new ReplayCheck(file, recorder.outcome, recorder.endPose,
            recorder.departedAtStep, recorder.departure, LevelPlay.LevelRunReport.Describe());
    }
}
