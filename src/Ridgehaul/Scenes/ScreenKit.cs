using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>Which colour a button wears.</summary>
public enum ButtonKind { Primary, Secondary, Neutral, Danger }

/// <summary>
/// The pieces every front-end screen is built from, in the one style of <see cref="ScreenStyle"/>:
/// the canvas and moving backdrop, titles, buttons with code-drawn icons, panels and pop-ups, the
/// advert overlay, the loading panel and the "Click" sound object. Sizes are reference pixels.
/// </summary>
public static class ScreenKit
{
    /// <summary>The root canvas of a screen, with keyboard navigation and the screens' focus colour.</summary>
    public static Canvas Canvas(string name = "Canvas")
    {
        var canvas = UiFactory.CreateCanvas(name);
        Engine.Current.Ui.Navigation.FocusColor = ScreenStyle.Focus;
        return canvas;
    }

    /// <summary>The object named "Click" whose sound player plays the button clicks.</summary>
    public static GameObject ClickSource()
    {
        var go = new GameObject(ScreenAudio.ClickObjectName);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return go;
    }

    /// <summary>A music object: loops its clip while active; starts inactive.</summary>
    public static GameObject MusicObject(string name, AudioClip clip, float volume = 0.6f)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.volume = volume;
        source.playOnAwake = true;
        source.bus = AudioBus.Music;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Paints the pictures <see cref="Backdrop"/> shows for the mood (kept by <see cref="ScreenArt"/>), so a
    /// worker can have them ready before the first screen is built.
    /// </summary>
    public static void PaintBackdropArt(BackdropMood mood)
    {
        ScreenArt.Sky(mood);
        BackdropGlow();
        for (int layer = 0; layer < 3; layer++) ScreenArt.RangeTrimmed(mood, layer);
    }

    static Platform.Rendering.Textures.TextureData BackdropGlow() => ScreenArt.SunGlow(ScreenStyle.SunGlow, rings: 8, ringAlpha: 0.022f, ringStep: 36f / 420f);

    /// <summary>
    /// The sky, sun and three drifting mountain ranges, filling the canvas behind everything: kept in one picture
    /// that is shown opaque each frame and drawn again only where a range moved a pixel or the sky changed.
    /// </summary>
    public static ScreenBackdrop Backdrop(Transform canvas, BackdropMood mood)
    {
        var root = UiFactory.CreateStretched("Backdrop", canvas);
        var (pictureRect, picture) = KeptPicture(root.transform);
        // The sky reaches a little past the window: the sampler wraps, so its edges blend top with bottom.
        var skyRect = UiFactory.CreateStretched("Sky", pictureRect, -6f);
        var sky = skyRect.gameObject.AddComponent<Image>();
        sky.texture = ScreenArt.Sky(mood);
        sky.raycastTarget = false;

        // The glow: eight discs' worth of light in one picture, so each of its pixels is filled once.
        var sunAt = new Vector2(0.80f, 0.50f);
        var glow = UiFactory.CreateImage("SunGlow", pictureRect, sunAt, Vector2.Zero, new Vector2(420f, 420f), Color.white);
        glow.texture = BackdropGlow();
        glow.raycastTarget = false;
        var sun = UiFactory.CreateImage("Sun", pictureRect, sunAt, Vector2.Zero, new Vector2(120f, 120f), ScreenStyle.SunGlow.WithAlpha(mood == BackdropMood.Snow ? 0.6f : 0.92f), 60f);
        sun.raycastTarget = false;

        var backdrop = root.gameObject.AddComponent<ScreenBackdrop>();
        backdrop.sky = sky;
        backdrop.picture = picture;
        float[] heights = [330f, 250f, 170f];
        float[] speeds = [0.004f, 0.009f, 0.018f];
        backdrop.rangeA = new UIRect[3];
        backdrop.rangeB = new UIRect[3];
        backdrop.rangeSpeeds = speeds;
        for (int layer = 0; layer < 3; layer++)
        {
            // Each range is drawn from its first covered row down to where the next range in front is
            // solid all the way across (nothing of it shows below that), and the sky down to the first range's solid band.
            var (firstDrawn, _) = ScreenArt.RangeRows(mood, layer);
            float texelHeight = heights[layer] / ScreenArt.RangeHeight;
            var strip = new GameObject("Range" + layer, pictureRect).AddComponent<UIRect>();
            strip.anchorMin = new Vector2(0f, 1f);
            strip.anchorMax = new Vector2(1f, 1f);
            strip.pivot = new Vector2(0.5f, 1f);
            strip.sizeDelta = new Vector2(0f, (ScreenArt.RangeHeight - firstDrawn) * texelHeight);
            strip.anchoredPosition = new Vector2(0f, 3f); // the clear last rows hang below the window
            float hiddenBelow = layer < 2 ? SolidBand(mood, layer + 1, heights[layer + 1]) : 0f;
            float shown = Math.Clamp(1f - hiddenBelow / strip.sizeDelta.Y, 0f, 1f);
            backdrop.rangeA[layer] = RangeTile(strip.transform, "A", mood, layer, shown);
            backdrop.rangeB[layer] = RangeTile(strip.transform, "B", mood, layer, shown);
        }
        sky.fillMethod = FillMethod.Vertical;
        sky.fillOrigin = 1; // from the top
        backdrop.skyHiddenBelow = SolidBand(mood, 0, heights[0]) - 6f; // the sky reaches 6 below the window
        // Column by column, the sky and each range stop where the range in front of them is opaque.
        sky.coveredBy = backdrop.InFrontOf(0);
        for (int layer = 0; layer < 2; layer++)
        {
            var front = backdrop.InFrontOf(layer + 1);
            backdrop.rangeA[layer].gameObject.GetComponent<Image>()!.coveredBy = front;
            backdrop.rangeB[layer].gameObject.GetComponent<Image>()!.coveredBy = front;
        }
        // The flakes move every frame: drawn over the kept picture, not in it, with the interface after them.
        if (mood == BackdropMood.Snow) backdrop.flakes = Flakes(root.transform, 36);
        return backdrop;
    }

