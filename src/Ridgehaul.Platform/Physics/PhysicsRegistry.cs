using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Keeps the library's bodies in step with the scene's colliders and rigid bodies. Enabling, disabling,
/// resizing or re-attaching only marks things pending; <see cref="Sync"/> applies it all at the next
/// step or query, so a burst of changes (a scene load, a deactivated truck) is resolved once and in
/// a fixed order: bodies first, then colliders against the final set of bodies, then shape rebuilds.
/// </summary>
internal sealed class PhysicsRegistry
{
    readonly record struct Part(Collider Collider, RigidBodyShape Shape, Vector3 Position, Quaternion Rotation, bool Trigger);

    readonly PhysicsWorld owner;
    readonly World world;
    readonly ShapeDirectory shapes;
    readonly ContactTracker contacts;
    readonly TriggerTracker triggers;
    readonly PhysicsCallbacks events;
    readonly List<Collider> pendingColliders = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<Rigidbody> liveBodies = new(); // parents before children
    readonly ShapeSink sink = new();
    readonly List<Part> parts = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    readonly List<Collider> scratchColliders = new();
    readonly List<IDynamicTreeProxy> scratchProxies = new();
    bool shapesRemoved;
    bool collidersLeft;

    public PhysicsRegistry(PhysicsWorld owner, World world, ShapeDirectory shapes, ContactTracker contacts, TriggerTracker triggers, PhysicsCallbacks events)
    {
        this.owner = owner;
        this.world = world;
        this.shapes = shapes;
        this.contacts = contacts;
        this.triggers = triggers;
        this.events = events;
    }

    public IReadOnlyList<Rigidbody> LiveBodies => liveBodies;
    public int StaticBodyCount { get; private set; }
    public int ColliderCount { get; private set; }
    public bool HasPendingWork => pendingBodies.Count > 0 || pendingColliders.Count > 0 || dirtyBodies.Count > 0;

