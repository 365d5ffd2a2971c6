using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>A checkpoint of a chain: the truck passing shows <see cref="nextPoint"/> and removes this checkpoint (the parent).</summary>
public class ActiveNext : Behaviour
{
    /// <summary>The next checkpoint; null on the last of a chain.</summary>
    public GameObject? nextPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PropTags.Player)) return;
        nextPoint?.SetActive(true);
        if (transform.parent is { } parent) GameObject.Destroy(parent.gameObject);
    }
}
