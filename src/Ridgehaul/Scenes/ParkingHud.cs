using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// The Parking additions to the gameplay HUD: the four guide-marker icons (red until the marker is
/// reached, then green with a tick) and the hits left on the left under the rear mirror; at the top, beside the title,
/// the pointer to the route's next point, and under it the "park in the bay" prompt and the one parking
/// bar (<see cref="ParkingProgress"/>) for the bay's fill and the route's wait alike, all clear of the
/// truck in every view. <see cref="WireInto"/> hands them to <see cref="PlayerScript"/>.
/// </summary>
public sealed class ParkingHud
{
    static readonly Color Glass = new(0.04f, 0.08f, 0.13f, 0.62f);
    /// <summary>The guide panel holds small text: nearly opaque, so the yard behind never runs through it.</summary>
    static readonly Color PanelGlass = new(0.04f, 0.08f, 0.13f, 0.92f);
    static readonly Color Reached = new(0.3f, 0.9f, 0.4f);
    static readonly Color NotYet = new(0.95f, 0.25f, 0.2f);
    static readonly Color Prompt = new(1f, 0.85f, 0.2f);
    /// <summary>Top of the guide panel in reference pixels: under the pause button, left of the rear mirror's inset and clear above the steering wheel.</summary>
    const float GuideTop = 112f;

    public required Text CollisionText { get; init; }
    public required GameObject[] Icons { get; init; }
    public required GameObject[] RedIcons { get; init; }
    public required GameObject ParkingImage { get; init; }
    public required GameObject ParkingSlider { get; init; }
    public required ParkingProgress Progress { get; init; }
    public required NextMarkerPointer Pointer { get; init; }

    /// <summary>Icon order: up, down, right, left.</summary>
    public static ParkingHud Build(Transform hud)
    {
        var panel = UiFactory.CreateImage("GuidePanel", hud, UiFactory.TopLeft, new Vector2(ScreenStyle.Margin, GuideTop), new Vector2(150f, 212f), PanelGlass, 20f);
        panel.raycastTarget = false;
        ScreenKit.Label("GuideTitle", panel.transform, UiFactory.Top, new Vector2(0f, 6f), new Vector2(140f, 22f), "ROUTE", 18f, ScreenStyle.TextMuted, bold: true).wordWrap = false;
        var icons = new GameObject[4];
        var red = new GameObject[4];
        (string Name, Icon Icon, Vector2 At)[] slots =
        [
            ("cubeup", Icon.ArrowUp, new Vector2(0f, -48f)),
            ("cubedown", Icon.ArrowDown, new Vector2(0f, 28f)),
            ("cuberight", Icon.ArrowRight, new Vector2(42f, -10f)),
            ("cubeleft", Icon.ArrowLeft, new Vector2(-42f, -10f)),
        ];
        for (int i = 0; i < slots.Length; i++)
        {
            red[i] = ScreenKit.IconImage(slots[i].Name + "iconred", panel.transform, UiFactory.Center, slots[i].At, 38f, slots[i].Icon, NotYet).gameObject;
            icons[i] = ScreenKit.IconImage(slots[i].Name + "icon", panel.transform, UiFactory.Center, slots[i].At, 38f, slots[i].Icon, Reached).gameObject;
            // Reached or not must not rest on red against green alone: a reached marker also wears a tick.
            ScreenKit.IconImage("Tick", icons[i].transform, UiFactory.BottomRight, new Vector2(6f, 6f), 20f, Icon.Check, Color.white);
            icons[i].SetActive(false);
        }
        ScreenKit.Label("HitsLabel", panel.transform, UiFactory.Bottom, new Vector2(-18f, -10f), new Vector2(100f, 24f), "HITS LEFT", 16f, ScreenStyle.TextMuted, bold: true).wordWrap = false;
        var counter = ScreenKit.Label("collisiontext", panel.transform, UiFactory.Bottom, new Vector2(50f, -6f), new Vector2(40f, 32f), "3", 28f, ScreenStyle.Coin, bold: true);
        counter.wordWrap = false;

        var pointer = PointerBadge(hud);

        var prompt = UiFactory.CreateImage("parkingimage", hud, UiFactory.Top, new Vector2(0f, 112f), new Vector2(340f, 50f), Glass, 25f);
        prompt.raycastTarget = false;
        ScreenKit.Label("Text", prompt.transform, UiFactory.Center, Vector2.Zero, new Vector2(320f, 40f), "PARK IN THE BAY", 26f, Prompt, bold: true).wordWrap = false;
        prompt.gameObject.SetActive(false);

        // The route script only switches this on; the bar below shows what it means.
        var routeWait = new GameObject("parkingimageslider", hud);
        routeWait.SetActive(false);
        var progress = ProgressBar(hud, routeWait);

        return new ParkingHud
        {
            CollisionText = counter, Icons = icons, RedIcons = red, ParkingImage = prompt.gameObject, ParkingSlider = routeWait,
            Progress = progress, Pointer = pointer,
        };
    }

