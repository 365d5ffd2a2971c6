/*
 * Tests coroutines and delayed calls on one Ticker behaviour inside a headless host. The routines
 * leave their trace in the ticker, as frame numbers in stepFrames and as a running count in calls.
 * Each test starts something, steps the host by frames or seconds, and reads those fields to tell
 * when it ran or that it stopped.
 */
using System.Collections;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Core;

public class RoutineTests
{
    sealed class Ticker : Behaviour
    {
        public readonly List<int> stepFrames = new();
        public int calls;
        public IEnumerator EverySecond()
        {
            // Records one frame before each of three waits and one after the last, so a complete
            // run leaves four entries over three seconds.
            for (int i = 0; i < 3; i++)
            {
                stepFrames.Add(Time.frameCount);
                yield return new WaitForSeconds(1f);
            }
            stepFrames.Add(Time.frameCount);
        }
        public IEnumerator Nested()
        {
            // Yielding another enumerator makes this routine wait for it to finish.
            yield return EverySecond();
            calls = 100;
        }
        /// <summary>
        /// Reached only by its name through Invoke, so renaming it means changing the strings in
        /// the tests.
        /// </summary>
        void Ping() => calls++;
    }

    static (Platform.Host.HeadlessHost host, Ticker ticker) Start()
    {
        var host = TestScenes.Host(("A", _ => new GameObject("ticker").AddComponent<Ticker>()));
        host.LoadScene("A");
        return (host, host.FindComponent<Ticker>()!);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.01f, 6000)]
    public void WaitsAreScaledSeconds(float timeScale, int framesPerWait)
    {
        var (host, ticker) = Start();
        using var _ = host;
        Time.timeScale = timeScale;
        ticker.StartCoroutine(nameof(Ticker.EverySecond));
        // At scale 0.01 a one-second wait lasts 100 real seconds, or 6000 frames. The two spare
        // frames cover the start and the last resume.
        host.Step(framesPerWait * 3 + 2);
        Assert.Equal(4, ticker.stepFrames.Count);
        for (int i = 1; i < 4; i++)
            Assert.InRange(ticker.stepFrames[i] - ticker.stepFrames[i - 1], framesPerWait, framesPerWait + 1);
    }

    [Fact]
    public void NestedRoutineFinishesBeforeTheOuterGoesOn()
    {
        var (host, ticker) = Start();
        using var _ = host;
        ticker.StartCoroutine(ticker.Nested());
        // The inner routine needs 3 s: at 2.5 s the outer one must still be waiting, and at 3.5 s
        // it has gone on.
        host.StepSeconds(2.5f);
        Assert.Equal(0, ticker.calls);
        host.StepSeconds(1f);
        Assert.Equal(100, ticker.calls);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        var (host, ticker) = Start();
        using var _ = host;
        ticker.StartCoroutine(ticker.EverySecond());
        host.Step();
        ticker.gameObject.SetActive(false);
        ticker.gameObject.SetActive(true);
        // Four seconds would be enough for all four entries, so a single one shows that
        // reactivating the object does not resume the routine.
        host.StepSeconds(4f);
        Assert.Single(ticker.stepFrames);
    }

    [Fact]
    public void DelayedCallsRunOnceAfterTheirDelayAndCanBeCancelled()
    {
        var (host, ticker) = Start();
        using var _ = host;
        ticker.Invoke("Ping", 0.5f);
        host.StepSeconds(0.45f);
        Assert.Equal(0, ticker.calls);
        host.StepSeconds(0.1f);
        Assert.Equal(1, ticker.calls);
        host.StepSeconds(1f);
        Assert.Equal(1, ticker.calls);

        ticker.Invoke("Ping", 0.2f);
        // Two calls of the same name are pending, and CancelInvoke without a name must drop both.
        ticker.Invoke("Ping", 0.3f);
        Assert.True(ticker.IsInvoking("Ping"));
        ticker.CancelInvoke();
        host.StepSeconds(1f);
        Assert.Equal(1, ticker.calls);
    }

    [Fact]
    public void UnknownRoutineOrMethodNamesAreLoggedNotThrown()
    {
        var (host, ticker) = Start();
        using var _ = host;
        Assert.Null(ticker.StartCoroutine("NoSuchRoutine"));
        ticker.Invoke("NoSuchMethod", 0.1f);
        // Ten frames are about 0.17 s, past the 0.1 s delay, so the message is due whether the
        // name is looked up at once or when the call falls due.
        host.Step(10);
        Assert.True(Log.Contains("has no routine 'NoSuchRoutine'"));
        Assert.True(Log.Contains("has no method 'NoSuchMethod'"));
    }
}
