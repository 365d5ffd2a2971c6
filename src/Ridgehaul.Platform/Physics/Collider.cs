using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// A collision shape on a scene object; triggers report overlaps without pushing.
/// The collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent (a compound body);
/// without one it is static. It joins the physics world while it is enabled on an active object and
/// leaves it when disabled, deactivated or destroyed (raising the pending exits); the world applies the
/// change at its next step or query.
/// Sizes are in metres in the object's local space and follow the object's scale at the time the shape
/// is built (changing a size rebuilds it; changing only the transform's scale later does not).
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTriggerValue;
    PhysicsMaterial? materialValue;
    Action<Transform>? movedHandler;

    // Registry state, written by PhysicsRegistry only.
    internal readonly int id = PhysicsIds.Next();
    internal PhysicsWorld? world;
    internal bool pending;
    internal bool shapeDirty;
    internal bool registered;
    internal Rigidbody? attachedTo;
    internal PhysicsBody? staticBody;
    internal Vector3 builtOffset;          // pose relative to the owning body, when last built
    internal Quaternion builtRotation = Quaternion.Identity;

    /// <summary>Overlap only: reports OnTriggerEnter/Stay/Exit and never pushes.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Friction and bounce of a static collider (a collider on a rigid body uses the body's values).</summary>
    public PhysicsMaterial? material
    {
        get => materialValue;
        set
        {
            materialValue = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider is part of, or null while it is static or not in the world.</summary>
    public Rigidbody? attachedRigidbody => attachedTo;

    /// <summary>The physics body this collider's shapes live in (its rigid body's, or its own static one).</summary>
    internal PhysicsBody? Body => attachedTo is not null ? attachedTo.body : staticBody;

    internal bool ShouldBeRegistered => isActiveAndEnabled && !IsDestroyed && HasGeometry;

    /// <summary>False while a collider has nothing to build (an empty mesh, a zero size).</summary>
    internal abstract bool HasGeometry { get; }

    /// <summary>
    /// Adds this collider's shapes in its own local frame (metres, scale applied) to the sink.
    /// On a rigid body only convex shapes may be added.
    /// </summary>
    internal abstract void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody);

    /// <summary>Rebuilds the shapes at the next physics step (after a size or setting changed).</summary>
    protected void MarkShapeDirty()
    {
        if (world is null || !registered) return;
        world.Registry.MarkShapeDirty(this);
    }

    protected internal override void OnEnable()
    {
        var now = Engine.Current.Physics;
        // Registered ahead in a world prepared for a scene that did not get it: start afresh in this one.
        if (world is not null && world != now && registered)
        {
            registered = false;
            staticBody = null;
            attachedTo = null;
            pending = false;
        }
        world = now;
        movedHandler ??= OnTransformMoved;
        transform.Moved += movedHandler;
        world.Registry.MarkCollider(this);
    }

    protected internal override void OnDisable()
    {
        if (movedHandler is not null) transform.Moved -= movedHandler;
        world?.Registry.MarkCollider(this);
    }

    void OnTransformMoved(Transform moved)
    {
        if (world is null || world.WritingPoses || !registered) return;
        if (staticBody is not null) staticBody.FollowTransform(transform);
        else if (attachedTo is not null && attachedTo.gameObject != gameObject) world.Registry.MarkOffsetCheck(attachedTo);
    }

    public override string ToString() => $"{GetType().Name} on '{(IsDestroyed ? "?" : SafeName())}'";

    string SafeName()
    {
        try { return gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }
}
