using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// A button that steps through a list of choices: a click or Enter moves to the next, and with focus
/// Left and Right (or the pad's cross) step back and forth. Shows the choice in its <see cref="label"/>.
/// </summary>
public sealed class ChoiceStepper : Selectable
{
    string[] choices = [];
    int index;

    public Text? label;
    public readonly UiEvent<int> onValueChanged = new("onValueChanged");

    public IReadOnlyList<string> Choices => choices;
    public int Index => index;
    /// <summary>How many times a press or Enter stepped it.</summary>
    public int ClickCount { get; private set; }

    public void SetChoices(string[] names, int selected)
    {
        choices = names.Length > 0 ? names : [""];
        index = Math.Clamp(selected, 0, choices.Length - 1);
        Show();
    }

    /// <summary>Moves the choice by <paramref name="step"/> (wrapping) and tells the listeners.</summary>
    public void Step(int step)
    {
        if (choices.Length == 0) return;
        index = ((index + step) % choices.Length + choices.Length) % choices.Length;
        Show();
        onValueChanged.Invoke(index);
    }

    void Show()
    {
        if (label is not null) label.text = "<   " + choices[index] + "   >";
    }

    internal override void OnRelease(in Pointer pointer, bool inside)
    {
        if (!inside || !IsInteractable()) return;
        ClickCount++;
        Step(1);
    }

    internal override void OnSubmit()
    {
        Flash();
        ClickCount++;
        Step(1);
    }

    internal override bool OnNavigateSideways(int direction)
    {
        Step(direction);
        return true;
    }
}
