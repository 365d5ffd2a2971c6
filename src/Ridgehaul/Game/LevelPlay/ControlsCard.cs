using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// The card that shows the driving controls on the first drive, for the device in use (keyboard, gamepad,
/// or mouse and touch), switching as soon as the player touches another. It does not stop the level or
/// catch the pointer (only its OK button does), so the player can drive while reading. It shows once: the
/// saved "Tutorial.ControlsShown" = 1 keeps it away afterwards. OK, Enter or <see cref="showSeconds"/> of
/// game time put it away.
/// </summary>
public sealed class ControlsCard : Behaviour
{
    /// <summary>The card; shown on the first drive only.</summary>
    public GameObject card = null!;
    /// <summary>The rows of each device, by <see cref="InputDevice"/> (Keyboard, Gamepad, Pointer).</summary>
    public GameObject[] rows = [];
    public Text? deviceName;
    public float showSeconds = 20f;

    float shownFor;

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
        if (!card.activeSelf) return;
        var input = Engine.Current.Input;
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

    public void Ok() => card.SetActive(false);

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
