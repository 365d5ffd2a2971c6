using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>On a Green hurdle (barrier, fallen rock, parked vehicle): the truck hitting it fails the run.</summary>
public class Hurdles : Behaviour
{
    public const string PlayerTag = "Player";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (SensorTags.Touched(collision, PlayerTag))
        {
            PlayerController.isFail = true;
            FailCause.Report(FailReason.Hurdle);
        }
    }
}
