using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// On the Green ground (terrain, roads, and the trigger volumes on valley floors below cliffs and gaps):
/// a cargo piece landing on it, or the truck's "Fall" sensor entering it, fails the run.
/// </summary>
public class Zameen : Behaviour
{
    public const string CargoTag = "Cargo";
    public const string FallTag = "Fall";

    protected override void Start() => Time.timeScale = 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (SensorTags.Touched(collision, CargoTag))
        {
            PlayerController.isFail = true;
            FailCause.Report(FailReason.Cargo);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(FallTag))
        {
            PlayerController.isFail = true;
            FailCause.Report(FailReason.Fall);
        }
    }
}
