using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.LevelPlay;

public class GamePlayParking : Behaviour
{
    /// <summary>The coin total while a level runs, written back to "TotalScore".</summary>
    public static int saveCoin;
}
