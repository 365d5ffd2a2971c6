using System.Diagnostics;
using System.Globalization;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Content;

/// <summary>
/// Builds the world of the level a player is about to play on a worker thread while the menus show (the
/// level selection's likely pick, then the pick itself during the advert wait), into a detached scene, so
/// the load takes the finished world instead of building it: the same objects, made by the same
/// <see cref="WorldBuilder"/>, joining the scene at the same point of its build, so the level looks and
/// simulates as one built in the load. At most one build is kept or under way; asking for another level
/// cancels the last one (it stops at its next slice and is dropped), and a load of any other level drops
/// it before building. Begin and Take are called on the main thread only.
/// </summary>
public static class LevelPrebuild
{
    sealed class Job
    {
        public required string Key { get; init; }
        public required float PropDensity { get; init; }
        public required Scene Scene { get; init; }
        public required CancellationTokenSource Cancel { get; init; }
        public Task<BuiltWorld?> Work { get; set; } = null!;
        public double Milliseconds { get; set; }
        public double PhysicsMilliseconds { get; set; }
        public int GroundColliders { get; set; }

        /// <summary>Stops the build and, once the worker is done with it, frees the physics world it made.</summary>
        public void Abandon()
        {
            Cancel.Cancel();
            var scene = Scene;
            Work.ContinueWith(_ => SceneLoader.DiscardDetached(scene), TaskScheduler.Default);
        }
    }

    static Job? job;

    /// <summary>
    /// Off in the game's test processes (set by their start-up): a build left running by one test would
    /// overlap the next test's loads. The tests of this class turn it on around themselves.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The modes' names in keys.</summary>
    public const string GreenMode = Game.Replays.LevelRunView.Green;
    public const string SnowMode = Game.Replays.LevelRunView.Snow;

    /// <summary>Starts building Green level <paramref name="n"/>'s world ahead.</summary>
    public static void BeginGreen(int n) => Begin(KeyOf(GreenMode, n), () => LevelLoader.LoadGreen().Find(n));

    /// <summary>Starts building Snow level <paramref name="n"/>'s world ahead.</summary>
    public static void BeginSnow(int n) => Begin(KeyOf(SnowMode, n), () => LevelLoader.LoadSnow().Find(n));

    /// <summary>A level's key: its mode and number ("green:10").</summary>
    public static string KeyOf(string mode, int levelNo) => mode + ":" + levelNo.ToString(CultureInfo.InvariantCulture);

    /// <summary>True while a build for <paramref name="key"/> is kept or under way (tests, the bench).</summary>
    public static bool Holds(string key) => job is { } j && j.Key == key && !j.Cancel.IsCancellationRequested;

    /// <summary>
    /// Starts building the world of the level <paramref name="find"/> gives (run on the worker: it may read
    /// the level files) under <paramref name="key"/>, unless that build is kept or under way already.
    /// A build for another key is cancelled first, and the new one starts once it has stopped.
    /// </summary>
    public static void Begin(string key, Func<LevelData?> find)
    {
        if (!Enabled) return;
        float density = GraphicsPreset.Current.PropDensity;
        if (job is { } current && current.Key == key && current.PropDensity == density && !current.Cancel.IsCancellationRequested) return;
        var before = job?.Work;
        Drop();
        var next = new Job { Key = key, PropDensity = density, Scene = Scene.CreateDetached("prebuilt " + key), Cancel = new CancellationTokenSource() };
        var token = next.Cancel.Token;
        Task<BuiltWorld?> Run() => Task.Factory.StartNew(() => Build(next, find, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        next.Work = before is null ? Run() : before.ContinueWith(_ => Run(), TaskScheduler.Default).Unwrap();
        job = next;
    }

    /// <summary>Cancels and forgets the kept or running build (its objects were never live: they are just let go).</summary>
    public static void Drop()
    {
        if (job is null) return;
        job.Abandon();
        job = null;
    }

    /// <summary>
    /// The world built ahead for <paramref name="key"/> and <paramref name="level"/> (waiting for the worker if
    /// it is still at it), adopted into the scene being built with the level's sky and fog applied; or null
    /// (anything else kept is dropped), and the caller builds the world itself.
    /// </summary>
    public static BuiltWorld? Take(string key, LevelData level)
    {
        var taken = job;
        job = null;
        if (taken is null) return null;
        if (taken.Key != key || taken.PropDensity != GraphicsPreset.Current.PropDensity || taken.Cancel.IsCancellationRequested)
        {
            taken.Abandon();
            return null;
        }
        long waitStarted = Stopwatch.GetTimestamp();
        BuiltWorld? world;
        try { world = taken.Work.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Building {key} ahead failed ({e.Message}); it is built now.");
            return null;
        }
        // The level file may have changed since (a hash of 0 is a level made in code: never taken), and meshes
        // shared with the level live when it was built are gone for good if the renderer has let that level go.
        if (world is null || level.EntryHash == 0 || world.Level.EntryHash != level.EntryHash || !CanStillBeDrawn(world))
        {
            SceneLoader.DiscardDetached(taken.Scene);
            return null;
        }
        Engine.Current.Scenes.AdoptDetached(taken.Scene);
        WorldBuilder.ApplyRenderSettings(world);
        // The yard truck's wheels turn from the start, whatever a Stop did since the worker set them going.
        if (world.YardTruck is not null) Wheels.wheelSpeed = Wheels.StartSpeed;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Level {0}'s world was built ahead on a worker ({1:0} ms, of which {2:0} ms putting {3} ground colliders into its physics world; waited {4:0} ms for it).",
            key, taken.Milliseconds, taken.PhysicsMilliseconds, taken.GroundColliders, Stopwatch.GetElapsedTime(waitStarted).TotalMilliseconds));
        return world;
    }

    /// <summary>False when a batch of the world shares meshes that can no longer be drawn (see <see cref="WorldBuilder"/>'s sharing).</summary>
    static bool CanStillBeDrawn(BuiltWorld world)
    {
        foreach (var batch in world.Root.GetComponentsInChildren<StaticMeshBatch>(includeInactive: true))
            if (!batch.CanDrawAll) return false;
        return true;
    }

    static BuiltWorld? Build(Job j, Func<LevelData?> find, CancellationToken token)
    {
        if (token.IsCancellationRequested) return null;
        long started = Stopwatch.GetTimestamp();
        try
        {
            var level = find();
            if (level is null || level.EntryHash == 0) return null;
            var world = SceneLoader.BuildDetached(j.Scene, () =>
            {
                var builder = new WorldBuilder(level, new WorldBuildOptions { PropDensity = j.PropDensity, ApplyRenderSettings = false });
                foreach (var _ in builder.Steps())
                    if (token.IsCancellationRequested) return null;
                return builder.Result;
            });
            // The ground goes into the level's own physics world here too, not in its first step.
            if (world is not null && !token.IsCancellationRequested)
            {
                long physicsStarted = Stopwatch.GetTimestamp();
                j.GroundColliders = SceneLoader.PreparePhysicsDetached(j.Scene);
                j.PhysicsMilliseconds = Stopwatch.GetElapsedTime(physicsStarted).TotalMilliseconds;
            }
            j.Milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return world;
        }
        catch (LevelDataException)
        {
            return null; // the load reports a bad level file itself
        }
    }
}
