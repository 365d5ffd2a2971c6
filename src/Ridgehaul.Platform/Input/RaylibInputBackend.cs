using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Platform.Input;

/// <summary>
/// Reads the window's keyboard, mouse, touches and first connected gamepad through Raylib.
/// Create it after the window is open: it turns off Raylib's own Escape-closes-the-window key,
/// because Escape is the game's back key.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    const int MaxGamepads = 4;
    // Triggers read 0 until first moved on some drivers, which would read as a half-pressed pedal;
    // a trigger counts only once it has reported anything but exactly 0.
    readonly bool[] triggerArmed = new bool[2];
    int namedPad = -1;
    string padName = "";
    readonly X11ClickCounter? clickCounter;
    readonly MissedClicks missedClicks = new();

    public RaylibInputBackend()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        clickCounter = X11ClickCounter.TryStart();
    }

    /// <summary>
    /// Desktop windows report the mouse as a touch as well; touches are read only when this is set
    /// (a touch screen that delivers real touches), and even then one sitting on the mouse is dropped.
    /// </summary>
    public bool ReadTouches { get; set; }

    public void Poll(RawInputState into)
    {
        var all = Keys.All;
        for (int i = 0; i < all.Length; i++)
            into.Keys[(int)all[i]] = Raylib.IsKeyDown((KeyboardKey)(int)all[i]);
        // A tap pressed and released between two polls is gone from the held state (at 12 frames a second a
        // quick tap of the gear or camera key often is); raylib still queues its press, so it counts as down
        // for this poll and goes up at the next one.
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (Keys.IsValid((Key)k)) into.Keys[k] = true;

        into.MousePosition = Raylib.GetMousePosition();
        PollButton(into, MouseButton.Left, Raylib_cs.MouseButton.Left);
        PollButton(into, MouseButton.Right, Raylib_cs.MouseButton.Right);
        PollButton(into, MouseButton.Middle, Raylib_cs.MouseButton.Middle);
        into.MouseWheel = Raylib.GetMouseWheelMove();

        if (ReadTouches) PollTouches(into);
        PollGamepad(into);

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) into.AddTyped((char)c);

        into.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        into.WindowFocused = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Raylib keeps only whether a button is held, so a click pressed and released between two polls is gone;
    /// the raw click count gives it back as held for this poll, as the key queue does for a quick tap.
    /// </summary>
    void PollButton(RawInputState into, MouseButton button, Raylib_cs.MouseButton raylibButton)
    {
        bool down = Raylib.IsMouseButtonDown(raylibButton);
        if (clickCounter is not null)
            down |= missedClicks.Take((int)button, clickCounter.Completed(button), down, Raylib.IsCursorOnScreen());
        into.MouseButtons[(int)button] = down;
    }

    void PollTouches(RawInputState into)
    {
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count && i < RawInputState.MaxTouches; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (into.MouseButtons[0] && Vector2.DistanceSquared(position, into.MousePosition) < 2f) continue;
            into.AddTouch(Raylib.GetTouchPointId(i), position);
        }
    }

    void PollGamepad(RawInputState into)
    {
        int pad = -1;
        for (int i = 0; i < MaxGamepads; i++)
            if (Raylib.IsGamepadAvailable(i)) { pad = i; break; }
        into.GamepadConnected = pad >= 0;
        if (pad < 0) return;
        if (pad != namedPad)
        {
            namedPad = pad;
            padName = Raylib.GetGamepadName_(pad) ?? "";
        }
        into.GamepadName = padName;

        for (int b = 1; b < RawInputState.GamepadButtonCount; b++)
            into.GamepadButtons[b] = Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)b);
        into.GamepadAxes[0] = Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX);
        into.GamepadAxes[1] = Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY);
        into.GamepadAxes[2] = Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX);
        into.GamepadAxes[3] = Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY);
        into.GamepadAxes[4] = Trigger(0, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger));
        into.GamepadAxes[5] = Trigger(1, Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>Raylib reports triggers from -1 (rest) to 1 (full); we use 0..1.</summary>
    float Trigger(int which, float raw)
    {
        if (raw != 0f) triggerArmed[which] = true;
        return triggerArmed[which] ? (raw + 1f) * 0.5f : 0f;
    }
}
