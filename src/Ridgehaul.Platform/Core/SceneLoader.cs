namespace Ridgehaul.Platform.Core;

/// <summary>
/// A background scene load. The build runs in slices across frames; <see cref="progress"/> climbs to
/// 0.9 and holds there until <see cref="allowSceneActivation"/> is set, then the scene swaps in at the
/// end of a frame, <see cref="isDone"/> turns true and progress reads 1.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal bool BuildFinished { get; set; }
    internal bool Cancelled { get; set; }
}

/// <summary>Loads scenes from the build list and keeps the active scene and the keep-alive scene.</summary>
public sealed class SceneLoader
{
    const float BuildingProgressCap = 0.899f;
    readonly Engine engine;
    readonly List<GameObject> scratch = new();
    Scene? building;
    int pendingImmediate = -1;
    AsyncOperation? pendingAsync;
    Scene? asyncScene;
    IEnumerator<float>? asyncBuild;

    internal SceneLoader(Engine engine, SceneBuildList buildList)
    {
        this.engine = engine;
        BuildList = buildList;
        ActiveScene = new Scene("(none)", -1) { IsLive = true };
        KeepAliveScene = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
    }

    public SceneBuildList BuildList { get; }
    public Scene ActiveScene { get; private set; }
    public Scene KeepAliveScene { get; }
    /// <summary>Counts swaps, so tests can tell that a reload happened.</summary>
    public int LoadCount { get; private set; }
    /// <summary>Where the last load's time went (the build and swap here, the first frame by the engine and host).</summary>
    public SceneLoadTimes LastLoad { get; } = new();
    double buildingMilliseconds;

    [ThreadStatic] static Scene? detachedTarget;

    /// <summary>The detached scene this thread builds into (<see cref="BuildDetached{T}"/>), or null.</summary>
    internal static Scene? DetachedTargetOfThisThread => detachedTarget;

    internal Scene TargetSceneForNewObjects => detachedTarget ?? building ?? ActiveScene;

    /// <summary>
    /// Runs <paramref name="build"/> on the calling thread (a worker) with every object it makes going into
    /// <paramref name="detached"/>, a scene that is not live, so nothing it makes reaches the engine (no
    /// lifecycle call, no physics, no drawing) until a load adopts it. The build must not touch live objects
    /// or the engine's global settings.
    /// </summary>
    public static T BuildDetached<T>(Scene detached, Func<T> build)
    {
        if (!detached.IsDetached) throw new ArgumentException($"{detached} is not a detached scene.", nameof(detached));
        var previous = detachedTarget;
        detachedTarget = detached;
        try { return build(); }
        finally { detachedTarget = previous; }
    }

    /// <summary>
    /// Moves the roots of a finished detached build, in their order, into the scene being built now (main
    /// thread, from a scene builder), as if they had been made here at this point of the build.
    /// </summary>
    public void AdoptDetached(Scene detached)
    {
        if (!detached.IsDetached) throw new ArgumentException($"{detached} is not a detached scene.", nameof(detached));
        var target = TargetSceneForNewObjects;
        scratch.Clear();
        scratch.AddRange(detached.RootObjects);
        foreach (var root in scratch) root.MoveToScene(target);
        scratch.Clear();
        if (detached.PendingPhysics is not null) PreparePhysicsDetached(detached);
        if (detached.PreparedPhysics is { } physics)
        {
            detached.PreparedPhysics = null;
            if (target.PreparedPhysics is null && !target.IsLive) target.PreparedPhysics = physics;
            else physics.Dispose(); // a second prepared world, or a live scene: the colliders register afresh
        }
    }

    /// <summary>
    /// Makes a physics world for <paramref name="detached"/> with its static ground already inside (on the
    /// worker that built it, after the build: Jitter2 inserts ground one triangle at a time, which would
    /// otherwise fall in the level's first physics step). The world goes with the objects when a load
    /// adopts them and becomes the engine's when that scene swaps in. Answers the ground colliders added.
    /// </summary>
    public static int PreparePhysicsDetached(Scene detached)
    {
        if (!detached.IsDetached) throw new ArgumentException($"{detached} is not a detached scene.", nameof(detached));
        var colliders = new List<Physics.Collider>();
        foreach (var go in detached.AllObjects()) go.GetComponents(colliders);
        var (world, added) = TakePending(detached) ?? (new Physics.PhysicsWorld(), 0);
        // Colliders the worker put in are registered already and left out here.
        added += world.PrepareGround(colliders);
        detached.PreparedPhysics?.Dispose();
        detached.PreparedPhysics = world;
        return added;
    }

