using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Holds a braked vehicle still inside the physics solver: two linear motors from the body to the world,
/// along the truck's forward and sideways axes, with target speed zero and a force limit of the tyres'
/// grip. Tyre impulses alone leave a slow creep on slopes (the solver's gravity and contacts come after
/// them); the motors remove it. Made on first use; rebuilt if the library body is replaced.
/// </summary>
internal sealed class StandstillHold
{
    RigidBody? body;
    World? world;
    LinearMotor? forward;
    LinearMotor? sideways;

    public bool IsEngaged { get; private set; }

    /// <summary>Engages with this force limit per axis (newtons) or lets go with zero.</summary>
    public void Set(Rigidbody rigidbody, float maxForceNewtons)
    {
        if (!(maxForceNewtons > 0f) || !float.IsFinite(maxForceNewtons))
        {
            Release();
            return;
        }
        if (!EnsureMotors(rigidbody)) return;
        if (!IsEngaged)
        {
            // Axes as the truck stands now: the world end stays put while the truck end turns with it.
            // (Initialize also clears the force limit, so it comes first.)
            Aim(rigidbody);
            forward!.ResetWarmStart();
            sideways!.ResetWarmStart();
            forward.IsEnabled = true;
            sideways.IsEnabled = true;
            IsEngaged = true;
        }
        forward!.MaximumForce = maxForceNewtons;
        sideways!.MaximumForce = maxForceNewtons;
    }

    /// <summary>Makes the motors now, disengaged, so that engaging them later allocates nothing.</summary>
    public void Prepare(Rigidbody rigidbody) => EnsureMotors(rigidbody);

    public void Release()
    {
        if (!IsEngaged) return;
        IsEngaged = false;
        if (forward is { IsValid: true }) forward.IsEnabled = false;
        if (sideways is { IsValid: true }) sideways.IsEnabled = false;
    }

    /// <summary>Removes the motors from the world (the truck leaves it or is destroyed).</summary>
    public void Dispose()
    {
        IsEngaged = false;
        if (world is not null)
        {
            if (forward is { IsValid: true }) world.Remove(forward);
            if (sideways is { IsValid: true }) world.Remove(sideways);
        }
        forward = sideways = null;
        body = null;
        world = null;
    }

    void Aim(Rigidbody rigidbody)
    {
        var rotation = rigidbody.transform.rotation;
        JVector f = Vector3.Transform(Vector3.UnitZ, rotation);
        JVector s = Vector3.Transform(Vector3.UnitX, rotation);
        forward!.Initialize(f, f);
        sideways!.Initialize(s, s);
    }

    bool EnsureMotors(Rigidbody rigidbody)
    {
        var current = rigidbody.body?.Jitter;
        if (current is null || rigidbody.world is null) return false;
        if (ReferenceEquals(current, body) && forward is { IsValid: true } && sideways is { IsValid: true }) return true;

        Dispose();
        world = rigidbody.world.Jitter;
        body = current;
        forward = world.CreateConstraint<LinearMotor>(current, world.NullBody);
        sideways = world.CreateConstraint<LinearMotor>(current, world.NullBody);
        Aim(rigidbody);
        forward.TargetVelocity = 0f;
        sideways.TargetVelocity = 0f;
        forward.IsEnabled = false;
        sideways.IsEnabled = false;
        IsEngaged = false;
        return true;
    }
}
