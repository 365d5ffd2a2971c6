using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// A simulated body made of the colliders on its object and its children (a compound body).
/// After every physics step the body's pose is written to the transform. When game code moves the
/// transform, the body follows: a dynamic body is teleported and keeps its velocity; a kinematic body
/// sweeps to the new pose during the next step (so what rests on it is carried along), unless the move
/// is longer than <see cref="PhysicsWorld.KinematicTeleportDistance"/>, which teleports it.
/// <see cref="Teleport(Vector3, Quaternion)"/> also clears the velocity.
/// Units: kilograms, metres, seconds, radians.
/// Disabling this behaviour (or deactivating its object) removes the body; its enabled colliders become
/// static, or part of a body further up.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    float frictionValue = PhysicsMaterial.DefaultFriction;
    float restitutionValue;
    bool useGravityValue = true;
    bool isKinematicValue;
    bool neverSleepValue;
    bool ccdValue;
    bool teleporting;
    Vector3 velocityValue;
    Vector3 angularVelocityValue;
    Vector3? customCenterOfMass;
    Action<Transform>? movedHandler;

    // Registry state, written by PhysicsRegistry and PhysicsWorld only.
    internal readonly int id = PhysicsIds.Next();
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal bool pending;
    internal bool shapesDirty;
    internal bool offsetCheck;
    internal readonly List<Collider> colliders = new();
    internal Vector3 comFrame;           // centre of mass from the transform's origin, metres along its axes
    internal int depth;                  // parents are written back before children
    internal bool hasBodyAncestor;
    internal bool wasActive;
    internal Vector3 pendingForce;       // N, world
    internal Vector3 pendingAcceleration; // m/s², world
    internal Vector3 pendingTorque;      // N·m, world
    internal Vector3 pendingAngularAcceleration; // rad/s², world
    internal Vector3 pendingContinuousVelocity;  // m/s, world, spread over the next step's substeps
    internal Vector3 pendingContinuousSpin;      // rad/s, world, likewise
    internal bool hasTarget;
    internal Vector3 targetPosition;
    internal Quaternion targetRotation;
    internal bool drivenThisStep;

    RigidBody? Jitter => body?.Jitter;

    /// <summary>Kilograms; must be positive.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warn($"Rigidbody on '{name}': mass {value} is not a positive number; keeping {massValue} kg.");
                return;
            }
            if (massValue == value) return;
            massValue = value;
            MarkShapesDirty();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by e^(−drag·t). 0 = none.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; ApplyDamping(); }
    }

    /// <summary>Angular drag per second, as <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; ApplyDamping(); }
    }

    /// <summary>Friction of this body's surfaces (0 or more).</summary>
    public float friction
    {
        get => frictionValue;
        set { frictionValue = PhysicsMaterial.SafeFriction(value); if (Jitter is { } j) j.Friction = frictionValue; }
    }

    /// <summary>Bounce of this body's surfaces, 0 (none) to 1 (fully elastic).</summary>
    public float restitution
    {
        get => restitutionValue;
        set { restitutionValue = PhysicsMaterial.SafeBounce(value); if (Jitter is { } j) j.Restitution = restitutionValue; }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set { useGravityValue = value; if (Jitter is { } j) j.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body ignores forces, gravity and contacts and holds its pose until game code moves it.
    /// Setting it stops the body at once; clearing it lets the body fall and move again.
    /// </summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            hasTarget = false;
            if (value)
            {
                velocityValue = Vector3.Zero;
                angularVelocityValue = Vector3.Zero;
                ClearPendingForces();
            }
            if (Jitter is { } j) ApplyMotionType(j);
        }
    }

    /// <summary>The body never goes to sleep (the player's truck).</summary>
    public bool neverSleep
    {
        get => neverSleepValue;
        set { neverSleepValue = value; if (Jitter is { } j) ApplySleep(j); }
    }

    /// <summary>Continuous collision detection, so a small fast body cannot pass through a thin wall.</summary>
    public bool EnableCcd
    {
        get => ccdValue;
        set { ccdValue = value; if (Jitter is { } j) j.EnableCcd = value; }
    }

    /// <summary>
    /// World velocity of the centre of mass, m/s. Set on a kinematic body, it moves the body at that
    /// velocity (carrying what rests on it) until set back to zero.
    /// </summary>
    public Vector3 velocity
    {
        get => Jitter is { } j ? (Vector3)j.Velocity : velocityValue;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            velocityValue = value;
            if (Jitter is { } j) j.Velocity = value;
        }
    }

    /// <summary>World angular velocity, rad/s (axis × rate).</summary>
    public Vector3 angularVelocity
    {
        get => Jitter is { } j ? (Vector3)j.AngularVelocity : angularVelocityValue;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            angularVelocityValue = value;
            if (Jitter is { } j) j.AngularVelocity = value;
        }
    }

    /// <summary>
    /// Centre of mass from the transform's origin, metres along the body's axes. By default it is worked
    /// out from the volumes of the non-trigger colliders; setting it fixes it (a low centre for a truck).
    /// </summary>
    public Vector3 centerOfMass
    {
        get => customCenterOfMass ?? comFrame;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            customCenterOfMass = value;
            MarkShapesDirty();
        }
    }

    internal Vector3? CustomCenterOfMass => customCenterOfMass;

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        MarkShapesDirty();
    }

    /// <summary>
    /// Drawn between its last two simulated poses by how far game time is into the next fixed step
    /// (<see cref="Clock.StepFraction"/>), so its motion looks smooth at any frame rate; the simulation and
    /// every reading of the transform are untouched (the truck and its load use it).
    /// </summary>
    public bool interpolate { get; set; }

    Vector3 drawFromPosition, drawToPosition;
    Quaternion drawFromRotation = Quaternion.Identity, drawToRotation = Quaternion.Identity;
    bool hasStepPoses;

    /// <summary>After a step: the pose it ended in (the last one becomes the one drawing blends from).</summary>
    internal void NoteStepPose(Vector3 position, Quaternion rotation)
    {
        drawFromPosition = hasStepPoses ? drawToPosition : position;
        drawFromRotation = hasStepPoses ? drawToRotation : rotation;
        drawToPosition = position;
        drawToRotation = rotation;
        hasStepPoses = true;
    }

    /// <summary>The pose drawing shows: the last two steps' poses blended by <paramref name="stepFraction"/> (0 to 1).</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPose(float stepFraction)
    {
        if (!interpolate || !hasStepPoses) return (transform.position, transform.rotation);
        float f = Math.Clamp(stepFraction, 0f, 1f);
        return (Vector3.Lerp(drawFromPosition, drawToPosition, f), Quaternion.Slerp(drawFromRotation, drawToRotation, f));
    }

    /// <summary>
    /// What carries a world matrix of something on this body from its simulated pose to the drawn one
    /// (<see cref="DrawnPose"/>): world × this. Identity when the body is not interpolated.
    /// </summary>
    public Matrix4x4 DrawCorrection(float stepFraction)
    {
        if (!interpolate || !hasStepPoses) return Matrix4x4.Identity;
        var (position, rotation) = DrawnPose(stepFraction);
        var simulated = Matrix4x4.CreateFromQuaternion(drawToRotation) * Matrix4x4.CreateTranslation(drawToPosition);
        Matrix4x4.Invert(simulated, out var back);
        return back * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>The nearest body at or above <paramref name="t"/> when it is drawn interpolated, else null.</summary>
    public static Rigidbody? InterpolatedBodyOf(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.parent)
            if (at.gameObject.GetComponent<Rigidbody>() is { } body) return body.interpolate && body.IsSimulated ? body : null;
        return null;
    }

    /// <summary>The orientation the solver holds (the transform's until the body is simulated).</summary>
    public Quaternion bodyRotation => Jitter is { } j ? (Quaternion)j.Orientation : transform.rotation;

    public Vector3 worldCenterOfMass => Jitter is { } j ? (Vector3)j.Position : transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    /// <summary>The transform's world position; setting it teleports the body (velocity kept).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>True while the body is in the physics world.</summary>
    public bool IsSimulated => body is not null;

    public bool IsSleeping() => Jitter is { } j && !j.IsActive;
    public void Sleep() => Jitter?.SetActivationState(false);
    public void WakeUp() => Jitter?.SetActivationState(true);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematicValue || !PhysicsMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: ApplyLinearImpulse(force); break;
            case ForceMode.VelocityChange: ApplyLinearImpulse(force * massValue); break;
            case ForceMode.ContinuousVelocityChange: QueueContinuous(force, Vector3.Zero); break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, transform.rotation), mode);

    /// <summary>A force at a world point: also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (isKinematicValue || !PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(worldPosition)) return;
        var arm = worldPosition - worldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                pendingTorque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                pendingForce += force * massValue;
                pendingTorque += Vector3.Cross(arm, force * massValue);
                break;
            case ForceMode.Impulse:
                ApplyLinearImpulse(force);
                ApplyAngularImpulse(Vector3.Cross(arm, force));
                break;
            case ForceMode.VelocityChange:
                ApplyLinearImpulse(force * massValue);
                ApplyAngularImpulse(Vector3.Cross(arm, force * massValue));
                break;
            case ForceMode.ContinuousVelocityChange:
                QueueContinuous(force, InverseInertiaTimes(Vector3.Cross(arm, force * massValue)));
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematicValue || !PhysicsMath.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ApplyAngularImpulse(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
            case ForceMode.ContinuousVelocityChange: QueueContinuous(Vector3.Zero, torque); break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, transform.rotation), mode);

    /// <summary>An instant push through the centre of mass, N·s.</summary>
    public void ApplyImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>An instant push at a world point, N·s.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPosition) => AddForceAtPosition(impulse, worldPosition, ForceMode.Impulse);

    /// <summary>Velocity of the body's material at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    // ---- moving ----

    /// <summary>
    /// Moves to a world position: a kinematic body sweeps there during the next step (carrying riders);
    /// a dynamic body is placed there and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (!PhysicsMath.IsFinite(worldPosition)) return;
        if (isKinematicValue && body is not null)
        {
            if (!hasTarget) targetRotation = transform.rotation;
            targetPosition = worldPosition;
            hasTarget = true;
        }
        else transform.position = worldPosition;
    }

    /// <summary>Turns to a world rotation, the same way as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        if (isKinematicValue && body is not null)
        {
            if (!hasTarget) targetPosition = transform.position;
            targetRotation = Quaternion.Normalize(worldRotation);
            hasTarget = true;
        }
        else transform.rotation = worldRotation;
    }

    /// <summary>Places the body (and its transform) at once and stops it: for level starts and resets.</summary>
    public void Teleport(Vector3 worldPosition, Quaternion worldRotation)
    {
        teleporting = true;
        try { transform.SetPositionAndRotation(worldPosition, worldRotation); }
        finally { teleporting = false; }
        hasTarget = false;
        ClearPendingForces();
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    public void Teleport(Vector3 worldPosition) => Teleport(worldPosition, transform.rotation);

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        world = Engine.Current.Physics;
        movedHandler ??= OnTransformMoved;
        transform.Moved += movedHandler;
        world.Registry.MarkBody(this);
    }

    protected internal override void OnDisable()
    {
        if (movedHandler is not null) transform.Moved -= movedHandler;
        world?.Registry.MarkBody(this);
    }

    internal bool ShouldBeLive => isActiveAndEnabled && !IsDestroyed;

    void OnTransformMoved(Transform moved)
    {
        if (world is null || world.WritingPoses || Jitter is not { } j) return;
        hasStepPoses = false; // moved from outside (a teleport): drawn where it is, not blended there
        var pos = transform.position;
        var rot = transform.rotation;
        var bodyPos = pos + Vector3.Transform(comFrame, rot);
        float reach = world.KinematicTeleportDistance;
        if (isKinematicValue && !teleporting && Vector3.DistanceSquared(bodyPos, j.Position) <= reach * reach)
        {
            targetPosition = pos;
            targetRotation = rot;
            hasTarget = true;
            return;
        }
        hasTarget = false;
        j.Position = bodyPos;
        j.Orientation = rot;
    }

    void MarkShapesDirty()
    {
        if (body is not null) world?.Registry.MarkBodyShapes(this);
    }
}
