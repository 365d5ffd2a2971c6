using System.Numerics;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>What the gameplay HUD is told when it is built.</summary>
public sealed class GameplayHudOptions
{
    /// <summary>The level controller whose button methods the HUD calls (Pause, Resume, Replay, Home, Next,
    /// More, Rate, ChangeGear(int), ButtonControl, TiltControl, SteeringControl).</summary>
    public required Behaviour controller;
    /// <summary>The driven truck (marks the chosen control scheme and the gear).</summary>
    public TruckController? truck;
    /// <summary>Shown under the timer, such as "LEVEL 3".</summary>
    public string levelTitle = "";
    /// <summary>The controller's method Esc calls (pause while playing, resume while paused).</summary>
    public string escapeMethod = nameof(GamePlay.TogglePause);
    public bool withNextButton = true;
    /// <summary>Under the ring that fills while the truck stands in the zone.</summary>
    public string zoneCaption = "UNLOADING";
}

/// <summary>The pieces of a built HUD that the level controller and tests are wired to.</summary>
public sealed class GameplayHud
{
    public required Canvas Canvas { get; init; }
    public required Text Timer { get; init; }
    public required Image FillBar { get; init; }
    public required GameObject PausePanel { get; init; }
    public required GameObject CompletePanel { get; init; }
    public required GameObject FailPanel { get; init; }
    /// <summary>Pauses for focus loss, a gamepad gone and the Pause binding.</summary>
    public required LevelPauseGuard PauseGuard { get; init; }
    /// <summary>The fail panel's line saying why the run failed (under its message).</summary>
    public required Text FailReason { get; init; }
    public required GameObject AdLoading { get; init; }
    /// <summary>The coins earned, on the complete panel.</summary>
    public required Text LevelScore { get; init; }
    public required GameObject Forward { get; init; }
    public required GameObject Reverse { get; init; }
    /// <summary>The black layer of the mid-route hand-over (inactive).</summary>
    public required GameObject Fade { get; init; }
}

/// <summary>
/// The driving HUD every gameplay scene shares, laid out for 1280×720 and scaled with the window: pause
/// and the three control-scheme buttons at the top left, the timer at the top centre with the round
/// delivery bar under it, the gear control (forward, reverse) on the right above the pedals, and the
/// pause, complete and fail panels with their buttons. <see cref="PlaceVehicleWidgets"/> fits the vehicle
/// layer's camera button and mirror views round it. The on-screen
/// steering and pedals are the vehicle layer's own canvas (drawn under this one). Esc pauses and resumes.
/// </summary>
public static partial class GameplayHudBuilder
{
    public const int HudSortOrder = 10;
    public const int PanelSortOrder = 12;
    public const int FadeSortOrder = 20;

    // Dark glass reads on snow and sky; the light edge on asphalt and in shade.
    static readonly Color Glass = new(0.04f, 0.08f, 0.13f, 0.72f);
    static readonly Color GlassEdge = new(1f, 1f, 1f, 0.45f);

    public static GameplayHud Build(GameplayHudOptions options)
    {
        var controller = options.controller;
        var hud = UiFactory.CreateCanvas("HUD", HudSortOrder, keyboardNavigation: false);
        ScreenKit.OnEscape(hud.gameObject, controller, options.escapeMethod);

        var pause = ScreenKit.IconButton("Pause", hud.transform, UiFactory.TopLeft, new Vector2(ScreenStyle.Margin, ScreenStyle.Margin), Icon.Pause);
        pause.onClick.AddListener(controller, nameof(GamePlay.Pause));
        pause.navigable = false;
        Outline(pause.GetComponent<Image>());
        var schemes = ControlSchemeButtons(hud.transform, options);

        var timer = TimerPill(hud.transform, options.levelTitle);
        var fillBar = DeliveryRing(hud.transform, options.zoneCaption);
        var (forward, reverse) = GearControl(hud.transform, options);

        var panels = UiFactory.CreateCanvas("Panels", PanelSortOrder);
        var optionsScreen = OptionsScreenBuilder.Build();
        var pausePanel = PausePanel(panels.transform, controller, optionsScreen);
        var (completePanel, levelScore) = CompletePanel(panels.transform, controller, options.withNextButton);
        var (failPanel, failReason) = FailPanel(panels.transform, controller);
        PanelSound.Add(completePanel, ClipSynth.Coin());
        PanelSound.Add(failPanel, ClipSynth.FailSting());
        var adLoading = ScreenKit.AdLoadingOverlay(panels.transform);
        var guard = PauseGuard(panels, controller, options.escapeMethod);

        var fadeCanvas = UiFactory.CreateCanvas("FadeCanvas", FadeSortOrder, keyboardNavigation: false);
        var fadeImage = UiFactory.CreatePanel("Fade", fadeCanvas.transform, Color.black);
        var fade = fadeImage.gameObject.AddComponent<ScreenFade>();
        fade.image = fadeImage;
        ScreenKit.SwallowEscape(fadeImage.gameObject);
        fadeImage.gameObject.SetActive(false);

        var under = panels.gameObject.AddComponent<HudUnderPanels>();
        under.panels = [pausePanel, completePanel, failPanel, adLoading];
        var touch = options.truck?.GetComponent<TruckPlayerInput>()?.touchControls;
        under.controls = touch is null
            ? [pause.gameObject, schemes, forward.transform.parent!.gameObject]
            : [pause.gameObject, schemes, forward.transform.parent!.gameObject, touch.gameObject];

        return new GameplayHud
        {
            Canvas = hud,
            Timer = timer,
            FillBar = fillBar,
            PausePanel = pausePanel,
            PauseGuard = guard,
            CompletePanel = completePanel,
            FailPanel = failPanel,
            FailReason = failReason,
            AdLoading = adLoading,
            LevelScore = levelScore,
            Forward = forward,
            Reverse = reverse,
            Fade = fadeImage.gameObject,
        };
    }

