using System.Numerics;

namespace Ridgehaul.Content;

// The in-memory form of a level file (see Levels/README.md for the file format).
// Distances along the road are metres from the road's first control point; "right" and "left" are as the
// driver sees them when driving towards the road's end; headings are degrees clockwise from +Z seen from
// above (0 = +Z, 90 = +X). All positions are world metres, +Y up.

public enum TerrainStyle { Green, Snow }

public enum LevelCargo { OilTanks, Woods, CutWoods, WoodenBoxes, WoodenBoxesLight }

public enum HurdleKind { Barrier, Rocks, ParkedCar, ParkedTruck, Cones }

public enum RoadSideChoice { Left, Right, Centre, Both }

public enum BridgeKind { Water, Gap }

public enum WaterKind { River, Lake }

/// <summary>One file of levels: a mode and its levels by number.</summary>
public sealed class LevelSet
{
    public required string FileName { get; init; }
    public required string Mode { get; init; }
    public required IReadOnlyList<LevelData> Levels { get; init; }

    /// <summary>The level with this number, or null.</summary>
    public LevelData? Find(int levelNo)
    {
        foreach (var level in Levels)
            if (level.LevelNo == levelNo) return level;
        return null;
    }

    /// <summary>Mission texts from level <paramref name="firstLevelNo"/> on (entry i is level first + i; "" where a number has no level).</summary>
    public string[] Missions(int firstLevelNo)
    {
        int max = firstLevelNo - 1;
        foreach (var level in Levels) max = Math.Max(max, level.LevelNo);
        var texts = new string[max - firstLevelNo + 1];
        Array.Fill(texts, "");
        foreach (var level in Levels)
            if (level.LevelNo >= firstLevelNo) texts[level.LevelNo - firstLevelNo] = level.Mission;
        return texts;
    }

    /// <summary>Time limits indexed by level number (0 where a number has no level): the controller's <c>tempTime</c>.</summary>
    public int[] TimeLimits()
    {
        int max = -1;
        foreach (var level in Levels) max = Math.Max(max, level.LevelNo);
        var limits = new int[max + 1];
        foreach (var level in Levels) limits[level.LevelNo] = level.TimeLimitSeconds;
        return limits;
    }
}

public sealed class LevelData
{
    public required string SourceFile { get; init; }
    /// <summary>Hash of the level's entry as written in its file: two levels with the same hash build the same geometry.</summary>
    public ulong EntryHash { get; init; }
    public required int LevelNo { get; init; }
    public required string Name { get; init; }
    public required int TimeLimitSeconds { get; init; }
    public required int Seed { get; init; }
    public required LevelCargo Cargo { get; init; }
    public required TerrainSpec Terrain { get; init; }
    public required RoadSpec Road { get; init; }
    public required StartSpec Start { get; init; }
    public required TargetSpec Target { get; init; }
    public IReadOnlyList<BridgeSpec> Bridges { get; init; } = Array.Empty<BridgeSpec>();
    public IReadOnlyList<PassSpec> Passes { get; init; } = Array.Empty<PassSpec>();
    public IReadOnlyList<CliffSpec> Cliffs { get; init; } = Array.Empty<CliffSpec>();
    public IReadOnlyList<WaterSpec> Water { get; init; } = Array.Empty<WaterSpec>();
    public IReadOnlyList<HurdleSpec> Hurdles { get; init; } = Array.Empty<HurdleSpec>();
    public IReadOnlyList<FallZoneSpec> FallZones { get; init; } = Array.Empty<FallZoneSpec>();
    public IReadOnlyList<RampSpec> Ramps { get; init; } = Array.Empty<RampSpec>();
    public HandOverSpec? HandOver { get; init; }
    public ScenerySpec Scenery { get; init; } = new();
    /// <summary>The mission text shown at the start of the level ("" when the file gives none).</summary>
    public string Mission { get; init; } = "";
    public LevelPropsSpec Props { get; init; } = new();
    /// <summary>Lessons shown along the road, in order of their place.</summary>
    public IReadOnlyList<RouteHint> Hints { get; init; } = Array.Empty<RouteHint>();

    LevelRoute? route;

    /// <summary>The road's centre line (built once, on first use).</summary>
    public LevelRoute Route => route ??= new LevelRoute(Road.Points, Road.Closed);

    public override string ToString() => $"level {LevelNo} \"{Name}\"";
}

