using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Hides the driving controls (pause, control schemes, gear, the on-screen steering and pedals) while a
/// panel of the level is open: they cannot be used behind it, and the banners the panels ask for take the
/// screen's corners, where those controls sit. Runs late in the frame, so the frame that opens or closes a
/// panel is drawn with the controls already right.
/// </summary>
public sealed class HudUnderPanels : Behaviour
{
    /// <summary>The pause, complete and fail panels and the advert wait.</summary>
    public GameObject[] panels = [];
    public GameObject[] controls = [];

    protected override void LateUpdate()
    {
        bool covered = false;
        foreach (var panel in panels)
            if (panel is { activeInHierarchy: true }) covered = true;
        foreach (var control in controls)
            if (control is not null && control.activeSelf == covered) control.SetActive(!covered);
    }
}
