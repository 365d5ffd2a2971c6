namespace Ridgehaul.Platform.Input;

/// <summary>
/// Keyboard keys by their position on a US layout. The values are the desktop key codes the window
/// layer reports, so the Raylib backend maps them with a cast.
/// </summary>
public enum Key
{
    None = 0,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Digit0 = 48, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Semicolon = 59,
    Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    Grave = 96,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    CapsLock = 280,
    ScrollLock = 281,
    NumLock = 282,
    PrintScreen = 283,
    Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal = 330,
    KeypadDivide = 331,
    KeypadMultiply = 332,
    KeypadSubtract = 333,
    KeypadAdd = 334,
    KeypadEnter = 335,
    KeypadEqual = 336,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    LeftSuper = 343,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,
    RightSuper = 347,
    Menu = 348,
}

/// <summary>The list of real keys, built once, so backends can poll them without allocating.</summary>
public static class Keys
{
    /// <summary>One past the largest key code; key state arrays have this length.</summary>
    public const int CodeCount = 349;

    /// <summary>Every key except <see cref="Key.None"/>.</summary>
    public static readonly Key[] All = BuildAll();

    public static bool IsValid(Key key) => key > Key.None && (int)key < CodeCount;

    static Key[] BuildAll()
    {
        var values = Enum.GetValues<Key>();
        var list = new List<Key>(values.Length);
        foreach (var k in values)
            if (k != Key.None && !list.Contains(k)) list.Add(k);
        return list.ToArray();
    }
}
