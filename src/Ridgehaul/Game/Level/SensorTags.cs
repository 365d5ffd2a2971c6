using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>Tag tests the hazard sensors share.</summary>
public static class SensorTags
{
    /// <summary>
    /// Whether the other side of a contact wears <paramref name="tag"/>: the collider that touched, or the
    /// rigid body it belongs to (a truck's cab collider reports its tagged truck).
    /// </summary>
    public static bool Touched(Collision collision, string tag) =>
        collision.collider.CompareTag(tag) || collision.gameObject.CompareTag(tag);
}
