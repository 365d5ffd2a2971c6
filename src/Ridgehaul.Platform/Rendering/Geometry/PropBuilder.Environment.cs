using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

public static partial class PropBuilder
{
    /// <summary>
    /// A water sheet on the XZ plane at y = 0, centred: blue-green with alpha (draw it after opaque geometry),
    /// lightly subdivided so vertex shading and fog stay smooth; colour varies gently across it.
    /// </summary>
    public static MeshData WaterSurface(Vector2 size, int subdivisions = 16, Color? color = null, int seed = 0)
    {
        var c = color ?? new Color(0.12f, 0.42f, 0.50f, 0.78f);
        var mesh = Primitives.Plane(size, subdivisions, subdivisions, c);
        mesh.Name = "prop.water";
        var p = mesh.Positions; var colors = mesh.Colors;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float k = 0.92f + 0.16f * (0.5f + 0.5f * Noise.Perlin(p[i].X * 0.03f, p[i].Z * 0.03f, seed));
            colors[i] = new Color(c.r * k, c.g * k, c.b * k, c.a);
        }
        return mesh;
    }

    /// <summary>
    /// A sky sphere seen from inside (normals and front faces point inwards): ground haze below the horizon,
    /// horizon colour at the horizon easing into the zenith colour overhead. Centre it on the camera.
    /// </summary>
    public static MeshData SkyDome(float radius = 900f, int segments = 24, Color? horizon = null, Color? zenith = null, Color? ground = null)
    {
        Primitives.CheckSize(radius, nameof(radius));
        var h = horizon ?? new Color(0.80f, 0.89f, 0.97f);
        var z = zenith ?? new Color(0.25f, 0.52f, 0.88f);
        var g = ground ?? new Color(0.62f, 0.70f, 0.76f);
        segments = Math.Clamp(segments, 6, 128);
        var mesh = new MeshData((segments + 1) * 16, segments * 16 * 6, "prop.skydome");
        // Few rings below the horizon, more above where the gradient lives.
        Primitives.AddSphereRings(mesh, radius, segments, 4, -MathF.PI / 2f, 0f, g, h, inward: true);
        Primitives.AddSphereRings(mesh, radius, segments, 10, 0f, MathF.PI / 2f, h, z, inward: true,
            colorAt: s => Color.Lerp(h, z, MathF.Pow(s, 0.55f)));
        return mesh;
    }

    /// <summary>A small white quad facing +Z for a camera-facing snowflake (UV 0..1 for a soft dot texture).</summary>
    public static MeshData SnowflakeQuad(float size = 0.06f)
    {
        var mesh = Primitives.Quad(new Vector2(size, size), new Color(1f, 1f, 1f, 0.9f));
        mesh.Name = "prop.snowflake";
        return mesh;
    }
}
