using System.Collections;
using System.Globalization;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The guided route of a Parking level: lights the guide markers the truck passes ("cubeup", "cubedown",
/// "cuberight", "cubeleft"), completes the level 4 s after up, down and left are all reached if the truck
/// then stands in its bay (or at once on a "complete" trigger), and counts the truck's hits on "hurdle"s and "obstacles": each object counts
/// once (it is retagged "Untagged"), and the third counted hit fails the run. Sits on the truck's sensor
/// beside <see cref="PlayerControllerParking"/>; the truck's contacts reach it through <see cref="OnTruckContact"/>.
/// </summary>
public class PlayerScript : Behaviour
{
    public const string CompleteTag = "complete";
    public const string CubeUpTag = "cubeup";
    public const string CubeDownTag = "cubedown";
    public const string CubeRightTag = "cuberight";
    public const string CubeLeftTag = "cubeleft";
    public const string HurdleTag = "hurdle";
    public const string ObstaclesTag = "obstacles";
    public const int Allowance = 3;
    /// <summary>Each step of a hurdle's flash, seconds.</summary>
    public const float FlashStep = 0.5f;
    /// <summary>From the last required marker to the completion, seconds.</summary>
    public const float ParkDelay = 4f;

    /// <summary>Collisions the player has left.</summary>
    public static int countercollision = Allowance;

    public Text? collisiontext;
    public AudioSource? collisionmusic;
    public bool cubeupbool, cubedownbool, cubeleftbool, cuberightbool;
    public GameObject? cubeupicon, cubedownicon, cuberighticon, cubelefticon;
    public GameObject? cubeupiconred, cubedowniconred, cuberighticonred, cubelefticonred;
    public GameObject? parkingimage;
    public GameObject? parkingimageslider;
    public GamePlayParking? Game;

    protected override void Start()
    {
        countercollision = Allowance;
        ShowCounter();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(CompleteTag))
        {
            Log.Info("levelcomplete");
            FirstChild(other.gameObject)?.SetActive(true);
            var body = TruckBody();
            if (body is not null) body.isKinematic = true;
            PlayerControllerParking.isComplete = true;
        }
        if (other.CompareTag(CubeUpTag))
        {
            Log.Info("cubeup");
            cubeupicon?.SetActive(true);
            cubeupiconred?.SetActive(false);
            cubeupbool = true;
        }
        if (other.CompareTag(CubeDownTag))
        {
            Log.Info("cubedown");
            parkingimage?.SetActive(true);
            cubedownicon?.SetActive(true);
            cubedowniconred?.SetActive(false);
            cubedownbool = true;
        }
        if (other.CompareTag(CubeRightTag))
        {
            Log.Info("cuberight");
            cuberighticon?.SetActive(true);
            cuberighticonred?.SetActive(false);
            cuberightbool = true;
        }
        if (other.CompareTag(CubeLeftTag))
        {
            Log.Info("cubeleft");
            cubelefticon?.SetActive(true);
            cubelefticonred?.SetActive(false);
            cubeleftbool = true;
        }
        if (cubeupbool && cubedownbool && cubeleftbool)
        {
            cubeupbool = false;
            cubedownbool = false;
            cubeleftbool = false;
            cuberightbool = false;
            StartCoroutine(nameof(delayinpark));
            parkingimageslider?.SetActive(true);
        }
    }

    /// <summary>
    /// The route's end counts only with the truck parked: when the 4 s are over with the truck in its bay
    /// (the "Target" zone), the level completes; when it has left the bay by then, the route starts over
    /// (every marker back to "not yet"). Standing in the bay until the bar fills completes the level either way.
    /// </summary>
    public IEnumerator delayinpark()
    {
        yield return new WaitForSeconds(ParkDelay);
        if (Game is { outcome.Decided: true }) yield break;
        if (!PlayerControllerParking.isTrigger)
        {
            Log.Info("route done but the truck is out of its bay: the route starts over");
            RestartRoute();
            yield break;
        }
        Log.Info("completelevelpark");
        PlayerControllerParking.isComplete = true;
    }

    /// <summary>Every marker back to "not yet", the route's progress images hidden.</summary>
    void RestartRoute()
    {
        cubeupbool = cubedownbool = cubeleftbool = cuberightbool = false;
        foreach (var (reached, notYet) in new[] { (cubeupicon, cubeupiconred), (cubedownicon, cubedowniconred), (cubelefticon, cubelefticonred), (cuberighticon, cuberighticonred) })
        {
            reached?.SetActive(false);
            notYet?.SetActive(true);
        }
        parkingimage?.SetActive(false);
        parkingimageslider?.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision) => OnTruckContact(collision);

    /// <summary>A physical contact of the truck: counted hits on hurdles and obstacles.</summary>
    public void OnTruckContact(Collision collision) => StartCoroutine(CollisionRoutine(collision.gameObject));

    /// <summary>Counts a hit on a "hurdle" (with a flash) or an "obstacles" object; the third ends the run.</summary>
    public IEnumerator CollisionRoutine(GameObject hit)
    {
        if (hit.CompareTag(HurdleTag))
        {
            if (countercollision > Allowance) yield break;
            bool last = countercollision <= 1;
            Count(hit);
            var material = hit.GetComponent<MeshRenderer>()?.material ?? hit.GetComponentInChildren<MeshRenderer>()?.material;
            for (int i = 0; i < 4; i++)
            {
                yield return new WaitForSeconds(FlashStep);
                if (material is not null) material.color = (i & 1) == 0 ? Color.red : Color.white;
            }
            if (!last) yield break;
            var body = TruckBody();
            if (body is not null) body.isKinematic = true;
            FailCause.Report(FailReason.Hits);
            Game?.GameFail();
        }
        else if (hit.CompareTag(ObstaclesTag))
        {
            if (countercollision > Allowance) yield break;
            bool last = countercollision <= 1;
            Count(hit);
            if (!last) yield break;
            FailCause.Report(FailReason.Hits);
            Game?.GameFail();
        }
    }

    /// <summary>Marks the hit object as counted, shows its mark, plays the hit sound and takes one off.</summary>
    void Count(GameObject hit)
    {
        hit.tag = GameObject.Untagged;
        FirstChild(hit)?.SetActive(true);
        collisionmusic?.Play();
        countercollision = countercollision == Allowance ? Allowance - 1 : countercollision - 1;
        ShowCounter();
    }

    void ShowCounter()
    {
        if (collisiontext is not null) collisiontext.text = countercollision.ToString(CultureInfo.InvariantCulture);
    }

    static GameObject? FirstChild(GameObject go) =>
        go.transform.Children.Count > 0 ? go.transform.Children[0].gameObject : null;

    /// <summary>The truck's own rigid body: on this object, or on the truck this sensor is part of.</summary>
    Rigidbody? TruckBody()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody>() is { } body) return body;
        return null;
    }
}
