using System.Numerics;

namespace Ridgehaul.Platform.Rendering.Geometry;

public static partial class RoadBuilder
{
    public static void CarveTerrain(HeightField field, Spline spline, RoadSettings? settings = null) =>
        CarveTerrain(field, RoadLayout.Create(spline, settings));

    /// <summary>
    /// Shapes the terrain to the road: under the road and a verge of about 1.5 cells beyond the shoulders the
    /// ground is set to <see cref="RoadSettings.TerrainClearance"/> below the (banked) surface, cutting hills
    /// and filling dips; beyond that it eases back to its own height over <see cref="RoadSettings.TerrainBlendWidth"/>.
    /// Under bridges the ground is only lowered (to clear the deck), never raised.
    /// Run it before building terrain chunks. Several roads can be carved one after another.
    /// </summary>
    public static void CarveTerrain(HeightField field, RoadLayout layout)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(layout);
        var s = layout.Settings;
        float hw = s.HalfWidth, e = s.OuterEdge, cell = field.CellSize;
        float flat = e + MathF.Max(1.5f * cell, 1f);
        float blend = MathF.Max(s.TerrainBlendWidth, 1e-3f);
        float reach = flat + s.TerrainBlendWidth;
        int vx = field.VerticesX, vz = field.VerticesZ;
        var best = new float[vx * vz];
        var target = new float[vx * vz];
        var bridge = new bool[vx * vz];
        Array.Fill(best, float.PositiveInfinity);

        // Each vertex takes the nearest segment's height, the first of equally near ones: rows are independent
        // and go on all cores, each visiting the segments in order, so the result is the one-by-one carve's.
        var segments = new CarveSegment[Math.Max(0, layout.Count - 1)];
        for (int i = 0; i + 1 < layout.Count; i++)
        {
            var c0 = layout.CentreAt(i); var c1 = layout.CentreAt(i + 1);
            var a = new Vector2(c0.X, c0.Z);
            segments[i] = new CarveSegment
            {
                C0 = c0, C1 = c1, A = a, Seg = new Vector2(c1.X, c1.Z) - a,
                Bridge = layout.IsBridgeDistance(0.5f * (layout.DistanceAt(i) + layout.DistanceAt(i + 1))),
                Fr0 = layout.FlatRightAt(i), Fr1 = layout.FlatRightAt(i + 1),
                B0 = layout.BankRadiansAt(i), B1 = layout.BankRadiansAt(i + 1),
                Ix0 = Math.Max(0, (int)MathF.Floor((MathF.Min(c0.X, c1.X) - reach - field.Origin.X) / cell)),
                Ix1 = Math.Min(vx - 1, (int)MathF.Ceiling((MathF.Max(c0.X, c1.X) + reach - field.Origin.X) / cell)),
                Iz0 = Math.Max(0, (int)MathF.Floor((MathF.Min(c0.Z, c1.Z) - reach - field.Origin.Y) / cell)),
                Iz1 = Math.Min(vz - 1, (int)MathF.Ceiling((MathF.Max(c0.Z, c1.Z) + reach - field.Origin.Y) / cell)),
            };
        }
        Parallel.For(0, vz, iz =>
        {
            for (int i = 0; i < segments.Length; i++)
            {
                ref readonly var g = ref segments[i];
                if (iz < g.Iz0 || iz > g.Iz1) continue;
                float len2 = g.Seg.LengthSquared();
                for (int ix = g.Ix0; ix <= g.Ix1; ix++)
                {
                    var p = new Vector2(field.Origin.X + ix * cell, field.Origin.Y + iz * cell);
                    float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - g.A, g.Seg) / len2, 0f, 1f) : 0f;
                    var q = g.A + g.Seg * t;
                    float dist = Vector2.Distance(p, q);
                    int v = iz * vx + ix;
                    if (dist >= best[v] || dist > reach) continue;
                    var fr = Vector3.Lerp(g.Fr0, g.Fr1, t);
                    float lateral = Vector2.Dot(p - q, new Vector2(fr.X, fr.Z)) / MathF.Max(1e-6f, new Vector2(fr.X, fr.Z).Length());
                    float lc = Math.Clamp(lateral, -e, e);
                    float bank = g.B0 + (g.B1 - g.B0) * t;
                    float h = g.C0.Y + (g.C1.Y - g.C0.Y) * t + lc * MathF.Tan(bank);
                    float al = MathF.Abs(lc);
                    if (al > hw && s.ShoulderWidth > 0f && !g.Bridge) h -= s.ShoulderDrop * MathF.Min(1f, (al - hw) / s.ShoulderWidth);
                    best[v] = dist;
                    target[v] = h;
                    bridge[v] = g.Bridge;
                }
            }
        });

        var heights = field.Heights;
        for (int v = 0; v < heights.Length; v++)
        {
            float dist = best[v];
            if (dist > reach) continue;
            float original = heights[v];
            float desired = bridge[v] ? target[v] - s.DeckThickness - 1.5f : target[v] - s.TerrainClearance;
            float w = dist <= flat ? 0f : GeometryMath.SmoothStep(0f, 1f, (dist - flat) / blend);
            float h = desired + (original - desired) * w;
            heights[v] = bridge[v] ? MathF.Min(original, h) : h;
        }
    }

    /// <summary>One segment of a road's centre line as the carve reads it, with the rows and columns of vertices it can reach.</summary>
    struct CarveSegment
    {
        public Vector3 C0, C1, Fr0, Fr1;
        public Vector2 A, Seg;
        public float B0, B1;
        public bool Bridge;
        public int Ix0, Ix1, Iz0, Iz1;
    }

    /// <summary>
    /// Control points with their heights taken from the terrain (plus <paramref name="heightOffset"/>) and
    /// smoothed along the route (<paramref name="smoothingPasses"/> passes, ends kept), so a road follows the
    /// land without copying every bump. X and Z stay as given.
    /// </summary>
    public static Vector3[] DrapeOnTerrain(IReadOnlyList<Vector3> points, HeightField field, float heightOffset = 0.2f, int smoothingPasses = 2)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(field);
        var result = new Vector3[points.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = new Vector3(points[i].X, field.SampleHeight(points[i].X, points[i].Z) + heightOffset, points[i].Z);
        var tmp = new float[result.Length];
        for (int pass = 0; pass < Math.Clamp(smoothingPasses, 0, 64); pass++)
        {
            for (int i = 0; i < result.Length; i++)
                tmp[i] = i == 0 || i == result.Length - 1 ? result[i].Y : 0.25f * result[i - 1].Y + 0.5f * result[i].Y + 0.25f * result[i + 1].Y;
            for (int i = 0; i < result.Length; i++) result[i].Y = tmp[i];
        }
        return result;
    }
}
