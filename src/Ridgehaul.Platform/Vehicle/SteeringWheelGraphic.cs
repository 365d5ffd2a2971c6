using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Draws an on-screen steering wheel turned by its <see cref="DragWheel"/>: a padded rim with grips, three
/// spokes, a hub and a marker at twelve o'clock that shows how far it is turned. Fills its parent.
/// Without a drag wheel it shows <see cref="turnDegrees"/> (the cab's wheel, turned by the truck's steering).
/// </summary>
public sealed class SteeringWheelGraphic : UiBehaviour
{
    public DragWheel? wheel;
    /// <summary>The turn shown when there is no <see cref="wheel"/>, degrees clockwise.</summary>
    public float turnDegrees;
    public Color rimColor = new(0.08f, 0.08f, 0.09f, 0.62f);
    public Color rimHighlight = new(1f, 1f, 1f, 0.6f);
    public Color spokeColor = new(0.75f, 0.77f, 0.80f, 0.70f);
    public Color markerColor = new(0.95f, 0.35f, 0.15f, 0.95f);

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        float radius = Math.Min(r.width, r.height) * 0.5f;
        if (radius < 2f) return;
        var centre = r.center;
        float turn = wheel?.Angle ?? turnDegrees;
        var tint = wheel is { IsHeld: true } ? new Color(1f, 1f, 1f, 1f) : new Color(0.92f, 0.92f, 0.92f, 0.9f);

        // Rim: a dark band with a thin light edge, and grips left and right that turn with it.
        painter.FillRing(centre, radius * 0.78f, radius, 0f, 360f, Multiply(rimColor, tint));
        painter.FillRing(centre, radius * 0.96f, radius, 0f, 360f, Multiply(rimHighlight, tint));
        painter.FillRing(centre, radius * 0.78f, radius * 0.80f, 0f, 360f, Multiply(rimHighlight, tint));
        painter.FillRing(centre, radius * 0.76f, radius * 1.0f, 60f + turn, 120f + turn, Multiply(new Color(0.02f, 0.02f, 0.03f, 0.55f), tint));
        painter.FillRing(centre, radius * 0.76f, radius * 1.0f, 240f + turn, 300f + turn, Multiply(new Color(0.02f, 0.02f, 0.03f, 0.55f), tint));

        // Spokes at three, nine and six o'clock (clockwise degrees from the top).
        float spokeWidth = radius * 0.13f;
        foreach (float at in stackalloc float[] { 90f, 270f, 180f })
            painter.DrawLine(UiPaint.OnDial(centre, radius * 0.2f, at + turn), UiPaint.OnDial(centre, radius * 0.8f, at + turn), spokeWidth, Multiply(spokeColor, tint));

        // Hub and the marker on the rim at twelve o'clock.
        painter.FillCircle(centre, radius * 0.26f, Multiply(rimColor, tint));
        painter.FillCircle(centre, radius * 0.17f, Multiply(spokeColor, tint));
        painter.FillRing(centre, radius * 0.78f, radius, -7f + turn, 7f + turn, Multiply(markerColor, tint));
    }
}
