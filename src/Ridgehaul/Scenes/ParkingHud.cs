using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// The Parking additions to the gameplay HUD, down the left edge: the four guide-marker icons (red until
/// the marker is reached, then green), the hits left, the "park in the bay" prompt and the parking bar
/// shown once the route is done. <see cref="WireInto"/> hands them to <see cref="PlayerScript"/>.
/// </summary>
public sealed class ParkingHud
{
    static readonly Color Glass = new(0.04f, 0.08f, 0.13f, 0.62f);
    /// <summary>The guide panel holds small text: nearly opaque, so the yard behind never runs through it.</summary>
    static readonly Color PanelGlass = new(0.04f, 0.08f, 0.13f, 0.92f);
    static readonly Color Reached = new(0.3f, 0.9f, 0.4f);
    static readonly Color NotYet = new(0.95f, 0.25f, 0.2f);

    public required Text CollisionText { get; init; }
    public required GameObject[] Icons { get; init; }
    public required GameObject[] RedIcons { get; init; }
    public required GameObject ParkingImage { get; init; }
    public required GameObject ParkingSlider { get; init; }

    /// <summary>Icon order: up, down, right, left.</summary>
    public static ParkingHud Build(Transform hud)
    {
        var panel = UiFactory.CreateImage("GuidePanel", hud, UiFactory.Left, new Vector2(ScreenStyle.Margin, -40f), new Vector2(150f, 262f), PanelGlass, 20f);
        panel.raycastTarget = false;
        ScreenKit.Label("GuideTitle", panel.transform, UiFactory.Top, new Vector2(0f, 8f), new Vector2(140f, 22f), "ROUTE", 18f, ScreenStyle.TextMuted, bold: true).wordWrap = false;
        var icons = new GameObject[4];
        var red = new GameObject[4];
        (string Name, Icon Icon, Vector2 At)[] slots =
        [
            ("cubeup", Icon.ArrowUp, new Vector2(0f, -62f)),
            ("cubedown", Icon.ArrowDown, new Vector2(0f, 22f)),
            ("cuberight", Icon.ArrowRight, new Vector2(42f, -20f)),
            ("cubeleft", Icon.ArrowLeft, new Vector2(-42f, -20f)),
        ];
        for (int i = 0; i < slots.Length; i++)
        {
            red[i] = ScreenKit.IconImage(slots[i].Name + "iconred", panel.transform, UiFactory.Center, slots[i].At + new Vector2(0f, 6f), 40f, slots[i].Icon, NotYet).gameObject;
            icons[i] = ScreenKit.IconImage(slots[i].Name + "icon", panel.transform, UiFactory.Center, slots[i].At + new Vector2(0f, 6f), 40f, slots[i].Icon, Reached).gameObject;
            icons[i].SetActive(false);
        }
        ScreenKit.Label("HitsLabel", panel.transform, UiFactory.Bottom, new Vector2(-18f, -56f), new Vector2(100f, 24f), "HITS LEFT", 16f, ScreenStyle.TextMuted, bold: true).wordWrap = false;
        var counter = ScreenKit.Label("collisiontext", panel.transform, UiFactory.Bottom, new Vector2(50f, -58f), new Vector2(40f, 36f), "3", 30f, ScreenStyle.Coin, bold: true);
        counter.wordWrap = false;

        var prompt = UiFactory.CreateImage("parkingimage", hud, UiFactory.Bottom, new Vector2(0f, -190f), new Vector2(340f, 56f), Glass, 28f);
        prompt.raycastTarget = false;
        var promptText = ScreenKit.Label("Text", prompt.transform, UiFactory.Center, Vector2.Zero, new Vector2(320f, 40f), "P  PARK IN THE BAY", 26f, new Color(1f, 0.85f, 0.2f), bold: true);
        promptText.wordWrap = false;
        prompt.gameObject.SetActive(false);

        var slider = UiFactory.CreateImage("parkingimageslider", hud, UiFactory.Bottom, new Vector2(0f, -250f), new Vector2(340f, 44f), Glass, 22f);
        slider.raycastTarget = false;
        var bar = UiFactory.CreateImage("Bar", slider.transform, UiFactory.Center, Vector2.Zero, new Vector2(320f, 24f), Reached, 12f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        var grow = slider.gameObject.AddComponent<FillOverTime>();
        grow.image = bar;
        grow.seconds = PlayerScript.ParkDelay;
        ScreenKit.Label("Text", slider.transform, UiFactory.Center, Vector2.Zero, new Vector2(320f, 30f), "PARKING...", 20f, bold: true).wordWrap = false;
        slider.gameObject.SetActive(false);

        return new ParkingHud { CollisionText = counter, Icons = icons, RedIcons = red, ParkingImage = prompt.gameObject, ParkingSlider = slider.gameObject };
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

/// <summary>Fills its image from empty to full over <see cref="seconds"/> of scaled time each time it shows.</summary>
public sealed class FillOverTime : Behaviour
{
    public Image? image;
    public float seconds = 4f;

    protected override void OnEnable()
    {
        if (image is not null) image.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (image is null || seconds <= 0f) return;
        image.fillAmount = MathF.Min(1f, image.fillAmount + Time.deltaTime / seconds);
    }
}
