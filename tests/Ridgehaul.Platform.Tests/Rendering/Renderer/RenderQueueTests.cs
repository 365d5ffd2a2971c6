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
        RenderSettings.ResetToDefaults();
        var host = HeadlessHost.Start(new SceneBuildList().Add("Empty", _ => { }));
        host.LoadScene("Empty");
        return host;
    }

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

sealed class UseRecorder : IRenderResourceUse
{
    public readonly List<MeshData> Meshes = new();
    public void InUse(MeshData mesh, Material material) => Meshes.Add(mesh);
}

public class RenderQueueTests
{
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
        paint.mainTexture = new Ridgehaul.Platform.Rendering.Textures.TextureData(4, 4, "scheme");

        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, null);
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
        Assert.Equal(2, queue.Culled);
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
        queue.BuildShadowCasters(RenderRegistry.For(host.Engine), light);
        Assert.Single(queue.Opaque);
        Assert.Equal(1, queue.Culled);
    }
}
