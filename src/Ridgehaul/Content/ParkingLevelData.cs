using System.Numerics;

namespace Ridgehaul.Content;

/// <summary>How the truck enters its bay: nose first, or reversing in after passing it.</summary>
public enum ParkingEntry { Forward, Reverse }

/// <summary>The Parking yard's levels, read from <c>parking.json</c> (format in Levels/README.md).</summary>
public sealed class ParkingLevelSet
{
    public required string FileName { get; init; }
    public required IReadOnlyList<ParkingLevel> Levels { get; init; }

    /// <summary>The level with this number, or null.</summary>
    public ParkingLevel? Find(int levelNo)
    {
        foreach (var level in Levels)
            if (level.LevelNo == levelNo) return level;
        return null;
    }
}

/// <summary>
/// One Parking level in the yard's frame (metres, +Z north): the truck starts at the south end heading
/// north. Forward levels drive an S into a bay whose open end faces south; reverse levels drive up a lane
/// beside the bay row, swing in north of it and back straight in (the bay opens north).
/// </summary>
public sealed class ParkingLevel
{
    public string SourceFile { get; init; } = "";
    public int LevelNo { get; init; }
    public string Name { get; init; } = "";
    /// <summary>The lane the truck starts in: metres east of the yard's middle line.</summary>
    public required float StartX { get; init; }
    /// <summary>The target bay's centre on the ground, [x, z] metres.</summary>
    public required Vector2 Bay { get; init; }
    public required float BayWidth { get; init; }
    public required float BayLength { get; init; }
    public required ParkingEntry Entry { get; init; }
    /// <summary>Vehicles parked in the row beside the bay, nearest first.</summary>
    public int ParkedNeighbours { get; init; }
    /// <summary>Cones down each side of the funnel to the bay's mouth.</summary>
    public int ConesPerSide { get; init; }
    /// <summary>0 none; 1 across the bay's closed end; 2 also at the funnel's outer end.</summary>
    public int Barriers { get; init; }
    /// <summary>Whether the route has the optional "cuberight" marker.</summary>
    public bool RightMarker { get; init; }
    /// <summary>Blinking arrows painted along the way to the bay (tag "Arrow"), 0 to 4.</summary>
    public int GuideArrows { get; init; }

    public bool Reverse => Entry == ParkingEntry.Reverse;
    public float BayX => Bay.X;
    public float BayZ => Bay.Y;

    public override string ToString() => $"level {LevelNo} \"{Name}\"";
}
