using System.Numerics;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// A transform prepared for vertices: positions by the matrix, normals by its inverse transpose,
/// and whether it mirrors (then triangle winding must flip to stay counter-clockwise from outside).
/// </summary>
internal readonly struct VertexTransform
{
    public readonly Matrix4x4 Matrix;
    public readonly Matrix4x4 NormalMatrix;
    public readonly bool Mirrors;
    public readonly bool IsIdentity;

    public VertexTransform(Matrix4x4 matrix)
    {
        Matrix = matrix;
        IsIdentity = matrix.IsIdentity;
        float det3 =
            matrix.M11 * (matrix.M22 * matrix.M33 - matrix.M23 * matrix.M32) -
            matrix.M12 * (matrix.M21 * matrix.M33 - matrix.M23 * matrix.M31) +
            matrix.M13 * (matrix.M21 * matrix.M32 - matrix.M22 * matrix.M31);
        Mirrors = det3 < 0f;
        NormalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
    }

    public static readonly VertexTransform Identity = new(Matrix4x4.Identity);

    public Vector3 Point(Vector3 p) => IsIdentity ? p : Vector3.Transform(p, Matrix);

    public Vector3 Normal(Vector3 n)
    {
        if (IsIdentity) return n;
        var t = Vector3.TransformNormal(n, NormalMatrix);
        float len = t.Length();
        return len > 1e-12f ? t / len : n;
    }
}
