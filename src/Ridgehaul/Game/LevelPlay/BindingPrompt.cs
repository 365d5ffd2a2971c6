using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// A text that names the keys or pad controls bound to some actions, as they are bound now (the Options
/// screen can change them): "A / D  or  Left / Right" for steer left and right, the pad's own button names.
/// </summary>
public sealed class BindingPrompt : Behaviour
{
    public InputAction[] actions = [];
    public BindingDevice device;
    /// <summary>Put before the bindings (Esc always pauses, whatever the Pause binding is).</summary>
    public string prefix = "";

    Text? text;

    protected override void OnEnable()
    {
        text ??= GetComponent<Text>();
        if (text is not null) text.text = Describe(Engine.Current.Input, actions, device, prefix);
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
