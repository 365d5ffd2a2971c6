using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// A push button: a pointer that goes down and comes up on it clicks it (up elsewhere does not).
/// <see cref="Pressed"/> stays true while any pointer that went down on it is held, wherever it moves,
/// which serves on-screen pedals and steering buttons with several fingers at once.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new("onClick");
    /// <summary>A pointer went down on the button.</summary>
    public readonly UiEvent onDown = new("onDown");
    /// <summary>A pointer that went down on the button came up (anywhere) or was lost.</summary>
    public readonly UiEvent onUp = new("onUp");

    /// <summary>True while a pointer holds the button.</summary>
    public bool Pressed => IsHeld;

    /// <summary>How many clicks the button has made (pointer, keyboard or direct).</summary>
    public int ClickCount { get; private set; }

    internal override void OnPress(in Pointer pointer) => onDown.Invoke();

    internal override void OnRelease(in Pointer pointer, bool inside)
    {
        onUp.Invoke();
        if (inside && IsInteractable()) Click();
    }

    internal override void OnCancel(int pointerId) => onUp.Invoke();

    internal override void OnSubmit()
    {
        Flash();
        Click();
    }

    /// <summary>Clicks as if pressed: counts it and calls the listeners.</summary>
    public void Click()
    {
        ClickCount++;
        onClick.Invoke();
    }
}
