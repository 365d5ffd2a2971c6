using System.Collections;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The Parking truck's sensor: keeps the flags <see cref="GamePlayParking"/> polls ("Target" marks the
/// truck in the bay while it is inside) and fails the run, with a flashing warning and the alarm, 2.25 s
/// after the truck hits a "Hurdle". It sits on the truck's sensor; the truck's contacts reach it through
/// <see cref="OnTruckContact"/>.
/// </summary>
public class PlayerControllerParking : Behaviour
{
    public const string HurdleTag = "Hurdle";
    public const string TargetTag = "Target";
    /// <summary>Each step of the hurdle's flash, seconds.</summary>
    public const float FlashStep = 0.45f;

    public static bool isTrigger;
    public static bool isComplete;
    public static bool isFail;

    public GamePlayParking? game;
    public GameObject? oilTanks;
    public GameObject? woods;
    public GameObject? cutWoods;
    public GameObject? woodenBoxes;
    public GameObject? woodenBoxesLight;
    /// <summary>Plays while a hurdle warning runs.</summary>
    public AudioSource? alarm;

    protected override void Start()
    {
        Time.timeScale = 1f;
        isFail = false;
        isComplete = false;
        isTrigger = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TargetTag)) isTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TargetTag)) isTrigger = false;
    }

    protected override void OnCollisionEnter(Collision collision) => OnTruckContact(collision);

    /// <summary>A physical contact of the truck: a "Hurdle" (capital H) starts the warning that ends the run.</summary>
    public void OnTruckContact(Collision collision)
    {
        if (!SensorTags.Touched(collision, HurdleTag)) return;
        StartCoroutine(Delay(collision.gameObject));
        alarm?.Play();
    }

    /// <summary>Flashes the hurdle red and grey three times, 0.45 s a step, then fails the run.</summary>
    public IEnumerator Delay(GameObject other)
    {
        var material = other.GetComponent<MeshRenderer>()?.material ?? other.GetComponentInChildren<MeshRenderer>()?.material;
        for (int i = 0; i < 5; i++)
        {
            if (material is not null) material.color = (i & 1) == 0 ? Color.red : Color.grey;
            yield return new WaitForSeconds(FlashStep);
        }
        if (material is not null) material.color = Color.grey;
        alarm?.Stop();
        FailCause.Report(FailReason.Hurdle);
        game?.GameFail();
    }

    /// <summary>Shows the one load of a cargo level (21..30); nothing starts it in the Parking yard.</summary>
    public IEnumerator ThingsOn()
    {
        yield return new WaitForSeconds(0.5f);
        int n = LevelSelectionParking.levelNo;
        int shown = n switch
        {
            21 => 0,
            22 => -1,
            23 => 1,
            24 => 2,
            25 or 26 or 27 => 3,
            28 or 29 or 30 => 4,
            _ => -2,
        };
        if (shown == -2) yield break;
        oilTanks?.SetActive(shown == 0);
        woods?.SetActive(shown == 1);
        cutWoods?.SetActive(shown == 2);
        woodenBoxes?.SetActive(shown == 3);
        woodenBoxesLight?.SetActive(shown == 4);
    }
}
