using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Offers the truck's recovery while it applies: the truck has been stuck or over for a few seconds, the
/// run is still on (no pause, complete or fail panel up) and the game is not paused. Then the on-screen
/// button shows, and the Recover binding (R, the gamepad's left face button by default) or the button put the
/// truck back on the road. The button names the binding in use, the pad's when the pad was used last.
/// The clock, the flags and the reward are the level controller's and stay as they are.
/// </summary>
public class RecoveryPrompt : Behaviour
{
    public TruckRecovery? recovery;
    /// <summary>Shown only while a recovery is offered.</summary>
    public GameObject? button;
    /// <summary>Panels that end or halt the run (pause, complete, fail): none may be up.</summary>
    public GameObject?[] blockers = [];
    /// <summary>The button's caption, which names the control that recovers.</summary>
    public Text? label;

    BindingDevice namedDevice = (BindingDevice)(-1);

    /// <summary>True while a recovery is offered.</summary>
    public bool offered
    {
        get
        {
            if (recovery is not { canRecover: true } || Time.isPaused) return false;
            if (recovery.truck is { canControl: false }) return false;
            foreach (var panel in blockers)
                if (panel is { activeInHierarchy: true }) return false;
            return true;
        }
    }

    protected override void Update()
    {
        bool show = offered;
        if (show) NameTheControl();
        if (button is not null && button.activeSelf != show) button.SetActive(show);
        if (show && Engine.Current.Input.ActionDown(InputAction.Recover)) Recover();
    }

    /// <summary>Writes the caption again only when the device to name changes (or the bindings may have).</summary>
    void NameTheControl()
    {
        var input = Engine.Current.Input;
        var device = BindingPrompt.InUse(input);
        if (label is null || (device == namedDevice && button is { activeSelf: true })) return;
        namedDevice = device;
        string name = BindingPrompt.Name(input, InputAction.Recover, device);
        label.text = name.Length == 0 ? "RECOVER" : "RECOVER  (" + name + ")";
    }

    /// <summary>The button's handler: recovers when offered, else does nothing.</summary>
    public void Recover()
    {
        if (!offered) return;
        recovery!.Recover();
        button?.SetActive(false);
    }
}
