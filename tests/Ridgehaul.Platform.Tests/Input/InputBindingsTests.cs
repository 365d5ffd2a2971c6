/*
 * Tests the path from a control to an action: the text form of a binding, the table that assigns
 * bindings to actions in two slots per device, saving and loading that table, and the capture that
 * listens for a new control. Two tests press simulated keys and gamepad controls on a running
 * engine and step a frame before reading the result, since input is seen per frame. The last two
 * cover graphics presets: the choice by driver name, and saved settings laid over a preset.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;
using Ridgehaul.Platform.Tests.UI;

namespace Ridgehaul.Platform.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// Reading normalizes the text: outer spaces go, and a right-hand modifier becomes the left
    /// one. Empty text is valid and means no binding, unlike the texts refused in the next test.
    /// </summary>
    [Theory]
    [InlineData("key:W", "key:W")]
    [InlineData(" key:RightControl ", "key:LeftControl")]   // either hand's modifier is one binding
    [InlineData("pad:button:FaceDown", "pad:button:FaceDown")]
    [InlineData("pad:axis:LeftX:-", "pad:axis:LeftX:-")]
    [InlineData("pad:axis:RightTrigger:+", "pad:axis:RightTrigger:+")]
    [InlineData("", "")]
    public void BindingsReadBackFromTheirText(string text, string expected)
    {
        Assert.True(Binding.TryParse(text, out var b));
        Assert.Equal(expected, b.ToString());
    }

    [Theory]
    [InlineData("key:Banana")]
    [InlineData("key:65")]                 // numbers are not key names
    [InlineData("pad:button:None")]
    [InlineData("pad:axis:LeftX")]
    [InlineData("pad:axis:LeftX:*")]
    [InlineData("mouse:left")]
    public void TextThatNamesNoControlIsRefused(string text)
    {
        Assert.False(Binding.TryParse(text, out var b));
        // A refused text must still leave a usable value, the empty binding, in the out parameter.
        Assert.True(b.IsNone);
    }

    [Fact]
    public void AssigningAHeldBindingSwapsAndRefusesReservedOrWrongDeviceOnes()
    {
        var table = new InputBindings();
        // W is Throttle's: giving it to Brake hands Brake's old S to Throttle.
        var change = table.Assign(InputAction.Brake, BindingDevice.Keyboard, 0, Binding.OfKey(Key.W));
        Assert.True(change.Done);
        Assert.Equal(InputAction.Throttle, change.SwappedWith);
        Assert.Equal(Binding.OfKey(Key.W), table.Get(InputAction.Brake, BindingDevice.Keyboard, 0));
        Assert.Equal(Binding.OfKey(Key.S), table.Get(InputAction.Throttle, BindingDevice.Keyboard, 0));
        // A control has one holder at a time, which is why Assign swaps rather than duplicates.
        Assert.Equal((InputAction.Brake, 0), table.FindHolder(Binding.OfKey(Key.W)));

        // Refused assignments report their reason in the result instead of throwing.
        Assert.Equal(BindingRefusal.Reserved, table.Assign(InputAction.Pause, BindingDevice.Keyboard, 1, Binding.OfKey(Key.F11)).Refusal);
        Assert.Equal(BindingRefusal.WrongDevice, table.Assign(InputAction.Gear, BindingDevice.Keyboard, 1, Binding.OfButton(GamepadButton.FaceUp)).Refusal);
        Assert.False(table.IsDefault);
        table.ResetToDefaults();
        Assert.True(table.IsDefault);
    }

    [Fact]
    public void SavedBindingsReadBackAndDamagedSlotsKeepTheirDefaults()
    {
        Log.EchoToStderr = false;
        var store = SettingsStore.InMemory();
        var table = new InputBindings();
        table.Assign(InputAction.Gear, BindingDevice.Keyboard, 1, Binding.OfKey(Key.T));
        table.Assign(InputAction.Throttle, BindingDevice.Gamepad, 0, Binding.OfButton(GamepadButton.FaceDown)); // swaps with Handbrake
        table.Save(store);
        // Loading into a fresh table makes the comparison depend on what was stored, not on the
        // first table's state.
        var again = new InputBindings();
        again.Load(store);
        foreach (var action in InputBindings.Actions)
            for (int s = 0; s < 2; s++)
            {
                Assert.Equal(table.Get(action, BindingDevice.Keyboard, s), again.Get(action, BindingDevice.Keyboard, s));
                Assert.Equal(table.Get(action, BindingDevice.Gamepad, s), again.Get(action, BindingDevice.Gamepad, s));
            }

        // Each slot is judged on its own. The first names no key and falls back to the default C;
        // the second holds a gamepad button in a keyboard list and falls back to its empty
        // default.
        store.SetString(InputBindings.KeyOf(InputAction.Camera, BindingDevice.Keyboard), "key:Nope, pad:button:FaceUp");
        store.SetString(InputBindings.KeyOf(InputAction.Recover, BindingDevice.Keyboard), "key:T, key:F12"); // T twice, F12 reserved
        again.Load(store);
        Assert.Equal(Binding.OfKey(Key.C), again.Get(InputAction.Camera, BindingDevice.Keyboard, 0));
        Assert.True(again.Get(InputAction.Camera, BindingDevice.Keyboard, 1).IsNone);
        // Gear's saved T from the first half of the test is still in the store, so Gear keeps it
        // and Recover's claim to the same key is dropped.
        Assert.Equal(Binding.OfKey(Key.T), again.Get(InputAction.Gear, BindingDevice.Keyboard, 1));
        Assert.True(again.Get(InputAction.Recover, BindingDevice.Keyboard, 0).IsNone);
    }

    [Fact]
    public void ARebindingDrivesWithTheNewControlAndNoLongerWithTheOld()
    {
        using var rig = new UiRig();
        var input = rig.Engine.Input;
        var pad = rig.Host.SimulatedInput;
        pad.GamepadConnected = true;
        input.Bindings.Assign(InputAction.Throttle, BindingDevice.Keyboard, 0, Binding.OfKey(Key.I));
        // The -1 selects the half of the axis below zero, so a reading of -1 counts as full
        // throttle.
        input.Bindings.Assign(InputAction.Throttle, BindingDevice.Gamepad, 0, Binding.OfAxis(GamepadAxis.RightY, -1));
        input.Bindings.Assign(InputAction.SteerRight, BindingDevice.Gamepad, 0, Binding.OfButton(GamepadButton.RightBumper));

        // Works the replaced controls together, on the keyboard and the gamepad. Any one still
        // bound would move Throttle or Steer off 0.
        rig.Host.PressKey(Key.W);
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        pad.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        rig.Host.Step();
        Assert.Equal(0f, input.Throttle);
        Assert.Equal(0f, input.Steer);

        // W is let go first, so the throttle read next can come only from I.
        rig.Host.ReleaseKey(Key.W);
        rig.Host.PressKey(Key.I);
        rig.Host.Step();
        Assert.Equal(1f, input.Throttle);
        rig.Host.ReleaseKey(Key.I);
        pad.SetGamepadAxis(GamepadAxis.RightY, -1f);
        pad.SetGamepadButton(GamepadButton.RightBumper, true);
        rig.Host.Step();
        Assert.Equal(1f, input.Throttle);
        Assert.Equal(1f, input.Steer);
        // The key was released before the gamepad controls moved, so the gamepad is the latest
        // device used.
        Assert.Equal(InputDeviceKind.Gamepad, input.LastDevice);
    }

    [Fact]
    public void CaptureTakesKeysOnReleaseAndAxesOnlyFarFromWhereTheyRested()
    {
        using var rig = new UiRig();
        var input = rig.Engine.Input;
        var sim = rig.Host.SimulatedInput;
        rig.Host.PressKey(Key.Enter); // the key that opened the capture
        rig.Host.Step();
        var keys = new BindingCapture(BindingDevice.Keyboard, input);
        Assert.Equal(CaptureResult.Waiting, keys.Poll(input)); // the frame it began on
        rig.Host.ReleaseKey(Key.Enter);
        rig.Host.Step();
        // Enter went down before the capture began, so its release must not be taken as the
        // choice.
        Assert.Equal(CaptureResult.Waiting, keys.Poll(input));
        rig.Host.PressKey(Key.K);
        rig.Host.Step();
        // A press alone is not enough; the key is captured when it is released, one step later.
        Assert.Equal(CaptureResult.Waiting, keys.Poll(input));
        rig.Host.ReleaseKey(Key.K);
        rig.Host.Step();
        Assert.Equal(CaptureResult.Captured, keys.Poll(input));
        Assert.Equal(Binding.OfKey(Key.K), keys.Result);

        sim.GamepadConnected = true;
        sim.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.5f); // a trigger resting half down
        rig.Host.Step();
        var pad = new BindingCapture(BindingDevice.Gamepad, input);
        // The first poll only starts the capture, so its result is not checked. Movement is then
        // judged from where the axes rested, here 0.5 for the trigger.
        pad.Poll(input);
        sim.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        sim.SetGamepadAxis(GamepadAxis.RightX, 0.6f);        // a stick nudged, not pushed
        rig.Host.Step();
        // The trigger has moved 0.5 from its rest and the stick 0.6, and neither is far enough.
        // The -0.95 that follows is.
        Assert.Equal(CaptureResult.Waiting, pad.Poll(input));
        sim.SetGamepadAxis(GamepadAxis.RightX, -0.95f);
        rig.Host.Step();
        Assert.Equal(CaptureResult.Captured, pad.Poll(input));
        // The binding keeps only the direction, -1, not the -0.95 that was read.
        Assert.Equal(Binding.OfAxis(GamepadAxis.RightX, -1), pad.Result);

        // The trigger and the stick are still held over from before, but they are this capture's
        // rest positions and so do not end it.
        var cancelled = new BindingCapture(BindingDevice.Gamepad, input);
        cancelled.Poll(input);
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        // Escape is a keyboard key, yet it cancels a gamepad capture too, and does so on the press
        // without waiting for the release.
        Assert.Equal(CaptureResult.Cancelled, cancelled.Poll(input));
    }

    /// <summary>
    /// The name has to be matched with care: one hardware driver also mentions LLVM and must still
    /// get High, while SwiftShader counts even deep inside a longer name. An empty name gets High.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", GraphicsQuality.Low)]
    [InlineData("softpipe", GraphicsQuality.Low)]
    [InlineData("Google SwiftShader", GraphicsQuality.Low)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero)), SwiftShader driver)", GraphicsQuality.Low)]
    [InlineData("Microsoft Basic Render Driver", GraphicsQuality.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.High)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", GraphicsQuality.High)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.High)]
    [InlineData("Apple M1", GraphicsQuality.High)]
    [InlineData("", GraphicsQuality.High)]
    public void TheAutomaticPresetIsLowOnlyOnASoftwareRenderer(string driver, GraphicsQuality expected) =>
        Assert.Equal(expected, GraphicsPreset.ForRenderer(driver));

    [Fact]
    public void SavedPiecesLayOverThePreset()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GraphicsPreset.ShadowsKey, 1);
        store.SetInt(GraphicsPreset.DrawDistanceKey, 99999);
        var p = GraphicsPreset.Compose(GraphicsQuality.Low, store);
        // Switching shadows on over a preset must also bring a shadow map size above zero, or
        // there would be nothing to draw them into.
        Assert.True(p.Shadows && p.ShadowMapSize > 0);
        // The stored 99999 is cut to the maximum instead of being refused.
        Assert.Equal(GraphicsPreset.MaxDrawDistance, p.DrawDistanceMetres);
        // Nothing was saved for this piece, so the preset's own value shows through.
        Assert.Equal(GraphicsPreset.Low.PropDensity, p.PropDensity);
    }
}
