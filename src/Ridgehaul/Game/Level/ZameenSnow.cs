using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>On the Snow ground: a cargo piece landing on it, or the truck's "Fall" sensor entering it, fails the run.</summary>
public class ZameenSnow : Behaviour
{
    protected override void Start() => Time.timeScale = 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (SensorTags.Touched(collision, Zameen.CargoTag))
        {
            PlayerControllerSnow.isFail = true;
            FailCause.Report(FailReason.Cargo);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Zameen.FallTag))
        {
            PlayerControllerSnow.isFail = true;
            FailCause.Report(FailReason.Fall);
        }
    }
}
