using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Turns the library's per-shape-pair contact begin and end into one enter and one exit per pair of
/// objects (a rigid body, or a static collider). Touching shape pairs are counted per object pair: the
/// first to begin enters, the last to end exits. The library's callbacks only record what they saw;
/// everything else runs after the step on the main thread. Shape pairs the library drops without an
/// end (bodies or shapes removed, motion types switched) are found by asking the world after each step,
/// so a pair never stays "touching" by mistake. A shape rebuild that drops and re-adds a touching pair
/// within one step raises nothing.
/// </summary>
internal sealed class ContactTracker
{
    readonly record struct RawContact(bool Begin, ulong Key1, ulong Key2, RigidBody? Body1, RigidBody? Body2, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    sealed class ObjectPair
    {
        public long Key;
        public int Count;            // touching shape pairs
        public bool Reported;        // enter raised, exit not yet
        public bool Begun;           // a shape pair began this step
        public bool Queued;
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    readonly record struct ShapePair(ObjectPair Pair, ShapeInfo A, ShapeInfo B);

    readonly ShapeDirectory shapes;
    readonly object gate = new();
    readonly List<RawContact> raw = new();
    readonly Dictionary<(ulong, ulong), ShapePair> shapePairs = new();
    readonly Dictionary<long, ObjectPair> objectPairs = new();
    readonly List<ObjectPair> changed = new();
    readonly Stack<ObjectPair> pool = new();
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;

    public ContactTracker(ShapeDirectory shapes)
    {
        this.shapes = shapes;
        onBegin = RecordBegin;
        onEnd = RecordEnd;
    }

    /// <summary>Object pairs in contact.</summary>
    public int ObjectPairCount => objectPairs.Count;
    /// <summary>Touching shape pairs behind them.</summary>
    public int ShapePairCount => shapePairs.Count;

    /// <summary>Listens to a rigid body's contacts (either body of a pair raises them; duplicates are ignored).</summary>
    public void Subscribe(RigidBody body)
    {
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
    }

    void RecordBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        JVector point = b1.Position;
        JVector normal = JVector.Zero;
        JVector relative = b2.Velocity - b1.Velocity;
        if (FirstContact(ref data, out var r1, out var r2, out normal))
        {
            point = b1.Position + r1;
            relative = (b2.Velocity + (b2.AngularVelocity % r2)) - (b1.Velocity + (b1.AngularVelocity % r1));
        }
        var contact = new RawContact(true, data.Key.Key1, data.Key.Key2, b1, b2, point, normal, relative);
        lock (gate) raw.Add(contact);
    }

    void RecordEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var contact = new RawContact(false, data.Key.Key1, data.Key.Key2, null, null, default, default, default);
        lock (gate) raw.Add(contact);
    }

    static bool FirstContact(ref ContactData data, out JVector r1, out JVector r2, out JVector normal)
    {
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) return Read(ref data.Contact0, out r1, out r2, out normal);
        if ((used & ContactData.MaskContact1) != 0) return Read(ref data.Contact1, out r1, out r2, out normal);
        if ((used & ContactData.MaskContact2) != 0) return Read(ref data.Contact2, out r1, out r2, out normal);
        if ((used & ContactData.MaskContact3) != 0) return Read(ref data.Contact3, out r1, out r2, out normal);
        r1 = r2 = normal = JVector.Zero;
        return false;
    }

    static bool Read(ref ContactData.Contact c, out JVector r1, out JVector r2, out JVector normal)
    {
        r1 = c.RelativePosition1;
        r2 = c.RelativePosition2;
        normal = c.Normal;
        return true;
    }

    /// <summary>After the step: applies what was recorded, catches silent removals and queues the events.</summary>
    public void EndStep(World world, PhysicsCallbacks events)
    {
        for (int i = 0; i < raw.Count; i++)
        {
            var r = raw[i];
            if (r.Begin) Begin(r);
            else if (shapePairs.Remove((r.Key1, r.Key2), out var ended)) Release(ended.Pair);
        }
        raw.Clear();

        foreach (var entry in shapePairs)
        {
            if (world.GetArbiter(entry.Key.Item1, entry.Key.Item2, out _)) continue;
            shapePairs.Remove(entry.Key);
            Release(entry.Value.Pair);
        }

        for (int i = 0; i < changed.Count; i++)
        {
            var op = changed[i];
            op.Queued = false;
            if (op.Count > 0)
            {
                if (!op.Reported)
                {
                    op.Reported = true;
                    events.Add(Event(PhysicsEventKind.CollisionEnter, op));
                }
            }
            else
            {
                // A touch that began and ended within one step still counts as a hit.
                if (!op.Reported && op.Begun) events.Add(Event(PhysicsEventKind.CollisionEnter, op));
                if (op.Reported || op.Begun) events.Add(Event(PhysicsEventKind.CollisionExit, op));
                objectPairs.Remove(op.Key);
                op.Reported = false;
                op.A = op.B = null!;
                op.BodyA = op.BodyB = null;
                pool.Push(op);
            }
            op.Begun = false;
        }
        changed.Clear();
    }

    /// <summary>Forgets shape pairs whose shapes left the world (their exits follow the next step).</summary>
    public void DropDeadShapes()
    {
        foreach (var entry in shapePairs)
        {
            if (entry.Value.A.Live && entry.Value.B.Live) continue;
            shapePairs.Remove(entry.Key);
            Release(entry.Value.Pair);
        }
    }

    public void Clear()
    {
        lock (gate) raw.Clear();
        shapePairs.Clear();
        objectPairs.Clear();
        changed.Clear();
    }

    void Begin(in RawContact r)
    {
        var key = (r.Key1, r.Key2);
        if (shapePairs.ContainsKey(key)) return; // the other body's copy of the same event
        if (!shapes.TryGet(r.Key1, r.Body1, out var a) || !shapes.TryGet(r.Key2, r.Body2, out var b)) return;
        if (!a.Live || !b.Live) return;
        long pairKey = PairKey(a.EntityId, b.EntityId);
        if (!objectPairs.TryGetValue(pairKey, out var op))
        {
            op = pool.Count > 0 ? pool.Pop() : new ObjectPair();
            op.Key = pairKey;
            op.Count = 0;
            op.Reported = false;
            op.Begun = false;
            objectPairs.Add(pairKey, op);
        }
        if (op.Count == 0 && !op.Reported)
        {
            op.A = a.Collider;
            op.B = b.Collider;
            op.BodyA = a.Body.Owner;
            op.BodyB = b.Body.Owner;
            op.Point = r.Point;
            op.Normal = r.Normal;
            op.RelativeVelocity = r.RelativeVelocity;
            op.Begun = true;
        }
        op.Count++;
        shapePairs.Add(key, new ShapePair(op, a, b));
        MarkChanged(op);
    }

    void Release(ObjectPair op)
    {
        op.Count--;
        MarkChanged(op);
    }

    void MarkChanged(ObjectPair op)
    {
        if (op.Queued) return;
        op.Queued = true;
        changed.Add(op);
    }

    static PhysicsEvent Event(PhysicsEventKind kind, ObjectPair op) =>
        new(kind, op.A, op.B, op.BodyA, op.BodyB, op.Point, op.Normal, op.RelativeVelocity);

    internal static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
