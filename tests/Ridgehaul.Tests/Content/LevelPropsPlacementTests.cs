/*
 * Checks where the living props end up once real levels and scenes are built on a headless host. A
 * lazily made survey builds each Green and Snow level and then opens three game scenes, noting for
 * each place which prop classes it holds; the first theory counts places per class from that
 * shared survey. The second theory builds its one level afresh, tests refuelling stops and gates
 * against the driving line with Crosses, then follows the nextPoint links to see that they meet
 * the gates in order.
 */
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Content;

/// <summary>
/// The living props where the shipped levels and scenes put them: every prop class in two levels or scenes
/// at least, each refuelling stop and checkpoint across the autopilot's line (so driving the route passes
/// through them), and the chain wired as the level file says.
/// </summary>
public sealed class LevelPropsPlacementTests
{
    /// <summary>
    /// ClassesIn compares exact types with this list, so an instance of a subclass would not count.
    /// A type added here becomes a further theory case through ClassNames.
    /// </summary>
    static readonly Type[] PropClasses =
    {
        typeof(PetrolFill), typeof(ActiveNext), typeof(StationDoor), typeof(MoveTruck), typeof(Wheels),
        typeof(wheelrotator), typeof(camerarotator), typeof(Wind), typeof(lookatcamera), typeof(ArrowShowHide),
    };

    sealed record Place(string Name, HashSet<Type> Classes);

    /// <summary>Each shipped Green and Snow world (scatter left out: it holds no props), and the scenes that carry props (Parking's first yard).</summary>
    static readonly Lazy<List<Place>> Places = new(() =>
    {
        Log.EchoToStderr = false;
        var places = new List<Place>();
        var list = new SceneBuildList();
        var levels = new List<LevelData>();
        levels.AddRange(LevelLoader.LoadGreen().Levels);
        levels.AddRange(LevelLoader.LoadSnow().Levels);
        // The loop variable is new in each pass, so each delayed builder keeps its own level. The
        // scene name, source file plus level number, has to match the one given to LoadScene
        // below.
        foreach (var level in levels)
            list.Add(level.SourceFile + level.LevelNo, _ => WorldBuilder.Build(level, new WorldBuildOptions { LogTimings = false, PropDensity = 0f, ApplyRenderSettings = false }));
        using var host = HeadlessHost.Start(list, HeadlessHost.NewTemporaryDataFolder());
        foreach (var level in levels)
        {
            host.LoadScene(level.SourceFile + level.LevelNo);
            places.Add(new Place($"{level.SourceFile} {level.LevelNo}", ClassesIn(host)));
        }
        using var game = HeadlessHost.Start(GameScenes.CreateBuildList(), HeadlessHost.NewTemporaryDataFolder());
        // This is static state, set ahead of the loop so that it is in place when the parking
        // scene loads.
        Ridgehaul.Game.Screens.LevelSelectionParking.levelNo = 0;
        foreach (string scene in new[] { SceneNames.Start, SceneNames.Store, SceneNames.ParkingMode })
        {
            game.LoadScene(scene);
            // Steps two frames before looking, because the Start scene adds its yard only after
            // the title's first frame.
            game.Step(2);
            places.Add(new Place(scene, ClassesIn(game)));
        }
        return places;
    });

    static HashSet<Type> ClassesIn(HeadlessHost host)
    {
        var found = new HashSet<Type>();
        // Inactive objects are searched too: later gates and the yard truck stay hidden until the
        // chain reveals them, and would otherwise be missed.
        foreach (var root in host.ActiveScene.RootObjects)
            foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
                if (Array.IndexOf(PropClasses, b.GetType()) >= 0) found.Add(b.GetType());
        return found;
    }

