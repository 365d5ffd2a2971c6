/*
 * Builds Green level 7 as a one-scene world for each test and checks it from the outside: tags and
 * trigger flags, mesh counts, and whether dropped crates are held up. The constructor loads the
 * scene, whose callback fills the world field, and steps once before the test body runs. The
 * physics tests share DropCrate, and judge a surface by the crate's height after a short simulated
 * time.
 */
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Tests.Content;

/// <summary>
/// The world of the hand-over level (7) on a headless host: the objects the sensors need carry the right
/// tags and colliders, the draw count stays low, and the hand-over bridge is solid only once it appears.
/// </summary>
public sealed class WorldBuilderTests : IDisposable
{
    readonly HeadlessHost host;
    /// <summary>
    /// Set by the scene callback during LoadScene in the constructor, so test bodies can rely on
    /// it.
    /// </summary>
    BuiltWorld world = null!;

    public WorldBuilderTests()
    {
        Log.EchoToStderr = false;
        var level = LevelLoader.LoadGreen().Find(7)!;
        var list = new SceneBuildList();
        list.Add("World", scene => { world = WorldBuilder.Build(level, new WorldBuildOptions { LogTimings = false }); });
        host = HeadlessHost.Start(list, HeadlessHost.NewTemporaryDataFolder());
        host.LoadScene("World");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_sensors_find_their_volumes_by_tag()
    {
        Assert.Equal("Level7", world.Root.name);
        Assert.Equal("Target", world.Target.tag);
        Assert.True(world.Target.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal("Mid", world.Mid!.tag);
        Assert.True(world.Mid.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotEmpty(world.WaterVolumes);
        Assert.All(world.WaterVolumes, w => { Assert.Equal("Water", w.tag); Assert.True(w.GetComponent<BoxCollider>()!.isTrigger); });
        Assert.Equal(world.Level.Hurdles.Count, world.HurdleGroups.Count);
        // Hurdles must be solid so that the truck can hit them, unlike the target, hand-over,
        // water and fall volumes, which only report that something has entered.
        Assert.All(world.Hurdles, h => { Assert.Equal("Hurdle", h.tag); Assert.False(h.GetComponent<BoxCollider>()!.isTrigger); });
        Assert.NotEmpty(world.FallZones);
        Assert.All(world.FallZones, f => Assert.True(f.GetComponent<BoxCollider>()!.isTrigger));
        Assert.All(world.GroundObjects, g => { Assert.Equal("Ground", g.tag); Assert.NotNull(g.GetComponent<Collider>()); });
        Assert.Equal(world.Start.Position, world.StartPoint.transform.position);
        Assert.True(world.DrivingLine.Length > 100);
    }

    [Fact]
    public void A_level_draws_in_few_meshes()
    {
        // Static geometry is merged into 160 m chunks and the scattered trees into 80 m cells (culled one by one,
        // so a view draws a few dozen, each in one detail), never a mesh per prop.
        Assert.InRange(world.DrawableMeshCount, 10, 600);
        // Inactive renderers are included, so parts hidden at the start, such as the hand-over
        // bridge, count towards the limit too.
        int renderers = world.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
        Assert.True(renderers < 60, $"{renderers} separate renderers");
    }

    [Fact]
    public void The_hand_over_bridge_is_solid_only_once_it_appears()
    {
        var handOver = world.HandOver!;
        Assert.False(handOver.activeSelf);
        var bridge = world.Level.Bridges.Single(b => b.HandOver);
        // The middle of the bridge, on the centre line. The geometry gives this point even while
        // the bridge object is inactive, so both drops can use it.
        var road = world.Geometry.SurfacePoint((bridge.From + bridge.To) * 0.5f, 0f);

        var before = DropCrate(road + Vector3.UnitY * 2f);
        host.StepSeconds(2.5f);
        // The crate starts 2 m above the road, so it has to drop more than 8 m to pass; a solid
        // surface at road height would stop it long before.
        Assert.True(before.transform.position.Y < road.Y - 6f, "with the bridge missing the crate falls into the ravine");

        handOver.SetActive(true);
        // A second crate is needed, as the first is already far below the bridge.
        var after = DropCrate(road + Vector3.UnitY * 2f);
        host.StepSeconds(2f);
        // The crate is a 1 m cube placed by its centre, so at rest it sits about 0.5 m above the
        // road; the range leaves room for tilt and bounce.
        Assert.InRange(after.transform.position.Y, road.Y, road.Y + 1.5f);
    }

    [Fact]
    public void The_road_and_the_ground_carry_a_crate()
    {
        var onRoad = world.Geometry.SurfacePoint(60f, 0f);
        var crate = DropCrate(onRoad + Vector3.UnitY * 1.5f);
        host.StepSeconds(1.5f);
        Assert.InRange(crate.transform.position.Y, onRoad.Y, onRoad.Y + 1.2f);

        // Far off the road, on the coarse collider of a block the truck rarely reaches.
        var far = FlatGroundFarFromTheRoad();
        // The point carries the height of a nearby grid vertex, so the land's height is sampled
        // again at its exact X and Z.
        far.Y = world.Geometry.Field.SampleSurfaceHeight(far.X, far.Z);
        var lost = DropCrate(far + Vector3.UnitY * 3f);
        host.StepSeconds(1.5f);
        Assert.True(lost.transform.position.Y > far.Y - 3f, "the crate stays on the far terrain");
    }

    /// <summary>
    /// Scans every third grid vertex in both directions and returns the first whose distance to the
    /// road is above 120 m and whose slope is below 8 degrees, so that a crate does not slide away.
    /// The distance belongs to the vertex, while the slope is taken at the shifted point that is
    /// returned.
    /// </summary>
    Vector3 FlatGroundFarFromTheRoad()
    {
        var field = world.Geometry.Field;
        for (int iz = 0; iz <= field.CellsZ; iz += 3)
        for (int ix = 0; ix <= field.CellsX; ix += 3)
        {
            var p = field.VertexPosition(ix, iz) + new Vector3(1.3f, 0f, 1.7f);
            // RoadDistance is stored row by row, with VerticesX entries to a row: the index is iz
            // * VerticesX + ix.
            if (world.Geometry.RoadDistance[iz * field.VerticesX + ix] > 120f && field.SampleSlopeDegrees(p.X, p.Z) < 8f) return p;
        }
        throw new InvalidOperationException("No flat ground far from the road.");
    }

    /// <summary>
    /// The position is set before the body is added, so physics starts from there and not from the
    /// origin.
    /// </summary>
    GameObject DropCrate(Vector3 at)
    {
        var go = new GameObject("Crate");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        go.AddComponent<Rigidbody>().mass = 50f;
        return go;
    }
}
