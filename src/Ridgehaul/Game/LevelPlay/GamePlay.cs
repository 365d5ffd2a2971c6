using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.LevelPlay;

public class GamePlay : Behaviour
{
    /// <summary>The coin total while a level runs, written back to "TotalScore".</summary>
    public static int saveCoin;
}
