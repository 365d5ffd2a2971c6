using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Input;

/// <summary>
/// Keyboard, mouse, touch and gamepad state for the current frame, with what went down or up since the
/// last frame. The engine polls the backend once at the start of each frame; every read during the
/// frame sees the same state. Positions are window pixels, origin top-left.
/// </summary>
public sealed class InputSystem
{
    RawInputState current = new();
    RawInputState previous = new();
    readonly Touch[] touches = new Touch[RawInputState.MaxTouches * 2];
    readonly Pointer[] pointers = new Pointer[1 + RawInputState.MaxTouches * 2];
    int touchCount;
    int pointerCount;
    float deadZone = 0.15f;
    bool backendFailed;
    HashSet<string>? unknownAxes;

    public InputSystem(IInputBackend? backend = null)
    {
        Backend = backend ?? new SimulatedInputBackend();
        Tilt = new TiltSource(this);
    }

    /// <summary>The key-binding table every driving read goes through.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device used last (a key, a pad control past half travel, or the mouse or a finger).</summary>
    public InputDeviceKind LastDevice { get; private set; } = InputDeviceKind.Pointer;

    /// <summary>Frame count of the last use of the mouse or a finger (moves included); 0 before any.</summary>
    public int LastPointerFrame { get; private set; }

    /// <summary>True on the frame a gamepad appeared or went away.</summary>
    public bool GamepadConnectedThisFrame => current.GamepadConnected && !previous.GamepadConnected && polledOnce;
    public bool GamepadDisconnectedThisFrame => !current.GamepadConnected && previous.GamepadConnected;

    /// <summary>The name the driver gives the pad in use ("" with none), and the labels its buttons carry.</summary>
    public string GamepadName => current.GamepadConnected ? current.GamepadName : "";
    public GamepadFamily GamepadFamily => BindingNames.FamilyOf(GamepadName);

    /// <summary>Whether the window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    public bool WindowFocused => current.WindowFocused;

    public IInputBackend Backend { get; private set; }
    /// <summary>The simulated backend when one is in use (headless runs and tests), else null.</summary>
    public SimulatedInputBackend? Simulated => Backend as SimulatedInputBackend;
    public TiltSource Tilt { get; }

