using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

public static partial class PropBuilder
{
    static readonly Color Wood = new(0.55f, 0.40f, 0.25f);
    static readonly Color BarrierRed = new(0.85f, 0.10f, 0.08f);
    static readonly Color BarrierWhite = new(0.95f, 0.95f, 0.95f);
    static readonly Color ConeOrange = new(1.0f, 0.42f, 0.05f);

    /// <summary>A wooden fence panel along X from -length/2 to +length/2: two posts and two rails.</summary>
    public static MeshData FenceSegment(float length = 3f, float height = 1.1f, Color? color = null)
    {
        Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(height, nameof(height));
        var c = color ?? Wood;
        var mesh = new MeshData(24 * 4, 36 * 4, "prop.fence");
        float half = length * 0.5f;
        Primitives.AddBox(mesh, new Vector3(-half + 0.06f, height * 0.5f, 0), new Vector3(0.12f, height, 0.12f), c.Scaled(0.85f));
        Primitives.AddBox(mesh, new Vector3(half - 0.06f, height * 0.5f, 0), new Vector3(0.12f, height, 0.12f), c.Scaled(0.85f));
        Primitives.AddBox(mesh, new Vector3(0, height * 0.45f, 0.07f), new Vector3(length, 0.1f, 0.04f), c);
        Primitives.AddBox(mesh, new Vector3(0, height * 0.85f, 0.07f), new Vector3(length, 0.1f, 0.04f), c);
        return mesh;
    }

