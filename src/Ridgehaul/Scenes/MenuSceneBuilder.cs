/*
 * Builds the main menu scene in steps, as an iterator that yields between them. Build creates the
 * Menu component first, then the canvas and backdrop, and then the panels, whose objects it stores
 * in the component's fields. Buttons and Escape hooks call Menu methods by name, except the
 * Options button, which opens the separate options screen. The settings and exit panels are built
 * complete but inactive. The panels follow the last yield, so the iterator must be run to its end.
 */
using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// The main menu ("Menu"): the main panel (play, garage, settings, links, exit), the settings panel with
/// the control-scheme and sound marks and the driving-help switches, the exit confirmation, the loading
/// panel to mode selection and the two menu music objects.
/// </summary>
public static class MenuSceneBuilder
{
    public static IEnumerable<float> Build(Scene scene)
    {
        // Created before any panel, since the panels bind their listeners to it and fill its
        // fields.
        var menu = new GameObject("Menu").AddComponent<Menu>();
        ScreenKit.ClickSource();
        menu.click = ClipSynth.Click();
        menu.Sound = [ScreenKit.MusicObject("MenuMusicA", ClipSynth.MenuMusicA()), ScreenKit.MusicObject("MenuMusicB", ClipSynth.MenuMusicB())];
        yield return 0.2f;

        var canvas = ScreenKit.Canvas().transform;
        ScreenKit.Backdrop(canvas, BackdropMood.Dusk);
        yield return 0.5f;

        // The options screen is built first, as an argument, because MainPanel needs it as the
        // target of the Options button.
        menu.mainPanel = MainPanel(canvas, menu, OptionsScreenBuilder.Build());
        menu.controlPanel = SettingsPanel(canvas, menu);
        menu.exitPanel = ExitPanel(canvas, menu);
        menu.loadingPanel = ScreenKit.LoadingPanel(canvas, SceneNames.ModeSelection, BackdropMood.Dusk).gameObject;
    }

    /// <summary>
    /// Returns the group that holds the whole main page, so Menu can handle it as one object.
    /// </summary>
    static GameObject MainPanel(Transform canvas, Menu menu, OptionsScreen options)
    {
        var panel = ScreenKit.Group("MainPanel", canvas);
        var t = panel.transform;
        ScreenKit.Title(t, "RIDGEHAUL", "Heavy cargo over mountain roads, snowy passes and tight bays", top: 70f);
        // Escape on the main page calls the same method as the exit button in the corner.
        ScreenKit.OnEscape(panel, menu, nameof(Menu.Exit));

        var play = ScreenKit.Button("Play", t, UiFactory.Center, new Vector2(0f, 10f), new Vector2(440f, 104f), "PLAY", Icon.Play, ButtonKind.Primary, 44f);
        play.onClick.AddListener(menu, nameof(Menu.Play));
        // The three buttons of this row are 212 wide with centres 226 apart, which leaves gaps of
        // 14 and a row 664 wide about the centre.
        var garage = ScreenKit.Button("Garage", t, UiFactory.Center, new Vector2(-226f, 120f), new Vector2(212f, ScreenStyle.ButtonHeight), "GARAGE", Icon.Garage, ButtonKind.Secondary);
        garage.onClick.AddListener(menu, nameof(Menu.Garage));
        var settings = ScreenKit.Button("Stng", t, UiFactory.Center, new Vector2(0f, 120f), new Vector2(212f, ScreenStyle.ButtonHeight), "SETTINGS", Icon.Sliders, ButtonKind.Neutral);
        settings.onClick.AddListener(menu, nameof(Menu.Stng));
        var optionsButton = ScreenKit.Button("Options", t, UiFactory.Center, new Vector2(226f, 120f), new Vector2(212f, ScreenStyle.ButtonHeight), "OPTIONS", Icon.Settings, ButtonKind.Neutral);
        // The target here is the options screen, not the menu as for the other buttons.
        optionsButton.onClick.AddListener(options, nameof(OptionsScreen.Open));

        // The links sit at the bottom centre, between the large banners the menu can show in both bottom corners.
        float y = -ScreenStyle.Margin;
        // The three links differ in width, so their centres are uneven: they cover -316 to -146,
        // -130 to 100 and 116 to 316. That gives gaps of 16 and keeps the row centred; changing
        // one width means moving the others.
        var rate = ScreenKit.Button("Rate", t, UiFactory.Bottom, new Vector2(-231f, y), new Vector2(170f, 60f), "RATE", Icon.Star, ButtonKind.Neutral, 24f);
        rate.onClick.AddListener(menu, nameof(Menu.Rate));
        var more = ScreenKit.Button("More", t, UiFactory.Bottom, new Vector2(-15f, y), new Vector2(230f, 60f), "MORE GAMES", Icon.Plus, ButtonKind.Neutral, 24f);
        more.onClick.AddListener(menu, nameof(Menu.More));
        var privacy = ScreenKit.Button("privacypolicy", t, UiFactory.Bottom, new Vector2(216f, y), new Vector2(200f, 60f), "PRIVACY", Icon.Info, ButtonKind.Neutral, 24f);
        privacy.onClick.AddListener(menu, nameof(Menu.privacypolicy));

        // Small print under the bottom row, between the corner advert slots.
        ScreenKit.Label("Version", t, UiFactory.Bottom, new Vector2(0f, -3f), new Vector2(320f, 20f), "v" + GameVersion.Text, 15f, ScreenStyle.TextMuted);

        var exit = ScreenKit.IconButton("Exit", t, UiFactory.TopRight, new Vector2(-ScreenStyle.Margin, ScreenStyle.TopCornerInset), Icon.Exit, ButtonKind.Danger);
        exit.onClick.AddListener(menu, nameof(Menu.Exit));
        return panel;
    }

