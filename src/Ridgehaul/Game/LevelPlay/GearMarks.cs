using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Keeps the forward and reverse indicators true when the gear changes from the keyboard or a gamepad
/// (the level's gear control sets them itself): it follows changes of the truck's direction only.
/// </summary>
public sealed class GearMarks : Behaviour
{
    public TruckController? truck;
    public GameObject? forward;
    public GameObject? reverse;

    int lastDirection;

    protected override void Start() => lastDirection = truck?.direction ?? 1;

    protected override void LateUpdate()
    {
        if (truck is null || truck.direction == lastDirection) return;
        lastDirection = truck.direction;
        bool backwards = lastDirection < 0;
        reverse?.SetActive(backwards);
        forward?.SetActive(!backwards);
    }
}
