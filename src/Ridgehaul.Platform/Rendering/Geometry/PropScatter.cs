using System.Numerics;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>Where and how to scatter props on a height field. Metres and degrees.</summary>
public sealed class ScatterSettings
{
    public int Count { get; init; } = 500;
    public int Seed { get; init; } = 1;
    /// <summary>No two instances closer than this (horizontal).</summary>
    public float MinSpacing { get; init; } = 3f;
    public float MaxSlopeDegrees { get; init; } = 35f;
    public float MinHeight { get; init; } = float.NegativeInfinity;
    public float MaxHeight { get; init; } = float.PositiveInfinity;
    public float MinScale { get; init; } = 0.8f;
    public float MaxScale { get; init; } = 1.25f;
    /// <summary>Tilt each instance to the ground normal (rocks) instead of standing upright (trees).</summary>
    public bool AlignToSlope { get; init; }
    /// <summary>Sinks each instance by this much (× scale) so bases do not float on slopes.</summary>
    public float SinkDepth { get; init; } = 0.15f;
    /// <summary>Keep this far inside the field's edges.</summary>
    public float EdgeMargin { get; init; } = 2f;
    /// <summary>Optional XZ area (minimum and maximum corners); defaults to the whole field.</summary>
    public Vector2? AreaMin { get; init; }
    public Vector2? AreaMax { get; init; }
    /// <summary>Random tries per wanted instance before giving up (crowded or blocked areas).</summary>
    public int AttemptsPerInstance { get; init; } = 8;
    /// <summary>Edge of the square cells the merged meshes are grouped by (for culling).</summary>
    public float ChunkSize { get; init; } = 128f;
}

