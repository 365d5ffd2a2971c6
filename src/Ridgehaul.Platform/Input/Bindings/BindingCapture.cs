namespace Ridgehaul.Platform.Input;

/// <summary>What one frame of a <see cref="BindingCapture"/> gave.</summary>
public enum CaptureResult { Waiting, Captured, Cancelled, Cleared }

/// <summary>
/// Listens for the next control of one device to bind. Keys and buttons count when they are let go (so the
/// Enter or pad button that started the capture never binds itself); an axis counts once it has moved past
/// <see cref="AxisTravel"/> from where it rested when the capture began, so a stick that drifts or a trigger
/// resting half-pressed never binds at once. Escape cancels, Delete or Backspace clear the slot.
/// </summary>
public sealed class BindingCapture
{
    /// <summary>Travel from rest, as a share of the axis's range, that binds an axis half.</summary>
    public const float AxisTravel = 0.85f;

    // Only a control pressed after the capture began counts when it is let go.
    readonly bool[] keysPressed = new bool[Keys.CodeCount];
    readonly bool[] buttonsPressed = new bool[RawInputState.GamepadButtonCount];
    readonly float[] axisRest = new float[RawInputState.GamepadAxisCount];
    bool first = true;

    public BindingCapture(BindingDevice device, InputSystem input)
    {
        Device = device;
        for (int a = 0; a < RawInputState.GamepadAxisCount; a++) axisRest[a] = input.GetRawGamepadAxis((GamepadAxis)a);
    }

    public BindingDevice Device { get; }
    public Binding Result { get; private set; }

    /// <summary>Reads this frame's input; call once a frame until it answers anything but Waiting.</summary>
    public CaptureResult Poll(InputSystem input)
    {
        // The frame the capture began on belongs to the press that began it.
        if (first)
        {
            first = false;
            return CaptureResult.Waiting;
        }
        if (input.GetKeyDown(Key.Escape)) return CaptureResult.Cancelled;
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace))
        {
            Result = Binding.None;
            return CaptureResult.Cleared;
        }
        foreach (var key in Keys.All)
            if (input.GetKeyDown(key)) keysPressed[(int)key] = true;
        for (int b = 1; b < RawInputState.GamepadButtonCount; b++)
            if (input.GetGamepadButtonDown((GamepadButton)b)) buttonsPressed[b] = true;

        return Device == BindingDevice.Keyboard ? PollKeys(input) : PollPad(input);
    }

    CaptureResult PollKeys(InputSystem input)
    {
        foreach (var key in Keys.All)
        {
            if (!input.GetKeyUp(key) || !keysPressed[(int)key]) continue;
            Result = Binding.OfKey(key);
            return CaptureResult.Captured;
        }
        return CaptureResult.Waiting;
    }

    CaptureResult PollPad(InputSystem input)
    {
        if (!input.GamepadConnected) return CaptureResult.Waiting;
        for (int b = 1; b < RawInputState.GamepadButtonCount; b++)
        {
            var button = (GamepadButton)b;
            if (!input.GetGamepadButtonUp(button) || !buttonsPressed[b]) continue;
            Result = Binding.OfButton(button);
            return CaptureResult.Captured;
        }
        for (int a = 0; a < RawInputState.GamepadAxisCount; a++)
        {
            var axis = (GamepadAxis)a;
            bool trigger = axis >= GamepadAxis.LeftTrigger;
            float range = trigger ? 1f : 2f;
            float moved = input.GetRawGamepadAxis(axis) - axisRest[a];
            // Sticks count from the centre out: half the range each way is full travel.
            float travel = trigger ? moved : moved / (range * 0.5f);
            if (MathF.Abs(travel) < AxisTravel) continue;
            Result = Binding.OfAxis(axis, trigger ? 1 : Math.Sign(moved));
            return CaptureResult.Captured;
        }
        return CaptureResult.Waiting;
    }
}
