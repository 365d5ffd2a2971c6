using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Content;

/// <summary>What a prop is and how it counts when the truck hits it.</summary>
public enum ParkingPropKind { Car, Truck, Cone, Barrier }

/// <summary>A prop placed in a level: world position on the ground and yaw in degrees.</summary>
public readonly record struct ParkingProp(ParkingPropKind Kind, Vector3 Position, float Yaw);

/// <summary>A blinking arrow on the ground: its middle and the heading it points, degrees (the way the truck moves there).</summary>
public readonly record struct ParkingArrow(Vector3 Position, float Yaw);

/// <summary>A guide marker volume: its tag, centre on the ground and size.</summary>
public readonly record struct ParkingMarker(string Tag, Vector3 Position, Vector3 Size, float ArrowYaw);

/// <summary>
/// A level laid out: start, bay, the neighbours' bays, props, guide markers and the driving line (points
/// of the truck's rear axles, with the reverse stretch flagged) that parks it.
/// </summary>
public sealed class ParkingLayout
{
    /// <summary>The fenced yard: X from -65 to 65, Z from -75 to 75, metres.</summary>
    public static readonly Vector2 YardSize = new(130f, 150f);
    /// <summary>The truck's middle sits this far ahead of its rear axles, metres.</summary>
    public const float MiddleAhead = 2.05f;
    public const float TruckWidth = 2.5f;
    public const float TruckLength = 9.3f;
    /// <summary>Start line, metres north of the yard's middle (negative: south).</summary>
    public const float StartZ = -55f;
    /// <summary>Neighbour bays either side of the target in the row.</summary>
    public const int RowReach = 3;
    /// <summary>Sideways gap between bays, metres.</summary>
    public const float BayGap = 0.5f;
    /// <summary>Spacing of cones along a funnel, metres.</summary>
    public const float ConeSpacing = 4f;
    public const int MaxGuideArrows = 4;

    public required ParkingLevel Level { get; init; }
    public required Vector3 Start { get; init; }
    public required float StartYaw { get; init; }
    /// <summary>Bay centre on the ground; the marking's yaw (0: open to the south).</summary>
    public required Vector3 Bay { get; init; }
    public required float BayYaw { get; init; }
    /// <summary>Centres of the other bays of the row (drawn, some taken).</summary>
    public required List<Vector3> RowBays { get; init; }
    public required List<ParkingProp> Props { get; init; }
    public required List<ParkingMarker> Markers { get; init; }
    public required Vector3[] Route { get; init; }
    public required bool[] ReverseSegments { get; init; }
    /// <summary>The level's blinking guide arrows: in the middle of the route's first legs, pointing along them.</summary>
    public List<ParkingArrow> Arrows { get; init; } = new();

    /// <summary>The trigger tagged "Target": the truck's middle must come within it, so it shrinks with the bay.</summary>
    public Vector3 TargetSize => new(MathF.Max(0.6f, Level.BayWidth - TruckWidth - 0.1f), 3f, MathF.Max(0.8f, Level.BayLength - TruckLength - 0.3f));