    /// <summary>A round badge right of the title: the arrow to the next point and the metres to it.</summary>
    static NextMarkerPointer PointerBadge(Transform hud)
    {
        var badge = UiFactory.CreateImage("NextMarker", hud, UiFactory.Top, new Vector2(178f, 18f), new Vector2(84f, 84f), Glass, 42f);
        badge.raycastTarget = false;
        badge.outlineColor = Prompt;
        badge.outlineWidth = 2f;
        var arrow = ScreenKit.IconImage("Arrow", badge.transform, UiFactory.Top, new Vector2(0f, 6f), 50f, Icon.ArrowUp, Prompt);
        var metres = ScreenKit.Label("Distance", badge.transform, UiFactory.Bottom, new Vector2(0f, -6f), new Vector2(80f, 22f), "", 17f, bold: true);
        metres.wordWrap = false;
        var pointer = badge.gameObject.AddComponent<NextMarkerPointer>();
        pointer.arrow = arrow;
        pointer.distance = metres;
        return pointer;
    }

    /// <summary>The one parking bar, under the prompt: shown only while the bay fills or the route's wait runs.</summary>
    static ParkingProgress ProgressBar(Transform hud, GameObject routeWait)
    {
        var holder = UiFactory.CreateRect("ParkingProgress", hud, UiFactory.Top, new Vector2(0f, 170f), new Vector2(340f, 44f));
        var shown = UiFactory.CreateImage("Shown", holder.transform, UiFactory.Center, Vector2.Zero, new Vector2(340f, 44f), Glass, 22f);
        shown.raycastTarget = false;
        var bar = UiFactory.CreateImage("Bar", shown.transform, UiFactory.Center, Vector2.Zero, new Vector2(320f, 24f), Reached, 12f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        var caption = ScreenKit.Label("Text", shown.transform, UiFactory.Center, Vector2.Zero, new Vector2(320f, 30f), "PARKING", 20f, bold: true);
        caption.wordWrap = false;
        caption.effect = TextEffect.Shadow;
        shown.gameObject.SetActive(false);
        var progress = holder.gameObject.AddComponent<ParkingProgress>();
        progress.routeWait = routeWait;
        progress.routeSeconds = PlayerScript.ParkDelay;
        progress.shown = shown.gameObject;
        progress.bar = bar;
        progress.caption = caption;
        return progress;
    }

    public void WireInto(PlayerScript route)
    {
        route.collisiontext = CollisionText;
        route.cubeupicon = Icons[0];
        route.cubedownicon = Icons[1];
        route.cuberighticon = Icons[2];
        route.cubelefticon = Icons[3];
        route.cubeupiconred = RedIcons[0];
        route.cubedowniconred = RedIcons[1];
        route.cuberighticonred = RedIcons[2];
        route.cubelefticonred = RedIcons[3];
        route.parkingimage = ParkingImage;
        route.parkingimageslider = ParkingSlider;
    }

    /// <summary>The panel shown while a replay or the next level loads (the controller does the loading).</summary>
    public static GameObject LoadingPanel()
    {
        var canvas = UiFactory.CreateCanvas("LoadingCanvas", GameplayHudBuilder.FadeSortOrder + 1, keyboardNavigation: false);
        var panel = ScreenKit.Dimmer("LoadingPanel", canvas.transform);
        var title = ScreenKit.Label("Heading", panel.transform, UiFactory.Center, Vector2.Zero, new Vector2(900f, 90f), "LOADING", ScreenStyle.TitleSize, bold: true);
        title.effect = TextEffect.Shadow;
        ScreenKit.SwallowEscape(panel.gameObject);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
