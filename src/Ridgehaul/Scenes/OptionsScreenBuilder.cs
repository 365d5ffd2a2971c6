/*
 * Assembles the options interface and registers its controls with the OptionsScreen component,
 * which the rest of the code here only fills and wires. Build creates the tabs and empty pages,
 * then calls one method per page; those methods go through the row helpers down to StepperAt,
 * SliderAt and BindingTable. The helpers store controls in the screen's dictionaries under their
 * row name or binding id, so these strings are keys as well as object names. A second, higher
 * canvas holds the question that asks whether display changes are kept. Positions are measured
 * from the top left of the card, with y growing downwards.
 */
using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// Builds the Options screen on a canvas of its own, above every panel of the scene (the main menu's and a
/// level's), laid out for 1280×720: the tab row, one page per tab in two columns, the status line and the
/// back button. Starts closed; <see cref="OptionsScreen.Open"/> shows it.
/// </summary>
public static class OptionsScreenBuilder
{
    /// <summary>
    /// The confirmation canvas uses this value plus one, so a canvas meant to lie above the whole
    /// options interface needs at least 32.
    /// </summary>
    public const int SortOrder = 30;
    static readonly Vector2 CardSize = new(1200f, 650f);
    const float RowHeight = 46f;
    /// <summary>
    /// Leaves 10 units between rows that are 46 high.
    /// </summary>
    const float RowStep = 56f;
    const float LabelWidth = 250f;
    const float ControlWidth = 290f;
    const float LeftColumn = 36f;
    /// <summary>
    /// A left row ends at 36 + 250 + 10 + 290 = 586, so this start leaves a gap of 38. A right row
    /// then ends at 1174, inside the 1200-wide card. Widening a label or control means checking
    /// both sums.
    /// </summary>
    const float RightColumn = 624f;
    const float ContentTop = 96f;

