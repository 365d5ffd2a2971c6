using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>Shows the name of the paint scheme the store has on show (<see cref="Store.gun_index"/>).</summary>
public sealed class SchemeNameLabel : Behaviour
{
    public Text label = null!;
    /// <summary>Scheme names by index.</summary>
    public string[] names = [];

    int shown = -1;

    protected override void Update()
    {
        int index = Store.gun_index;
        if (index == shown) return;
        shown = index;
        label.text = index >= 0 && index < names.Length ? names[index] : "";
    }
}
