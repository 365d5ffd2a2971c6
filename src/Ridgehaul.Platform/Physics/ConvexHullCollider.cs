using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>The convex hull of a set of local points (metres); needs at least four points not in one plane.</summary>
public sealed class ConvexHullCollider : Collider
{
    Vector3[]? pointsValue;

    /// <summary>The points; the array is read when the shape is built, so replace it to change the hull.</summary>
    public Vector3[]? points
    {
        get => pointsValue;
        set
        {
            pointsValue = value;
            MarkShapeDirty();
        }
    }

    internal override bool HasGeometry => pointsValue is { Length: >= 4 };

    internal override void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody)
    {
        var hull = Hull(pointsValue!, scale, this);
        if (hull is not null) sink.Add(hull);
    }

    /// <summary>A point-cloud hull, or null (with a warning) when the points span no volume.</summary>
    internal static PointCloudShape? Hull(Vector3[] source, Vector3 scale, Collider owner)
    {
        var scaled = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) scaled[i] = source[i] * scale;
        try
        {
            return new PointCloudShape(MemoryMarshal.Cast<Vector3, JVector>(scaled.AsSpan()));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"{owner.GetType().Name} on '{owner.name}': its {source.Length} points span no volume, so it has no shape ({e.Message}).");
            return null;
        }
    }
}
