using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

public class PlayerScript : Behaviour
{
    /// <summary>Collisions the player has left.</summary>
    public static int countercollision = 3;
}