    /// <summary>
    /// Starts putting <paramref name="ground"/> into a new physics world for <paramref name="detached"/> on a
    /// worker while its build goes on: the first ground colliders made in the scene (static triangles, no
    /// collider made before them), such as a level's terrain blocks, which take the library most of the time.
    /// <see cref="PreparePhysicsDetached"/> then waits for the worker and adds the ground made since, after
    /// them, so the world holds the same bodies in the same order as one prepared in one go. Until then the
    /// build must leave these colliders and their objects (and those above them) as they are.
    /// </summary>
    public static void BeginPhysicsDetached(Scene detached, IReadOnlyList<Physics.Collider> ground)
    {
        if (!detached.IsDetached) throw new ArgumentException($"{detached} is not a detached scene.", nameof(detached));
        if (detached.PendingPhysics is not null || detached.PreparedPhysics is not null) throw new InvalidOperationException($"{detached} has a physics world under way or prepared already.");
        var first = new List<Physics.Collider>(ground);
        detached.PendingPhysics = Task.Factory.StartNew(() =>
        {
            var world = new Physics.PhysicsWorld();
            return (world, world.PrepareGround(first));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Waits for the scene's worker-made physics world, if one is under way, and takes it off the scene.</summary>
    static (Physics.PhysicsWorld World, int Added)? TakePending(Scene detached)
    {
        var pending = detached.PendingPhysics;
        if (pending is null) return null;
        detached.PendingPhysics = null;
        return pending.GetAwaiter().GetResult();
    }

    /// <summary>Frees the physics world prepared for a detached scene that will not be adopted (any thread that owns the scene).</summary>
    public static void DiscardDetached(Scene detached)
    {
        try { TakePending(detached)?.World.Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Warn($"Putting the ground of {detached} into its physics world failed ({e.Message})."); }
        detached.PreparedPhysics?.Dispose();
        detached.PreparedPhysics = null;
    }

    /// <summary>Resolves a scene name; logs a clear error and answers -1 when it is not in the build list.</summary>
    public int Resolve(string sceneName)
    {
        int index = BuildList.IndexOf(sceneName);
        if (index < 0) Log.Error($"Scene '{sceneName}' is not in the build list; the load is ignored.");
        return index;
    }

    bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < BuildList.Count) return true;
        Log.Error($"Scene build index {buildIndex} is out of range (0..{BuildList.Count - 1}); the load is ignored.");
        return false;
    }

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void LoadScene(string sceneName)
    {
        int index = Resolve(sceneName);
        if (index >= 0) LoadScene(index);
    }

    public void LoadScene(int buildIndex)
    {
        if (!Valid(buildIndex)) return;
        pendingImmediate = buildIndex;
    }

    /// <summary>Starts a background load; answers null (after logging) for an unknown scene.</summary>
    public AsyncOperation? LoadSceneAsync(string sceneName)
    {
        int index = Resolve(sceneName);
        return index < 0 ? null : LoadSceneAsync(index);
    }

    public AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        if (!Valid(buildIndex)) return null;
        if (pendingAsync is not null) Abandon(pendingAsync);
        pendingAsync = new AsyncOperation(buildIndex);
        asyncScene = new Scene(BuildList.NameAt(buildIndex), buildIndex);
        asyncBuild = BuildList.BuilderAt(buildIndex)(asyncScene).GetEnumerator();
        buildingMilliseconds = 0;
        return pendingAsync;
    }

    /// <summary>Runs at the end of every frame: one slice of a background build, then any swap.</summary>
    internal void EndOfFrame()
    {
        if (pendingImmediate >= 0)
        {
            int index = pendingImmediate;
            pendingImmediate = -1;
            if (pendingAsync is not null) Abandon(pendingAsync);
            var scene = new Scene(BuildList.NameAt(index), index);
            buildingMilliseconds = 0;
            // Nothing is drawn until the swap, so the scene it replaces goes first: a level loaded again (a
            // replay, the next level) no longer builds beside the one it replaces, which held both in memory.
            DestroyActiveRoots();
            engine.OnSceneTornDown();
            var steps = BuildList.BuilderAt(index)(scene).GetEnumerator();
            while (RunSlice(scene, steps, out _)) { }
            SwapIn(scene);
            return;
        }

        if (pendingAsync is null || asyncScene is null || asyncBuild is null) return;
        if (!pendingAsync.BuildFinished)
        {
            bool more = RunSlice(asyncScene, asyncBuild, out float fraction);
            // Exactly 0.9 means "built, waiting for activation", so a build still under way stays below it.
            pendingAsync.progress = more ? Math.Min(BuildingProgressCap, 0.9f * Math.Clamp(fraction, 0f, 1f)) : 0.9f;
            if (!more) pendingAsync.BuildFinished = true;
            return; // the swap waits for a later frame, after the caller has seen 0.9
        }
        if (!pendingAsync.allowSceneActivation) return;
        var op = pendingAsync;
        var ready = asyncScene;
        pendingAsync = null;
        asyncScene = null;
        asyncBuild = null;
        SwapIn(ready);
        op.progress = 1f;
        op.isDone = true;
    }

