using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// An element the pointer and the keyboard can work: it tints its <see cref="targetGraphic"/> for the
/// normal, hovered, pressed and disabled looks, and counts the pointers holding it.
/// </summary>
public abstract class Selectable : UiBehaviour
{
    Image? target;
    bool targetResolved;
    internal int holders;
    internal int holdersInside;
    internal float flashUntil;
    /// <summary>Bumped on every disable, so a press begun before it cannot finish after it.</summary>
    internal int activation;

    /// <summary>A disabled element shows its disabled tint and ignores pointers and keys (it still blocks the pointer).</summary>
    public bool interactable = true;
    /// <summary>Whether keyboard focus can land here.</summary>
    public bool navigable = true;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>The image tinted by state; by default the image on the same object.</summary>
    public Image? targetGraphic
    {
        get
        {
            if (!targetResolved)
            {
                targetResolved = true;
                SetTarget(gameObject.GetComponent<Image>());
            }
            return target;
        }
        set
        {
            targetResolved = true;
            SetTarget(value);
        }
    }

    public bool IsHovered { get; internal set; }
    public bool IsFocused { get; internal set; }
    /// <summary>True while at least one pointer that went down on this element is still held.</summary>
    public bool IsHeld => holders > 0 && isActiveAndEnabled;

    /// <summary>Whether the element takes pointers and keys right now.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled;

    /// <summary>The multiplier the target image is drawn with.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!interactable) return disabledColor;
            if (holdersInside > 0 || flashUntil > NowSeconds) return pressedColor;
            if (IsHovered || IsFocused) return highlightedColor;
            return normalColor;
        }
    }

    void SetTarget(Image? image)
    {
        if (target is not null && target.tintSource == this) target.tintSource = null;
        target = image;
        if (image is not null) image.tintSource = this;
    }

    protected internal override void Awake() => _ = targetGraphic;

    protected internal override void OnDisable()
    {
        holders = 0;
        holdersInside = 0;
        IsHovered = false;
        activation++;
    }

    internal static float NowSeconds => Engine.HasCurrent ? (float)Engine.Current.Clock.unscaledTime : 0f;

    // ---- pointer and key hooks, called by the interface ----

    internal void PointerDown(in Pointer pointer)
    {
        holders++;
        holdersInside++;
        OnPress(pointer);
    }

    internal void PointerMove(in Pointer pointer, bool wasInside, bool inside)
    {
        if (wasInside != inside) holdersInside = Math.Max(0, holdersInside + (inside ? 1 : -1));
        OnDrag(pointer, inside);
    }

    internal void PointerUp(in Pointer pointer, bool wasInside, bool inside)
    {
        Release(wasInside);
        OnRelease(pointer, inside);
    }

    internal void PointerCancel(int pointerId, bool wasInside)
    {
        Release(wasInside);
        OnCancel(pointerId);
    }

    void Release(bool wasInside)
    {
        holders = Math.Max(0, holders - 1);
        if (wasInside) holdersInside = Math.Max(0, holdersInside - 1);
    }

    /// <summary>Shows the pressed look briefly (a key press has no hold to show).</summary>
    internal void Flash() => flashUntil = NowSeconds + 0.12f;

    internal virtual void OnPress(in Pointer pointer) { }
    internal virtual void OnDrag(in Pointer pointer, bool inside) { }
    internal virtual void OnRelease(in Pointer pointer, bool inside) { }
    internal virtual void OnCancel(int pointerId) { }
    /// <summary>Enter or Space while focused.</summary>
    internal virtual void OnSubmit() { }
    /// <summary>Left (-1) or right (+1) while focused; answers true when used (sliders) instead of moving focus.</summary>
    internal virtual bool OnNavigateSideways(int direction) => false;

    internal override bool BlocksPointers => true;
}
