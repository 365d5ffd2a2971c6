using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// The card that shows the driving controls on the first drive, for the device in use (keyboard, gamepad,
/// or mouse and touch), switching as soon as the player touches another. A new player reads it before
/// driving, so it holds game time (the level's clock, the world) until the player first steers, presses a
/// pedal or puts the card away; after that it lets the player drive while reading and goes by itself after
/// <see cref="showSeconds"/> of game time. It holds nothing while someone else drives (the autopilot, the
/// person-like test driver, a replay), which would never start otherwise. It does not catch the pointer
/// (only its OK button does). It shows once: the saved "Tutorial.ControlsShown" = 1 keeps it away afterwards.
/// </summary>
public sealed class ControlsCard : Behaviour
{
    /// <summary>The card; shown on the first drive only.</summary>
    public GameObject card = null!;
    /// <summary>The rows of each device, by <see cref="InputDevice"/> (Keyboard, Gamepad, Pointer).</summary>
    public GameObject[] rows = [];
    public Text? deviceName;
    public float showSeconds = 20f;
    /// <summary>The player's own controls on the truck: the card waits for these to drive.</summary>
    public TruckPlayerInput? hands;

    float shownFor;

    /// <summary>True while the card stops game time for the player to read it.</summary>
    public bool holdsClock { get; private set; }

    /// <summary>The device whose controls show.</summary>
    public InputDevice device { get; private set; }

    protected override void Start()
    {
        if (SavedSettings.GetInt(SavedKeys.TutorialControlsShown) == 1)
        {
            card.SetActive(false);
            return;
        }
        SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 1);
        card.SetActive(true);
        device = InputDevices.AtStart(Engine.Current.Input);
        ShowRows();
    }

    protected override void Update()
    {
        if (!card.activeSelf)
        {
            HoldClock(false);
            return;
        }
        var input = Engine.Current.Input;
        HoldClock(hands is { hasDriven: false } && PlayerDrives());
        shownFor += Time.deltaTime;
        if (input.GetKeyDown(Key.Enter) || shownFor >= showSeconds)
        {
            Ok();
            return;
        }
        var latest = InputDevices.Latest(input, device);
        if (latest == device) return;
        device = latest;
        ShowRows();
    }

    public void Ok()
    {
        card.SetActive(false);
        HoldClock(false);
    }

    protected override void OnDisable() => HoldClock(false);

    /// <summary>The player's controls drive the truck: not the autopilot (which switches them off), a replay, or the test driver.</summary>
    bool PlayerDrives() =>
        hands is { isActiveAndEnabled: true } && hands.GetComponent<PersonDriver>() is not { isActiveAndEnabled: true };

    void HoldClock(bool hold)
    {
        if (hold == holdsClock) return;
        holdsClock = hold;
        Engine.Current.Clock.SetHeld(this, hold);
    }

    void ShowRows()
    {
        for (int i = 0; i < rows.Length; i++) rows[i].SetActive(i == (int)device);
        if (deviceName is not null)
            deviceName.text = device switch
            {
                InputDevice.Gamepad => "GAMEPAD",
                InputDevice.Pointer => "MOUSE OR TOUCH",
                _ => "KEYBOARD",
            };
    }
}
