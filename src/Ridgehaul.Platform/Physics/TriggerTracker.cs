using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Trigger volumes through the broad-phase filter: for a pair of shapes where one is a trigger, the
/// filter tests whether they overlap, records it and answers false, so no contact ever pushes. After the
/// step the overlaps are compared per pair of colliders with the last step's: new pairs enter, known
/// pairs stay (every step, from the second on), missing pairs exit. A pair the library stops checking
/// because both bodies sleep or are static keeps staying. Pairs of two colliders without a rigid body
/// never meet. The filter may run on worker threads: it only reads and appends under a lock.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public int Seen;
    }

    /// <summary>Room made up front for pairs overlapping at once (a truck of seven boxes in a zone, a gate and a sensor is about twenty), so a drive does not grow the sets.</summary>
    const int ExpectedPairs = 64;

    readonly ShapeDirectory shapes;
    readonly object gate = new();
    readonly List<(ShapeInfo, ShapeInfo)> found = new(ExpectedPairs * 2);
    readonly Dictionary<long, Pair> pairs = new(ExpectedPairs);
    readonly Stack<Pair> pool = new(ExpectedPairs);
    int stamp;

    public TriggerTracker(ShapeDirectory shapes)
    {
        this.shapes = shapes;
        for (int i = 0; i < ExpectedPairs; i++) pool.Push(new Pair());
    }

    /// <summary>Collider pairs overlapping at the last step.</summary>
    public int PairCount => pairs.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (ja is null || jb is null) return true;
        if (ja == jb) return false;
        if (ja.Tag is not PhysicsBody pa || jb.Tag is not PhysicsBody pb) return true;
        if (!pa.HasTriggers && !pb.HasTriggers) return true;
        if (!shapes.TryGet(sa, out var ia) || !shapes.TryGet(sb, out var ib)) return true;
        if (!ia.IsTrigger && !ib.IsTrigger) return true;
        if (pa.Owner is null && pb.Owner is null) return false;
        var orientationA = ja.Orientation;
        var orientationB = jb.Orientation;
        var positionA = ja.Position;
        var positionB = jb.Position;
        if (NarrowPhase.Overlap(sa, sb, orientationA, orientationB, positionA, positionB))
        {
            lock (gate) found.Add((ia, ib));
        }
        return false;
    }

    /// <summary>After the step: enters, stays and exits for this step.</summary>
    public void EndStep(PhysicsCallbacks events)
    {
        stamp++;
        for (int i = 0; i < found.Count; i++)
        {
            var (x, y) = found[i];
            var (a, b) = x.Collider.id < y.Collider.id ? (x, y) : (y, x);
            long key = ContactTracker.PairKey(a.Collider.id, b.Collider.id);
            if (pairs.TryGetValue(key, out var pair))
            {
                if (pair.Seen == stamp) continue; // another shape of the same colliders
                pair.Seen = stamp;
                pair.BodyA = a.Body.Owner;
                pair.BodyB = b.Body.Owner;
                events.Add(Event(PhysicsEventKind.TriggerStay, pair));
                continue;
            }
            pair = pool.Count > 0 ? pool.Pop() : new Pair();
            pair.A = a.Collider;
            pair.B = b.Collider;
            pair.BodyA = a.Body.Owner;
            pair.BodyB = b.Body.Owner;
            pair.Seen = stamp;
            pairs.Add(key, pair);
            events.Add(Event(PhysicsEventKind.TriggerEnter, pair));
        }
        found.Clear();

        foreach (var entry in pairs)
        {
            var pair = entry.Value;
            if (pair.Seen == stamp) continue;
            if (StillInsideWhileResting(pair))
            {
                pair.Seen = stamp;
                events.Add(Event(PhysicsEventKind.TriggerStay, pair));
                continue;
            }
            Remove(entry.Key, pair, events);
        }
    }

    /// <summary>Exits every pair with a collider that left the world (disabled, deactivated, destroyed).</summary>
    public void DropUnregistered(PhysicsCallbacks events)
    {
        foreach (var entry in pairs)
        {
            if (entry.Value.A.registered && entry.Value.B.registered) continue;
            Remove(entry.Key, entry.Value, events);
        }
    }

    public void Clear()
    {
        lock (gate) found.Clear();
        pairs.Clear();
    }

    void Remove(long key, Pair pair, PhysicsCallbacks events)
    {
        events.Add(Event(PhysicsEventKind.TriggerExit, pair));
        pairs.Remove(key);
        pair.A = pair.B = null!;
        pair.BodyA = pair.BodyB = null;
        pool.Push(pair);
    }

    static bool StillInsideWhileResting(Pair pair)
    {
        if (!pair.A.registered || !pair.B.registered || (!pair.A.isTrigger && !pair.B.isTrigger)) return false;
        var a = pair.A.Body;
        var b = pair.B.Body;
        return a is not null && b is not null && !a.Jitter.IsActive && !b.Jitter.IsActive;
    }

    static PhysicsEvent Event(PhysicsEventKind kind, Pair pair) => new(kind, pair.A, pair.B, pair.BodyA, pair.BodyB);
}