/// <summary>One placed prop: which variant, where (base point), its rotation and uniform scale.</summary>
public readonly record struct PropInstance(int Variant, Vector3 Position, Quaternion Rotation, float Scale)
{
    public Matrix4x4 Transform =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

public sealed class ScatterResult
{
    internal ScatterResult(List<PropInstance> instances, List<MeshData> chunks)
    {
        Instances = instances;
        Chunks = chunks;
    }

    /// <summary>Every placement (for colliders or gameplay).</summary>
    public IReadOnlyList<PropInstance> Instances { get; }
    /// <summary>Merged render meshes grouped by area, each under the vertex limit.</summary>
    public List<MeshData> Chunks { get; }
}

/// <summary>
/// Seeded scattering of props over a height field: rejects steep, too high or too low spots, spots the
/// keep-out test refuses (e.g. near roads) and spots closer than the minimum spacing; then merges the
/// instances into chunked meshes. Same inputs, same result.
/// </summary>
public static class PropScatter
{
    public static ScatterResult Scatter(HeightField field, IReadOnlyList<MeshData> variants, ScatterSettings settings, Func<float, float, bool>? keepOut = null)
    {
        ArgumentNullException.ThrowIfNull(variants);
        if (variants.Count == 0) throw new ArgumentException("Give at least one prop variant to scatter.", nameof(variants));
        var instances = Place(field, variants.Count, settings, keepOut);
        return new ScatterResult(instances, Merge(variants, instances, settings.ChunkSize));
    }

    /// <param name="keepOut">Returns true for world (x, z) where no prop may stand.</param>
    public static List<PropInstance> Place(HeightField field, int variantCount, ScatterSettings settings, Func<float, float, bool>? keepOut = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(settings);
        var min = settings.AreaMin ?? field.Origin;
        var max = settings.AreaMax ?? field.MaxCorner;
        min = Vector2.Max(min, field.Origin + new Vector2(settings.EdgeMargin));
        max = Vector2.Min(max, field.MaxCorner - new Vector2(settings.EdgeMargin));
        var result = new List<PropInstance>(Math.Max(0, settings.Count));
        if (settings.Count <= 0 || max.X <= min.X || max.Y <= min.Y) return result;

        // Spacing grid: cells of spacing/√2 hold at most one instance each.
        float spacing = MathF.Max(settings.MinSpacing, 0.01f);
        float cell = spacing / MathF.Sqrt(2f);
        int gw = (int)MathF.Ceiling((max.X - min.X) / cell) + 1, gh = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        if ((long)gw * gh > 16_000_000) throw new ArgumentOutOfRangeException(nameof(settings), "Minimum spacing is too small for the scatter area.");
        var grid = new int[gw * gh];
        Array.Fill(grid, -1);
        var points = new List<Vector2>(settings.Count);

        float maxSlopeCos = MathF.Cos(settings.MaxSlopeDegrees * (MathF.PI / 180f));
        var rng = new SeededRandom(settings.Seed);
        int attempts = settings.Count * Math.Max(1, settings.AttemptsPerInstance);
        float spacing2 = spacing * spacing;
        // Tries go in blocks: each block's spots are drawn in order, the tests of the ground and the keep-out
        // (which depend on the spot alone) run on all cores, then the spacing is kept try by try in order, as
        // one try after another would: the same instances.
        const int Block = 1024;
        var tries = new (float X, float Z, float Yaw, float Scale, int Variant, Vector3 Normal, float Y, bool Fits)[Math.Min(Block, attempts)];
        for (int first = 0; first < attempts && result.Count < settings.Count; first += Block)
        {
            int count = Math.Min(Block, attempts - first);
            for (int k = 0; k < count; k++)
            {
                float tx = rng.Range(min.X, max.X), tz = rng.Range(min.Y, max.Y);
                // Draw the rest now so the sequence does not depend on which tests pass.
                float tyaw = rng.Range(0f, MathF.Tau);
                float tscale = rng.Range(settings.MinScale, settings.MaxScale);
                tries[k] = (tx, tz, tyaw, tscale, rng.Next(variantCount), default, 0f, false);
            }
            Parallel.For(0, count, k =>
            {
                ref var t = ref tries[k];
                t.Normal = field.SampleNormal(t.X, t.Z);
                if (t.Normal.Y < maxSlopeCos) return;
                t.Y = field.SampleSurfaceHeight(t.X, t.Z);
                if (t.Y < settings.MinHeight || t.Y > settings.MaxHeight) return;
                t.Fits = keepOut is null || !keepOut(t.X, t.Z);
            });
            for (int k = 0; k < count && result.Count < settings.Count; k++)
            {
                var (x, z, yaw, scale, variant, normal, y, fits) = tries[k];
                if (!fits) continue;
                int gx = (int)((x - min.X) / cell), gz = (int)((z - min.Y) / cell);
                if (Crowded(grid, points, gw, gh, gx, gz, new Vector2(x, z), spacing2)) continue;

                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                if (settings.AlignToSlope)
                {
                    var axis = Vector3.Cross(Vector3.UnitY, normal);
                    float len = axis.Length();
                    if (len > 1e-5f) rotation = Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(axis / len, MathF.Asin(Math.Clamp(len, 0f, 1f))));
                }
                grid[gz * gw + gx] = points.Count;
                points.Add(new Vector2(x, z));
                result.Add(new PropInstance(variant, new Vector3(x, y - settings.SinkDepth * scale, z), rotation, scale));
            }
        }
        return result;
    }

    static bool Crowded(int[] grid, List<Vector2> points, int gw, int gh, int gx, int gz, Vector2 p, float spacing2)
    {
        for (int z = Math.Max(0, gz - 2); z <= Math.Min(gh - 1, gz + 2); z++)
        for (int x = Math.Max(0, gx - 2); x <= Math.Min(gw - 1, gx + 2); x++)
        {
            int i = grid[z * gw + x];
            if (i >= 0 && Vector2.DistanceSquared(points[i], p) < spacing2) return true;
        }
        return false;
    }

    /// <summary>Merges instances of the variants into meshes grouped by <paramref name="chunkSize"/>-metre cells.</summary>
    public static List<MeshData> Merge(IReadOnlyList<MeshData> variants, IReadOnlyList<PropInstance> instances, float chunkSize = 128f, string name = "props")
    {
        ArgumentNullException.ThrowIfNull(variants);
        ArgumentNullException.ThrowIfNull(instances);
        var merger = new SpatialMeshMerger(chunkSize, MeshData.MaxVertices, name);
        foreach (var inst in instances)
        {
            if ((uint)inst.Variant >= (uint)variants.Count)
                throw new ArgumentOutOfRangeException(nameof(instances), $"Instance variant {inst.Variant} is outside the {variants.Count} variants given.");
            merger.Add(variants[inst.Variant], inst.Transform);
        }
        return merger.Build();
    }
}
