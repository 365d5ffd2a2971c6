using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgehaul.Content;

/// <summary>
/// For every vertex of a terrain grid: the horizontal distance to the road, the nearest road point's
/// distance along the road, side and height, and a smooth "road height" that blends neighbouring legs of
/// the road (so the land between two legs of a hairpin slopes instead of stepping). Exact within
/// <see cref="NearReach"/> of the road (from a bucket grid of road segments); farther out it comes from a
/// coarse grid, where only the distance and the smooth height matter.
/// </summary>
internal sealed class RouteField
{
    public const float NearReach = 72f;        // metres: exact answers inside this
    const float SegmentSpacing = 4f;           // metres between road samples
    const float BucketSize = 32f;
    const float NearSmoothing = 10f;           // metres: decay of the smooth height near the road
    const float FarSmoothing = 32f;
    const float CoarseCell = 16f;
    const float CoarseSpacing = 8f;

    readonly int vx, vz;

    public RouteField(LevelRoute route, int verticesX, int verticesZ, float cellSize, Vector2 origin)
    {
        vx = verticesX;
        vz = verticesZ;
        int n = vx * vz;
        Distance = new float[n];
        Along = new float[n];
        Lateral = new float[n];
        NearestHeight = new float[n];
        SmoothHeight = new float[n];

        var points = route.Sample(SegmentSpacing, out var distances);
        var coarse = new CoarseField(route, origin, new Vector2((vx - 1) * cellSize, (vz - 1) * cellSize));
        var buckets = new SegmentBuckets(points, origin, BucketSize);

        // Rows are independent: spread them over the cores (scene build time, not a frame).
        Parallel.For(0, vz, () => new RowScratch(points.Length), (iz, _, scratch) =>
        {
            SolveRow(iz, cellSize, origin, points, distances, coarse, buckets, scratch);
            return scratch;
        }, _ => { });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveRow(int iz, float cellSize, Vector2 origin, Vector3[] points, float[] distances, CoarseField coarse, SegmentBuckets buckets, RowScratch scratch)
    {
        for (int ix = 0; ix < vx; ix++) Solve(iz * vx + ix, new Vector2(origin.X + ix * cellSize, origin.Y + iz * cellSize), points, distances, coarse, buckets, scratch);
    }

    sealed class RowScratch
    {
        public RowScratch(int segments) => Stamp = new int[segments];
        public readonly int[] Stamp;
        public readonly List<List<int>> Lists = new();
        public int Query;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Solve(int v, Vector2 p, Vector3[] points, float[] distances, CoarseField coarse, SegmentBuckets buckets, RowScratch scratch)
    {
        coarse.Sample(p, out float farDistance, out float farHeight);
        Distance[v] = farDistance;
        Along[v] = -1f;
        SmoothHeight[v] = farHeight;
        NearestHeight[v] = farHeight;
        if (farDistance > NearReach + CoarseCell * 1.5f) return;

        int query = ++scratch.Query;
        var stamp = scratch.Stamp;
        float best = float.PositiveInfinity, bestAlong = 0f, bestLateral = 0f, bestHeight = farHeight;
        float weightSum = 0f, heightSum = 0f;
        buckets.Near(p, NearReach + BucketSize, scratch.Lists);
        foreach (var list in scratch.Lists)
        foreach (int i in list)
        {
            if (stamp[i] == query) continue;
            stamp[i] = query;
            var a3 = points[i]; var b3 = points[i + 1];
            var a = new Vector2(a3.X, a3.Z); var ab = new Vector2(b3.X, b3.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            float h = a3.Y + (b3.Y - a3.Y) * t;
            float w = MathF.Exp(-d / NearSmoothing) * MathF.Sqrt(len2);
            weightSum += w;
            heightSum += w * h;
            if (d < best)
            {
                best = d;
                bestAlong = distances[i] + (distances[i + 1] - distances[i]) * t;
                bestHeight = h;
                // Driver's right of a direction (x, z) is (z, -x).
                var right = new Vector2(ab.Y, -ab.X);
                bestLateral = Vector2.Dot(p - q, right) >= 0f ? d : -d;
            }
        }
        if (float.IsPositiveInfinity(best)) return;
        float near = weightSum > 1e-20f ? heightSum / weightSum : bestHeight;
        float blend = SmoothStep(NearReach * 0.4f, NearReach, best);
        Distance[v] = best;
        Along[v] = best <= NearReach ? bestAlong : -1f;
        Lateral[v] = bestLateral;
        NearestHeight[v] = bestHeight;
        SmoothHeight[v] = near + (farHeight - near) * blend;
    }

    /// <summary>Horizontal metres to the road's centre line.</summary>
    public float[] Distance { get; }
    /// <summary>Distance along the road of the nearest point, or -1 farther than <see cref="NearReach"/>.</summary>
    public float[] Along { get; }
    /// <summary>Signed distance: positive on the driver's right.</summary>
    public float[] Lateral { get; }
    public float[] NearestHeight { get; }
    public float[] SmoothHeight { get; }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Distance and smooth road height on a 16 m grid, from every road segment; read bilinearly.</summary>
    sealed class CoarseField
    {
        readonly int cx, cz;
        readonly Vector2 origin;
        readonly float[] distance, height;

        public CoarseField(LevelRoute route, Vector2 fieldOrigin, Vector2 fieldSize)
        {
            origin = fieldOrigin - new Vector2(CoarseCell);
            cx = (int)MathF.Ceiling(fieldSize.X / CoarseCell) + 3;
            cz = (int)MathF.Ceiling(fieldSize.Y / CoarseCell) + 3;
            distance = new float[cx * cz];
            height = new float[cx * cz];
            var pts = route.Sample(CoarseSpacing, out _);
            int segments = pts.Length - 1;
            Parallel.For(0, cz, iz => Row(iz, pts, segments));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int iz, Vector3[] pts, int segments)
        {
            var segD = new float[segments];
            var segH = new float[segments];
            for (int ix = 0; ix < cx; ix++)
            {
                var p = origin + new Vector2(ix * CoarseCell, iz * CoarseCell);
                float best = float.PositiveInfinity;
                for (int i = 0; i < segments; i++)
                {
                    var a = new Vector2(pts[i].X, pts[i].Z);
                    var ab = new Vector2(pts[i + 1].X, pts[i + 1].Z) - a;
                    float len2 = ab.LengthSquared();
                    float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    float d = Vector2.Distance(p, a + ab * t);
                    segD[i] = d;
                    segH[i] = pts[i].Y + (pts[i + 1].Y - pts[i].Y) * t;
                    if (d < best) best = d;
                }
                float ws = 0f, hs = 0f;
                for (int i = 0; i < segments; i++)
                {
                    float w = MathF.Exp(-(segD[i] - best) / FarSmoothing);
                    ws += w;
                    hs += w * segH[i];
                }
                int k = iz * cx + ix;
                distance[k] = best;
                height[k] = hs / ws;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Sample(Vector2 p, out float d, out float h)
        {
            float gx = Math.Clamp((p.X - origin.X) / CoarseCell, 0f, cx - 1.001f);
            float gz = Math.Clamp((p.Y - origin.Y) / CoarseCell, 0f, cz - 1.001f);
            int ix = (int)gx, iz = (int)gz;
            float fx = gx - ix, fz = gz - iz;
            int k = iz * cx + ix;
            d = Bilinear(distance, k, fx, fz);
            h = Bilinear(height, k, fx, fz);
        }

        float Bilinear(float[] a, int k, float fx, float fz)
        {
            float a0 = a[k] + (a[k + 1] - a[k]) * fx;
            float a1 = a[k + cx] + (a[k + cx + 1] - a[k + cx]) * fx;
            return a0 + (a1 - a0) * fz;
        }
    }

    /// <summary>Road segments (i to i + 1) filed by the square cells their bounding boxes touch.</summary>
    sealed class SegmentBuckets
    {
        readonly Dictionary<long, List<int>> cells = new();
        readonly Vector2 origin;
        readonly float size;

        public SegmentBuckets(Vector3[] points, Vector2 origin, float size)
        {
            this.origin = origin;
            this.size = size;
            for (int i = 0; i + 1 < points.Length; i++)
            {
                int x0 = Cell(MathF.Min(points[i].X, points[i + 1].X) - origin.X), x1 = Cell(MathF.Max(points[i].X, points[i + 1].X) - origin.X);
                int z0 = Cell(MathF.Min(points[i].Z, points[i + 1].Z) - origin.Y), z1 = Cell(MathF.Max(points[i].Z, points[i + 1].Z) - origin.Y);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    long key = Key(x, z);
                    if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
                    list.Add(i);
                }
            }
        }

        int Cell(float v) => (int)MathF.Floor(v / size);
        static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

        /// <summary>Fills <paramref name="found"/> with the segment lists of every cell within reach.</summary>
        public void Near(Vector2 p, float radius, List<List<int>> found)
        {
            found.Clear();
            int r = (int)MathF.Ceiling(radius / size);
            int cx = Cell(p.X - origin.X), cz = Cell(p.Y - origin.Y);
            for (int z = cz - r; z <= cz + r; z++)
            for (int x = cx - r; x <= cx + r; x++)
                if (cells.TryGetValue(Key(x, z), out var list)) found.Add(list);
        }
    }
}
