namespace Ridgehaul.Platform.Core;

/// <summary>
/// The one owner of game time. Rules (docs/architecture.md, "Time"):
/// <list type="number">
/// <item>Game (scaled) time is what the fixed 1/60 s steps simulate: a frame's scaled time is capped at what
/// the step budget can run this frame, so on a slow machine the whole game slows, the clock included, and
/// never runs ahead of the world.</item>
/// <item><see cref="timeScale"/> is the game's own scale. A game pause (<see cref="Pause"/>) overrides it until
/// <see cref="Resume"/>; writes made while paused (a prop's "time scale 1" at its start) are kept for later
/// and never cancel the pause. A scene swap ends any pause.</item>
/// <item>Holds (<see cref="Hold"/>) stop game time altogether while anything holds it (an advert over the
/// game, the window in the background) without touching the scale or the pause.</item>
/// </list>
/// Unscaled time is real time, clamped at 0.25 s a frame, for interface animation and advert timers.
/// </summary>
public sealed class Clock
{
    /// <summary>Physics and FixedUpdate step, seconds of scaled time.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Longest real frame the clock accepts, seconds (a debugger stop or a load is not a frame).</summary>
    public const float LongestFrame = 0.25f;

    readonly HashSet<object> holders = new();
    float requestedScale = 1f;
    float pausedScale;
    float frameDelta;
    float scaledFrameDelta;

    /// <summary>At most this many fixed steps per frame; below that frame rate the game slows down.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>The game's time scale; while paused, reads the pause's scale and writes wait for the resume.</summary>
    public float timeScale
    {
        get => IsPaused ? pausedScale : requestedScale;
        set => requestedScale = Sanitise(value);
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/> (or the next scene swap).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while anything holds the clock: game time stands still.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>The scale that moves game time this frame: 0 while held, else <see cref="timeScale"/>.</summary>
    public float EffectiveScale => IsHeld ? 0f : timeScale;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float deltaTime => InFixedStep ? FixedStep : scaledFrameDelta;
    public float unscaledDeltaTime => frameDelta;
    public float fixedDeltaTime => FixedStep;
    /// <summary>Scaled seconds since start: the simulated steps plus the part of a step still pending.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Fixed steps run since the engine started: the count that scaled waits and recorded runs are measured in.</summary>
    public long StepCount { get; internal set; }

    /// <summary>Whole fixed steps that make up <paramref name="seconds"/> of scaled time (at least one).</summary>
    public static long StepsFor(float seconds) =>
        !(seconds > 0f) || !float.IsFinite(seconds) ? 1 : Math.Max(1L, (long)Math.Ceiling(seconds / (double)FixedStep - 1e-3));

    /// <summary>Scaled seconds the step budget could not run and that game time therefore skipped.</summary>
    public double SlowedSeconds { get; private set; }

    /// <summary>Frames in a row whose scaled time was cut to the step budget (a slow machine).</summary>
    public int SlowFramesInARow { get; private set; }

    /// <summary>Scaled seconds that have passed but not yet been simulated: less than one step after a frame's steps.</summary>
    public double FixedBacklog { get; internal set; }

    /// <summary>
    /// How far into the next fixed step game time is, 0 to 1, after this frame's steps: drawing that blends the
    /// last two simulated poses by it moves smoothly at any frame rate.
    /// </summary>
    public float StepFraction => (float)Math.Clamp(FixedBacklog / FixedStep, 0.0, 1.0);

    /// <summary>Starts a game pause: time runs at <paramref name="pausedScale"/> (0 stops it) until resumed.</summary>
    public void Pause(float pausedScale)
    {
        this.pausedScale = Sanitise(pausedScale);
        IsPaused = true;
    }

    /// <summary>Ends a game pause; time runs at <paramref name="scale"/> again.</summary>
    public void Resume(float scale = 1f)
    {
        IsPaused = false;
        requestedScale = Sanitise(scale);
    }

    /// <summary>Stops game time until every holder has released it. Holding twice with one holder is one hold.</summary>
    public void Hold(object holder) => holders.Add(holder);

    public void Release(object holder) => holders.Remove(holder);

    /// <summary>Holds or releases for <paramref name="holder"/> as <paramref name="held"/> says.</summary>
    public void SetHeld(object holder, bool held)
    {
        if (held) Hold(holder);
        else Release(holder);
    }

    internal void OnSceneSwap()
    {
        if (IsPaused) Resume();
    }

    internal void BeginFrame(float unscaledSeconds)
    {
        frameDelta = float.IsFinite(unscaledSeconds) ? Math.Clamp(unscaledSeconds, 0f, LongestFrame) : 0f;
        frameCount++;
        unscaledTime += frameDelta;

        double scaled = frameDelta * (double)EffectiveScale;
        double budget = Math.Max(0.0, MaxFixedStepsPerFrame * (double)FixedStep - FixedBacklog);
        if (scaled > budget + 1e-9)
        {
            SlowedSeconds += scaled - budget;
            scaled = budget;
            SlowFramesInARow++;
        }
        else SlowFramesInARow = 0;

        scaledFrameDelta = (float)scaled;
        time += scaled;
        FixedBacklog += scaled;
    }

    static float Sanitise(float scale) => float.IsFinite(scale) ? Math.Max(0f, scale) : 1f;
}

/// <summary>The game's view of the engine clock.</summary>
public static class Time
{
    static Clock Clock => Engine.Current.Clock;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime => Clock.fixedDeltaTime;
    public static float time => (float)Clock.time;
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;
    public static bool isPaused => Clock.IsPaused;

    /// <summary>Pauses the game at <paramref name="pausedScale"/> (the level pause panels use 0.01).</summary>
    public static void Pause(float pausedScale) => Clock.Pause(pausedScale);

    /// <summary>Ends the game pause; time runs at scale 1.</summary>
    public static void Resume() => Clock.Resume();
}
