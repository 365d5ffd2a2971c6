using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// Level props as vertex-coloured meshes. Unless a method says otherwise, the origin is on the ground at
/// the middle of the prop's footprint, +Y up and +Z its front. Seeds vary shape and shade deterministically.
/// </summary>
/// <summary>How finely a scattered prop is built: full near the eye, fewer faces farther out.</summary>
public enum PropDetail { Full, Reduced, Far }

public static partial class PropBuilder
{
    static readonly Color TrunkBrown = new(0.36f, 0.25f, 0.16f);
    static readonly Color SnowWhite = new(0.93f, 0.95f, 1.0f);

    /// <summary>
    /// A conifer: tapered trunk under three faceted cone tiers; snowy ones wear white on each tier. Seen from
    /// afar (<paramref name="detail"/>) the same tree is drawn with fewer facets, then as one cone over the
    /// tiers' outline; every detail draws the same random values, so its shade and size match.
    /// </summary>
    public static MeshData PineTree(float height = 9f, int seed = 0, bool snowy = false, PropDetail detail = PropDetail.Full)
    {
        Primitives.CheckSize(height, nameof(height));
        var rng = new SeededRandom(seed * 7919 + 11);
        var mesh = new MeshData(256, 512, "prop.pine");
        float h = height;
        int sides = detail == PropDetail.Full ? 6 : 5;
        if (detail != PropDetail.Far)
            Primitives.AddFrustum(mesh, Matrix4x4.CreateTranslation(0, h * 0.15f, 0), h * 0.035f, h * 0.02f, h * 0.3f, detail == PropDetail.Full ? 6 : 3, TrunkBrown, capped: false, faceted: true);
        var green = Color.Lerp(new Color(0.11f, 0.30f, 0.16f), new Color(0.20f, 0.42f, 0.20f), rng.NextFloat());
        const int tiers = 3;
        Span<Vector2> profile = stackalloc Vector2[7];
        Span<Color> colors = stackalloc Color[6];
        for (int i = 0; i < tiers; i++)
        {
            float f = (float)i / tiers;
            float y0 = h * (0.2f + 0.24f * i);
            float th = h * (0.5f - 0.08f * i);
            float r = h * (0.25f - 0.055f * i) * rng.Range(0.9f, 1.1f);
            var tierGreen = green.Scaled(0.85f + 0.35f * f);
            colors[0] = green.Scaled(0.55f);
            colors[1] = tierGreen;
            colors[2] = Color.Lerp(SnowWhite, tierGreen, 0.08f);
            var spin = Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau));
            if (detail == PropDetail.Far)
            {
                // One cone from the lowest tier's rim to the top tier's tip, in the middle tier's shade;
                // snowy ones white with a green rim at the foot and one halfway up, as their tiers read from afar.
                if (i != tiers - 1) continue;
                float rimY = h * 0.2f, rimR = h * 0.25f, tipY = y0 + th, rise = tipY - rimY;
                // The last tier: its profile and colours are free for the cone.
                var cone = profile;
                var bands = colors;
                cone[0] = new(0, rimY + h * 0.06f);
                cone[1] = new(rimR, rimY);
                bands[0] = colors[0];
                bands[1] = green.Scaled(0.97f);
                int m = 2;
                if (snowy)
                {
                    // White above a green rim, then a tier's dark underside stepping out and its green rim.
                    var snow = Color.Lerp(SnowWhite, green, 0.08f);
                    cone[m++] = new(rimR * 0.88f, rimY + rise * 0.1f);
                    cone[m++] = new(rimR * 0.56f, rimY + rise * 0.42f);
                    cone[m++] = new(rimR * 0.64f, rimY + rise * 0.44f);
                    cone[m++] = new(rimR * 0.5f, rimY + rise * 0.54f);
                    bands[2] = snow;
                    bands[3] = green.Scaled(0.55f);
                    bands[4] = green.Scaled(1.05f);
                    bands[5] = snow;
                }
                cone[m++] = new(0, tipY);
                Primitives.AddLathe(mesh, spin, cone[..m], bands[..(m - 1)], 5, faceted: true);
                continue;
            }
            // Underside from the trunk out to the rim, then up to the tip. Snowy tiers keep a green rim
            // and carry snow on the rest of their upper surface.
            profile[0] = new(0, y0 + th * 0.12f);
            profile[1] = new(r, y0);
            int n = 2;
            if (snowy) profile[n++] = new(r * 0.86f, y0 + th * 0.14f);
            profile[n++] = new(0, y0 + th);
            Primitives.AddLathe(mesh, spin, profile[..n], colors[..(n - 1)], sides, faceted: true);
        }
        return mesh;
    }

    /// <summary>
    /// A round-crowned tree: trunk and three lumpy faceted foliage blobs; snowy ones are white on top. From
    /// afar (<paramref name="detail"/>) the main crown has fewer facets, and the farthest form is that crown
    /// alone, grown to cover the lumps, on a three-sided trunk.
    /// </summary>
    public static MeshData BroadleafTree(float height = 7f, int seed = 0, bool snowy = false, PropDetail detail = PropDetail.Full)
    {
        Primitives.CheckSize(height, nameof(height));
        var rng = new SeededRandom(seed * 104729 + 3);
        var mesh = new MeshData(1024, 1024, "prop.broadleaf");
        float h = height;
        Primitives.AddFrustum(mesh, Matrix4x4.CreateTranslation(0, h * 0.25f, 0), h * 0.05f, h * 0.035f, h * 0.5f, detail == PropDetail.Full ? 6 : detail == PropDetail.Reduced ? 4 : 3, TrunkBrown, capped: false, faceted: true);
        var leaf = Color.Lerp(new Color(0.24f, 0.48f, 0.16f), new Color(0.40f, 0.60f, 0.20f), rng.NextFloat());
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f + rng.Range(-0.4f, 0.4f);
            float r = h * rng.Range(0.22f, 0.3f);
            var centre = new Vector3(MathF.Cos(a) * h * 0.12f, h * rng.Range(0.62f, 0.74f), MathF.Sin(a) * h * 0.12f);
            var shade = leaf.Scaled(rng.Range(0.85f, 1.1f));
            if (detail == PropDetail.Far && i > 0) continue;
            // One rounder main crown, two smaller chunky lumps.
            float radius = i == 0 ? r * (detail == PropDetail.Far ? 1.4f : 1.15f) : r * 0.85f;
            var blob = Blob(radius, seed * 31 + i, shade, 0.2f, new Vector3(1f, 0.85f, 1f), i == 0 && detail == PropDetail.Full ? 1 : 0);
            mesh.Append(blob, Matrix4x4.CreateTranslation(i == 0 ? new Vector3(0, centre.Y + h * 0.04f, 0) : centre));
        }
        if (snowy) SnowOnTop(mesh, 0.45f);
        return mesh;
    }

    /// <summary>Two or three lumpy blobs; the farthest form (<paramref name="detail"/>) is the largest of them, a little bigger.</summary>
    public static MeshData Bush(float size = 1.2f, int seed = 0, bool snowy = false, PropDetail detail = PropDetail.Full)
    {
        Primitives.CheckSize(size, nameof(size));
        var rng = new SeededRandom(seed * 613 + 5);
        var mesh = new MeshData(768, 768, "prop.bush");
        var leaf = Color.Lerp(new Color(0.20f, 0.42f, 0.15f), new Color(0.34f, 0.54f, 0.18f), rng.NextFloat());
        int count = 2 + rng.Next(2);
        float largest = 0f;
        Vector3 largestAt = default;
        Color largestShade = leaf;
        for (int i = 0; i < count; i++)
        {
            float r = size * rng.Range(0.3f, 0.45f);
            var c = new Vector3(rng.Range(-0.3f, 0.3f) * size, r * 0.6f, rng.Range(-0.3f, 0.3f) * size);
            var shade = leaf.Scaled(rng.Range(0.85f, 1.1f));
            if (r > largest) (largest, largestAt, largestShade) = (r, c, shade);
            if (detail != PropDetail.Far) mesh.Append(Blob(r, seed * 17 + i, shade, 0.22f, new Vector3(1f, 0.75f, 1f), 0), Matrix4x4.CreateTranslation(c));
        }
        if (detail == PropDetail.Far)
            mesh.Append(Blob(largest * 1.25f, seed * 17, largestShade, 0.22f, new Vector3(1.2f, 0.75f, 1.2f), 0), Matrix4x4.CreateTranslation(new Vector3(0f, largestAt.Y, 0f)));
        if (snowy) SnowOnTop(mesh, 0.4f);
        return mesh;
    }

    /// <summary>
    /// A boulder: a flattened, lumpy geodesic sphere sunk a little into the ground; snowy ones are white on
    /// top. Any <paramref name="detail"/> but full is the same lumps on the plain 20-face sphere.
    /// </summary>
    public static MeshData Rock(float size = 2f, int seed = 0, Color? color = null, bool snowy = false, PropDetail detail = PropDetail.Full)
    {
        Primitives.CheckSize(size, nameof(size));
        var rng = new SeededRandom(seed * 2654435 + 9);
        var baseColor = color ?? Color.Lerp(new Color(0.42f, 0.41f, 0.40f), new Color(0.58f, 0.56f, 0.53f), rng.NextFloat());
        var scale = new Vector3(rng.Range(0.9f, 1.1f), rng.Range(0.55f, 0.75f), rng.Range(0.75f, 0.95f)) * (size * 0.5f);
        var mesh = Blob(1f, seed, baseColor, 0.28f, scale, detail == PropDetail.Full ? 1 : 0);
        mesh.Name = "prop.rock";
        if (snowy) SnowOnTop(mesh, 0.55f);
        mesh.Transform(Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(0, scale.Y * 0.7f, 0));
        return mesh;
    }

    // Faces whose normal points up more than the threshold turn white.
    static void SnowOnTop(MeshData mesh, float minNormalY)
    {
        var n = mesh.Normals; var c = mesh.Colors;
        for (int i = 0; i < mesh.VertexCount; i++)
            if (n[i].Y > minNormalY) c[i] = SnowWhite;
    }

    /// <summary>A lumpy faceted sphere: each vertex pushed in or out by up to <paramref name="jitter"/>, one shade per face.</summary>
    static MeshData Blob(float radius, int seed, Color color, float jitter, Vector3 scale, int subdivisions)
    {
        var mesh = Primitives.IcoSphere(1f, subdivisions, color);
        var p = mesh.Positions;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var d = p[i];
            float k = 1f + jitter * (Noise.Hash01(i, seed, 4242) * 2f - 1f);
            mesh.SetPosition(i, d * k * radius * scale);
        }
        mesh.RecalculateBounds();
        mesh.FlatShade();
        var c = mesh.Colors;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            float shade = 0.9f + 0.2f * Noise.Hash01(t, seed, 99);
            for (int j = 0; j < 3; j++) c[t * 3 + j] = c[t * 3 + j].Scaled(shade);
        }
        return mesh;
    }
}
