/*
 * Compares the truck's input mode with the last one drawn in each late update, and restyles the
 * three button outlines only when it differs.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>Rings the control-scheme button of the truck's current on-screen input mode.</summary>
public sealed class ControlSchemeMarks : Behaviour
{
    public TruckController? truck;
    /// <summary>Button backgrounds by mode: touch buttons, tilt, steering wheel.</summary>
    public Image? buttons;
    public Image? tilt;
    public Image? steering;
    public Color selected = Color.white;
    public Color unselected = Color.clear;

    MobileInputMode shown;
    /// <summary>
    /// Needed because shown starts at the enum's default: a truck already in that mode would
    /// otherwise match at once and no outline would be set.
    /// </summary>
    bool shownOnce;

    protected override void LateUpdate()
    {
        if (truck is null) return;
        var mode = truck.mobileInput;
        if (shownOnce && mode == shown) return;
        shown = mode;
        shownOnce = true;
        Mark(buttons, mode == MobileInputMode.TouchButtons);
        Mark(tilt, mode == MobileInputMode.Tilt);
        Mark(steering, mode == MobileInputMode.SteeringWheel);
    }

    void Mark(Image? image, bool on)
    {
        // An unassigned image is skipped, so the other buttons still get their outlines.
        if (image is null) return;
        image.outlineColor = on ? selected : unselected;
        image.outlineWidth = on ? 4f : 2f;
    }
}
