/*
 * Loads a scene of spinners and pulses into a headless host, steps it until warm, then has a
 * FrameTimer time 3,000 single steps, so scene building and the first 300 steps stay out of the
 * figures.
 */
using System.Collections;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul.Bench;

/// <summary>The engine's own cost: a scene of 1,000 updating behaviours and a few running routines.</summary>
static class CoreFrameBench
{
    sealed class Spinner : Behaviour
    {
        float angle;
        protected override void Update()
        {
            // Scaling by deltaTime keeps the turn at 90 degrees a second whatever the frame
            // length.
            angle += 90f * Time.deltaTime;
            transform.localRotation = Euler.FromDegrees(0, angle, 0);
        }
    }

    sealed class Pulse : Behaviour
    {
        /// <summary>
        /// One wait object serves all the routines, so a beat creates no new one that would show in
        /// the bytes per frame.
        /// </summary>
        static readonly WaitForSeconds Wait = new(0.25f);
        public int beats;
        protected override void Start() => StartCoroutine(Beat());
        IEnumerator Beat()
        {
            while (true)
            {
                beats++;
                yield return Wait;
                yield return null;
            }
        }
    }

    public static void Run()
    {
        var list = new SceneBuildList().Add("Bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
            for (int i = 0; i < 8; i++) new GameObject("pulse" + i).AddComponent<Pulse>();
        });
        using var host = HeadlessHost.Start(list);
        host.LoadScene("Bench");
        host.Step(300); // warm up: JIT, pools, first routine steps
        var timer = new FrameTimer();
        timer.Measure(() => host.Step(), 3000);
        timer.Print("headless frame, 1,000 behaviours + 8 routines");
    }
}