public sealed class TerrainSpec
{
    public required TerrainStyle Style { get; init; }
    /// <summary>Edge lengths in X and Z, metres.</summary>
    public required Vector2 Size { get; init; }
    /// <summary>World X and Z of the terrain's middle.</summary>
    public required Vector2 Center { get; init; }
    public float CellSize { get; init; } = 4f;
    /// <summary>Amplitude of the rolling hills near the route, metres.</summary>
    public float Hills { get; init; } = 20f;
    /// <summary>Height of the mountains far from the route, metres.</summary>
    public float Mountains { get; init; } = 130f;

    public Vector2 Min => Center - Size * 0.5f;
    public Vector2 Max => Center + Size * 0.5f;
}

public sealed class RoadSpec
{
    /// <summary>Paved width edge to edge, metres.</summary>
    public required float Width { get; init; }
    public required IReadOnlyList<Vector3> Points { get; init; }
    /// <summary>True for a loop: the last point joins the first.</summary>
    public bool Closed { get; init; }
    public IReadOnlyList<RangeOnRoad> GuardRails { get; init; } = Array.Empty<RangeOnRoad>();
    /// <summary>Metres between the posts along both edges (snow poles on snow roads); 0 for none, null for the style's default.</summary>
    public float? EdgePostSpacing { get; init; }
}

/// <summary>A stretch of road from <see cref="From"/> to <see cref="To"/> metres, on one or both sides.</summary>
public readonly record struct RangeOnRoad(float From, float To, RoadSideChoice Side)
{
    public bool Contains(float distance) => distance >= From && distance <= To;
}

public sealed class BridgeSpec
{
    public required float From { get; init; }
    public required float To { get; init; }
    public required BridgeKind Over { get; init; }
    /// <summary>Gap bridges: how deep the ravine under the deck is, metres below the road.</summary>
    public float Depth { get; init; } = 24f;
    /// <summary>Built inactive inside the hand-over object; it appears when the "Mid" trigger is reached.</summary>
    public bool HandOver { get; init; }
}

/// <summary>A narrow pass: rock walls rise close beside both road edges.</summary>
public sealed class PassSpec
{
    public required float From { get; init; }
    public required float To { get; init; }
    public float WallHeight { get; init; } = 16f;
}

/// <summary>A cliff: the ground drops away beside one side of the road. A fall zone is made below it.</summary>
public sealed class CliffSpec
{
    public required float From { get; init; }
    public required float To { get; init; }
    public required RoadSideChoice Side { get; init; }
    public float Drop { get; init; } = 22f;
}

public enum WaterShape { Box, Polygon, Path }

public sealed class WaterSpec
{
    public required WaterKind Kind { get; init; }
    public required float SurfaceHeight { get; init; }
    public required WaterShape Shape { get; init; }
    /// <summary>Box: centre (X, Z), size (X, Z) and heading. Unused otherwise.</summary>
    public Vector2 BoxCenter { get; init; }
    public Vector2 BoxSize { get; init; }
    public float BoxHeadingDegrees { get; init; }
    /// <summary>Polygon corners, or the centre line of a path (X, Z).</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = Array.Empty<Vector2>();
    /// <summary>Path: width of the river, metres.</summary>
    public float PathWidth { get; init; }
    /// <summary>Depth of the basin below the surface, metres.</summary>
    public float Depth { get; init; } = 4f;
}

public sealed class HurdleSpec
{
    public required HurdleKind Kind { get; init; }
    public required float At { get; init; }
    public required RoadSideChoice Side { get; init; }
    /// <summary>Centre of the hurdle in metres right of the road's centre line (negative: left).</summary>
    public required float Lateral { get; init; }
    /// <summary>Extent across the road, metres.</summary>
    public required float Width { get; init; }
    /// <summary>Extent along the road, metres.</summary>
    public required float Length { get; init; }
}

public sealed class TargetSpec
{
    /// <summary>Distance along the road of the zone's middle, or null when a position is given.</summary>
    public float? At { get; init; }
    public Vector3? Position { get; init; }
    public float? HeadingDegrees { get; init; }
    /// <summary>Width across and length along the zone, metres.</summary>
    public Vector2 Size { get; init; } = new(7f, 14f);
}

public sealed class StartSpec
{
    public float? At { get; init; }
    public Vector3? Position { get; init; }
    public float? HeadingDegrees { get; init; }
}

/// <summary>A fall volume: a box, or a stretch beside the road below it.</summary>
public sealed class FallZoneSpec
{
    public Vector3? Center { get; init; }
    public Vector3 Size { get; init; }
    public float HeadingDegrees { get; init; }
    public RangeOnRoad? Beside { get; init; }
    /// <summary>Beside form: how far below the road the ground lies, metres.</summary>
    public float Depth { get; init; } = 20f;
}

