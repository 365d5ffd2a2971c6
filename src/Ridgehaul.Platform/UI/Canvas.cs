using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// The root of one interface tree, drawn over the 3D view and filling the window. Canvases draw in
/// <see cref="sortOrder"/> (higher on top); inside one, later siblings draw on top of earlier ones.
/// A canvas under another canvas is simply part of that one's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortOrder;

    /// <summary>
    /// Whether Tab, the arrow keys and Enter move between and press this canvas's buttons.
    /// Switch it off on driving screens, where the arrow keys steer.
    /// </summary>
    public bool keyboardNavigation = true;

    /// <summary>The focus ring's look as last kept in a picture.</summary>
    internal readonly KeptLook ringLook = new();

    protected internal override void OnEnable() => Engine.Current.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Current.Ui.Unregister(this);
}
