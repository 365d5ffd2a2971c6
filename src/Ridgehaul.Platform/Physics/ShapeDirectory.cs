using System.Diagnostics.CodeAnalysis;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Library shape → what the world knows about the shape. A rigid body's shapes are looked up by their ids;
/// a static collider's body has one record for all its shapes (<see cref="PhysicsBody.Whole"/>), found
/// through the body, so a level's ground (some 50,000 triangle shapes, one static body a block) costs no
/// table entry and no record per triangle (about 6 MB a world). Written only between steps on the main
/// thread, so the broad-phase filter may read it from worker threads during a step.
/// </summary>
internal sealed class ShapeDirectory
{
    readonly Dictionary<ulong, ShapeInfo> map = new();
    readonly HashSet<ShapeInfo> wholes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Records held: one per rigid body shape, one per static collider's body.</summary>
    public int Count => map.Count + wholes.Count;
    public IEnumerable<ShapeInfo> All => map.Values.Concat(wholes);

    /// <summary>The record of <paramref name="shape"/>, a shape of this world.</summary>
    public bool TryGet(RigidBodyShape shape, [MaybeNullWhen(false)] out ShapeInfo info) => TryGet(shape.ShapeId, shape.RigidBody, out info);

    /// <summary>The record of the shape of id <paramref name="shapeId"/> on <paramref name="body"/> (a contact's key and its body).</summary>
    public bool TryGet(ulong shapeId, RigidBody? body, [MaybeNullWhen(false)] out ShapeInfo info)
    {
        if (body?.Tag is PhysicsBody { Whole: { } whole })
        {
            info = whole;
            return true;
        }
        return map.TryGetValue(shapeId, out info);
    }

    public void Add(ShapeInfo info)
    {
        if (info.Body.Whole == info) wholes.Add(info);
        else map[info.Shape.ShapeId] = info;
    }

    public void Remove(ShapeInfo info)
    {
        info.Live = false;
        if (info.Body.Whole == info) wholes.Remove(info);
        else map.Remove(info.Shape.ShapeId);
    }
}
