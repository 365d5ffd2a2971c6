using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>A built road: render chunks (in order along the road) and collision triangle lists.</summary>
public sealed class RoadMesh
{
    internal RoadMesh(RoadLayout layout, List<MeshData> chunks, Vector3[] collisionVertices, int[] collisionIndices,
        Vector3[] barrierVertices, int[] barrierIndices)
    {
        Layout = layout;
        Chunks = chunks;
        CollisionVertices = collisionVertices;
        CollisionIndices = collisionIndices;
        BarrierVertices = barrierVertices;
        BarrierIndices = barrierIndices;
        var b = Bounds.Empty;
        foreach (var c in chunks) b = b.Encapsulate(c.Bounds);
        Bounds = b;
    }

    public RoadLayout Layout { get; }
    /// <summary>Render meshes, each about <see cref="RoadSettings.ChunkLength"/> of road; each has its own bounds for culling.</summary>
    public List<MeshData> Chunks { get; }
    /// <summary>The drivable surface (paving, shoulders, bridge decks): front faces up.</summary>
    public Vector3[] CollisionVertices { get; }
    public int[] CollisionIndices { get; }
    /// <summary>Guard rails and parapets as thin strips, faces outwards, open at the top (empty when there are none).</summary>
    public Vector3[] BarrierVertices { get; }
    public int[] BarrierIndices { get; }
    public Bounds Bounds { get; }
}

/// <summary>
/// Builds road ribbons along a spline: paving with lane wheel paths, dashed centre line and solid edge
/// lines as separate coloured bands (hard edges, coplanar, so no z-fighting), shoulders, skirts that dive
/// under the terrain, guard rails, and bridges with decks, parapets and pillars. See also
/// <see cref="CarveTerrain(HeightField, RoadLayout)"/>.
/// </summary>
public static partial class RoadBuilder
{
    const int MaxRowsPerChunk = 500;   // keeps a chunk well under the vertex limit whatever the settings

    public static RoadMesh Build(Spline spline, RoadSettings? settings = null) => Build(RoadLayout.Create(spline, settings));

    public static RoadMesh Build(RoadLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var s = layout.Settings;
        var chunks = new List<MeshData>();
        int r0 = 0;
        while (r0 < layout.Count - 1)
        {
            int r1 = r0 + 1;
            while (r1 < layout.Count - 1 && layout.DistanceAt(r1) - layout.DistanceAt(r0) < s.ChunkLength && r1 - r0 < MaxRowsPerChunk) r1++;
            var mesh = new MeshData((r1 - r0 + 1) * 40, (r1 - r0) * 80, $"road@{layout.DistanceAt(r0):0}m");
            AddSurface(mesh, layout, r0, r1);
            AddBanks(mesh, layout, r0, r1);
            AddBridges(mesh, layout, r0, r1);
            AddGuardRails(mesh, layout, r0, r1);
            chunks.Add(mesh);
            r0 = r1;
        }
        BuildCollision(layout, out var cv, out var ci);
        BuildBarriers(layout, out var bv, out var bi);
        return new RoadMesh(layout, chunks, cv, ci, bv, bi);
    }

    // ---------- Surface ----------

    static void AddSurface(MeshData m, RoadLayout L, int r0, int r1)
    {
        var s = L.Settings;
        var st = s.Style;
        float hw = s.HalfWidth, e = s.OuterEdge, lw = s.LineWidth, inset = s.EdgeLineInset;
        float lineIn = -hw + inset, lineOut = lineIn + lw;     // left edge line, mirrored on the right
        var edgeLine = st.EdgeLines ? st.EdgeLine : st.Surface;
        float totalHalf = e + s.SkirtWidth;

        // Skirts (sloping under the terrain, or the deck fascia on bridges).
        Band(m, L, r0, r1, BandKind.SkirtLeft, 0, 0, st.Skirt, totalHalf);
        Band(m, L, r0, r1, BandKind.Plain, -e, -hw, st.Shoulder, totalHalf);
        Band(m, L, r0, r1, BandKind.Plain, -hw, lineIn, st.Surface, totalHalf);
        Band(m, L, r0, r1, BandKind.Plain, lineIn, lineOut, edgeLine, totalHalf);
        Lane(m, L, r0, r1, lineOut, -lw * 0.5f, totalHalf);
        CentreLine(m, L, r0, r1, totalHalf);
        Lane(m, L, r0, r1, lw * 0.5f, -lineOut, totalHalf);
        Band(m, L, r0, r1, BandKind.Plain, -lineOut, -lineIn, edgeLine, totalHalf);
        Band(m, L, r0, r1, BandKind.Plain, -lineIn, hw, st.Surface, totalHalf);
        Band(m, L, r0, r1, BandKind.Plain, hw, e, st.Shoulder, totalHalf);
        Band(m, L, r0, r1, BandKind.SkirtRight, 0, 0, st.Skirt, totalHalf);
    }

