using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>
/// One contact or trigger event between colliders A and B, with the rigid bodies they belonged to when
/// it happened. <see cref="Normal"/> points from A towards B; <see cref="RelativeVelocity"/> is B's minus A's.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB,
    Vector3 Point = default, Vector3 Normal = default, Vector3 RelativeVelocity = default);

/// <summary>
/// Queues the events of a physics step and calls the behaviours after it, on the main thread.
/// Each side hears about the other: the behaviours on its collider's object, and on its rigid body's
/// object when that is a different (parent) object. Only enabled behaviours on active objects are called;
/// a fault in one is logged and the rest still run.
/// </summary>
internal sealed class PhysicsCallbacks
{
    readonly List<PhysicsEvent> queue = new(128); // a step's enters, stays and exits, without growing mid-drive
    // What each side is told about a contact, filled afresh for every one (events are never dispatched nested).
    readonly Collision toA = new(), toB = new();

    public int Pending => queue.Count;

    public void Add(in PhysicsEvent e) => queue.Add(e);

    public void Dispatch()
    {
        // By index to the live count: a callback that casts a ray may sync a removal and queue its exits.
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    case PhysicsEventKind.TriggerStay:
                    case PhysicsEventKind.TriggerExit:
                        SendTrigger(e.Kind, e.A, e.BodyA, e.B);
                        SendTrigger(e.Kind, e.B, e.BodyB, e.A);
                        break;
                    default:
                        toA.Set(e.B, e.BodyB, e.Point, -e.Normal, e.RelativeVelocity);
                        SendCollision(e.Kind, e.A, e.BodyA, toA);
                        toB.Set(e.A, e.BodyA, e.Point, e.Normal, -e.RelativeVelocity);
                        SendCollision(e.Kind, e.B, e.BodyB, toB);
                        break;
                }
            }
        }
        finally { queue.Clear(); }
    }

    public void Clear() => queue.Clear();

    static void SendTrigger(PhysicsEventKind kind, Collider self, Rigidbody? body, Collider other)
    {
        var own = self.gameObject;
        DeliverTrigger(kind, own, other);
        if (body is not null && body.gameObject != own) DeliverTrigger(kind, body.gameObject, other);
    }

    static void SendCollision(PhysicsEventKind kind, Collider self, Rigidbody? body, Collision collision)
    {
        var own = self.gameObject;
        DeliverCollision(kind, own, collision);
        if (body is not null && body.gameObject != own) DeliverCollision(kind, body.gameObject, collision);
    }

    static void DeliverTrigger(PhysicsEventKind kind, GameObject target, Collider other)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !IsListener(b)) continue;
            try
            {
                if (kind == PhysicsEventKind.TriggerEnter) b.OnTriggerEnter(other);
                else if (kind == PhysicsEventKind.TriggerStay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex) when (!Engine.Current.RethrowBehaviourExceptions)
            {
                Report(b, kind, ex);
            }
        }
    }

    static void DeliverCollision(PhysicsEventKind kind, GameObject target, Collision collision)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !IsListener(b)) continue;
            try
            {
                if (kind == PhysicsEventKind.CollisionEnter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex) when (!Engine.Current.RethrowBehaviourExceptions)
            {
                Report(b, kind, ex);
            }
        }
    }

    static bool IsListener(Behaviour b) => b.isActiveAndEnabled && !b.IsDestroyed && b is not Collider && b is not Rigidbody;

    static void Report(Behaviour b, PhysicsEventKind kind, Exception ex)
    {
        string phase = kind switch
        {
            PhysicsEventKind.CollisionEnter => nameof(Behaviour.OnCollisionEnter),
            PhysicsEventKind.CollisionExit => nameof(Behaviour.OnCollisionExit),
            PhysicsEventKind.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
            PhysicsEventKind.TriggerStay => nameof(Behaviour.OnTriggerStay),
            _ => nameof(Behaviour.OnTriggerExit),
        };
        Log.Error($"{b.GetType().Name}.{phase} on '{b.gameObject.name}' failed", ex);
    }
}
