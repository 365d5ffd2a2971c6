using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Replays;

/// <summary>One view of whichever mode's level controller runs: the level, its outcome, its clock, its panels.</summary>
public sealed class LevelRunView
{
    readonly Func<RunOutcome> outcome;
    readonly Func<int?> secondsLeft;
    readonly Func<int> reward;

    LevelRunView(string mode, int levelNo, Behaviour controller, Func<RunOutcome> outcome, Func<int?> secondsLeft, Func<int> reward,
        GameObject complete, GameObject fail, GameObject pause)
    {
        Mode = mode;
        LevelNo = levelNo;
        Controller = controller;
        this.outcome = outcome;
        this.secondsLeft = secondsLeft;
        this.reward = reward;
        CompletePanel = complete;
        FailPanel = fail;
        PausePanel = pause;
    }

    public const string Green = "green", Snow = "snow", Parking = "parking";

    public string Mode { get; }
    public int LevelNo { get; }
    public Behaviour Controller { get; }
    public RunOutcome Outcome => outcome();
    /// <summary>Seconds the level's clock shows (at the end, what it showed then); null in Parking, which has none.</summary>
    public int? SecondsLeft => outcome().SecondsLeftAtEnd ?? secondsLeft();
    /// <summary>Coins the run paid: the reward when it completed, else none.</summary>
    public int Coins => outcome().Completed ? reward() : 0;
    public GameObject CompletePanel { get; }
    public GameObject FailPanel { get; }
    public GameObject PausePanel { get; }

    public static LevelRunView? Of(Behaviour? controller) => controller switch
    {
        GamePlay g => new(Green, LevelSelection.levelNo, g, () => g.outcome, () => g.secondsLeft, () => g.remaining, g.completePanel, g.failPanel, g.pausePanel),
        GamePlaySnow s => new(Snow, LevelSelectionSnow.levelNo, s, () => s.outcome, () => s.secondsLeft, () => s.remaining, s.completePanel, s.failPanel, s.pausePanel),
        GamePlayParking p => new(Parking, LevelSelectionParking.levelNo, p, () => p.outcome, () => null, () => p.remaining, p.completePanel, p.failPanel, p.pausePanel),
        _ => null,
    };

    /// <summary>The level controller of the scene running now, if it is a level.</summary>
    public static LevelRunView? Find() =>
        Of((Behaviour?)GameObject.FindFirstObjectByType<GamePlay>() ?? (Behaviour?)GameObject.FindFirstObjectByType<GamePlaySnow>() ?? GameObject.FindFirstObjectByType<GamePlayParking>());

    /// <summary>Chooses a level as its level selection would (for --level, a replay and tests).</summary>
    public static void Choose(string mode, int levelNo)
    {
        switch (mode)
        {
            case Green: LevelSelection.levelNo = levelNo; break;
            case Snow: LevelSelectionSnow.levelNo = levelNo; break;
            default: LevelSelectionParking.levelNo = levelNo; break;
        }
    }

    /// <summary>The gameplay scene of a mode.</summary>
    public static string SceneOf(string mode) => mode switch
    {
        Green => State.SceneNames.GreenMode,
        Snow => State.SceneNames.SnowMode,
        _ => State.SceneNames.ParkingMode,
    };
}
