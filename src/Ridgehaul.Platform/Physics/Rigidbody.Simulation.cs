using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgehaul.Platform.Physics;

/// <summary>How a rigid body's settings and gathered forces reach its library body.</summary>
public sealed partial class Rigidbody
{
    // ---- plumbing for the world ----

    /// <summary>Copies the settings into a freshly made library body.</summary>
    internal void ApplySettings(RigidBody j)
    {
        j.Friction = frictionValue;
        j.Restitution = restitutionValue;
        j.AffectedByGravity = useGravityValue;
        j.EnableCcd = ccdValue;
        ApplySleep(j);
        ApplyMotionType(j);
        ApplyDamping();
        if (!isKinematicValue)
        {
            j.Velocity = velocityValue;
            j.AngularVelocity = angularVelocityValue;
        }
    }

    /// <summary>Keeps the motion state when the body leaves the world, so it resumes where it was.</summary>
    internal void StoreState(RigidBody j)
    {
        velocityValue = j.Velocity;
        angularVelocityValue = j.AngularVelocity;
    }

    void ApplyMotionType(RigidBody j)
    {
        if (isKinematicValue)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        else
        {
            j.MotionType = MotionType.Dynamic;
            j.SetActivationState(true);
        }
    }

    void ApplySleep(RigidBody j)
    {
        j.DeactivationTime = neverSleepValue ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        if (neverSleepValue) j.SetActivationState(true);
    }

    void ApplyDamping()
    {
        if (Jitter is not { } j || world is null) return;
        float dt = world.StepSeconds;
        j.Damping = (1f - MathF.Exp(-dragValue * dt), 1f - MathF.Exp(-angularDragValue * dt));
    }

    void ApplyLinearImpulse(Vector3 impulse)
    {
        if (Jitter is { } j)
        {
            JVector jImpulse = impulse;
            j.ApplyImpulse(jImpulse);
        }
        else velocityValue += impulse / massValue;
    }

    void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (Jitter is not { } j) return; // without a body there is no inertia to turn
        j.AngularVelocity += InverseInertiaWorld(j, angularImpulse);
        if (!j.IsActive) j.SetActivationState(true);
    }

    static JVector InverseInertiaWorld(RigidBody j, Vector3 worldVector)
    {
        JVector v = worldVector;
        var q = j.Orientation;
        var local = JVector.ConjugatedTransform(v, q);
        var inverse = j.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        return JVector.Transform(turned, q);
    }

    /// <summary>
    /// The angular velocity change (rad/s) that an angular impulse (N·m·s, world) gives this body as it is now
    /// oriented; zero while it is not simulated.
    /// </summary>
    public Vector3 InverseInertiaTimes(Vector3 worldVector)
    {
        if (Jitter is not { } j) return Vector3.Zero;
        var rotation = (Quaternion)j.Orientation;
        JVector local = Vector3.Transform(worldVector, Quaternion.Conjugate(rotation));
        Vector3 turned = JVector.Transform(local, j.InverseInertia);
        return Vector3.Transform(turned, rotation);
    }

    void QueueContinuous(Vector3 velocityChange, Vector3 spinChange)
    {
        if (world is null) return;
        pendingContinuousVelocity += velocityChange;
        pendingContinuousSpin += spinChange;
        world.QueueContinuous(this);
    }

    /// <summary>One substep's share of the continuous velocity change (<see cref="ForceMode.ContinuousVelocityChange"/>).</summary>
    internal void ApplyContinuousShare(float share)
    {
        if (Jitter is not { } j || isKinematicValue) return;
        j.Velocity += (JVector)(pendingContinuousVelocity * share);
        j.AngularVelocity += (JVector)(pendingContinuousSpin * share);
    }

    internal void ClearContinuous()
    {
        pendingContinuousVelocity = Vector3.Zero;
        pendingContinuousSpin = Vector3.Zero;
    }

    /// <summary>Turns the forces gathered since the last step into velocity changes for this step.</summary>
    internal void ApplyPendingForces(float seconds)
    {
        if (Jitter is not { } j) return;
        if (isKinematicValue)
        {
            ClearPendingForces();
            return;
        }
        if (pendingForce != Vector3.Zero || pendingAcceleration != Vector3.Zero)
        {
            JVector impulse = (pendingForce + pendingAcceleration * massValue) * seconds;
            j.ApplyImpulse(impulse);
        }
        if (pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
        {
            j.AngularVelocity += InverseInertiaWorld(j, pendingTorque * seconds) + (JVector)(pendingAngularAcceleration * seconds);
            if (!j.IsActive) j.SetActivationState(true);
        }
        ClearPendingForces();
    }

    /// <summary>Sets the velocities that carry a kinematic body to its target pose during this step.</summary>
    internal void DriveKinematic(float seconds)
    {
        if (!hasTarget || !isKinematicValue || Jitter is not { } j) return;
        hasTarget = false;
        var bodyTarget = targetPosition + Vector3.Transform(comFrame, targetRotation);
        j.Velocity = (bodyTarget - (Vector3)j.Position) / seconds;
        j.AngularVelocity = PhysicsMath.AngularVelocity(j.Orientation, targetRotation, seconds);
        drivenThisStep = true;
    }

    /// <summary>A driven kinematic body stops once it has reached its target.</summary>
    internal void StopDriven()
    {
        if (!drivenThisStep || Jitter is not { } j) return;
        drivenThisStep = false;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
    }

    void ClearPendingForces()
    {
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
    }
}