/// <summary>A solid test slope: a wedge of the given grade with a flat top.</summary>
public sealed class RampSpec
{
    /// <summary>Foot of the slope, middle of its width.</summary>
    public required Vector3 Position { get; init; }
    public required float HeadingDegrees { get; init; }
    public required float GradePercent { get; init; }
    /// <summary>Horizontal length of the incline, metres.</summary>
    public required float Length { get; init; }
    public float Width { get; init; } = 6f;
    public float TopLength { get; init; } = 14f;
}

/// <summary>The mid-route hand-over: a "Mid" trigger at <see cref="MidAt"/>; the hand-over bridges appear after it.</summary>
public sealed class HandOverSpec
{
    public required float MidAt { get; init; }
}

public sealed class ScenerySpec
{
    /// <summary>Densities 0..1 (1 = a dense forest).</summary>
    public float Trees { get; init; } = 0.5f;
    public float Rocks { get; init; } = 0.3f;
    public float Bushes { get; init; } = 0.3f;
    public IReadOnlyList<BuildingSpec> Houses { get; init; } = Array.Empty<BuildingSpec>();
    public IReadOnlyList<BuildingSpec> FuelStations { get; init; } = Array.Empty<BuildingSpec>();
    public IReadOnlyList<RangeOnRoad> Fences { get; init; } = Array.Empty<RangeOnRoad>();
}

/// <summary>A building beside the road at a distance, facing the road, its middle <see cref="Setback"/> metres from the centre line.</summary>
public sealed class BuildingSpec
{
    public required float At { get; init; }
    public required RoadSideChoice Side { get; init; }
    public required float Setback { get; init; }
}

public static class LevelCargoExtensions
{
    /// <summary>The vehicle layer's cargo kind for a level's load.</summary>
    public static Ridgehaul.Platform.Rendering.Geometry.CargoKind ToCargoKind(this LevelCargo cargo) => cargo switch
    {
        LevelCargo.OilTanks => Ridgehaul.Platform.Rendering.Geometry.CargoKind.OilTank,
        LevelCargo.Woods => Ridgehaul.Platform.Rendering.Geometry.CargoKind.Log,
        LevelCargo.CutWoods => Ridgehaul.Platform.Rendering.Geometry.CargoKind.CutWood,
        LevelCargo.WoodenBoxes => Ridgehaul.Platform.Rendering.Geometry.CargoKind.WoodenBox,
        _ => Ridgehaul.Platform.Rendering.Geometry.CargoKind.WoodenBoxLight,
    };
}

/// <summary>A spot beside the road: <see cref="At"/> metres along it, on one side.</summary>
public readonly record struct RoadSpot(float At, RoadSideChoice Side);

/// <summary>A prop standing off the road, its middle <see cref="Setback"/> metres from the centre line.</summary>
public readonly record struct SetBackSpot(float At, RoadSideChoice Side, float Setback);

/// <summary>
/// The level's living props: refuelling stops across the road, a chain of checkpoints, wind turbines,
/// blinking guide arrows at turns, and a yard truck at the depot that pulls up to its bay.
/// </summary>
public sealed class LevelPropsSpec
{
    /// <summary>Refuelling stops: the road runs through the forecourt; the shop stands on <see cref="RoadSpot.Side"/>.</summary>
    public IReadOnlyList<RoadSpot> Refuel { get; init; } = Array.Empty<RoadSpot>();
    /// <summary>Checkpoint gates, by distance along the road, in order.</summary>
    public IReadOnlyList<float> Checkpoints { get; init; } = Array.Empty<float>();
    public IReadOnlyList<SetBackSpot> Turbines { get; init; } = Array.Empty<SetBackSpot>();
    /// <summary>Chevron boards on the outside of a turn (the side given), blinking with the level's other arrows.</summary>
    public IReadOnlyList<RoadSpot> Arrows { get; init; } = Array.Empty<RoadSpot>();
    /// <summary>A scripted truck in the depot's yard that drives up to its bay when the last checkpoint is passed.</summary>
    public bool YardTruck { get; init; }

    public bool IsEmpty => Refuel.Count == 0 && Checkpoints.Count == 0 && Turbines.Count == 0 && Arrows.Count == 0 && !YardTruck;
}
/// <summary>A short lesson shown when the truck reaches <see cref="At"/> metres along the road.</summary>
public readonly record struct RouteHint(float At, string Text);
