namespace Ridgehaul.Platform.Input;

/// <summary>The kind of device the player is using, for showing the right controls.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    /// <summary>Mouse or touch screen (the on-screen controls).</summary>
    Pointer,
}

/// <summary>Tells which device the player used last.</summary>
public static class InputDevices
{
    static readonly GamepadButton[] Buttons =
    {
        GamepadButton.FaceDown, GamepadButton.FaceRight, GamepadButton.FaceUp, GamepadButton.FaceLeft,
        GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
        GamepadButton.LeftBumper, GamepadButton.RightBumper, GamepadButton.Start,
    };

    /// <summary>Before any input: a connected gamepad, else the keyboard.</summary>
    public static InputDevice AtStart(InputSystem input) => input.GamepadConnected ? InputDevice.Gamepad : InputDevice.Keyboard;

    /// <summary>The device that gave input this frame, or <paramref name="current"/> when none did.</summary>
    public static InputDevice Latest(InputSystem input, InputDevice current)
    {
        foreach (var button in Buttons)
            if (input.GetGamepadButtonDown(button)) return InputDevice.Gamepad;
        if (MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) > 0.5f || input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f
            || input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f)
            return InputDevice.Gamepad;
        if (input.AnyKeyDown) return InputDevice.Keyboard;
        if (input.TouchCount > 0 || input.GetMouseButtonDown(MouseButton.Left)) return InputDevice.Pointer;
        return current;
    }
}
