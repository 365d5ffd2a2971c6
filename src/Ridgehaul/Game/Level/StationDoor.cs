using Ridgehaul.Platform.Animation;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// A door's approach: the truck coming in sets the animator's "Open", leaving clears it. Every collider
/// of the truck enters and leaves on its own, so the first one out closes the door behind the truck.
/// </summary>
public class StationDoor : Behaviour
{
    public const string OpenParameter = "Open";

    public Animator door = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PropTags.Player)) door.SetBool(OpenParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PropTags.Player)) door.SetBool(OpenParameter, false);
    }
}