    /// <summary>A white roadside post with a black band and an amber reflector, 1 m tall, standing at the origin.</summary>
    public static MeshData EdgePost()
    {
        var mesh = new MeshData(72, 108, "prop.edge post");
        Primitives.AddBox(mesh, new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), new Color(0.94f, 0.94f, 0.92f));
        Primitives.AddBox(mesh, new Vector3(0f, 0.82f, 0f), new Vector3(0.125f, 0.16f, 0.125f), new Color(0.1f, 0.1f, 0.1f));
        Primitives.AddBox(mesh, new Vector3(0f, 0.84f, 0f), new Vector3(0.13f, 0.08f, 0.13f), ConeOrange);
        return mesh;
    }

    /// <summary>
    /// A snow pole: a thin orange pole <paramref name="height"/> metres tall with black bands near the top
    /// and a yellow reflector, the marker that shows a snowed-over road's edge from afar.
    /// </summary>
    public static MeshData SnowPole(float height = 2.2f)
    {
        Primitives.CheckSize(height, nameof(height));
        var mesh = new MeshData(96, 144, "prop.snow pole");
        var black = new Color(0.08f, 0.08f, 0.09f);
        Primitives.AddBox(mesh, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.09f, height, 0.09f), ConeOrange);
        Primitives.AddBox(mesh, new Vector3(0f, height - 0.12f, 0f), new Vector3(0.095f, 0.12f, 0.095f), black);
        Primitives.AddBox(mesh, new Vector3(0f, height - 0.42f, 0f), new Vector3(0.095f, 0.12f, 0.095f), black);
        Primitives.AddBox(mesh, new Vector3(0f, height - 0.78f, 0f), new Vector3(0.13f, 0.2f, 0.11f), new Color(1f, 0.86f, 0.1f));
        return mesh;
    }

    /// <summary>A red-and-white striped road barrier across X, boards facing ±Z.</summary>
    public static MeshData RoadBarrier(float width = 2.4f, float height = 1.05f)
    {
        Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(height, nameof(height));
        var mesh = new MeshData(24 * 24, 36 * 24, "prop.barrier");
        var steel = new Color(0.55f, 0.56f, 0.58f);
        float post = width * 0.5f - 0.15f;
        foreach (float x in stackalloc float[] { -post, post })
        {
            Primitives.AddBox(mesh, new Vector3(x, height * 0.5f, 0), new Vector3(0.08f, height, 0.08f), steel);
            Primitives.AddBox(mesh, new Vector3(x, 0.03f, 0), new Vector3(0.12f, 0.06f, 0.7f), steel.Scaled(0.7f));
        }
        const int stripes = 8;
        float w = width / stripes;
        Span<float> boards = stackalloc float[] { height - 0.14f, height * 0.45f };
        foreach (float y in boards)
            for (int i = 0; i < stripes; i++)
                Primitives.AddBox(mesh, new Vector3(-width * 0.5f + w * (i + 0.5f), y, 0.06f), new Vector3(w, 0.24f, 0.04f), (i & 1) == 0 ? BarrierRed : BarrierWhite);
        return mesh;
    }

    /// <summary>An orange traffic cone with a white reflective band on a square foot.</summary>
    public static MeshData TrafficCone(float height = 0.75f)
    {
        Primitives.CheckSize(height, nameof(height));
        var mesh = new MeshData(256, 512, "prop.cone");
        float h = height, foot = h * 0.05f, r = h * 0.22f;
        Primitives.AddBox(mesh, new Vector3(0, foot * 0.5f, 0), new Vector3(h * 0.56f, foot, h * 0.56f), ConeOrange.Scaled(0.6f));
        float Radius(float y) => r + (h * 0.04f - r) * (y - foot) / (h - foot);
        float y1 = foot + (h - foot) * 0.45f, y2 = foot + (h - foot) * 0.65f;
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(0, foot), new(r, foot), new(Radius(y1), y1), new(Radius(y2), y2), new(h * 0.04f, h), new(0, h),
        };
        Span<Color> colors = stackalloc Color[] { ConeOrange, ConeOrange, BarrierWhite, ConeOrange, ConeOrange };
        Primitives.AddLathe(mesh, Matrix4x4.Identity, profile, colors, 12);
        return mesh;
    }

    /// <summary>
    /// Parking-bay lines on the ground (2 cm up): two side lines and the end line at +Z; the bay is open
    /// towards -Z (drive in heading +Z). Origin at the middle of the bay.
    /// </summary>
    public static MeshData BayMarking(float width = 4f, float length = 12f, float lineWidth = 0.15f, Color? color = null)
    {
        Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(lineWidth, nameof(lineWidth));
        var c = color ?? new Color(0.95f, 0.95f, 0.92f);
        var mesh = new MeshData(32, 48, "prop.bay");
        float hx = width * 0.5f, hz = length * 0.5f, lw = lineWidth, y = 0.02f;
        GroundRect(mesh, -hx - lw * 0.5f, -hx + lw * 0.5f, -hz, hz, y, c);
        GroundRect(mesh, hx - lw * 0.5f, hx + lw * 0.5f, -hz, hz, y, c);
        GroundRect(mesh, -hx + lw * 0.5f, hx - lw * 0.5f, hz - lw, hz, y, c);
        // A stop bar one metre short of the end line.
        GroundRect(mesh, -hx * 0.6f, hx * 0.6f, hz - 1.0f - lw * 2f, hz - 1.0f, y, new Color(0.98f, 0.80f, 0.12f));
        return mesh;
    }

    // A flat rectangle facing up at height y.
    static void GroundRect(MeshData mesh, float x0, float x1, float z0, float z1, float y, Color color) =>
        mesh.AddQuadFace(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), color);

    /// <summary>
    /// The delivery zone: a bright border on the ground, a glowing wall along it that fades out upwards
    /// (vertex alpha, seen from both sides) and a flag on a pole outside the (+X, +Z) corner.
    /// </summary>
    public static MeshData DeliveryZoneMarker(float width = 6f, float length = 12f, Color? color = null, float glowHeight = 1.6f)
    {
        Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(glowHeight, nameof(glowHeight));
        var c = color ?? new Color(0.20f, 0.95f, 0.35f);
        var mesh = new MeshData(256, 512, "prop.deliveryzone");
        float hx = width * 0.5f, hz = length * 0.5f, bw = 0.35f, y = 0.03f;
        var border = c.WithAlpha(0.95f);
        GroundRect(mesh, -hx, -hx + bw, -hz, hz, y, border);
        GroundRect(mesh, hx - bw, hx, -hz, hz, y, border);
        GroundRect(mesh, -hx + bw, hx - bw, -hz, -hz + bw, y, border);
        GroundRect(mesh, -hx + bw, hx - bw, hz - bw, hz, y, border);
        // Glow walls: bottom alpha 0.55, top 0; both faces.
        Span<Vector3> corners = stackalloc Vector3[] { new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz) };
        var bottom = c.WithAlpha(0.55f); var top = c.WithAlpha(0f);
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) & 3];
            GlowWall(mesh, a, b, glowHeight, bottom, top);
            GlowWall(mesh, b, a, glowHeight, bottom, top);
        }
        // Flag pole at (+X, +Z) corner with a pennant towards -X.
        var poleBase = new Vector3(hx + 0.3f, 0, hz + 0.3f);
        Primitives.AddFrustum(mesh, Matrix4x4.CreateTranslation(poleBase + new Vector3(0, 1.75f, 0)), 0.05f, 0.04f, 3.5f, 8, new Color(0.9f, 0.9f, 0.92f));
        var f0 = poleBase + new Vector3(0, 3.4f, 0); var f1 = poleBase + new Vector3(0, 2.6f, 0); var tip = poleBase + new Vector3(-1.2f, 3.0f, 0);
        var flag = new Color(1f, 0.85f, 0.1f);
        mesh.AddTriangleFace(f1, f0, tip, flag);
        mesh.AddTriangleFace(f0, f1, tip, flag);
        return mesh;
    }

    static void GlowWall(MeshData mesh, Vector3 a, Vector3 b, float height, Color bottom, Color top)
    {
        var up = Vector3.UnitY * height;
        var n = MeshData.FaceNormal(a, b, b + up, a + up);
        int i = mesh.AddVertex(a, n, bottom, new Vector2(0, 1));
        mesh.AddVertex(b, n, bottom, new Vector2(1, 1));
        mesh.AddVertex(b + up, n, top, new Vector2(1, 0));
        mesh.AddVertex(a + up, n, top, new Vector2(0, 0));
        mesh.AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>
    /// A thick arrow lying flat and pointing +Z, from z = -length/2 to +length/2, bottom on y = 0.
    /// Stand it up or hang it over the road with a transform.
    /// </summary>
    public static MeshData GuideArrow(float length = 3f, float width = 1.8f, float thickness = 0.12f, Color? color = null)
    {
        Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(thickness, nameof(thickness));
        var c = color ?? new Color(1f, 0.78f, 0.05f);
        var mesh = new MeshData(64, 96, "prop.arrow");
        float hl = length * 0.5f, hw = width * 0.5f, sw = width * 0.22f, zb = hl - length * 0.45f, t = thickness;
        // Outline counter-clockwise seen from above (x, z).
        Span<Vector2> outline = stackalloc Vector2[]
        {
            new(-sw, -hl), new(-sw, zb), new(-hw, zb), new(0, hl), new(hw, zb), new(sw, zb), new(sw, -hl),
        };
        Vector3 Top(Vector2 p) => new(p.X, t, p.Y);
        Vector3 Bot(Vector2 p) => new(p.X, 0, p.Y);
        // Top: shaft and head.
        mesh.AddQuadFace(Top(outline[0]), Top(outline[1]), Top(outline[5]), Top(outline[6]), c);
        mesh.AddTriangleFace(Top(outline[2]), Top(outline[3]), Top(outline[4]), c);
        // Bottom, reversed.
        var under = c.Scaled(0.6f);
        mesh.AddQuadFace(Bot(outline[6]), Bot(outline[5]), Bot(outline[1]), Bot(outline[0]), under);
        mesh.AddTriangleFace(Bot(outline[4]), Bot(outline[3]), Bot(outline[2]), under);
        // Sides: for a counter-clockwise outline the outside of edge p→q is cross(q - p, +Y).
        var side = c.Scaled(0.8f);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % outline.Length];
            mesh.AddQuadFace(Bot(p), Bot(q), Top(q), Top(p), side);
        }
        return mesh;
    }
}
