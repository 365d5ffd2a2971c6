namespace Ridgehaul.Platform.Input;

/// <summary>
/// What the player can do with a key or a pad control while driving. Each action has two keyboard and two
/// gamepad bindings (<see cref="InputBindings"/>). Steering is two actions so that keys, a stick half and
/// the pad's cross can each drive one side.
/// </summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Throttle,
    Brake,
    Handbrake,
    /// <summary>Forward / reverse.</summary>
    Gear,
    ShiftUp,
    ShiftDown,
    /// <summary>Cycles the camera views.</summary>
    Camera,
    LookLeft,
    LookRight,
    LookBack,
    Recover,
    Pause,
    /// <summary>Sounds the horn while held.</summary>
    Horn,
}

/// <summary>The two kinds of device a binding table belongs to.</summary>
public enum BindingDevice { Keyboard, Gamepad }

/// <summary>The device the player used last: drives fading of the on-screen controls and the prompts' key names.</summary>
public enum InputDeviceKind { Pointer, Keyboard, Gamepad }