    enum BandKind { Plain, SkirtLeft, SkirtRight }

    static float Shade(RoadLayout L, int row, float lateral)
    {
        float v = L.Settings.Style.Variation;
        if (v <= 0f) return 1f;
        return 1f + v * Noise.Value(L.DistanceAt(row) * 0.07f, lateral * 0.15f, 911);
    }

    static Color Shaded(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static Vector2 SurfaceUv(RoadLayout L, int row, float lateral, float totalHalf) =>
        new(0.5f + lateral / (2f * totalHalf), L.DistanceAt(row) / 4f);

    // One band with its own two columns of vertices (hard colour edges at both sides).
    static void Band(MeshData m, RoadLayout L, int r0, int r1, BandKind kind, float lat0, float lat1, Color color, float totalHalf)
    {
        var s = L.Settings;
        float e = s.OuterEdge;
        int rows = r1 - r0 + 1;
        m.EnsureCapacity(rows * 2, (rows - 1) * 6);
        int start = m.VertexCount;
        for (int r = r0; r <= r1; r++)
        {
            Vector3 a, b;
            Color ca = color, cb = color;
            bool bridge = L.IsBridgeDistance(L.DistanceAt(r));
            float la = lat0, lb = lat1;
            if (kind == BandKind.SkirtLeft)
            {
                if (bridge) { a = L.PointAt(r, -e, -s.DeckThickness); ca = cb = s.Style.Concrete; la = -e; }
                else { a = L.PointAt(r, -e - s.SkirtWidth, -s.SkirtDrop); la = -e - s.SkirtWidth; }
                b = L.PointAt(r, -e, -L.ShoulderDropAt(r, -e));
                lb = -e;
            }
            else if (kind == BandKind.SkirtRight)
            {
                a = L.PointAt(r, e, -L.ShoulderDropAt(r, e));
                la = e;
                if (bridge) { b = L.PointAt(r, e, -s.DeckThickness); ca = cb = s.Style.Concrete; lb = e; }
                else { b = L.PointAt(r, e + s.SkirtWidth, -s.SkirtDrop); lb = e + s.SkirtWidth; }
            }
            else
            {
                a = L.PointAt(r, lat0, -L.ShoulderDropAt(r, lat0));
                b = L.PointAt(r, lat1, -L.ShoulderDropAt(r, lat1));
                if (bridge && MathF.Abs(lat0) >= s.HalfWidth - 1e-3f && MathF.Abs(lat1) >= s.HalfWidth - 1e-3f)
                    ca = cb = s.Style.Concrete;   // kerbs on bridges
            }
            var n = GeometryMath.SafeNormalize(Vector3.Cross(L.TangentAt(r), b - a), L.UpAt(r));
            m.AddVertex(a, n, Shaded(ca, Shade(L, r, la)), SurfaceUv(L, r, la, totalHalf));
            m.AddVertex(b, n, Shaded(cb, Shade(L, r, lb)), SurfaceUv(L, r, lb, totalHalf));
        }
        for (int i = 0; i < rows - 1; i++)
        {
            int a = start + 2 * i;
            m.AddQuad(a, a + 2, a + 3, a + 1);
        }
    }

    // A lane: five shared columns with darker wheel paths at 1/4 and 3/4 of its width.
    static void Lane(MeshData m, RoadLayout L, int r0, int r1, float lat0, float lat1, float totalHalf)
    {
        const int Columns = 5;
        var st = L.Settings.Style;
        int rows = r1 - r0 + 1;
        m.EnsureCapacity(rows * Columns, (rows - 1) * (Columns - 1) * 6);
        int start = m.VertexCount;
        for (int r = r0; r <= r1; r++)
        {
            var n = L.UpAt(r);
            for (int c = 0; c < Columns; c++)
            {
                float f = (float)c / (Columns - 1);
                float lat = lat0 + (lat1 - lat0) * f;
                var color = (c & 1) == 1 ? st.WheelPath : st.Surface;
                m.AddVertex(L.PointAt(r, lat), n, Shaded(color, Shade(L, r, lat)), SurfaceUv(L, r, lat, totalHalf));
            }
        }
        for (int i = 0; i < rows - 1; i++)
        for (int c = 0; c < Columns - 1; c++)
        {
            int a = start + i * Columns + c;
            m.AddQuad(a, a + Columns, a + Columns + 1, a + 1);
        }
    }

    // The centre strip: its own quad per segment, painted where a dash falls.
    static void CentreLine(MeshData m, RoadLayout L, int r0, int r1, float totalHalf)
    {
        var s = L.Settings;
        var st = s.Style;
        float h = s.LineWidth * 0.5f, period = s.DashLength + s.DashGap;
        m.EnsureCapacity((r1 - r0) * 4, (r1 - r0) * 6);
        for (int r = r0; r < r1; r++)
        {
            float mid = 0.5f * (L.DistanceAt(r) + L.DistanceAt(r + 1));
            bool dash = st.CentreLine && period > 0f && (mid % period) < s.DashLength;
            var color = dash ? st.Line : st.Surface;
            var n0 = L.UpAt(r); var n1 = L.UpAt(r + 1);
            int v = m.AddVertex(L.PointAt(r, -h), n0, Shaded(color, Shade(L, r, -h)), SurfaceUv(L, r, -h, totalHalf));
            m.AddVertex(L.PointAt(r, h), n0, Shaded(color, Shade(L, r, h)), SurfaceUv(L, r, h, totalHalf));
            m.AddVertex(L.PointAt(r + 1, h), n1, Shaded(color, Shade(L, r + 1, h)), SurfaceUv(L, r + 1, h, totalHalf));
            m.AddVertex(L.PointAt(r + 1, -h), n1, Shaded(color, Shade(L, r + 1, -h)), SurfaceUv(L, r + 1, -h, totalHalf));
            m.AddQuad(v, v + 3, v + 2, v + 1);
        }
    }

    // ---------- Swept profiles (rails, parapets, deck underside) ----------

    /// <summary>
    /// Sweeps a cross-section along rows r0..r1. Profile points are (lateral, height above the surface); walk
    /// it clockwise as drawn with lateral to the right and height up (solid on your right) so faces point out.
    /// Each profile edge gets its own vertices (hard edges).
    /// </summary>
    static void Sweep(MeshData m, RoadLayout L, int r0, int r1, ReadOnlySpan<Vector2> profile, ReadOnlySpan<Color> colors)
    {
        int rows = r1 - r0 + 1;
        if (rows < 2) return;
        for (int f = 0; f + 1 < profile.Length; f++)
        {
            var p = profile[f]; var q = profile[f + 1];
            var color = colors[Math.Min(f, colors.Length - 1)];
            m.EnsureCapacity(rows * 2, (rows - 1) * 6);
            int start = m.VertexCount;
            for (int r = r0; r <= r1; r++)
            {
                var a = L.PointAt(r, p.X, p.Y);
                var b = L.PointAt(r, q.X, q.Y);
                var n = GeometryMath.SafeNormalize(Vector3.Cross(L.TangentAt(r), b - a), L.UpAt(r));
                float v = L.DistanceAt(r) / 4f;
                m.AddVertex(a, n, color, new Vector2(0f, v));
                m.AddVertex(b, n, color, new Vector2(1f, v));
            }
            for (int i = 0; i < rows - 1; i++)
            {
                int a = start + 2 * i;
                m.AddQuad(a, a + 2, a + 3, a + 1);
            }
        }
    }

    /// <summary>Calls <paramref name="emit"/> for each run of consecutive segments in r0..r1 whose middle passes the test.</summary>
    static void ForEachRun(RoadLayout L, int r0, int r1, Func<float, bool> segmentIncluded, Action<int, int> emit)
    {
        int a = r0;
        while (a < r1)
        {
            if (!segmentIncluded(0.5f * (L.DistanceAt(a) + L.DistanceAt(a + 1)))) { a++; continue; }
            int b = a;
            while (b < r1 && segmentIncluded(0.5f * (L.DistanceAt(b) + L.DistanceAt(b + 1)))) b++;
            emit(a, b);
            a = b;
        }
    }

    // ---------- Ploughed banks ----------

    /// <summary>
    /// Ridges of ploughed snow along both outer edges: they rise out of the shoulder's outer part, crest
    /// half a metre beyond it and sink under the land; visual only (the land beside them collides).
    /// </summary>
    static void AddBanks(MeshData m, RoadLayout L, int r0, int r1)
    {
        var s = L.Settings;
        var st = s.Style;
        float h = st.BankHeight;
        if (h <= 0f) return;
        float e = s.OuterEdge;
        var inner = Shaded(st.Bank, 0.9f);
        var outer = Shaded(st.Bank, 0.96f);
        ForEachRun(L, r0, r1, d => !L.IsBridgeDistance(d), (a, b) =>
        {
            // Walked left to right over the top, so the faces point up and out.
            Span<Vector2> left = stackalloc Vector2[] { new(-e - 2.6f, -0.5f), new(-e - 1.4f, h * 0.6f), new(-e - 0.5f, h), new(-e + 0.3f, -0.06f) };
            Span<Color> leftColors = stackalloc Color[] { outer, st.Bank, inner };
            Sweep(m, L, a, b, left, leftColors);
            Span<Vector2> right = stackalloc Vector2[] { new(e - 0.3f, -0.06f), new(e + 0.5f, h), new(e + 1.4f, h * 0.6f), new(e + 2.6f, -0.5f) };
            Span<Color> rightColors = stackalloc Color[] { inner, st.Bank, outer };
            Sweep(m, L, a, b, right, rightColors);
        });
    }

    // ---------- Bridges ----------

    static void AddBridges(MeshData m, RoadLayout L, int r0, int r1)
    {
        var s = L.Settings;
        if (s.Bridges.Count == 0) return;
        var st = s.Style;
        float e = s.OuterEdge, t = s.DeckThickness, ph = s.ParapetHeight, pt = s.ParapetThickness;
        var concrete = st.Concrete;
        var top = Shaded(concrete, 1.12f);
        var under = Shaded(concrete, 0.7f);
        ForEachRun(L, r0, r1, L.IsBridgeDistance, (a, b) =>
        {
            Span<Vector2> deck = stackalloc Vector2[] { new(e, -t), new(-e, -t) };
            Span<Color> deckColors = stackalloc Color[] { under };
            Sweep(m, L, a, b, deck, deckColors);
            Span<Vector2> left = stackalloc Vector2[] { new(-e, 0), new(-e, ph), new(-e + pt, ph), new(-e + pt, 0) };
            Span<Vector2> right = stackalloc Vector2[] { new(e - pt, 0), new(e - pt, ph), new(e, ph), new(e, 0) };
            Span<Color> wall = stackalloc Color[] { concrete, top, concrete };
            Sweep(m, L, a, b, left, wall);
            Sweep(m, L, a, b, right, wall);
        });

        float d0 = L.DistanceAt(r0), d1 = L.DistanceAt(r1);
        bool lastChunk = r1 == L.Count - 1;
        foreach (var bridge in s.Bridges)
        {
            float length = bridge.End - bridge.Start;
            int count = Math.Max(length > 12f ? 1 : 0, (int)MathF.Floor(length / bridge.PillarSpacing + 0.4f) - 1);
            if (count <= 0) continue;
            float spacing = length / (count + 1);
            for (int k = 1; k <= count; k++)
            {
                float d = bridge.Start + spacing * k;
                if (d < d0 || (d >= d1 && !lastChunk)) continue;
                AddPillar(m, L, d, bridge.PillarDepth, under);
            }
        }
    }

    static void AddPillar(MeshData m, RoadLayout L, float d, float depth, Color color)
    {
        var s = L.Settings;
        float t = s.DeckThickness;
        float height = depth - t;
        if (height <= 0.05f) return;
        L.FrameAt(d, out var centre, out _, out _, out var forward);
        var flatForward = GeometryMath.SafeNormalize(new Vector3(forward.X, 0f, forward.Z), Vector3.UnitZ);
        var side = Vector3.Cross(Vector3.UnitY, flatForward);       // local X: the road's right
        var deckBottom = centre - Vector3.UnitY * t;
        float hw = s.HalfWidth;
        // Cap beam under the deck, then two columns down to the given depth.
        var capCentre = deckBottom - Vector3.UnitY * 0.35f;
        Primitives.AddBox(m, GeometryMath.Basis(side, Vector3.UnitY, flatForward, capCentre), new Vector3(2f * hw + 0.6f, 0.7f, 1.4f), color);
        float columnHeight = MathF.Max(0.1f, height - 0.7f);
        foreach (float sign in stackalloc float[] { -1f, 1f })
        {
            var c = capCentre - Vector3.UnitY * (0.35f + columnHeight * 0.5f) + side * (sign * hw * 0.55f);
            Primitives.AddBox(m, GeometryMath.Basis(side, Vector3.UnitY, flatForward, c), new Vector3(1.1f, columnHeight, 1.1f), color);
        }
    }

    // ---------- Guard rails ----------

    static float RailLateral(RoadSettings s) => s.OuterEdge - 0.3f;

    static void AddGuardRails(MeshData m, RoadLayout L, int r0, int r1)
    {
        var s = L.Settings;
        if (s.GuardRails.Count == 0) return;
        var st = s.Style;
        float post = RailLateral(s), top = s.RailHeight, bottom = top - 0.32f;
        var railTop = Shaded(st.Rail, 1.1f);
        var railUnder = Shaded(st.Rail, 0.75f);
        float d0 = L.DistanceAt(r0), d1 = L.DistanceAt(r1);
        bool lastChunk = r1 == L.Count - 1;
        foreach (var range in s.GuardRails)
        {
            for (int sideIndex = 0; sideIndex < 2; sideIndex++)
            {
                var side = sideIndex == 0 ? RoadSide.Left : RoadSide.Right;
                if ((range.Side & side) == 0) continue;
                float sign = side == RoadSide.Left ? -1f : 1f;
                // Beam sits on the road side of the posts.
                float inner = sign * (post - 0.14f), outer = sign * (post - 0.07f);
                float xl = MathF.Min(inner, outer), xr = MathF.Max(inner, outer);
                ForEachRun(L, r0, r1, d => d >= range.Start && d <= range.End && !L.IsBridgeDistance(d), (a, b) =>
                {
                    Span<Vector2> beam = stackalloc Vector2[] { new(xl, bottom), new(xl, top), new(xr, top), new(xr, bottom), new(xl, bottom) };
                    Span<Color> colors = stackalloc Color[] { st.Rail, railTop, st.Rail, railUnder };
                    Sweep(m, L, a, b, beam, colors);
                });
                float spacing = MathF.Max(0.5f, s.RailPostSpacing);
                for (float d = range.Start; d <= range.End + 1e-3f; d += spacing)
                {
                    if (d < d0 || (d >= d1 && !lastChunk) || L.IsBridgeDistance(d)) continue;
                    L.FrameAt(d, out var centre, out var right, out var up, out var forward);
                    var basis = GeometryMath.Basis(right, up, forward, centre + right * (sign * post) + up * ((top + 0.05f - 0.35f) * 0.5f));
                    Primitives.AddBox(m, basis, new Vector3(0.12f, top + 0.05f + 0.35f, 0.12f), st.RailPost);
                }
            }
        }
    }

    // ---------- Collision ----------

    static void BuildCollision(RoadLayout L, out Vector3[] vertices, out int[] indices)
    {
        var s = L.Settings;
        float hw = s.HalfWidth, e = s.OuterEdge;
        Span<float> lats = stackalloc float[] { -e, -hw, hw, e };
        const int C = 4;
        int n = L.Count;
        vertices = new Vector3[n * C];
        indices = new int[(n - 1) * (C - 1) * 6];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < C; c++)
                vertices[r * C + c] = L.PointAt(r, lats[c], -L.ShoulderDropAt(r, lats[c]));
        int k = 0;
        for (int r = 0; r < n - 1; r++)
        for (int c = 0; c < C - 1; c++)
        {
            int a = r * C + c, b = a + 1, cc = a + C + 1, d = a + C;
            // Columns run left to right, rows forwards: this order is counter-clockwise seen from above.
            indices[k++] = a; indices[k++] = d; indices[k++] = cc;
            indices[k++] = a; indices[k++] = cc; indices[k++] = b;
        }
    }

