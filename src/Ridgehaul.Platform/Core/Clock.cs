namespace Ridgehaul.Platform.Core;

/// <summary>The engine clock: scaled and unscaled frame time, the fixed step and the frame counter.</summary>
public sealed class Clock
{
    float timeScaleValue = 1f;

    /// <summary>Physics and FixedUpdate step, seconds of scaled time.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>At most this many fixed steps per frame; the rest of a backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float deltaTime => InFixedStep ? FixedStep : frameDelta * timeScaleValue;
    public float unscaledDeltaTime => frameDelta;
    public float fixedDeltaTime => FixedStep;
    /// <summary>Scaled seconds since start.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedBacklog;

    float frameDelta;

    internal void BeginFrame(float unscaledSeconds)
    {
        frameDelta = Math.Clamp(unscaledSeconds, 0f, 0.25f);
        frameCount++;
        unscaledTime += frameDelta;
        double scaled = frameDelta * (double)timeScaleValue;
        time += scaled;
        FixedBacklog += scaled;
    }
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
}
