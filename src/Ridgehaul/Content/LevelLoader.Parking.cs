/*
 * Turns parking-level JSON into a ParkingLevelSet and rejects levels whose bay or driving line
 * does not fit the yard. The LoadParking overloads lead to ParseParking, which hands ReadLevels a
 * callback that runs ReadParkingLevel. That method range-checks single fields first, builds the
 * ParkingLevel, then passes it to CheckParkingPlacement for the rules that depend on several
 * fields together. Nothing is kept between calls apart from the constant key list and clearances.
 */
using System.Numerics;

namespace Ridgehaul.Content;

// The Parking yard's level file: bays in one fenced yard, not roads (format in Levels/README.md).
public static partial class LevelLoader
{
    public static ParkingLevelSet LoadParking() => LoadParking(Path.Combine(LevelsFolder, ParkingFile));

    /// <summary>
    /// Only the bare file name goes on, so SourceFile and the set's FileName hold no folder.
    /// </summary>
    public static ParkingLevelSet LoadParking(string path) => ParseParking(ReadText(path), Path.GetFileName(path));

    public static ParkingLevelSet ParseParking(string json, string fileName)
    {
        var (_, levels) = ReadLevels(json, fileName, (f, context) => ReadParkingLevel(f, context, fileName), l => l.LevelNo, l => l.Name);
        return new ParkingLevelSet { FileName = fileName, Levels = levels };
    }

    /// <summary>
    /// A field added to ReadParkingLevel needs its key here too, since this is the list given to
    /// f.Known.
    /// </summary>
    static readonly string[] ParkingLevelKeys = { "levelNo", "name", "start", "bay", "parked", "cones", "barriers", "rightMarker", "arrows" };

    /// <summary>The truck's nose stands this far ahead of a driving-line point at most, metres.</summary>
    const float NoseReach = 9f;
    /// <summary>The bay's lines stay this far from the fence, metres.</summary>
    const float FenceClearance = 8f;

    static ParkingLevel ReadParkingLevel(JsonFields f, LevelContext context, string fileName)
    {
        var (levelNo, name) = ReadNumberAndName(f, context);
        f.Known(ParkingLevelKeys);
        var half = ParkingLayout.YardSize * 0.5f;

        var start = f.Object("start");
        start.Known("x");
        // The limits are measured from the yard's middle: with a half width of 30 m, x may run
        // from -22 to 22.
        float startX = start.Number("x", -half.X + FenceClearance, half.X - FenceClearance);

        var bay = f.Object("bay");
        bay.Known("position", "width", "length", "entry");
        var position = bay.Vector2("position");
        float width = bay.Number("width", 3.2f, 7f);
        float length = bay.Number("length", 10.5f, 18f);
        var entry = bay.Choice("entry", ("forward", ParkingEntry.Forward), ("reverse", ParkingEntry.Reverse));

        var level = new ParkingLevel
        {
            SourceFile = fileName,
            LevelNo = levelNo,
            Name = name,
            StartX = startX,
            Bay = position,
            BayWidth = width,
            BayLength = length,
            Entry = entry,
            ParkedNeighbours = Count(f, "parked", ParkingLayout.RowReach * 2),
            ConesPerSide = Count(f, "cones", 6),
            Barriers = Count(f, "barriers", 2),
            RightMarker = f.Flag("rightMarker", false),
            GuideArrows = Count(f, "arrows", ParkingLayout.MaxGuideArrows),
        };
        // Runs on the finished level because ParkingLayout.For needs one; the bay's fields go
        // along so that a failure is reported against "position".
        CheckParkingPlacement(bay, level, half);
        return level;
    }

    /// <summary>An optional whole number from 0 to <paramref name="max"/>, default 0.</summary>
    static int Count(JsonFields f, string key, int max)
    {
        if (!f.Has(key)) return 0;
        int n = f.Integer(key);
        // Out-of-range counts are refused, not clamped.
        if (n < 0 || n > max) throw f.Fail(key, $"{n} is outside 0 to {max}.");
        return n;
    }

    /// <summary>The bay, its approach and the manoeuvre must fit the yard and leave a person room to steer.</summary>
    static void CheckParkingPlacement(JsonFields bay, ParkingLevel level, Vector2 half)
    {
        float halfLength = level.BayLength * 0.5f;
        // Tests the bay's edges, not its middle: a 12 m long bay needs its middle at least 26 m
        // beyond StartZ.
        if (MathF.Abs(level.BayX) + level.BayWidth * 0.5f > half.X - FenceClearance
            || level.BayZ - halfLength < ParkingLayout.StartZ + 20f || level.BayZ + halfLength > half.Y - FenceClearance)
            throw bay.Fail("position", $"[{JsonFields.Format(level.BayX)}, {JsonFields.Format(level.BayZ)}] puts the bay outside the yard's parking area (x within ±{JsonFields.Format(half.X - FenceClearance)} m, z from {JsonFields.Format(ParkingLayout.StartZ + 20f)} to {JsonFields.Format(half.Y - FenceClearance)} m).");

        float across = MathF.Abs(level.BayX - level.StartX);
        // A 4 m wide bay needs 2 + 5 = 7 m here; forward entry skips the test, so that bay may lie
        // straight ahead of the lane.
        if (level.Reverse && across < level.BayWidth * 0.5f + 5f)
            throw bay.Fail("position", $"lies {JsonFields.Format(across)} m beside the start lane; a truck reversing in drives up a lane clear of the bay, at least {JsonFields.Format(level.BayWidth * 0.5f + 5f)} m to the side.");

        var layout = ParkingLayout.For(level);
        var route = layout.Route;
        // The S-bend from the lane to the bay's line: how far across for how far along.
        int from = 1, to = 3;
        // Signed, so a bend that runs backwards also fails the 20 m minimum below.
        float along = route[to].Z - route[from].Z;
        float sideways = MathF.Abs(route[to].X - route[from].X);
        // With 30 m along, up to 25.5 m across passes.
        if (along < 20f || sideways > along * 0.85f)
            throw bay.Fail("position", $"leaves {JsonFields.Format(along)} m to swing {JsonFields.Format(sideways)} m across to the bay's line; give at least 20 m and no more than 0.85 m across per metre along (move the bay, or use fewer cones).");
        foreach (var p in route)
            if (MathF.Abs(p.X) > half.X - 4f || p.Z + NoseReach > half.Y || p.Z < -half.Y + 4f)
                throw bay.Fail("position", $"the manoeuvre reaches ({JsonFields.Format(p.X)}, {JsonFields.Format(p.Z)}), too near the fence (the truck needs {JsonFields.Format(NoseReach)} m ahead of that point).");
    }
}
