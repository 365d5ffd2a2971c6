using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Level;

/// <summary>
/// A refuelling stop's trigger. The truck entering starts filling the round bar, 0.2 a second (a full bar
/// in 5 s), and it goes on filling after the truck has driven on. The step that fills the bar (the image
/// clamps at 1, so it reads exactly 1) empties it, shows <see cref="nextPoint"/> and removes the stop (this
/// object's parent).
/// </summary>
public class PetrolFill : Behaviour
{
    /// <summary>Share of the bar filled per second of game time.</summary>
    public const float FillPerSecond = 0.2f;

    public Image petrolBar = null!;
    public bool isReached;
    /// <summary>What appears when the bar is full: the next checkpoint, or the way on.</summary>
    public GameObject? nextPoint;

    protected override void Start() => isReached = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PropTags.Player)) isReached = true;
    }

    /// <summary>Fills with the fixed steps, not the drawn frames: the stop's end is part of the run a replay repeats.</summary>
    protected override void FixedUpdate()
    {
        if (!isReached) return;
        petrolBar.fillAmount += FillPerSecond * Time.deltaTime;
        if (petrolBar.fillAmount == 1f)
        {
            isReached = false;
            petrolBar.fillAmount = 0f;
            nextPoint?.SetActive(true);
            if (transform.parent is { } parent) GameObject.Destroy(parent.gameObject);
        }
    }
}
