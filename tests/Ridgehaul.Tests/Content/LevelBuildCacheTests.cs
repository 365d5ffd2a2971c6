using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Tests.Content;

/// <summary>
/// A level loaded again takes what its last build derived from the level file (geometry, ground triangles)
/// and stands on the same ground; an edited level entry builds afresh. Its scenery shares the last build's
/// meshes for as long as those can still be drawn.
/// </summary>
public sealed class LevelBuildCacheTests
{
    // A 200 m straight road on a 400 m hilly terrain; the seed shapes the hills.
    const string Fixture = """
        {
          "format": 1,
          "mode": "green",
          "levels": [
            {
              "levelNo": 2, "name": "Fixture", "timeLimitSeconds": 90, "seed": SEED, "cargo": "woods",
              "terrain": { "style": "green", "size": [400, 400], "hills": 30 },
              "road": { "width": 8, "points": [[0, 10, 0], [0, 10, 100], [0, 10, 200]] },
              "start": { "at": 5 },
              "target": { "at": 180 }
            }
          ]
        }
        """;

    /// <summary>Parsed anew every time, as every load reads its level file.</summary>
    static LevelData Level(int seed) => LevelLoader.Parse(Fixture.Replace("SEED", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)), "fixture.json").Find(2)!;

    /// <summary>Builds the level in a scene and answers its world and the ground's height under a grid of points (NaN where a ray finds none).</summary>
    static (BuiltWorld World, float[] Ground) BuildAndProbe(LevelData level)
    {
        Log.EchoToStderr = false;
        BuiltWorld world = null!;
        var list = new SceneBuildList().Add("World", _ => world = WorldBuilder.Build(level, new WorldBuildOptions { LogTimings = false, PropDensity = 0f, ApplyRenderSettings = false }));
        using var host = HeadlessHost.Start(list, HeadlessHost.NewTemporaryDataFolder());
        host.LoadScene("World");
        host.Step();
        var ground = new List<float>();
        for (float x = -190f; x < 190f; x += 23.7f)
        for (float z = -90f; z < 290f; z += 23.7f)
            ground.Add(host.Engine.Physics.Raycast(new Vector3(x, 400f, z), -Vector3.UnitY, 800f, out var hit) ? hit.point.Y : float.NaN);
        return (world, ground.ToArray());
    }

    [Fact]
    public void A_level_loaded_again_reuses_its_build_and_stands_on_the_same_ground()
    {
        var first = BuildAndProbe(Level(7));
        var again = BuildAndProbe(Level(7));
        Assert.Same(first.World.Geometry, again.World.Geometry);
        Assert.Contains(again.World.Timings, t => t.Stage.Contains("kept", StringComparison.Ordinal));
        Assert.DoesNotContain(float.NaN, first.Ground);
        Assert.Equal(first.Ground, again.Ground);

        var edited = BuildAndProbe(Level(8));
        Assert.NotSame(first.World.Geometry, edited.World.Geometry);
        Assert.NotEqual(first.Ground, edited.Ground);

        // Back to the first entry after another level: built afresh, to the same ground.
        var fresh = BuildAndProbe(Level(7));
        Assert.NotSame(first.World.Geometry, fresh.World.Geometry);
        Assert.Equal(first.Ground, fresh.Ground);
    }

    [Fact]
    public void A_build_of_the_same_level_shares_the_scenery_meshes_until_one_can_no_longer_be_drawn()
    {
        Log.EchoToStderr = false;
        var options = new WorldBuildOptions { LogTimings = false, PropDensity = 1f, ApplyRenderSettings = false };
        BuiltWorld first = null!;
        var list = new SceneBuildList().Add("World", _ => first = WorldBuilder.Build(Level(7), options));
        using var host = HeadlessHost.Start(list, HeadlessHost.NewTemporaryDataFolder());
        host.LoadScene("World");
        string[] shared = ["Terrain", "Backdrop", "Props", "Scatter", "Road 0-200 m"];

        var again = WorldBuilder.Build(Level(7), options);
        foreach (var name in shared)
        {
            var (a, b) = (Batch(first, name), Batch(again, name));
            Assert.NotEmpty(a.Chunks);
            Assert.Equal(a.Chunks, b.Chunks); // the very meshes (a mesh compares by reference)
            Assert.Equal(a.detailDistancesMetres, b.detailDistancesMetres);
        }

        // A renderer let a dropped terrain chunk's copy go (a scene swap left it undrawn): that batch is built anew,
        // to the same counts, while the others still share.
        Batch(again, "Terrain").Chunks[0].DropVertexData();
        var third = WorldBuilder.Build(Level(7), options);
        var terrain = Batch(third, "Terrain");
        Assert.DoesNotContain(terrain.Chunks, c => Batch(first, "Terrain").Chunks.Contains(c));
        Assert.True(terrain.CanDrawAll);
        Assert.Equal(Batch(first, "Terrain").Chunks.Select(c => c.VertexCount), terrain.Chunks.Select(c => c.VertexCount));
        Assert.Equal(Batch(first, "Scatter").Chunks, Batch(third, "Scatter").Chunks);

        // Another prop density is other scatter.
        var sparse = WorldBuilder.Build(Level(7), new WorldBuildOptions { LogTimings = false, PropDensity = 0.5f, ApplyRenderSettings = false });
        Assert.DoesNotContain(Batch(sparse, "Scatter").Chunks, c => Batch(first, "Scatter").Chunks.Contains(c));
    }

    static StaticMeshBatch Batch(BuiltWorld world, string name) =>
        world.Root.GetComponentsInChildren<StaticMeshBatch>(includeInactive: true).Single(b => b.gameObject.name == name);
}