    /// <summary>A full-window kept picture (<see cref="Platform.UI.KeptPicture"/>) whose children cover the window opaque.</summary>
    static (Transform Rect, KeptPicture Picture) KeptPicture(Transform parent)
    {
        var rect = UiFactory.CreateStretched("Picture", parent);
        var picture = rect.gameObject.AddComponent<KeptPicture>();
        rect.gameObject.AddComponent<OpaqueCover>();
        return (rect.transform, picture);
    }

    static UIRect RangeTile(Transform strip, string which, BackdropMood mood, int layer, float shownFromTop)
    {
        var tile = UiFactory.CreateStretched("Tile" + which, strip);
        tile.sizeDelta = new Vector2(2f, 0f); // a hair of overlap hides the seam
        var image = tile.gameObject.AddComponent<Image>();
        image.texture = ScreenArt.RangeTrimmed(mood, layer);
        image.raycastTarget = false;
        image.skipClearTop = true;
        if (shownFromTop < 1f)
        {
            image.fillMethod = FillMethod.Vertical;
            image.fillOrigin = 1; // from the top
            image.fillAmount = shownFromTop;
        }
        return tile;
    }

    /// <summary>
    /// Reference units at the bottom of the window that a range layer covers all the way across, less two
    /// for a safe overlap (its strip hangs 3 below the window, its last two rows are clear).
    /// </summary>
    static float SolidBand(BackdropMood mood, int layer, float stripHeight)
    {
        var (_, firstFull) = ScreenArt.RangeRows(mood, layer);
        float texel = stripHeight / ScreenArt.RangeHeight;
        return Math.Max(0f, (ScreenArt.RangeHeight - 2 - firstFull) * texel - 3f - 2f);
    }

    static UIRect[] Flakes(Transform parent, int count)
    {
        var flakes = new UIRect[count];
        var random = new System.Random(4242);
        for (int i = 0; i < count; i++)
        {
            float size = 4f + (float)random.NextDouble() * 6f;
            var at = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            var flake = UiFactory.CreateImage("Flake" + i, parent, at, Vector2.Zero, new Vector2(size, size), Color.white.WithAlpha(0.75f), size * 0.5f);
            flake.raycastTarget = false;
            flake.gameObject.AddComponent<DrawnLive>(); // moves every frame: drawn over the kept picture
            flakes[i] = flake.gameObject.GetComponent<UIRect>()!;
        }
        return flakes;
    }