    static LevelPauseGuard PauseGuard(Canvas panels, Behaviour controller, string toggleMethod)
    {
        var guard = panels.gameObject.AddComponent<LevelPauseGuard>();
        guard.togglePause.AddListener(controller, toggleMethod);
        var message = ScreenKit.Label("DeviceMessage", panels.transform, UiFactory.Top, new Vector2(0f, 112f), new Vector2(720f, 44f), "", 26f, ScreenStyle.TextMain, bold: true);
        message.effect = TextEffect.Shadow;
        message.wordWrap = false;
        message.gameObject.SetActive(false);
        guard.message = message;
        return guard;
    }

    /// <summary>
    /// Moves the vehicle layer's pieces clear of the HUD: the camera-view button to the top-right corner
    /// (the gear control takes its place above the pedals) and the mirror insets under the top rows, the
    /// rear view on the left (beside the route map) and the front view on the right.
    /// </summary>
    public static void PlaceVehicleWidgets(TruckTouchControls? touch, MirrorCameras mirrors)
    {
        touch?.view?.GetComponent<UIRect>()?.Place(UiFactory.TopRight, new Vector2(-ScreenStyle.Margin, ScreenStyle.Margin), new Vector2(72f, 72f));
        var size = new Vector2(300f, 169f);
        // Right of the route map (see DriverInstrumentsBuilder), which sits under the pause button.
        mirrors.backInset?.GetComponent<UIRect>()?.Place(UiFactory.TopLeft, new Vector2(DriverInstrumentsBuilder.MapPosition.X + DriverInstrumentsBuilder.MapDiameter + 14f, 122f), size);
        mirrors.frontInset?.GetComponent<UIRect>()?.Place(UiFactory.TopRight, new Vector2(-ScreenStyle.Margin, 134f), size);
    }

    // ---- the driving layer ----

    static GameObject ControlSchemeButtons(Transform hud, GameplayHudOptions options)
    {
        var group = UiFactory.CreateImage("ControlSchemes", hud, UiFactory.TopLeft, new Vector2(ScreenStyle.Margin + 88f, ScreenStyle.Margin), new Vector2(236f, 72f), Glass, 36f);
        group.outlineColor = GlassEdge;
        group.outlineWidth = 2f;
        var steering = SchemeButton(group.transform, "SteeringControl", Icon.SteeringWheel, 0, 0f, options.controller, nameof(GamePlay.SteeringControl));
        var buttons = SchemeButton(group.transform, "ButtonControl", Icon.ArrowRight, 1, 0f, options.controller, nameof(GamePlay.ButtonControl));
        var tilt = SchemeButton(group.transform, "TiltControl", Icon.Minus, 2, -28f, options.controller, nameof(GamePlay.TiltControl));
        var marks = group.gameObject.AddComponent<ControlSchemeMarks>();
        marks.truck = options.truck;
        marks.steering = steering;
        marks.buttons = buttons;
        marks.tilt = tilt;
        marks.selected = ScreenStyle.Primary;
        marks.unselected = new Color(1f, 1f, 1f, 0.12f);
        return group.gameObject;
    }

