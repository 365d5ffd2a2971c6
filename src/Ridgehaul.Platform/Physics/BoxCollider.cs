using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>A box of full edge lengths <see cref="size"/> (metres, local axes) around <see cref="center"/>.</summary>
public sealed class BoxCollider : CenteredCollider
{
    Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Warn($"BoxCollider on '{name}': size {value} is not finite; keeping {sizeValue}.");
                return;
            }
            sizeValue = PhysicsMath.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override bool HasGeometry => true;

    internal override void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody)
    {
        var extents = Vector3.Max(PhysicsMath.Abs(sizeValue * scale), new Vector3(ShapeLimits.MinimumSize));
        sink.Add(new BoxShape(extents.X, extents.Y, extents.Z), center * scale, Quaternion.Identity);
    }
}

/// <summary>Smallest sizes the solver is given, metres (a zero size would break its mass and contacts).</summary>
internal static class ShapeLimits
{
    public const float MinimumSize = 1e-3f;
}
