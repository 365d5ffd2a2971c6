using System.Numerics;
using System.Runtime.CompilerServices;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

/// <summary>
/// Shapes a level's land around its road, before the road is carved in: the smooth road height, rolling
/// hills that grow with distance from the road, ridged mountains far out and a rim at the edges (so the
/// world looks closed), then the features: basins for water with sandy shores, rock walls at passes,
/// drops beside cliffs, ravines under gap bridges, and flat pads under buildings, ramps and the delivery yard.
/// </summary>
internal static class TerrainShaper
{
    /// <summary>A flat rectangle (yaw only) with its height; the land eases back over <see cref="Blend"/> metres.</summary>
    public readonly record struct Pad(Vector2 Center, Vector2 HalfSize, float HeadingDegrees, float Height, float Blend);

    public static void Shape(LevelData level, HeightField field, RouteField route, IReadOnlyList<Pad> pads, float[] shoreEdge, float[] shoreSurface)
    {
        float halfRoad = level.Road.Width * 0.5f + 1.2f;   // paved half width plus shoulder
        var heights = new float[field.Heights.Length];
        var lr = level.Route;

        // Ravine frames of the gap bridges: middle, direction along the road, half span, floor height.
        var gaps = new List<(Vector2 c, Vector2 fwd, float halfSpan, float floor)>();
        foreach (var b in level.Bridges)
        {
            if (b.Over != BridgeKind.Gap) continue;
            float mid = (b.From + b.To) * 0.5f;
            var c = lr.PointAt(mid);
            var f = lr.FlatForwardAt(mid);
            gaps.Add((new Vector2(c.X, c.Z), new Vector2(f.X, f.Z), (b.To - b.From) * 0.5f - 1.5f, MathF.Min(lr.PointAt(b.From).Y, lr.PointAt(b.To).Y) - b.Depth));
        }

        // Vertices are independent: rows run on all cores (scene build time).
        var job = new RowJob(level, field, route, pads, shoreEdge, shoreSurface, heights, gaps, halfRoad);
        Parallel.For(0, field.VerticesZ, job.Row);
        heights.CopyTo(field.Heights);
    }

