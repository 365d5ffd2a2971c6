using Ridgehaul.Game.LevelPlay;
using System.Collections;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The Green truck's sensor: turns what its trigger volume meets into the class-wide flags the level
/// controller polls ("Water" fails the run, "Target" marks the truck in the delivery zone while it is
/// inside), shows the chosen level's content, and plays the mid-route hand-over at a "Mid" checkpoint.
/// It sits on the truck (or on a sensor child of it, so the truck's other colliders do not report to it).
/// </summary>
public class PlayerController : Behaviour
{
    public const string WaterTag = "Water";
    public const string MidTag = "Mid";
    public const string TargetTag = "Target";
    /// <summary>Index of the object the mid-route hand-over shows.</summary>
    public const int HandOverIndex = 18;

    public static bool isTrigger;
    public static bool isComplete;
    public static bool isFail;

    /// <summary>Element i is the content of Green level i; element 18 the hand-over's second part of the route.</summary>
    public GameObject?[] ToEnable = [];
    /// <summary>The screen fade shown during the hand-over.</summary>
    public GameObject? fadeout;

    protected override void Start()
    {
        Time.timeScale = 1f;
        isFail = false;
        isComplete = false;
        isTrigger = false;
        int n = LevelSelection.levelNo;
        if (n >= 0 && n < ToEnable.Length) ToEnable[n]?.SetActive(true);
        else Log.Error($"PlayerController on '{name}': no level content for level {n} (ToEnable has {ToEnable.Length} entries).");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(WaterTag))
        {
            isFail = true;
            FailCause.Report(FailReason.Water);
        }
        if (other.CompareTag(MidTag))
        {
            fadeout?.SetActive(true);
            StartCoroutine(nameof(EnableSecondPoint));
        }
        if (other.CompareTag(TargetTag)) isTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TargetTag)) isTrigger = false;
    }

    /// <summary>The hand-over: behind the fade, hold the truck still while the second part of the route appears.</summary>
    public IEnumerator EnableSecondPoint()
    {
        yield return new WaitForSeconds(1f);
        var body = TruckBody();
        if (body is not null) body.isKinematic = true;
        if (ToEnable.Length > HandOverIndex) ToEnable[HandOverIndex]?.SetActive(true);
        yield return new WaitForSeconds(1f);
        fadeout?.SetActive(false);
        if (body is not null) body.isKinematic = false;
    }

    /// <summary>The truck's own rigid body: on this object, or on the truck this sensor is part of.</summary>
    Rigidbody? TruckBody()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody>() is { } body) return body;
        return null;
    }
}
