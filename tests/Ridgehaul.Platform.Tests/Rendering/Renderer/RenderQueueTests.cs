/*
 * Builds small live scenes and checks what RenderQueue picks from the registry for a view or a
 * shadow map. BuildView takes the frustum, the eye and a draw distance, and fills Opaque and
 * Transparent along with the Visible and Culled counts; BuildShadowCasters fills Opaque from the
 * light's volume. Meshes carry names, so a test can state its expected draws as text through
 * NameOf. A host from RenderTestScenes.Empty must exist before objects are made, and the caller
 * disposes it.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering.Renderer;

static class RenderTestScenes
{
    /// <summary>A live, empty scene: objects made afterwards are active and their behaviours enabled.</summary>
    public static HeadlessHost Empty()
    {
        Log.EchoToStderr = false;
        // The settings are static, so values left by an earlier test are cleared before the scene
        // starts.
        RenderSettings.ResetToDefaults();
        var host = HeadlessHost.Start(new SceneBuildList().Add("Empty", _ => { }));
        host.LoadScene("Empty");
        return host;
    }

    /// <summary>
    /// Makes a unit cube centred on the position and names the mesh as well as the object, because
    /// draw items are identified by mesh name. With no material given, the renderer keeps the one
    /// it has.
    /// </summary>
    public static MeshRenderer Box(string name, Vector3 position, Material? material = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.transform.position = position;
        r.mesh = Primitives.Box(new Vector3(1, 1, 1), Color.white);
        r.mesh.Name = name;
        if (material is not null) r.material = material;
        return r;
    }
}

/// <summary>
/// Records one entry for each call and keeps repeats, so the count shows how many meshes the queue
/// reported as in use.
/// </summary>
sealed class UseRecorder : IRenderResourceUse
{
    public readonly List<MeshData> Meshes = new();
    public void InUse(MeshData mesh, Material material) => Meshes.Add(mesh);
}

public class RenderQueueTests
{
    /// <summary>
    /// The eye stands at the origin and the identity rotation looks along +Z. View comes before
    /// projection because vectors multiply from the left. The far plane at 300 lies beyond the draw
    /// distance of 200 in several tests, so the two limits can be told apart.
    /// </summary>
    static FrustumPlanes LookingAlongZ(float far = 300f) =>
        FrustumPlanes.FromViewProjection(ViewProjection.View(Vector3.Zero, Quaternion.Identity) * ViewProjection.Perspective(60f, 16f / 9f, 0.3f, far));

    [Fact]
    public void ViewSortsOpaqueNearestFirstAndTransparentFarthestFirstAndCountsCulled()
    {
        using var host = RenderTestScenes.Empty();
        var glass = new Material { name = "glass", transparent = true, color = new Color(1, 1, 1, 0.4f) };
        RenderTestScenes.Box("far", new Vector3(0, 0, 40));
        RenderTestScenes.Box("near", new Vector3(0, 0, 8));
        RenderTestScenes.Box("behind", new Vector3(0, 0, -10));
        RenderTestScenes.Box("glassNear", new Vector3(1, 0, 12), glass);
        RenderTestScenes.Box("glassFar", new Vector3(1, 0, 30), glass);
        RenderTestScenes.Box("beyondDrawDistance", new Vector3(0, 0, 250));

        var queue = new RenderQueue();
        var use = new UseRecorder();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, use);

        Assert.Equal(new[] { "near", "far" }, queue.Opaque.Select(NameOf));
        Assert.Equal(new[] { "glassFar", "glassNear" }, queue.Transparent.Select(NameOf));
        // One box is behind the eye. The other, at 250, is inside the frustum but past the draw
        // distance of 200.
        Assert.Equal(2, queue.Culled);
        Assert.Equal(4, queue.Visible);
        Assert.Equal(6, use.Meshes.Count); // culled renderers still keep their GPU copies alive
    }

    static string NameOf(DrawItem item) => item.Mesh.Name;

    [Fact]
    public void SharedMaterialIsOneObjectSoATextureSwapReachesEveryRenderer()
    {
        using var host = RenderTestScenes.Empty();
        var paint = new Material { name = "paint" };
        RenderTestScenes.Box("a", new Vector3(0, 0, 10), paint);
        RenderTestScenes.Box("b", new Vector3(2, 0, 10), paint);
        // Set after both renderers were given the material, so the texture reaches them only if
        // they hold the same object and not a copy.
        paint.mainTexture = new Ridgehaul.Platform.Rendering.Textures.TextureData(4, 4, "scheme");

        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, null);
        // The count comes first because a check over an empty list would pass without testing
        // anything.
        Assert.Equal(2, queue.Opaque.Count);
        Assert.All(queue.Opaque, item => Assert.Same(paint.mainTexture, item.Material.mainTexture));
    }

    [Fact]
    public void EveryMaterialOfARendererDrawsTheMeshAndTransparentOnesSortSeparately()
    {
        using var host = RenderTestScenes.Empty();
        var r = RenderTestScenes.Box("cab", new Vector3(0, 0, 10));
        r.materials = new[] { new Material { name = "body" }, new Material { name = "window", transparent = true } };
        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, null);
        // One mesh with two materials gives two draw items, sorted by the material's transparency
        // and not by the renderer's.
        Assert.Equal("body", Assert.Single(queue.Opaque).Material.name);
        Assert.Equal("window", Assert.Single(queue.Transparent).Material.name);
        Assert.Throws<ArgumentException>(() => r.materials = new Material[] { null! });
    }

    [Fact]
    public void StaticBatchChunksAreCulledOneByOne()
    {
        using var host = RenderTestScenes.Empty();
        var batch = new GameObject("terrain").AddComponent<StaticMeshBatch>();
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at z = -60, -20, 20 and 60, each chunk 30 deep, so two are wholly
            // behind the eye and two ahead.
            var chunk = new MeshData(name: "chunk" + i);
            Primitives.AddBox(chunk, new Vector3(0, 0, -60 + i * 40), new Vector3(30, 1, 30), Color.green);
            batch.AddChunk(chunk);
        }
        batch.AddChunk(new MeshData(name: "empty")); // skipped
        Assert.Equal(4, batch.Chunks.Count);

        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, null);
        // Chunks centred at z = -60 and -20 lie behind the camera (the second reaches z = -5).
        Assert.Equal(2, queue.Visible);
        Assert.Equal(2, queue.Culled);
    }

    [Fact]
    public void A_batch_with_a_share_of_the_draw_distance_stops_there_while_the_land_goes_on()
    {
        using var host = RenderTestScenes.Empty();
        StaticMeshBatch Row(string name, float share)
        {
            var batch = new GameObject(name).AddComponent<StaticMeshBatch>();
            // The share multiplies the view's draw distance for this batch alone: 0.5 × 200 gives
            // 100.
            batch.drawDistanceShare = share;
            foreach (float z in new[] { 50f, 110f, 180f })
            {
                var chunk = new MeshData(name: $"{name}@{z}");
                Primitives.AddBox(chunk, new Vector3(0, 0, z), new Vector3(4, 1, 4), Color.green);
                batch.AddChunk(chunk);
            }
            return batch;
        }
        Row("land", 1f);
        Row("trees", 0.5f);

        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, null);
        // Trees to 100 m (their chunk at 110 m starts at 108 m), the land to 200 m.
        Assert.Equal(new[] { "land@110", "land@180", "land@50", "trees@50" }, queue.Opaque.Select(NameOf).Order());
        // The trees at 110 and 180 are the two culled. Distance is taken to a chunk's nearest
        // point, so a large chunk is not dropped while part of it is still in range.
        Assert.Equal(2, queue.Culled);
    }

    /// <summary>A cell of scatter at <paramref name="z"/> in three details (named "name@z/detail"), each a box 40 m deep.</summary>
    static void DetailCell(StaticMeshBatch batch, float z, float x = 0f)
    {
        // The array index is the detail level, with 0 drawn nearest. The boxes differ slightly in
        // size between levels, but they share a centre.
        var details = new List<MeshData>[3];
        for (int d = 0; d < 3; d++)
        {
            var chunk = new MeshData(name: $"{batch.gameObject.name}@{z}/{d}");
            Primitives.AddBox(chunk, new Vector3(x, 0, z), new Vector3(4 + d, 1, 40 - d), Color.green);
            details[d] = [chunk];
        }
        batch.AddCell(details);
    }

    [Theory]
    // Cells 40 m deep: the one centred at 30 m starts at 10 m, the next at 90 m, then 170 m.
    [InlineData(new[] { 60f, 150f }, "trees@30/0,trees@110/1,trees@190/2")]
    [InlineData(new[] { 5f, 100f }, "trees@30/1,trees@110/1,trees@190/2")]
    [InlineData(new float[0], "trees@30/0,trees@110/0,trees@190/0")]
    [InlineData(new[] { 1000f }, "trees@30/0,trees@110/0,trees@190/0")]
    public void A_cell_is_drawn_in_the_detail_its_nearest_point_is_at(float[] distances, string drawn)
    {
        using var host = RenderTestScenes.Empty();
        var batch = new GameObject("trees").AddComponent<StaticMeshBatch>();
        // The distances are the limits between details. With 60 and 150, nearest points at 10, 90
        // and 170 fall into details 0, 1 and 2. With no limits, detail 0 is used at any distance.
        batch.detailDistancesMetres = distances;
        foreach (float z in new[] { 30f, 110f, 190f }) DetailCell(batch, z);
        // Three cells of three details are all held by the batch, although a view draws one detail
        // of each cell.
        Assert.Equal(9, batch.Chunks.Count);

        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 400f, null);
        Assert.Equal(drawn, string.Join(",", queue.Opaque.Select(NameOf)));
        // The details left out are not counted as culled, only chunks that fail the view or
        // distance tests would be.
        Assert.Equal(0, queue.Culled);
    }

    [Fact]
    public void A_small_mirror_picture_draws_cells_coarser_at_the_same_distance_and_the_main_view_after_it_does_not()
    {
        using var host = RenderTestScenes.Empty();
        var batch = new GameObject("trees").AddComponent<StaticMeshBatch>();
        batch.detailDistancesMetres = [60f, 150f];
        foreach (float z in new[] { 50f, 110f }) DetailCell(batch, z);   // nearest points 30 and 90 m away
        var queue = new RenderQueue { DetailScale = 0.3f };   // a 216-px mirror against a 720-px screen
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 400f, null);
        // The scale makes things count as farther away: 30 / 0.3 = 100 lies between 60 and 150,
        // and 90 / 0.3 = 300 lies past both.
        Assert.Equal("trees@50/1,trees@110/2", string.Join(",", queue.Opaque.Select(NameOf)));
        // The scale stays on the queue between builds, so it has to be set back before the main
        // view is built with the same queue.
        queue.DetailScale = 1f;
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 400f, null);
        Assert.Equal("trees@50/0,trees@110/1", string.Join(",", queue.Opaque.Select(NameOf)));
        // With equal fields of view the scale is the ratio of the heights, 216 / 720 = 0.3. A
        // picture taller than the screen would give 2, and is held at 1 so that it never asks for
        // finer detail than the main view.
        Assert.Equal(0.3f, RaylibRenderer.MirrorDetailScale(216, 60f, 720, 60f), 3);
        Assert.Equal(1f, RaylibRenderer.MirrorDetailScale(1440, 60f, 720, 60f));
    }

    [Fact]
    public void Only_surfaces_inside_the_shadow_maps_volume_look_shadows_up()
    {
        using var host = RenderTestScenes.Empty();
        RenderTestScenes.Box("near", new Vector3(0, 0, 20));
        RenderTestScenes.Box("far", new Vector3(0, 0, 150));
        RenderTestScenes.Box("nearUnshadowed", new Vector3(2, 0, 20)).receiveShadows = false;
        var land = new GameObject("land").AddComponent<StaticMeshBatch>();
        foreach (float z in new[] { 25f, 160f })
        {
            var chunk = new MeshData(name: $"land@{z}");
            Primitives.AddBox(chunk, new Vector3(0, -1, z), new Vector3(40, 1, 40), Color.green);
            land.AddChunk(chunk);
        }
        // The sun straight down on a 60 m square round z = 20.
        var rotation = Transform.LookRotation(new Vector3(0, -1, 0.01f), Vector3.UnitZ);
        // The volume reaches 30 to either side of z = 20, so it covers about -10 to 50. The land
        // chunk at 25 spans 5 to 45 and lies inside, while the one at 160 starts at 140 and lies
        // outside.
        var queue = new RenderQueue
        {
            ShadowVolume = FrustumPlanes.FromViewProjection(
                ViewProjection.View(new Vector3(0, 50, 20), rotation) * ViewProjection.Orthographic(-30, 30, -30, 30, 0.5f, 100f)),
        };
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 300f, null);
        var shadowed = queue.Opaque.Where(i => i.ReceiveShadows).Select(NameOf).Order();
        Assert.Equal(new[] { "land@25", "near" }, shadowed);
        // Falling outside the volume only clears the shadow flag on a draw item, it does not
        // remove the item.
        Assert.Equal(5, queue.Opaque.Count);

        queue.ShadowVolume = null;   // no map this frame: the flag is the surface's own
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 300f, null);
        // Four of the five surfaces ask for shadows, and the box with receiveShadows off stays out
        // in both builds.
        Assert.Equal(4, queue.Opaque.Count(i => i.ReceiveShadows));
    }

    [Fact]
    public void A_cell_reaching_the_eye_draws_in_full_from_every_side_and_casts_shadows_in_the_detail_it_is_seen_in()
    {
        using var host = RenderTestScenes.Empty();
        var batch = new GameObject("trees").AddComponent<StaticMeshBatch>();
        batch.detailDistancesMetres = [60f, 150f];
        DetailCell(batch, 30f);      // its near end 10 m ahead of the eye, its far end 50 m
        DetailCell(batch, 110f);
        // Whatever way the eye looks from within 60 m of a cell, the cell is whole in full detail.
        var queue = new RenderQueue();
        // The eyes stand before, behind and beside the cell. The third is the farthest: 48 across
        // and 29.5 above the box gives about 56, still under the limit of 60.
        foreach (var eye in new[] { new Vector3(0, 2, 5), new Vector3(0, 2, 70), new Vector3(50, 30, 30) })
        {
            var look = FrustumPlanes.FromViewProjection(ViewProjection.View(eye, Transform.LookRotation(Vector3.Normalize(new Vector3(0, 0, 30) - eye), Vector3.UnitY))
                * ViewProjection.Perspective(60f, 16f / 9f, 0.3f, 500f));
            queue.BuildView(RenderRegistry.For(host.Engine), look, eye, 500f, null);
            Assert.Contains("trees@30/0", queue.Opaque.Select(NameOf));
            // No second detail may be drawn along with the full one, or the two would overlap in
            // the same place.
            Assert.DoesNotContain(queue.Opaque, i => NameOf(i).StartsWith("trees@30/") && NameOf(i) != "trees@30/0");
        }

        // The sun straight above both cells: they cast as the eye at the origin draws them.
        var rotation = Transform.LookRotation(new Vector3(0, -1, 0.01f), Vector3.UnitZ);
        // The volume is 160 long and centred on z = 70, so it covers about -10 to 150 and takes in
        // both cells.
        var light = FrustumPlanes.FromViewProjection(
            ViewProjection.View(new Vector3(0, 50, 70), rotation) * ViewProjection.Orthographic(-30, 30, -80, 80, 0.5f, 100f));
        // The last argument is the eye that detail is chosen from. Measured from the light at
        // height 50, the cell at 110 would be about 53 away and cast in detail 0, so its shadow
        // would not match the detail 1 that is seen.
        queue.BuildShadowCasters(RenderRegistry.For(host.Engine), light, Vector3.Zero);
        // Sorted by name because the order of casters is not part of what is checked.
        Assert.Equal(new[] { "trees@110/1", "trees@30/0" }, queue.Opaque.Select(NameOf).Order());
    }

    [Fact]
    public void ShadowCastersSkipRenderersThatOptOutAndTransparentOnes()
    {
        using var host = RenderTestScenes.Empty();
        RenderTestScenes.Box("caster", new Vector3(0, 0, 0));
        RenderTestScenes.Box("noShadow", new Vector3(1, 0, 0)).castShadows = false;
        RenderTestScenes.Box("glass", new Vector3(2, 0, 0), new Material { transparent = true });
        RenderTestScenes.Box("outside", new Vector3(500, 0, 0));
        var rotation = Transform.LookRotation(new Vector3(0, -1, 0.01f), Vector3.UnitZ);
        var light = FrustumPlanes.FromViewProjection(
            ViewProjection.View(new Vector3(0, 50, 0), rotation) * ViewProjection.Orthographic(-30, 30, -30, 30, 0.5f, 100f));

        var queue = new RenderQueue();
        queue.BuildShadowCasters(RenderRegistry.For(host.Engine), light, Vector3.Zero);
        Assert.Single(queue.Opaque);
        // Only the box at x = 500 counts as culled. The opted-out and transparent boxes are passed
        // over without being counted.
        Assert.Equal(1, queue.Culled);
    }
}
