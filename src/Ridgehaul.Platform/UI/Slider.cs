/*
 * Turns pointer positions and sideways key steps into a number held between two ends, and draws
 * it. A press claims the drag for one pointer id; its moves run through SetFromPointer and
 * normalizedValue to the value setter, which constrains, stores and notifies. Release, cancel or
 * disable frees the claim. Draw maps the value back to pixels with the same handle inset as
 * SetFromPointer, so the two must change together.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// A horizontal slider drawn as a track, a fill and a round handle. Press or drag sets the value from
/// the pointer's x; with focus, Left and Right step it.
/// </summary>
public sealed class Slider : Selectable
{
    float valueField;
    /// <summary>
    /// Id of the pointer that owns the drag; int.MinValue means none.
    /// </summary>
    int dragPointer = int.MinValue;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public readonly UiEvent<float> onValueChanged = new("onValueChanged");

    public Color trackColor = new(0.15f, 0.15f, 0.18f, 0.85f);
    public Color fillColor = new(0.95f, 0.65f, 0.15f);
    public Color handleColor = Color.white;
    /// <summary>Handle radius and track height in reference pixels.</summary>
    public float handleRadius = 16f;
    public float trackHeight = 10f;

    public float value
    {
        get => valueField;
        set
        {
            float v = Constrain(value);
            if (v == valueField) return;
            // Stored before the event, so a handler reading value sees the new one, and setting
            // the same value again ends at the check above.
            valueField = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as 0..1 between the ends.</summary>
    public float normalizedValue
    {
        get
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            // The ends may come in either order; when they meet, 0 avoids a division by zero.
            return hi > lo ? (valueField - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            this.value = lo + Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * (hi - lo);
        }
    }

    public void SetValueWithoutNotify(float v) => valueField = Constrain(v);

    float Constrain(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        // Clamp would let NaN through, and as NaN never equals itself the setter would notify on
        // every call.
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    float HandlePixels => Math.Max(1f, handleRadius * pixelScale);

    void SetFromPointer(Vector2 position)
    {
        float r = HandlePixels;
        // The handle's centre stays one radius in from both edges: width 232 and radius 16 leave
        // 200, so a press 66 pixels from the left gives (66 - 16) / 200 = 0.25.
        float span = rect.width - 2f * r;
        normalizedValue = span > 0f ? (position.X - rect.x - r) / span : 0f;
    }

    internal override void OnPress(in Pointer pointer)
    {
        if (dragPointer != int.MinValue) return;
        dragPointer = pointer.Id;
        SetFromPointer(pointer.Position);
    }

    internal override void OnDrag(in Pointer pointer, bool inside)
    {
        if (pointer.Id == dragPointer) SetFromPointer(pointer.Position);
    }

    internal override void OnRelease(in Pointer pointer, bool inside)
    {
        if (pointer.Id == dragPointer) dragPointer = int.MinValue;
    }

    internal override void OnCancel(int pointerId)
    {
        if (pointerId == dragPointer) dragPointer = int.MinValue;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // A stale id left here would make OnPress turn away later pointers.
        dragPointer = int.MinValue;
    }

    internal override bool OnNavigateSideways(int direction)
    {
        float range = Math.Abs(maxValue - minValue);
        float step = wholeNumbers ? 1f : range / 10f;
        // Ends 0 and 1 give steps of 0.1; the setter stops at the ends, and focus stays here even
        // then.
        value = valueField + direction * step;
        return true;
    }

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var tint = CurrentTint;
        float handle = HandlePixels;
        float track = Math.Max(1f, trackHeight * pixelScale);
        float cy = r.y + r.height * 0.5f;
        var bar = new ScreenRect(r.x + handle, cy - track * 0.5f, Math.Max(0f, r.width - 2f * handle), track);
        UiPaint.Box(painter, bar, track * 0.5f, Multiply(trackColor, tint));
        float hx = bar.x + bar.width * normalizedValue;
        UiPaint.Box(painter, new ScreenRect(bar.x, bar.y, hx - bar.x, bar.height), track * 0.5f, Multiply(fillColor, tint));
        painter.FillCircle(new Vector2(hx, cy), handle, Multiply(handleColor, tint));
    }
}