    /// <summary>
    /// The order matters: the component comes first because everything is wired to it, the page
    /// array must be filled before the page methods run, and the panel is switched off last. The
    /// returned screen therefore sits on an inactive object.
    /// </summary>
    public static OptionsScreen Build()
    {
        var canvas = UiFactory.CreateCanvas("OptionsCanvas", SortOrder);
        var dim = ScreenKit.Dimmer("OptionsPanel", canvas.transform);
        var screen = dim.gameObject.AddComponent<OptionsScreen>();
        // This component goes on the canvas object, which stays active, and not on the dimmer,
        // which is switched off at the end of Build.
        canvas.gameObject.AddComponent<OptionsScreen.OpenAtStart>().screen = screen;
        ScreenKit.OnEscape(dim.gameObject, screen, nameof(OptionsScreen.Close));
        var card = ScreenKit.Card("Card", dim.transform, CardSize).transform;

        screen.tabOn = ScreenStyle.Primary;
        screen.tabOff = ScreenStyle.Neutral;
        screen.tabs = new Image[OptionsScreen.TabNames.Length];
        screen.pages = new GameObject[OptionsScreen.TabNames.Length];
        float tabWidth = 182f, gap = 8f;
        // The row is centred on the card. With six names it is 6 × 182 + 5 × 8 = 1132 wide, which
        // fits the 1200 card with 34 to spare on each side.
        float rowWidth = OptionsScreen.TabNames.Length * tabWidth + (OptionsScreen.TabNames.Length - 1) * gap;
        for (int i = 0; i < OptionsScreen.TabNames.Length; i++)
        {
            // Gives the tab's centre relative to the card's middle. For six tabs the first is at
            // -566 + 91 = -475 and the following ones are 190 apart, so the last is at 475.
            float x = -rowWidth * 0.5f + tabWidth * 0.5f + i * (tabWidth + gap);
            var tab = ScreenKit.Button("Tab" + OptionsScreen.TabNames[i], card, UiFactory.Top, new Vector2(x, 22f), new Vector2(tabWidth, 54f),
                OptionsScreen.TabNames[i], Icon.None, ButtonKind.Neutral, 20f, feel: false);
            // The tab passes its own index, which is also its place in screen.tabs and
            // screen.pages, so these arrays must keep the order of TabNames.
            tab.onClick.AddListener(screen, nameof(OptionsScreen.ShowTab), i);
            screen.tabs[i] = tab.GetComponent<Image>()!;
            var page = UiFactory.CreateStretched("Page" + OptionsScreen.TabNames[i], card).gameObject;
            screen.pages[i] = page;
        }

        // Pages are matched to tabs by fixed index, so the order of TabNames decides which heading
        // each page gets. Reordering the names requires reordering these calls, a new name needs a
        // call of its own or its page stays empty, and fewer than six names would run past the
        // array.
        GraphicsPage(screen, screen.pages[0].transform);
        DisplayPage(screen, screen.pages[1].transform);
        SoundPage(screen, screen.pages[2].transform);
        ControlsPage(screen, screen.pages[3].transform);
        CameraPage(screen, screen.pages[4].transform);
        AccessibilityPage(screen, screen.pages[5].transform);

        // Ends at 36 + 860 = 896, short of the back button, whose left edge is at 1200 - 26 - 220
        // = 954.
        screen.status = ScreenKit.Label("OptionsStatus", card, UiFactory.BottomLeft, new Vector2(LeftColumn, -26f), new Vector2(860f, 46f), "",
            ScreenStyle.SmallSize, ScreenStyle.Mark, TextAnchor.MiddleLeft);
        screen.status.wordWrap = true;
        var back = ScreenKit.Button("OptionsBack", card, UiFactory.BottomRight, new Vector2(-26f, -18f), new Vector2(220f, 62f), "BACK", Icon.Back, ButtonKind.Primary, 26f);
        back.onClick.AddListener(screen, nameof(OptionsScreen.Close));
        screen.confirm = DisplayQuestion(screen);
        dim.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>"Keep these display settings?" on a canvas above the screen's, so it alone takes keys, pad and pointer.</summary>
    static DisplayConfirm DisplayQuestion(OptionsScreen screen)
    {
        // This is a separate root canvas, not a child of the options panel, so switching that
        // panel off does not hide the question by itself.
        var canvas = UiFactory.CreateCanvas("DisplayConfirmCanvas", SortOrder + 1);
        var dim = ScreenKit.Dimmer("DisplayConfirm", canvas.transform);
        var confirm = dim.gameObject.AddComponent<DisplayConfirm>();
        confirm.screen = screen;
        var card = ScreenKit.Card("Card", dim.transform, new Vector2(620f, 300f)).transform;
        ScreenKit.Label("Heading", card, UiFactory.Top, new Vector2(0f, 34f), new Vector2(560f, 52f), "Keep these display settings?", ScreenStyle.HeadingSize, bold: true);
        confirm.countdown = ScreenKit.Label("DisplayCountdown", card, UiFactory.Top, new Vector2(0f, 104f), new Vector2(540f, 44f), "", ScreenStyle.BodySize, ScreenStyle.TextMuted);
        var keep = ScreenKit.Button("DisplayKeep", card, UiFactory.Bottom, new Vector2(-140f, -30f), new Vector2(250f, ScreenStyle.ButtonHeight), "KEEP", Icon.Check, ButtonKind.Primary);
        keep.onClick.AddListener(confirm, nameof(DisplayConfirm.Keep));
        var revert = ScreenKit.Button("DisplayRevert", card, UiFactory.Bottom, new Vector2(140f, -30f), new Vector2(250f, ScreenStyle.ButtonHeight), "REVERT", Icon.Back, ButtonKind.Secondary);
        revert.onClick.AddListener(confirm, nameof(DisplayConfirm.Revert));
        confirm.keepButton = keep;
        // Escape gives the same result as the revert button, so leaving the question without
        // choosing never keeps the new settings.
        ScreenKit.OnEscape(dim.gameObject, confirm, nameof(DisplayConfirm.Revert));
        dim.gameObject.SetActive(false);
        return confirm;
    }

    // ---- pages ----

    static void GraphicsPage(OptionsScreen s, Transform page)
    {
        // The first choice defers to the preset, so the stepper's index 0 means no override, 1
        // means off and 2 means on.
        string[] pieces = ["AS PRESET", "OFF", "ON"];
        Stepper(s, page, "Preset", "Graphics preset", ["AUTO", "LOW", "HIGH"], 0, 0, nameof(OptionsScreen.OnPreset));
        Stepper(s, page, "Shadows", "Shadows", pieces, 0, 1, nameof(OptionsScreen.OnShadows));
        // The extra first entry shifts the list by one: choice n above zero shows DrawDistances[n
        // - 1]. Code that turns a choice into a distance has to allow for this.
        string[] distances = ["AS PRESET", .. OptionsScreen.DrawDistances.Select(d => d + " M")];
        Stepper(s, page, "DrawDistance", "Draw distance", distances, 0, 2, nameof(OptionsScreen.OnDrawDistance));
        Stepper(s, page, "Msaa", "Multisampling (restart)", ["AS PRESET", "OFF", "4×"], 0, 3, nameof(OptionsScreen.OnMsaa));
        Stepper(s, page, "MirrorDetail", "Mirror detail", ["AS PRESET", "HALF", "FULL"], 1, 0, nameof(OptionsScreen.OnMirrorDetail));
        Stepper(s, page, "VSync", "Vertical sync", ["OFF", "ON"], 1, 1, nameof(OptionsScreen.OnVSync));
        Stepper(s, page, "FrameCap", "Frame cap", ["30 FPS", "60 FPS", "120 FPS", "NONE"], 1, 2, nameof(OptionsScreen.OnFrameCap));
        // Notes run across both columns, so they must start below the lowest row on either side.
        // The left column ends with row 3 here, and rows 5 and 6 put the notes at 384 and 440. The
        // empty text is kept on the screen to be filled in later.
        s.rendererLine = Note(page, "RendererLine", "", 5);
        Note(page, "GraphicsNote", "Auto picks Low on a software renderer and High on a graphics card. --graphics on the command line wins for that run.", 6);
    }

    static void DisplayPage(OptionsScreen s, Transform page)
    {
        Stepper(s, page, "WindowMode", "Window", ["WINDOWED", "FULLSCREEN"], 0, 0, nameof(OptionsScreen.OnWindowMode));
        // There is no extra entry here, so a choice index is directly an index into WindowSizes.
        // The interface scales below and the text sizes on the accessibility page line up in the
        // same way.
        string[] sizes = [.. OptionsScreen.WindowSizes.Select(w => w.Width + " × " + w.Height)];
        Stepper(s, page, "WindowSize", "Window size", sizes, 0, 1, nameof(OptionsScreen.OnWindowSize));
        string[] scales = [.. OptionsScreen.InterfaceScales.Select(p => p + " %")]; // named for the window when the screen opens
        Stepper(s, page, "InterfaceScale", "Interface scale", scales, 0, 2, nameof(OptionsScreen.OnInterfaceScale));
        Note(page, "DisplayNote", "F11 also switches fullscreen (a change here asks to be kept). A window shows at most the interface scale it holds. The window keeps its size, place and mode for the next start; --width, --height and --fullscreen win for one run.", 4);
    }

    static void SoundPage(OptionsScreen s, Transform page)
    {
        Stepper(s, page, "Sound", "Sound", ["ON", "OFF"], 0, 0, nameof(OptionsScreen.OnSound));
        SliderRow(s, page, "Master", "Master volume", 0f, 100f, 0, 1, nameof(OptionsScreen.OnMaster));
        SliderRow(s, page, "Music", "Music volume", 0f, 100f, 0, 2, nameof(OptionsScreen.OnMusic));
        SliderRow(s, page, "Effects", "Effects volume", 0f, 100f, 0, 3, nameof(OptionsScreen.OnEffects));
        Note(page, "SoundNote", "Master at 0 is the same as Sound off; the menu's sound marks and these agree.", 5);
    }

    /// <summary>
    /// The order is the order of the table rows. Eleven rows at 42 units start at 126 and put the
    /// last one at 546, so the page has little height left for another action.
    /// </summary>
    static readonly InputAction[] DrivingActions =
    [
        InputAction.SteerLeft, InputAction.SteerRight, InputAction.Throttle, InputAction.Brake, InputAction.Handbrake,
        InputAction.Gear, InputAction.ShiftUp, InputAction.ShiftDown, InputAction.Recover, InputAction.Pause, InputAction.Horn,
    ];

    /// <summary>
    /// Shares no action with DrivingActions. An action present in both would build the same binding
    /// ids twice, and the later table would replace the earlier entries in bindingLabels.
    /// </summary>
    static readonly InputAction[] CameraActions = [InputAction.Camera, InputAction.LookLeft, InputAction.LookRight, InputAction.LookBack];

    static void ControlsPage(OptionsScreen s, Transform page)
    {
        BindingTable(s, page, DrivingActions, 42f);
        // The binding table's last cell ends at 794, so this column begins 18 units to its right
        // and has to use the narrow control sizes.
        float x = 812f;
        SliderAt(s, page, "Sensitivity", "Steering", 20f, 200f, x, ContentTop + 30f, 120f, nameof(OptionsScreen.OnSensitivity));
        StepperAt(s, page, "Tilt", "Tilt by", ["PAD STICK", "MOUSE"], x, ContentTop + 30f + RowStep, 120f, nameof(OptionsScreen.OnTilt));
        // The assists begin at 238 and the reset button is fixed at 462, so the column has 224
        // units of height before the two meet.
        s.assists = MenuHelpBuilder.AssistColumn(page, x, ContentTop + 30f + RowStep * 2f, 52f);
        var reset = ScreenKit.Button("ResetBindings", page, UiFactory.TopLeft, new Vector2(x, ContentTop + 30f + RowStep * 6f), new Vector2(360f, 50f),
            "RESET KEYS TO DEFAULTS", Icon.Replay, ButtonKind.Secondary, 20f, feel: false);
        reset.onClick.AddListener(s, nameof(OptionsScreen.ResetBindings));
    }

    static void CameraPage(OptionsScreen s, Transform page)
    {
        Stepper(s, page, "CameraView", "Starting view", ["CHASE", "CAB", "TOP"], 0, 0, nameof(OptionsScreen.OnCameraView));
        SliderRow(s, page, "ChaseDistance", "Chase distance", 6f, 24f, 0, 1, nameof(OptionsScreen.OnChaseDistance));
        SliderRow(s, page, "ChaseHeight", "Chase height", 25f, 90f, 0, 2, nameof(OptionsScreen.OnChaseHeight));
        SliderRow(s, page, "FieldOfView", "Field of view", 45f, 90f, 0, 3, nameof(OptionsScreen.OnFieldOfView));
        Stepper(s, page, "FreeLook", "Free look", ["MOUSE + STICK", "MOUSE", "RIGHT STICK", "OFF"], 1, 0, nameof(OptionsScreen.OnFreeLook));
        Stepper(s, page, "Mirrors", "Mirrors", ["NEAR HURDLES", "NEVER"], 1, 1, nameof(OptionsScreen.OnMirrors));
        // Starts at 104 + 4 × 56 + 4 = 332, just below the fourth row, which ends at 318. The top
        // has to be passed because the table otherwise begins at the head of the page.
        BindingTable(s, page, CameraActions, 42f, top: RowTop(4) + 4f);
    }

    static void AccessibilityPage(OptionsScreen s, Transform page)
    {
        string[] sizes = [.. OptionsScreen.TextSizes.Select(p => p + " %")];
        Stepper(s, page, "TextSize", "Text size", sizes, 0, 0, nameof(OptionsScreen.OnTextSize));
        Note(page, "AccessNote", "Pedals carry their names as well as their colours, the gear control says D and R, and the parking route's pointer and bays are told apart by shape.", 2);
    }

    // ---- rows ----

    static float RowTop(int row) => ContentTop + 8f + row * RowStep;

    /// <summary>
    /// Places a stepper on the two-column grid: column 0 is the left one and any other value the
    /// right. Row 2, for example, has its top at 96 + 8 + 2 × 56 = 216.
    /// </summary>
    static void Stepper(OptionsScreen s, Transform page, string name, string label, string[] choices, int column, int row, string method) =>
        StepperAt(s, page, name, label, choices, column == 0 ? LeftColumn : RightColumn, RowTop(row), LabelWidth, method);

    /// <summary>
    /// Does the work for both grid steppers and freely placed ones. The name must be unique across
    /// all pages, because steppers share one dictionary and a repeated name would replace the
    /// earlier entry.
    /// </summary>
    static void StepperAt(OptionsScreen s, Transform page, string name, string label, string[] choices, float x, float y, float labelWidth, string method)
    {
        RowLabel(page, name, label, x, y, labelWidth);
        // The label width selects the form. A grid row passes 250 and gets the 290-wide control,
        // while the Controls page passes 120 and gets 190, which ends at 812 + 130 + 190 = 1132.
        float width = labelWidth >= LabelWidth ? ControlWidth : 190f;
        var background = UiFactory.CreateImage("Opt" + name, page, UiFactory.TopLeft, new Vector2(x + labelWidth + 10f, y), new Vector2(width, RowHeight), ScreenStyle.Neutral, 12f);
        background.outlineColor = new Color(1f, 1f, 1f, 0.16f);
        background.outlineWidth = 2f;
        var stepper = background.gameObject.AddComponent<ChoiceStepper>();
        stepper.targetGraphic = background;
        stepper.highlightedColor = ScreenStyle.HoverTint;
        stepper.pressedColor = ScreenStyle.PressedTint;
        var text = ScreenKit.Label("Text", background.transform, UiFactory.Center, Vector2.Zero, Vector2.Zero, "", ScreenStyle.SmallSize, bold: true);
        // The label is created with zero size because stretching it over the background, less
        // small margins, decides its real size.
        text.GetComponent<UIRect>()!.Stretch(8f, 2f, 8f, 2f);
        text.bestFit = true;
        text.wordWrap = false;
        stepper.label = text;
        // The choices are set before the listener is attached, so putting the stepper on its first
        // entry cannot reach the screen's handler and be taken for a change by the player.
        stepper.SetChoices(choices, 0);
        stepper.onValueChanged.AddListener(s, method);
        s.steppers[name] = stepper;
    }

    static void SliderRow(OptionsScreen s, Transform page, string name, string label, float min, float max, int column, int row, string method) =>
        SliderAt(s, page, name, label, min, max, column == 0 ? LeftColumn : RightColumn, RowTop(row), LabelWidth, method);

    /// <summary>
    /// Builds three parts side by side: label, slider and a value text that starts 16 units after
    /// the slider. A grid row in the left column ends at 532 + 86 = 618, only 6 short of the right
    /// column. The narrow form at 812 ends at 1108 + 70 = 1178, still within the card.
    /// </summary>
    static void SliderAt(OptionsScreen s, Transform page, string name, string label, float min, float max, float x, float y, float labelWidth, string method)
    {
        RowLabel(page, name, label, x, y, labelWidth);
        float width = labelWidth >= 200f ? 220f : 150f; // the narrow form fits the Controls page's right column
        // The slider starts at its minimum, and the listener is added only afterwards, so creating
        // it does not report a value to the screen.
        var slider = UiFactory.CreateSlider("Opt" + name, page, UiFactory.TopLeft, new Vector2(x + labelWidth + 10f, y), new Vector2(width, RowHeight), min, max, min);
        slider.fillColor = ScreenStyle.Primary;
        slider.handleRadius = 14f;
        slider.onValueChanged.AddListener(s, method);
        s.sliders[name] = slider;
        var value = ScreenKit.Label("Value" + name, page, UiFactory.TopLeft, new Vector2(x + labelWidth + 26f + width, y), new Vector2(labelWidth >= 200f ? 86f : 70f, RowHeight), "",
            ScreenStyle.SmallSize, ScreenStyle.TextMain, TextAnchor.MiddleLeft, bold: true);
        value.wordWrap = false;
        // Stored under the same name as the slider, so the number's text can be found from the
        // slider's key. It is empty until something writes to it.
        s.sliderValues[name] = value;
    }

    /// <summary>
    /// Shrinks long labels to the given width on one line instead of wrapping them, which keeps
    /// every row at its fixed height.
    /// </summary>
    static void RowLabel(Transform page, string name, string label, float x, float y, float width, float height = RowHeight)
    {
        var text = ScreenKit.Label("Label" + name, page, UiFactory.TopLeft, new Vector2(x, y), new Vector2(width, height), label,
            ScreenStyle.SmallSize + 2f, ScreenStyle.TextMain, TextAnchor.MiddleLeft);
        text.wordWrap = false;
        text.bestFit = true;
    }

    static Text Note(Transform page, string name, string text, int row)
    {
        var note = ScreenKit.Label(name, page, UiFactory.TopLeft, new Vector2(LeftColumn, RowTop(row)), new Vector2(1120f, 50f), text,
            ScreenStyle.SmallSize - 2f, ScreenStyle.TextMuted, TextAnchor.MiddleLeft);
        note.wordWrap = true;
        return note;
    }

    /// <summary>A table of actions with two keyboard and two gamepad binding buttons each, under a header.</summary>
    static void BindingTable(OptionsScreen s, Transform page, InputAction[] actions, float rowHeight, float top = ContentTop)
    {
        // The columns start at 232, 372, 520 and 660, and the last ends at 794. The headers below
        // assume two cells per device, so a different InputBindings.SlotsPerDevice would need new
        // headers and widths.
        const float nameWidth = 196f, cellWidth = 134f, cellGap = 6f;
        float left = LeftColumn;
        // The first action is added to the header names to tell the tables apart, so the action
        // array must not be empty.
        ScreenKit.Label("HeadKeyboard" + actions[0], page, UiFactory.TopLeft, new Vector2(left + nameWidth, top), new Vector2(cellWidth * 2f + cellGap, 28f), "KEYBOARD",
            ScreenStyle.SmallSize - 2f, ScreenStyle.TextMuted, bold: true);
        ScreenKit.Label("HeadGamepad" + actions[0], page, UiFactory.TopLeft, new Vector2(left + nameWidth + 2f * (cellWidth + cellGap) + 8f, top), new Vector2(cellWidth * 2f + cellGap, 28f), "GAMEPAD",
            ScreenStyle.SmallSize - 2f, ScreenStyle.TextMuted, bold: true);
        for (int r = 0; r < actions.Length; r++)
        {
            var action = actions[r];
            float y = top + 30f + r * rowHeight;
            RowLabel(page, "Bind" + action, OptionsScreen.ActionName(action), left, y, nameWidth - 8f, rowHeight - 6f);
            // Counts cells across both devices while slot restarts at zero for each. With two
            // slots, the first gamepad cell has c = 2 and slot = 0.
            int c = 0;
            foreach (var device in (BindingDevice[])[BindingDevice.Keyboard, BindingDevice.Gamepad])
                for (int slot = 0; slot < InputBindings.SlotsPerDevice; slot++, c++)
                {
                    // The extra 8 units separate the gamepad pair from the keyboard pair and match
                    // the offset in the gamepad header.
                    float x = left + nameWidth + c * (cellWidth + cellGap) + (device == BindingDevice.Gamepad ? 8f : 0f);
                    // One id ties the cell together: it is part of the object's name, the argument
                    // passed to Rebind and the key of the cell's text in bindingLabels. Build it
                    // only through IdOf so that the three stay equal.
                    string id = OptionsScreen.IdOf(action, device, slot);
                    var cell = ScreenKit.Button("Bind." + id, page, UiFactory.TopLeft, new Vector2(x, y), new Vector2(cellWidth, rowHeight - 6f), "—", Icon.None,
                        device == BindingDevice.Keyboard ? ButtonKind.Neutral : ButtonKind.Neutral, 18f, feel: false);
                    cell.onClick.AddListener(s, nameof(OptionsScreen.Rebind), id);
                    // Relies on the button's first child carrying its text. If ScreenKit.Button
                    // put another object first, GetComponent could find no Text here, and the null
                    // would surface only when the label is used.
                    s.bindingLabels[id] = cell.transform.Children[0].gameObject.GetComponent<Text>()!;
                }
        }
    }
}