    /// <summary>One row of vertices; optimised at once since a level's build runs it only a few hundred times.</summary>
    sealed class RowJob(LevelData level, HeightField field, RouteField route, IReadOnlyList<Pad> pads, float[] shoreEdge, float[] shoreSurface,
        float[] heights, List<(Vector2 c, Vector2 fwd, float halfSpan, float floor)> gaps, float halfRoad)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int iz)
        {
        var t = level.Terrain;
        int seed = level.Seed;
        int vx = field.VerticesX;
        for (int ix = 0; ix < vx; ix++)
        {
            int v = iz * vx + ix;
            float x = field.Origin.X + ix * field.CellSize, z = field.Origin.Y + iz * field.CellSize;
            float d = route.Distance[v];

            // Natural land.
            float hills = t.Hills * (1.6f * Noise.Fbm(x / 160f, z / 160f, seed, 4) + 0.45f);
            float detail = 2.4f * Noise.Fbm(x / 36f, z / 36f, seed + 7, 3);
            // Ridged noise creases along its lattice lines: turn and warp its domain so no ridge runs straight.
            float wx = x * 0.857f - z * 0.515f + 70f * Noise.Fbm(x / 260f, z / 260f, seed + 3, 2);
            float wz = x * 0.515f + z * 0.857f + 70f * Noise.Fbm(x / 260f + 17.3f, z / 260f - 9.1f, seed + 4, 2);
            float ridge = Noise.Ridged(wx / 300f, wz / 300f, seed + 11, 5);
            float mountains = t.Mountains * ridge * ridge * RouteField.SmoothStep(45f, 240f, d);
            float edge = MathF.Min(MathF.Min(x - t.Min.X, t.Max.X - x), MathF.Min(z - t.Min.Y, t.Max.Y - z));
            float rim = 0.5f * t.Mountains * Square(1f - RouteField.SmoothStep(0f, 160f, edge));
            float near = RouteField.SmoothStep(8f, 50f, d);
            float h = route.SmoothHeight[v] + near * (hills + detail) + mountains + rim;

            // Features that hang on the road.
            float along = route.Along[v];
            if (along >= 0f)
            {
                float sideDistance = d - halfRoad;
                float hr = route.NearestHeight[v];
                foreach (var pass in level.Passes)
                {
                    float ramp = RangeRamp(along, pass.From, pass.To, 22f);
                    if (ramp <= 0f) continue;
                    float rise = RouteField.SmoothStep(1.5f, 8f, sideDistance) * (1f - RouteField.SmoothStep(34f, 70f, sideDistance));
                    float rough = 0.85f + 0.3f * Noise.Value(x / 9f, z / 9f, seed + 21);
                    h = MathF.Max(h, hr + pass.WallHeight * rise * rough * ramp);
                }
                foreach (var cliff in level.Cliffs)
                {
                    bool onSide = cliff.Side == RoadSideChoice.Right ? route.Lateral[v] > 0f : route.Lateral[v] < 0f;
                    if (!onSide) continue;
                    float ramp = RangeRamp(along, cliff.From, cliff.To, 30f);
                    if (ramp <= 0f) continue;
                    float fall = RouteField.SmoothStep(4f, 13f, sideDistance) * (1f - RouteField.SmoothStep(95f, 170f, sideDistance));
                    h = MathF.Min(h, hr - cliff.Drop * fall * ramp + 3f * Noise.Value(x / 14f, z / 14f, seed + 31) * fall);
                }
            }
            foreach (var (c, fwd, halfSpan, floor) in gaps)
            {
                var rel = new Vector2(x, z) - c;
                float u = MathF.Abs(Vector2.Dot(rel, fwd));
                float w = MathF.Abs(Vector2.Dot(rel, new Vector2(fwd.Y, -fwd.X)));
                float depth = (1f - RouteField.SmoothStep(halfSpan - 5f, halfSpan, u)) * (1f - RouteField.SmoothStep(90f, 140f, w));
                if (depth > 0f) h = MathF.Min(h, floor + (h - floor) * (1f - depth));
            }

            // Water basins: below the surface inside, a shallow beach, then banks rising at about 20 degrees.
            float bestEdge = float.PositiveInfinity, surface = 0f;
            foreach (var water in level.Water)
            {
                float e = WaterGeometry.SignedDistance(water, x, z);
                float limit = e <= 0f
                    ? water.SurfaceHeight - 0.6f - (water.Depth - 0.6f) * RouteField.SmoothStep(0f, 12f, -e)
                    : water.SurfaceHeight - 0.6f + 0.9f * RouteField.SmoothStep(0f, 4f, e) + MathF.Max(0f, e - 4f) * 0.36f + Square(MathF.Max(0f, e - 25f)) * 0.05f;
                h = MathF.Min(h, limit);
                if (e < bestEdge) { bestEdge = e; surface = water.SurfaceHeight; }
            }
            shoreEdge[v] = bestEdge;
            shoreSurface[v] = surface;

            foreach (var pad in pads)
            {
                float outside = BoxDistance(new Vector2(x, z), pad);
                if (outside >= pad.Blend) continue;
                h = pad.Height + (h - pad.Height) * RouteField.SmoothStep(0f, pad.Blend, outside);
            }
            heights[v] = h;
        }
        }
    }

    /// <summary>Weight 1 inside [from, to], easing to 0 over <paramref name="ease"/> metres outside it.</summary>
    public static float RangeRamp(float s, float from, float to, float ease) =>
        RouteField.SmoothStep(from - ease, from, s) * (1f - RouteField.SmoothStep(to, to + ease, s));

    static float Square(float v) => v * v;

    /// <summary>Metres from a point to a pad's rectangle (0 inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float BoxDistance(Vector2 p, Pad pad)
    {
        float r = pad.HeadingDegrees * (MathF.PI / 180f);
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var right = new Vector2(forward.Y, -forward.X);
        var d = p - pad.Center;
        var local = new Vector2(MathF.Abs(Vector2.Dot(d, right)), MathF.Abs(Vector2.Dot(d, forward)));
        return Vector2.Max(local - pad.HalfSize, Vector2.Zero).Length();
    }
}
