namespace Ridgehaul.Platform.Input;

/// <summary>Where the desktop's tilt comes from, in place of a phone's tilt sensor.</summary>
public enum TiltMode
{
    /// <summary>The gamepad's left stick, left to right.</summary>
    GamepadStick,
    /// <summary>The mouse's horizontal position in the window: centre 0, edges ±1.</summary>
    MouseX,
}

/// <summary>The tilt value -1 (left) .. 1 (right) the tilt control scheme steers by.</summary>
public sealed class TiltSource
{
    readonly InputSystem input;

    internal TiltSource(InputSystem input) => this.input = input;

    /// <summary>Which device tilts; a player setting.</summary>
    public TiltMode Mode { get; set; } = TiltMode.GamepadStick;

    public float Value => Mode == TiltMode.MouseX ? MouseValue : input.GetGamepadAxis(GamepadAxis.LeftX);

    float MouseValue
    {
        get
        {
            float width = input.ScreenSize.X;
            if (width < 2f) return 0f;
            return Math.Clamp(input.MousePosition.X / width * 2f - 1f, -1f, 1f);
        }
    }

    /// <summary>Reads a saved mode name ("GamepadStick" or "MouseX"); anything else keeps the stick.</summary>
    public static TiltMode ParseMode(string? text) =>
        Enum.TryParse<TiltMode>(text, ignoreCase: true, out var mode) && Enum.IsDefined(mode) ? mode : TiltMode.GamepadStick;
}