    public static TheoryData<string> ClassNames()
    {
        var data = new TheoryData<string>();
        foreach (var t in PropClasses) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClassNames))]
    public void Every_prop_class_is_met_in_two_levels_or_scenes_at_least(string className)
    {
        var where = Places.Value.Where(p => p.Classes.Any(c => c.Name == className)).Select(p => p.Name).ToList();
        Assert.True(where.Count >= 2, $"{className} is in {where.Count} place(s): {string.Join(", ", where)}");
    }

    public static TheoryData<string, int> LevelsWithStopsOrGates()
    {
        var data = new TheoryData<string, int>();
        // Levels with neither a stop nor a gate give no case, as there would be nothing to follow
        // in them.
        foreach (var set in new[] { LevelLoader.LoadGreen(), LevelLoader.LoadSnow() })
            foreach (var level in set.Levels)
                if (level.Props.Refuel.Count + level.Props.Checkpoints.Count > 0) data.Add(set.FileName, level.LevelNo);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithStopsOrGates))]
    public void Refuelling_stops_and_checkpoints_lie_across_the_driving_line_and_chain_in_order(string file, int levelNo)
    {
        var level = (file == LevelLoader.GreenFile ? LevelLoader.LoadGreen() : LevelLoader.LoadSnow()).Find(levelNo)!;
        // Filled by the scene's build callback, so it is null until LoadScene has run.
        BuiltWorld world = null!;
        var list = new SceneBuildList().Add("World", _ => world = WorldBuilder.Build(level, new WorldBuildOptions { LogTimings = false, PropDensity = 0f, ApplyRenderSettings = false }));
        using var host = HeadlessHost.Start(list, HeadlessHost.NewTemporaryDataFolder());
        host.LoadScene("World");

        foreach (var stop in world.RefuelStops) Assert.True(Crosses(world.DrivingLine, stop.gameObject), $"{level}: {stop.transform.parent!.parent!.gameObject.name} is off the driving line");
        foreach (var gate in world.Checkpoints)
            Assert.True(Crosses(world.DrivingLine, gate.GetComponentInChildren<ActiveNext>(includeInactive: true)!.gameObject), $"{level}: {gate.name} is off the driving line");

        // Walking the chain from what shows at the start reaches every gate once, in driving order.
        var shown = new List<GameObject>();
        // Stays null when no gate shows at the start; the first refuelling stop then has to open
        // the chain.
        var next = world.Checkpoints.FirstOrDefault(g => g.activeSelf);
        var stops = new Queue<PetrolFill>(world.RefuelStops);
        while (shown.Count < world.Checkpoints.Count)
        {
            // A null link means that a refuelling stop must carry the chain on. With one stop
            // ahead of two gates, the stop is dequeued, its nextPoint gives the first gate, and
            // that gate's link gives the second. Each pass uses up a stop or adds a gate, so the
            // loop ends even if the links form a circle.
            if (next is null)
            {
                Assert.True(stops.Count > 0, $"{level}: the chain ends after {shown.Count} of {world.Checkpoints.Count} gates");
                next = stops.Dequeue().nextPoint;
                continue;
            }
            shown.Add(next);
            next = next.GetComponentInChildren<ActiveNext>(includeInactive: true)!.nextPoint is { } n && n.name.StartsWith("Checkpoint", StringComparison.Ordinal) ? n : null;
        }
        // Comparing whole sequences also catches a gate met twice or out of turn, which the count
        // alone would let through.
        Assert.Equal(world.Checkpoints, shown);
        Assert.Equal(level.Props.YardTruck, world.YardTruck is not null);
    }

    /// <summary>Whether the line passes through the object's trigger box (sampled every half metre).</summary>
    static bool Crosses(Vector3[] line, GameObject trigger)
    {
        var box = trigger.GetComponent<BoxCollider>()!;
        // Each segment is sampled in steps of a tenth of its length, so the spacing follows the
        // distance between the line's points.
        for (int i = 0; i + 1 < line.Length; i++)
            for (float k = 0f; k <= 1f; k += 0.1f)
            {
                // The sample is raised 1 m above the line and turned into the trigger's own space,
                // where the box is aligned with the axes.
                var local = trigger.transform.InverseTransformPoint(Vector3.Lerp(line[i], line[i + 1], k) + new Vector3(0f, 1f, 0f)) - box.center;
                // Sideways the box is narrowed by 1.25 m on each side, half a truck's width, so
                // the whole truck has to fit: a box 8 m wide accepts only offsets below 2.75 m.
                if (MathF.Abs(local.X) < box.size.X * 0.5f - 1.25f && MathF.Abs(local.Y) < box.size.Y * 0.5f && MathF.Abs(local.Z) < box.size.Z * 0.5f) return true;
            }
        return false;
    }
}
