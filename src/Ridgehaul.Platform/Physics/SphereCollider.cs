/*
 * Keeps a finite, non-negative radius and turns it into one sphere in BuildShapes; setting it only
 * marks the shape dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> metres around <see cref="center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : CenteredCollider
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warn($"SphereCollider on '{name}': radius {value} is not finite; keeping {radiusValue}.");
                return;
            }
            // Zero is stored as is; BuildShapes raises it to the minimum size.
            radiusValue = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override bool HasGeometry => true;

    internal override void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5 m, as a sphere cannot stretch per axis; the
        // centre below does scale per axis.
        float r = MathF.Max(radiusValue * PhysicsMath.MaxAbs(scale), ShapeLimits.MinimumSize);
        sink.Add(new SphereShape(r), center * scale, Quaternion.Identity);
    }
}
