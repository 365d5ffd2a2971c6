using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgehaul.Platform.Physics;

/// <summary>Waking bodies whose support changes, and the work just before and after the library step.</summary>
internal sealed partial class PhysicsRegistry
{
    // ---- waking ----

    /// <summary>Bodies resting on something that changes or goes must notice: the library does not wake them.</summary>
    static void WakeConnections(RigidBody j)
    {
        var connections = j.Connections;
        for (int i = 0; i < connections.Count; i++)
        {
            var other = connections[i];
            if (other.MotionType != MotionType.Static && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// Wakes sleeping bodies inside a new static collider (a trigger switched on around a parked truck).
    /// Large level meshes are skipped: they appear with the scene, before anything sleeps.
    /// </summary>
    void WakeOverlapping(PhysicsBody body)
    {
        const int MaxShapesToScan = 256;
        var own = body.Jitter.Shapes;
        if (own.Count == 0 || own.Count > MaxShapesToScan) return;
        var bounds = own[0].WorldBoundingBox;
        for (int i = 1; i < own.Count; i++)
        {
            var other = own[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(bounds, other, out bounds);
        }
        scratchProxies.Clear();
        world.DynamicTree.Query(scratchProxies, bounds);
        for (int i = 0; i < scratchProxies.Count; i++)
        {
            if (scratchProxies[i] is not RigidBodyShape shape || shape.RigidBody is not { } j || j == body.Jitter) continue;
            if (j.MotionType != MotionType.Static && !j.IsActive) j.SetActivationState(true);
        }
        scratchProxies.Clear();
    }

    // ---- around the library step ----

    /// <summary>Before the step: gathered forces become velocity changes; moved kinematic bodies get their sweep.</summary>
    public void BeforeStep(float seconds)
    {
        for (int i = 0; i < liveBodies.Count; i++)
        {
            var rb = liveBodies[i];
            rb.ApplyPendingForces(seconds);
            rb.DriveKinematic(seconds);
        }
    }

    /// <summary>After the step: body poses go to the transforms, parents first, without echoing back.</summary>
    public void AfterStep()
    {
        owner.WritingPoses = true;
        try
        {
            for (int i = 0; i < liveBodies.Count; i++)
            {
                var rb = liveBodies[i];
                var j = rb.body!.Jitter;
                bool active = j.IsActive;
                // A sleeping child body is written too: its moving parent shifted its transform.
                if (active || rb.wasActive || rb.hasBodyAncestor)
                {
                    Quaternion rotation = j.Orientation;
                    var position = (Vector3)j.Position - Vector3.Transform(rb.comFrame, rotation);
                    rb.transform.SetPoseFromPhysics(position, rotation);
                    if (rb.interpolate) rb.NoteStepPose(position, rotation);
                }
                else if (rb.interpolate) rb.NoteStepPose(rb.transform.position, rb.transform.rotation);
                rb.wasActive = active;
                rb.StopDriven();
            }
        }
        finally { owner.WritingPoses = false; }
    }
}
