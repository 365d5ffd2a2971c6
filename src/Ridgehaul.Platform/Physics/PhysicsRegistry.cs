using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Keeps the library's bodies in step with the scene's colliders and rigid bodies. Enabling, disabling,
/// resizing or re-attaching only marks things pending; <see cref="Sync"/> applies it all at the start of
/// the next step (before any FixedUpdate) or at a query before that, so a burst of changes (a scene load,
/// a deactivated truck) is resolved once and in a fixed order: static ground first (in the order its
/// colliders were made), then bodies, then the other colliders against the final set of bodies, then
/// shape rebuilds. Ground first is the order a world prepared ahead has (<see cref="PhysicsWorld.PrepareGround"/>),
/// so a level's ids come out in the same order whichever way its ground went in.
/// </summary>
internal sealed partial class PhysicsRegistry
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
    readonly List<Collider> scratchGround = new();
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
        scratchGround.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
            if (IsGround(pendingColliders[i]) && pendingColliders[i].ShouldBeRegistered) scratchGround.Add(pendingColliders[i]);
        AddGround(scratchGround, ahead: false); // they stay pending: the pass below finds them in place
        scratchGround.Clear();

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

    // ---- static ground ----

    /// <summary>
    /// A collider that can only ever be static ground: triangles with no rigid body on its object or above
    /// (so no body made in the same sync can take it), not a trigger.
    /// </summary>
    static bool IsGround(Collider c)
    {
        if (c.isTrigger || c is not (TerrainCollider or MeshCollider { convex: false })) return false;
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody>() is not null) return false;
        return true;
    }

    /// <summary>
    /// Adds ground colliders' static bodies in the order the colliders were made. <paramref name="ahead"/>:
    /// the colliders are not live yet (a world prepared on a worker for a scene about to be swapped in);
    /// their first sync after they go live finds them registered and leaves them.
    /// </summary>
    void AddGround(List<Collider> ground, bool ahead)
    {
        if (ground.Count == 0) return;
        ground.Sort(static (a, b) => a.id.CompareTo(b.id));
        for (int i = 0; i < ground.Count; i++)
        {
            var c = ground[i];
            if (!ahead)
            {
                SyncCollider(c);
                continue;
            }
            c.world = owner;
            c.shapeDirty = false;
            CreateStaticBody(c);
            c.registered = true;
            ColliderCount++;
        }
    }

    /// <summary>Registers, ahead of their going live, the ground colliders among <paramref name="candidates"/> (active, enabled, with triangles).</summary>
    public int AddGroundAhead(List<Collider> candidates)
    {
        scratchGround.Clear();
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.registered || c.IsDestroyed || !c.enabled || !c.gameObject.activeInHierarchy || !c.HasGeometry || !IsGround(c)) continue;
            scratchGround.Add(c);
        }
        int count = scratchGround.Count;
        AddGround(scratchGround, ahead: true);
        scratchGround.Clear();
        return count;
    }

    /// <summary>
    /// Lets go of every body and collider without touching the library (its world is about to be dropped
    /// whole): rigid bodies keep their last velocities, and nothing points into the dropped world.
    /// </summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < liveBodies.Count; i++)
        {
            var rb = liveBodies[i];
            if (rb.body is { } body) rb.StoreState(body.Jitter);
            for (int k = 0; k < rb.colliders.Count; k++) Forget(rb.colliders[k]);
            rb.colliders.Clear();
            rb.body = null;
            rb.hasTarget = false;
            rb.drivenThisStep = false;
            rb.pending = false;
            rb.shapesDirty = false;
            rb.offsetCheck = false;
        }
        liveBodies.Clear();
        foreach (var info in shapes.All) Forget(info.Collider);
        for (int i = 0; i < pendingColliders.Count; i++) Forget(pendingColliders[i]);
        for (int i = 0; i < pendingBodies.Count; i++) pendingBodies[i].pending = false;
        pendingColliders.Clear();
        pendingBodies.Clear();
        dirtyBodies.Clear();
        StaticBodyCount = 0;
        ColliderCount = 0;
    }

    static void Forget(Collider c)
    {
        c.attachedTo = null;
        c.staticBody = null;
        c.registered = false;
        c.pending = false;
        c.shapeDirty = false;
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
        if (scratchShapes.Count > 0)
        {
            body.Whole = new ShapeInfo(scratchShapes[0], c, body, c.isTrigger);
            shapes.Add(body.Whole);
            body.Shapes.Add(body.Whole);
        }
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
}
