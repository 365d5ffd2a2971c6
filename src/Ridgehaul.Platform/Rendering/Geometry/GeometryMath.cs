using System.Numerics;

namespace Ridgehaul.Platform.Rendering.Geometry;

internal static class GeometryMath
{
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A transform whose local X, Y, Z axes map to the given world axes (right-handed) at <paramref name="origin"/>.</summary>
    public static Matrix4x4 Basis(Vector3 xAxis, Vector3 yAxis, Vector3 zAxis, Vector3 origin) => new(
        xAxis.X, xAxis.Y, xAxis.Z, 0f,
        yAxis.X, yAxis.Y, yAxis.Z, 0f,
        zAxis.X, zAxis.Y, zAxis.Z, 0f,
        origin.X, origin.Y, origin.Z, 1f);

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
