using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Ridgehaul.Content;
using Ridgehaul.Game.Replays;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Scenes;
using Ridgehaul.Tests.Replays;

namespace Ridgehaul.Tests.Content;

/// <summary>
/// A level's world built ahead on a worker while the menus show is the world the load would have built: the
/// same objects in the same order, and a recorded run drives on it to the same checksums; a build for another
/// level is dropped and the load builds its own, and so is one whose scenery, shared with the level live when
/// it was built, can no longer be drawn.
/// </summary>
public sealed class LevelPrebuildTests
{
    const int Level = 0;

    [Fact]
    public void A_world_built_ahead_is_the_one_the_load_builds_and_drives_the_same_bit_for_bit()
    {
        Log.EchoToStderr = false;
        LevelPrebuild.Enabled = true;
        try
        {
            string inline = WorldOfTheLoad(prebuild: null);
            string ahead = WorldOfTheLoad(prebuild: Level);
            Assert.Contains(Log.RecentLines(), l => l.Contains("world was built ahead", StringComparison.Ordinal));
            Assert.Equal(inline, ahead);

            // Recorded on a world built in the load, run again on one built ahead, after the menus' warm-up
            // has run the physics library in a world of its own (it draws on the library's id counter).
            var recorded = RecordedDrive.Record(LevelRunView.Green, Level);
            LibraryWarmUp.Run();
            LevelPrebuild.BeginGreen(Level);
            Log.Clear();
            var check = ReplaySimulation.Run(recorded);
            Assert.Contains(Log.RecentLines(), l => l.Contains("world was built ahead", StringComparison.Ordinal));
            Assert.True(check.Same, check.Verdict);
            Assert.Equal(recorded.FinalPose, check.FinalPose);
        }
        finally
        {
            LevelPrebuild.Drop();
            LevelPrebuild.Enabled = false;
        }
    }

