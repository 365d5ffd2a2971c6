using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// "Keep these display settings?": after a window-mode or size change on the Options screen, the player has
/// <see cref="Seconds"/> of real time (it runs while a level is paused) to keep it; Revert, Esc (a pad's
/// Start) or the end of the countdown put the window back as it was. A mode that leaves the player unable
/// to see or reach the screen so comes back by itself. While it asks, the window's memory keeps the old mode.
/// F11 needs no question: it is one key back.
/// </summary>
public sealed class DisplayConfirm : Behaviour
{
    public const float Seconds = 10f;
    static readonly string[] CountdownTexts = [.. Enumerable.Range(0, (int)Seconds + 1).Select(s => "Going back in " + s + " s")];

    public Text? countdown;
    /// <summary>Focused when the question opens by keyboard or pad.</summary>
    public Selectable? keepButton;
    /// <summary>Told when the window went back, so its controls show the mode again.</summary>
    public OptionsScreen? screen;

    (bool Fullscreen, int Width, int Height)? before;
    Selectable? focusBefore;
    float left;
    int shown = -1;

    /// <summary>True while a change waits for the player's answer.</summary>
    public bool Asking => before is not null;
    public float SecondsLeft => left;

    static IDisplay Display => Engine.Current.Display;

    /// <summary>Notes the window as it is, before a change; asked again before an answer, the first state stays the one to go back to.</summary>
    public void Remember()
    {
        var d = Display;
        before ??= (d.Fullscreen, d.Width, d.Height);
    }

    /// <summary>Opens the question for the change just made (a change back to the remembered state asks nothing).</summary>
    public void Ask()
    {
        if (before is not { } was) return;
        var d = Display;
        if (was.Fullscreen == d.Fullscreen && (was.Fullscreen || (was.Width == d.Width && was.Height == d.Height)))
        {
            Finish();
            return;
        }
        d.AwaitingConfirmation = true;
        left = Seconds;
        shown = -1;
        if (!gameObject.activeSelf)
        {
            focusBefore = Engine.Current.Ui.Focused;
            gameObject.SetActive(true);
        }
        ShowCountdown();
        if (Engine.Current.Input.LastDevice != InputDeviceKind.Pointer) Engine.Current.Ui.Navigation.SetFocus(keepButton);
    }

    protected override void Update()
    {
        if (!Asking) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) Revert();
        else ShowCountdown();
    }

    void ShowCountdown()
    {
        int s = Math.Clamp((int)MathF.Ceiling(left), 0, CountdownTexts.Length - 1);
        if (s == shown || countdown is null) return;
        shown = s;
        countdown.text = CountdownTexts[s];
    }

    public void Keep() => Finish();

    public void Revert()
    {
        PutBack();
        Finish();
        screen?.DisplayReverted();
    }

    void PutBack()
    {
        if (before is not { } was) return;
        var d = Display;
        if (was.Fullscreen) d.Fullscreen = true;
        else d.SetSize(was.Width, was.Height);
    }

    void Finish()
    {
        before = null;
        Display.AwaitingConfirmation = false;
        if (gameObject.activeSelf)
        {
            gameObject.SetActive(false);
            if (focusBefore is not null && focusBefore.gameObject.activeInHierarchy) Engine.Current.Ui.Navigation.SetFocus(focusBefore);
        }
        focusBefore = null;
    }

    /// <summary>Closed under the question (the scene went): the change was never kept.</summary>
    protected override void OnDisable()
    {
        if (!Asking || !Engine.HasCurrent) return;
        PutBack();
        before = null;
        Display.AwaitingConfirmation = false;
    }
}
