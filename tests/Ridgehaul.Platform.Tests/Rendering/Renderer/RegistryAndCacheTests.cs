/*
 * Checks the bookkeeping around drawing: which renderers, cameras and lights count as live, how
 * long GPU copies are kept, and how quality settings resolve. Scene tests start an empty headless
 * host first, because objects register with the engine that is running. Cache tests use integers
 * as GPU handles and record uploads and releases in lists, so the order of calls can be read back
 * without a graphics device. In the cache, BeginFrame sets the frame number that Get and Touch
 * stamp on an entry and that ReleaseUnusedSince compares against.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Tests.Rendering.Renderer;

public class RegistryAndCacheTests
{
    [Fact]
    public void RenderersJoinWhenActiveAndLeaveWhenHiddenOrDestroyed()
    {
        using var host = RenderTestScenes.Empty();
        var registry = RenderRegistry.For(host.Engine);
        var box = RenderTestScenes.Box("box", Vector3.Zero);
        Assert.Contains(box, registry.MeshRenderers);
        box.gameObject.SetActive(false);
        Assert.DoesNotContain(box, registry.MeshRenderers);
        // Made active again first, so the next check sees the effect of `enabled` alone.
        box.gameObject.SetActive(true);
        box.enabled = false;
        Assert.DoesNotContain(box, registry.MeshRenderers);
        box.enabled = true;
        GameObject.Destroy(box.gameObject);
        // Hiding and disabling must show in the registry at once, but destruction is checked only
        // after the host has stepped.
        host.Step();
        Assert.DoesNotContain(box, registry.MeshRenderers);
    }

    [Fact]
    public void MainCameraIsTheDeepestScreenCameraAndMirrorsNeverAre()
    {
        using var host = RenderTestScenes.Empty();
        Assert.Null(Camera.main);
        var low = new GameObject("low").AddComponent<Camera>();
        var high = new GameObject("high").AddComponent<Camera>();
        high.depth = 5;
        var mirror = new GameObject("mirror").AddComponent<Camera>();
        mirror.depth = 9;
        // The mirror has the greatest depth, 9, and would win on depth alone. Having a target size
        // makes it draw to a picture, which rules it out as the main camera.
        mirror.targetWidth = 256;
        mirror.targetHeight = 128;
        Assert.Same(high, Camera.main);
        high.gameObject.SetActive(false);
        Assert.Same(low, Camera.main);
    }

    [Fact]
    public void SunIsTheChosenLightWhileActiveElseTheFirstLight()
    {
        using var host = RenderTestScenes.Empty();
        var registry = RenderRegistry.For(host.Engine);
        Assert.Null(registry.Sun);
        var first = new GameObject("first").AddComponent<Light>();
        var chosen = new GameObject("chosen").AddComponent<Light>();
        // Two lights exist and none is chosen yet, so the one made first is used.
        Assert.Same(first, registry.Sun);
        RenderSettings.sun = chosen;
        Assert.Same(chosen, registry.Sun);
        chosen.gameObject.SetActive(false);
        Assert.Same(first, registry.Sun);
        // RenderSettings is static, so a sun left here would carry over into whatever runs next.
        RenderSettings.ResetToDefaults();
    }

    /// <summary>
    /// Has no equality of its own, so two instances differ even with equal contents. Version is
    /// what the cache reads to notice a change.
    /// </summary>
    sealed class Thing { public int Version; }

    [Fact]
    public void CacheUploadsOncePerObjectAgainOnNewVersionAndReleasesWhatWentUnused()
    {
        var uploads = new List<Thing>();
        var released = new List<int>();
        int nextHandle = 0;
        // Handles count up from 1 in upload order, so the numbers in `released` tell which upload
        // was let go.
        var cache = new GpuResourceCache<Thing, int>(t => { uploads.Add(t); return ++nextHandle; }, released.Add, t => t.Version);
        var a = new Thing();
        var twin = new Thing(); // equal content, different object: its own upload

        cache.BeginFrame(1);
        Assert.Equal(1, cache.Get(a));
        Assert.Equal(1, cache.Get(a));
        Assert.Equal(2, cache.Get(twin));
        // Three Gets but two objects: the repeated Get finds its entry and uploads nothing.
        Assert.Equal(2, cache.UploadsThisFrame);

        cache.BeginFrame(2);
        a.Version++;
        // The raised version forces a new upload, handle 3, and the stale handle 1 must be
        // released or it would leak.
        Assert.Equal(3, cache.Get(a));
        Assert.Equal(new[] { 1 }, released);

        cache.BeginFrame(3);
        cache.Touch(a);                 // culled but alive
        // Touch stamped `a` with frame 3 without uploading. The twin was last used in frame 1, so
        // only its handle 2 goes.
        Assert.Equal(1, cache.ReleaseUnusedSince(3));
        Assert.Equal(new[] { 1, 2 }, released);
        Assert.True(cache.Contains(a));
        Assert.False(cache.Contains(twin));

        cache.Clear();
        Assert.Equal(new[] { 1, 2, 3 }, released);
        Assert.Equal(0, cache.Count);
        Assert.Equal(3, uploads.Count);
    }

    [Fact]
    public void AMeshThatDroppedItsDataKeepsItsGpuCopyUntilTheNextScene()
    {
        var mesh = Primitives.Box(new Vector3(2f, 1f, 4f), Color.white);
        // Taken before the vertex data is dropped, to compare with what the mesh reports
        // afterwards.
        var (vertices, triangles, bounds) = (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds);
        var released = new List<int>();
        // Wired as the window's renderer wires it: a copy made and let go is noted on the mesh.
        var cache = new GpuResourceCache<MeshData, int>(m => { m.NoteGpuCopyMade(); m.DropVertexData(); return 7; }, released.Add,
            irreplaceable: m => m.VertexDataDropped, released: m => m.NoteGpuCopyReleased());

        Assert.True(mesh.CanBeDrawn);
        cache.BeginFrame(1);
        cache.Get(mesh);
        Assert.True(mesh.Positions.IsEmpty && mesh.Indices.IsEmpty);
        Assert.True(mesh.CanBeDrawn); // from its copy: another world may share it
        Assert.Equal((vertices, triangles, bounds), (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds)); // culling and counts go on
        Assert.Throws<InvalidOperationException>(() => mesh.AddVertex(default, default, Color.white, default));

        cache.BeginFrame(5000);
        Assert.Equal(0, cache.ReleaseUnusedSince(4000));   // long undrawn (a hidden prop): it could not come back
        Assert.True(mesh.CanBeDrawn);
        // The flag overrides the protection of irreplaceable copies. The mesh was last used in
        // frame 1, so it is older than the limit and goes.
        Assert.Equal(1, cache.ReleaseUnusedSince(5000, includingIrreplaceable: true));
        Assert.Equal(new[] { 7 }, released);
        Assert.False(mesh.CanBeDrawn); // gone for good: a world sharing it must build its own

        // Clearing (the renderer disposed) lets copies go the same way.
        var other = Primitives.Box(Vector3.One, Color.white);
        cache.Get(other);
        cache.Clear();
        Assert.False(other.CanBeDrawn);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-0.6f, 0.48f, 0.64f)]
    [InlineData(0.577f, -0.577f, -0.577f)]
    public void APackedNormalReadsBackWithinAByteStep(float x, float y, float z)
    {
        var n = Vector3.Normalize(new Vector3(x, y, z));
        // The components are stored as signed bytes, x in the lowest, then y and z. A byte of -128
        // would read back as -1.008, which is why Back clamps at -1.
        uint packed = MeshData.PackNormal(n);
        // The upload reads a byte b back as b / 127; the fourth byte is padding.
        static float Back(uint word, int index) => MathF.Max((sbyte)(byte)(word >> (8 * index)) / 127f, -1f);
        var read = new Vector3(Back(packed, 0), Back(packed, 1), Back(packed, 2));
        // Rounding moves a component by at most half a step, 0.5 / 127, and three of them together
        // by √3 ≈ 1.73 times that. The factor 1.8 leaves a little room for float error.
        Assert.True(Vector3.Distance(n, read) < 0.5f / 127f * 1.8f, $"{n} came back as {read}");
        Assert.Equal(0u, packed >> 24);
    }

    [Theory]
    [InlineData("low", null, GraphicsQuality.Low)]
    [InlineData(" HIGH ", "low", GraphicsQuality.High)]   // the option wins over the setting
    [InlineData(null, "low", GraphicsQuality.Low)]
    [InlineData("ultra", "low", GraphicsQuality.Low)]     // a bad option falls back to the setting
    [InlineData(null, "potato", null)]                    // a bad setting lets the renderer decide
    [InlineData(null, "auto", null)]
    [InlineData(null, null, null)]
    public void GraphicsQualityComesFromOptionThenSettingThenTheRenderer(string? option, string? saved, GraphicsQuality? expected)
    {
        Log.EchoToStderr = false;
        var store = SettingsStore.InMemory();
        // A null case leaves the key unset, which is not the same as storing a value that cannot
        // be read.
        if (saved is not null) store.SetString(GraphicsPreset.DefaultSettingKey, saved);
        // Case and surrounding spaces are ignored, as " HIGH " shows, and a null result means that
        // neither source gave a usable preset.
        Assert.Equal(expected, GraphicsPreset.Resolve(option, store));
    }

    [Fact]
    public void LowPresetDropsShadowsAndShortensTheView()
    {
        Assert.False(GraphicsPreset.Low.Shadows);
        Assert.True(GraphicsPreset.High.Shadows);
        // Compared with each other and not with fixed numbers, so the presets can be tuned as long
        // as Low stays the cheaper one.
        Assert.True(GraphicsPreset.Low.DrawDistanceMetres < GraphicsPreset.High.DrawDistanceMetres);
        Assert.True(GraphicsPreset.Low.PropDensity < GraphicsPreset.High.PropDensity);
        Assert.Equal(0, GraphicsPreset.Low.MsaaSamples);
    }

    [Fact]
    public void PainterClipStackIntersectsNestedRectangles()
    {
        var inner = ScreenRect.Intersect(new ScreenRect(0, 0, 100, 100), new ScreenRect(50, 80, 100, 100));
        // The overlap runs from 50 to 100 across and from 80 to 100 down, so it is 50 by 20.
        Assert.Equal(new ScreenRect(50, 80, 50, 20), inner);
        var apart = ScreenRect.Intersect(new ScreenRect(0, 0, 10, 10), new ScreenRect(20, 20, 5, 5));
        // The right edge 10 minus the left edge 20 would give -10. The size must stop at zero, so
        // that nested clips with no overlap draw nothing.
        Assert.Equal(0f, apart.width);
        Assert.Equal(0f, apart.height);
    }
}
