/*
 * Gives a live rigid body its library shapes, built from the colliders attached to it. Sync calls
 * Rebuild last, once bodies and colliders are settled, for bodies whose shapes are dirty or for
 * which OffsetsChanged finds a moved collider. Rebuild gathers parts in the owner's frame, picks
 * the centre of mass, then re-expresses each part about that centre. The part, shape and sink
 * lists are scratch space shared with the rest of the registry, so a rebuild must not start inside
 * another.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>Building a rigid body's compound of shapes from its colliders.</summary>
internal sealed partial class PhysicsRegistry
{
    // ---- compound bodies ----

    /// <summary>
    /// Rebuilds a rigid body's shapes from its colliders: works out the centre of mass from the solid
    /// shapes' volumes (unless fixed), puts the body there, gives it the mass from the solid shapes only,
    /// then adds the trigger shapes.
    /// </summary>
    void Rebuild(Rigidbody rb)
    {
        var body = rb.body!;
        var j = body.Jitter;
        DropShapes(body);
        WakeConnections(j);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);

        var ownerTransform = rb.transform;
        var ownerPos = ownerTransform.position;
        var ownerRot = ownerTransform.rotation;
        var toLocal = Quaternion.Conjugate(ownerRot);
        parts.Clear();
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            RelativePose(c, rb, ownerPos, toLocal, out var relPos, out var relRot);
            // Kept even if the build below fails, so OffsetsChanged compares with the pose of the
            // latest attempt.
            c.builtOffset = relPos;
            c.builtRotation = relRot;
            sink.Clear();
            if (!TryBuild(c, PhysicsMath.LossyScale(c.transform), onRigidbody: true)) continue;
            for (int k = 0; k < sink.Count; k++)
            {
                var entry = sink[k];
                // The shape's pose is turned into the owner's frame, then shifted: a collider at
                // (0,1,0) turned 90° about Y with a shape at (1,0,0) gives (0,1,-1).
                parts.Add(new Part(c, entry.Shape, relPos + Vector3.Transform(entry.Position, relRot),
                    Quaternion.Normalize(relRot * entry.Rotation), c.isTrigger));
            }
        }
        sink.Clear();

        var com = rb.CustomCenterOfMass ?? VolumeCentre();
        // AfterStep subtracts this offset to get from the body's position back to the transform's.
        rb.comFrame = com;

        scratchShapes.Clear();
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].Trigger) scratchShapes.Add(Wrap(parts[i].Shape, parts[i].Position - com, parts[i].Rotation));
        if (scratchShapes.Count > 0) j.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        // Counts solids only, because scratchShapes skips triggers: for solid, trigger, solid the
        // parts 0 and 2 take shapes 0 and 1.
        int solid = 0;
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].Trigger) Register(scratchShapes[solid++], parts[i].Collider, body, false);
        // Must come before the triggers are added, or their volume would count towards the
        // inertia. A failure is logged and the rebuild carries on.
        try { j.SetMassInertia(rb.mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Rigidbody on '{rb.gameObject.name}': its shapes give no usable inertia ({e.Message}).");
        }

        scratchShapes.Clear();
        bool anyTrigger = false;
        for (int i = 0; i < parts.Count; i++)
        {
            if (!parts[i].Trigger) continue;
            var shape = Wrap(parts[i].Shape, parts[i].Position - com, parts[i].Rotation);
            scratchShapes.Add(shape);
            anyTrigger = true;
        }
        if (scratchShapes.Count > 0) j.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        int trigger = 0;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Trigger) Register(scratchShapes[trigger++], parts[i].Collider, body, true);
        body.HasTriggers = anyTrigger;
        scratchShapes.Clear();
        parts.Clear();

        // The shapes were placed about the centre of mass, so the body sits there: owner at
        // (5,0,0), unrotated, with centre (0,1,0) gives (5,1,0).
        j.Position = ownerPos + Vector3.Transform(com, ownerRot);
        j.Orientation = ownerRot;
    }

    /// <summary>Volume-weighted centre of the solid parts (unit density), in the owner's frame.</summary>
    Vector3 VolumeCentre()
    {
        float total = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Trigger) continue;
            part.Shape.CalculateMassInertia(out _, out var centre, out float volume);
            // Written as a negation so that a NaN volume is skipped too.
            if (!(volume > 0f)) continue;
            total += volume;
            weighted += (part.Position + Vector3.Transform(centre, part.Rotation)) * volume;
        }
        // Volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3; with no solid volume the owner's
        // origin is used.
        return total > 0f ? weighted / total : Vector3.Zero;
    }

    static void RelativePose(Collider c, Rigidbody rb, Vector3 ownerPos, Quaternion toLocal, out Vector3 relPos, out Quaternion relRot)
    {
        if (c.gameObject == rb.gameObject)
        {
            relPos = Vector3.Zero;
            relRot = Quaternion.Identity;
            return;
        }
        var t = c.transform;
        relPos = Vector3.Transform(t.position - ownerPos, toLocal);
        relRot = Quaternion.Normalize(toLocal * t.rotation);
    }

    bool OffsetsChanged(Rigidbody rb)
    {
        var ownerTransform = rb.transform;
        var ownerPos = ownerTransform.position;
        var toLocal = Quaternion.Conjugate(ownerTransform.rotation);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.gameObject == rb.gameObject) continue;
            RelativePose(c, rb, ownerPos, toLocal, out var relPos, out var relRot);
            // Squared metres, so the tolerance is 0.01 mm.
            if (Vector3.DistanceSquared(relPos, c.builtOffset) > 1e-10f) return true;
            // The absolute value is needed because q and -q are the same rotation.
            if (MathF.Abs(Quaternion.Dot(relRot, c.builtRotation)) < 1f - 1e-7f) return true;
        }
        return false;
    }

    static RigidBodyShape Wrap(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        JVector translation = position;
        var matrix = PhysicsMath.ToMatrix(rotation);
        return new TransformedShape(shape, translation, matrix);
    }

    void Register(RigidBodyShape shape, Collider c, PhysicsBody body, bool trigger)
    {
        var info = new ShapeInfo(shape, c, body, trigger);
        shapes.Add(info);
        body.Shapes.Add(info);
    }

    /// <summary>
    /// Removes only the registry's records; the caller takes the shapes off the library body. The
    /// flag makes Sync drop contacts that still hold these records.
    /// </summary>
    void DropShapes(PhysicsBody body)
    {
        if (body.Shapes.Count == 0) return;
        for (int i = 0; i < body.Shapes.Count; i++) shapes.Remove(body.Shapes[i]);
        body.Shapes.Clear();
        shapesRemoved = true;
    }
}
