using Ridgehaul.Game.LevelPlay;
using System.Collections;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The Snow truck's sensor: "Water" fails the run, "Target" marks the truck in the delivery zone for as
/// long as the stay event keeps coming, and half a second after the start the chosen level's load is shown.
/// It sits on a trigger child of the truck so the truck's own colliders do not report to it.
/// </summary>
public class PlayerControllerSnow : Behaviour
{
    public static bool isTrigger;
    public static bool isComplete;
    public static bool isFail;

    /// <summary>Seconds (scaled) before the level's load is chosen.</summary>
    public const float LoadDelay = 0.5f;

    // The five loads on the truck.
    public GameObject? oilTanks;
    public GameObject? woods;
    public GameObject? cutWoods;
    public GameObject? woodenBoxes;
    public GameObject? woodenBoxesLight;

    /// <summary>
    /// Which load each level carries, in the order oilTanks, woods, cutWoods, woodenBoxes, woodenBoxesLight;
    /// -1 for none (level 12), null for a level that is not a Snow level (the loads stay as they are).
    /// </summary>
    public static int? LoadIndexOf(int levelNo) => levelNo switch
    {
        11 => 0,
        12 => -1,
        13 => 1,
        14 => 2,
        15 or 16 or 17 => 3,
        18 or 19 or 20 => 4,
        _ => null,
    };

    protected override void Start()
    {
        Time.timeScale = 1f;
        isFail = false;
        isComplete = false;
        isTrigger = false;
        StartCoroutine(nameof(ThingsOn));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerController.WaterTag))
        {
            isFail = true;
            FailCause.Report(FailReason.Water);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(PlayerController.TargetTag)) isTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerController.TargetTag)) isTrigger = false;
    }

    /// <summary>After <see cref="LoadDelay"/>, shows the one load of the chosen level and hides the rest.</summary>
    public IEnumerator ThingsOn()
    {
        yield return new WaitForSeconds(LoadDelay);
        int? shown = LoadIndexOf(LevelSelectionSnow.levelNo);
        if (shown is not int index) yield break;
        oilTanks?.SetActive(index == 0);
        woods?.SetActive(index == 1);
        cutWoods?.SetActive(index == 2);
        woodenBoxes?.SetActive(index == 3);
        woodenBoxesLight?.SetActive(index == 4);
    }
}
