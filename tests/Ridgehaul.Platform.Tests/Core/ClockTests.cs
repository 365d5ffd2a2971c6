/*
 * Runs a headless engine frame by frame and compares the clock's game time with the fixed steps
 * and update time that a counting behaviour saw. The remaining cases cover what may slow or stop
 * that time: a pause, a hold taken by some object, and an overlay that blocks input. Time is
 * reached both through the static Time and through the host's own Clock, and the two must agree.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Tests.Core;

/// <summary>The clock's rules: game time is simulated time, a pause outlives props' scale writes, holds stop time.</summary>
public class ClockTests
{
    sealed class StepCounter : Behaviour
    {
        public int fixedSteps;
        public double updateSeconds;
        protected internal override void FixedUpdate() => fixedSteps++;
        protected internal override void Update() => updateSeconds += Time.deltaTime;
    }

    /// <summary>A prop that, like the level props, sets the time scale to 1 when it starts.</summary>
    sealed class ScaleOneAtStart : Behaviour
    {
        protected internal override void Start() => Time.timeScale = 1f;
    }

    /// <summary>
    /// Stands in for a full-screen menu; a test flips the field between frames to take or give back
    /// the input.
    /// </summary>
    sealed class CoveringOverlay : IOverlay
    {
        public bool covering;
        public int Order => 0;
        public void Update(Engine engine) { }
        public bool BlocksInput => covering;
        public void Draw(IPainter2D painter, Vector2 screenSize) { }
    }

    /// <summary>
    /// The counter exists only once scene A has loaded, so the load must come before the lookup.
    /// The caller disposes the host. Loading may already have run frames, so tests compare against
    /// readings taken afterwards.
    /// </summary>
    static (Platform.Host.HeadlessHost host, StepCounter counter) Start()
    {
        var host = TestScenes.Host(
            ("A", _ => new GameObject("counter").AddComponent<StepCounter>()),
            ("B", _ => new GameObject("other")));
        host.LoadScene("A");
        return (host, host.FindComponent<StepCounter>()!);
    }

    [Theory]
    [InlineData(1f / 60f, 120)]   // a fast machine
    [InlineData(1f / 15f, 30)]    // 15 fps: still real time (4 steps a frame)
    [InlineData(0.2f, 30)]        // 5 fps: the world and the clock both slow to 5 steps a frame
    [InlineData(0.5f, 10)]        // a stall beyond the longest accepted frame
    public void GameTimeNeverRunsAheadOfTheSimulatedWorld(float frameSeconds, int frames)
    {
        var (host, counter) = Start();
        using var _ = host;
        double timeBefore = host.Engine.Clock.time;
        int stepsBefore = counter.fixedSteps;
        double updateBefore = counter.updateSeconds;
        for (int i = 0; i < frames; i++) host.Engine.Tick(frameSeconds);

        double gameSeconds = host.Engine.Clock.time - timeBefore;
        double simulatedSeconds = (counter.fixedSteps - stepsBefore) * Clock.FixedStep;
        // The clock may lead the finished steps by a part of a step not yet simulated, up to one
        // whole step, but must not fall behind them.
        Assert.InRange(gameSeconds - simulatedSeconds, -1e-6, Clock.FixedStep);
        // Behaviours that add up deltaTime must arrive at the same time as the clock.
        Assert.Equal(gameSeconds, counter.updateSeconds - updateBefore, 4);
        double realSeconds = frames * Math.Min(frameSeconds, Clock.LongestFrame);
        Assert.InRange(gameSeconds, 0, realSeconds + 1e-6);
        // Real time is promised only while a frame needs at most 5 steps: 30 frames of 1/15 s take
        // 4 steps each and give 2 s. Longer frames are held only to the upper bound above.
        if (frameSeconds <= 5 * Clock.FixedStep) Assert.Equal(realSeconds, gameSeconds, 3);
    }

    [Fact]
    public void APropStartingDuringAPauseDoesNotCancelIt()
    {
        var (host, _) = Start();
        using var __ = host;
        Time.Pause(0.01f);
        new GameObject("revealed").AddComponent<ScaleOneAtStart>();
        // The new object's Start runs within these frames and writes a scale of 1 while the pause
        // is on.
        host.Step(2);
        Assert.True(Time.isPaused);
        Assert.Equal(0.01f, Time.timeScale);

        Time.Resume();
        Assert.False(Time.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ASceneSwapEndsThePause()
    {
        var (host, _) = Start();
        using var __ = host;
        Time.Pause(0f);
        // The load has to complete although the time scale is 0, so it cannot depend on game time
        // passing.
        host.LoadScene("B");
        Assert.False(Time.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void HoldsStopGameTimeUntilEveryHolderLetsGo()
    {
        var (host, counter) = Start();
        using var _ = host;
        var clock = host.Engine.Clock;
        object focus = new(), advert = new();
        // Holds are counted per holder object, so letting go of one must leave the other in force.
        clock.Hold(focus);
        clock.Hold(advert);
        double before = clock.time;
        int steps = counter.fixedSteps;
        host.Step(60);
        clock.Release(focus);
        host.Step(60);
        // Compared without a tolerance: a held clock may not creep at all. The scale still reads 1
        // below, because a hold is separate from a pause.
        Assert.Equal(before, clock.time);
        Assert.Equal(steps, counter.fixedSteps);
        Assert.Equal(1f, Time.timeScale);

        clock.Release(advert);
        host.Step(60);
        Assert.Equal(1.0, clock.time - before, 3);
    }

    [Fact]
    public void AnOverlayThatTakesTheInputHoldsTheClock()
    {
        var (host, _) = Start();
        using var __ = host;
        var overlay = new CoveringOverlay { covering = true };
        host.Engine.AddOverlay(overlay);
        double before = host.Engine.Clock.time;
        host.Step(30);
        Assert.Equal(before, host.Engine.Clock.time);
        overlay.covering = false;
        host.Step(30);
        // Two decimals are enough to catch a single lost frame: 29 frames of 1/60 s would round to
        // 0.48.
        Assert.Equal(0.5, host.Engine.Clock.time - before, 2);
    }
}
