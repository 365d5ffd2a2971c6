using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

/// <summary>Choices for one world build.</summary>
public sealed class WorldBuildOptions
{
    /// <summary>Parent of the level root; null makes it a scene root.</summary>
    public Transform? Parent;
    /// <summary>Scales the numbers of trees, rocks and bushes (the graphics preset's prop density by default).</summary>
    public float PropDensity = GraphicsPreset.Current.PropDensity;
    /// <summary>Sets the sky, fog and ambient light of the level's style (they are global).</summary>
    public bool ApplyRenderSettings = true;
    /// <summary>Log the stage timings when done.</summary>
    public bool LogTimings = true;
}

/// <summary>
/// Turns a level into scene objects: terrain chunks with colliders, the road (bridges, rails), water with
/// its trigger volumes, hurdles, the delivery zone, fall volumes, the hand-over, scattered scenery, a
/// backdrop of far mountains, the sun and the sky. Call <see cref="Steps"/> from a scene builder to spread
/// the work over frames (it yields progress 0..1 after each slice), or <see cref="Build"/> to do it at once.
/// Static geometry is merged: a level draws in a few dozen meshes.
/// </summary>
public sealed partial class WorldBuilder
{
    readonly LevelData level;
    readonly WorldBuildOptions options;
    readonly Stopwatch clock = new();
    BuiltWorld? world;
    LevelGeometry geometry = null!;
    LevelBuildCache.Entry kept = null!;
    GameObject root = null!;
    Materials materials = null!;

    public WorldBuilder(LevelData level, WorldBuildOptions? options = null)
    {
        this.level = level ?? throw new ArgumentNullException(nameof(level));
        this.options = options ?? new WorldBuildOptions();
    }

    /// <summary>The finished world (after <see cref="Steps"/> has run to its end).</summary>
    public BuiltWorld Result => world ?? throw new InvalidOperationException("The world is built by running Steps() to its end first.");

    public static BuiltWorld Build(LevelData level, WorldBuildOptions? options = null)
    {
        var builder = new WorldBuilder(level, options);
        foreach (var _ in builder.Steps()) { }
        return builder.Result;
    }

    /// <summary>
    /// <see cref="Steps"/> for a scene builder on the main thread, with the world made in a detached scene of
    /// its own and brought into the scene being built at the end, as a world built ahead is
    /// (<see cref="LevelPrebuild"/>): so it brings its physics world with its ground inside, the terrain put
    /// in on a worker while the rest is built, instead of all of it falling in the level's first step.
    /// </summary>
    public IEnumerable<float> StepsIntoTheLoad()
    {
        var detached = Scene.CreateDetached("world of level " + level.LevelNo.ToString(CultureInfo.InvariantCulture));
        bool adopted = false;
        using var steps = Steps().GetEnumerator();
        try
        {
            while (SceneLoader.BuildDetached(detached, steps.MoveNext)) yield return steps.Current;
            SceneLoader.PreparePhysicsDetached(detached);
            Engine.Current.Scenes.AdoptDetached(detached);
            adopted = true;
        }
        finally
        {
            if (!adopted) SceneLoader.DiscardDetached(detached);
        }
    }

    /// <summary>Builds the world slice by slice, yielding the fraction done after each.</summary>
    public IEnumerable<float> Steps()
    {
        clock.Restart();
        kept = LevelBuildCache.For(level, out bool reused);
        geometry = kept.Geometry;
        root = new GameObject("Level" + level.LevelNo.ToString(CultureInfo.InvariantCulture), options.Parent);
        world = null;
        var w = new BuiltWorld(geometry, root);
        if (reused) Lap(w, "geometry kept from the last load");
        else foreach (var (stage, ms) in geometry.Timings) w.Timings.Add(("geometry: " + stage, ms));
        clock.Restart();
        yield return 0.3f;

        materials = new Materials(level.Terrain.Style);
        BuildSky(w);
        // The terrain's object comes before its colliders' (as the scene lists them), its meshes after them.
        var terrain = Child("Terrain", root.transform);
        BuildTerrainColliders(w);
        // Built on its own (ahead, or into a scene of its own in a load), the world brings its physics world
        // with its ground inside: the terrain blocks, the first ground made and most of the library's work
        // (one triangle at a time, longer than the rest of the build), go in on a worker meanwhile.
        if (root.scene.IsDetached) SceneLoader.BeginPhysicsDetached(root.scene, w.TerrainColliders.ConvertAll(g => (Collider)g.GetComponent<TerrainCollider>()!));
        Lap(w, "terrain colliders");
        yield return 0.4f;

        BuildTerrainMeshes(w, terrain);
        Lap(w, "terrain meshes");
        yield return 0.55f;

        BuildRoads(w);
        BuildRamps(w);
        Lap(w, "roads");
        yield return 0.7f;

        BuildWater(w);
        BuildHurdles(w);
        BuildZones(w);
        Lap(w, "water, hurdles, zones");
        yield return 0.8f;

        BuildProps(w);
        BuildLevelProps(w);
        Lap(w, "props");
        yield return 0.92f;

        BuildBackdrop(w);
        Lap(w, "backdrop");

        w.GroundObjects.AddRange(w.TerrainColliders);
        w.GroundObjects.AddRange(w.RoadSurfaces);
        w.GroundObjects.AddRange(w.Ramps);
        w.DrawableMeshCount = CountDrawables(root);
        world = w;
        if (options.LogTimings) Log.Info(Describe(w));
        yield return 1f;
    }

    void Lap(BuiltWorld w, string stage)
    {
        w.Timings.Add((stage, clock.Elapsed.TotalMilliseconds));
        clock.Restart();
    }

