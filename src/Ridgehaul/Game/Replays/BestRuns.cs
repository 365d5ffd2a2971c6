using System.Globalization;
using Ridgehaul.Game.State;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// The best delivered run of each level, kept under dotted keys beside the design's: in Green and Snow the
/// most seconds left on the clock, in Parking (which has no countdown and pays nothing) the quickest park,
/// timed in fixed steps from the level's start and kept in tenths of a second.
/// </summary>
public static class BestRuns
{
    /// <summary>The best run's figure: seconds left (Green, Snow) or tenths of a second taken (Parking); null before the first delivery.</summary>
    public static int? Figure(string mode, int levelNo)
    {
        string key = SavedKeys.BestRun(mode, levelNo);
        return SavedSettings.HasKey(key) ? SavedSettings.GetInt(key) : null;
    }

    public static int Coins(string mode, int levelNo) => SavedSettings.GetInt(SavedKeys.BestRunCoins(mode, levelNo));

    /// <summary>The figure a run would be kept under.</summary>
    public static int FigureOf(string mode, RecordedOutcome run) =>
        mode == LevelRunView.Parking ? (int)Math.Round(run.Seconds * 10.0) : run.SecondsLeft ?? 0;

    /// <summary>True when a delivered run beats the kept best (or is the first).</summary>
    public static bool Beats(string mode, int levelNo, RecordedOutcome run)
    {
        if (run.End != RecordedEnd.Delivered) return false;
        if (Figure(mode, levelNo) is not int best) return true;
        int figure = FigureOf(mode, run);
        return mode == LevelRunView.Parking ? figure < best : figure > best;
    }

    /// <summary>Keeps the run when it is the level's new best; answers whether it was.</summary>
    public static bool Offer(string mode, int levelNo, RecordedOutcome run)
    {
        if (!Beats(mode, levelNo, run)) return false;
        SavedSettings.SetInt(SavedKeys.BestRun(mode, levelNo), FigureOf(mode, run));
        SavedSettings.SetInt(SavedKeys.BestRunCoins(mode, levelNo), run.Coins);
        return true;
    }

    /// <summary>What a level tile shows: "BEST 01:12 LEFT" or "BEST 42.5 S"; null before the first delivery.</summary>
    public static string? TileText(string mode, int levelNo) => Figure(mode, levelNo) is int figure ? "BEST " + Describe(mode, figure) : null;

    /// <summary>A best figure in words: "01:12 LEFT" (Green, Snow) or "42.5 S" (Parking).</summary>
    public static string Describe(string mode, int figure) => mode == LevelRunView.Parking
        ? (figure / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " S"
        : Clock(figure) + " LEFT";

    /// <summary>"mm:ss" of whole seconds.</summary>
    public static string Clock(int seconds) =>
        (Math.Max(0, seconds) / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (Math.Max(0, seconds) % 60).ToString("00", CultureInfo.InvariantCulture);
}
