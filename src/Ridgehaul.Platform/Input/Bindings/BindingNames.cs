/*
 * Turns a stored binding into the words shown to the player. Describe picks the path by the
 * binding's kind: keys go to KeyName, pad buttons to ButtonName and axis halves to AxisName. Only
 * button labels depend on the pad family, which a caller can get by passing the driver's pad name
 * to FamilyOf. Nothing is stored here, so the same arguments give the same text and the methods
 * can be called in any order.
 */
namespace Ridgehaul.Platform.Input;

/// <summary>Which printed labels a pad's face buttons carry; raylib reports buttons by position only.</summary>
public enum GamepadFamily { Xbox, PlayStation, Nintendo }

/// <summary>
/// What a binding is called on screen: key caps for keys ("W", "Up", "Space") and the pad's own labels for
/// its buttons, by family (an Xbox pad's A is a PlayStation pad's Cross and a Nintendo pad's B).
/// </summary>
public static class BindingNames
{
    /// <summary>Guesses the family from the name the driver gives the pad; unknown pads get Xbox labels.</summary>
    public static GamepadFamily FamilyOf(string? padName)
    {
        string n = (padName ?? "").ToLowerInvariant();
        // Any one fragment is enough, wherever it stands in the name. This test runs first, so a
        // name holding both "ps5" and "pro controller" counts as PlayStation.
        if (n.Contains("playstation") || n.Contains("dualshock") || n.Contains("dualsense") || n.Contains("ps4") || n.Contains("ps5") || n.Contains("sony"))
            return GamepadFamily.PlayStation;
        if (n.Contains("nintendo") || n.Contains("switch") || n.Contains("joy-con") || n.Contains("pro controller"))
            return GamepadFamily.Nintendo;
        return GamepadFamily.Xbox;
    }

    /// <summary>
    /// A cleared slot has kind None and shows as a dash. The family defaults to Xbox, so a caller
    /// that leaves it out shows "A" for FaceDown even when a PlayStation pad is connected.
    /// </summary>
    public static string Describe(Binding binding, GamepadFamily family = GamepadFamily.Xbox) => binding.Kind switch
    {
        BindingKind.Key => KeyName(binding.Key),
        BindingKind.PadButton => ButtonName(binding.Button, family),
        BindingKind.PadAxis => AxisName(binding.Axis, binding.Direction),
        _ => "—",
    };

    /// <summary>
    /// The range arms rely on letters, digits and keypad digits each having consecutive codes:
    /// Digit7 minus Digit0 is 7, shown as "7", and Keypad3 becomes "Num 3". Left and right
    /// modifiers share a name because a binding treats them as one key. Keys without an arm show
    /// their enum name, such as "F11".
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (int)(key - Key.Keypad0),
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Backspace => "Backspace",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.LeftSuper or Key.RightSuper => "Super",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Arms are tried from the top, so the family-specific ones must stay above those that accept
    /// any family and carry the Xbox labels. FaceDown thus gives "Cross", "B" or "A". A family
    /// added without arms of its own would get the Xbox labels; the D-pad, stick presses and Guide
    /// read the same for all.
    /// </summary>
    public static string ButtonName(GamepadButton button, GamepadFamily family) => (button, family) switch
    {
        (GamepadButton.FaceDown, GamepadFamily.PlayStation) => "Cross",
        (GamepadButton.FaceRight, GamepadFamily.PlayStation) => "Circle",
        (GamepadButton.FaceLeft, GamepadFamily.PlayStation) => "Square",
        (GamepadButton.FaceUp, GamepadFamily.PlayStation) => "Triangle",
        (GamepadButton.LeftBumper, GamepadFamily.PlayStation) => "L1",
        (GamepadButton.RightBumper, GamepadFamily.PlayStation) => "R1",
        (GamepadButton.LeftTriggerButton, GamepadFamily.PlayStation) => "L2",
        (GamepadButton.RightTriggerButton, GamepadFamily.PlayStation) => "R2",
        (GamepadButton.Back, GamepadFamily.PlayStation) => "Share",
        (GamepadButton.Start, GamepadFamily.PlayStation) => "Options",
        (GamepadButton.FaceDown, GamepadFamily.Nintendo) => "B",
        (GamepadButton.FaceRight, GamepadFamily.Nintendo) => "A",
        (GamepadButton.FaceLeft, GamepadFamily.Nintendo) => "Y",
        (GamepadButton.FaceUp, GamepadFamily.Nintendo) => "X",
        (GamepadButton.LeftBumper, GamepadFamily.Nintendo) => "L",
        (GamepadButton.RightBumper, GamepadFamily.Nintendo) => "R",
        (GamepadButton.LeftTriggerButton, GamepadFamily.Nintendo) => "ZL",
        (GamepadButton.RightTriggerButton, GamepadFamily.Nintendo) => "ZR",
        (GamepadButton.Back, GamepadFamily.Nintendo) => "Minus",
        (GamepadButton.Start, GamepadFamily.Nintendo) => "Plus",
        (GamepadButton.FaceDown, _) => "A",
        (GamepadButton.FaceRight, _) => "B",
        (GamepadButton.FaceLeft, _) => "X",
        (GamepadButton.FaceUp, _) => "Y",
        (GamepadButton.LeftBumper, _) => "LB",
        (GamepadButton.RightBumper, _) => "RB",
        (GamepadButton.LeftTriggerButton, _) => "LT",
        (GamepadButton.RightTriggerButton, _) => "RT",
        (GamepadButton.Back, _) => "View",
        (GamepadButton.Start, _) => "Menu",
        (GamepadButton.DpadUp, _) => "D-pad up",
        (GamepadButton.DpadDown, _) => "D-pad down",
        (GamepadButton.DpadLeft, _) => "D-pad left",
        (GamepadButton.DpadRight, _) => "D-pad right",
        (GamepadButton.LeftStick, _) => "Left stick press",
        (GamepadButton.RightStick, _) => "Right stick press",
        (GamepadButton.Guide, _) => "Guide",
        _ => button.ToString(),
    };

    /// <summary>
    /// Triggers travel one way only, so their direction is ignored. Stick Y grows downwards, which
    /// makes a negative direction "up": LeftY with -1 reads "Left stick up". The last arm serves
    /// RightY.
    /// </summary>
    public static string AxisName(GamepadAxis axis, int direction) => axis switch
    {
        GamepadAxis.LeftTrigger => "Left trigger",
        GamepadAxis.RightTrigger => "Right trigger",
        GamepadAxis.LeftX => direction < 0 ? "Left stick left" : "Left stick right",
        GamepadAxis.LeftY => direction < 0 ? "Left stick up" : "Left stick down",
        GamepadAxis.RightX => direction < 0 ? "Right stick left" : "Right stick right",
        _ => direction < 0 ? "Right stick up" : "Right stick down",
    };
}
