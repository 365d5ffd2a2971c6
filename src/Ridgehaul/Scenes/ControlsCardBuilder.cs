/*
 * Builds the controls card as a hidden panel under the HUD and hands its parts to a ControlsCard
 * behaviour. Two tables drive it: Controls gives the texts per device, and BoundRows, matched to
 * it by device and row, names the actions whose text follows the bindings. Build lays out one grid
 * per device in the same place, all switched off, and passes them to the behaviour as rows indexed
 * by InputDevice. DriverInstrumentsBuilder.Add calls Build, then sets the behaviour's hands and
 * makes the hints wait on its card object.
 */
using System.Numerics;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>The first drive's controls card on the HUD: one grid of controls per device, an OK button.</summary>
public static class ControlsCardBuilder
{
    /// <summary>Action and control, per device, in the order of <see cref="InputDevice"/>.</summary>
    static readonly (string Action, string Control)[][] Controls =
    [
        [
            ("STEER", "Left / Right  or  A / D"),
            ("ACCELERATE / BRAKE", "Up / Down  or  W / S"),
            ("HANDBRAKE", "Space"),
            ("FORWARD / REVERSE", "G"),
            ("CAMERA VIEW", "C"),
            ("PAUSE", "Esc"),
        ],
        [
            ("STEER", "Left stick"),
            ("ACCELERATE / BRAKE", "Right / left trigger"),
            ("HANDBRAKE", "A or B"),
            ("FORWARD / REVERSE", "Y"),
            ("SHIFT (MANUAL BOX)", "Right / left shoulder"),
            ("PAUSE", "Start"),
        ],
        [
            ("STEER", "Wheel or arrow buttons"),
            ("ACCELERATE / BRAKE", "Pedals, bottom right"),
            ("FORWARD / REVERSE", "D and R, on the right"),
            ("CAMERA VIEW", "Camera button"),
            ("STEERING SCHEME", "Wheel, buttons or tilt"),
            ("PAUSE", "Pause button"),
        ],
    ];

    /// <summary>The actions whose bindings the keyboard and gamepad rows name, as bound now (null: the row's text stays).</summary>
    static readonly InputAction[]?[][] BoundRows =
    [
        [[InputAction.SteerLeft, InputAction.SteerRight], [InputAction.Throttle, InputAction.Brake], [InputAction.Handbrake], [InputAction.Gear], [InputAction.Camera], [InputAction.Pause]],
        [null, null, [InputAction.Handbrake], [InputAction.Gear], [InputAction.ShiftUp, InputAction.ShiftDown], [InputAction.Pause]],
    ];

    static readonly Color Glass = new(0.04f, 0.08f, 0.13f, 0.86f);
    /// <summary>
    /// Height 262 is a 52 heading strip, three 54 rows (162) and 48 left at the bottom for the OK
    /// button and the dismiss text.
    /// </summary>
    static readonly Vector2 CardSize = new(640f, 262f);
    /// <summary>
    /// Two columns of 300 fill 600 of the card's 640 width; each 54 row holds a 20 caption and a 28
    /// control text, leaving 6 as a gap.
    /// </summary>
    static readonly Vector2 Cell = new(300f, 54f);

    /// <summary>The card under the timer (where the hints go too, which wait for it), inactive unless it is the first drive.</summary>
    public static ControlsCard Build(Transform hud)
    {
        var holder = UiFactory.CreateRect("ControlsCardHolder", hud, UiFactory.Top, new Vector2(0f, 112f), CardSize);
        var card = UiFactory.CreateImage("ControlsCard", holder.transform, UiFactory.Center, Vector2.Zero, CardSize, Glass, 22f);
        card.outlineColor = ScreenStyle.Primary;
        card.outlineWidth = 2f;
        card.raycastTarget = false;
        // The behaviour sits on the holder, which stays active, so hiding the card does not
        // deactivate the object that carries it.
        var behaviour = holder.gameObject.AddComponent<ControlsCard>();
        behaviour.card = card.gameObject;

        ScreenKit.Label("Heading", card.transform, UiFactory.TopLeft, new Vector2(22f, 12f), new Vector2(300f, 32f), "CONTROLS", 26f, ScreenStyle.TextMain, TextAnchor.MiddleLeft, bold: true).wordWrap = false;
        behaviour.deviceName = ScreenKit.Label("Device", card.transform, UiFactory.TopRight, new Vector2(-22f, 12f), new Vector2(300f, 32f), "KEYBOARD", 20f, ScreenStyle.Primary, TextAnchor.MiddleRight, bold: true);
        behaviour.deviceName.wordWrap = false;

        var rows = new GameObject[Controls.Length];
        for (int d = 0; d < Controls.Length; d++)
        {
            // The cast ties the table's order to InputDevice: reordering either one would put a
            // device's name on another's controls.
            var grid = UiFactory.CreateRect(((InputDevice)d).ToString() + "Controls", card.transform, UiFactory.TopLeft, new Vector2(22f, 52f), new Vector2(2f * Cell.X, 3f * Cell.Y)).gameObject;
            for (int i = 0; i < Controls[d].Length; i++)
            {
                var (action, control) = Controls[d][i];
                // Fills left to right, then down, by whole-number division: row 3 gives 3 % 2 = 1
                // and 3 / 2 = 1, so it lands at (300, 54).
                var at = new Vector2(i % 2 * Cell.X, i / 2 * Cell.Y);
                ScreenKit.Label("Action" + i, grid.transform, UiFactory.TopLeft, at, new Vector2(Cell.X - 10f, 20f), action, 15f, ScreenStyle.TextMuted, TextAnchor.MiddleLeft, bold: true).wordWrap = false;
                var text = ScreenKit.Label("Control" + i, grid.transform, UiFactory.TopLeft, at + new Vector2(0f, 20f), new Vector2(Cell.X - 10f, 28f), control, 21f, ScreenStyle.TextMain, TextAnchor.MiddleLeft, bold: true);
                text.wordWrap = false;
                text.bestFit = true;
                // The length test must come first, as the third device has no entry in BoundRows.
                // A null entry keeps the fixed text: gamepad row 0 stays "Left stick", while row 4
                // gets a prompt for ShiftUp and ShiftDown.
                if (d < BoundRows.Length && BoundRows[d][i] is { } bound)
                {
                    var prompt = text.gameObject.AddComponent<BindingPrompt>();
                    prompt.device = d == (int)InputDevice.Keyboard ? BindingDevice.Keyboard : BindingDevice.Gamepad;
                    prompt.actions = bound;
                    // Reading the first action needs each non-null entry in BoundRows to hold at
                    // least one.
                    if (bound[0] == InputAction.Pause) prompt.prefix = d == (int)InputDevice.Keyboard ? "Esc" : "";
                }
            }
            grid.SetActive(false);
            rows[d] = grid;
        }
        behaviour.rows = rows;

        var ok = ScreenKit.Button("ControlsOk", card.transform, UiFactory.BottomRight, new Vector2(-18f, -14f), new Vector2(130f, 44f), "OK", Icon.Check, ButtonKind.Primary, 22f);
        ok.navigable = false;
        // The listener is found by method name; nameof makes a rename of Ok break the build
        // instead of the button.
        ok.onClick.AddListener(behaviour, nameof(ControlsCard.Ok));
        ScreenKit.Label("Dismiss", card.transform, UiFactory.BottomLeft, new Vector2(22f, -22f), new Vector2(420f, 26f), "Enter or OK closes this card", 16f, ScreenStyle.TextMuted, TextAnchor.MiddleLeft).wordWrap = false;
        card.gameObject.SetActive(false);
        return behaviour;
    }
}
