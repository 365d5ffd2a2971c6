/*
 * Builds interface objects from code, so scenes need no hand-made layout. Each method creates a
 * GameObject, adds the UIRect or Canvas that gives it its area, adds the widget, sets its fields
 * and returns that component for the caller to adjust or bind. Buttons and toggles start from
 * CreateImage and hang a stretched child on it for the label or checkmark. Layout and drawing
 * start at root canvases, so the parent passed in must lie under one for the element to appear.
 * The class keeps no state beyond the anchor constants.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Shorthands for scene builders: each makes one interface object under a parent, with a UIRect and
/// its widget. Positions and sizes are reference pixels (see <see cref="UIRect"/>).
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Anchors are fractions of the parent with y running down, so (0, 0) is its top-left corner
    /// and (1, 1) its bottom-right.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// Canvases with a higher sortOrder are drawn later and get pointers first; equal ones keep the
    /// order they were registered in. With keyboardNavigation off, Tab and the arrow keys skip its
    /// elements.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, bool keyboardNavigation = true)
    {
        // No UIRect is added, because a root canvas is given the whole window as its rectangle.
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.keyboardNavigation = keyboardNavigation;
        return canvas;
    }

    /// <summary>An empty object pinned at <paramref name="anchor"/> of the parent (pivot there too).</summary>
    public static UIRect CreateRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>().Place(anchor, position, size);
    }

    /// <summary>An object that fills the parent (less margins).</summary>
    public static UIRect CreateStretched(string name, Transform parent, float margin = 0f)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>().Stretch(margin, margin, margin, margin);
    }

    /// <summary>A full-parent panel that catches the pointer, so buttons behind it cannot be pressed.</summary>
    public static Image CreatePanel(string name, Transform parent, Color color)
    {
        // It blocks only what is drawn before it: the hit test takes the last-drawn element at a
        // point, so buttons made as children of the panel still work.
        var image = CreateStretched(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// The corner radius is in reference pixels; the focus ring scales it to follow the same
    /// corners.
    /// </summary>
    public static Image CreateImage(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var image = CreateRect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Text CreateText(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 28f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = CreateRect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a background image and, when given, a label child named "Text".</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string? label, Color background, Icon icon = Icon.None, float fontSize = 28f)
    {
        // The radius is a fifth of the shorter side, so a 200 by 60 button gets 12.
        var image = CreateImage(name, parent, anchor, position, size, background, cornerRadius: Math.Min(size.X, size.Y) * 0.2f);
        image.icon = icon;
        var button = image.gameObject.AddComponent<Button>();
        // The focus ring reads its corner radius from this graphic.
        button.targetGraphic = image;
        // A null or empty label makes no "Text" child at all.
        if (!string.IsNullOrEmpty(label))
        {
            var text = CreateStretched("Text", image.transform, 6f).gameObject.AddComponent<Text>();
            text.text = label;
            text.fontSize = fontSize;
            text.bold = true;
            text.bestFit = true;
            // Icon and label share the button's area, so the icon is reduced when both are
            // present.
            if (icon != Icon.None) image.iconScale = 0.5f;
        }
        return button;
    }

    /// <summary>A toggle: a box image with a checkmark child named "Checkmark".</summary>
    public static Toggle CreateToggle(string name, Transform parent, Vector2 anchor, Vector2 position, float size, bool isOn,
        Color box, Color check)
    {
        // A size of 40 gives a corner radius of 8 and, with 6 off each side, a 28 pixel checkmark.
        var image = CreateImage(name, parent, anchor, position, new Vector2(size, size), box, size * 0.2f);
        var mark = CreateStretched("Checkmark", image.transform, size * 0.15f).gameObject.AddComponent<Image>();
        // The mark's own background is invisible; only its icon shows.
        mark.color = Color.clear;
        mark.icon = Icon.Check;
        mark.iconColor = check;
        mark.iconScale = 1f;
        mark.raycastTarget = false;
        var toggle = image.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = image;
        toggle.checkmark = mark.gameObject;
        // Set last, once the toggle has its checkmark, and without notifying, so listeners hear
        // only later changes.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider CreateSlider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool wholeNumbers = false)
    {
        var slider = CreateRect(name, parent, anchor, position, size).gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        // The range and whole-number rule are set first, so the starting value is applied under
        // them.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static DragWheel CreateDragWheel(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        // The diameter serves as both width and height, which keeps the wheel's rectangle square.
        var wheel = CreateRect(name, parent, anchor, position, new Vector2(diameter, diameter)).gameObject.AddComponent<DragWheel>();
        wheel.color = color;
        return wheel;
    }
}
