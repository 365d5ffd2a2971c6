using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>The row of driving-help switches on the menu's settings panel (there is no options screen yet).</summary>
public static class MenuHelpBuilder
{
    /// <summary>The three driving-help switches in a row under <paramref name="top"/> of the settings card.</summary>
    public static AssistToggles AssistRow(Transform card, float top)
    {
        ScreenKit.Label("HelpLabel", card, UiFactory.Top, new Vector2(0f, top), new Vector2(800f, 34f), "Driving help (off by default)", ScreenStyle.BodySize, ScreenStyle.TextMuted);
        var toggles = card.gameObject.AddComponent<AssistToggles>();
        toggles.braking = Switch(card, "BrakingHelp", new Vector2(-270f, top + 40f), "BRAKING", toggles, nameof(AssistToggles.BrakingHelp));
        toggles.traction = Switch(card, "TractionHelp", new Vector2(0f, top + 40f), "TRACTION", toggles, nameof(AssistToggles.TractionHelp));
        toggles.steering = Switch(card, "SteeringHelp", new Vector2(270f, top + 40f), "STEERING", toggles, nameof(AssistToggles.SteeringHelp));
        return toggles;
    }

    /// <summary>A wide switch: a box that shows a tick while on, and its label; the whole of it takes the click.</summary>
    static Toggle Switch(Transform parent, string name, Vector2 topCentre, string label, AssistToggles target, string method)
    {
        var size = new Vector2(250f, 58f);
        var background = UiFactory.CreateImage(name, parent, UiFactory.Top, topCentre, size, ScreenStyle.Neutral, ScreenStyle.Corner);
        background.outlineColor = new Color(1f, 1f, 1f, 0.16f);
        background.outlineWidth = 2f;
        var box = UiFactory.CreateImage("Box", background.transform, UiFactory.Left, new Vector2(16f, 0f), new Vector2(34f, 34f), new Color(0f, 0f, 0f, 0.35f), 8f);
        box.outlineColor = ScreenStyle.TextMuted;
        box.outlineWidth = 2f;
        box.raycastTarget = false;
        var tick = UiFactory.CreateStretched("Checkmark", box.transform, 3f).gameObject.AddComponent<Image>();
        tick.color = ScreenStyle.Mark;
        tick.cornerRadius = 6f;
        tick.icon = Icon.Check;
        tick.iconColor = ScreenStyle.PrimaryText;
        tick.iconScale = 0.8f;
        tick.raycastTarget = false;
        ScreenKit.Label("Text", background.transform, UiFactory.Left, new Vector2(62f, 0f), new Vector2(176f, 44f), label, ScreenStyle.SmallSize + 2f, ScreenStyle.TextMain, TextAnchor.MiddleLeft, bold: true).wordWrap = false;

        var toggle = background.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.highlightedColor = ScreenStyle.HoverTint;
        toggle.pressedColor = ScreenStyle.PressedTint;
        toggle.checkmark = tick.gameObject;
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(target, method);
        return toggle;
    }
}
