using System.Runtime.CompilerServices;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The active renderers, lights and cameras of one engine: behaviours join on OnEnable and leave on
/// OnDisable, so the renderer never walks the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<Engine, RenderRegistry> registries = new();
    static Engine? lastEngine;
    static RenderRegistry? lastRegistry;

    // Room made up front for what the heaviest level shows at once (Green 10: about 700 renderers, a few
    // cameras with the mirrors), so a mirror or a prop shown for the first time mid-drive allocates nothing.
    readonly List<MeshRenderer> meshRenderers = new(2048);
    readonly List<StaticMeshBatch> batches = new(128);
    readonly List<Light> lights = new(16);
    readonly List<Camera> cameras = new(16);

    public static RenderRegistry For(Engine engine)
    {
        if (ReferenceEquals(engine, lastEngine) && lastRegistry is not null) return lastRegistry;
        var registry = registries.GetValue(engine, static _ => new RenderRegistry());
        lastEngine = engine;
        lastRegistry = registry;
        return registry;
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<StaticMeshBatch> Batches => batches;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;

    internal List<MeshRenderer> MeshRendererList => meshRenderers;
    internal List<StaticMeshBatch> BatchList => batches;
    internal List<Camera> CameraList => cameras;

    internal void Add(MeshRenderer r) => AddOnce(meshRenderers, r);
    internal void Remove(MeshRenderer r) => RemoveOnce(meshRenderers, r);
    internal void Add(StaticMeshBatch b) => AddOnce(batches, b);
    internal void Remove(StaticMeshBatch b) => RemoveOnce(batches, b);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => RemoveOnce(lights, l);
    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => RemoveOnce(cameras, c);

    /// <summary>The screen camera with the highest depth (the earliest enabled wins a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.RendersToTexture) continue;
                if (best is null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary><see cref="RenderSettings.sun"/> when it is active, else the first active light, else null.</summary>
    public Light? Sun
    {
        get
        {
            var chosen = RenderSettings.sun;
            if (chosen is not null && !chosen.IsDestroyed && chosen.isActiveAndEnabled) return chosen;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    // By reference, not through the list's equality comparer, which the runtime makes (and allocates) the first
    // time a type is compared: the first mirror camera switched on mid-drive did that.
    static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0) list.Add(item);
    }

    static void RemoveOnce<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
