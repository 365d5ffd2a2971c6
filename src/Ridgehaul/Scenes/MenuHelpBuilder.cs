/*
 * Builds the driving-help heading and three switches on a page it is given, and binds them to an
 * AssistToggles component added to that same page. AssistColumn sets the positions and Switch
 * assembles each control, whose listener calls a method of that component by name.
 */
using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>The driving-help switches (on the Options screen's Controls page).</summary>
public static class MenuHelpBuilder
{
    /// <summary>The three driving-help switches in a column from (<paramref name="left"/>, <paramref name="top"/>) of the page.</summary>
    public static AssistToggles AssistColumn(Transform page, float left, float top, float step)
    {
        ScreenKit.Label("HelpLabel", page, UiFactory.TopLeft, new Vector2(left, top), new Vector2(360f, 34f), "Driving help (off by default)",
            ScreenStyle.SmallSize, ScreenStyle.TextMuted, TextAnchor.MiddleLeft, bold: true);
        // The component must exist before the switches, as each one takes it as the listener's
        // target.
        var toggles = page.gameObject.AddComponent<AssistToggles>();
        var size = new Vector2(360f, 48f);
        // The first switch sits 38 below the heading's top and the others follow by step. With top
        // 100 and step 56 they start at 138, 194 and 250; a step under 48, the switch height,
        // makes them overlap.
        toggles.braking = Switch(page, "BrakingHelp", new Vector2(left, top + 38f), size, "BRAKING", toggles, nameof(AssistToggles.BrakingHelp));
        toggles.traction = Switch(page, "TractionHelp", new Vector2(left, top + 38f + step), size, "TRACTION", toggles, nameof(AssistToggles.TractionHelp));
        toggles.steering = Switch(page, "SteeringHelp", new Vector2(left, top + 38f + 2f * step), size, "STEERING", toggles, nameof(AssistToggles.SteeringHelp));
        return toggles;
    }

    /// <summary>A wide switch: a box that shows a tick while on, and its label; the whole of it takes the click.</summary>
    static Toggle Switch(Transform parent, string name, Vector2 topLeft, Vector2 size, string label, AssistToggles target, string method)
    {
        var background = UiFactory.CreateImage(name, parent, UiFactory.TopLeft, topLeft, size, ScreenStyle.Neutral, 12f);
        background.outlineColor = new Color(1f, 1f, 1f, 0.16f);
        background.outlineWidth = 2f;
        var box = UiFactory.CreateImage("Box", background.transform, UiFactory.Left, new Vector2(12f, 0f), new Vector2(32f, 32f), new Color(0f, 0f, 0f, 0.35f), 8f);
        box.outlineColor = ScreenStyle.TextMuted;
        box.outlineWidth = 2f;
        // The box and tick ignore the pointer, so a click on them counts for the whole switch.
        box.raycastTarget = false;
        var tick = UiFactory.CreateStretched("Checkmark", box.transform, 3f).gameObject.AddComponent<Image>();
        tick.color = ScreenStyle.Mark;
        tick.cornerRadius = 6f;
        tick.icon = Icon.Check;
        tick.iconColor = ScreenStyle.PrimaryText;
        tick.iconScale = 0.8f;
        tick.raycastTarget = false;
        // The text starts at 58, clear of the box that ends at 44, and the width less 70 leaves 12
        // free on the right.
        ScreenKit.Label("Text", background.transform, UiFactory.Left, new Vector2(58f, 0f), new Vector2(size.X - 70f, 40f), label, ScreenStyle.SmallSize + 2f, ScreenStyle.TextMain, TextAnchor.MiddleLeft, bold: true).wordWrap = false;

        var toggle = background.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.highlightedColor = ScreenStyle.HoverTint;
        toggle.pressedColor = ScreenStyle.PressedTint;
        toggle.checkmark = tick.gameObject;
        // Sets the starting state without raising onValueChanged, so building the page does not
        // count as the player switching help off.
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(target, method);
        return toggle;
    }
}
