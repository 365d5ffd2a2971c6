using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// An on-screen wheel turned by dragging round its centre with the mouse or a finger. It turns up to
/// ±<see cref="maxDegrees"/> (several turns are possible, like a real steering wheel) and springs back to
/// the middle when let go. <see cref="Value"/> maps the turn to -1 (full left) .. 1 (full right).
/// Only the first pointer on it steers; other fingers are free for the pedals.
/// </summary>
public sealed class DragWheel : Selectable
{
    const int NoPointer = int.MinValue;
    float angle;
    float lastPointerAngle;
    int holder = NoPointer;

    /// <summary>Lock-to-lock half range in degrees.</summary>
    public float maxDegrees = 450f;
    /// <summary>Return speed when released, degrees per second of real time.</summary>
    public float returnDegreesPerSecond = 720f;
    public Color color = Color.white;
    public Icon icon = Icon.SteeringWheel;

    public DragWheel() => navigable = false;

    /// <summary>Current turn in degrees, clockwise positive.</summary>
    public float Angle => angle;
    public float Value => maxDegrees > 0f ? Math.Clamp(angle / maxDegrees, -1f, 1f) : 0f;
    public bool IsTurning => holder != NoPointer;

    internal override void OnPress(in Pointer pointer)
    {
        if (holder != NoPointer) return;
        holder = pointer.Id;
        lastPointerAngle = PointerAngle(pointer.Position);
    }

    internal override void OnDrag(in Pointer pointer, bool inside)
    {
        if (pointer.Id != holder) return;
        var offset = pointer.Position - rect.center;
        float now = PointerAngle(pointer.Position);
        // Near the hub the angle jumps about; follow the pointer there without turning.
        float hub = Math.Min(rect.width, rect.height) * 0.5f * 0.15f;
        if (offset.LengthSquared() >= hub * hub)
        {
            float delta = now - lastPointerAngle;
            if (delta > 180f) delta -= 360f;
            else if (delta < -180f) delta += 360f;
            float limit = Math.Max(0f, maxDegrees);
            angle = Math.Clamp(angle + delta, -limit, limit);
        }
        lastPointerAngle = now;
    }

    internal override void OnRelease(in Pointer pointer, bool inside)
    {
        if (pointer.Id == holder) holder = NoPointer;
    }

    internal override void OnCancel(int pointerId)
    {
        if (pointerId == holder) holder = NoPointer;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        holder = NoPointer;
        angle = 0f;
    }

    protected internal override void Update()
    {
        if (holder != NoPointer || angle == 0f) return;
        float step = Math.Max(0f, returnDegreesPerSecond) * Time.unscaledDeltaTime;
        angle = Math.Abs(angle) <= step ? 0f : angle - MathF.CopySign(step, angle);
    }

    /// <summary>Screen angle of the pointer round the centre, degrees, clockwise from +x (y is down).</summary>
    float PointerAngle(Vector2 position)
    {
        var d = position - rect.center;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        if (r.width <= 0f || r.height <= 0f) return;
        IconPainter.Draw(painter, icon, r.center, Math.Min(r.width, r.height) * 0.5f, angle, Multiply(color, CurrentTint));
    }
}
