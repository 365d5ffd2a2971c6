/*
 * Turns a level file's JSON into a checked LevelSet, throwing at the first fault instead of
 * collecting them. Load reads the text and Parse passes it to ReadLevels, which opens the
 * document, reads the common frame and calls ReadLevel for each entry. ReadLevel builds the route
 * from the road early, since later sections are checked against its length and points, then hands
 * each section to its own reader. One LevelContext is shared by the whole parse and updated on the
 * way, so messages name the level being read. Rules that span sections sit in ReadLevel and the
 * Check methods.
 */
using System.Numerics;
using System.Text.Json;

namespace Ridgehaul.Content;

/// <summary>
/// Reads level files (format in Levels/README.md). Each section has one reader that declares its keys and
/// their defaults; an unknown key, a missing required one, a value of the wrong type or out of range, and
/// a placement that does not fit the road (a hurdle past its end, water over it without a bridge...) are
/// each a <see cref="LevelDataException"/> naming the file, the level and the field.
/// </summary>
public static partial class LevelLoader
{
    public const int FormatVersion = 1;
    public const string GreenFile = "green.json";
    public const string TestTrackFile = "testtrack.json";
    public const string SnowFile = "snow.json";
    public const string ParkingFile = "parking.json";
    /// <summary>Metres between edge posts ("road.edgePosts"), when there are any.</summary>
    public const float MinEdgePostSpacing = 8f, MaxEdgePostSpacing = 60f;

    /// <summary>Where the level files sit next to the executable.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    public static LevelSet LoadGreen() => Load(Path.Combine(LevelsFolder, GreenFile));

    public static LevelSet LoadTestTrack() => Load(Path.Combine(LevelsFolder, TestTrackFile));

    public static LevelSet LoadSnow() => Load(Path.Combine(LevelsFolder, SnowFile));

    /// <summary>
    /// Only the bare file name goes on to Parse, so messages, LevelSet.FileName and
    /// LevelData.SourceFile carry no folder.
    /// </summary>
    public static LevelSet Load(string path) => Parse(ReadText(path), Path.GetFileName(path));

