using System.Numerics;

namespace Ridgehaul.Platform.Input;

/// <summary>
/// Input made up by tests and the headless host. A press is always seen for at least one frame:
/// releasing before the next poll turns the press into a tap (down this frame, up the next).
/// </summary>
public sealed class SimulatedInputBackend : IInputBackend
{
    /// <summary>One simulated button: held, and whether a release waits for the press to be seen.</summary>
    struct Switch
    {
        public bool Down;
        public bool Seen;
        public bool ReleasePending;

        public void Press()
        {
            if (Down && !ReleasePending) return;
            Down = true;
            Seen = false;
            ReleasePending = false;
        }

        public void Release()
        {
            if (!Down) return;
            if (Seen) Down = false;
            else ReleasePending = true;
        }

        public void AfterPoll()
        {
            if (!Down) return;
            if (ReleasePending) { Down = false; ReleasePending = false; }
            else Seen = true;
        }
    }

    struct SimTouch
    {
        public int Id;
        public Vector2 Position;
        public Switch State;
    }

    readonly Switch[] keys = new Switch[Keys.CodeCount];
    readonly Switch[] mouseButtons = new Switch[RawInputState.MouseButtonCount];
    readonly Switch[] padButtons = new Switch[RawInputState.GamepadButtonCount];
    readonly float[] padAxes = new float[RawInputState.GamepadAxisCount];
    readonly SimTouch[] touches = new SimTouch[RawInputState.MaxTouches];
    readonly Queue<char> typed = new();
    float wheel;

    /// <summary>Starts off the window, so nothing is hovered until a test moves it.</summary>
    public Vector2 MousePosition { get; set; } = new(-1, -1);
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool GamepadConnected { get; set; }
    public string GamepadName { get; set; } = "Simulated pad";
    /// <summary>False plays the window losing the keyboard focus (alt-tab).</summary>
    public bool WindowFocused { get; set; } = true;

    public void PressKey(Key key) { if (Check(key)) keys[(int)key].Press(); }
    public void ReleaseKey(Key key) { if (Check(key)) keys[(int)key].Release(); }

    /// <summary>Down for the next frame, up the frame after.</summary>
    public void TapKey(Key key)
    {
        if (!Check(key)) return;
        keys[(int)key].Press();
        keys[(int)key].Release();
    }

    public bool IsKeyHeld(Key key) => Check(key) && keys[(int)key].Down;

    /// <summary>Moves the mouse and sets its left button: the pointer the interface sees.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        MousePosition = position;
        SetMouseButton(MouseButton.Left, down);
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (i < 0 || i >= mouseButtons.Length) return;
        if (down) mouseButtons[i].Press(); else mouseButtons[i].Release();
    }

    /// <summary>Turns the wheel by this many notches before the next frame.</summary>
    public void ScrollWheel(float notches) => wheel += notches;

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        int free = -1;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].State.Down && touches[i].Id == id && !touches[i].State.ReleasePending)
            {
                touches[i].Position = position;
                return;
            }
            if (free < 0 && !touches[i].State.Down) free = i;
        }
        if (free < 0) throw new InvalidOperationException($"At most {RawInputState.MaxTouches} simulated touches can be down at once.");
        touches[free].Id = id;
        touches[free].Position = position;
        touches[free].State.Press();
    }

    public void EndTouch(int id)
    {
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].State.Down && touches[i].Id == id) touches[i].State.Release();
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        if (i <= 0 || i >= padButtons.Length) return;
        if (down) padButtons[i].Press(); else padButtons[i].Release();
    }

    /// <summary>Sticks -1..1, triggers 0..1; out-of-range values are clamped when read.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = value;

    public void TypeText(string text)
    {
        foreach (var c in text) typed.Enqueue(c);
    }

    /// <summary>Lets go of every key, button and finger at once (a test's clean slate).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        Array.Clear(touches);
        typed.Clear();
        wheel = 0;
    }

    public void Poll(RawInputState into)
    {
        for (int i = 0; i < keys.Length; i++) { into.Keys[i] = keys[i].Down; keys[i].AfterPoll(); }
        for (int i = 0; i < mouseButtons.Length; i++) { into.MouseButtons[i] = mouseButtons[i].Down; mouseButtons[i].AfterPoll(); }
        into.MousePosition = MousePosition;
        into.MouseWheel = wheel;
        wheel = 0;
        for (int i = 0; i < touches.Length; i++)
        {
            if (!touches[i].State.Down) continue;
            into.AddTouch(touches[i].Id, touches[i].Position);
            touches[i].State.AfterPoll();
        }
        into.GamepadConnected = GamepadConnected;
        into.GamepadName = GamepadConnected ? GamepadName : "";
        into.WindowFocused = WindowFocused;
        for (int i = 0; i < padButtons.Length; i++) { into.GamepadButtons[i] = padButtons[i].Down; padButtons[i].AfterPoll(); }
        Array.Copy(padAxes, into.GamepadAxes, padAxes.Length);
        while (typed.Count > 0 && into.TypedCount < RawInputState.MaxTypedCharacters) into.AddTyped(typed.Dequeue());
        into.ScreenSize = ScreenSize;
    }

    static bool Check(Key key)
    {
        if (Keys.IsValid(key)) return true;
        Core.Log.Warn($"Simulated input: {key} is not a key that can be pressed; ignored.");
        return false;
    }
}