    /// <summary>Stick values below this magnitude read 0; the rest is rescaled to reach 1 at full tilt.</summary>
    public float GamepadDeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.15f;
    }

    /// <summary>Swaps the device reader (the windowed host sets the Raylib one). State starts from nothing held.</summary>
    public void SetBackend(IInputBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        current.Clear();
        previous.Clear();
        touchCount = 0;
        pointerCount = 0;
        backendFailed = false;
    }

    internal void BeginFrame()
    {
        (previous, current) = (current, previous);
        current.Clear();
        current.MousePosition = previous.MousePosition;
        current.ScreenSize = previous.ScreenSize;
        try
        {
            Backend.Poll(current);
        }
        catch (Exception e)
        {
            current.Clear();
            if (!backendFailed) Log.Error($"Input backend {Backend.GetType().Name} failed to poll ({e.GetType().Name}: {e.Message}); input reads as idle.");
            backendFailed = true;
        }
        Sanitise();
        BuildTouches();
        BuildPointers();
        NoteDevice();
        polledOnce = true;
    }

    bool polledOnce;
    int framesPolled;

    void NoteDevice()
    {
        framesPolled++;
        bool pointer = current.MousePosition != previous.MousePosition && framesPolled > 1
            || current.MouseWheel != 0f || current.TouchCount > 0;
        for (int i = 0; i < RawInputState.MouseButtonCount && !pointer; i++) pointer = current.MouseButtons[i];
        if (pointer)
        {
            LastDevice = InputDeviceKind.Pointer;
            LastPointerFrame = framesPolled;
            return;
        }
        if (AnyKeyDown) { LastDevice = InputDeviceKind.Keyboard; return; }
        if (!current.GamepadConnected) return;
        for (int b = 1; b < RawInputState.GamepadButtonCount; b++)
            if (current.GamepadButtons[b]) { LastDevice = InputDeviceKind.Gamepad; return; }
        for (int a = 0; a < RawInputState.GamepadAxisCount; a++)
            if (MathF.Abs(GetGamepadAxis((GamepadAxis)a)) >= Binding.PressThreshold) { LastDevice = InputDeviceKind.Gamepad; return; }
    }

    // ---- keyboard ----

    public bool GetKey(Key key) => Keys.IsValid(key) && current.Keys[(int)key];
    public bool GetKeyDown(Key key) => Keys.IsValid(key) && current.Keys[(int)key] && !previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => Keys.IsValid(key) && !current.Keys[(int)key] && previous.Keys[(int)key];

    public bool AnyKey
    {
        get
        {
            var keys = current.Keys;
            for (int i = 0; i < keys.Length; i++) if (keys[i]) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            var now = current.Keys;
            var before = previous.Keys;
            for (int i = 0; i < now.Length; i++) if (now[i] && !before[i]) return true;
            return false;
        }
    }

    /// <summary>Characters typed since the last frame (text entry), in order.</summary>
    public ReadOnlySpan<char> TypedCharacters => current.Typed.AsSpan(0, current.TypedCount);

    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    // ---- mouse ----

    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta => current.MousePosition - previous.MousePosition;
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float MouseWheel => current.MouseWheel;
    public bool GetMouseButton(MouseButton button) => ValidButton(button) && current.MouseButtons[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => ValidButton(button) && current.MouseButtons[(int)button] && !previous.MouseButtons[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => ValidButton(button) && !current.MouseButtons[(int)button] && previous.MouseButtons[(int)button];

    /// <summary>Window size in pixels as the backend last reported it.</summary>
    public Vector2 ScreenSize => current.ScreenSize;

    // ---- touches and pointers ----

    /// <summary>Fingers down this frame plus those that lifted this frame (phase Ended).</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);
    public int TouchCount => touchCount;
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} asked for, {touchCount} this frame.");
        return touches[index];
    }

    /// <summary>The mouse (always first) and every finger, as the interface hit-tests them.</summary>
    public ReadOnlySpan<Pointer> Pointers => pointers.AsSpan(0, pointerCount);

    // ---- gamepad ----

    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>An axis after the dead zone: sticks -1..1, triggers 0..1; 0 with no gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        if (!current.GamepadConnected || (uint)i >= RawInputState.GamepadAxisCount) return 0f;
        return ApplyDeadZone(current.GamepadAxes[i], axis >= GamepadAxis.LeftTrigger ? deadZone * 0.5f : deadZone);
    }

    /// <summary>An axis as of the last frame, after the dead zone.</summary>
    public float GetPreviousGamepadAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        if (!previous.GamepadConnected || (uint)i >= RawInputState.GamepadAxisCount) return 0f;
        return ApplyDeadZone(previous.GamepadAxes[i], axis >= GamepadAxis.LeftTrigger ? deadZone * 0.5f : deadZone);
    }

    /// <summary>An axis as the pad reports it, before the dead zone (binding capture measures travel from rest).</summary>
    public float GetRawGamepadAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        return current.GamepadConnected && (uint)i < RawInputState.GamepadAxisCount ? current.GamepadAxes[i] : 0f;
    }

    public bool GetGamepadButton(GamepadButton button) => ValidPad(button) && current.GamepadButtons[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => ValidPad(button) && current.GamepadButtons[(int)button] && !previous.GamepadButtons[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => ValidPad(button) && !current.GamepadButtons[(int)button] && previous.GamepadButtons[(int)button];

    // ---- driving axes (keyboard and gamepad together; the vehicle ramps them) ----

    /// <summary>-1 full left .. 1 full right: the Steer Left and Steer Right bindings together.</summary>
    public float Steer => Math.Clamp(Bindings.Value(InputAction.SteerRight, this) - Bindings.Value(InputAction.SteerLeft, this), -1f, 1f);

    /// <summary>0..1: the Throttle bindings (W, Up, the right trigger by default).</summary>
    public float Throttle => Bindings.Value(InputAction.Throttle, this);

    /// <summary>0..1: the Brake bindings (S, Down, the left trigger by default).</summary>
    public float Brake => Bindings.Value(InputAction.Brake, this);

    /// <summary>The Handbrake bindings (Space, the pad's bottom or right face button by default).</summary>
    public bool Handbrake => Bindings.Held(InputAction.Handbrake, this);

    /// <summary>True while one of the action's bindings is held.</summary>
    public bool ActionHeld(InputAction action) => Bindings.Held(action, this);

    /// <summary>True on the frame one of the action's bindings went down.</summary>
    public bool ActionDown(InputAction action) => Bindings.WentDown(action, this);

    /// <summary>
    /// A named axis: "Horizontal" or "Steer" (-1..1), "Vertical" (throttle minus brake), "Throttle",
    /// "Brake", "Handbrake" (0 or 1), "Tilt" (-1..1), "Mouse ScrollWheel". Unknown names read 0 and are
    /// reported once.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
            case "Steer": return Steer;
            case "Vertical": return Throttle - Brake;
            case "Throttle": return Throttle;
            case "Brake": return Brake;
            case "Handbrake": return Handbrake ? 1f : 0f;
            case "Tilt": return Tilt.Value;
            case "Mouse ScrollWheel": return MouseWheel;
        }
        unknownAxes ??= new HashSet<string>();
        if (unknownAxes.Add(name ?? "(null)"))
            Log.Warn($"Input axis '{name}' does not exist (Horizontal, Vertical, Steer, Throttle, Brake, Handbrake, Tilt, Mouse ScrollWheel); it reads 0.");
        return 0f;
    }

    /// <summary>Maps |v| below the dead zone to 0 and the rest linearly onto 0..1, keeping the sign.</summary>
    public static float ApplyDeadZone(float value, float zone)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude <= zone) return 0f;
        return MathF.CopySign(Math.Min(1f, (magnitude - zone) / (1f - zone)), value);
    }

    // ---- frame building ----

    void Sanitise()
    {
        if (!float.IsFinite(current.MousePosition.X) || !float.IsFinite(current.MousePosition.Y))
            current.MousePosition = previous.MousePosition;
        if (!float.IsFinite(current.MouseWheel)) current.MouseWheel = 0f;
        var axes = current.GamepadAxes;
        for (int i = 0; i < axes.Length; i++)
        {
            float lo = i >= (int)GamepadAxis.LeftTrigger ? 0f : -1f;
            axes[i] = float.IsFinite(axes[i]) ? Math.Clamp(axes[i], lo, 1f) : 0f;
        }
        for (int i = 0; i < current.TouchCount; i++)
            if (!float.IsFinite(current.TouchPositions[i].X) || !float.IsFinite(current.TouchPositions[i].Y))
                current.TouchPositions[i] = Vector2.Zero;
        if (!(current.ScreenSize.X >= 1f) || !(current.ScreenSize.Y >= 1f)) current.ScreenSize = previous.ScreenSize;
    }

    void BuildTouches()
    {
        touchCount = 0;
        for (int i = 0; i < current.TouchCount; i++)
        {
            int id = current.TouchIds[i];
            var position = current.TouchPositions[i];
            int before = previous.FindTouch(id);
            var phase = before < 0 ? TouchPhase.Began
                : previous.TouchPositions[before] == position ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[touchCount++] = new Touch(id, position, phase);
        }
        for (int i = 0; i < previous.TouchCount; i++)
        {
            int id = previous.TouchIds[i];
            if (current.FindTouch(id) < 0) touches[touchCount++] = new Touch(id, previous.TouchPositions[i], TouchPhase.Ended);
        }
    }

    void BuildPointers()
    {
        pointerCount = 0;
        bool down = current.MouseButtons[0];
        bool wasDown = previous.MouseButtons[0];
        pointers[pointerCount++] = new Pointer(Pointer.MouseId, current.MousePosition, down, down && !wasDown, !down && wasDown, true);
        for (int i = 0; i < touchCount; i++)
        {
            var t = touches[i];
            bool ended = t.Phase == TouchPhase.Ended;
            pointers[pointerCount++] = new Pointer(t.Id, t.Position, !ended, t.Phase == TouchPhase.Began, ended, false);
        }
    }

    static bool ValidButton(MouseButton button) => (uint)button < RawInputState.MouseButtonCount;
    static bool ValidPad(GamepadButton button) => button > GamepadButton.None && (int)button < RawInputState.GamepadButtonCount;
}
