using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Answers the back key (Escape, or a gamepad's Start) while active. When several are active the top-most
/// one wins: the one drawn last under the canvases, else the one enabled last. When none is active the
/// interface raises <see cref="UiSystem.BackRequested"/> instead.
/// </summary>
public sealed class EscapeHandler : UiBehaviour
{
    internal int enableSequence;

    public readonly UiEvent onEscape = new("onEscape");

    protected internal override void OnEnable() => Engine.Current.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Current.Ui.Unregister(this);
}
