using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Draws what is under it (its children) once into a picture of its own and then shows that picture, opaque and
/// pixel for pixel, every frame: on a software renderer a screen of layered, blended, smoothly sampled pictures
/// (a backdrop) costs several times one opaque copy. The owner says which part of its children has changed
/// (<see cref="Changed"/>): only that part is drawn again, under a clip. The whole picture is drawn again when
/// its rectangle or the interface scale changes, or the painter lost it. Its children must cover its rectangle
/// with opaque pixels. A painter that keeps no pictures (headless, a faded group) gets the children drawn live.
///
/// A picture that spans the window keeps the interface drawn after it too (the rest of the screen's canvases),
/// up to a <see cref="DrawnLive"/> element: the interface notes each element's look every frame (a fingerprint of
/// its drawing calls and the rectangle they touch) and draws again, under a clip, only where an element's look
/// changed, appeared or went (a hover tint, a button's swell, a new text, a panel shown), with the children and
/// every element over that part. A still screen is then one copy of the picture. Under a dimmer (an element over
/// most of the picture) that interface is kept in a see-through <see cref="layer"/> of its own, so a part of the
/// picture whose children changed is drawn again as its children and that one layer.
/// </summary>
public sealed class KeptPicture : UiBehaviour
{
    internal readonly KeptPictureSlot slot = new();
    /// <summary>
    /// For a picture that spans the window: the interface kept over it, on its own and see-through, so a part of the
    /// picture whose children changed (a range a pixel on) is drawn again as its children and this one layer, not
    /// as every element over it (a dimmer, a card, their texts).
    /// </summary>
    internal readonly KeptPictureSlot layer = new() { SeeThrough = true };
    /// <summary>Whether the interface was kept in <see cref="layer"/> at the last session (a change draws it all again).</summary>
    internal bool layered;
    /// <summary>The interface kept in the picture at its last session, in drawing order, with the rectangles they touched.</summary>
    internal List<KeptEntry> shown = new();
    internal int lastStamp = -1;
    ScreenRect changed;
    bool anyChanged;
    bool wholeChanged = true;
    ScreenRect drawnRect;
    float drawnScale;

    /// <summary>The part of the picture (screen pixels) to draw again at the next frame.</summary>
    public void Changed(ScreenRect area)
    {
        if (area.width <= 0f || area.height <= 0f) return;
        changed = anyChanged ? ScreenRect.Union(changed, area) : area;
        anyChanged = true;
    }

    /// <summary>All of the picture is drawn again at the next frame.</summary>
    public void ChangedAll() => wholeChanged = true;

    /// <summary>
    /// The part to draw into the kept picture this frame, in screen pixels (empty when the kept one still holds),
    /// and forgets what was pending.
    /// </summary>
    internal ScreenRect TakeArea(ScreenRect rect, float scale, bool kept) => TakeArea(rect, scale, kept, out _);

    internal ScreenRect TakeArea(ScreenRect rect, float scale, bool kept, out bool whole)
    {
        whole = wholeChanged || !kept || rect != drawnRect || scale != drawnScale;
        var area = whole ? rect : anyChanged ? ScreenRect.Intersect(changed, rect) : default;
        wholeChanged = false;
        anyChanged = false;
        drawnRect = rect;
        drawnScale = scale;
        return area;
    }

    /// <summary>The picture's size in whole pixels for this rectangle (the slot the painter keeps it in).</summary>
    internal void SizeFor(ScreenRect rect)
    {
        slot.Width = Math.Max(1, (int)MathF.Round(rect.width));
        slot.Height = Math.Max(1, (int)MathF.Round(rect.height));
        layer.Width = slot.Width;
        layer.Height = slot.Height;
    }
}

/// <summary>One element (or a canvas's focus ring) drawn in a kept picture's session: its look and how to draw it again.</summary>
internal readonly struct KeptEntry(UiBehaviour? element, GameObject? ringCanvas, KeptLook look, float alpha, ulong hash, ScreenRect bounds)
{
    public readonly UiBehaviour? Element = element;
    /// <summary>For a focus ring, the canvas it belongs to.</summary>
    public readonly GameObject? RingCanvas = ringCanvas;
    public readonly KeptLook Look = look;
    /// <summary>The product of the faded groups above it.</summary>
    public readonly float Alpha = alpha;
    public readonly ulong Hash = hash;
    public readonly ScreenRect Bounds = bounds;
}
