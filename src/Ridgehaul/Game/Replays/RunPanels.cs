using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// The level panels' part in replays: "Watch replay" on the complete and fail panels plays the run just
/// ended in the level; the complete panel says when the run is the level's new best; the pause panel
/// switches the ghost ("Options.Ghost"), which shows or hides it at once: it is made the first time it is
/// switched on, and it only ever reads the run, so switching it leaves the run as it was.
/// </summary>
public sealed class RunPanels : Behaviour
{
    public RunRecorder? recorder;
    /// <summary>The complete panel's best-run line.</summary>
    public Text? bestLine;
    /// <summary>The pause panel's ghost switch label.</summary>
    public Text? ghostLabel;
    /// <summary>Makes the best run's ghost and its HUD line, answering what to show and hide (none when there is no best run yet).</summary>
    public Func<GameObject[]>? makeGhost;
    GameObject[]? ghostParts;

    protected override void Start()
    {
        if (recorder is not null) recorder.ended = Ended;
        ApplyGhost();
    }

    void Ended(ReplayFile run, bool newBest)
    {
        if (bestLine is null) return;
        int? figure = BestRuns.Figure(run.Mode, run.LevelNo);
        bestLine.text = newBest ? "NEW BEST!  " + BestRuns.Describe(run.Mode, figure ?? 0)
            : figure is int f ? "BEST " + BestRuns.Describe(run.Mode, f) : "";
        bestLine.color = newBest ? new Color(1f, 0.83f, 0.3f) : new Color(0.66f, 0.73f, 0.8f);
    }

    /// <summary>The panels' button: plays the run that just ended, in this level.</summary>
    public void WatchReplay()
    {
        if (recorder?.recorded is not { } run) return;
        Watch(run);
    }

    /// <summary>Loads <paramref name="run"/>'s level and plays it there.</summary>
    public static void Watch(ReplayFile run)
    {
        if (Time.isPaused) Time.Resume();
        LevelRunView.Choose(run.Mode, run.LevelNo);
        LevelRecording.Pending = run;
        SceneManager.LoadScene(LevelRunView.SceneOf(run.Mode));
    }

    /// <summary>The pause panel's switch: the best run's ghost on or off, at once and for the next levels.</summary>
    public void ToggleGhost()
    {
        SavedSettings.SetInt(SavedKeys.Ghost, GhostOn ? 0 : 1);
        ApplyGhost();
    }

    void ApplyGhost()
    {
        bool on = GhostOn;
        if (on && ghostParts is null && makeGhost is not null) ghostParts = makeGhost();
        foreach (var part in ghostParts ?? []) part.SetActive(on);
        ShowGhostChoice();
    }

    public static bool GhostOn => SavedSettings.GetInt(SavedKeys.Ghost) == 1;

    void ShowGhostChoice()
    {
        if (ghostLabel is not null) ghostLabel.text = GhostOn ? "GHOST: ON" : "GHOST: OFF";
    }
}