    static string Describe(BuiltWorld w)
    {
        var inv = CultureInfo.InvariantCulture;
        var parts = new List<string>();
        foreach (var (stage, ms) in w.Timings) parts.Add(string.Format(inv, "{0} {1:0}", stage, ms));
        return string.Format(inv, "Built {0} in {1:0} ms ({2}); {3} meshes to draw.", w.Level, w.TotalMilliseconds, string.Join(", ", parts), w.DrawableMeshCount);
    }

    static int CountDrawables(GameObject root)
    {
        int count = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) if (r.mesh is not null) count++;
        foreach (var b in root.GetComponentsInChildren<StaticMeshBatch>(includeInactive: true)) count += b.FinestChunkCount;
        return count;
    }

    GameObject Child(string name, Transform parent, string? tag = null)
    {
        var go = new GameObject(name, parent);
        if (tag is not null) go.tag = tag;
        return go;
    }

    static MeshRenderer AddRenderer(GameObject go, MeshData mesh, Material material, bool castShadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = castShadows;
        return r;
    }

    /// <summary>A batch of merged static scenery; once uploaded its chunks keep no CPU copy (they are most of a level's vertices).</summary>
    static StaticMeshBatch AddBatch(GameObject go, IEnumerable<MeshData> chunks, Material material, bool castShadows = true)
    {
        var b = go.AddComponent<StaticMeshBatch>();
        b.material = material;
        b.castShadows = castShadows;
        b.AddChunks(chunks);
        foreach (var chunk in b.Chunks) chunk.DropDataAfterUpload = true;
        return b;
    }

    /// <summary>
    /// A batch of static scenery made from the level alone (and <paramref name="key"/>'s choices) that shares an
    /// earlier build's meshes while they can still be drawn, rather than building a second copy beside them (a
    /// replay built ahead while the level is live); true when it did, and the caller builds nothing.
    /// </summary>
    /// <param name="source">The kept batch when the caller has looked it up already (and built nothing for it).</param>
    bool ShareKeptBatch(GameObject go, string key, Material material, bool castShadows = true, StaticMeshBatch? source = null)
    {
        source ??= kept.SharedBatch(key);
        if (source is null) return false;
        var b = go.AddComponent<StaticMeshBatch>();
        b.material = material;
        b.castShadows = castShadows;
        b.ShareChunksOf(source);
        kept.KeepBatch(key, b);
        return true;
    }

    static void Place(GameObject go, Vector3 position, Quaternion rotation)
    {
        go.transform.position = position;
        go.transform.rotation = rotation;
    }

    /// <summary>The shared materials of one level: vertex colours do the painting.</summary>
    sealed class Materials
    {
        public Materials(TerrainStyle style)
        {
            Terrain = new Material(style == TerrainStyle.Snow ? "snow terrain" : "terrain", Color.white);
            Road = new Material("road", Color.white);
            // Tree crowns and roofs near the truck give way in the top view.
            Props = new Material("props", Color.white) { clearedAroundFocus = true };
            Hurdle = new Material("hurdle", Color.white);
            Water = new Material("water", Color.white) { transparent = true };
            Marker = new Material("delivery zone", Color.white) { transparent = true, doubleSided = true, emissive = true };
            Sign = new Material("sign", Color.white) { emissive = true };
        }

        public Material Terrain { get; }
        public Material Road { get; }
        public Material Props { get; }
        public Material Hurdle { get; }
        public Material Water { get; }
        public Material Marker { get; }
        public Material Sign { get; }
    }

    // ---------- Sky, sun and fog ----------

    void BuildSky(BuiltWorld w)
    {
        bool snow = level.Terrain.Style == TerrainStyle.Snow;
        var sunObject = Child("Sun", root.transform);
        var sunDirection = Vector3.Normalize(snow ? new Vector3(0.4f, -0.62f, 0.55f) : new Vector3(-0.42f, -0.74f, 0.52f));
        sunObject.transform.rotation = Transform.LookRotation(sunDirection, Vector3.UnitY);
        var sun = sunObject.AddComponent<Light>();
        sun.color = snow ? new Color(0.98f, 0.98f, 1f) : new Color(1f, 0.96f, 0.86f);
        sun.intensity = snow ? 0.95f : 1.05f;
        w.Sun = sun;
        if (options.ApplyRenderSettings) ApplyRenderSettings(w);
    }

    /// <summary>Sets the sky, fog and ambient light of the level's style, with its sun (global: main thread only, so a world built ahead on a worker gets them when it is adopted).</summary>
    public static void ApplyRenderSettings(BuiltWorld w)
    {
        bool snow = w.Level.Terrain.Style == TerrainStyle.Snow;
        RenderSettings.ResetToDefaults();
        RenderSettings.sun = w.Sun;
        if (snow)
        {
            RenderSettings.fogColor = new Color(0.82f, 0.86f, 0.92f);
            RenderSettings.fogDensity = 0.0042f;
            RenderSettings.skyTopColor = new Color(0.45f, 0.58f, 0.78f);
            RenderSettings.ambientSkyColor = new Color(0.62f, 0.67f, 0.76f);
            RenderSettings.ambientGroundColor = new Color(0.55f, 0.56f, 0.60f);
        }
        else
        {
            RenderSettings.fogColor = new Color(0.72f, 0.82f, 0.92f);
            RenderSettings.fogDensity = 0.0024f;
            RenderSettings.skyTopColor = new Color(0.26f, 0.50f, 0.86f);
            RenderSettings.ambientSkyColor = new Color(0.50f, 0.57f, 0.68f);
            RenderSettings.ambientGroundColor = new Color(0.30f, 0.29f, 0.24f);
        }
        RenderSettings.skyHorizonColor = RenderSettings.fogColor;
    }
}
