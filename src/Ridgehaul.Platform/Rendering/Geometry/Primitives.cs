/*
 * Generates the vertices and triangles of simple solids and flat shapes into a MeshData. The Add
 * methods append to the mesh they are given through a transform, and creators such as Box,
 * Frustum, Ramp and Wheel make a mesh and call them with the identity. Cylinders, cones and wheels
 * are reduced to (radius, height) profiles for AddLathe, which shares EmitQuad and Tri with the
 * sphere rings. Winding decides which side is the front, so when VertexTransform reports a
 * mirroring matrix the corner order is reversed as triangles are emitted. Nothing is kept between
 * calls; the target mesh carries the result.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// Low-poly building blocks. Every primitive is centred on its own bounding-box centre; round shapes
/// turn about +Y except the wheel (axle along X). Flat faces have their own vertices (hard edges);
/// round sides are smooth around and hard between profile bands. Segment counts are clamped to 3..256.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Also bounds the stack buffers in AddLathe, which hold segments + 1 floats each, so at most
    /// 257.
    /// </summary>
    const int MaxSegments = 256;

    // ---------- Box ----------

    public static MeshData Box(Vector3 size, Color color)
    {
        // Six faces with 4 vertices of their own make 24, and six faces of two triangles make 36
        // indices.
        var mesh = new MeshData(24, 36, "box");
        AddBox(mesh, Matrix4x4.Identity, size, color);
        return mesh;
    }

    public static void AddBox(MeshData target, Vector3 center, Vector3 size, Color color) =>
        AddBox(target, Matrix4x4.CreateTranslation(center), size, color);

    /// <summary>Adds a box of <paramref name="size"/> (full extents, metres) centred on the transform's origin.</summary>
    public static void AddBox(MeshData target, Matrix4x4 transform, Vector3 size, Color color)
    {
        // The sizes are checked before the target is touched, so a rejected box leaves it
        // unchanged.
        CheckSize(size.X, nameof(size)); CheckSize(size.Y, nameof(size)); CheckSize(size.Z, nameof(size));
        var h = size * 0.5f;
        var xf = new VertexTransform(transform);
        // Reserving the whole box first means a target without room for 24 more vertices throws
        // here rather than after a few faces.
        target.EnsureCapacity(24, 36);
        // The half extents follow the order n, u, v, not x, y, z. For size (2, 4, 6), h is (1, 2,
        // 3): this face sits at x = 1, spans z by 3 each way along u and y by 2 each way along v,
        // and its first corner is (1, -2, 3).
        BoxFace(target, xf, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y, color);
        BoxFace(target, xf, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y, color);
        BoxFace(target, xf, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z, color);
        BoxFace(target, xf, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z, color);
        BoxFace(target, xf, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y, color);
        BoxFace(target, xf, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y, color);
    }

    // n = u x v; corners go -u-v, +u-v, +u+v, -u+v: counter-clockwise seen from n.
    static void BoxFace(MeshData m, in VertexTransform xf, Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv, Color color)
    {
        var c = n * hn;
        var du = u * hu;
        var dv = v * hv;
        // The face is flat, so one transformed normal serves its four vertices.
        var normal = xf.Normal(n);
        int i = m.AddVertex(xf.Point(c - du - dv), normal, color, new Vector2(0, 1));
        m.AddVertex(xf.Point(c + du - dv), normal, color, new Vector2(1, 1));
        m.AddVertex(xf.Point(c + du + dv), normal, color, new Vector2(1, 0));
        m.AddVertex(xf.Point(c - du + dv), normal, color, new Vector2(0, 0));
        // A mirroring transform turns counter-clockwise corners clockwise. Walking them backwards
        // from the same first corner restores the front face, while each vertex keeps its own UV.
        if (xf.Mirrors) m.AddQuad(i, i + 3, i + 2, i + 1);
        else m.AddQuad(i, i + 1, i + 2, i + 3);
    }

    // ---------- Round shapes about +Y ----------

    public static MeshData Cylinder(float radius, float height, int segments, Color color, bool capped = true) =>
        Frustum(radius, radius, height, segments, color, capped);

    /// <summary>
    /// A top radius of 0 makes AddFrustum leave out the top cap, and AddLathe then closes the side
    /// with single triangles at the tip.
    /// </summary>
    public static MeshData Cone(float radius, float height, int segments, Color color, bool capped = true) =>
        Frustum(radius, 0f, height, segments, color, capped);

    public static MeshData Frustum(float bottomRadius, float topRadius, float height, int segments, Color color, bool capped = true)
    {
        // The capacity is a starting size; AddLathe reserves what each band needs. The segment
        // count is still unclamped here, which works for zero or a negative count because MeshData
        // raises small capacities to its own minimum.
        var mesh = new MeshData(4 * (segments + 1), 12 * segments, "frustum");
        AddFrustum(mesh, Matrix4x4.Identity, bottomRadius, topRadius, height, segments, color, capped);
        return mesh;
    }

    /// <summary>A cylinder, cone or truncated cone about +Y, centred on the transform's origin.</summary>
    public static void AddFrustum(MeshData target, Matrix4x4 transform, float bottomRadius, float topRadius, float height,
        int segments, Color color, bool capped = true, bool faceted = false)
    {
        CheckSize(height, nameof(height));
        // The negated comparisons also reject NaN, which a plain "less than 0" test would let
        // through.
        if (!(bottomRadius >= 0f) || !(topRadius >= 0f) || bottomRadius + topRadius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(bottomRadius), "Radii must be >= 0 metres and not both 0.");
        float h = height * 0.5f;
        // Holds the longest case, a frustum with both caps. A capped cone of radius 2 and height 4
        // uses three points, (0, -2), (2, -2), (0, 2), giving a bottom cap band and a side band.
        Span<Vector2> profile = stackalloc Vector2[4];
        int n = 0;
        if (capped && bottomRadius > 0f) profile[n++] = new Vector2(0, -h);
        profile[n++] = new Vector2(bottomRadius, -h);
        profile[n++] = new Vector2(topRadius, h);
        if (capped && topRadius > 0f) profile[n++] = new Vector2(0, h);
        // One colour is enough, as AddLathe repeats the last one for the remaining bands.
        Span<Color> colors = stackalloc Color[1];
        colors[0] = color;
        AddLathe(target, transform, profile[..n], colors, segments, faceted);
    }

    /// <summary>
    /// Turns a profile about the local +Y axis. Profile points are (radius, height) in metres; walk it with
    /// the solid on your left (from the bottom centre outwards, up the outside, back in at the top) so faces
    /// point outwards. Band i runs from point i to i+1 with colour <paramref name="bandColors"/>[i] (the last
    /// colour repeats). Smooth bands share normals around the axis; faceted bands get one normal per quad and
    /// may take a per-quad colour from <paramref name="quadColor"/> (band, segment).
    /// UV: u = around (0..1), v = along the profile (0 at its first point).
    /// </summary>
    public static void AddLathe(MeshData target, Matrix4x4 transform, ReadOnlySpan<Vector2> profile, ReadOnlySpan<Color> bandColors,
        int segments, bool faceted = false, Func<int, int, Color>? quadColor = null)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (bandColors.Length == 0) throw new ArgumentException("Give at least one band colour.", nameof(bandColors));
        // The clamp must come before the stackallocs below, which take their length from it.
        segments = Math.Clamp(segments, 3, MaxSegments);
        var xf = new VertexTransform(transform);

        float total = 0f;
        for (int i = 0; i + 1 < profile.Length; i++) total += Vector2.Distance(profile[i], profile[i + 1]);
        // A profile whose points all coincide has length 0. Dividing by 1 instead avoids NaN in v,
        // and the loop then skips its bands, so nothing is added.
        if (total <= 0f) total = 1f;

        // One entry more than there are segments: the seam needs two sets of vertices at the same
        // place, one with u = 0 and one with u = 1.
        Span<float> cos = stackalloc float[segments + 1];
        Span<float> sin = stackalloc float[segments + 1];
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            cos[j] = MathF.Cos(a);
            sin[j] = MathF.Sin(a);
        }
        // The sine of a full turn is not exactly 0 in floats. Copying the first entry makes both
        // sides of the seam land on the same positions, without a hairline gap.
        cos[segments] = cos[0];
        sin[segments] = sin[0];

        float vAt = 0f;
        for (int band = 0; band + 1 < profile.Length; band++)
        {
            var p0 = profile[band];
            var p1 = profile[band + 1];
            float len = Vector2.Distance(p0, p1);
            float v0 = vAt / total, v1 = (vAt + len) / total;
            // Advanced before the skip below, so v stays in step with the profile whether or not
            // the band is drawn.
            vAt += len;
            // A band with no length has no direction to take a normal from, and one running along
            // the axis has no surface. Colours are looked up by band number, so a skipped band
            // does not shift those after it.
            if (len <= 1e-7f || (p0.X <= 0f && p1.X <= 0f)) continue;
            var color = bandColors[Math.Min(band, bandColors.Length - 1)];
            float dr = p1.X - p0.X, dy = p1.Y - p0.Y;
            // An end on the axis shrinks to a point, so half of each quad there has no area.
            bool apex0 = p0.X <= 1e-7f, apex1 = p1.X <= 1e-7f;

            if (!faceted)
            {
                // Two rings of segments + 1 vertices. The reserve is made per band, so if a band
                // does not fit the call throws before writing it, but earlier bands stay in the
                // target.
                target.EnsureCapacity(2 * (segments + 1), 6 * segments);
                int start = target.VertexCount;
                for (int j = 0; j <= segments; j++)
                {
                    var radial = new Vector3(cos[j], 0, sin[j]);
                    // The profile direction (dr, dy) turned a quarter towards the outside. A
                    // bottom cap (dr > 0, dy = 0) gives -Y and an upright side gives the radial
                    // direction; a cone side with dr = -2, dy = 4 gives about 0.894 outwards and
                    // 0.447 up.
                    var n = Vector3.Normalize(radial * dy - Vector3.UnitY * dr);
                    var wn = xf.Normal(n);
                    float u = (float)j / segments;
                    // Vertices go in pairs, first profile point then second, and the index
                    // arithmetic below relies on that order.
                    target.AddVertex(xf.Point(new Vector3(p0.X * cos[j], p0.Y, p0.X * sin[j])), wn, color, new Vector2(u, v0));
                    target.AddVertex(xf.Point(new Vector3(p1.X * cos[j], p1.Y, p1.X * sin[j])), wn, color, new Vector2(u, v1));
                }
                for (int j = 0; j < segments; j++)
                {
                    // With start = 0 and j = 1 this is a = 2, b = 3, c = 5, d = 4: a and d on the
                    // first profile point, b and c on the second, one step further round.
                    int a = start + 2 * j, b = a + 1, c = a + 3, d = a + 2;
                    EmitQuad(target, xf.Mirrors, a, b, c, d, apex0, apex1);
                }
            }
            else
            {
                // An upper bound: segments that touch the axis write three vertices and three
                // indices instead of four and six.
                target.EnsureCapacity(4 * segments, 6 * segments);
                for (int j = 0; j < segments; j++)
                {
                    var a = new Vector3(p0.X * cos[j], p0.Y, p0.X * sin[j]);
                    var b = new Vector3(p1.X * cos[j], p1.Y, p1.X * sin[j]);
                    var c = new Vector3(p1.X * cos[j + 1], p1.Y, p1.X * sin[j + 1]);
                    var d = new Vector3(p0.X * cos[j + 1], p0.Y, p0.X * sin[j + 1]);
                    // At an apex one of the quad's two triangles has collapsed and its cross
                    // product would be about zero, so the normal comes from the other: a-b-c when
                    // a and d meet, a-c-d when b and c meet.
                    var n = apex0 ? Vector3.Normalize(Vector3.Cross(b - a, c - a))
                        : apex1 ? Vector3.Normalize(Vector3.Cross(c - a, d - a))
                        : MeshData.FaceNormal(a, b, c, d);
                    var wn = xf.Normal(n);
                    // Asked for in faceted bands only; smooth bands share vertices between
                    // neighbouring segments and use the band colour.
                    var qc = quadColor?.Invoke(band, j) ?? color;
                    float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                    if (apex0 || apex1)
                    {
                        // One edge sits on the axis: a single triangle with three vertices.
                        var q1 = apex0 ? b : c;
                        // The two corners besides a, in the same order EmitQuad would use, so the
                        // triangle faces outwards.
                        var q2 = apex0 ? c : d;
                        int t = target.AddVertex(xf.Point(a), wn, qc, new Vector2(u0, v0));
                        target.AddVertex(xf.Point(q1), wn, qc, apex0 ? new Vector2(u0, v1) : new Vector2(u1, v1));
                        target.AddVertex(xf.Point(q2), wn, qc, apex0 ? new Vector2(u1, v1) : new Vector2(u1, v0));
                        Tri(target, xf.Mirrors, t, t + 1, t + 2);
                        continue;
                    }
                    int i = target.AddVertex(xf.Point(a), wn, qc, new Vector2(u0, v0));
                    target.AddVertex(xf.Point(b), wn, qc, new Vector2(u0, v1));
                    target.AddVertex(xf.Point(c), wn, qc, new Vector2(u1, v1));
                    target.AddVertex(xf.Point(d), wn, qc, new Vector2(u1, v0));
                    // Both apex flags are false by now, so this emits both triangles.
                    EmitQuad(target, xf.Mirrors, i, i + 1, i + 2, i + 3, apex0, apex1);
                }
            }
        }
    }

    // Quad a-b-c-d where a,d sit on the first profile point and b,c on the second; apexes drop a triangle.
    static void EmitQuad(MeshData m, bool mirrors, int a, int b, int c, int d, bool apex0, bool apex1)
    {
        // When b and c meet at the second point, a-b-c has no area; when a and d meet at the
        // first, a-c-d has none. A cap of 8 segments therefore gets 8 triangles, not 16.
        if (!apex1) Tri(m, mirrors, a, b, c);
        if (!apex0) Tri(m, mirrors, a, c, d);
    }

    /// <summary>
    /// Swapping the last two corners reverses the winding. AddSphereRings uses the same switch for
    /// surfaces seen from inside.
    /// </summary>
    internal static void Tri(MeshData m, bool mirrors, int a, int b, int c)
    {
        if (mirrors) m.AddTriangle(a, c, b);
        else m.AddTriangle(a, b, c);
    }

    // ---------- Spheres ----------

    /// <summary>A UV sphere with smooth normals (segments around, rings from pole to pole).</summary>
    public static MeshData Sphere(float radius, int segments, int rings, Color color)
    {
        CheckSize(radius, nameof(radius));
        segments = Math.Clamp(segments, 3, MaxSegments);
        // At least 2 rings, because a single ring would touch both poles and EmitQuad would drop
        // both of its triangles. (segments + 1) * (rings + 1) must also stay within
        // MeshData.MaxVertices, or adding vertices throws.
        rings = Math.Clamp(rings, 2, MaxSegments);
        // The vertex count is exact and the index count an upper bound. For 8 segments and 4 rings
        // that is 45 vertices and room for 192 indices, of which 144 are used, since the two pole
        // rings emit one triangle per segment.
        var mesh = new MeshData((segments + 1) * (rings + 1), segments * rings * 6, "sphere");
        AddSphereRings(mesh, radius, segments, rings, -MathF.PI / 2f, MathF.PI / 2f, color, color, inward: false);
        return mesh;
    }

    // Latitude rings from phi0 to phi1 (radians, -pi/2 = bottom pole); colour blends bottom to top.
    internal static void AddSphereRings(MeshData mesh, float radius, int segments, int rings, float phi0, float phi1,
        Color bottom, Color top, bool inward, Func<float, Color>? colorAt = null)
    {
        // Indices are offset by what the mesh already holds, so rings can be added to a mesh in
        // use.
        int start = mesh.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float f = (float)r / rings;
            float phi = phi0 + (phi1 - phi0) * f;
            float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            // When given, colorAt replaces the blend. It receives the sine of the latitude, which
            // is the height on a unit sphere, from -1 at the bottom to 1 at the top.
            var color = colorAt?.Invoke(sp) ?? Color.Lerp(bottom, top, f);
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var n = new Vector3(cp * MathF.Cos(a), sp, cp * MathF.Sin(a));
                n = Vector3.Normalize(n);
                // The unit direction serves as both position and normal. V is 1 on the first ring
                // and 0 on the last because it grows downward.
                mesh.AddVertex(n * radius, inward ? -n : n, color, new Vector2((float)j / segments, 1f - f));
            }
        }
        int row = segments + 1;
        // The small tolerance absorbs float error in the angles. A dome starting at phi0 = 0 has
        // no bottom pole, so its first ring keeps both triangles of each quad.
        bool bottomPole = phi0 <= -MathF.PI / 2f + 1e-5f, topPole = phi1 >= MathF.PI / 2f - 1e-5f;
        for (int r = 0; r < rings; r++)
        {
            for (int j = 0; j < segments; j++)
            {
                // With start = 0, 8 segments, r = 1 and j = 2, a row is 9 vertices and the quad is
                // 11, 20, 21, 12.
                int a = start + r * row + j, b = a + row, c = b + 1, d = a + 1;
                bool apex0 = bottomPole && r == 0, apex1 = topPole && r == rings - 1;
                // Passing inward as the mirror flag reverses the winding to match the negated
                // normals.
                EmitQuad(mesh, inward, a, b, c, d, apex0, apex1);
            }
        }
    }

    /// <summary>A geodesic sphere (20 × 4^subdivisions triangles, subdivisions 0..4) with smooth normals.</summary>
    public static MeshData IcoSphere(float radius, int subdivisions, Color color)
    {
        CheckSize(radius, nameof(radius));
        // Each level splits a face into four, so level 4 has 5,120 triangles and 2,562 shared
        // vertices, well within 16-bit indices.
        subdivisions = Math.Clamp(subdivisions, 0, 4);
        // The golden ratio, about 1.618; with it the twelve points below are the corners of a
        // regular icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // The vertices stay on the unit sphere until the mesh is filled, so they can serve as
        // normals and the radius is applied once.
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            // Two faces meet at every edge and must get the same midpoint index. The first level
            // adds 30 midpoints this way, for 42 vertices, where separate ones would add 60.
            var midCache = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so Mid(3, 7) and Mid(7, 3) find the
                // same entry although neighbouring faces walk the edge in opposite directions.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (midCache.TryGetValue(key, out int m)) return m;
                // The middle of a chord lies inside the sphere; normalising pushes it out to the
                // surface.
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                midCache[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all wound like their parent.
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var mesh = new MeshData(verts.Count, faces.Count * 3, "icosphere");
        foreach (var v in verts)
        {
            // Longitude mapped to 0..1: +X gives 0.5 and +Z gives 0.75.
            float u = 0.5f + MathF.Atan2(v.Z, v.X) / MathF.Tau;
            // Rounding can leave Y just past 1, where Asin returns NaN, hence the clamp. V runs
            // from 0 at the top to 1 at the bottom.
            mesh.AddVertex(v * radius, v, color, new Vector2(u, 0.5f - MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) / MathF.PI));
        }
        foreach (var (a, b, c) in faces)
        {
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            // The corner sum points away from the centre, so a negative dot product means the
            // triangle faces inwards and is turned round. The order of corners in the face table
            // therefore does not matter.
            if (Vector3.Dot(n, verts[a] + verts[b] + verts[c]) < 0f) mesh.AddTriangle(a, c, b);
            else mesh.AddTriangle(a, b, c);
        }
        return mesh;
    }

    // ---------- Flat shapes ----------

    /// <summary>A grid on the XZ plane facing +Y, centred; UV spans 0..1 over the whole plane.</summary>
    public static MeshData Plane(Vector2 size, int subdivisionsX, int subdivisionsZ, Color color)
    {
        CheckSize(size.X, nameof(size)); CheckSize(size.Y, nameof(size));
        // 255 cells a side need 256 × 256 = 65,536 vertices, exactly MeshData.MaxVertices.
        int sx = Math.Clamp(subdivisionsX, 1, 255), sz = Math.Clamp(subdivisionsZ, 1, 255);
        var mesh = new MeshData((sx + 1) * (sz + 1), sx * sz * 6, "plane");
        for (int z = 0; z <= sz; z++)
        for (int x = 0; x <= sx; x++)
        {
            float fx = (float)x / sx, fz = (float)z / sz;
            // size.Y is the extent along Z, and UV (0, 0) lies at the corner with the lowest X and
            // Z.
            mesh.AddVertex(new Vector3((fx - 0.5f) * size.X, 0, (fz - 0.5f) * size.Y), Vector3.UnitY, color, new Vector2(fx, fz));
        }
        int row = sx + 1;
        for (int z = 0; z < sz; z++)
        for (int x = 0; x < sx; x++)
        {
            int a = z * row + x;
            // Stepping along +Z first and then +X is counter-clockwise seen from above. With sx =
            // 2 a row is 3 vertices, so the cell at x = 0, z = 1 is 3, 6, 7, 4.
            mesh.AddQuad(a, a + row, a + row + 1, a + 1);
        }
        return mesh;
    }

    /// <summary>A quad on the XY plane facing +Z, centred (billboards, signs).</summary>
    public static MeshData Quad(Vector2 size, Color color)
    {
        CheckSize(size.X, nameof(size)); CheckSize(size.Y, nameof(size));
        var mesh = new MeshData(4, 6, "quad");
        float w = size.X * 0.5f, h = size.Y * 0.5f;
        // AddQuadFace derives the +Z normal and the UVs from this order, which starts at the
        // bottom left.
        mesh.AddQuadFace(new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0), color);
        return mesh;
    }

    /// <summary>
    /// A wedge rising towards +Z: the low edge at -Z on the bottom, the high edge at +Z on top; size is
    /// (width, height, length), centred.
    /// </summary>
    public static MeshData Ramp(Vector3 size, Color color)
    {
        CheckSize(size.X, nameof(size)); CheckSize(size.Y, nameof(size)); CheckSize(size.Z, nameof(size));
        // Three quads and two triangles with their own vertices: 3 × 4 + 2 × 3 = 18 vertices and 3
        // × 6 + 2 × 3 = 24 indices.
        var mesh = new MeshData(18, 24, "ramp");
        AddRamp(mesh, Matrix4x4.Identity, size, color);
        return mesh;
    }

    /// <summary>
    /// Takes the size as given; Ramp checks it before calling. The face normals come from the
    /// corner order after the transform, so the order in each call below decides which way that
    /// face points. For size (2, 2, 2) the slope's normal is about (0, 0.707, -0.707).
    /// </summary>
    public static void AddRamp(MeshData mesh, Matrix4x4 transform, Vector3 size, Color color)
    {
        float x = size.X * 0.5f, h = size.Y * 0.5f, l = size.Z * 0.5f;
        var xf = new VertexTransform(transform);
        QuadFace(mesh, xf, new(-x, -h, -l), new(x, -h, -l), new(x, -h, l), new(-x, -h, l), color);   // bottom
        QuadFace(mesh, xf, new(-x, -h, l), new(x, -h, l), new(x, h, l), new(-x, h, l), color);       // back wall
        QuadFace(mesh, xf, new(x, -h, -l), new(-x, -h, -l), new(-x, h, l), new(x, h, l), color);     // slope
        TriFace(mesh, xf, new(-x, -h, -l), new(-x, -h, l), new(-x, h, l), color);
        TriFace(mesh, xf, new(x, -h, -l), new(x, h, l), new(x, -h, l), color);
    }

    /// <summary>
    /// AddQuadFace computes its normal from the corners it gets, so under a mirroring transform
    /// they are passed in reverse to keep both normal and winding outwards. UVs follow argument
    /// order, so b and d then trade theirs.
    /// </summary>
    internal static void QuadFace(MeshData m, in VertexTransform xf, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (xf.Mirrors) m.AddQuadFace(xf.Point(a), xf.Point(d), xf.Point(c), xf.Point(b), color);
        else m.AddQuadFace(xf.Point(a), xf.Point(b), xf.Point(c), xf.Point(d), color);
    }

    /// <summary>
    /// The triangle counterpart of QuadFace: swapping b and c under a mirroring transform keeps the
    /// computed normal pointing outwards.
    /// </summary>
    internal static void TriFace(MeshData m, in VertexTransform xf, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (xf.Mirrors) m.AddTriangleFace(xf.Point(a), xf.Point(c), xf.Point(b), color);
        else m.AddTriangleFace(xf.Point(a), xf.Point(b), xf.Point(c), color);
    }

    // ---------- Wheel ----------

    public static readonly Color DefaultTyreColor = new(0.09f, 0.09f, 0.10f);
    public static readonly Color DefaultRimColor = new(0.78f, 0.79f, 0.82f);

    /// <summary>
    /// A wheel centred on the origin with its axle along X, the same on both faces (fits either side):
    /// tyre with sidewalls and shoulders, a recessed rim with alternating spoke shades (so turning shows)
    /// and a hub.
    /// </summary>
    public static MeshData Wheel(float radius, float width, int segments, Color? tyreColor = null, Color? rimColor = null)
    {
        var mesh = new MeshData(segments * 40, segments * 70, "wheel");
        AddWheel(mesh, Matrix4x4.Identity, radius, width, segments, tyreColor ?? DefaultTyreColor, rimColor ?? DefaultRimColor);
        return mesh;
    }

    public static void AddWheel(MeshData mesh, Matrix4x4 transform, float radius, float width, int segments, Color tyre, Color rim)
    {
        CheckSize(radius, nameof(radius)); CheckSize(width, nameof(width));
        float r = radius, hw = width * 0.5f;
        // Distances of the rim from the wheel's middle plane, as shares of the half width. For a
        // width of 0.3 they are 0.075, 0.06, 0.108 and 0.12, all inside the tyre's 0.15, which
        // makes the rim recessed.
        float a0 = hw * 0.50f, a1 = hw * 0.40f, a2 = hw * 0.72f, a3 = hw * 0.80f;
        // System.Numerics applies the left matrix first: the lathe's +Y is laid onto +X, then the
        // caller's transform places the wheel. Negative profile heights therefore end up on the -X
        // side.
        var axleToX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * transform;
        var hub = rim.Scaled(0.55f);
        var rimDark = rim.Scaled(0.62f);
        var sidewall = tyre.Scaled(1.25f);

        Span<Vector2> rimL = stackalloc Vector2[]
        {
            new(0, -a0), new(0.16f * r, -a0), new(0.20f * r, -a1), new(0.56f * r, -a1), new(0.62f * r, -a2), new(0.66f * r, -a3),
        };
        // An array rather than a span because the lambda below captures it, which a span does not
        // allow.
        Color[] rimColors = { hub, hub, rim, rim.Scaled(1.08f), rimDark };
        // Band 2, from 0.20 to 0.56 of the radius, is the spoke ring, where odd segments are dark.
        // As this returns a colour for every quad, it decides the rim's colours in place of the
        // band colours.
        Func<int, int, Color> spokes = (band, seg) => band == 2 && (seg & 1) == 1 ? rimDark : rimColors[Math.Min(band, 4)];
        AddLathe(mesh, axleToX, rimL, rimColors, segments, faceted: true, quadColor: spokes);

        // Starts at the point where the left rim ends and finishes where the right rim begins, so
        // the three lathes meet without a gap.
        Span<Vector2> tyreProfile = stackalloc Vector2[]
        {
            new(0.66f * r, -a3), new(0.86f * r, -hw), new(0.97f * r, -0.95f * hw), new(r, -0.78f * hw),
            new(r, 0.78f * hw), new(0.97f * r, 0.95f * hw), new(0.86f * r, hw), new(0.66f * r, a3),
        };
        Span<Color> tyreColors = stackalloc Color[] { sidewall, tyre, tyre, tyre, tyre, tyre, sidewall };
        AddLathe(mesh, axleToX, tyreProfile, tyreColors, segments);

        Span<Vector2> rimR = stackalloc Vector2[rimL.Length];
        // Negating the heights alone would put the solid on the wrong side of the walk and turn
        // the faces inwards, so the points are also reversed. The left rim's last point (0.66r,
        // -a3) becomes the first here, (0.66r, a3), and the walk ends on the axis at a0.
        for (int i = 0; i < rimL.Length; i++) rimR[i] = new Vector2(rimL[rimL.Length - 1 - i].X, -rimL[rimL.Length - 1 - i].Y);
        // Reversed along with the points; the spoke ring is the middle of five bands, so it is
        // still band 2.
        Color[] rimColorsR = { rimDark, rim.Scaled(1.08f), rim, hub, hub };
        Func<int, int, Color> spokesR = (band, seg) => band == 2 && (seg & 1) == 1 ? rimDark : rimColorsR[Math.Min(band, 4)];
        AddLathe(mesh, axleToX, rimR, rimColorsR, segments, faceted: true, quadColor: spokesR);
    }

    internal static void CheckSize(float value, string name)
    {
        // The negated comparison catches NaN as well as zero and negative values; the second test
        // catches infinity.
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "Sizes must be positive, finite metres.");
    }
}
