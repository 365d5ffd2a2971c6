using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// The level panels' part in replays: "Watch replay" on the complete and fail panels plays the run just
/// ended in the level; the complete panel says when the run is the level's new best; the pause panel
/// switches the ghost ("Options.Ghost", used from the next start of a level).
/// </summary>
public sealed class RunPanels : Behaviour
{
    public RunRecorder? recorder;
    /// <summary>The complete panel's best-run line.</summary>
    public Text? bestLine;
    /// <summary>The pause panel's ghost switch label.</summary>
    public Text? ghostLabel;

    protected override void Start()
    {
        if (recorder is not null) recorder.ended = Ended;
        ShowGhostChoice();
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

    /// <summary>The pause panel's switch: the best run's ghost on or off from the next start.</summary>
    public void ToggleGhost()
    {
        SavedSettings.SetInt(SavedKeys.Ghost, GhostOn ? 0 : 1);
        ShowGhostChoice();
    }

    public static bool GhostOn => SavedSettings.GetInt(SavedKeys.Ghost) == 1;

    void ShowGhostChoice()
    {
        if (ghostLabel is not null) ghostLabel.text = GhostOn ? "GHOST: ON" : "GHOST: OFF";
    }
}
