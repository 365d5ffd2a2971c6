using System.Numerics;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// View and projection matrices in System.Numerics order (row vectors: clip = p × view × projection) with
/// OpenGL clip space (depth -1..1). The view looks down -Z with the camera's +X to the right, so a camera
/// object looking along its +Z shows its own +X on the right of the picture. That view mirrors the world's
/// handedness: counter-clockwise front faces appear clockwise on screen, which the renderer accounts for.
/// </summary>
public static class ViewProjection
{
    static readonly Matrix4x4 flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation))) * flipZ;

    /// <summary>Perspective projection; <paramref name="fieldOfViewDegrees"/> is vertical.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        fieldOfViewDegrees = Math.Clamp(fieldOfViewDegrees, 1f, 179f);
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near + 0.01f);
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 16f / 9f;
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>Pixel position (origin top-left, y down) and distance in front of the camera in metres.</summary>
    public static Vector3 WorldToScreen(Vector3 world, Matrix4x4 view, Matrix4x4 projection, Vector2 surfaceSize)
    {
        var eye = Vector4.Transform(new Vector4(world, 1f), view);
        var clip = Vector4.Transform(eye, projection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * surfaceSize.X;
        float y = (0.5f - clip.Y / w * 0.5f) * surfaceSize.Y;
        return new Vector3(x, y, -eye.Z);
    }

    /// <summary>Raylib reads matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