    /// <summary>
    /// Builds the settings card over a dimmer. The dimmer is the root that is returned, so hiding
    /// it hides the card too.
    /// </summary>
    static GameObject SettingsPanel(Transform canvas, Menu menu)
    {
        var dim = ScreenKit.Dimmer("ControlPanel", canvas);
        // Escape and the BACK button both go through Sback, so the two ways out behave alike.
        ScreenKit.OnEscape(dim.gameObject, menu, nameof(Menu.Sback));
        var card = ScreenKit.Card("Card", dim.transform, new Vector2(900f, 470f)).transform;
        ScreenKit.Label("Heading", card, UiFactory.Top, new Vector2(0f, 26f), new Vector2(800f, 60f), "SETTINGS", ScreenStyle.HeadingSize + 6f, bold: true);

        ScreenKit.Label("ControlsLabel", card, UiFactory.Top, new Vector2(0f, 88f), new Vector2(800f, 34f), "Driving controls", ScreenStyle.BodySize, ScreenStyle.TextMuted);
        var size = new Vector2(250f, 80f);
        // Despite the field's name, these are the selection marks that Choice returns, not the
        // buttons. Their order is wheel, buttons, tilt, and code that indexes the array depends on
        // it.
        menu.ControlButton =
        [
            Choice("SteeringControl", card, new Vector2(-270f, 126f), size, "WHEEL", Icon.SteeringWheel, menu, nameof(Menu.SteeringControl)),
            Choice("ButtonControl", card, new Vector2(0f, 126f), size, "BUTTONS", Icon.PedalGas, menu, nameof(Menu.ButtonControl)),
            Choice("TiltControl", card, new Vector2(270f, 126f), size, "TILT", Icon.None, menu, nameof(Menu.TiltControl), tiltPicture: true),
        ];

        ScreenKit.Label("SoundLabel", card, UiFactory.Top, new Vector2(0f, 220f), new Vector2(800f, 34f), "Sound", ScreenStyle.BodySize, ScreenStyle.TextMuted);
        // Marks again, with sound on at index 0 and sound off at index 1.
        menu.SoundButton =
        [
            Choice("SoundOn", card, new Vector2(-135f, 258f), size, "ON", Icon.SoundOn, menu, nameof(Menu.SoundOn)),
            Choice("SoundOff", card, new Vector2(135f, 258f), size, "OFF", Icon.SoundOff, menu, nameof(Menu.SoundOff)),
        ];

        var back = ScreenKit.Button("Sback", card, UiFactory.Bottom, new Vector2(0f, -26f), new Vector2(240f, 70f), "BACK", Icon.Back, ButtonKind.Primary);
        back.onClick.AddListener(menu, nameof(Menu.Sback));
        // Hidden last, once everything in it is built; the menu opens with just the main panel
        // showing.
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>A choice button with its selection mark (a frame and a tick), which starts hidden; answers the mark.</summary>
    static GameObject Choice(string name, Transform parent, Vector2 topCentre, Vector2 size, string label, Icon icon,
        Menu menu, string method, bool tiltPicture = false)
    {
        // The tilt choice draws a phone between two arrows where the icon goes, so it needs the icon's room.
        var button = ScreenKit.Button(name, parent, UiFactory.Top, new Vector2(topCentre.X, topCentre.Y + size.Y * 0.5f), size, label,
            tiltPicture ? Icon.Plus : icon);
        // Moves the pivot from the top edge to the middle. The half height added to the position
        // above makes up for it: a choice at 126 and 80 high has its pivot at 166, so its top edge
        // stays at 126.
        button.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        button.onClick.AddListener(menu, method);
        // Relies on the icon image being the button's first child. The Plus icon passed above is
        // there to have that image created; without an Image there, TiltPicture would fail on a
        // null slot.
        if (tiltPicture) TiltPicture(button.transform.Children[0].gameObject.GetComponent<Image>()!);

        // The negative inset makes the mark reach 4 beyond the button on every side, and the
        // corner radius grows by the same 4 so that the frame follows the button's curve.
        var mark = UiFactory.CreateStretched(name + "Mark", button.transform, -4f).gameObject.AddComponent<Image>();
        mark.color = Color.clear;
        mark.outlineColor = ScreenStyle.Mark;
        mark.outlineWidth = 4f;
        mark.cornerRadius = ScreenStyle.Corner + 4f;
        // The mark covers the whole button, so it must not take the pointer or a chosen button
        // could no longer be pressed.
        mark.raycastTarget = false;
        // A radius of 17 on a 34 square makes the badge a full circle.
        var badge = UiFactory.CreateImage("Tick", mark.transform, UiFactory.TopRight, new Vector2(8f, -8f), new Vector2(34f, 34f), ScreenStyle.Mark, 17f);
        badge.icon = Icon.Check;
        badge.iconColor = ScreenStyle.PrimaryText;
        badge.iconScale = 0.6f;
        badge.raycastTarget = false;
        mark.gameObject.SetActive(false);
        // The caller gets the mark, not the button, because selection is shown by switching this
        // object on and off.
        return mark.gameObject;
    }

    /// <summary>Turns an icon slot into a phone held between a left and a right arrow.</summary>
    static void TiltPicture(Image slot)
    {
        // Clears the Plus that was needed just to get the slot; the slot's image stays as the
        // parent of the drawing.
        slot.icon = Icon.None;
        // A clear fill with an outline leaves an empty phone shape, 10 to each side of the centre.
        // The arrows, 14 wide and centred at 21, start at 14 and so leave a gap of 4.
        var phone = UiFactory.CreateImage("Phone", slot.transform, UiFactory.Center, Vector2.Zero, new Vector2(20f, 36f), Color.clear, 5f);
        phone.outlineColor = ScreenStyle.TextMain;
        phone.outlineWidth = 3f;
        phone.raycastTarget = false;
        ScreenKit.IconImage("TiltLeft", slot.transform, UiFactory.Center, new Vector2(-21f, 0f), 14f, Icon.ArrowLeft, ScreenStyle.TextMain);
        ScreenKit.IconImage("TiltRight", slot.transform, UiFactory.Center, new Vector2(21f, 0f), 14f, Icon.ArrowRight, ScreenStyle.TextMain);
    }

    /// <summary>
    /// Builds the exit confirmation in the same way as the settings panel: a dimmer as root,
    /// returned inactive.
    /// </summary>
    static GameObject ExitPanel(Transform canvas, Menu menu)
    {
        var dim = ScreenKit.Dimmer("ExitPanel", canvas);
        // Escape here means staying, the same as the STAY button, so pressing it repeatedly does
        // not confirm quitting.
        ScreenKit.OnEscape(dim.gameObject, menu, nameof(Menu.No));
        var card = ScreenKit.Card("Card", dim.transform, new Vector2(640f, 360f)).transform;
        ScreenKit.IconImage("Icon", card, UiFactory.Top, new Vector2(0f, 28f), 70f, Icon.Exit, ScreenStyle.Danger);
        ScreenKit.Label("Heading", card, UiFactory.Top, new Vector2(0f, 108f), new Vector2(580f, 54f), "Leaving already?", ScreenStyle.HeadingSize, bold: true);
        var message = ScreenKit.Label("Message", card, UiFactory.Top, new Vector2(0f, 164f), new Vector2(580f, 56f), SaveStateMessage.SavedText, ScreenStyle.BodySize, ScreenStyle.TextMuted);
        // The label starts with the saved text and the muted colour. SaveStateMessage gets the
        // label and both colours, so it can show the other state in the danger colour.
        var saveState = message.gameObject.AddComponent<SaveStateMessage>();
        saveState.message = message;
        saveState.savedColor = ScreenStyle.TextMuted;
        saveState.notSavedColor = ScreenStyle.Danger;
        var yes = ScreenKit.Button("Yes", card, UiFactory.Bottom, new Vector2(-140f, -30f), new Vector2(250f, ScreenStyle.ButtonHeight), "QUIT", Icon.Exit, ButtonKind.Danger);
        yes.onClick.AddListener(menu, nameof(Menu.Yes));
        var no = ScreenKit.Button("No", card, UiFactory.Bottom, new Vector2(140f, -30f), new Vector2(250f, ScreenStyle.ButtonHeight), "STAY", Icon.Back, ButtonKind.Primary);
        no.onClick.AddListener(menu, nameof(Menu.No));
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }
}
