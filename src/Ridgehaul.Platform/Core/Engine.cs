using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Core;

/// <summary>What a host needs to start an engine.</summary>
public sealed class EngineOptions
{
    public required SceneBuildList BuildList { get; init; }
    public SettingsStore? Store { get; init; }
    public AudioSystem? Audio { get; init; }
    public IRenderer? Renderer { get; init; }
    public IDisplay? Display { get; init; }
    /// <summary>A physics world made beforehand (a window host makes it on a worker while the window opens); null makes one.</summary>
    public PhysicsWorld? Physics { get; init; }
    public int RandomSeed { get; init; } = 20261229;
    /// <summary>Tests may ask for faults in behaviours to surface as exceptions instead of log lines.</summary>
    public bool RethrowBehaviourExceptions { get; init; }
}

/// <summary>
/// One running game: clock, scenes, lifecycle, routines, physics, input, interface, audio, saved settings
/// and the renderer. Everything runs on the thread that calls <see cref="Tick"/>. The engine that was
/// started last is <see cref="Current"/>; the game's static helpers (Time, SceneManager, …) go through it.
/// </summary>
public sealed class Engine : IDisposable
{
    static Engine? current;
    readonly List<GameObject> destroyQueue = new();
    readonly List<IOverlay> overlays = new();
    readonly object overlayHold = new();

    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running: start a host first.");
    public static bool HasCurrent => current is not null;

    public Engine(EngineOptions options)
    {
        current = this;
        Clock = new Clock();
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneLoader(this, options.BuildList);
        Store = options.Store ?? SettingsStore.InMemory();
        Audio = options.Audio ?? AudioSystem.CreateSilent();
        Renderer = options.Renderer ?? new NullRenderer();
        Display = options.Display ?? new HeadlessDisplay();
        Physics = options.Physics ?? new PhysicsWorld();
        Input = new InputSystem();
        Input.Bindings.Load(Store);
        Ui = new UiSystem();
        Random = new GameRandom(options.RandomSeed);
        RethrowBehaviourExceptions = options.RethrowBehaviourExceptions;
        AddOverlay(new NotSavingNotice(Store));
    }