    /// <summary>The screen's title at the top centre, with an optional line under it.</summary>
    public static Text Title(Transform parent, string title, string? subtitle = null, float top = 36f)
    {
        var text = UiFactory.CreateText("Title", parent, UiFactory.Top, new Vector2(0f, top), new Vector2(1000f, 90f), title, ScreenStyle.TitleSize);
        text.bold = true;
        text.color = ScreenStyle.TextMain;
        text.effect = TextEffect.Shadow;
        text.effectDistance = 4f;
        text.effectColor = new Color(0f, 0f, 0f, 0.45f);
        text.wordWrap = false;
        if (subtitle is not null)
        {
            var line = UiFactory.CreateText("Subtitle", parent, UiFactory.Top, new Vector2(0f, top + 88f), new Vector2(1000f, 36f), subtitle, ScreenStyle.BodySize);
            line.color = ScreenStyle.TextMuted;
            line.wordWrap = false;
        }
        return text;
    }

    public static Color ColourOf(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => ScreenStyle.Primary,
        ButtonKind.Secondary => ScreenStyle.Secondary,
        ButtonKind.Danger => ScreenStyle.Danger,
        _ => ScreenStyle.Neutral,
    };

    static Color TextColourOf(ButtonKind kind) => kind == ButtonKind.Primary ? ScreenStyle.PrimaryText : ScreenStyle.TextMain;

    /// <summary>
    /// A big rounded button: an icon on the left and a bold label, or the icon alone when the label is
    /// empty. It lightens under the pointer or focus, darkens and (with <paramref name="feel"/>) swells and sinks.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string label, Icon icon, ButtonKind kind = ButtonKind.Neutral, float fontSize = ScreenStyle.ButtonSize, bool feel = true)
    {
        var background = UiFactory.CreateImage(name, parent, anchor, position, size, ColourOf(kind), Math.Min(ScreenStyle.Corner, size.Y * 0.3f));
        background.outlineColor = new Color(1f, 1f, 1f, 0.16f);
        background.outlineWidth = 2f;
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.normalColor = Color.white;
        button.highlightedColor = ScreenStyle.HoverTint;
        button.pressedColor = ScreenStyle.PressedTint;
        button.disabledColor = ScreenStyle.DisabledTint;
        if (feel) background.gameObject.AddComponent<ButtonFeel>();

        var ink = TextColourOf(kind);
        bool iconOnly = string.IsNullOrEmpty(label);
        if (icon != Icon.None)
        {
            float iconSide = Math.Min(size.Y * 0.62f, 56f);
            var iconImage = iconOnly
                ? UiFactory.CreateImage("Icon", background.transform, UiFactory.Center, Vector2.Zero, new Vector2(size.Y * 0.7f, size.Y * 0.7f), Color.clear)
                : UiFactory.CreateImage("Icon", background.transform, UiFactory.Left, new Vector2(size.Y * 0.22f + iconSide * 0.5f, 0f), new Vector2(iconSide, iconSide), Color.clear);
            if (!iconOnly) iconImage.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
            iconImage.icon = icon;
            iconImage.iconColor = ink;
            iconImage.iconScale = 0.9f;
            iconImage.raycastTarget = false;
        }
        if (!iconOnly)
        {
            float left = icon == Icon.None ? 14f : Math.Min(size.Y * 0.62f, 56f) + size.Y * 0.3f;
            var text = UiFactory.CreateStretched("Text", background.transform).gameObject.AddComponent<Text>();
            text.GetComponent<UIRect>()!.Stretch(left, 6f, 14f, 6f);
            text.text = label;
            text.fontSize = fontSize;
            text.bold = true;
            text.bestFit = true;
            text.wordWrap = false;
            text.color = ink;
            text.alignment = icon == Icon.None ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        }
        return button;
    }

