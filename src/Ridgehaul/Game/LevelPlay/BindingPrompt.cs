using System.Text;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// The one place the game turns controls into words, as they are bound now (the Options screen can change
/// them) and with the pad's own button names. On a text it works one of two ways:
/// <list type="bullet">
/// <item>a fixed device: lists the bindings of some actions, "A / D  or  Left / Right" for steer left and right
/// (the controls card, which shows one device's rows at a time);</item>
/// <item>templates (<see cref="keyboardTemplate"/>, <see cref="gamepadTemplate"/>): follows the device used last
/// (the pad's text once the pad was used) and fills each "{Token}" of it: an <see cref="InputAction"/> name gives
/// that action's binding on the device ("{Pause}" → "P", or "Menu" on a pad), a <see cref="GamepadButton"/>
/// name the pad's label for that button ("{LeftBumper}" → "LB", "L1" on a PlayStation pad). The text is
/// written again only when the device, the pad's family or the bindings change.</item>
/// </list>
/// </summary>
public sealed class BindingPrompt : Behaviour
{
    public InputAction[] actions = [];
    public BindingDevice device;
    /// <summary>Put before the bindings (Esc always pauses, whatever the Pause binding is).</summary>
    public string prefix = "";
    /// <summary>When set, the text follows the device in use: this one for keyboard (and pointer) players.</summary>
    public string keyboardTemplate = "";
    /// <summary>The text once the pad was used last; empty uses <see cref="keyboardTemplate"/> with the pad's bindings.</summary>
    public string gamepadTemplate = "";

    Text? text;
    BindingDevice shownDevice;
    GamepadFamily shownFamily;
    bool stale = true;

    bool FollowsDevice => keyboardTemplate.Length > 0;

    protected override void OnEnable()
    {
        text ??= GetComponent<Text>();
        var input = Engine.Current.Input;
        input.Bindings.Changed += MarkStale;
        stale = true;
        Write(input);
    }

    protected override void OnDisable()
    {
        if (Engine.HasCurrent) Engine.Current.Input.Bindings.Changed -= MarkStale;
    }

    void MarkStale() => stale = true;

    protected override void Update() => Write(Engine.Current.Input);

    void Write(InputSystem input)
    {
        if (text is null) return;
        var now = FollowsDevice ? InUse(input) : device;
        if (!stale && now == shownDevice && input.GamepadFamily == shownFamily) return;
        stale = false;
        shownDevice = now;
        shownFamily = input.GamepadFamily;
        text.text = FollowsDevice
            ? Fill(input, now == BindingDevice.Gamepad && gamepadTemplate.Length > 0 ? gamepadTemplate : keyboardTemplate, now)
            : Describe(input, actions, device, prefix);
    }

    /// <summary>The device whose names a prompt should show: the pad's once it was used last, else the keyboard's.</summary>
    public static BindingDevice InUse(InputSystem input) =>
        input.LastDevice == InputDeviceKind.Gamepad ? BindingDevice.Gamepad : BindingDevice.Keyboard;

    /// <summary>The first binding of <paramref name="action"/> on the device, or "" when it has none.</summary>
    public static string Name(InputSystem input, InputAction action, BindingDevice device)
    {
        for (int slot = 0; slot < InputBindings.SlotsPerDevice; slot++)
        {
            var b = input.Bindings.Get(action, device, slot);
            if (!b.IsNone) return BindingNames.Describe(b, input.GamepadFamily);
        }
        return "";
    }

    /// <summary>Fills the "{Token}" names of a template for the device (an unbound action reads "not bound").</summary>
    public static string Fill(InputSystem input, string template, BindingDevice device)
    {
        var sb = new StringBuilder(template.Length + 16);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(template, at, template.Length - at);
                break;
            }
            sb.Append(template, at, open - at);
            var token = template.AsSpan(open + 1, close - open - 1);
            if (Enum.TryParse<InputAction>(token, out var action))
            {
                string name = Name(input, action, device);
                sb.Append(name.Length > 0 ? name : "not bound");
            }
            else if (Enum.TryParse<GamepadButton>(token, out var button)) sb.Append(BindingNames.ButtonName(button, input.GamepadFamily));
            else sb.Append(template, open, close - open + 1);
            at = close + 1;
        }
        return sb.ToString();
    }

    public static string Describe(InputSystem input, IReadOnlyList<InputAction> actions, BindingDevice device, string prefix = "")
    {
        var slots = new List<string>();
        if (prefix.Length > 0) slots.Add(prefix);
        for (int slot = 0; slot < InputBindings.SlotsPerDevice; slot++)
        {
            var names = new List<string>();
            foreach (var action in actions)
            {
                var b = input.Bindings.Get(action, device, slot);
                if (!b.IsNone) names.Add(BindingNames.Describe(b, input.GamepadFamily));
            }
            if (names.Count == actions.Count) slots.Add(string.Join(" / ", names));
        }
        return slots.Count == 0 ? "not bound" : string.Join("  or  ", slots);
    }
}
