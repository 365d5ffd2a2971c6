/*
 * Checks how keyboard, gamepad, on-screen controls and tilt end up in truck.input. Start builds a
 * truck with player input and returns it with its host and touch controls. A test then sets
 * simulated devices through Sim, steps the host so they are read, and compares the resulting
 * input. The device state persists between steps until the test releases it. Each test disposes
 * the host it received, because Start hands it over still running.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class TruckPlayerInputTests
{
    /// <summary>A driveable truck with the player's input and on-screen controls, on flat ground.</summary>
    static (HeadlessHost Host, TruckController Truck, TruckTouchControls Controls) Start()
    {
        var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        // Only the engine sound is turned off; the other options keep their defaults, which give
        // the truck its player input and touch controls.
        var root = TruckBuilder.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity, new TruckBuildOptions { engineSound = false });
        var truck = root.GetComponent<TruckController>()!;
        var controls = root.GetComponent<TruckPlayerInput>()!.touchControls!;
        host.Step(2);
        return (host, truck, controls);
    }

    /// <summary>
    /// Looked up on each use, so it follows the engine of the running test; it can only be used
    /// after Start.
    /// </summary>
    static SimulatedInputBackend Sim => Engine.Current.Input.Simulated!;

    static Vector2 Centre(Component widget) => ((Ridgehaul.Platform.UI.UiBehaviour)widget).ScreenRect.center;

    /// <summary>
    /// Compares whole inputs, so a key that also moved another control would fail the test.
    /// </summary>
    [Fact]
    public void KeyboardDrivesSteersBrakesAndTogglesReverse()
    {
        var (host, truck, _) = Start();
        using var _host = host;
        Sim.PressKey(Key.W);
        Sim.PressKey(Key.A);
        host.Step();
        Assert.Equal(new TruckInput(-1f, 1f, 0f, false), truck.input);
        Sim.ReleaseAll();
        Sim.PressKey(Key.Down);
        Sim.PressKey(Key.Space);
        host.Step();
        Assert.Equal(new TruckInput(0f, 0f, 1f, true), truck.input);
        Sim.ReleaseAll();

        Sim.TapKey(Key.G);
        // A gear change takes time, so a second passes before the gear is read and before G is
        // tapped again.
        host.StepSeconds(1f);
        Assert.Equal(-1, truck.currentGear);
        Sim.TapKey(Key.G);
        host.StepSeconds(1f);
        Assert.Equal(0, truck.currentGear);
    }

    [Fact]
    public void GamepadTriggersAndStickDrive()
    {
        var (host, truck, _) = Start();
        using var _host = host;
        Sim.GamepadConnected = true;
        Sim.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Sim.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        host.StepSeconds(4f);
        Assert.Equal(1f, truck.input.throttle);
        Assert.Equal(1f, truck.input.steer);
        Assert.True(truck.speedKmh > 5f);
        Assert.True(truck.attachedBody!.angularVelocity.Y > 0.05f);
    }

    /// <summary>
    /// The two flags say whether the steer buttons and the steering wheel should show; the pedals
    /// must show in all three modes.
    /// </summary>
    [Theory]
    [InlineData(MobileInputMode.TouchButtons, true, false)]
    [InlineData(MobileInputMode.Tilt, false, false)]
    [InlineData(MobileInputMode.SteeringWheel, false, true)]
    public void OnlyTheWidgetsOfTheChosenModeShow(MobileInputMode mode, bool buttons, bool wheel)
    {
        var (host, truck, controls) = Start();
        using var _host = host;
        truck.mobileInput = mode;
        host.Step();
        Assert.Equal(buttons, controls.steerLeft!.gameObject.activeSelf);
        Assert.Equal(buttons, controls.steerRight!.gameObject.activeSelf);
        Assert.Equal(wheel, controls.steeringWheel!.gameObject.activeSelf);
        Assert.True(controls.gas!.gameObject.activeSelf);
        Assert.True(controls.brake!.gameObject.activeSelf);
    }

    [Fact]
    public void OnScreenButtonsSteerAndPedalWithMouseAndFingerAtOnce()
    {
        var (host, truck, controls) = Start();
        using var _host = host;
        truck.mobileInput = MobileInputMode.TouchButtons;
        host.Step();
        Sim.SetPointer(Centre(controls.steerRight!), true);
        // The finger presses gas while the mouse pointer still holds the steer button, so both
        // have to be tracked separately.
        Sim.SetTouch(3, Centre(controls.gas!));
        host.Step(2);
        Assert.Equal(1f, truck.input.steer);
        Assert.Equal(1f, truck.input.throttle);

        // The mode changes under the player's hands: the steer buttons go, the pedal stays held.
        truck.mobileInput = MobileInputMode.SteeringWheel;
        // The pointer is still pressed where the button was, but a hidden button must no longer
        // steer.
        host.Step(2);
        Assert.False(controls.steerRight!.gameObject.activeSelf);
        Assert.Equal(0f, truck.input.steer);
        Assert.Equal(1f, truck.input.throttle);
        Sim.EndTouch(3);
        Sim.SetPointer(new Vector2(640f, 100f), false);
        host.Step(2);
        Assert.Equal(new TruckInput(0f, 0f, 0f, false), truck.input);
    }

    [Fact]
    public void DraggedSteeringWheelSteersAndSpringsBack()
    {
        var (host, truck, controls) = Start();
        using var _host = host;
        truck.mobileInput = MobileInputMode.SteeringWheel;
        host.Step();
        var rect = controls.steeringWheel!.ScreenRect;
        var centre = rect.center;
        // 0.4 of the width is 80 % of the wheel's radius, so the grip point lies inside its edge.
        float r = rect.width * 0.4f;
        // From twelve o'clock round to three o'clock: a quarter turn clockwise, to the right.
        Sim.SetPointer(centre + new Vector2(0f, -r), true);
        host.Step();
        for (int i = 1; i <= 9; i++)
        {
            // Nine steps of 10° each. Screen Y grows downwards, so the negative cosine starts at
            // the top and the positive sine moves right.
            float a = MathF.PI / 2f * i / 9f;
            Sim.SetPointer(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r, true);
            host.Step();
        }
        Assert.InRange(truck.input.steer, 0.15f, 0.25f); // 90° of the wheel's ±450°
        Sim.SetPointer(centre + new Vector2(r, 0f), false);
        // After release the wheel gets one second to return, and the steering must then be exactly
        // 0.
        host.StepSeconds(1f);
        Assert.Equal(0f, truck.input.steer);
    }

    [Fact]
    public void TiltSteersInTiltModeOnly()
    {
        var (host, truck, _) = Start();
        using var _host = host;
        Engine.Current.Input.Tilt.Mode = TiltMode.MouseX;
        // The mouse stands at 80 % of the width. With the centre as 0 and the edges as ±1 that is
        // 2 × 0.8 - 1 = 0.6, the middle of the range expected below.
        Sim.MousePosition = new Vector2(1280f * 0.8f, 200f);
        truck.mobileInput = MobileInputMode.TouchButtons;
        host.Step(2);
        // The tilt reading is already off centre here, so a zero shows that this mode ignores it.
        Assert.Equal(0f, truck.input.steer);
        truck.mobileInput = MobileInputMode.Tilt;
        host.Step(2);
        Assert.InRange(truck.input.steer, 0.55f, 0.65f);
    }
}
