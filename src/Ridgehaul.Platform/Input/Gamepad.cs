namespace Ridgehaul.Platform.Input;

/// <summary>Gamepad buttons by position (values match the window layer's codes).</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    /// <summary>Top face button (Y on most pads).</summary>
    FaceUp = 5,
    /// <summary>Right face button (B on most pads).</summary>
    FaceRight = 6,
    /// <summary>Bottom face button (A on most pads).</summary>
    FaceDown = 7,
    /// <summary>Left face button (X on most pads).</summary>
    FaceLeft = 8,
    LeftBumper = 9,
    LeftTriggerButton = 10,
    RightBumper = 11,
    RightTriggerButton = 12,
    Back = 13,
    Guide = 14,
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}

/// <summary>Gamepad axes. Sticks read -1..1 (x right, y down); triggers read 0 (rest) .. 1 (full).</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
