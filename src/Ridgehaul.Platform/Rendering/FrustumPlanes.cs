using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>The six planes of a view volume, normals pointing inward, for culling boxes.</summary>
public readonly struct FrustumPlanes
{
    readonly Plane left, right, bottom, top, near, far;

    FrustumPlanes(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        left = l; right = r; bottom = b; top = t; near = n; far = f;
    }

    /// <summary>From a view × projection matrix in <see cref="ViewProjection"/> order (OpenGL depth).</summary>
    public static FrustumPlanes FromViewProjection(Matrix4x4 m)
    {
        // clip = p × m, so clip.x is p dotted with the first column and clip.w with the fourth.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new FrustumPlanes(Make(c4 + c1), Make(c4 - c1), Make(c4 + c2), Make(c4 - c2), Make(c4 + c3), Make(c4 - c3));
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box is wholly outside one plane (a box near a corner may pass: that is safe).</summary>
    public bool Intersects(in Bounds box)
    {
        if (box.IsEmpty) return false;
        return Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);
    }

    static bool Inside(in Plane p, in Bounds b)
    {
        // The corner farthest along the plane's normal.
        float x = p.Normal.X >= 0 ? b.Max.X : b.Min.X;
        float y = p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y;
        float z = p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z;
        return p.Normal.X * x + p.Normal.Y * y + p.Normal.Z * z + p.D >= 0f;
    }
}