    /// <summary>A level file's text; a file that cannot be read is a fault of "the file".</summary>
    static string ReadText(string path)
    {
        // Only I/O and access failures become a LevelDataException; others, such as the
        // ArgumentException for an empty path, reach the caller unchanged.
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(Path.GetFileName(path), "the file", "", $"cannot be read ({e.Message}).");
        }
    }

    /// <summary>
    /// System.Text.Json rejects comments and trailing commas by default; level files may use both.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelSet Parse(string json, string fileName)
    {
        // Declared outside the lambda, which runs once per entry in file order, so that the first
        // level with a hand-over is still known when a second one turns up.
        string? handOverLevel = null;
        var (mode, levels) = ReadLevels(json, fileName, (f, context) =>
        {
            var level = ReadLevel(f, context, fileName);
            if (level.HandOver is not null)
            {
                // One hand-over object serves the whole scene.
                if (handOverLevel is not null) throw context.Fail("handOver", $"only one level per file may have a hand-over; {handOverLevel} has one already.");
                handOverLevel = level.ToString();
            }
            return level;
        }, l => l.LevelNo, l => l.Name);
        return new LevelSet { FileName = fileName, Mode = mode, Levels = levels };
    }

    /// <summary>
    /// The frame every level file shares: valid JSON, "format", "mode" and a non-empty "levels" list whose
    /// level numbers are unique. Each level is read by <paramref name="readLevel"/>; the list comes back
    /// sorted by level number.
    /// </summary>
    static (string Mode, List<T> Levels) ReadLevels<T>(string json, string fileName, Func<JsonFields, LevelContext, T> readLevel, Func<T, int> numberOf, Func<T, string> nameOf)
    {
        // Created before the text is parsed, so that broken JSON is reported with the file's name
        // as well.
        var context = new LevelContext(fileName);
        JsonDocument document;
        try { document = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException e)
        {
            throw context.Fail("", $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}): {e.Message}");
        }
        // JSON elements cannot be used once their document is disposed, so each level must be read
        // completely inside this block, and no result may keep a JsonFields for later.
        using (document)
        {
            var root = JsonFields.Of(document.RootElement, "", context).Known("format", "mode", "levels");
            int format = root.Integer("format");
            if (format != FormatVersion) throw root.Fail("format", $"version {format} is not known; this game reads version {FormatVersion}.");
            string mode = root.Text("mode");
            var levelReaders = root.Objects("levels");
            if (levelReaders.Count == 0) throw root.Fail("levels", "holds no level.");
            var levels = new List<T>();
            for (int i = 0; i < levelReaders.Count; i++)
            {
                // Names the entry by its place until ReadNumberAndName has its number: a first
                // entry without a levelNo is reported as level #1. Without this step the message
                // would still name the level read before it.
                context.Level = $"level #{i + 1} in the list";
                var level = readLevel(levelReaders[i].AsRoot(), context);
                // Each level is compared with those already accepted, so the later holder of a
                // number is the one refused, and context still names it. Unique numbers also leave
                // just one possible result for the sort below, although List.Sort is not stable.
                foreach (var other in levels)
                    if (numberOf(other) == numberOf(level))
                        throw context.Fail("levelNo", $"{numberOf(level)} is used twice (also by \"{nameOf(other)}\").");
                levels.Add(level);
            }
            levels.Sort((a, b) => numberOf(a).CompareTo(numberOf(b)));
            return (mode, levels);
        }
    }

    /// <summary>Reads "levelNo" and "name" and names the level in every later message.</summary>
    static (int LevelNo, string Name) ReadNumberAndName(JsonFields f, LevelContext context)
    {
        int levelNo = f.Integer("levelNo");
        if (levelNo < 0) throw f.Fail("levelNo", $"{levelNo} is negative.");
        // The context is set in two steps, so that a fault in the name is already reported against
        // the level's number.
        context.Level = $"level {levelNo}";
        string name = f.Text("name");
        context.Level = $"level {levelNo} \"{name}\"";
        return (levelNo, name);
    }

    /// <summary>
    /// Every key that ReadLevel, ReadMission and ReadHints take from the level object must stand
    /// here, because f.Known refuses the rest. A new section needs its key added as well as its
    /// reader.
    /// </summary>
    static readonly string[] LevelKeys =
    {
        "levelNo", "name", "timeLimitSeconds", "seed", "cargo", "terrain", "road", "bridges", "passes", "cliffs",
        "water", "hurdles", "target", "fallZones", "start", "handOver", "scenery", "ramps", "hints", "mission", "props",
    };

    /// <summary>Longest hint text, characters: one line on the HUD's hint banner.</summary>
    public const int HintMaxLength = 64;
    /// <summary>Road between two hints, metres, so each can be read before the next replaces it.</summary>
    public const float HintSpacing = 20f;

    /// <summary>
    /// The steps depend on one another: the road gives the route and its length, the terrain's
    /// default centre comes from the road's points, water is checked against the bridges, and props
    /// against bridges, hurdles and target. Before moving a section up, make sure that everything
    /// it takes has been read and checked by then.
    /// </summary>
    static LevelData ReadLevel(JsonFields f, LevelContext context, string fileName)
    {
        // Comes before f.Known, so that an unknown key is reported with the level's number and
        // name instead of its place in the list.
        var (levelNo, name) = ReadNumberAndName(f, context);
        f.Known(LevelKeys);

        int time = f.Integer("timeLimitSeconds");
        if (time <= 0) throw f.Fail("timeLimitSeconds", $"{time} is not a positive number of seconds.");
        int seed = f.Integer("seed");
        var cargo = f.Choice("cargo",
            ("oilTanks", LevelCargo.OilTanks), ("woods", LevelCargo.Woods), ("cutWoods", LevelCargo.CutWoods),
            ("woodenBoxes", LevelCargo.WoodenBoxes), ("woodenBoxesLight", LevelCargo.WoodenBoxesLight));
        // Tested here, well before the section is read, so that a level without a start gets a
        // message showing both accepted forms.
        if (!f.Has("start")) throw f.Fail("start", "is missing: give { \"at\": metres along the road } or { \"position\": [x, y, z], \"headingDegrees\": h }.");

        var road = ReadRoad(f.Object("road"));
        LevelRoute route;
        // An ArgumentException from LevelRoute knows nothing of the file, so it is turned into a
        // fault of road.points that names the file and the level.
        try { route = new LevelRoute(road.Points, road.Closed); }
        catch (ArgumentException e) { throw f.Fail("road.points", e.Message); }
        float length = route.Length;
        // ReadRoad leaves the rails' ranges unchecked, because the road's length is known only
        // once the route has been built from its points.
        foreach (var (range, path) in Indexed(road.GuardRails, "road.guardRails")) CheckRange(f, path, range.From, range.To, length);

        var terrain = ReadTerrain(f.Object("terrain"), road.Points);
        CheckRouteInsideTerrain(f, terrain, route);

        var bridges = Read(f, "bridges", ReadBridge);
        for (int i = 0; i < bridges.Count; i++)
        {
            CheckRange(f, $"bridges[{i}]", bridges[i].From, bridges[i].To, length);
            if (bridges[i].To - bridges[i].From < 8f) throw f.Fail($"bridges[{i}]", $"is {JsonFields.Format(bridges[i].To - bridges[i].From)} m long; a bridge spans at least 8 m.");
            // Two ranges clash when each starts before the other's end plus 5 m. After a bridge
            // from 100 to 120 m, one starting at 123 m is refused and one starting at 125 m
            // passes. Testing both directions lets bridges be listed in any order.
            for (int j = 0; j < i; j++)
                if (bridges[i].From < bridges[j].To + 5f && bridges[j].From < bridges[i].To + 5f)
                    throw f.Fail($"bridges[{i}]", $"overlaps bridges[{j}] (bridges need 5 m of road between them).");
        }
        var passes = Read(f, "passes", ReadPass);
        for (int i = 0; i < passes.Count; i++) CheckRange(f, $"passes[{i}]", passes[i].From, passes[i].To, length);
        var cliffs = Read(f, "cliffs", ReadCliff);
        for (int i = 0; i < cliffs.Count; i++) CheckRange(f, $"cliffs[{i}]", cliffs[i].From, cliffs[i].To, length);
        var water = Read(f, "water", ReadWater);
        // Takes the finished bridge list, since water may reach the road only where a bridge
        // carries it.
        for (int i = 0; i < water.Count; i++) CheckWaterClearOfRoad(f, $"water[{i}]", water[i], route, road.Width, bridges);

        var hurdles = new List<HurdleSpec>();
        foreach (var h in f.Objects("hurdles")) hurdles.Add(ReadHurdle(h, road.Width, length));

        var start = ReadStart(f.Object("start"), length);
        var target = ReadTarget(f.Object("target"), length);
        var falls = Read(f, "fallZones", (r) => ReadFallZone(r, length));
        var ramps = Read(f, "ramps", ReadRamp);

        HandOverSpec? handOver = null;
        if (f.OptionalObject("handOver") is { } h2)
        {
            h2.Known("midAt");
            float mid = h2.Number("midAt", 0f, length);
            bool any = false;
            // Every bridge marked handOver must start 20 m or more after the trigger: with midAt
            // at 100, a bridge from 120 m passes and one from 119 m fails. The flag any notes that
            // at least one exists, as a trigger without a bridge is refused too.
            for (int i = 0; i < bridges.Count; i++)
            {
                if (!bridges[i].HandOver) continue;
                any = true;
                if (bridges[i].From < mid + 20f)
                    throw f.Fail($"bridges[{i}].from", $"the hand-over bridge starts at {JsonFields.Format(bridges[i].From)} m, less than 20 m after the \"Mid\" trigger at {JsonFields.Format(mid)} m.");
            }
            if (!any) throw h2.Fail("midAt", "there is no bridge with \"handOver\": true to appear after the \"Mid\" trigger.");
            handOver = new HandOverSpec { MidAt = mid };
        }
        else
        {
            // The reverse rule: a marked bridge needs the trigger. Together with the branch above,
            // a level has either both or neither.
            for (int i = 0; i < bridges.Count; i++)
                if (bridges[i].HandOver) throw f.Fail($"bridges[{i}].handOver", "is true but the level has no \"handOver\" section.");
        }

        // An absent section takes the values a new ScenerySpec starts with. The defaults in
        // ReadScenery apply only to keys left out of a section that is present.
        var scenery = f.OptionalObject("scenery") is { } s ? ReadScenery(s, length) : new ScenerySpec();
        string mission = ReadMission(f);
        var props = f.OptionalObject("props") is { } p ? ReadProps(p, road, length, bridges, hurdles, target) : new LevelPropsSpec();
        var hints = ReadHints(f, length);

        // EntryHash is computed from the UTF-8 bytes of f.RawText and not from the fields set
        // here, so it must be taken while the JSON document is still open.
        return new LevelData
        {
            SourceFile = fileName,
            EntryHash = Game.Replays.Fnv.Hash(System.Text.Encoding.UTF8.GetBytes(f.RawText)),
            LevelNo = levelNo,
            Name = name,
            TimeLimitSeconds = time,
            Seed = seed,
            Cargo = cargo,
            Terrain = terrain,
            Road = road,
            Start = start,
            Target = target,
            Bridges = bridges,
            Passes = passes,
            Cliffs = cliffs,
            Water = water,
            Hurdles = hurdles,
            FallZones = falls,
            Ramps = ramps,
            HandOver = handOver,
            Scenery = scenery,
            Mission = mission,
            Props = props,
            Hints = hints,
        };
    }

    /// <summary>
    /// Hints must be listed in driving order, each at least HintSpacing after the one before: after
    /// a hint at 100 m the next may stand at 120 m but not at 119 m. The counter i keeps step with
    /// hints.Count, so hints[i - 1] in the message is the last hint accepted.
    /// </summary>
    static List<RouteHint> ReadHints(JsonFields f, float roadLength)
    {
        var hints = new List<RouteHint>();
        int i = 0;
        foreach (var h in f.Objects("hints"))
        {
            h.Known("at", "text");
            float at = h.Number("at", 0f, roadLength);
            string text = h.Text("text").Trim();
            if (text.Length > HintMaxLength) throw h.Fail("text", $"has {text.Length} characters; a hint holds at most {HintMaxLength}.");
            if (hints.Count > 0 && at < hints[^1].At + HintSpacing)
                throw h.Fail("at", $"{JsonFields.Format(at)} m is less than {JsonFields.Format(HintSpacing)} m after hints[{i - 1}] at {JsonFields.Format(hints[^1].At)} m (hints go in order along the road).");
            hints.Add(new RouteHint(at, text));
            i++;
        }
        return hints;
    }

    /// <summary>
    /// The list keeps the order of the file, so an index into it is also the index in the JSON.
    /// ReadLevel relies on this when it builds paths such as bridges[2] for its messages.
    /// </summary>
    static List<T> Read<T>(JsonFields f, string key, Func<JsonFields, T> reader)
    {
        var list = new List<T>();
        foreach (var item in f.Objects(key)) list.Add(reader(item));
        return list;
    }

    /// <summary>
    /// Pairs each range with its path in the file, such as road.guardRails[0] for the first, so
    /// that a later check can still name the entry at fault.
    /// </summary>
    static IEnumerable<(RangeOnRoad, string)> Indexed(IReadOnlyList<RangeOnRoad> ranges, string path)
    {
        for (int i = 0; i < ranges.Count; i++) yield return (ranges[i], $"{path}[{i}]");
    }

    /// <summary>
    /// These tables decide which words a side key accepts. Cliffs, buildings, fall zones and props
    /// take one side, guard rails and fences may also take both, and only hurdles may stand in the
    /// centre.
    /// </summary>
    static readonly (string, RoadSideChoice)[] Sides = { ("left", RoadSideChoice.Left), ("right", RoadSideChoice.Right) };
    static readonly (string, RoadSideChoice)[] SidesOrBoth = { ("left", RoadSideChoice.Left), ("right", RoadSideChoice.Right), ("both", RoadSideChoice.Both) };
    static readonly (string, RoadSideChoice)[] SidesOrCentre = { ("left", RoadSideChoice.Left), ("right", RoadSideChoice.Right), ("centre", RoadSideChoice.Centre) };

    // ---------- Sections ----------

    static RoadSpec ReadRoad(JsonFields f)
    {
        f.Known("width", "points", "closed", "guardRails", "edgePosts");
        float width = f.Number("width", 6f, 12f);
        bool closed = f.Flag("closed", false);
        var points = f.Points("points", 3);
        int needed = closed ? 4 : 3;
        if (points.Count < needed)
            throw f.Fail("points", $"has {points.Count} control point{(points.Count == 1 ? "" : "s")}; a{(closed ? " closed" : "")} road needs at least {needed}.");
        for (int i = 1; i < points.Count; i++)
        {
            // The distance is measured in plan, with height left out: points (0, 0, 0) and (1, 5,
            // 0) count as 1 m apart and are refused, however much the road climbs between them.
            float gap = new Vector2(points[i].X - points[i - 1].X, points[i].Z - points[i - 1].Z).Length();
            if (gap < 2f) throw f.Fail($"points[{i}]", $"is only {JsonFields.Format(gap)} m from the point before it (at least 2 m).");
        }
        var rails = new List<RangeOnRoad>();
        foreach (var r in f.Objects("guardRails"))
        {
            r.Known("from", "to", "side");
            rails.Add(new RangeOnRoad(r.Number("from"), r.Number("to"), r.Choice("side", SidesOrBoth)));
        }
        // Has three states: null when the key is absent, 0 when the level asks for no posts, and
        // otherwise a spacing within the limits. RoadSpec keeps null and 0 apart, so do not fold
        // one into the other.
        float? posts = null;
        if (f.Has("edgePosts"))
        {
            posts = f.Number("edgePosts");
            if (posts != 0f && (posts < MinEdgePostSpacing || posts > MaxEdgePostSpacing))
                throw f.Fail("edgePosts", $"is {JsonFields.Format(posts.Value)} m; posts stand {JsonFields.Format(MinEdgePostSpacing)} to {JsonFields.Format(MaxEdgePostSpacing)} m apart, or 0 for none.");
        }
        return new RoadSpec { Width = width, Points = points, Closed = closed, GuardRails = rails, EdgePostSpacing = posts };
    }

    /// <summary>
    /// The road's points are needed only for the default centre; whether the road fits on the
    /// terrain is checked afterwards by CheckRouteInsideTerrain, which needs the finished route.
    /// </summary>
    static TerrainSpec ReadTerrain(JsonFields f, IReadOnlyList<Vector3> roadPoints)
    {
        f.Known("style", "size", "center", "cellSize", "hills", "mountains");
        var style = f.Choice("style", ("green", TerrainStyle.Green), ("snow", TerrainStyle.Snow));
        var size = f.Vector2("size");
        if (size.X < 200f || size.Y < 200f || size.X > 4000f || size.Y > 4000f)
            throw f.Fail("size", $"[{JsonFields.Format(size.X)}, {JsonFields.Format(size.Y)}] should be 200 to 4000 m on each side.");
        Vector2 center;
        if (f.Has("center")) center = f.Vector2("center");
        else
        {
            // Without a centre, the terrain is centred on the box around the control points: X
            // from -100 to 300 gives 100. Starting from the infinities lets the first point set
            // both corners.
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var p in roadPoints)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            center = (min + max) * 0.5f;
        }
        float cell = f.Number("cellSize", 4f, 2f, 8f);
        // Caps the grid at 1024 cells a side: 4000 m with 4 m cells makes 1000 and passes, with 3
        // m cells about 1333 and fails. The default of 4 m therefore suits every size allowed
        // above.
        if (size.X / cell > 1024f || size.Y / cell > 1024f)
            throw f.Fail("cellSize", $"{JsonFields.Format(cell)} m cells make more than 1024 cells per side on a {JsonFields.Format(MathF.Max(size.X, size.Y))} m terrain.");
        return new TerrainSpec
        {
            Style = style,
            Size = size,
            Center = center,
            CellSize = cell,
            Hills = f.Number("hills", 20f, 0f, 80f),
            Mountains = f.Number("mountains", 130f, 0f, 400f),
        };
    }

    /// <summary>
    /// The ends are taken as written. ReadLevel checks them against the road, the 8 m minimum and
    /// the other bridges, which this reader does not have.
    /// </summary>
    static BridgeSpec ReadBridge(JsonFields f)
    {
        f.Known("from", "to", "over", "depth", "handOver");
        return new BridgeSpec
        {
            From = f.Number("from"),
            To = f.Number("to"),
            Over = f.Choice("over", ("water", BridgeKind.Water), ("gap", BridgeKind.Gap)),
            Depth = f.Number("depth", 24f, 6f, 80f),
            HandOver = f.Flag("handOver", false),
        };
    }

    /// <summary>
    /// As with bridges, from and to are checked by ReadLevel through CheckRange, once the pass is
    /// back in its list.
    /// </summary>
    static PassSpec ReadPass(JsonFields f)
    {
        f.Known("from", "to", "wallHeight");
        return new PassSpec { From = f.Number("from"), To = f.Number("to"), WallHeight = f.Number("wallHeight", 16f, 4f, 60f) };
    }

    /// <summary>
    /// A cliff has a single side. Ranges of different cliffs are not compared, so a road with a
    /// drop on both sides is written as two entries over the same stretch.
    /// </summary>
    static CliffSpec ReadCliff(JsonFields f)
    {
        f.Known("from", "to", "side", "drop");
        return new CliffSpec { From = f.Number("from"), To = f.Number("to"), Side = f.Choice("side", Sides), Drop = f.Number("drop", 22f, 6f, 120f) };
    }

    static WaterSpec ReadWater(JsonFields f)
    {
        f.Known("kind", "surfaceHeight", "box", "polygon", "path", "depth");
        var kind = f.Choice("kind", ("river", WaterKind.River), ("lake", WaterKind.Lake));
        float surface = f.Number("surfaceHeight");
        float depth = f.Number("depth", 4f, 0.5f, 30f);
        // Requiring exactly one shape here lets the code below try box, then polygon, and treat
        // path as the only case left.
        int shapes = (f.Has("box") ? 1 : 0) + (f.Has("polygon") ? 1 : 0) + (f.Has("path") ? 1 : 0);
        if (shapes != 1) throw f.FailHere($"gives {shapes} shapes; give exactly one of \"box\", \"polygon\" or \"path\".");
        if (f.OptionalObject("box") is { } box)
        {
            box.Known("center", "size", "headingDegrees");
            var size = box.Vector2("size");
            if (size.X < 2f || size.Y < 2f) throw box.Fail("size", "should be at least 2 m each way.");
            return new WaterSpec
            {
                Kind = kind, SurfaceHeight = surface, Depth = depth, Shape = WaterShape.Box,
                BoxCenter = box.Vector2("center"), BoxSize = size, BoxHeadingDegrees = box.Number("headingDegrees", 0f),
            };
        }
        if (f.Has("polygon"))
        {
            var points = Flatten(f.Points("polygon", 2));
            if (points.Count < 3) throw f.Fail("polygon", $"has {points.Count} corners; a polygon needs at least 3.");
            return new WaterSpec { Kind = kind, SurfaceHeight = surface, Depth = depth, Shape = WaterShape.Polygon, Points = points };
        }
        var path = f.Object("path");
        path.Known("points", "width");
        var centre = Flatten(path.Points("points", 2));
        if (centre.Count < 2) throw path.Fail("points", $"has {centre.Count} points; a river path needs at least 2.");
        return new WaterSpec
        {
            Kind = kind, SurfaceHeight = surface, Depth = depth, Shape = WaterShape.Path, Points = centre,
            PathWidth = path.Number("width", 3f, 200f),
        };
    }

    /// <summary>
    /// Keeps the ground plan: X stays X and the world's Z becomes the Vector2's Y. Height is
    /// dropped, since the water's level comes from surfaceHeight alone.
    /// </summary>
    static List<Vector2> Flatten(List<Vector3> points)
    {
        var list = new List<Vector2>(points.Count);
        foreach (var p in points) list.Add(new Vector2(p.X, p.Z));
        return list;
    }

    /// <summary>
    /// Settles a hurdle's size first and its place across the road second. That order matters,
    /// because SideLateral, the off-road test and ClearWidth all depend on the final width.
    /// </summary>
    static HurdleSpec ReadHurdle(JsonFields f, float roadWidth, float roadLength)
    {
        f.Known("kind", "at", "side", "lateral", "width");
        var kind = f.Choice("kind", HurdleCatalog.Names());
        var entry = HurdleCatalog.Of(kind);
        float at = f.Number("at");
        if (at < 0f) throw f.Fail("at", $"{JsonFields.Format(at)} m is before the road's start.");
        // The position is the hurdle's middle, so half its length must still fit before the road's
        // end: on a 300 m road a 4 m hurdle can stand at 298 m at the furthest.
        if (at + entry.Length * 0.5f > roadLength)
            throw f.Fail("at", $"{JsonFields.Format(at)} m is beyond the road's end ({JsonFields.Format(roadLength)} m) for a {entry.Name} {JsonFields.Format(entry.Length)} m long.");
        float width = entry.Width;
        if (f.Has("width"))
        {
            if (!entry.WidthAdjustable) throw f.Fail("width", $"a {entry.Name} has a fixed size; only barrier and cones take a width.");
            width = f.Number("width", 1f, 8f);
        }
        var side = f.Choice("side", SidesOrCentre);
        // A lateral in the file replaces the offset worked out from side; the side is stored in
        // the spec either way.
        float lateral = f.Has("lateral") ? f.Number("lateral", -roadWidth, roadWidth) : HurdleCatalog.SideLateral(kind, side, roadWidth, width);
        // The hurdle's inner edge must reach over the road's edge. On an 8 m road, a 2 m hurdle at
        // lateral 5 has its inner edge at 4 m, just on the edge, and is refused; at 4.5 it covers
        // half a metre and goes on to the next test.
        if (MathF.Abs(lateral) - width * 0.5f >= roadWidth * 0.5f)
            throw f.Fail("lateral", $"puts the {entry.Name} off the road; it would block nothing.");
        float clear = HurdleCatalog.ClearWidth(roadWidth, lateral, width);
        if (clear < HurdleCatalog.PassingWidth)
            throw f.FailHere($"leaves only {JsonFields.Format(clear)} m of road to pass; a truck needs {JsonFields.Format(HurdleCatalog.PassingWidth)} m.");
        return new HurdleSpec { Kind = kind, At = at, Side = side, Lateral = lateral, Width = width, Length = entry.Length };
    }

    static StartSpec ReadStart(JsonFields f, float roadLength)
    {
        f.Known("at", "position", "headingDegrees");
        // The two tests are equal when both keys are given and when neither is, so one comparison
        // refuses both cases.
        if (f.Has("at") == f.Has("position")) throw f.FailHere("give either \"at\" (metres along the road) or \"position\" [x, y, z].");
        // Along the road the heading is optional and stays null when left out. A free position has
        // no road to take a direction from, so the lines below insist on one.
        if (f.Has("at")) return new StartSpec { At = f.Number("at", 0f, roadLength), HeadingDegrees = f.Has("headingDegrees") ? f.Number("headingDegrees") : null };
        if (!f.Has("headingDegrees")) throw f.Fail("headingDegrees", "is missing; a start position needs a heading.");
        return new StartSpec { Position = f.Vector3("position"), HeadingDegrees = f.Number("headingDegrees") };
    }

    static TargetSpec ReadTarget(JsonFields f, float roadLength)
    {
        f.Known("at", "position", "headingDegrees", "size");
        if (f.Has("at") == f.Has("position")) throw f.FailHere("give either \"at\" (metres along the road) or \"position\" [x, y, z].");
        // X is the zone's width and Y its length, which is why half of Y is taken off below and in
        // ReadProps.
        var size = f.Has("size") ? f.Vector2("size") : new Vector2(7f, 14f);
        if (size.X < 4f || size.Y < 10f || size.X > 30f || size.Y > 40f)
            throw f.Fail("size", "should be 4 to 30 m wide and 10 to 40 m long (the truck is 9 m long).");
        if (f.Has("at"))
        {
            float at = f.Number("at");
            // The near half of the zone must lie on the road, while its middle may stand right at
            // the road's end: a 14 m zone fits anywhere from 7 m up to the full length.
            if (at - size.Y * 0.5f < 0f || at > roadLength)
                throw f.Fail("at", $"{JsonFields.Format(at)} m puts the zone off the road (0 to {JsonFields.Format(roadLength)} m).");
            return new TargetSpec { At = at, Size = size };
        }
        if (!f.Has("headingDegrees")) throw f.Fail("headingDegrees", "is missing; a target position needs a heading.");
        return new TargetSpec { Position = f.Vector3("position"), HeadingDegrees = f.Number("headingDegrees"), Size = size };
    }

    /// <summary>
    /// Builds one of two forms: a free box, chosen when center is present, or a strip beside the
    /// road. Each form fills its own fields of FallZoneSpec.
    /// </summary>
    static FallZoneSpec ReadFallZone(JsonFields f, float roadLength)
    {
        f.Known("center", "size", "headingDegrees", "from", "to", "side", "depth");
        if (f.Has("center"))
        {
            var size = f.Vector3("size");
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw f.Fail("size", "every side must be positive metres.");
            return new FallZoneSpec { Center = f.Vector3("center"), Size = size, HeadingDegrees = f.Number("headingDegrees", 0f) };
        }
        if (!f.Has("from")) throw f.FailHere("give either \"center\" and \"size\" (a box) or \"from\", \"to\" and \"side\" (beside the road).");
        var range = new RangeOnRoad(f.Number("from"), f.Number("to"), f.Choice("side", Sides));
        // Here f is the zone's own reader, so the empty path makes CheckRange blame from or to
        // directly.
        CheckRange(f, "", range.From, range.To, roadLength);
        return new FallZoneSpec { Beside = range, Depth = f.Number("depth", 20f, 4f, 120f) };
    }

    /// <summary>
    /// A ramp is placed by position and heading instead of by distance along the road, so it needs
    /// no road length and gets no range check in ReadLevel.
    /// </summary>
    static RampSpec ReadRamp(JsonFields f)
    {
        f.Known("position", "headingDegrees", "gradePercent", "length", "width", "topLength");
        return new RampSpec
        {
            Position = f.Vector3("position"),
            HeadingDegrees = f.Number("headingDegrees"),
            GradePercent = f.Number("gradePercent", 1f, 45f),
            Length = f.Number("length", 3f, 80f),
            Width = f.Number("width", 6f, 3f, 20f),
            TopLength = f.Number("topLength", 14f, 4f, 60f),
        };
    }

    static ScenerySpec ReadScenery(JsonFields f, float roadLength)
    {
        f.Known("trees", "rocks", "bushes", "houses", "fuelStations", "fences");
        var houses = new List<BuildingSpec>();
        foreach (var h in f.Objects("houses")) houses.Add(ReadBuilding(h, roadLength, 15f));
        var stations = new List<BuildingSpec>();
        foreach (var s in f.Objects("fuelStations")) stations.Add(ReadBuilding(s, roadLength, 19f));
        var fences = new List<RangeOnRoad>();
        // Fences are checked at once, unlike guard rails, because the road's length is already
        // known when scenery is read.
        foreach (var r in f.Objects("fences"))
        {
            r.Known("from", "to", "side");
            var range = new RangeOnRoad(r.Number("from"), r.Number("to"), r.Choice("side", SidesOrBoth));
            CheckRange(r, "", range.From, range.To, roadLength);
            fences.Add(range);
        }
        return new ScenerySpec
        {
            Trees = f.Number("trees", 0.5f, 0f, 1f),
            Rocks = f.Number("rocks", 0.3f, 0f, 1f),
            Bushes = f.Number("bushes", 0.3f, 0f, 1f),
            Houses = houses,
            FuelStations = stations,
            Fences = fences,
        };
    }

    /// <summary>
    /// Serves houses and fuel stations, which differ only in the setback used when none is given:
    /// 15 m for houses and 19 m for stations.
    /// </summary>
    static BuildingSpec ReadBuilding(JsonFields f, float roadLength, float defaultSetback)
    {
        f.Known("at", "side", "setback");
        return new BuildingSpec
        {
            At = f.Number("at", 0f, roadLength),
            Side = f.Choice("side", Sides),
            Setback = f.Number("setback", defaultSetback, 9f, 80f),
        };
    }

    // ---------- Placement checks ----------

    static void CheckRange(JsonFields f, string path, float from, float to, float roadLength)
    {
        // An empty path means that f reads the item itself, so the field is plain from; otherwise
        // f is the level's reader and the path leads to the item, as in passes[0].from.
        string field = path.Length == 0 ? "from" : path + ".from";
        if (from < 0f) throw f.Fail(field, $"{JsonFields.Format(from)} m is before the road's start.");
        // Equal ends fail as well, so every accepted range has some length.
        if (!(to > from)) throw f.Fail(path.Length == 0 ? "to" : path + ".to", $"{JsonFields.Format(to)} m is not after \"from\" ({JsonFields.Format(from)} m).");
        // The 1 cm of slack lets a range run to the road's end when the level gives that length
        // rounded: 812.35 is accepted on a road of 812.346 m.
        if (to > roadLength + 0.01f)
            throw f.Fail(path.Length == 0 ? "to" : path + ".to", $"{JsonFields.Format(to)} m is beyond the road's end ({JsonFields.Format(roadLength)} m).");
    }

    /// <summary>
    /// Walks the route in 5 m steps and wants each sample 40 m or more inside the terrain. The
    /// curve itself is sampled, not the control points, as it may swing out beyond them. The
    /// terrain's corners are Vector2, so their Y is compared with the point's Z.
    /// </summary>
    static void CheckRouteInsideTerrain(JsonFields f, TerrainSpec terrain, LevelRoute route)
    {
        const float margin = 40f;
        var min = terrain.Min + new Vector2(margin);
        var max = terrain.Max - new Vector2(margin);
        for (float d = 0f; d <= route.Length; d += 5f)
        {
            var p = route.PointAt(d);
            if (p.X < min.X || p.Z < min.Y || p.X > max.X || p.Z > max.Y)
                throw f.Fail("terrain.size", $"the road at {JsonFields.Format(d)} m ({JsonFields.Format(p.X)}, {JsonFields.Format(p.Z)}) is within {margin} m of the terrain's edge or outside it.");
        }
    }

    /// <summary>
    /// Walks the route in 2 m steps and applies one of two sets of rules to each sample, depending
    /// on whether a bridge carries the road there. Bridges must therefore have passed their own
    /// range checks first.
    /// </summary>
    static void CheckWaterClearOfRoad(JsonFields f, string path, WaterSpec water, LevelRoute route, float roadWidth, List<BridgeSpec> bridges)
    {
        // Half the road plus a 2 m verge, measured from the middle of the road: 6 m on a road 8 m
        // wide.
        float reach = roadWidth * 0.5f + 2f;
        for (float d = 0f; d <= route.Length; d += 2f)
        {
            bool bridged = false;
            // A bridge counts for 1 m beyond each end, so that water touching the very end of a
            // span is not reported as unbridged.
            foreach (var b in bridges)
                if (d >= b.From - 1f && d <= b.To + 1f) { bridged = true; break; }
            var p = route.PointAt(d);
            float edge = WaterGeometry.SignedDistance(water, p.X, p.Z);
            // Under a bridge water may come as close as it likes, provided the deck is at least
            // 2.5 m above it: with the surface at 10 m, a deck at 12.4 m fails. The continue keeps
            // the stricter rules below away from bridged samples.
            if (bridged)
            {
                if (edge < reach && p.Y < water.SurfaceHeight + 2.5f)
                    throw f.Fail($"{path}.surfaceHeight", $"{JsonFields.Format(water.SurfaceHeight)} m leaves the bridge at {JsonFields.Format(d)} m (deck at {JsonFields.Format(p.Y)} m) less than 2.5 m above the water.");
                continue;
            }
            if (edge < reach)
                throw f.Fail(path, $"reaches the road at {JsonFields.Format(d)} m where there is no bridge.");
            // Water that stays clear of the verge can still stand higher than the road. Within a
            // further 12 m, so up to 18 m from the middle of an 8 m road, the road must lie at
            // least 1 m above the surface.
            if (edge < reach + 12f && p.Y < water.SurfaceHeight + 1f)
                throw f.Fail($"{path}.surfaceHeight", $"{JsonFields.Format(water.SurfaceHeight)} m would flood the road at {JsonFields.Format(d)} m (road at {JsonFields.Format(p.Y)} m; keep it 1 m above).");
        }
    }
}