    public Clock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneLoader Scenes { get; }
    public SettingsStore Store { get; }
    public AudioSystem Audio { get; }
    public IRenderer Renderer { get; }
    /// <summary>The window (fullscreen, size, vsync, frame cap); a stand-in that only records when headless.</summary>
    public IDisplay Display { get; }
    /// <summary>The physics world of the active scene: each scene swapped in gets its own (see <see cref="UsePhysicsFor"/>).</summary>
    public PhysicsWorld Physics { get; private set; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public GameRandom Random { get; }
    public bool RethrowBehaviourExceptions { get; }
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<IOverlay> Overlays => overlays;

    /// <summary>
    /// True from a scene swap until the new scene's first frame (its Start calls, fixed steps, Update and
    /// LateUpdate) has run. Hosts draw nothing then, so the screen keeps the last picture (the loading
    /// screen) rather than showing a scene that has not set itself up: no level, the default controls,
    /// an empty timer and the banners of the screen before.
    /// </summary>
    public bool SceneAwaitingFirstFrame { get; private set; }

    /// <summary>Raised after a scene has been swapped in and its objects have had Awake and OnEnable.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised at the start of every fixed step, before any FixedUpdate: where drivers' requests made
    /// between steps (keys, buttons, the autopilot's last step) are latched, so every behaviour of the step
    /// sees the same input whatever the order of the FixedUpdate calls and however frames fall.
    /// </summary>
    public event Action? FixedStepStarting;

    public void AddOverlay(IOverlay overlay)
    {
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveOverlay(IOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>True while an overlay swallows input meant for the game's interface.</summary>
    public bool InputBlockedByOverlay
    {
        get
        {
            for (int i = 0; i < overlays.Count; i++)
                if (overlays[i].BlocksInput) return true;
            return false;
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> of real time (drawing is the host's).</summary>
    public void Tick(float unscaledSeconds)
    {
        current = this;
        // An overlay that takes the input (the full-screen advert) covers the game: its time stands still.
        Clock.SetHeld(overlayHold, InputBlockedByOverlay);
        Clock.BeginFrame(unscaledSeconds);
        Input.BeginFrame();
        for (int i = 0; i < overlays.Count; i++) overlays[i].Update(this);
        if (!InputBlockedByOverlay) Ui.ProcessInput(this);

        // The first frame of a new scene is timed by phase (its Starts and first physics step are part of the load).
        var load = SceneAwaitingFirstFrame ? Scenes.LastLoad : null;
        long phase = System.Diagnostics.Stopwatch.GetTimestamp();
        double syncBefore = Physics.SyncMilliseconds;
        Lifecycle.RunPendingStarts();
        if (load is not null) (load.StartsMilliseconds, phase) = (SceneLoadTimes.Since(phase), System.Diagnostics.Stopwatch.GetTimestamp());
        RunFixedSteps();
        Lifecycle.RunPendingStarts();
        if (load is not null)
        {
            (load.StepsMilliseconds, phase) = (SceneLoadTimes.Since(phase), System.Diagnostics.Stopwatch.GetTimestamp());
            load.PhysicsSyncMilliseconds = Physics.SyncMilliseconds - syncBefore;
        }

        Lifecycle.UpdateAll();
        Routines.Tick();
        Lifecycle.LateUpdateAll();
        ApplyDestroys();

        Audio.Update(Clock.unscaledDeltaTime);
        if (load is not null) load.UpdateMilliseconds = SceneLoadTimes.Since(phase);
        SceneAwaitingFirstFrame = false;
        Scenes.EndOfFrame();
        ApplyDestroys();
        Store.Flush();
    }

    void RunFixedSteps()
    {
        int steps = 0;
        while (Clock.FixedBacklog >= Clock.FixedStep - 1e-9 && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.FixedBacklog -= Clock.FixedStep;
            Clock.InFixedStep = true;
            try
            {
                // Bodies and colliders made or changed since the last step join the world now, before any
                // FixedUpdate, and not at whichever ray cast comes first: a frame's camera casts them in
                // early in one host and not in another, and a truck whose body is not yet simulated loses
                // its first step.
                Physics.ApplyPendingChanges();
                FixedStepStarting?.Invoke();
                Lifecycle.FixedUpdateAll();
                Physics.Step(Clock.FixedStep);
                Physics.DispatchCallbacks();
                Clock.StepCount++;
                Routines.TickFixedStep();
            }
            finally { Clock.InFixedStep = false; }
            ApplyDestroys();
            steps++;
        }
        // The clock already cut the frame's scaled time to the step budget, so nothing is left to drop.
    }

    internal void QueueDestroy(GameObject target)
    {
        if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    void ApplyDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    internal void OnSceneSwapping()
    {
        Clock.OnSceneSwap();
        Audio.ClearListener(); // the new scene's camera places it again
    }

    /// <summary>
    /// Between the old scene's destruction and the new one going live: a scene built with a physics world
    /// of its own (prepared on a worker, its ground inside) gets it, with the same settings, and the old
    /// world is dropped whole (not emptied body by body). Any other scene goes on in the current world, unless
    /// that world came with the scene just destroyed: a level's world, emptied, still holds the room its
    /// ground took (Green 10: the tree of its 59,000 ground shapes, 8 MB), which the menu and the next level's build
    /// would otherwise carry, so such a scene gets a fresh one. Objects kept alive across loads that have
    /// colliders or bodies keep the current world (and its history) in any case.
    /// </summary>
    internal void UsePhysicsFor(Scene next)
    {
        var prepared = next.PreparedPhysics;
        next.PreparedPhysics = null;
        bool keptAlive = KeepsPhysicsAlive(Scenes.KeepAliveScene);
        if (prepared is null)
        {
            if (!Physics.CameWithItsScene || keptAlive) return;
            prepared = new PhysicsWorld();
        }
        else if (keptAlive)
        {
            prepared.Dispose(); // its colliders register afresh here
            return;
        }
        else prepared.CameWithItsScene = true;
        var old = Physics;
        prepared.CopySettingsFrom(old);
        Physics = prepared;
        old.DropWhole();
    }

    static bool KeepsPhysicsAlive(Scene keepAlive)
    {
        foreach (var go in keepAlive.AllObjects())
            if (go.GetComponent<Collider>() is not null || go.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    /// <summary>Raised when an immediate load has destroyed the scene it replaces, before the new one builds (the window host collects its garbage then).</summary>
    public event Action? SceneTornDown;

    internal void OnSceneTornDown() => SceneTornDown?.Invoke();

    internal void OnSceneSwapped(Scene scene)
    {
        SceneAwaitingFirstFrame = true;
        Store.Flush();
        SceneLoaded?.Invoke(scene);
    }

    public void Dispose()
    {
        Store.SaveNow(); // hosts report a failure of this last save (QuitSave); here nothing more can be done
        Audio.Shutdown();
        Renderer.Dispose();
        Physics.Dispose();
        Store.Dispose();
        if (current == this) current = null;
    }
}
