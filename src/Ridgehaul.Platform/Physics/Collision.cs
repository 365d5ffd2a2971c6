using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// What a behaviour is told about a physical contact with another object.
/// <see cref="gameObject"/> and <see cref="transform"/> are the other side's rigid-body object when it has
/// one (so a hit on a truck's child collider reports the truck), else the other collider's object.
/// Contact values are taken when the contact began; an exit repeats them. Valid during the callback only: the
/// engine fills the same object for the next contact (so contacts allocate nothing); keep what you need from it.
/// </summary>
public sealed class Collision
{
    Collider other = null!;
    Rigidbody? otherBody;
    Vector3 point, normalTowardsThis, velocity;

    internal void Set(Collider collider, Rigidbody? rigidbody, Vector3 contactPoint, Vector3 normal, Vector3 relativeVelocity)
    {
        other = collider;
        otherBody = rigidbody;
        point = contactPoint;
        normalTowardsThis = normal;
        velocity = relativeVelocity;
    }

    /// <summary>The other side's collider that touched first.</summary>
    public Collider collider { get => other; init => other = value; }
    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get => otherBody; init => otherBody = value; }
    public GameObject gameObject => rigidbody is not null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    /// <summary>A world point of the first contact, metres.</summary>
    public Vector3 contactPoint { get => point; init => point = value; }
    /// <summary>Unit normal at the contact, pointing from the other object towards this one.</summary>
    public Vector3 normal { get => normalTowardsThis; init => normalTowardsThis = value; }
    /// <summary>
    /// Velocity of the other object's surface relative to this one's at the contact when it began, m/s:
    /// the measure of how hard a hit was (the solver spreads the stopping push over steps).
    /// </summary>
    public Vector3 relativeVelocity { get => velocity; init => velocity = value; }
}