    /// <summary>A light edge round a HUD control, so its dark backing also reads on dark ground.</summary>
    static void Outline(Image? image)
    {
        if (image is null) return;
        image.outlineColor = GlassEdge;
        image.outlineWidth = 2f;
    }

    static Image SchemeButton(Transform group, string name, Icon icon, int slot, float iconTurn, Behaviour controller, string method)
    {
        var button = ScreenKit.IconButton(name, group, UiFactory.Left, new Vector2(10f + slot * 74f + 29f, 0f), icon, ButtonKind.Neutral, 58f);
        button.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        button.onClick.AddListener(controller, method);
        button.navigable = false;
        var image = button.GetComponent<Image>()!;
        var iconImage = button.transform.Children[0].gameObject.GetComponent<Image>();
        if (iconImage is not null) iconImage.iconRotation = iconTurn;
        return image;
    }

    static Text TimerPill(Transform hud, string levelTitle)
    {
        var pill = UiFactory.CreateImage("TimerPill", hud, UiFactory.Top, new Vector2(0f, 18f), new Vector2(230f, 84f), Glass, 26f);
        pill.outlineColor = GlassEdge;
        pill.outlineWidth = 2f;
        pill.raycastTarget = false;
        var title = ScreenKit.Label("LevelTitle", pill.transform, UiFactory.Top, new Vector2(0f, 6f), new Vector2(210f, 22f), levelTitle, 18f, ScreenStyle.TextMuted, bold: true);
        title.wordWrap = false;
        var timer = ScreenKit.Label("Timer", pill.transform, UiFactory.Bottom, new Vector2(0f, -6f), new Vector2(210f, 54f), "", 46f, ScreenStyle.TextMain, bold: true);
        timer.wordWrap = false;
        timer.effect = TextEffect.Shadow;
        return timer;
    }

    /// <summary>The round delivery bar under the timer, shown only while it fills (the refuelling bar is one too).</summary>
    static Image DeliveryRing(Transform hud, string captionText, string name = "Delivery", Color? fillColor = null)
    {
        var holder = UiFactory.CreateRect(name, hud, UiFactory.Top, new Vector2(0f, 116f), new Vector2(150f, 176f));
        var shown = UiFactory.CreateStretched("Shown", holder.transform).gameObject;
        var back = UiFactory.CreateImage("RingBack", shown.transform, UiFactory.Top, Vector2.Zero, new Vector2(128f, 128f), Glass, 64f);
        back.raycastTarget = false;
        var track = UiFactory.CreateImage("RingTrack", back.transform, UiFactory.Center, Vector2.Zero, new Vector2(116f, 116f), new Color(1f, 1f, 1f, 0.16f));
        track.fillMethod = FillMethod.Radial360;
        track.radialThickness = 0.22f;
        track.raycastTarget = false;
        var percent = ScreenKit.Label("Percent", back.transform, UiFactory.Center, Vector2.Zero, new Vector2(100f, 40f), "0%", 30f, bold: true);
        percent.wordWrap = false;
        var caption = ScreenKit.Label("Caption", shown.transform, UiFactory.Bottom, new Vector2(0f, 0f), new Vector2(220f, 36f), captionText, 20f, fillColor ?? ScreenStyle.Mark, bold: true);
        caption.effect = TextEffect.Shadow;
        caption.wordWrap = false;

        // The fill lives outside the shown group so it is always active and its amount always counts.
        var fill = UiFactory.CreateImage("FillBar", holder.transform, UiFactory.Top, new Vector2(0f, 6f), new Vector2(116f, 116f), fillColor ?? ScreenStyle.Mark);
        fill.fillMethod = FillMethod.Radial360;
        fill.radialThickness = 0.22f;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;

        var ring = holder.gameObject.AddComponent<DeliveryRing>();
        ring.fillBar = fill;
        ring.shown = shown;
        ring.percent = percent;
        shown.SetActive(false);
        return fill;
    }

    /// <summary>Forward and reverse on the right edge, above the pedals; the lit one is the gear in use.</summary>
    static (GameObject Forward, GameObject Reverse) GearControl(Transform hud, GameplayHudOptions options)
    {
        var capsule = UiFactory.CreateImage("GearControl", hud, UiFactory.BottomRight, new Vector2(-64f, -236f), new Vector2(92f, 196f), Glass, 46f);
        capsule.outlineColor = GlassEdge;
        capsule.outlineWidth = 2f;
        var forward = GearLight("Forward", capsule.transform, -46f, ScreenStyle.Mark);
        var reverse = GearLight("Reverse", capsule.transform, 46f, ScreenStyle.Danger);
        GearButton("GearForward", capsule.transform, -46f, "D", options.controller, 0);
        GearButton("GearReverse", capsule.transform, 46f, "R", options.controller, 1);
        reverse.SetActive(false);
        var marks = capsule.gameObject.AddComponent<GearMarks>();
        marks.truck = options.truck;
        marks.forward = forward;
        marks.reverse = reverse;
        return (forward, reverse);
    }

