using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering.Renderer;

static class TestScenes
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
        using var host = TestScenes.Empty();
        var glass = new Material { name = "glass", transparent = true, color = new Color(1, 1, 1, 0.4f) };
        TestScenes.Box("far", new Vector3(0, 0, 40));
        TestScenes.Box("near", new Vector3(0, 0, 8));
        TestScenes.Box("behind", new Vector3(0, 0, -10));
        TestScenes.Box("glassNear", new Vector3(1, 0, 12), glass);
        TestScenes.Box("glassFar", new Vector3(1, 0, 30), glass);
        TestScenes.Box("beyondDrawDistance", new Vector3(0, 0, 250));

        var queue = new RenderQueue();
        var use = new UseRecorder();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, use);

        Assert.Equal(new[] { "near", "far" }, queue.Opaque.Select(NameOf));
        Assert.Equal(new[] { "glassFar", "glassNear" }, queue.Transparent.Select(NameOf));
        Assert.Equal(2, queue.Culled);
        Assert.Equal(4, queue.Visible);
        Assert.Equal(6, use.Meshes.Count); // culled renderers still keep their GPU copies alive
    }

    static string NameOf(DrawItem item)
    {
        foreach (var r in GameObject.FindFirstObjectByType<MeshRenderer>()!.gameObject.scene.AllObjects())
        {
            var mr = r.GetComponent<MeshRenderer>();
            if (mr is not null && ReferenceEquals(mr.mesh, item.Mesh)) return r.name;
        }
        return "?";
    }

    [Fact]
    public void SharedMaterialIsOneObjectSoATextureSwapReachesEveryRenderer()
    {
        using var host = TestScenes.Empty();
        var paint = new Material { name = "paint" };
        TestScenes.Box("a", new Vector3(0, 0, 10), paint);
        TestScenes.Box("b", new Vector3(2, 0, 10), paint);
        paint.mainTexture = new Ridgehaul.Platform.Rendering.Textures.TextureData(4, 4, "scheme");

        var queue = new RenderQueue();
        queue.BuildView(RenderRegistry.For(host.Engine), LookingAlongZ(), Vector3.Zero, 200f, null);
        Assert.Equal(2, queue.Opaque.Count);
        Assert.All(queue.Opaque, item => Assert.Same(paint.mainTexture, item.Material.mainTexture));
    }

    [Fact]
    public void EveryMaterialOfARendererDrawsTheMeshAndTransparentOnesSortSeparately()
    {
        using var host = TestScenes.Empty();
        var r = TestScenes.Box("cab", new Vector3(0, 0, 10));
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
        using var host = TestScenes.Empty();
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
    public void ShadowCastersSkipRenderersThatOptOutAndTransparentOnes()
    {
        using var host = TestScenes.Empty();
        TestScenes.Box("caster", new Vector3(0, 0, 0));
        TestScenes.Box("noShadow", new Vector3(1, 0, 0)).castShadows = false;
        TestScenes.Box("glass", new Vector3(2, 0, 0), new Material { transparent = true });
        TestScenes.Box("outside", new Vector3(500, 0, 0));
        var rotation = Transform.LookRotation(new Vector3(0, -1, 0.01f), Vector3.UnitZ);
        var light = FrustumPlanes.FromViewProjection(
            ViewProjection.View(new Vector3(0, 50, 0), rotation) * ViewProjection.Orthographic(-30, 30, -30, 30, 0.5f, 100f));

        var queue = new RenderQueue();
        queue.BuildShadowCasters(RenderRegistry.For(host.Engine), light);
        Assert.Single(queue.Opaque);
        Assert.Equal(1, queue.Culled);
    }
}
