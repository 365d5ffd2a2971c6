/*
 * Guards against per-frame garbage in the interface: it builds a screen with several kinds of
 * widget, holds a touch and the pointer down, then measures the bytes allocated by repeated input,
 * layout and draw passes.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void InputLayoutAndDrawingAllocateNothingOnSteadyFrames()
    {
        using var rig = new UiRig();
        var hud = rig.Canvas.transform;
        rig.Button("Pause", 1200, 60).GetComponent<Image>()!.icon = Icon.Pause;
        UiFactory.CreateDragWheel("Steering", hud, UiFactory.BottomLeft, new Vector2(40, -40), 260, Color.white);
        var bar = UiFactory.CreateImage("Fill", hud, UiFactory.Top, new Vector2(0, 20), new Vector2(400, 24), Color.green, 12);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.4f;
        UiFactory.CreateText("Timer", hud, UiFactory.Top, new Vector2(0, 60), new Vector2(300, 40), "01:29").effect = TextEffect.Outline;
        UiFactory.CreateToggle("Sound", hud, UiFactory.Center, Vector2.Zero, 60, true, Color.grey, Color.white);
        UiFactory.CreateSlider("Volume", hud, UiFactory.Center, new Vector2(0, 100), new Vector2(300, 40), 0, 1, 0.5f);
        var engine = rig.Engine;
        var sim = rig.Host.SimulatedInput;
        sim.SetTouch(4, new Vector2(1100, 600));
        // Presses on the volume slider, which is centred 100 below the middle of the 720 high
        // screen: 360 + 100 = 460.
        sim.SetPointer(new Vector2(640, 460), true);

        // Calls the three stages directly instead of stepping the host, so other work in a host
        // frame stays out of the measurement.
        void Frame()
        {
            engine.Input.BeginFrame();
            engine.Ui.ProcessInput(engine);
            engine.Ui.Draw(rig.Painter);
        }

        // Ten unmeasured frames let first-use allocations happen before the counter is read.
        for (int i = 0; i < 10; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
