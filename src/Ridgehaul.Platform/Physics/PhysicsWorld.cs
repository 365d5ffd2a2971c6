using System.Numerics;
using Jitter2;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// The engine's physics world over the physics library. The engine calls <see cref="Step"/> once per fixed
/// step (1/60 s of scaled time, so a time scale slows physics too) and then <see cref="DispatchCallbacks"/>.
/// A step: apply the pending collider and body changes, turn gathered forces into velocity changes, run
/// the library (single-threaded and deterministic by default, in <see cref="Substeps"/> substeps), write
/// the body poses to the transforms, then work out contact and trigger events. The events are queued and
/// delivered by DispatchCallbacks on the main thread; a collider disabled while touching or inside a
/// trigger raises its exits at the next step (so sensors that count on exits stay sane).
/// Everything here is main-thread only (a window host makes the world on a worker and hands it over before first use).
/// A scene built on a worker may bring a world of its own with its ground already inside (<see cref="PrepareGround"/>):
/// it becomes the engine's at the swap and the old one is dropped whole, not emptied body by body.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly World world;
    readonly ShapeDirectory shapes = new();
    readonly ContactTracker contacts;
    readonly TriggerTracker triggers;
    readonly PhysicsCallbacks events = new();
    readonly RaycastQuery query;
    readonly List<Rigidbody> continuous = new();
    bool disposed;

    public PhysicsWorld()
    {
        world = new World();
        contacts = new ContactTracker(shapes);
        triggers = new TriggerTracker(shapes);
        query = new RaycastQuery(shapes);
        Registry = new PhysicsRegistry(this, world, shapes, contacts, triggers, events);
        world.BroadPhaseFilter = triggers;
        world.DynamicTree.Filter = PairCanTouch;
        world.Gravity = new Vector3(0f, -9.81f, 0f);
        // Substeps with fewer iterations each keep heavy cargo on a light bed from sinking in.
        world.SubstepCount = 2;
        world.SolverIterations = (4, 2);
        world.SolveMode = SolveMode.Deterministic;
        world.PreSubStep += ApplyContinuousShares;
        world.PostStep += ClearContinuous;
    }

    /// <summary>
    /// The tree's pair filter: the library's own (not two shapes of one body), and not two static shapes,
    /// which never touch. A level's ground blocks overlap at their seams; without this their pairs filled the
    /// tree's table at the load and were dropped again over the first seconds of a drive, the table shrinking
    /// (about 0.9 MB of new arrays) as they went.
    /// </summary>
    static bool PairCanTouch(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));

    static bool IsStatic(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static };

    internal PhysicsRegistry Registry { get; }
    /// <summary>The library world, for the physics layer's own constraints (<see cref="StandstillHold"/>).</summary>
    internal World Jitter => world;
    /// <summary>True while body poses are written to transforms (their move events are not echoed back).</summary>
    internal bool WritingPoses { get; set; }

    /// <summary>Metres per second squared, world.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set { if (PhysicsMath.IsFinite(value)) world.Gravity = value; }
    }

    /// <summary>Library substeps per step, 1 to 8 (2 by default; 3 or 4 for tall heavy stacks).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Solver and relaxation iterations per substep (4 and 2 by default).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = (Math.Clamp(value.Solver, 1, 64), Math.Clamp(value.Relaxation, 0, 64));
    }

    /// <summary>Solves in a repeatable order (the same inputs give the same poses). On by default.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>The physics library's name and version: a recorded run repeats only on the same one.</summary>
    public static string LibraryVersion { get; } = "Jitter2 " + (typeof(World).Assembly.GetName().Version?.ToString(3) ?? "?");

    /// <summary>The settings that change what a step computes, such as "step 1/60 s, 2 substeps, iterations 4/2, deterministic, single-threaded".</summary>
    public string SolverDescription =>
        $"step 1/{Math.Round(1.0 / Clock.FixedStep):0} s, {Substeps} substeps, iterations {SolverIterations.Solver}/{SolverIterations.Relaxation}, "
        + (Deterministic ? "deterministic" : "regular") + (MultiThreaded ? ", multi-threaded" : ", single-threaded");

    /// <summary>Lets the library use its worker threads. Off by default.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>A kinematic body moved further than this (metres) in one go is teleported instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Length of the last step, seconds (the fixed step before the first).</summary>
    public float StepSeconds { get; private set; } = Clock.FixedStep;

    public long StepCount { get; private set; }

    /// <summary>Milliseconds spent so far applying collider and body changes before steps (a level's first step adds all its ground).</summary>
    public double SyncMilliseconds { get; private set; }

    // ---- counters for tests and the bench ----

    /// <summary>Library bodies: rigid bodies plus one per static collider.</summary>
    public int BodyCount => Registry.LiveBodies.Count + Registry.StaticBodyCount;
    public int RigidbodyCount => Registry.LiveBodies.Count;
    public int StaticBodyCount => Registry.StaticBodyCount;
    public int ColliderCount => Registry.ColliderCount;
    public int ShapeCount => shapes.Count;
    /// <summary>Pairs of objects in physical contact.</summary>
    public int ContactPairCount => contacts.ObjectPairCount;
    /// <summary>Touching shape pairs behind <see cref="ContactPairCount"/>.</summary>
    public int ShapeContactCount => contacts.ShapePairCount;
    /// <summary>Collider pairs overlapping in a trigger.</summary>
    public int TriggerPairCount => triggers.PairCount;

    // ---- queries ----

    /// <summary>
    /// First collider along a ray from <paramref name="origin"/> (direction need not be unit length) within
    /// <paramref name="maxDistance"/> metres. Triggers are skipped unless the filter asks for them. A ray
    /// that slips through a shared edge or vertex of a triangle mesh is recast a millimetre to the side.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default)
    {
        hit = default;
        if (disposed) return false;
        Sync();
        return query.Raycast(world, origin, direction, maxDistance, filter, out hit);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/>; the hit distance is
    /// how far the centre travelled, the point is on the surface hit. A sphere starting inside something
    /// hits at distance 0. Sweeps do not slip through mesh edges, which suits wheels.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastFilter filter = default)
    {
        hit = default;
        if (disposed) return false;
        Sync();
        return query.SphereCast(world, origin, radius, direction, maxDistance, filter, out hit);
    }

    // ---- a world per scene ----

    /// <summary>True for a world a scene brought with it (see <see cref="Engine.UsePhysicsFor"/>): it goes with that scene.</summary>
    internal bool CameWithItsScene { get; set; }

    /// <summary>Takes the settings that change what a step computes (and the teleport reach) from <paramref name="other"/>.</summary>
    internal void CopySettingsFrom(PhysicsWorld other)
    {
        Gravity = other.Gravity;
        Substeps = other.Substeps;
        SolverIterations = other.SolverIterations;
        Deterministic = other.Deterministic;
        MultiThreaded = other.MultiThreaded;
        KinematicTeleportDistance = other.KinematicTeleportDistance;
    }

    /// <summary>
    /// Adds the static ground (terrain and mesh colliders under no rigid body) of objects not live yet,
    /// in the order their colliders were made, which is the order a sync in a fresh world adds them.
    /// Run by the one thread that owns both this world (unused by anything else) and the objects.
    /// Answers the number of colliders added.
    /// </summary>
    internal int PrepareGround(List<Collider> colliders) => disposed ? 0 : Registry.AddGroundAhead(colliders);

    /// <summary>Drops the world whole: its bodies and colliders are let go without the library removing them one by one.</summary>
    internal void DropWhole()
    {
        if (disposed) return;
        Registry.ReleaseAll();
        Dispose();
    }

    // ---- engine hooks ----

    /// <summary>Brings the pending collider and body changes into the library's world (timed, as a load's first step reports it).</summary>
    internal void ApplyPendingChanges()
    {
        if (!disposed) Sync();
    }

    internal void Step(float seconds)
    {
        if (disposed || !(seconds > 0f) || !float.IsFinite(seconds)) return;
        StepSeconds = seconds;
        Sync();
        Registry.BeforeStep(seconds);
        world.Step(seconds, MultiThreaded);
        Registry.AfterStep();
        contacts.EndStep(world, events);
        triggers.EndStep(events);
        StepCount++;
    }

    /// <summary>Applies the pending collider and body changes, timed.</summary>
    void Sync()
    {
        if (!Registry.HasPendingWork) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Registry.Sync();
        SyncMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>A body has a continuous velocity change for the next step.</summary>
    internal void QueueContinuous(Rigidbody body)
    {
        if (!continuous.Contains(body)) continuous.Add(body);
    }

    void ApplyContinuousShares(TimeStep step)
    {
        float share = step.StepDt > 0f ? step.SubstepDt / step.StepDt : 1f;
        for (int i = 0; i < continuous.Count; i++) continuous[i].ApplyContinuousShare(share);
    }

    void ClearContinuous(TimeStep step)
    {
        for (int i = 0; i < continuous.Count; i++) continuous[i].ClearContinuous();
        continuous.Clear();
    }

    internal void DispatchCallbacks()
    {
        if (disposed) return;
        events.Dispatch();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        events.Clear();
        contacts.Clear();
        triggers.Clear();
        world.Dispose();
    }
}
