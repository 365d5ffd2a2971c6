/*
 * Feeds small JSON levels to the loader and checks the values it fills in, the faults it reports
 * and the roadside posts built from the result. Each mode has a valid fixture and a helper that
 * parses it afresh, lets the test alter its one level, and passes the text to the loader. The
 * fault tables pair such an alteration with the field path and message fragment expected, and a
 * theory runs each row. Faults that belong to the whole file or to two levels together are built
 * by hand in the last tests.
 */
using System.Text.Json.Nodes;
using Ridgehaul.Content;

namespace Ridgehaul.Tests.Content;

/// <summary>The loader's checks: each fault of a small file gives one clear message naming file, level and field.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>
    /// Only a label for messages: Parse receives the text itself, so no file of this name has to
    /// exist.
    /// </summary>
    const string FileName = "fixture.json";

    // A 200 m straight road heading +Z on a 400 m terrain: the smallest level the loader accepts.
    const string Fixture = """
        {
          "format": 1,
          "mode": "green",
          "levels": [
            {
              "levelNo": 2, "name": "Fixture", "timeLimitSeconds": 90, "seed": 7, "cargo": "woods",
              "terrain": { "style": "green", "size": [400, 400] },
              "road": { "width": 8, "points": [[0, 10, 0], [0, 10, 100], [0, 10, 200]] },
              "start": { "at": 5 },
              "target": { "at": 180 },
              "hurdles": [{ "kind": "barrier", "at": 100, "side": "right" }]
            }
          ]
        }
        """;

    /// <summary>
    /// Parses the fixture anew on each call, so one test's change cannot leak into another. The
    /// change receives the level object, not the root, and edits it in place before it is turned
    /// back into text. A fault raised by the loader passes straight to the caller.
    /// </summary>
    static LevelSet Load(Action<JsonObject>? change = null)
    {
        var root = JsonNode.Parse(Fixture)!.AsObject();
        change?.Invoke(root["levels"]![0]!.AsObject());
        return LevelLoader.Parse(root.ToJsonString(), FileName);
    }

    /// <summary>
    /// Makes a new node for each use, which matters because a JsonNode can have only one parent.
    /// The text must not be the literal null, for which Parse returns null.
    /// </summary>
    static JsonNode Json(string text) => JsonNode.Parse(text)!;

    [Fact]
    public void A_valid_file_loads_with_its_defaults()
    {
        var level = Load().Find(2)!;
        Assert.Equal("Fixture", level.Name);
        Assert.Equal(90, level.TimeLimitSeconds);
        Assert.Equal(LevelCargo.Woods, level.Cargo);
        // The fixture names neither cell size nor centre. The expected centre is the middle of its
        // road, which stays at x 0 and runs from z 0 to 200; the vector's second number is z.
        Assert.Equal(4f, level.Terrain.CellSize);
        Assert.Equal(new System.Numerics.Vector2(0f, 100f), level.Terrain.Center);
        Assert.Equal(200f, level.Route.Length, 1);
        // A barrier against the right edge of an 8 m road: its 3 m sit between 1 m and 4 m right of the centre.
        Assert.Equal(2.5f, level.Hurdles[0].Lateral, 3);
        Assert.Equal(new System.Numerics.Vector2(7f, 14f), level.Target.Size);
        Assert.Equal(0.5f, level.Scenery.Trees);
        // The array is indexed by level number: the only level is number 2, so places 0 and 1 hold
        // 0 and place 2 holds its 90 seconds.
        Assert.Equal(new[] { 0, 0, 90 }, Load().TimeLimits());
    }

    /// <summary>
    /// Each row holds a label for failure messages, the change, the field path expected and a piece
    /// of the problem text. Paths start at the level and count list entries from 0; an empty piece
    /// matches any text. A change should trip its own check before any other: two refuelling rows
    /// clear the hurdles because a stop at 120 or 110 m would lie within 30 m of the one at 100 m.
    /// Many values follow from the fixture: a 6 m hurdle on the 8 m road leaves 2 m, and a terrain
    /// 220 m long centred on z 100 ends 10 m past the road.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Faults => new()
    {
        { "unknown field", l => l["timeLimitSecond"] = 5, "timeLimitSecond", "did you mean 'timeLimitSeconds'" },
        { "unknown nested field", l => l["road"]!["widht"] = 8, "road.widht", "did you mean 'width'" },
        { "missing start", l => l.Remove("start"), "start", "is missing" },
        { "time limit zero", l => l["timeLimitSeconds"] = 0, "timeLimitSeconds", "not a positive number" },
        { "time limit negative", l => l["timeLimitSeconds"] = -5, "timeLimitSeconds", "not a positive number" },
        { "time limit fraction", l => l["timeLimitSeconds"] = 90.5, "timeLimitSeconds", "whole number" },
        { "too few control points", l => l["road"]!["points"] = Json("[[0, 10, 0], [0, 10, 200]]"), "road.points", "needs at least 3" },
        { "control points too close", l => l["road"]!["points"] = Json("[[0, 10, 0], [0, 10, 1], [0, 10, 200]]"), "road.points[1]", "only 1 m" },
        { "hurdle beyond the road's end", l => l["hurdles"]![0]!["at"] = 230, "hurdles[0].at", "beyond the road's end (200" },
        { "hurdle leaving no room", l => l["hurdles"]![0]!["width"] = 6, "hurdles[0]", "leaves only 2 m" },
        { "hurdle of fixed size given a width", l => { l["hurdles"]![0]!["kind"] = "parkedCar"; l["hurdles"]![0]!["width"] = 2; }, "hurdles[0].width", "fixed size" },
        { "unknown hurdle kind", l => l["hurdles"]![0]!["kind"] = "cow", "hurdles[0].kind", "'cow' is not one of barrier" },
        { "unknown cargo", l => l["cargo"] = "gold", "cargo", "'gold' is not one of" },
        { "wrong type", l => l["seed"] = "seven", "seed", "whole number, not the text \"seven\"" },
        { "hint beyond the road's end", l => l["hints"] = Json("""[{ "at": 250, "text": "Brake" }]"""), "hints[0].at", "outside 0 to 200" },
        { "hint with no text", l => l["hints"] = Json("""[{ "at": 20, "text": " " }]"""), "hints[0].text", "is empty" },
        { "hint too long", l => l["hints"] = Json($$"""[{ "at": 20, "text": "{{new string('a', 65)}}" }]"""), "hints[0].text", "at most 64" },
        { "hints out of order", l => l["hints"] = Json("""[{ "at": 50, "text": "One" }, { "at": 40, "text": "Two" }]"""), "hints[1].at", "after hints[0]" },
        { "unknown hint field", l => l["hints"] = Json("""[{ "at": 20, "txt": "One" }]"""), "hints[0].txt", "" },
        { "point of two numbers", l => l["road"]!["points"]![1] = Json("[0, 100]"), "road.points[1]", "3 numbers" },
        { "target off the road", l => l["target"]!["at"] = 260, "target.at", "off the road" },
        { "start in two ways", l => l["start"]!["position"] = Json("[0, 10, 5]"), "start", "either \"at\"" },
        { "start position without heading", l => l["start"] = Json("""{ "position": [0, 10, 5] }"""), "start.headingDegrees", "is missing" },
        { "terrain too small for the road", l => l["terrain"]!["size"] = Json("[400, 220]"), "terrain.size", "terrain's edge" },
        { "bridge past the end", l => l["bridges"] = Json("""[{ "from": 190, "to": 210, "over": "water" }]"""), "bridges[0].to", "beyond the road's end" },
        { "water over the road", l => l["water"] = Json("""[{ "kind": "lake", "surfaceHeight": 5, "box": { "center": [0, 100], "size": [40, 40] } }]"""), "water[0]", "reaches the road at" },
        { "water flooding the road", l => l["water"] = Json("""[{ "kind": "lake", "surfaceHeight": 9.5, "box": { "center": [25, 100], "size": [20, 20] } }]"""), "water[0].surfaceHeight", "flood the road" },
        { "water with two shapes", l => l["water"] = Json("""[{ "kind": "lake", "surfaceHeight": 2, "box": { "center": [90, 100], "size": [20, 20] }, "polygon": [[80, 80], [90, 90], [80, 90]] }]"""), "water[0]", "exactly one" },
        { "hand-over without its bridge", l => l["handOver"] = Json("""{ "midAt": 50 }"""), "handOver.midAt", "no bridge" },
        { "edge posts too close", l => l["road"]!["edgePosts"] = 3, "road.edgePosts", "8 to 60 m apart, or 0 for none" },
        { "hand-over bridge without a hand-over", l => l["bridges"] = Json("""[{ "from": 120, "to": 150, "over": "gap", "handOver": true }]"""), "bridges[0].handOver", "no \"handOver\" section" },
        { "empty mission", l => l["mission"] = " ", "mission", "is empty" },
        { "mission too long", l => l["mission"] = new string('a', 201), "mission", "201 characters long" },
        { "unknown prop key", l => l["props"] = Json("""{ "turbine": [] }"""), "props.turbine", "did you mean 'turbines'" },
        { "refuelling stop beside a hurdle", l => l["props"] = Json("""{ "refuel": [{ "at": 110, "side": "left" }], "checkpoints": [{ "at": 170 }] }"""), "props.refuel[0].at", "within 30 m of the hurdle at 100 m" },
        { "refuelling stop too near the start", l => l["props"] = Json("""{ "refuel": [{ "at": 50, "side": "left" }], "checkpoints": [{ "at": 150 }] }"""), "props.refuel[0].at", "less than 100 m along" },
        { "refuelling stop with no checkpoint after it", l => { l["hurdles"] = Json("[]"); l["props"] = Json("""{ "refuel": [{ "at": 120, "side": "left" }] }"""); }, "props.refuel[0]", "has no checkpoint after it" },
        { "checkpoint too soon after a refuelling stop", l => { l["hurdles"] = Json("[]"); l["props"] = Json("""{ "refuel": [{ "at": 110, "side": "left" }], "checkpoints": [{ "at": 136 }] }"""); }, "props.refuel[0]", "only 26 m before the checkpoint" },
        { "checkpoints out of order", l => l["props"] = Json("""{ "checkpoints": [{ "at": 60 }, { "at": 30 }] }"""), "props.checkpoints[1].at", "list them in driving order" },
        { "checkpoint in the zone's approach", l => l["props"] = Json("""{ "checkpoints": [{ "at": 160 }] }"""), "props.checkpoints[0].at", "delivery zone's approach" },
        { "turbine setback too small", l => l["props"] = Json("""{ "turbines": [{ "at": 60, "side": "left", "setback": 10 }] }"""), "props.turbines[0].setback", "10" },
        { "arrow on no side", l => l["props"] = Json("""{ "arrows": [{ "at": 60, "side": "up" }] }"""), "props.arrows[0].side", "'up' is not one of" },
    };

    /// <summary>
    /// Checks the exception's separate field and problem as well as the whole message. The expected
    /// prefix contains the level's number and name, so a row that alters either cannot be tested
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_level_and_the_field(string fault, Action<JsonObject> change, string field, string problem)
    {
        var e = Assert.Throws<LevelDataException>(() => Load(change));
        // Assert.True is used for its message, which shows the row's label and the loader's full
        // text when the field differs.
        Assert.True(e.Field == field, $"{fault}: field '{e.Field}' in: {e.Message}");
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"fixture.json, level 2 \"Fixture\", field '{field}': ", e.Message);
    }

    /// <summary>Posts stand along both edges at the style's spacing or the level's, never beside a guard rail; 0 takes them away.</summary>
    [Fact]
    public void Edge_posts_follow_the_style_the_key_and_the_rails()
    {
        // Goes through the loader and then the geometry build, so a change must leave the level
        // valid or the load throws before anything is counted.
        int Count(Action<JsonObject> change) => LevelGeometry.Build(Load(change).Find(2)!).EdgePosts.Count;
        // 200 m, posts from 6 m to 194 m on both sides.
        Assert.Equal(2 * 8, Count(_ => { }));
        // Only the style changes, and the count per side rises from 8 to 13, so the spacing comes
        // from the style when the road gives none.
        Assert.Equal(2 * 13, Count(l => l["terrain"]!["style"] = "snow"));
        // The 188 m between the first and last possible post hold 18 whole gaps of 10 m, which
        // makes 19 posts a side.
        Assert.Equal(2 * 19, Count(l => l["road"]!["edgePosts"] = 10));
        // Zero is accepted as "none", although other spacings below 8 m are refused, as the row
        // with 3 in the fault table shows.
        Assert.Equal(0, Count(l => l["road"]!["edgePosts"] = 0));
        // A rail along the whole left edge removes that side's 8 posts and leaves the right side's
        // 8.
        Assert.Equal(8, Count(l => l["road"]!["guardRails"] = Json("""[{ "from": 0, "to": 200, "side": "left" }]""")));
    }

    // One reverse bay east of the start lane: the smallest Parking file the loader accepts.
    const string ParkingFixture = """
        {
          "format": 1,
          "mode": "parking",
          "levels": [
            { "levelNo": 4, "name": "Yard", "start": { "x": -10 }, "bay": { "position": [6, 0], "width": 5, "length": 13, "entry": "reverse" }, "cones": 2 }
          ]
        }
        """;

    /// <summary>
    /// The parking counterpart of Load, with the same fresh parse and in-place change, but read by
    /// ParseParking into its own kind of level set.
    /// </summary>
    static ParkingLevelSet LoadParking(Action<JsonObject>? change = null)
    {
        var root = JsonNode.Parse(ParkingFixture)!.AsObject();
        change?.Invoke(root["levels"]![0]!.AsObject());
        return LevelLoader.ParseParking(root.ToJsonString(), FileName);
    }

    [Fact]
    public void A_valid_parking_file_loads_with_its_defaults()
    {
        var level = LoadParking().Find(4)!;
        Assert.Equal("Yard", level.Name);
        Assert.Equal(ParkingEntry.Reverse, level.Entry);
        Assert.Equal(new System.Numerics.Vector2(6f, 0f), level.Bay);
        // Only the 2 cones come from the file, and they count per side; parked neighbours,
        // barriers and the right marker are absent there and take their defaults.
        Assert.Equal((0, 2, 0, false), (level.ParkedNeighbours, level.ConesPerSide, level.Barriers, level.RightMarker));
    }

    /// <summary>
    /// Rows are laid out as in the road table. Most numbers sit just beyond a limit, such as 7
    /// parked where 6 is the most, or a width of 2.8 where 3.2 is the least. The start lane row
    /// moves the reverse bay to x -8, 2 m from the start at x -10, where the fixture keeps them 16
    /// m apart. The swing row needs its three changes together, since it tests a forward bay with
    /// six cones a side.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> ParkingFaults => new()
    {
        { "unknown field", l => l["cone"] = 2, "cone", "did you mean 'cones'" },
        { "unknown bay field", l => l["bay"]!["widht"] = 5, "bay.widht", "did you mean 'width'" },
        { "missing bay", l => l.Remove("bay"), "bay", "is missing" },
        { "bay narrower than a truck", l => l["bay"]!["width"] = 2.8, "bay.width", "outside 3.2 to 7" },
        { "bay shorter than a truck", l => l["bay"]!["length"] = 9, "bay.length", "outside 10.5 to 18" },
        { "unknown entry", l => l["bay"]!["entry"] = "sideways", "bay.entry", "'sideways' is not one of forward, reverse" },
        { "fractional cones", l => l["cones"] = 1.5, "cones", "whole number" },
        { "too many parked", l => l["parked"] = 7, "parked", "outside 0 to 6" },
        { "three barriers", l => l["barriers"] = 3, "barriers", "outside 0 to 2" },
        { "start beyond the fence", l => l["start"]!["x"] = 70, "start.x", "outside" },
        { "bay outside the yard", l => l["bay"]!["position"] = Json("[6, 72]"), "bay.position", "outside the yard's parking area" },
        { "reverse bay in the start lane", l => l["bay"]!["position"] = Json("[-8, 0]"), "bay.position", "beside the start lane" },
        { "swing too sharp", l => { l["bay"]!["position"] = Json("[30, 20]"); l["bay"]!["entry"] = "forward"; l["cones"] = 6; }, "bay.position", "to swing" },
    };

    /// <summary>
    /// Makes the same checks as the road theory, against the parking fixture's level 4 "Yard",
    /// whose number and name the rows leave alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParkingFaults))]
    public void Each_parking_fault_names_the_file_the_level_and_the_field(string fault, Action<JsonObject> change, string field, string problem)
    {
        var e = Assert.Throws<LevelDataException>(() => LoadParking(change));
        Assert.True(e.Field == field, $"{fault}: field '{e.Field}' in: {e.Message}");
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"fixture.json, level 4 \"Yard\", field '{field}': ", e.Message);
    }

    [Fact]
    public void Faults_outside_a_level_name_the_file()
    {
        // The text breaks off before any level, so the message can say only "the file" where a
        // level would be named.
        var syntax = Assert.Throws<LevelDataException>(() => LevelLoader.Parse("{ \"format\": 1, ", FileName));
        Assert.StartsWith("fixture.json, the file: is not valid JSON (line", syntax.Message);

        // The replacement depends on the fixture's exact spacing around "format"; if that changed,
        // the text would stay valid and no exception would come.
        var version = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(Fixture.Replace("\"format\": 1", "\"format\": 2"), FileName));
        Assert.Equal("format", version.Field);

        // Before its number is read a level is named by its place in the list.
        var noNumber = Assert.Throws<LevelDataException>(() => Load(l => l.Remove("levelNo")));
        // The place in the list counts from 1 here, unlike the indexes in field paths, which count
        // from 0.
        Assert.StartsWith("fixture.json, level #1 in the list, field 'levelNo': is missing", noNumber.Message);
    }

    /// <summary>
    /// Neither level is at fault alone, so this needs a second list entry, which the one-level
    /// helper does not offer.
    /// </summary>
    [Fact]
    public void A_level_number_used_twice_is_refused()
    {
        var root = JsonNode.Parse(Fixture)!.AsObject();
        // A deep clone is required because a node that already has a parent cannot be added to an
        // array again.
        var copy = root["levels"]![0]!.DeepClone();
        // The new name shows which of the two is blamed: the message must name the later one,
        // "Copy".
        copy["name"] = "Copy";
        root["levels"]!.AsArray().Add(copy);
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(root.ToJsonString(), FileName));
        Assert.Equal("levelNo", e.Field);
        Assert.Contains("used twice", e.Message);
        Assert.Contains("level 2 \"Copy\"", e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_level_data_fault()
    {
        // Load reads from disk, unlike Parse. A failure to read must arrive as the loader's own
        // exception type, since Throws accepts no other, and the message begins with the bare file
        // name without its folder.
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-levels-file.json")));
        Assert.StartsWith("no-such-levels-file.json, the file: cannot be read", e.Message);
    }
}
