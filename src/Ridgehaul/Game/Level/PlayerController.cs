using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

public class PlayerController : Behaviour
{
    public static bool isTrigger;
    public static bool isComplete;
    public static bool isFail;
}
