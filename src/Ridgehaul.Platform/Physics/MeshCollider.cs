using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// A triangle mesh in local space (metres). Static, it collides from the triangles' front faces:
/// counter-clockwise seen from outside, as our mesh builders make them (a terrain: counter-clockwise
/// seen from above, so it is solid from above). On a rigid body, or with <see cref="convex"/>, its
/// convex hull is used instead.
/// </summary>
public sealed class MeshCollider : Collider
{
    readonly TriangleMeshSource source = new();
    bool convexValue;
    bool warnedHull;

    /// <summary>Uses the convex hull of the vertices (required on a moving body).</summary>
    public bool convex
    {
        get => convexValue;
        set
        {
            convexValue = value;
            MarkShapeDirty();
        }
    }

    public int triangleCount => source.TriangleCount;

    /// <summary>
    /// Sets the triangles; the arrays are kept, not copied. The physics mesh is built now (so the cost falls
    /// in the scene build, not the first step). Bad input is logged and leaves the mesh empty.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (source.Set(vertices, indices, $"MeshCollider on '{name}'") && source.HasTriangles && !convexValue)
            source.Prepare(Vector3.One);
        MarkShapeDirty();
    }

    internal override bool HasGeometry => source.HasTriangles;

    internal override void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody)
    {
        if (convexValue || onRigidbody)
        {
            if (onRigidbody && !convexValue && !warnedHull)
            {
                warnedHull = true;
                Log.Warn($"MeshCollider on '{name}' is on a rigid body; it uses its convex hull (set convex to say so).");
            }
            var hull = ConvexHullCollider.Hull(source.Vertices, scale, this);
            if (hull is not null) sink.Add(hull);
            return;
        }
        source.AddTriangles(sink, scale);
    }
}
