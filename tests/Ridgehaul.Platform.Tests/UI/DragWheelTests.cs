/*
 * Drives a drag wheel through simulated pointer and touch input and checks its angle, its value
 * and its independence from a held button. Each test sets a pointer position and then steps the
 * host, so the widgets see the drag as a series of small moves along a circle.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class DragWheelTests
{
    /// <summary>
    /// Screen y grows downwards, so a growing angle runs clockwise: 0 is right of the centre, 90
    /// below it, -90 above it.
    /// </summary>
    static Vector2 OnCircle(Vector2 centre, float radius, float clockwiseDegreesFromRight)
    {
        float a = clockwiseDegreesFromRight * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    [Fact]
    public void DraggingRoundTheCentreTurnsTheWheelWithinItsRangeAndItSpringsBack()
    {
        using var rig = new UiRig();
        var wheel = UiFactory.CreateDragWheel("Steering", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, 300, Color.white);
        var centre = new Vector2(640, 360);
        var input = rig.Host.SimulatedInput;

        input.SetPointer(OnCircle(centre, 120, 0), true);
        rig.Host.Step();
        // Small steps keep the direction clear: from positions alone, a jump of over half a turn
        // looks like a shorter one the other way.
        for (int deg = 10; deg <= 90; deg += 10)
        {
            input.SetPointer(OnCircle(centre, 120, deg), true);
            rig.Host.Step();
        }
        Assert.Equal(90f, wheel.Angle, 0.01f);
        // The value is the angle over the 450° range: 90 / 450 = 0.2.
        Assert.Equal(0.2f, wheel.Value, 0.001f);

        for (int deg = 100; deg <= 720; deg += 10)        // two full turns more: stops at +450°
        {
            input.SetPointer(OnCircle(centre, 120, deg), true);
            rig.Host.Step();
        }
        Assert.Equal(1f, wheel.Value);
        for (int deg = 710; deg >= 0; deg -= 10)          // back the other way, off the wheel's face too
        {
            input.SetPointer(OnCircle(centre, 400, deg), true);
            rig.Host.Step();
        }
        // Turn past the stop must not be stored: 450 - 720 = -270° is below zero, while a stored
        // 720 would only come back to 0.
        Assert.True(wheel.Value < 0f);
        Assert.True(wheel.IsTurning);

        input.SetPointer(OnCircle(centre, 400, 0), false);
        rig.Host.Step();
        Assert.False(wheel.IsTurning);
        rig.Host.StepSeconds(1f);                          // 720 °/s brings any turn home within 0.7 s
        Assert.Equal(0f, wheel.Value);
    }

    [Fact]
    public void OneFingerHoldsTheGasWhileAnotherSteers()
    {
        using var rig = new UiRig();
        var wheel = UiFactory.CreateDragWheel("Steering", rig.Canvas.transform, UiFactory.BottomLeft, new Vector2(40, -40), 300, Color.white);
        var gas = UiFactory.CreateButton("Gas", rig.Canvas.transform, UiFactory.BottomRight, new Vector2(-40, -40), new Vector2(120, 200), null, Color.green, Icon.PedalGas);
        // Lays out first, because the touch points below are taken from the screen rectangles.
        rig.Layout();
        var input = rig.Host.SimulatedInput;
        var wheelCentre = wheel.ScreenRect.center;

        input.SetTouch(1, gas.ScreenRect.center);
        // The grab at the top counts as no turn, so ending at the right reads 90°.
        input.SetTouch(2, OnCircle(wheelCentre, 100, -90));
        rig.Host.Step();
        for (int deg = -80; deg <= 0; deg += 10)
        {
            input.SetTouch(2, OnCircle(wheelCentre, 100, deg));
            rig.Host.Step();
        }
        Assert.True(gas.Pressed);
        Assert.Equal(90f, wheel.Angle, 0.01f);

        input.SetTouch(1, gas.ScreenRect.center + new Vector2(0, 300));   // the gas finger slides off: still held
        rig.Host.Step();
        Assert.True(gas.Pressed);
        input.EndTouch(1);
        rig.Host.Step();
        Assert.False(gas.Pressed);
        Assert.True(wheel.IsTurning);
        // The finger was lifted outside the button, so the hold does not count as a click.
        Assert.Equal(0, gas.ClickCount);
    }
}
