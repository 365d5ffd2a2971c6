using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

public class Wheels : Behaviour
{
    /// <summary>Degrees turned per frame, shared by every wheel.</summary>
    public static float wheelSpeed = 5f;
}
