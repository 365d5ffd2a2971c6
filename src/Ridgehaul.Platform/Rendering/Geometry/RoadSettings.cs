using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

[Flags]
public enum RoadSide
{
    None = 0,
    Left = 1,
    Right = 2,
    Both = Left | Right,
}

/// <summary>Guard rails from <paramref name="Start"/> to <paramref name="End"/> metres along the road on the given sides.</summary>
public readonly record struct GuardRailRange(float Start, float End, RoadSide Side);

/// <summary>
/// A bridge from <paramref name="Start"/> to <paramref name="End"/> metres: deck, parapet walls on both sides
/// and pillars every <paramref name="PillarSpacing"/> metres reaching <paramref name="PillarDepth"/> metres
/// below the road surface.
/// </summary>
public readonly record struct BridgeRange(float Start, float End, float PillarDepth, float PillarSpacing = 20f)
{
    public bool Contains(float distance) => distance >= Start && distance <= End;
}

/// <summary>Colours of a road surface.</summary>
public sealed class RoadStyle
{
    public Color Surface { get; init; } = new(0.22f, 0.225f, 0.24f);
    /// <summary>Colour of the worn wheel paths in each lane (blends softly into <see cref="Surface"/>).</summary>
    public Color WheelPath { get; init; } = new(0.19f, 0.195f, 0.21f);
    public Color Shoulder { get; init; } = new(0.46f, 0.42f, 0.35f);
    public Color Skirt { get; init; } = new(0.40f, 0.35f, 0.27f);
    public Color Line { get; init; } = new(0.92f, 0.92f, 0.88f);
    public Color EdgeLine { get; init; } = new(0.92f, 0.92f, 0.88f);
    public Color Concrete { get; init; } = new(0.66f, 0.65f, 0.62f);
    public Color Rail { get; init; } = new(0.74f, 0.76f, 0.78f);
    public Color RailPost { get; init; } = new(0.48f, 0.50f, 0.52f);
    public bool CentreLine { get; init; } = true;
    public bool EdgeLines { get; init; } = true;
    /// <summary>Strength of the slow brightness variation along the road (0 = none, 0.1 = ±10 %).</summary>
    public float Variation { get; init; } = 0.06f;
    /// <summary>Height in metres of the ploughed banks along both outer edges (0 = none); left out on bridges.</summary>
    public float BankHeight { get; init; }
    public Color Bank { get; init; } = new(0.95f, 0.96f, 1f);

    public static RoadStyle Asphalt { get; } = new();

    /// <summary>
    /// A ploughed snow road: packed grey-brown snow on the carriageway with darker ruts, white shoulders
    /// and banks of ploughed snow along both edges, so the road reads against the white land.
    /// </summary>
    public static RoadStyle Snowy { get; } = new()
    {
        Surface = new(0.63f, 0.60f, 0.57f),
        WheelPath = new(0.46f, 0.43f, 0.41f),
        Shoulder = new(0.92f, 0.94f, 0.98f),
        Skirt = new(0.90f, 0.93f, 0.98f),
        BankHeight = 0.6f,
        Line = new(0.95f, 0.95f, 0.95f),
        EdgeLine = new(0.95f, 0.95f, 0.95f),
        Concrete = new(0.72f, 0.73f, 0.76f),
        CentreLine = false,
        EdgeLines = false,
        Variation = 0.04f,
    };
}

/// <summary>Everything that shapes a road ribbon. Distances and sizes in metres, angles in degrees.</summary>
public sealed class RoadSettings
{
    /// <summary>Paved width, edge to edge.</summary>
    public float Width { get; init; } = 7.5f;
    public float ShoulderWidth { get; init; } = 1.2f;
    /// <summary>How far the shoulder's outer edge sits below the paved edge.</summary>
    public float ShoulderDrop { get; init; } = 0.05f;
    /// <summary>A sloped strip beyond the shoulder that dives under the terrain and hides seams.</summary>
    public float SkirtWidth { get; init; } = 1.0f;
    public float SkirtDrop { get; init; } = 0.8f;
    /// <summary>Spacing of the cross-sections along the road (dash lengths are best multiples of it).</summary>
    public float SampleSpacing { get; init; } = 2f;
    public float MaxBankDegrees { get; init; } = 5f;
    /// <summary>Bank in degrees per 1/m of curvature: 150 gives 5° on a 30 m radius.</summary>
    public float BankPerCurvature { get; init; } = 150f;
    /// <summary>Window over which banking is averaged so it eases in and out of bends.</summary>
    public float BankSmoothing { get; init; } = 14f;
    public float LineWidth { get; init; } = 0.15f;
    /// <summary>Distance from the paved edge to the edge line.</summary>
    public float EdgeLineInset { get; init; } = 0.3f;
    public float DashLength { get; init; } = 4f;
    public float DashGap { get; init; } = 6f;
    /// <summary>Road length per render chunk (for culling).</summary>
    public float ChunkLength { get; init; } = 160f;
    public RoadStyle Style { get; init; } = RoadStyle.Asphalt;
    public IReadOnlyList<GuardRailRange> GuardRails { get; init; } = Array.Empty<GuardRailRange>();
    public IReadOnlyList<BridgeRange> Bridges { get; init; } = Array.Empty<BridgeRange>();
    public float RailHeight { get; init; } = 0.8f;
    public float RailPostSpacing { get; init; } = 2.5f;
    public float DeckThickness { get; init; } = 1.0f;
    public float ParapetHeight { get; init; } = 0.9f;
    public float ParapetThickness { get; init; } = 0.3f;
    /// <summary>How far the carved terrain sits below the road surface.</summary>
    public float TerrainClearance { get; init; } = 0.1f;
    /// <summary>Width beyond the flattened verge over which the terrain eases back to its own height.</summary>
    public float TerrainBlendWidth { get; init; } = 10f;

    public static RoadSettings Default { get; } = new();

    internal float HalfWidth => Width * 0.5f;
    internal float OuterEdge => Width * 0.5f + ShoulderWidth;

    internal void Validate()
    {
        Primitives.CheckSize(Width, nameof(Width));
        Primitives.CheckSize(SampleSpacing, nameof(SampleSpacing));
        Primitives.CheckSize(ChunkLength, nameof(ChunkLength));
        if (ShoulderWidth < 0f || SkirtWidth < 0f || SkirtDrop < 0f || TerrainBlendWidth < 0f)
            throw new ArgumentOutOfRangeException(nameof(ShoulderWidth), "Shoulder, skirt and blend sizes must be >= 0 metres.");
        if (2f * (EdgeLineInset + LineWidth) + LineWidth >= Width)
            throw new ArgumentOutOfRangeException(nameof(LineWidth), $"Lines ({LineWidth} m, inset {EdgeLineInset} m) do not fit a {Width} m road.");
        foreach (var b in Bridges)
            if (!(b.End > b.Start) || !(b.PillarSpacing > 0f) || b.PillarDepth < 0f)
                throw new ArgumentOutOfRangeException(nameof(Bridges), $"Bridge {b} needs End > Start, spacing > 0 and depth >= 0.");
        foreach (var g in GuardRails)
            if (!(g.End > g.Start)) throw new ArgumentOutOfRangeException(nameof(GuardRails), $"Guard rail {g} needs End > Start.");
    }
}
