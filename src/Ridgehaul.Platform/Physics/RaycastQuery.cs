using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Ray and sphere casts through the library's tree with our filter. The filter delegates are made once
/// and read the current cast's settings from fields, so a cast allocates nothing (main thread only).
/// </summary>
internal sealed class RaycastQuery
{
    /// <summary>Sideways nudge for the recast after a miss, metres (well below anything a wheel notices).</summary>
    const float RecastOffset = 1e-3f;

    readonly ShapeDirectory shapes;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly DynamicTree.SweepCastFilterPre sweepFilter;
    PhysicsBody? ignore;
    bool hitTriggers;
    Func<Collider, bool>? accept;

    public RaycastQuery(ShapeDirectory shapes)
    {
        this.shapes = shapes;
        rayFilter = Accepts;
        sweepFilter = Accepts;
    }

    public bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, in RaycastFilter filter, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, filter, out var dir)) return false;
        var tree = world.DynamicTree;
        bool found = tree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda);
        if (!found)
        {
            // A ray exactly through a shared edge or vertex of a triangle mesh slips between its triangles.
            var nudged = origin + PhysicsMath.RecastOffset(dir, RecastOffset);
            found = tree.RayCast(nudged, dir, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        }
        Reset();
        if (!found || !Lookup(proxy, out var info)) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, info.Collider);
        return true;
    }

    public bool SphereCast(World world, Vector3 origin, float radius, Vector3 direction, float maxDistance, in RaycastFilter filter, out RaycastHit hit)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) return false;
        if (!Prepare(origin, direction, maxDistance, filter, out var dir)) return false;
        JVector position = origin;
        JVector jdir = dir;
        bool found = world.DynamicTree.SweepCastSphere(radius, position, jdir, maxDistance, sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        Reset();
        if (!found || !Lookup(proxy, out var info)) return false;
        Vector3 surfaceNormal = -(Vector3)normal;
        float length = surfaceNormal.Length();
        if (lambda <= 0f || length < 1e-6f)
        {
            // Started inside: report the contact at the start, facing back along the cast.
            hit = new RaycastHit(origin, -dir, 0f, info.Collider);
            return true;
        }
        hit = new RaycastHit(pointB, surfaceNormal / length, lambda, info.Collider);
        return true;
    }

    bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, in RaycastFilter filter, out Vector3 dir)
    {
        dir = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || !PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction)) return false;
        dir = direction / length;
        ignore = filter.IgnoreBody?.body;
        hitTriggers = filter.HitTriggers;
        accept = filter.Accept;
        return true;
    }

    void Reset()
    {
        ignore = null;
        accept = null;
    }

    bool Lookup(IDynamicTreeProxy? proxy, out ShapeInfo info)
    {
        info = null!;
        return proxy is RigidBodyShape shape && shapes.TryGet(shape, out info!);
    }

    bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        if (ignore is not null && body == ignore) return false;
        if ((hitTriggers || !body.HasTriggers) && accept is null) return true;
        if (!shapes.TryGet(shape, out var info)) return false;
        if (info.IsTrigger && !hitTriggers) return false;
        return accept is null || accept(info.Collider);
    }
}