    public static ParkingLayout For(ParkingLevel level, float rearAxleZ = 0f)
    {
        float pitch = level.BayWidth + BayGap;
        var bay = new Vector3(level.BayX, 0f, level.BayZ);
        // Parked, the truck heads north with its middle on the bay centre.
        var parked = new Vector3(level.BayX, 0f, level.BayZ - MiddleAhead + rearAxleZ);
        var start = new Vector3(level.StartX, 0f, StartZ);
        var startAxle = start + new Vector3(0f, 0f, rearAxleZ);
        float halfLength = level.BayLength * 0.5f;
        var props = new List<ParkingProp>();
        var markers = new List<ParkingMarker>();
        var rowBays = new List<Vector3>();
        Vector3[] route;
        bool[] reverse;
        // Cones line the funnel to the bay mouth: south of it going forward, north of it reversing.
        float mouthZ = level.Reverse ? level.BayZ + halfLength : level.BayZ - halfLength;
        float outward = level.Reverse ? 1f : -1f;
        float coneX = level.BayWidth * 0.5f + 0.6f;
        float funnelEnd = mouthZ + outward * (2f + ConeSpacing * Math.Max(0, level.ConesPerSide - 1));

        if (!level.Reverse)
        {
            var swingFrom = new Vector3(level.StartX, 0f, StartZ + 12f);
            float straightFrom = MathF.Min(funnelEnd - 12f, level.BayZ - 26f);
            var swingTo = new Vector3(level.BayX, 0f, straightFrom);
            var swingMid = (swingFrom + swingTo) * 0.5f;
            route = [startAxle, swingFrom, swingMid, swingTo, parked];
            reverse = [];
            markers.Add(new ParkingMarker("cubeup", new Vector3(level.StartX, 0f, StartZ + 8f), new Vector3(8f, 4f, 2f), 0f));
            markers.Add(new ParkingMarker("cubeleft", swingMid, new Vector3(9f, 4f, 9f), Heading(swingFrom, swingTo)));
            if (level.RightMarker) markers.Add(new ParkingMarker("cuberight", swingTo + new Vector3(0f, 0f, 3f), new Vector3(8f, 4f, 2f), 0f));
        }
        else
        {
            // Up the lane, past the funnel, swing over to the bay's line, stop, and back in.
            float laneTop = funnelEnd + 4f;
            var laneEnd = new Vector3(level.StartX, 0f, laneTop);
            var swingTo = new Vector3(level.BayX, 0f, laneTop + 34f);
            var swingMid = (laneEnd + swingTo) * 0.5f;
            var stop = swingTo + new Vector3(0f, 0f, 6f);
            route = [startAxle, laneEnd, swingMid, swingTo, stop, parked];
            reverse = [false, false, false, false, true];
            markers.Add(new ParkingMarker("cubeup", new Vector3(level.StartX, 0f, StartZ + 8f), new Vector3(8f, 4f, 2f), 0f));
            markers.Add(new ParkingMarker("cubeleft", swingMid, new Vector3(9f, 4f, 9f), Heading(laneEnd, swingTo)));
            if (level.RightMarker) markers.Add(new ParkingMarker("cuberight", stop, new Vector3(8f, 4f, 3f), 180f));
        }
        // The down marker sits in the bay: reaching it means the truck is in.
        markers.Add(new ParkingMarker("cubedown", bay, new Vector3(MathF.Max(1f, level.BayWidth - 1.5f), 4f, 2.5f), level.Reverse ? 180f : 0f));

        // The row, and the neighbours parked in it (nearest first, never in the reverse lane).
        int taken = 0;
        for (int step = 1; step <= RowReach; step++)
        {
            for (int side = 1; side >= -1; side -= 2)
            {
                var centre = new Vector3(level.BayX + side * step * pitch, 0f, level.BayZ);
                bool inLane = level.Reverse && MathF.Abs(centre.X - level.StartX) < pitch * 0.5f + 4.5f;
                if (inLane) continue;
                rowBays.Add(centre);
                if (taken >= level.ParkedNeighbours) continue;
                taken++;
                // A car sits in the middle of its bay; a truck's origin is under its rear axles.
                var kind = step == 1 ? ParkingPropKind.Car : ParkingPropKind.Truck;
                var at = kind == ParkingPropKind.Car ? centre : centre - new Vector3(0f, 0f, MiddleAhead);
                props.Add(new ParkingProp(kind, at, 0f));
            }
        }

        for (int i = 0; i < level.ConesPerSide; i++)
        {
            float z = mouthZ + outward * (2f + ConeSpacing * i);
            props.Add(new ParkingProp(ParkingPropKind.Cone, new Vector3(level.BayX - coneX, 0f, z), 0f));
            props.Add(new ParkingProp(ParkingPropKind.Cone, new Vector3(level.BayX + coneX, 0f, z), 0f));
        }
        if (level.Barriers >= 1)
        {
            // Across the closed end, just outside the line.
            float endZ = level.Reverse ? level.BayZ - halfLength - 0.9f : level.BayZ + halfLength + 0.9f;
            props.Add(new ParkingProp(ParkingPropKind.Barrier, new Vector3(level.BayX, 0f, endZ), 0f));
        }
        if (level.Barriers >= 2 && level.ConesPerSide > 0)
        {
            // The funnel's outer end, one either side, turned to open it out (inner ends 0.4 m outside the cones).
            float z = funnelEnd + outward * 1.5f;
            float x = coneX + 1.5f;
            props.Add(new ParkingProp(ParkingPropKind.Barrier, new Vector3(level.BayX - x, 0f, z), 20f * outward));
            props.Add(new ParkingProp(ParkingPropKind.Barrier, new Vector3(level.BayX + x, 0f, z), -20f * outward));
        }

        return new ParkingLayout
        {
            Level = level,
            Start = start,
            StartYaw = 0f,
            Bay = bay,
            BayYaw = level.Reverse ? 180f : 0f,
            RowBays = rowBays,
            Props = props,
            Markers = markers,
            Route = route,
            ReverseSegments = reverse,
            Arrows = ArrowsAlong(route, level.GuideArrows),
        };
    }

    /// <summary>The colour a guide marker is painted in, in the yard and on the map.</summary>
    public static Color MarkerColour(string tag) => tag switch
    {
        "cubeup" => new Color(0.3f, 0.95f, 0.45f),
        "cubedown" => new Color(1f, 0.85f, 0.2f),
        "cuberight" => new Color(0.35f, 0.75f, 1f),
        _ => new Color(0.8f, 0.5f, 1f),
    };

    /// <summary>One arrow per leg in driving order, from the start lane on.</summary>
    static List<ParkingArrow> ArrowsAlong(Vector3[] route, int count)
    {
        var arrows = new List<ParkingArrow>();
        int legs = route.Length - 1;
        for (int k = 0; k < Math.Min(count, legs); k++)
        {
            int leg = k;
            var (from, to) = (route[leg], route[leg + 1]);
            arrows.Add(new ParkingArrow((from + to) * 0.5f, Heading(from, to)));
        }
        return arrows;
    }

    static float Heading(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;
}
