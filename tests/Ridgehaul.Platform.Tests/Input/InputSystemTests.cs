/*
 * Sets raw keys, touches, pad axes and mouse position on a headless rig, steps the host a frame,
 * then reads the result through the engine's input object. The step between setting and reading
 * matters, because that is where presses turn into down and up edges and touches move from phase
 * to phase. Each test builds its own rig, so held keys do not carry over. The checks run from
 * single keys and touches up to the combined driving axes and tilt.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Tests.UI;

namespace Ridgehaul.Platform.Tests.Input;

public class InputSystemTests
{
    [Fact]
    public void KeysReportDownOnTheirFirstFrameAndUpOnTheFrameAfterRelease()
    {
        using var rig = new UiRig();
        var input = rig.Engine.Input;
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape));
        rig.Host.Step();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        rig.Host.ReleaseKey(Key.Escape);
        rig.Host.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));

        // Pressed and released between two frames: still seen, as a tap.
        rig.Host.PressKey(Key.Space);
        rig.Host.ReleaseKey(Key.Space);
        rig.Host.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        // The tap is spread over two frames, down in the first and up in the second, so code that
        // polls once a frame sees both edges.
        rig.Host.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.None));
    }

    [Fact]
    public void TouchesGoThroughTheirPhasesAndJoinTheMouseAsPointers()
    {
        using var rig = new UiRig();
        var input = rig.Engine.Input;
        var sim = rig.Host.SimulatedInput;
        sim.SetTouch(7, new Vector2(100, 200));
        rig.Host.Step();
        // 7 is the touch's id, while GetTouch takes a position in the list of current touches, so
        // the only touch is at 0.
        Assert.Equal(new Touch(7, new Vector2(100, 200), TouchPhase.Began), input.GetTouch(0));
        rig.Host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        sim.SetTouch(7, new Vector2(150, 200));
        rig.Host.Step();
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);

        // The mouse holds slot 0 even while idle, which puts the first touch in slot 1.
        var pointers = input.Pointers;
        Assert.Equal(2, pointers.Length);
        Assert.True(pointers[0].IsMouse);
        Assert.Equal(new Pointer(7, new Vector2(150, 200), IsDown: true, WentDown: false, WentUp: false, IsMouse: false), pointers[1]);

        // An ended touch stays listed for one more frame at its last position, so its release can
        // be read. The step after that drops it and leaves the mouse alone.
        sim.EndTouch(7);
        rig.Host.Step();
        Assert.Equal(new Touch(7, new Vector2(150, 200), TouchPhase.Ended), input.GetTouch(0));
        Assert.True(input.Pointers[1].WentUp);
        rig.Host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(1, input.Pointers.Length);
    }

    /// <summary>
    /// The cases fit a dead zone of 0.15 with the rest stretched back to the full range: (0.575 -
    /// 0.15) / 0.85 = 0.5. The edge itself gives 0, and 1.4 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.4f, 1f)]
    public void StickValuesPassThroughTheDeadZone(float raw, float expected)
    {
        using var rig = new UiRig();
        var sim = rig.Host.SimulatedInput;
        sim.GamepadConnected = true;
        sim.SetGamepadAxis(GamepadAxis.LeftX, raw);
        rig.Host.Step();
        Assert.Equal(expected, rig.Engine.Input.GetGamepadAxis(GamepadAxis.LeftX), 0.0001f);
        Assert.Equal(expected, rig.Engine.Input.Steer, 0.0001f);
    }

    [Fact]
    public void DrivingAxesCombineKeysAndGamepadAndReadNothingWithoutAPad()
    {
        using var rig = new UiRig();
        var input = rig.Engine.Input;
        var sim = rig.Host.SimulatedInput;
        sim.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        sim.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        rig.Host.PressKey(Key.A);
        rig.Host.PressKey(Key.D);
        rig.Host.Step();
        Assert.Equal(0f, input.Steer);                    // A and D cancel; the unplugged pad adds nothing
        Assert.Equal(0f, input.Throttle);

        sim.GamepadConnected = true;
        rig.Host.ReleaseKey(Key.D);
        rig.Host.PressKey(Key.Down);
        rig.Host.PressKey(Key.Space);
        rig.Host.Step();
        Assert.Equal(-1f, input.Steer);                   // key and stick together stay within -1
        Assert.Equal(0.8f, input.Throttle, 0.05f);
        Assert.Equal(1f, input.Brake);
        Assert.True(input.Handbrake);
        // Compared exactly, at about 0.8 - 1 = -0.2: the named axis is throttle minus brake.
        Assert.Equal(input.Throttle - input.Brake, input.GetAxis("Vertical"));

        // Emptied first so that the count covers these two reads alone. An unknown axis name reads
        // 0 and is logged once, however often it is asked for here.
        Log.Clear();
        Assert.Equal(0f, input.GetAxis("Sideways"));
        Assert.Equal(0f, input.GetAxis("Sideways"));
        Assert.Single(Log.RecentLines(), l => l.Contains("'Sideways'"));
    }

    /// <summary>
    /// With a window 1280 wide the value is x / 640 - 1, held within -1 to 1: 320 gives -0.5, and
    /// 3000 would give 3.69 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(320f, -0.5f)]
    [InlineData(640f, 0f)]
    [InlineData(1280f, 1f)]
    [InlineData(3000f, 1f)]
    public void TiltFollowsTheMouseAcrossTheWindowWhenChosen(float mouseX, float expected)
    {
        using var rig = new UiRig();
        var sim = rig.Host.SimulatedInput;
        sim.GamepadConnected = true;
        // A stick off centre gives the starting mode a value other than 0 to match, and shows that
        // the mouse mode leaves the stick out.
        sim.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        sim.MousePosition = new Vector2(mouseX, 300);
        rig.Host.Step();
        var tilt = rig.Engine.Input.Tilt;
        Assert.Equal(rig.Engine.Input.GetGamepadAxis(GamepadAxis.LeftX), tilt.Value);
        // No step follows the change of mode, so Value must answer for the new mode at once.
        tilt.Mode = TiltSource.ParseMode("MouseX");
        Assert.Equal(expected, tilt.Value, 0.0001f);
    }
}
