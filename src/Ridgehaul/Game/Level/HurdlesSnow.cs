using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>On a Snow hurdle: the truck hitting it fails the run.</summary>
public class HurdlesSnow : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (SensorTags.Touched(collision, Hurdles.PlayerTag))
        {
            PlayerControllerSnow.isFail = true;
            FailCause.Report(FailReason.Hurdle);
        }
    }
}