    bool RunSlice(Scene scene, IEnumerator<float> steps, out float fraction)
    {
        var previous = building;
        building = scene;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            bool more = steps.MoveNext();
            fraction = more ? steps.Current : 1f;
            return more;
        }
        finally
        {
            building = previous;
            buildingMilliseconds += SceneLoadTimes.Since(started);
        }
    }

    void Abandon(AsyncOperation op)
    {
        op.Cancelled = true;
        if (asyncScene is not null)
        {
            foreach (var root in asyncScene.AllObjects()) root.DestroyNow();
            asyncScene.PreparedPhysics?.Dispose();
            asyncScene.PreparedPhysics = null;
        }
        pendingAsync = null;
        asyncScene = null;
        asyncBuild = null;
    }

    void SwapIn(Scene next)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        LastLoad.Begin(next.name);
        LastLoad.BuildMilliseconds = buildingMilliseconds;
        engine.OnSceneSwapping();
        DestroyActiveRoots();
        engine.UsePhysicsFor(next);

        ActiveScene = next;
        next.IsLive = true;
        LoadCount++;
        scratch.AddRange(next.RootObjects);
        foreach (var root in scratch) root.GoLive();
        scratch.Clear();
        LastLoad.SwapMilliseconds = SceneLoadTimes.Since(started);
        engine.OnSceneSwapped(next);
    }

    void DestroyActiveRoots()
    {
        scratch.Clear();
        scratch.AddRange(ActiveScene.RootObjects);
        foreach (var root in scratch) root.DestroyNow();
        scratch.Clear();
        engine.Routines.DropDestroyed();
    }

    internal void KeepAlive(GameObject target)
    {
        var root = target;
        while (root.transform.parent is not null) root = root.transform.parent.gameObject;
        if (root.scene == KeepAliveScene) return;
        root.MoveToScene(KeepAliveScene);
    }

    // ---- lookups over the active scene and the keep-alive scene (active objects only) ----

    internal GameObject? FindActive(Func<GameObject, bool> match) =>
        FindIn(ActiveScene, match) ?? FindIn(KeepAliveScene, match);

    static GameObject? FindIn(Scene scene, Func<GameObject, bool> match)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindUnder(roots[i], match);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? FindUnder(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.activeInHierarchy) return null;
        if (match(go)) return go;
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var hit = FindUnder(kids[i].gameObject, match);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, in the order <see cref="FindActive"/> searches; allocates nothing.</summary>
    internal GameObject? FindActiveWithTag(string tag) => FindTagIn(ActiveScene, tag) ?? FindTagIn(KeepAliveScene, tag);

    static GameObject? FindTagIn(Scene scene, string tag)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindTagUnder(roots[i], tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? FindTagUnder(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var hit = FindTagUnder(kids[i].gameObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every active object tagged <paramref name="tag"/>, in the
    /// order <see cref="FindAllActive"/> gives; allocates nothing once the list has room.
    /// </summary>
    internal void CollectActiveWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        CollectTagIn(ActiveScene, tag, into);
        CollectTagIn(KeepAliveScene, tag, into);
    }

    static void CollectTagIn(Scene scene, string tag, List<GameObject> into)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectTagUnder(roots[i], tag, into);
    }

    // An inactive object's children are inactive in the hierarchy too, so its subtree holds no match.
    static void CollectTagUnder(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        if (go.tag == tag) into.Add(go);
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectTagUnder(kids[i].gameObject, tag, into);
    }

    internal GameObject[] FindAllActive(Func<GameObject, bool> match)
    {
        var found = new List<GameObject>();
        foreach (var scene in new[] { ActiveScene, KeepAliveScene })
            foreach (var go in scene.AllObjects())
                if (go.activeInHierarchy && match(go)) found.Add(go);
        return found.ToArray();
    }

    internal T? FindFirstComponent<T>() where T : Component
    {
        foreach (var scene in new[] { ActiveScene, KeepAliveScene })
            foreach (var go in scene.AllObjects())
                if (go.activeInHierarchy && go.GetComponent<T>() is { } c) return c;
        return null;
    }
}
