using System.Numerics;
using Jitter2.LinearMath;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>Small conversions between our transforms and the physics library's types.</summary>
internal static class PhysicsMath
{
    /// <summary>World scale of a transform as the product of local scales (shear from rotated parents ignored).</summary>
    public static Vector3 LossyScale(Transform t)
    {
        var scale = t.localScale;
        for (var p = t.parent; p is not null; p = p.parent) scale *= p.localScale;
        return scale;
    }

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(new JQuaternion(q.X, q.Y, q.Z, q.W));

    /// <summary>Angular velocity (rad/s, world) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }

    /// <summary>
    /// A tiny sideways offset for a ray, in no grid-aligned or diagonal direction, so a recast
    /// leaves the shared edge or vertex the first ray went through.
    /// </summary>
    public static Vector3 RecastOffset(Vector3 direction, float size)
    {
        var axis = MathF.Abs(direction.X) < 0.6f ? Vector3.UnitX : (MathF.Abs(direction.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ);
        var u = Vector3.Normalize(Vector3.Cross(direction, axis));
        var v = Vector3.Cross(direction, u);
        return (u + 0.7f * v) * size;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
