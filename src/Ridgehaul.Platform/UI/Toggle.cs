/*
 * Clicks, submits and assignments to isOn meet in its setter, which stores the state, syncs the
 * checkmark, then notifies; SetIsOnWithoutNotify and Awake sync the checkmark without raising the
 * event.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.UI;

/// <summary>An on/off switch; a click flips it. The checkmark object is shown while it is on.</summary>
public sealed class Toggle : Selectable
{
    bool isOnValue;

    public GameObject? checkmark;
    public readonly UiEvent<bool> onValueChanged = new("onValueChanged");

    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value) return;
            isOnValue = value;
            SyncCheckmark();
            onValueChanged.Invoke(value);
        }
    }

    public int ClickCount { get; private set; }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOnValue = value;
        SyncCheckmark();
    }

    protected internal override void Awake()
    {
        base.Awake();
        SyncCheckmark();
    }

    internal override void OnRelease(in Pointer pointer, bool inside)
    {
        // Letting go outside the element abandons the click, and so does its being made
        // non-interactable during the hold.
        if (inside && IsInteractable()) Click();
    }

    internal override void OnSubmit()
    {
        Flash();
        Click();
    }

    /// <summary>Flips the toggle as a click would.</summary>
    public void Click()
    {
        ClickCount++;
        isOn = !isOn;
    }

    void SyncCheckmark()
    {
        // A missing or destroyed checkmark is skipped, so the state can still change without one.
        if (checkmark is not null && !checkmark.IsDestroyed) checkmark.SetActive(isOnValue);
    }
}
