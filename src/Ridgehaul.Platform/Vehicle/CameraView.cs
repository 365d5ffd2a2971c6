using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// An interface inset that shows what a render-target camera sees (a mirror), in a rounded frame.
/// It draws only while that camera is active, so switching the camera's object off hides the inset too.
/// </summary>
public sealed class CameraView : UiBehaviour
{
    public Camera? source;
    public Color frameColor = new(0.05f, 0.05f, 0.06f, 0.85f);
    public Color edgeColor = new(1f, 1f, 1f, 0.6f);
    /// <summary>Frame width and corner radius, reference pixels.</summary>
    public float frameWidth = 5f;
    public float cornerRadius = 12f;

    /// <summary>True when the inset has a live picture to draw.</summary>
    public bool isShowing => source is { isActiveAndEnabled: true, RendersToTexture: true };

    internal override void Draw(IPainter2D painter)
    {
        if (!isShowing) return;
        var r = rect;
        if (r.width <= 2f || r.height <= 2f) return;
        float border = frameWidth * pixelScale;
        float radius = cornerRadius * pixelScale;
        painter.FillRoundedRect(r, radius, frameColor);
        painter.DrawCameraTarget(source!, r.Inset(border));
        painter.StrokeRoundedRect(r, radius, 2f * pixelScale, edgeColor);
    }
}
