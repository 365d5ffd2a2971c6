using System.Numerics;

namespace Ridgehaul.Platform.Input;

/// <summary>
/// What the devices report at one instant: held keys and buttons, positions and axes. Backends fill it;
/// the input system compares two of these to find what went down or up.
/// </summary>
public sealed class RawInputState
{
    public const int MaxTouches = 10;
    public const int MouseButtonCount = 3;
    public const int GamepadButtonCount = 18;
    public const int GamepadAxisCount = 6;
    public const int MaxTypedCharacters = 32;

    public readonly bool[] Keys = new bool[global::Ridgehaul.Platform.Input.Keys.CodeCount];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Wheel notches turned since the last poll (positive away from the user).</summary>
    public float MouseWheel;

    public int TouchCount;
    public readonly int[] TouchIds = new int[MaxTouches];
    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];

    public bool GamepadConnected;
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    /// <summary>Sticks -1..1, triggers 0..1, before any dead zone.</summary>
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];

    /// <summary>What the driver calls the pad ("" with none).</summary>
    public string GamepadName = "";

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool WindowFocused = true;

    public int TypedCount;
    public readonly char[] Typed = new char[MaxTypedCharacters];

    /// <summary>Size of the window in pixels.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount >= MaxTouches) return;
        TouchIds[TouchCount] = id;
        TouchPositions[TouchCount] = position;
        TouchCount++;
    }

    public void AddTyped(char c)
    {
        if (TypedCount < MaxTypedCharacters) Typed[TypedCount++] = c;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseWheel = 0;
        TouchCount = 0;
        GamepadConnected = false;
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        TypedCount = 0;
        GamepadName = "";
        WindowFocused = true;
    }

    public void CopyFrom(RawInputState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        TouchCount = other.TouchCount;
        Array.Copy(other.TouchIds, TouchIds, TouchIds.Length);
        Array.Copy(other.TouchPositions, TouchPositions, TouchPositions.Length);
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        GamepadName = other.GamepadName;
        WindowFocused = other.WindowFocused;
        TypedCount = other.TypedCount;
        Array.Copy(other.Typed, Typed, Typed.Length);
        ScreenSize = other.ScreenSize;
    }

    internal int FindTouch(int id)
    {
        for (int i = 0; i < TouchCount; i++)
            if (TouchIds[i] == id) return i;
        return -1;
    }
}
