using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// Vertex colours for terrain by height and slope: shades of grass broken up by low-frequency noise, dirt
/// patches and on moderate slopes, grey rock on steep slopes, snow above <see cref="SnowLine"/> (or
/// everywhere but cliffs on a snow map). Pass <see cref="Colorize"/> to <see cref="HeightField.BuildChunks"/>.
/// </summary>
public sealed class TerrainPalette
{
    public Color GrassLight { get; init; } = new(0.42f, 0.66f, 0.25f);
    public Color GrassDark { get; init; } = new(0.23f, 0.48f, 0.17f);
    public Color Dirt { get; init; } = new(0.52f, 0.42f, 0.28f);
    public Color Rock { get; init; } = new(0.50f, 0.49f, 0.47f);
    public Color RockDark { get; init; } = new(0.36f, 0.35f, 0.34f);
    public Color Snow { get; init; } = new(0.94f, 0.96f, 1.00f);
    public Color SnowShade { get; init; } = new(0.80f, 0.86f, 0.95f);
    public Color Sand { get; init; } = new(0.74f, 0.68f, 0.50f);

    /// <summary>Metres above which snow lies (blended over <see cref="SnowBlend"/>).</summary>
    public float SnowLine { get; init; } = 120f;
    public float SnowBlend { get; init; } = 18f;
    /// <summary>True for snow maps: snow everywhere except steep rock.</summary>
    public bool SnowEverywhere { get; init; }
    /// <summary>Slope in degrees where rock starts to show, and where it is fully rock.</summary>
    public float RockSlopeStart { get; init; } = 30f;
    public float RockSlopeFull { get; init; } = 42f;
    /// <summary>Heights below this are sandy banks (water's edge); NegativeInfinity turns them off.</summary>
    public float ShoreHeight { get; init; } = float.NegativeInfinity;
    public int Seed { get; init; } = 1;

    public static TerrainPalette Green { get; } = new();
    public static TerrainPalette SnowMap { get; } = new() { SnowEverywhere = true, RockSlopeStart = 36f, RockSlopeFull = 50f };

    /// <summary>The colour of terrain at world <paramref name="position"/> with unit <paramref name="normal"/>.</summary>
    public Color Colorize(Vector3 position, Vector3 normal)
    {
        float x = position.X, z = position.Z, h = position.Y;
        float slope = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * (180f / MathF.PI);
        float broad = Noise.Fbm(x * 0.012f, z * 0.012f, Seed, 3);     // patches tens of metres wide
        float fine = Noise.Value(x * 0.35f, z * 0.35f, Seed + 17);      // metre-scale speckle

        var rock = Color.Lerp(RockDark, Rock, 0.5f + 0.5f * Noise.Value(x * 0.08f, h * 0.25f + z * 0.08f, Seed + 5));
        float rockT = GeometryMath.SmoothStep(RockSlopeStart, RockSlopeFull, slope + broad * 4f);

        Color ground;
        if (SnowEverywhere)
        {
            ground = Color.Lerp(SnowShade, Snow, 0.55f + 0.35f * broad + 0.1f * fine);
            rockT = GeometryMath.SmoothStep(RockSlopeStart, RockSlopeFull, slope + broad * 5f);
        }
        else
        {
            var grass = Color.Lerp(GrassDark, GrassLight, 0.5f + 0.55f * broad + 0.12f * fine);
            // Dirt: in noise patches and on the shoulders of slopes before rock takes over.
            float dirtT = MathF.Max(GeometryMath.SmoothStep(0.35f, 0.6f, Noise.Fbm(x * 0.03f, z * 0.03f, Seed + 3, 2)),
                GeometryMath.SmoothStep(RockSlopeStart - 10f, RockSlopeStart, slope) * 0.7f);
            ground = Color.Lerp(grass, Dirt, dirtT * 0.85f);
            if (!float.IsNegativeInfinity(ShoreHeight))
                ground = Color.Lerp(ground, Sand, 1f - GeometryMath.SmoothStep(ShoreHeight, ShoreHeight + 1.5f, h));
            float snowT = GeometryMath.SmoothStep(SnowLine - SnowBlend * 0.5f, SnowLine + SnowBlend * 0.5f, h + broad * SnowBlend);
            snowT *= 1f - GeometryMath.SmoothStep(RockSlopeFull - 4f, RockSlopeFull + 8f, slope);
            ground = Color.Lerp(ground, Color.Lerp(SnowShade, Snow, 0.6f + 0.4f * fine), snowT);
        }
        var c = Color.Lerp(ground, rock, rockT);
        float shade = 1f + 0.04f * fine;
        return new Color(MathF.Min(1f, c.r * shade), MathF.Min(1f, c.g * shade), MathF.Min(1f, c.b * shade), 1f);
    }
}
