using Ridgehaul.Game.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// The pauses a level takes without the pause button: the window losing focus, the gamepad the player was
/// driving with going away, and the Pause binding (P, the pad's Start), which acts as Esc does. Focus and
/// gamepad pauses go through the level's own pause (the panel shows, the clock slows to 0.01) but never
/// bring the pause panel's adverts, and coming back does not resume by itself. Also says, for a few
/// seconds, that a gamepad connected or went away.
/// </summary>
public sealed class LevelPauseGuard : Behaviour
{
    public const float MessageSeconds = 3f;

    /// <summary>The level controller's method that pauses while playing (and resumes while paused).</summary>
    public readonly UiEvent togglePause = new("togglePause");
    /// <summary>A line at the top of the screen for the gamepad messages.</summary>
    public Text? message;

    bool wasFocused = true;
    float messageLeft;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        bool focused = input.WindowFocused;
        if (wasFocused && !focused) PauseQuietly();
        wasFocused = focused;

        if (input.GamepadDisconnectedThisFrame)
        {
            Say("Gamepad disconnected");
            if (input.LastDevice == InputDeviceKind.Gamepad) PauseQuietly();
        }
        else if (input.GamepadConnectedThisFrame) Say("Gamepad connected: " + input.GamepadName);

        if (input.ActionDown(InputAction.Pause) && !Engine.Current.Ui.Navigation.BackThisFrame) Engine.Current.Ui.Back();

        if (messageLeft > 0f)
        {
            messageLeft -= Time.unscaledDeltaTime;
            if (messageLeft <= 0f && message is not null) message.gameObject.SetActive(false);
        }
    }

    /// <summary>Pauses through the level's own pause, unless it is already paused or the run has ended.</summary>
    public void PauseQuietly()
    {
        if (Time.isPaused) return;
        pauseads.Quiet = true;
        try { togglePause.Invoke(); }
        finally { pauseads.Quiet = false; }
    }

    void Say(string text)
    {
        if (message is null) return;
        message.text = text;
        message.gameObject.SetActive(true);
        messageLeft = MessageSeconds;
    }
}
