/*
 * Turns a radius, a full height and an axis into one solver shape, either a capsule or a sphere.
 * Setters only store checked values and mark the shape dirty; BuildShapes later combines them with
 * the object's scale and hands the result to the sink.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// A capsule: <see cref="height"/> is the full length including both round ends (metres) along the
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z). Shorter than its diameter it is a sphere.
/// </summary>
public sealed class CapsuleCollider : CenteredCollider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            // NaN and infinity are dropped silently, keeping the old radius; a negative value is
            // stored as its magnitude.
            if (!float.IsFinite(value)) return;
            radiusValue = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            if (!float.IsFinite(value)) return;
            heightValue = MathF.Abs(value);
            MarkShapeDirty();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            // BuildShapes relies on this range: for any other value it would scale along Z but
            // leave the capsule along Y.
            if (value is < 0 or > 2)
            {
                Log.Warn($"CapsuleCollider on '{name}': direction {value} is not 0, 1 or 2 (X, Y, Z); keeping {directionValue}.");
                return;
            }
            directionValue = value;
            MarkShapeDirty();
        }
    }

    internal override bool HasGeometry => true;

    internal override void BuildShapes(ShapeSink sink, Vector3 scale, bool onRigidbody)
    {
        var s = PhysicsMath.Abs(scale);
        float axisScale = directionValue == 0 ? s.X : directionValue == 1 ? s.Y : s.Z;
        // A capsule's cross-section must stay round, so the larger of the two side scales wins.
        float sideScale = directionValue == 0 ? MathF.Max(s.Y, s.Z) : directionValue == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Max(radiusValue * sideScale, ShapeLimits.MinimumSize);
        // Defaults at scale 1 give 2 - 2 * 0.5 = 1; at scale (2, 1, 1) r is 1 and nothing straight
        // remains, so a sphere is added.
        float straight = heightValue * axisScale - 2f * r;
        // Uses the signed scale, so a negative scale mirrors the centre while the sizes stay
        // positive.
        var offset = center * scale;
        if (straight < ShapeLimits.MinimumSize)
        {
            sink.Add(new SphereShape(r), offset, Quaternion.Identity);
            return;
        }
        // The library's capsule runs along local Y.
        var turn = directionValue switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        sink.Add(new CapsuleShape(r, straight), offset, turn);
    }
}
