using System.Globalization;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>One line on how the level running now stands, for a run judged from the command line.</summary>
public static class LevelRunReport
{
    /// <summary>
    /// "Outcome: delivered, 37 s left, 1850 coins.", "Outcome: failed (The truck hit a hurdle.), 12 s left,
    /// no coins." or "Outcome: still driving, 45 s left."; Parking has no clock ("Outcome: parked, 0 coins.").
    /// Null outside a level.
    /// </summary>
    public static string? Describe()
    {
        if (GameObject.FindFirstObjectByType<GamePlay>() is { } green) return Line(green.outcome, green.outcome.SecondsLeftAtEnd ?? green.secondsLeft, green.levelScore);
        if (GameObject.FindFirstObjectByType<GamePlaySnow>() is { } snow) return Line(snow.outcome, snow.outcome.SecondsLeftAtEnd ?? snow.secondsLeft, snow.levelScore);
        if (GameObject.FindFirstObjectByType<GamePlayParking>() is { } parking) return Line(parking.outcome, null, parking.levelScore, "parked");
        return null;
    }

    static string Line(RunOutcome outcome, int? secondsLeft, Text levelScore, string done = "delivered")
    {
        string clock = secondsLeft is int s ? ", " + s.ToString(CultureInfo.InvariantCulture) + " s left" : "";
        if (outcome.Completed) return $"Outcome: {done}{clock}, {levelScore.text} coins.";
        if (outcome.Failed)
        {
            string why = RunOutcome.Describe(outcome.Reason);
            return $"Outcome: failed{(why.Length > 0 ? " (" + why + ")" : "")}{clock}, no coins.";
        }
        return $"Outcome: still driving{clock}.";
    }
}