    static GameObject GearLight(string name, Transform capsule, float y, Color color)
    {
        var light = UiFactory.CreateImage(name, capsule, UiFactory.Center, new Vector2(0f, y), new Vector2(80f, 80f), color.WithAlpha(0.85f), 40f);
        light.raycastTarget = false;
        return light.gameObject;
    }

    static void GearButton(string name, Transform capsule, float y, string label, Behaviour controller, int value)
    {
        var image = UiFactory.CreateImage(name, capsule, UiFactory.Center, new Vector2(0f, y), new Vector2(68f, 68f), new Color(0f, 0f, 0f, 0.35f), 34f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.navigable = false;
        button.onClick.AddListener(controller, nameof(GamePlay.ChangeGear), value);
        var text = ScreenKit.Label("Text", image.transform, UiFactory.Center, Vector2.Zero, new Vector2(60f, 60f), label, 36f, bold: true);
        text.wordWrap = false;
    }

    // ---- panels ----

    static readonly Vector2 CardSize = new(660f, 440f);
    static readonly Vector2 MainButton = new(188f, ScreenStyle.ButtonHeight);
    static readonly Vector2 SmallButton = new(188f, 52f);

    static GameObject PausePanel(Transform parent, Behaviour controller, OptionsScreen options)
    {
        var (panel, card) = PanelCard("PausePanel", parent, Icon.Pause, ScreenStyle.Primary, "PAUSED", "Take a breath. The cargo is waiting.");
        panel.AddComponent<pauseads>();
        // Esc always resumes; the Pause binding does too, whatever it is now.
        var prompt = card.Find("Message")!.gameObject.AddComponent<BindingPrompt>();
        prompt.keyboardTemplate = "Take a breath. The cargo is waiting.\nEsc or {Pause} resumes.";
        prompt.gamepadTemplate = "Take a breath. The cargo is waiting.\n{Pause} resumes.";
        MainRow(card, controller,
            ("Home", "HOME", Icon.Home, ButtonKind.Neutral, nameof(GamePlay.Home)),
            ("Replay", "REPLAY", Icon.Replay, ButtonKind.Secondary, nameof(GamePlay.Replay)),
            ("Resume", "RESUME", Icon.Play, ButtonKind.Primary, nameof(GamePlay.Resume)));
        LinkRow(card, controller, wide: true);
        // Options open over the panel, which stays open under them, so its advert hook never fires again.
        var optionsButton = ScreenKit.Button("Options", card, UiFactory.Bottom, new Vector2(0f, -28f), SmallButton, "OPTIONS", Icon.Settings, ButtonKind.Neutral, 18f);
        optionsButton.onClick.AddListener(options, nameof(OptionsScreen.Open));
        panel.SetActive(false);
        return panel;
    }

    static (GameObject Panel, Text LevelScore) CompletePanel(Transform parent, Behaviour controller, bool withNext)
    {
        var (panel, card) = PanelCard("CompletePanel", parent, Icon.Star, ScreenStyle.Coin, "DELIVERED!", "");
        panel.AddComponent<Bannerads>();
        var coins = UiFactory.CreateImage("Coins", card, UiFactory.Top, new Vector2(0f, 168f), new Vector2(360f, 82f), new Color(0f, 0f, 0f, 0.3f), 41f);
        coins.raycastTarget = false;
        ScreenKit.IconImage("CoinIcon", coins.transform, UiFactory.Left, new Vector2(48f, 0f), 56f, Icon.Coin, ScreenStyle.Coin).GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        var score = ScreenKit.Label("LevelScore", coins.transform, UiFactory.Center, new Vector2(10f, -8f), new Vector2(200f, 52f), "0", 48f, ScreenStyle.Coin, bold: true);
        score.wordWrap = false;
        ScreenKit.Label("CoinsEarned", coins.transform, UiFactory.Bottom, new Vector2(10f, -2f), new Vector2(200f, 22f), "COINS EARNED", 16f, ScreenStyle.TextMuted, bold: true).wordWrap = false;
        if (withNext)
            MainRow(card, controller,
                ("Home", "HOME", Icon.Home, ButtonKind.Neutral, nameof(GamePlay.Home)),
                ("Replay", "REPLAY", Icon.Replay, ButtonKind.Secondary, nameof(GamePlay.Replay)),
                ("Next", "NEXT", Icon.Next, ButtonKind.Primary, nameof(GamePlay.Next)));
        else
            MainRow(card, controller,
                ("Home", "HOME", Icon.Home, ButtonKind.Neutral, nameof(GamePlay.Home)),
                ("Replay", "REPLAY", Icon.Replay, ButtonKind.Primary, nameof(GamePlay.Replay)));
        LinkRow(card, controller);
        panel.SetActive(false);
        return (panel, score);
    }

    static (GameObject Panel, Text Reason) FailPanel(Transform parent, Behaviour controller)
    {
        var (panel, card) = PanelCard("FailPanel", parent, Icon.Close, ScreenStyle.Danger, "LEVEL FAILED",
            "Keep clear of water and hurdles, hold on to the cargo and beat the clock.");
        var reason = ScreenKit.Label("FailReason", card, UiFactory.Top, new Vector2(0f, 212f), new Vector2(600f, 34f), "", 26f, ScreenStyle.Danger, bold: true);
        reason.wordWrap = false;
        reason.effect = TextEffect.Shadow;
        panel.AddComponent<Bannerads>();
        MainRow(card, controller,
            ("Home", "HOME", Icon.Home, ButtonKind.Neutral, nameof(GamePlay.Home)),
            ("Replay", "RETRY", Icon.Replay, ButtonKind.Primary, nameof(GamePlay.Replay)));
        LinkRow(card, controller);
        panel.SetActive(false);
        return (panel, reason);
    }

    static (GameObject Panel, Transform Card) PanelCard(string name, Transform parent, Icon icon, Color iconColor, string heading, string message)
    {
        var dim = ScreenKit.Dimmer(name, parent);
        var card = ScreenKit.Card("Card", dim.transform, CardSize, new Vector2(0f, 10f));
        var badge = UiFactory.CreateImage("Badge", card.transform, UiFactory.Top, new Vector2(0f, -44f), new Vector2(96f, 96f), ScreenStyle.Neutral, 48f);
        badge.outlineColor = iconColor;
        badge.outlineWidth = 4f;
        badge.raycastTarget = false;
        ScreenKit.IconImage("Icon", badge.transform, UiFactory.Center, Vector2.Zero, 54f, icon, iconColor);
        var title = ScreenKit.Label("Heading", card.transform, UiFactory.Top, new Vector2(0f, 66f), new Vector2(600f, 60f), heading, 50f, bold: true);
        title.effect = TextEffect.Shadow;
        title.wordWrap = false;
        if (message.Length > 0)
        {
            var body = ScreenKit.Label("Message", card.transform, UiFactory.Top, new Vector2(0f, 140f), new Vector2(560f, 90f), message, ScreenStyle.BodySize, ScreenStyle.TextMuted);
            body.wordWrap = true;
        }
        return (dim.gameObject, card.transform);
    }

    static void MainRow(Transform card, Behaviour controller, params (string Name, string Label, Icon Icon, ButtonKind Kind, string Method)[] buttons)
    {
        float gap = 16f;
        float width = buttons.Length * MainButton.X + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            float x = -width * 0.5f + MainButton.X * 0.5f + i * (MainButton.X + gap);
            var button = ScreenKit.Button(b.Name, card, UiFactory.Bottom, new Vector2(x, -104f), MainButton, b.Label, b.Icon, b.Kind, 26f);
            button.onClick.AddListener(controller, b.Method);
        }
    }

    /// <summary>More games and rate; <paramref name="wide"/> leaves the middle free for a third button.</summary>
    static void LinkRow(Transform card, Behaviour controller, bool wide = false)
    {
        float x = wide ? 204f : 104f;
        var more = ScreenKit.Button("More", card, UiFactory.Bottom, new Vector2(-x, -28f), SmallButton, "MORE GAMES", Icon.Plus, ButtonKind.Neutral, 18f);
        more.onClick.AddListener(controller, nameof(GamePlay.More));
        var rate = ScreenKit.Button("Rate", card, UiFactory.Bottom, new Vector2(x, -28f), SmallButton, "RATE US", Icon.Star, ButtonKind.Neutral, 18f);
        rate.onClick.AddListener(controller, nameof(GamePlay.Rate));
    }
}
