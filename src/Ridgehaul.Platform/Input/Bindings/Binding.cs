using System.Globalization;

namespace Ridgehaul.Platform.Input;

/// <summary>
/// One key or pad control bound to an action. Saved as text: "key:W", "pad:button:FaceDown",
/// "pad:axis:LeftX:-" (the left half of the stick), "pad:axis:RightTrigger:+"; the empty text is no binding.
/// Left and right modifier keys are one key for binding (<see cref="Normalise"/>), so LeftControl and
/// RightControl never read as two different bindings.
/// </summary>
public readonly record struct Binding
{
    /// <summary>An axis half counts as "pressed" (for gear, camera and the like) past this much travel.</summary>
    public const float PressThreshold = 0.5f;

    public BindingKind Kind { get; private init; }
    public Key Key { get; private init; }
    public GamepadButton Button { get; private init; }
    public GamepadAxis Axis { get; private init; }
    /// <summary>+1 or -1: which half of the axis.</summary>
    public int Direction { get; private init; }

    public static Binding None => default;
    public static Binding OfKey(Key key) => Keys.IsValid(key) ? new Binding { Kind = BindingKind.Key, Key = Normalise(key) } : None;
    public static Binding OfButton(GamepadButton button) =>
        button > GamepadButton.None && (int)button < RawInputState.GamepadButtonCount ? new Binding { Kind = BindingKind.PadButton, Button = button } : None;
    public static Binding OfAxis(GamepadAxis axis, int direction) =>
        Enum.IsDefined(axis) ? new Binding { Kind = BindingKind.PadAxis, Axis = axis, Direction = direction < 0 ? -1 : 1 } : None;

    public bool IsNone => Kind == BindingKind.None;
    public BindingDevice Device => Kind == BindingKind.Key ? BindingDevice.Keyboard : BindingDevice.Gamepad;

    /// <summary>How far the control is pressed now, 0..1 (axes after the dead zone, only their own half).</summary>
    public float Value(InputSystem input) => Kind switch
    {
        BindingKind.Key => input.GetKey(Key) || input.GetKey(Twin(Key)) ? 1f : 0f,
        BindingKind.PadButton => input.GetGamepadButton(Button) ? 1f : 0f,
        BindingKind.PadAxis => Math.Max(0f, Direction * input.GetGamepadAxis(Axis)),
        _ => 0f,
    };

    /// <summary>True on the frame the control went down (an axis half: crossed <see cref="PressThreshold"/>).</summary>
    public bool WentDown(InputSystem input) => Kind switch
    {
        BindingKind.Key => (input.GetKeyDown(Key) && !input.GetKey(Twin(Key))) || (input.GetKeyDown(Twin(Key)) && !input.GetKey(Key)),
        BindingKind.PadButton => input.GetGamepadButtonDown(Button),
        BindingKind.PadAxis => Math.Max(0f, Direction * input.GetGamepadAxis(Axis)) >= PressThreshold
            && Math.Max(0f, Direction * input.GetPreviousGamepadAxis(Axis)) < PressThreshold,
        _ => false,
    };

    /// <summary>The saved text of this binding ("" for none).</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key:" + Key,
        BindingKind.PadButton => "pad:button:" + Button,
        BindingKind.PadAxis => "pad:axis:" + Axis + ":" + (Direction < 0 ? "-" : "+"),
        _ => "",
    };

    /// <summary>Reads the saved text; false (and <see cref="None"/>) for text that names no key or control.</summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        binding = None;
        if (text is null) return false;
        text = text.Trim();
        if (text.Length == 0) return true;
        var parts = text.Split(':');
        if (parts.Length == 2 && parts[0] == "key" && TryEnum(parts[1], out Key key) && Keys.IsValid(key))
        {
            binding = OfKey(key);
            return true;
        }
        if (parts.Length == 3 && parts[0] == "pad" && parts[1] == "button" && TryEnum(parts[2], out GamepadButton button))
        {
            binding = OfButton(button);
            return !binding.IsNone;
        }
        if (parts.Length == 4 && parts[0] == "pad" && parts[1] == "axis" && TryEnum(parts[2], out GamepadAxis axis) && parts[3] is "+" or "-")
        {
            binding = OfAxis(axis, parts[3] == "-" ? -1 : 1);
            return true;
        }
        return false;
    }

    static bool TryEnum<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value)
        && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>The other hand's modifier key (None for keys without one).</summary>
    static Key Twin(Key key) => key switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        Key.LeftSuper => Key.RightSuper,
        _ => Key.None,
    };

    /// <summary>Right-hand modifiers bind as their left-hand twins.</summary>
    public static Key Normalise(Key key) => key switch
    {
        Key.RightShift => Key.LeftShift,
        Key.RightControl => Key.LeftControl,
        Key.RightAlt => Key.LeftAlt,
        Key.RightSuper => Key.LeftSuper,
        _ => key,
    };
}

public enum BindingKind { None, Key, PadButton, PadAxis }
