using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Draws what is under it (its children) once into a picture of its own and then shows that picture, opaque and
/// pixel for pixel, every frame: on a software renderer a screen of layered, blended, smoothly sampled pictures
/// (a backdrop) costs several times one opaque copy. The owner says which part has changed
/// (<see cref="Changed"/>): only that part is drawn again, under a clip. The whole picture is drawn again when
/// its rectangle or the interface scale changes, or the painter lost it. Its children must cover its rectangle
/// with opaque pixels. A painter that keeps no pictures (headless, a faded group) gets the children drawn live.
/// </summary>
public sealed class KeptPicture : UiBehaviour
{
    internal readonly KeptPictureSlot slot = new();
    ScreenRect changed;
    bool anyChanged;
    bool wholeChanged = true;
    ScreenRect drawnRect;
    float drawnScale;

    /// <summary>The part of the picture (screen pixels) to draw again at the next frame.</summary>
    public void Changed(ScreenRect area)
    {
        if (area.width <= 0f || area.height <= 0f) return;
        changed = anyChanged ? Union(changed, area) : area;
        anyChanged = true;
    }

    /// <summary>All of the picture is drawn again at the next frame.</summary>
    public void ChangedAll() => wholeChanged = true;

    /// <summary>
    /// The part to draw into the kept picture this frame, in screen pixels (empty when the kept one still holds),
    /// and forgets what was pending.
    /// </summary>
    internal ScreenRect TakeArea(ScreenRect rect, float scale, bool kept)
    {
        bool whole = wholeChanged || !kept || rect != drawnRect || scale != drawnScale;
        var area = whole ? rect : anyChanged ? RaylibPainter2D.Intersect(changed, rect) : default;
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
    }

    static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new ScreenRect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}
