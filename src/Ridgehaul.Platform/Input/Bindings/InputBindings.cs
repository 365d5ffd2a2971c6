using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Input;

/// <summary>Why a binding was not made as asked.</summary>
public enum BindingRefusal { None, WrongDevice, Reserved }

/// <summary>What <see cref="InputBindings.Assign"/> did.</summary>
/// <param name="Refusal">Not <see cref="BindingRefusal.None"/> when nothing changed.</param>
/// <param name="SwappedWith">The action that had the binding and now has the slot's old one, if any.</param>
public readonly record struct BindingChange(BindingRefusal Refusal, InputAction? SwappedWith = null, int SwappedSlot = -1)
{
    public bool Done => Refusal == BindingRefusal.None;
}

/// <summary>
/// The key-binding table: for every <see cref="InputAction"/> two keyboard and two gamepad slots.
/// Driving code asks for an action's value or press, never for fixed keys. A binding lives in one slot of
/// one action per device: assigning one that another action holds swaps the two (the other action gets the
/// slot's old binding), so no control ever drives two actions. F11 and F12 (fullscreen, screenshot) and
/// Escape (which cancels a capture and always backs out of menus) are kept by the window and refused.
/// Saved as text under "Input.Keyboard.&lt;Action&gt;" and "Input.Gamepad.&lt;Action&gt;" (two bindings
/// joined by ", ") with "Input.Version"; only what differs from the defaults needs a key, but every slot
/// is written once any is changed, so the file reads on its own.
/// </summary>
public sealed class InputBindings
{
    public const int SlotsPerDevice = 2;
    public const int Version = 1;
    public const string VersionKey = "Input.Version";

    static readonly InputAction[] actions = Enum.GetValues<InputAction>();
    readonly Binding[,] keyboard = new Binding[actions.Length, SlotsPerDevice];
    readonly Binding[,] gamepad = new Binding[actions.Length, SlotsPerDevice];

    public InputBindings() => ResetToDefaults();

    public static IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Raised after any slot changes (a rebinding, a reset, a load).</summary>
    public event Action? Changed;

    /// <summary>The defaults a new player drives with.</summary>
    public static (Binding Key1, Binding Key2, Binding Pad1, Binding Pad2) DefaultsOf(InputAction action) => action switch
    {
        InputAction.SteerLeft => (K(Key.A), K(Key.Left), Binding.OfAxis(GamepadAxis.LeftX, -1), P(GamepadButton.DpadLeft)),
        InputAction.SteerRight => (K(Key.D), K(Key.Right), Binding.OfAxis(GamepadAxis.LeftX, 1), P(GamepadButton.DpadRight)),
        InputAction.Throttle => (K(Key.W), K(Key.Up), Binding.OfAxis(GamepadAxis.RightTrigger, 1), Binding.None),
        InputAction.Brake => (K(Key.S), K(Key.Down), Binding.OfAxis(GamepadAxis.LeftTrigger, 1), Binding.None),
        InputAction.Handbrake => (K(Key.Space), Binding.None, P(GamepadButton.FaceDown), P(GamepadButton.FaceRight)),
        InputAction.Gear => (K(Key.G), Binding.None, P(GamepadButton.FaceUp), Binding.None),
        InputAction.ShiftUp => (K(Key.E), Binding.None, P(GamepadButton.RightBumper), Binding.None),
        InputAction.ShiftDown => (K(Key.Q), Binding.None, P(GamepadButton.LeftBumper), Binding.None),
        InputAction.Camera => (K(Key.C), Binding.None, P(GamepadButton.Back), Binding.None),
        InputAction.LookLeft => (K(Key.Z), Binding.None, Binding.None, Binding.None),
        InputAction.LookRight => (K(Key.X), Binding.None, Binding.None, Binding.None),
        InputAction.LookBack => (K(Key.B), Binding.None, P(GamepadButton.RightStick), Binding.None),
        InputAction.Recover => (K(Key.R), Binding.None, P(GamepadButton.FaceLeft), Binding.None),
        InputAction.Pause => (K(Key.P), Binding.None, P(GamepadButton.Start), Binding.None),
        InputAction.Horn => (K(Key.H), Binding.None, P(GamepadButton.LeftStick), Binding.None),
        _ => (Binding.None, Binding.None, Binding.None, Binding.None),
    };

    static Binding K(Key key) => Binding.OfKey(key);
    static Binding P(GamepadButton button) => Binding.OfButton(button);

    /// <summary>Keys the window keeps for itself (fullscreen, screenshot) or that cancel a capture.</summary>
    public static bool IsReserved(Binding binding) =>
        binding.Kind == BindingKind.Key && binding.Key is Key.F11 or Key.F12 or Key.Escape;

    public Binding Get(InputAction action, BindingDevice device, int slot)
    {
        CheckSlot(slot);
        return Table(device)[(int)action, slot];
    }

    /// <summary>How far the action is pressed, 0..1: the strongest of its four bindings.</summary>
    public float Value(InputAction action, InputSystem input)
    {
        float v = 0f;
        int a = (int)action;
        for (int s = 0; s < SlotsPerDevice; s++)
        {
            v = Math.Max(v, keyboard[a, s].Value(input));
            v = Math.Max(v, gamepad[a, s].Value(input));
        }
        return v;
    }

    public bool Held(InputAction action, InputSystem input) => Value(action, input) >= Binding.PressThreshold;

