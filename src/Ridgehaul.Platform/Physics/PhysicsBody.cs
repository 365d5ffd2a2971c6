using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// One body in the physics library: a rigid body's compound of shapes, or the static body of one
/// collider that has no rigid body. The library body's Tag points back here.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Rigidbody? owner, Collider? staticCollider)
    {
        Jitter = jitter;
        Owner = owner;
        StaticCollider = staticCollider;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }
    /// <summary>The rigid body behaviour, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }
    public Collider? StaticCollider { get; }
    /// <summary>The records of the body's shapes: one per shape of a rigid body, the one <see cref="Whole"/> of a static collider's.</summary>
    public List<ShapeInfo> Shapes { get; } = new();
    /// <summary>A static collider's body: the one record that stands for all its shapes (same collider, same trigger flag).</summary>
    public ShapeInfo? Whole { get; set; }
    /// <summary>True when any shape is a trigger (the broad-phase filter's fast path skips the rest).</summary>
    public bool HasTriggers { get; set; }

    /// <summary>Moves a static body to its collider's transform.</summary>
    public void FollowTransform(Transform t)
    {
        Jitter.Position = t.position;
        Jitter.Orientation = t.rotation;
    }
}

/// <summary>What the world knows about one library shape: its collider, body and trigger flag.</summary>
internal sealed class ShapeInfo
{
    /// <param name="shape">The shape, or the first of a static collider's body when the record stands for them all.</param>
    public ShapeInfo(RigidBodyShape shape, Collider collider, PhysicsBody body, bool isTrigger)
    {
        Shape = shape;
        Collider = collider;
        Body = body;
        IsTrigger = isTrigger;
    }

    public RigidBodyShape Shape { get; }
    public Collider Collider { get; }
    public PhysicsBody Body { get; }
    public bool IsTrigger { get; }
    /// <summary>Cleared when the shape leaves the world; contact records holding it are then dropped.</summary>
    public bool Live { get; set; } = true;

    /// <summary>The object that stands for this shape in contact pairs: the rigid body's, else the collider's.</summary>
    public int EntityId => Body.Owner?.id ?? Collider.id;
}

/// <summary>Collects the shapes a collider builds, each with its pose in the collider's local frame.</summary>
internal sealed class ShapeSink
{
    internal readonly struct Entry(RigidBodyShape shape, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, bool offset)
    {
        public RigidBodyShape Shape { get; } = shape;
        public System.Numerics.Vector3 Position { get; } = position;
        public System.Numerics.Quaternion Rotation { get; } = rotation;
        /// <summary>False when the shape sits at the collider's origin unrotated.</summary>
        public bool HasOffset { get; } = offset;
    }

    readonly List<Entry> entries = new();

    public int Count => entries.Count;
    public Entry this[int index] => entries[index];

    public void Add(RigidBodyShape shape) =>
        entries.Add(new Entry(shape, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, false));

    public void Add(RigidBodyShape shape, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        bool offset = position != System.Numerics.Vector3.Zero || rotation != System.Numerics.Quaternion.Identity;
        entries.Add(new Entry(shape, position, rotation, offset));
    }

    public void Clear() => entries.Clear();
}