    public void MarkCollider(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    public void MarkShapeDirty(Collider c)
    {
        c.shapeDirty = true;
        MarkCollider(c);
    }

    public void MarkBody(Rigidbody rb)
    {
        if (rb.pending) return;
        rb.pending = true;
        pendingBodies.Add(rb);
    }

    public void MarkBodyShapes(Rigidbody rb)
    {
        bool queued = rb.shapesDirty || rb.offsetCheck;
        rb.shapesDirty = true;
        if (!queued) dirtyBodies.Add(rb);
    }

    /// <summary>A child collider's transform moved: rebuild the body if the collider moved relative to it.</summary>
    public void MarkOffsetCheck(Rigidbody rb)
    {
        if (rb.shapesDirty || rb.offsetCheck) return;
        rb.offsetCheck = true;
        dirtyBodies.Add(rb);
    }

    public void Sync()
    {
        if (!HasPendingWork) return;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.pending = false;
            SyncBody(rb);
        }
        pendingBodies.Clear();

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.pending = false;
            SyncCollider(c);
        }
        pendingColliders.Clear();

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            bool rebuild = rb.shapesDirty || (rb.offsetCheck && OffsetsChanged(rb));
            rb.shapesDirty = false;
            rb.offsetCheck = false;
            if (rebuild && rb.body is not null) Rebuild(rb);
        }
        dirtyBodies.Clear();

        if (shapesRemoved)
        {
            shapesRemoved = false;
            contacts.DropDeadShapes();
        }
        if (collidersLeft)
        {
            collidersLeft = false;
            triggers.DropUnregistered(events);
        }
    }

    // ---- rigid bodies ----

    void SyncBody(Rigidbody rb)
    {
        bool want = rb.ShouldBeLive;
        if (want == rb.body is not null) return;
        if (want) CreateBody(rb);
        else RemoveBody(rb);
    }

    void CreateBody(Rigidbody rb)
    {
        var t = rb.transform;
        var j = world.CreateRigidBody();
        var body = new PhysicsBody(j, rb, null);
        rb.body = body;
        j.Position = t.position;
        j.Orientation = t.rotation;
        rb.ApplySettings(j);
        contacts.Subscribe(j);
        rb.depth = Depth(t);
        rb.hasBodyAncestor = HasBodyAncestor(t);
        rb.wasActive = true;
        int at = liveBodies.Count;
        while (at > 0 && liveBodies[at - 1].depth > rb.depth) at--;
        liveBodies.Insert(at, rb);
        MarkBodyShapes(rb);

        // Colliders below that now have this as their nearest body move over to it.
        scratchColliders.Clear();
        CollectColliders(t, scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++) MarkCollider(scratchColliders[i]);
        scratchColliders.Clear();
    }

    void RemoveBody(Rigidbody rb)
    {
        var body = rb.body!;
        rb.StoreState(body.Jitter);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            c.attachedTo = null;
            if (c.registered)
            {
                c.registered = false;
                ColliderCount--;
            }
            MarkCollider(c); // re-resolves: a body further up, static, or gone
        }
        rb.colliders.Clear();
        DropShapes(body);
        WakeConnections(body.Jitter);
        world.Remove(body.Jitter);
        rb.body = null;
        rb.hasTarget = false;
        rb.drivenThisStep = false;
        liveBodies.Remove(rb);
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }

    static bool HasBodyAncestor(Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    static void CollectColliders(Transform t, List<Collider> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.gameObject.GetComponents(into);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) CollectColliders(kids[i], into);
    }

    // ---- colliders ----

    void SyncCollider(Collider c)
    {
        bool want = c.ShouldBeRegistered;
        var target = want ? FindBody(c) : null;
        if (want && c.registered && !c.shapeDirty && c.attachedTo == target) return;
        Detach(c);
        c.shapeDirty = false;
        if (!want)
        {
            collidersLeft = true;
            return;
        }
        if (target is not null)
        {
            target.colliders.Add(c);
            c.attachedTo = target;
            MarkBodyShapes(target);
        }
        else CreateStaticBody(c);
        c.registered = true;
        ColliderCount++;
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.ShouldBeLive && rb.body is not null) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        if (c.attachedTo is { } rb)
        {
            rb.colliders.Remove(c);
            MarkBodyShapes(rb);
            c.attachedTo = null;
        }
        else if (c.staticBody is { } body)
        {
            DropShapes(body);
            WakeConnections(body.Jitter);
            world.Remove(body.Jitter);
            c.staticBody = null;
            StaticBodyCount--;
        }
        if (c.registered)
        {
            c.registered = false;
            ColliderCount--;
        }
    }

    void CreateStaticBody(Collider c)
    {
        var t = c.transform;
        var j = world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        j.Position = t.position;
        j.Orientation = t.rotation;
        var material = c.material;
        j.Friction = PhysicsMaterial.SafeFriction(material?.friction ?? PhysicsMaterial.DefaultFriction);
        j.Restitution = PhysicsMaterial.SafeBounce(material?.bounciness ?? 0f);
        var body = new PhysicsBody(j, null, c) { HasTriggers = c.isTrigger };
        c.staticBody = body;
        StaticBodyCount++;

        sink.Clear();
        if (!TryBuild(c, PhysicsMath.LossyScale(t), onRigidbody: false)) return;
        scratchShapes.Clear();
        for (int i = 0; i < sink.Count; i++)
        {
            var entry = sink[i];
            scratchShapes.Add(entry.HasOffset ? Wrap(entry.Shape, entry.Position, entry.Rotation) : entry.Shape);
        }
        j.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < scratchShapes.Count; i++) Register(scratchShapes[i], c, body, c.isTrigger);
        scratchShapes.Clear();
        sink.Clear();
        WakeOverlapping(body);
    }

    bool TryBuild(Collider c, Vector3 scale, bool onRigidbody)
    {
        try
        {
            c.BuildShapes(sink, scale, onRigidbody);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' could not be built ({e.Message}); it has no shape.");
            sink.Clear();
            return false;
        }
    }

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
            c.builtOffset = relPos;
            c.builtRotation = relRot;
            sink.Clear();
            if (!TryBuild(c, PhysicsMath.LossyScale(c.transform), onRigidbody: true)) continue;
            for (int k = 0; k < sink.Count; k++)
            {
                var entry = sink[k];
                parts.Add(new Part(c, entry.Shape, relPos + Vector3.Transform(entry.Position, relRot),
                    Quaternion.Normalize(relRot * entry.Rotation), c.isTrigger));
            }
        }
        sink.Clear();

        var com = rb.CustomCenterOfMass ?? VolumeCentre();
        rb.comFrame = com;

        scratchShapes.Clear();
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].Trigger) scratchShapes.Add(Wrap(parts[i].Shape, parts[i].Position - com, parts[i].Rotation));
        if (scratchShapes.Count > 0) j.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        int solid = 0;
        for (int i = 0; i < parts.Count; i++)
            if (!parts[i].Trigger) Register(scratchShapes[solid++], parts[i].Collider, body, false);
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
            if (!(volume > 0f)) continue;
            total += volume;
            weighted += (part.Position + Vector3.Transform(centre, part.Rotation)) * volume;
        }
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
            if (Vector3.DistanceSquared(relPos, c.builtOffset) > 1e-10f) return true;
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

    void DropShapes(PhysicsBody body)
    {
        if (body.Shapes.Count == 0) return;
        for (int i = 0; i < body.Shapes.Count; i++) shapes.Remove(body.Shapes[i]);
        body.Shapes.Clear();
        shapesRemoved = true;
    }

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
        if (body.Shapes.Count == 0 || body.Shapes.Count > MaxShapesToScan) return;
        var bounds = body.Shapes[0].Shape.WorldBoundingBox;
        for (int i = 1; i < body.Shapes.Count; i++)
        {
            var other = body.Shapes[i].Shape.WorldBoundingBox;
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
                }
                rb.wasActive = active;
                rb.StopDriven();
            }
        }
        finally { owner.WritingPoses = false; }
    }
}