    /// <summary>True on the frame any of the action's bindings went down.</summary>
    public bool WentDown(InputAction action, InputSystem input)
    {
        int a = (int)action;
        for (int s = 0; s < SlotsPerDevice; s++)
            if (keyboard[a, s].WentDown(input) || gamepad[a, s].WentDown(input)) return true;
        return false;
    }

    /// <summary>The action and slot that hold <paramref name="binding"/> on its device, if any.</summary>
    public (InputAction Action, int Slot)? FindHolder(Binding binding)
    {
        if (binding.IsNone) return null;
        var table = Table(binding.Device);
        for (int a = 0; a < actions.Length; a++)
            for (int s = 0; s < SlotsPerDevice; s++)
                if (table[a, s] == binding) return (actions[a], s);
        return null;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> into a slot. A binding another action holds moves here and that
    /// action gets this slot's old binding (a swap); one of the wrong device or a reserved key is refused.
    /// <see cref="Binding.None"/> clears the slot.
    /// </summary>
    public BindingChange Assign(InputAction action, BindingDevice device, int slot, Binding binding)
    {
        CheckSlot(slot);
        if (!binding.IsNone && binding.Device != device) return new BindingChange(BindingRefusal.WrongDevice);
        if (IsReserved(binding)) return new BindingChange(BindingRefusal.Reserved);
        var table = Table(device);
        var old = table[(int)action, slot];
        if (old == binding) return new BindingChange(BindingRefusal.None);
        BindingChange result = new(BindingRefusal.None);
        if (FindHolder(binding) is { } holder)
        {
            table[(int)holder.Action, holder.Slot] = old;
            result = new BindingChange(BindingRefusal.None, holder.Action, holder.Slot);
        }
        table[(int)action, slot] = binding;
        Changed?.Invoke();
        return result;
    }

    public void ResetToDefaults()
    {
        foreach (var action in actions)
        {
            var d = DefaultsOf(action);
            keyboard[(int)action, 0] = d.Key1;
            keyboard[(int)action, 1] = d.Key2;
            gamepad[(int)action, 0] = d.Pad1;
            gamepad[(int)action, 1] = d.Pad2;
        }
        Changed?.Invoke();
    }

    public bool IsDefault
    {
        get
        {
            foreach (var action in actions)
            {
                var d = DefaultsOf(action);
                int a = (int)action;
                if (keyboard[a, 0] != d.Key1 || keyboard[a, 1] != d.Key2 || gamepad[a, 0] != d.Pad1 || gamepad[a, 1] != d.Pad2) return false;
            }
            return true;
        }
    }

    public static string KeyOf(InputAction action, BindingDevice device) => "Input." + device + "." + action;

    /// <summary>Writes every slot and the format version.</summary>
    public void Save(SettingsStore store)
    {
        store.SetInt(VersionKey, Version);
        foreach (var action in actions)
            foreach (var device in (ReadOnlySpan<BindingDevice>)[BindingDevice.Keyboard, BindingDevice.Gamepad])
            {
                var table = Table(device);
                store.SetString(KeyOf(action, device), table[(int)action, 0] + ", " + table[(int)action, 1]);
            }
    }

    /// <summary>
    /// Reads the saved table over the defaults. A slot whose text names nothing keeps its default and is
    /// reported; a newer format version is read as far as it goes (and reported), never reset.
    /// </summary>
    public void Load(SettingsStore store)
    {
        ResetToDefaults();
        if (!store.HasKey(VersionKey)) return;
        int version = store.GetInt(VersionKey);
        if (version != Version)
            Log.Warn($"Saved key bindings are format {version}, this game reads {Version}; the bindings it understands are kept.");
        foreach (var action in actions)
            foreach (var device in (ReadOnlySpan<BindingDevice>)[BindingDevice.Keyboard, BindingDevice.Gamepad])
            {
                string key = KeyOf(action, device);
                if (store.KindOf(key) != StoredKind.Text) continue;
                var parts = store.GetString(key).Split(',');
                for (int s = 0; s < SlotsPerDevice && s < parts.Length; s++)
                {
                    if (Binding.TryParse(parts[s], out var b) && (b.IsNone || b.Device == device) && !IsReserved(b))
                        Table(device)[(int)action, s] = b;
                    else
                        Log.Warn($"Saved binding {key} slot {s + 1} '{parts[s].Trim()}' is not a {device.ToString().ToLowerInvariant()} control; the default is kept.");
                }
            }
        RemoveDuplicates();
        Changed?.Invoke();
    }

    /// <summary>A hand-edited file may bind one control twice: the first action in the table keeps it.</summary>
    void RemoveDuplicates()
    {
        foreach (var table in new[] { keyboard, gamepad })
        {
            var seen = new HashSet<Binding>();
            for (int a = 0; a < actions.Length; a++)
                for (int s = 0; s < SlotsPerDevice; s++)
                {
                    var b = table[a, s];
                    if (b.IsNone || seen.Add(b)) continue;
                    Log.Warn($"Saved bindings give {b} to more than one action; {actions[a]} loses it.");
                    table[a, s] = Binding.None;
                }
        }
    }

    Binding[,] Table(BindingDevice device) => device == BindingDevice.Keyboard ? keyboard : gamepad;

    static void CheckSlot(int slot)
    {
        if ((uint)slot >= SlotsPerDevice) throw new ArgumentOutOfRangeException(nameof(slot), $"Binding slot {slot}; there are {SlotsPerDevice}.");
    }
}