    [Fact]
    public void A_build_ahead_for_another_level_is_dropped_and_the_load_builds_its_own()
    {
        Log.EchoToStderr = false;
        LevelPrebuild.Enabled = true;
        try
        {
            string inline = WorldOfTheLoad(prebuild: null);
            string other = WorldOfTheLoad(prebuild: Level + 1);
            Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("world was built ahead", StringComparison.Ordinal));
            Assert.False(LevelPrebuild.Holds(LevelPrebuild.KeyOf(LevelPrebuild.GreenMode, Level + 1)));
            Assert.Equal(inline, other);
        }
        finally
        {
            LevelPrebuild.Drop();
            LevelPrebuild.Enabled = false;
        }
    }

    /// <summary>
    /// The world a load builds into a scene of its own (its physics world made with it, the terrain put in on a
    /// worker while the rest is built) is the plain build's, mesh for mesh and collider for collider, with the
    /// same ground in the physics once it is live; whether the level's geometry was kept from the last load or
    /// built afresh.
    /// </summary>
    [Fact]
    public void A_world_built_into_the_load_is_the_plain_build_byte_for_byte()
    {
        Log.EchoToStderr = false;
        var levels = LevelLoader.LoadGreen();
        string Built(int n, bool intoTheLoad)
        {
            var list = new SceneBuildList();
            var options = new WorldBuildOptions { LogTimings = false };
            list.Add("World", scene =>
            {
                if (!intoTheLoad) WorldBuilder.Build(levels.Find(n)!, options);
                else foreach (float _ in new WorldBuilder(levels.Find(n)!, options).StepsIntoTheLoad()) { }
            });
            using var host = HeadlessHost.Start(list);
            host.LoadScene("World");
            var physics = host.Engine.Physics;
            return Describe(host.Engine.Scenes.ActiveScene.RootObjects[0], meshData: true)
                + string.Create(CultureInfo.InvariantCulture, $"physics: {physics.StaticBodyCount} static bodies, {physics.ColliderCount} colliders, {physics.ShapeCount} shapes\n");
        }
        string plain = Built(Level, intoTheLoad: false);
        Assert.Equal(plain, Built(Level, intoTheLoad: true));   // the geometry kept from the plain build
        Built(Level + 1, intoTheLoad: false);                    // drops it
        Assert.Equal(plain, Built(Level, intoTheLoad: true));   // built afresh
    }

    [Fact]
    public void A_replay_built_ahead_shares_the_live_levels_scenery_and_is_dropped_if_that_went_before_the_take()
    {
        Log.EchoToStderr = false;
        LevelPrebuild.Enabled = true;
        try
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
            LevelSelection.levelNo = Level;
            host.LoadScene(Game.State.SceneNames.GreenMode);
            var live = Terrain(host);

            // The fail panel builds the replay while the level is live: the replay takes the same meshes.
            BuildAheadAndWait(Level);
            host.LoadScene(Game.State.SceneNames.GreenMode);
            Assert.Contains(Log.RecentLines(), l => l.Contains("world was built ahead", StringComparison.Ordinal));
            var replay = Terrain(host);
            Assert.Equal(live.Chunks, replay.Chunks);

            // Built ahead again, then the renderer lets a chunk's copy go before the load (as a swap to the menu
            // would, its data dropped after the upload): the world built ahead cannot be drawn, so the load builds its own.
            BuildAheadAndWait(Level);
            replay.Chunks[0].DropVertexData();
            host.LoadScene(Game.State.SceneNames.GreenMode);
            Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("world was built ahead", StringComparison.Ordinal));
            var own = Terrain(host);
            Assert.True(own.CanDrawAll);
            Assert.DoesNotContain(replay.Chunks[0], own.Chunks);
        }
        finally
        {
            LevelPrebuild.Drop();
            LevelPrebuild.Enabled = false;
        }
    }

    static StaticMeshBatch Terrain(HeadlessHost host) =>
        host.Engine.Scenes.ActiveScene.RootObjects[0].GetComponentsInChildren<StaticMeshBatch>().Single(b => b.gameObject.name == "Terrain");

    /// <summary>Starts Green <paramref name="n"/>'s build ahead and waits until the worker has built its objects (it logs them).</summary>
    static void BuildAheadAndWait(int n)
    {
        Log.Clear();
        LevelPrebuild.BeginGreen(n);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Log.RecentLines().Any(l => l.Contains("Built level", StringComparison.Ordinal)))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the build ahead never finished");
            Thread.Sleep(5);
        }
    }

    /// <summary>Loads Green <see cref="Level"/> (after starting a build ahead of <paramref name="prebuild"/>) and answers its world's objects, one line each.</summary>
    static string WorldOfTheLoad(int? prebuild)
    {
        Log.Clear();
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        if (prebuild is int n) LevelPrebuild.BeginGreen(n);
        LevelSelection.levelNo = Level;
        host.LoadScene(Game.State.SceneNames.GreenMode);
        var root = host.Engine.Scenes.ActiveScene.RootObjects[0];
        Assert.Equal("Level" + Level.ToString(CultureInfo.InvariantCulture), root.name);
        return Describe(root, meshData: false);
    }

    /// <summary>The objects under <paramref name="root"/>, one line each: name, tag, place, components, vertices and collider triangles; with <paramref name="meshData"/>, a hash of every mesh's arrays.</summary>
    static string Describe(GameObject root, bool meshData)
    {
        var text = new StringBuilder();
        foreach (var go in root.scene.AllObjects())
        {
            if (!IsUnder(go, root)) continue;
            var p = go.transform.position;
            text.Append(CultureInfo.InvariantCulture, $"{go.name} {go.tag} {go.activeInHierarchy} {p.X:R} {p.Y:R} {p.Z:R}");
            foreach (var c in go.Components)
            {
                text.Append(' ').Append(c.GetType().Name);
                if (c is MeshRenderer { mesh: { } mesh }) text.Append(CultureInfo.InvariantCulture, $":{mesh.VertexCount}");
                if (c is StaticMeshBatch batch) text.Append(CultureInfo.InvariantCulture, $":{batch.Chunks.Sum(m => m.VertexCount)}");
                if (c is TerrainCollider terrain) text.Append(CultureInfo.InvariantCulture, $":{terrain.triangleCount}");
                if (c is MeshCollider meshCollider) text.Append(CultureInfo.InvariantCulture, $":{meshCollider.triangleCount}");
                if (!meshData) continue;
                if (c is MeshRenderer { mesh: { } one }) text.Append(' ').Append(Hash(one));
                if (c is StaticMeshBatch chunks) foreach (var chunk in chunks.Chunks) text.Append(' ').Append(Hash(chunk));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    static string Hash(MeshData mesh)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Positions));
        hash.AddBytes(MemoryMarshal.AsBytes((ReadOnlySpan<System.Numerics.Vector3>)mesh.Normals));
        hash.AddBytes(MemoryMarshal.AsBytes((ReadOnlySpan<Color>)mesh.Colors));
        hash.AddBytes(MemoryMarshal.AsBytes((ReadOnlySpan<System.Numerics.Vector2>)mesh.Uv0));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Indices));
        return string.Create(CultureInfo.InvariantCulture, $"{mesh.Name}/{mesh.VertexCount}/{hash.ToHashCode():x8}");
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }
}
