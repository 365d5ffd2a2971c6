using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Places an interface object inside its parent's rectangle. Units are reference pixels of the 1280×720
/// design; the whole interface is scaled by min(width / 1280, height / 720) of the window, and anchors
/// follow the real window edges, so nothing is letterboxed.
/// Coordinates run like the screen: (0, 0) is the parent's top-left corner, x right, y down.
/// <list type="bullet">
/// <item><see cref="anchorMin"/>, <see cref="anchorMax"/>: corners of the anchor box as fractions of the parent.</item>
/// <item><see cref="pivot"/>: the point of this rectangle (fractions of its own size) that is placed.</item>
/// <item><see cref="anchoredPosition"/>: the pivot's offset from the anchor box's matching point.</item>
/// <item><see cref="sizeDelta"/>: size added to the anchor box (the whole size when both anchors meet).</item>
/// </list>
/// An object with no UIRect fills its parent. The transform's localScale (x, y) scales the rectangle
/// about its pivot, and everything inside it.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    internal ScreenRect rect;

    /// <summary>Where the rectangle was on the screen at the last layout, in pixels.</summary>
    public ScreenRect ScreenRect => rect;

    /// <summary>Pins the rectangle to one point of the parent (pivot there too), at a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins in reference pixels.</summary>
    public UIRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors to a band of the parent (fractions), with offsets inside it as in <see cref="Stretch"/>.</summary>
    public UIRect SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    /// <summary>
    /// The screen rectangle inside <paramref name="parent"/> when reference pixels are
    /// <paramref name="scale"/> screen pixels (per axis), before this object's own localScale.
    /// </summary>
    public ScreenRect Resolve(ScreenRect parent, Vector2 scale)
    {
        float ax0 = parent.x + Finite(anchorMin.X) * parent.width;
        float ax1 = parent.x + Finite(anchorMax.X) * parent.width;
        float ay0 = parent.y + Finite(anchorMin.Y) * parent.height;
        float ay1 = parent.y + Finite(anchorMax.Y) * parent.height;
        float width = Math.Max(0f, ax1 - ax0 + Finite(sizeDelta.X) * scale.X);
        float height = Math.Max(0f, ay1 - ay0 + Finite(sizeDelta.Y) * scale.Y);
        float px = ax0 + (ax1 - ax0) * Finite(pivot.X) + Finite(anchoredPosition.X) * scale.X;
        float py = ay0 + (ay1 - ay0) * Finite(pivot.Y) + Finite(anchoredPosition.Y) * scale.Y;
        return new ScreenRect(px - width * Finite(pivot.X), py - height * Finite(pivot.Y), width, height);
    }

    /// <summary>
    /// Computes the rectangle now, from the canvas down, for a window of <paramref name="screenSize"/>
    /// (tools and tests; the interface's own layout pass fills <see cref="ScreenRect"/> every frame).
    /// </summary>
    public ScreenRect ComputeScreenRect(Vector2 screenSize) => UiLayout.ComputeRect(gameObject, screenSize, out _);

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
