/*
 * Creates the screen's objects in code, in stages handed out by an iterator. Build makes the
 * ModeSelection component first, because the escape handler, the buttons and the cards are wired
 * to its methods by name. ModeCard then lays out one clickable card and is called once for each of
 * the three modes. The component also receives its click sound and, at the very end, its loading
 * panel, so the caller has to run the iteration to completion.
 */
using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>Mode selection ("ModeSelection"): three mode cards, Back through the loading panel to the menu.</summary>
public static class ModeSelectionSceneBuilder
{
    /// <summary>
    /// Nothing here runs until the caller enumerates the result, and the code after a yield runs
    /// only when the next value is asked for. Stopping at 0.8 would leave screen.loadingPanel
    /// unassigned.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var screen = new GameObject("ModeSelection").AddComponent<ModeSelection>();
        ScreenKit.ClickSource();
        screen.click = ClipSynth.Click();
        var canvas = ScreenKit.Canvas().transform;
        ScreenKit.Backdrop(canvas, BackdropMood.Dusk);
        yield return 0.4f;

        var panel = ScreenKit.Group("ModePanel", canvas);
        var t = panel.transform;
        ScreenKit.Title(t, "CHOOSE A MODE", "Each mode keeps its own unlocked levels", top: 40f);
        ScreenKit.OnEscape(panel, screen, nameof(ModeSelection.Back));
        ScreenKit.BackButton(t).onClick.AddListener(screen, nameof(ModeSelection.Back));

        // The cards are 360 wide and their centres 400 apart, which leaves 40 between neighbours.
        // The nameof strings must name methods of ModeSelection, since ModeCard passes them on as
        // plain text.
        ModeCard("Green", t, -400f, BackdropMood.Green, "GREEN HILLS", "A training route and 10 mountain runs", screen, nameof(ModeSelection.Green));
        ModeCard("Snow", t, 0f, BackdropMood.Snow, "SNOW PASS", "10 icy routes against the clock", screen, nameof(ModeSelection.Snow));
        ModeCard("Parking", t, 400f, BackdropMood.Parking, "PARKING", "20 yards: back in or nose in", screen, nameof(ModeSelection.Parking));

        var more = ScreenKit.Button("MoreGames", t, UiFactory.Bottom, new Vector2(0f, -ScreenStyle.Margin), new Vector2(240f, 60f), "MORE GAMES", Icon.Plus, ButtonKind.Neutral, 24f);
        more.onClick.AddListener(screen, nameof(ModeSelection.Open_URL), Links.CrossPromotion);
        yield return 0.8f;

        screen.loadingPanel = ScreenKit.LoadingPanel(canvas, SceneNames.Menu, BackdropMood.Dusk).gameObject;
    }

    static void ModeCard(string name, Transform parent, float x, BackdropMood mood, string title, string line, ModeSelection screen, string method)
    {
        // Short enough to end above the large banners the screen can show in its bottom corners.
        var size = new Vector2(360f, 410f);
        var button = ScreenKit.Button(name, parent, UiFactory.Center, new Vector2(x, 24f), size, "", Icon.None);
        var background = button.GetComponent<Image>()!;
        background.color = ScreenStyle.PanelFill.WithAlpha(0.94f);
        background.cornerRadius = 26f;
        button.onClick.AddListener(screen, method);
        var card = button.transform;

        // The parts stack down the 410-high card: picture 18 to 198, name 214 to 262, description
        // 264 to 324, and the chip 330 to 388. Only 6 units separate the description from the
        // chip, so a taller text box needs the others moved.
        var picture = UiFactory.CreateImage("Picture", card, UiFactory.Top, new Vector2(0f, 18f), new Vector2(324f, 180f), Color.white);
        picture.texture = ScreenArt.ModeCard(mood);
        // The picture lies over the button's own image, so it is kept out of pointer hits and the
        // whole card stays clickable. The sign and the chip do the same.
        picture.raycastTarget = false;
        background.opaqueChild = picture.GetComponent<UIRect>();
        if (mood == BackdropMood.Parking)
        {
            var sign = UiFactory.CreateImage("Sign", picture.transform, UiFactory.TopRight, new Vector2(-14f, 14f), new Vector2(58f, 58f), Color.FromHex(0x2D6CDF), 10f);
            sign.outlineColor = Color.white;
            sign.outlineWidth = 3f;
            sign.raycastTarget = false;
            ScreenKit.Label("Letter", sign.transform, UiFactory.Center, Vector2.Zero, new Vector2(58f, 58f), "P", 44f, bold: true);
        }

        ScreenKit.Label("Name", card, UiFactory.Top, new Vector2(0f, 214f), new Vector2(330f, 48f), title, ScreenStyle.HeadingSize, bold: true);
        var about = ScreenKit.Label("About", card, UiFactory.Top, new Vector2(0f, 264f), new Vector2(310f, 60f), line, ScreenStyle.SmallSize, ScreenStyle.TextMuted);
        about.wordWrap = true;

        var chip = UiFactory.CreateImage("Go", card, UiFactory.Bottom, new Vector2(0f, -22f), new Vector2(200f, 58f), ScreenStyle.Primary, 29f);
        chip.raycastTarget = false;
        // The pivot moves to the icon's middle so that the offset of 38 places its centre, not its
        // edge, from the chip's left side.
        ScreenKit.IconImage("Icon", chip.transform, UiFactory.Left, new Vector2(38f, 0f), 30f, Icon.Play, ScreenStyle.PrimaryText).GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        ScreenKit.Label("Text", chip.transform, UiFactory.Center, new Vector2(14f, 0f), new Vector2(120f, 50f), "DRIVE", ScreenStyle.ButtonSize * 0.9f, ScreenStyle.PrimaryText, bold: true);
    }
}