    /// <summary>A round button holding only an icon (back, close, sound).</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, Icon icon,
        ButtonKind kind = ButtonKind.Neutral, float size = ScreenStyle.IconButtonSize)
    {
        var button = Button(name, parent, anchor, position, new Vector2(size, size), "", icon, kind);
        button.GetComponent<Image>()!.cornerRadius = size * 0.5f;
        return button;
    }

    /// <summary>The round back button in the top-left corner.</summary>
    public static Button BackButton(Transform parent, string name = "Back") =>
        IconButton(name, parent, UiFactory.TopLeft, new Vector2(ScreenStyle.Margin, ScreenStyle.TopCornerInset), Icon.Back);

    /// <summary>A dark rounded card at the centre of <paramref name="parent"/>.</summary>
    public static Image Card(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var card = UiFactory.CreateImage(name, parent, UiFactory.Center, offset, size, ScreenStyle.PanelFill, 26f);
        card.outlineColor = ScreenStyle.PanelEdge;
        card.outlineWidth = 2f;
        return card;
    }

    /// <summary>A full-window layer that dims what is behind it and catches the pointer.</summary>
    public static Image Dimmer(string name, Transform parent) => UiFactory.CreatePanel(name, parent, ScreenStyle.Dim);

    /// <summary>An empty full-window group (a screen's panel that shows the backdrop through).</summary>
    public static GameObject Group(string name, Transform parent) => UiFactory.CreateStretched(name, parent).gameObject;

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = ScreenStyle.BodySize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UiFactory.CreateText(name, parent, anchor, position, size, text, fontSize, alignment);
        label.color = color ?? ScreenStyle.TextMain;
        label.bold = bold;
        return label;
    }

    /// <summary>An icon drawn on its own (no background, lets the pointer through).</summary>
    public static Image IconImage(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Icon icon, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, anchor, position, new Vector2(size, size), Color.clear);
        image.icon = icon;
        image.iconColor = color;
        image.iconScale = 1f;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A modal pop-up: a dimmer with a card, a heading, a message and one button; starts inactive.
    /// Esc presses the button.
    /// </summary>
    public static GameObject Popup(string name, Transform parent, Icon icon, Color iconColor, string heading, string message,
        string buttonName, string buttonLabel, object target, string method)
    {
        var dim = Dimmer(name, parent);
        var card = Card("Card", dim.transform, new Vector2(620f, 380f));
        IconImage("Icon", card.transform, UiFactory.Top, new Vector2(0f, 30f), 72f, icon, iconColor);
        Label("Heading", card.transform, UiFactory.Top, new Vector2(0f, 112f), new Vector2(560f, 52f), heading, ScreenStyle.HeadingSize, bold: true);
        var body = Label("Message", card.transform, UiFactory.Top, new Vector2(0f, 170f), new Vector2(540f, 80f), message, ScreenStyle.BodySize, ScreenStyle.TextMuted);
        body.wordWrap = true;
        var button = Button(buttonName, card.transform, UiFactory.Bottom, new Vector2(0f, -30f), new Vector2(260f, ScreenStyle.ButtonHeight), buttonLabel, Icon.Check, ButtonKind.Primary);
        button.onClick.AddListener(target, method);
        OnEscape(dim.gameObject, target, method);
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>Esc (or a pad's Start) calls <paramref name="method"/> of <paramref name="target"/> while <paramref name="on"/> is active.</summary>
    public static EscapeHandler OnEscape(GameObject on, object target, string method)
    {
        var handler = on.AddComponent<EscapeHandler>();
        handler.onEscape.AddListener(target, method);
        return handler;
    }

    /// <summary>Esc does nothing while <paramref name="on"/> is active (loading, advert wait).</summary>
    public static EscapeHandler SwallowEscape(GameObject on) => on.AddComponent<EscapeHandler>();

    /// <summary>The overlay shown while an advert is prepared, with a turning ring; starts inactive.</summary>
    public static GameObject AdLoadingOverlay(Transform parent, string name = "AdLoading")
    {
        var dim = Dimmer(name, parent);
        SwallowEscape(dim.gameObject);
        Spinner(dim.transform, new Vector2(0f, -40f), 110f);
        Label("Message", dim.transform, UiFactory.Center, new Vector2(0f, 60f), new Vector2(800f, 50f), "Getting your truck ready…", ScreenStyle.HeadingSize * 0.8f, bold: true);
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>A ring of dots whose brightness chases round, centred at <paramref name="position"/>.</summary>
    public static Spinner Spinner(Transform parent, Vector2 position, float diameter, int dotCount = 10)
    {
        var ring = UiFactory.CreateRect("Spinner", parent, UiFactory.Center, position, new Vector2(diameter, diameter));
        var dots = new Image[dotCount];
        float dot = diameter * 0.17f;
        for (int i = 0; i < dotCount; i++)
        {
            float angle = MathF.Tau * i / dotCount;
            var at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (diameter - dot) * 0.5f;
            dots[i] = UiFactory.CreateImage("Dot" + i, ring.transform, UiFactory.Center, at, new Vector2(dot, dot), ScreenStyle.Primary, dot * 0.5f);
            dots[i].raycastTarget = false;
        }
        var spinner = ring.gameObject.AddComponent<Spinner>();
        spinner.dots = dots;
        spinner.color = ScreenStyle.Primary;
        return spinner;
    }

    /// <summary>
    /// The loading panel: a full-window picture with a progress bar (<see cref="Loading.loadingImg"/>)
    /// and the percentage (<see cref="Loading.precentage_lbl"/>); its <see cref="Loading"/> loads
    /// <paramref name="sceneName"/>. Starts inactive.
    /// </summary>
    public static Loading LoadingPanel(Transform canvas, string sceneName, BackdropMood mood, string heading = "LOADING")
    {
        // The panel hides the whole screen under it, which is then not drawn at all; its still sky and range are
        // kept in one picture, shown opaque.
        var panel = UiFactory.CreatePanel("LoadingPanel", canvas, Color.clear);
        panel.gameObject.AddComponent<OpaqueCover>();
        SwallowEscape(panel.gameObject);
        var (pictureRect, picture) = KeptPicture(panel.transform);
        var sky = UiFactory.CreateStretched("Sky", pictureRect).gameObject.AddComponent<Image>();
        sky.texture = ScreenArt.Sky(mood);
        sky.raycastTarget = false;
        sky.fillMethod = FillMethod.Vertical;
        sky.fillOrigin = 1; // from the top
        const float rangeHeight = 300f;
        var range = UiFactory.CreateStretched("Range", pictureRect);
        range.anchorMin = new Vector2(0f, 1f);
        range.anchorMax = new Vector2(1f, 1f);
        range.pivot = new Vector2(0.5f, 1f);
        range.sizeDelta = new Vector2(0f, (ScreenArt.RangeHeight - ScreenArt.RangeRows(mood, 1).FirstDrawn) * rangeHeight / ScreenArt.RangeHeight);
        range.anchoredPosition = new Vector2(0f, 3f);
        var rangeImage = range.gameObject.AddComponent<Image>();
        rangeImage.texture = ScreenArt.RangeTrimmed(mood, 1);
        rangeImage.raycastTarget = false;
        rangeImage.skipClearTop = true;
        var still = panel.gameObject.AddComponent<ScreenBackdrop>();
        still.sky = sky;
        still.picture = picture;
        still.breathAmount = 0f;
        still.skyHiddenBelow = SolidBand(mood, 1, rangeHeight);

        var title = Label("Heading", panel.transform, UiFactory.Center, new Vector2(0f, -110f), new Vector2(900f, 90f), heading, ScreenStyle.TitleSize, bold: true);
        title.effect = TextEffect.Shadow;
        title.effectDistance = 4f;
        Label("Hint", panel.transform, UiFactory.Center, new Vector2(0f, -40f), new Vector2(900f, 40f), "Check your mirrors and hold on to the cargo", ScreenStyle.BodySize, ScreenStyle.TextMuted);

        var track = UiFactory.CreateImage("ProgressTrack", panel.transform, UiFactory.Center, new Vector2(0f, 50f), new Vector2(720f, 34f), new Color(0f, 0f, 0f, 0.45f), 17f);
        track.raycastTarget = false;
        var fill = UiFactory.CreateImage("ProgressFill", track.transform, UiFactory.Center, Vector2.Zero, new Vector2(708f, 22f), ScreenStyle.Primary, 11f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var percentage = Label("Percentage", panel.transform, UiFactory.Center, new Vector2(0f, 104f), new Vector2(300f, 50f), "0 %", ScreenStyle.HeadingSize, bold: true);

        var loading = panel.gameObject.AddComponent<Loading>();
        loading.SceneName = sceneName;
        loading.loadingImg = fill;
        loading.precentage_lbl = percentage;
        panel.gameObject.SetActive(false);
        return loading;
    }
}