    // Guard rails collide as solid strips this thick, metres.
    const float RailColliderThickness = 0.15f;

    /// <summary>
    /// Guard rails and parapets as thin strips: a road face, a back face and end caps, every face turned
    /// outwards. A zero-thickness wall with both windings on one plane gave the solver opposed contacts for
    /// one touch, and a truck nosed into it was held fast in reverse. There is no top face on purpose: the
    /// wheel rays would stand the truck on the rail.
    /// </summary>
    static void BuildBarriers(RoadLayout L, out Vector3[] vertices, out int[] indices)
    {
        var s = L.Settings;
        var v = new List<Vector3>();
        var idx = new List<int>();
        // Two triangles over the quad of vertices q0 q1 q2 q3 (in order round it), facing along outward.
        void Quad(int q0, int q1, int q2, int q3, Vector3 outward)
        {
            bool flip = Vector3.Dot(Vector3.Cross(v[q1] - v[q0], v[q2] - v[q0]), outward) < 0f;
            if (flip) { idx.Add(q0); idx.Add(q2); idx.Add(q1); idx.Add(q0); idx.Add(q3); idx.Add(q2); }
            else { idx.Add(q0); idx.Add(q1); idx.Add(q2); idx.Add(q0); idx.Add(q2); idx.Add(q3); }
        }
        // A strip from the road-side face at lateral `inner` outwards by the thickness, on rows a..b. Rows share
        // their vertices, so the solver sees one smooth surface and the truck does not snag at every row.
        void Wall(int a, int b, float inner, float height, float thickness)
        {
            float outer = inner + MathF.CopySign(thickness, inner);
            int first = v.Count;
            for (int r = a; r <= b; r++)
            {
                v.Add(L.PointAt(r, inner));
                v.Add(L.PointAt(r, inner, height));
                v.Add(L.PointAt(r, outer, height));
                v.Add(L.PointAt(r, outer));
            }
            for (int r = a; r < b; r++)
            {
                int k = first + (r - a) * 4, n = k + 4; // bottom inner, top inner, top outer, bottom outer
                Vector3 away = v[k + 3] - v[k];
                Quad(k, n, n + 1, k + 1, -away);
                Quad(k + 3, n + 3, n + 2, k + 2, away);
            }
            int end = first + (b - a) * 4;
            Vector3 along = v[end] - v[first];
            Quad(first, first + 1, first + 2, first + 3, -along);
            Quad(end, end + 1, end + 2, end + 3, along);
        }
        int last = L.Count - 1;
        foreach (var range in s.GuardRails)
        {
            float post = RailLateral(s) - 0.1f;
            ForEachRun(L, 0, last, d => d >= range.Start && d <= range.End && !L.IsBridgeDistance(d), (a, b) =>
            {
                if ((range.Side & RoadSide.Left) != 0) Wall(a, b, -post, s.RailHeight, RailColliderThickness);
                if ((range.Side & RoadSide.Right) != 0) Wall(a, b, post, s.RailHeight, RailColliderThickness);
            });
        }
        if (s.Bridges.Count > 0)
        {
            float inner = s.OuterEdge - s.ParapetThickness;
            ForEachRun(L, 0, last, L.IsBridgeDistance, (a, b) =>
            {
                Wall(a, b, -inner, s.ParapetHeight, s.ParapetThickness);
                Wall(a, b, inner, s.ParapetHeight, s.ParapetThickness);
            });
        }
        vertices = v.ToArray();
        indices = idx.ToArray();
    }
}
