using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

public class MoveTruck : Behaviour
{
    public static float speed;
    public static bool isCollided;
}
