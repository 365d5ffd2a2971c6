using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>The first thing a ray or sphere cast met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    /// <summary>World point on the surface that was hit, metres.</summary>
    public Vector3 point { get; }
    /// <summary>Unit surface normal at the hit, facing the caster (zero when the cast started inside).</summary>
    public Vector3 normal { get; }
    /// <summary>Metres along the cast from its origin (the sphere's centre travel for a sphere cast).</summary>
    public float distance { get; }
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
}

/// <summary>
/// Which colliders a cast may hit. By default every non-trigger collider; skip one rigid body (the
/// caster's own truck), include triggers, or give a test that must accept the collider (allocate it once).
/// </summary>
public readonly struct RaycastFilter
{
    public RaycastFilter(Rigidbody? ignoreBody, bool hitTriggers = false, Func<Collider, bool>? accept = null)
    {
        IgnoreBody = ignoreBody;
        HitTriggers = hitTriggers;
        Accept = accept;
    }

    public Rigidbody? IgnoreBody { get; }
    public bool HitTriggers { get; }
    public Func<Collider, bool>? Accept { get; }

    public static RaycastFilter Ignoring(Rigidbody? body) => new(body);
}
