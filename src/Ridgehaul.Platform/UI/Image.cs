using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.UI;

public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Grows from the left edge (fillOrigin 0) or the right edge (1).</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge (fillOrigin 0) or the top edge (1).</summary>
    Vertical,
    /// <summary>A pie or ring growing from the top, clockwise unless <see cref="Image.fillClockwise"/> is off.</summary>
    Radial360,
}

/// <summary>
/// A coloured (optionally rounded) rectangle, a texture, or a code-drawn icon; panels are images with
/// children. The fill amount shows part of it (progress bars, the delivery bar). A button tints the
/// image it targets. By default an image catches the pointer, so a panel blocks the buttons behind it.
/// </summary>
public sealed class Image : UiBehaviour
{
    float fillAmountValue = 1f;

    /// <summary>Fill colour (multiplies the texture when there is one). Alpha 0 draws no background.</summary>
    public Color color = Color.white;
    public TextureData? texture;
    public FillMethod fillMethod = FillMethod.None;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>0 draws a radial fill as a pie; above 0 as a ring this thick (a fraction of the radius).</summary>
    public float radialThickness;
    /// <summary>Corner radius in reference pixels (textures are drawn square-cornered).</summary>
    public float cornerRadius;
    public Color outlineColor = Color.clear;
    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float outlineWidth;
    public Icon icon = Icon.None;
    public Color iconColor = Color.white;
    /// <summary>Icon size as a fraction of the shorter side of the rectangle.</summary>
    public float iconScale = 0.7f;
    /// <summary>Icon turn in degrees, clockwise.</summary>
    public float iconRotation;
    public bool raycastTarget = true;

    /// <summary>The selectable whose tint this image shows (set by the selectable).</summary>
    internal Selectable? tintSource;

    /// <summary>How much is shown, 0..1; values outside are clamped, NaN reads as 0.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override bool BlocksPointers => raycastTarget;

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var tint = tintSource is { IsDestroyed: false } source ? source.CurrentTint : Color.white;
        var fill = Multiply(color, tint);
        float radius = Math.Max(0f, cornerRadius) * pixelScale;

        if (fill.a > 0f) DrawFill(painter, r, radius, fill);
        if (outlineWidth > 0f && outlineColor.a > 0f)
            painter.StrokeRoundedRect(r, Math.Min(radius, Math.Min(r.width, r.height) * 0.5f), outlineWidth * pixelScale, Multiply(outlineColor, tint));
        if (icon != Icon.None)
        {
            float half = Math.Min(r.width, r.height) * 0.5f * Math.Clamp(iconScale, 0f, 1f);
            IconPainter.Draw(painter, icon, r.center, half, iconRotation, Multiply(iconColor, tint));
        }
    }

    void DrawFill(IPainter2D painter, ScreenRect r, float radius, Color fill)
    {
        float amount = fillMethod == FillMethod.None ? 1f : fillAmountValue;
        if (amount <= 0f) return;
        if (fillMethod == FillMethod.Radial360)
        {
            DrawRadial(painter, r, amount, fill);
            return;
        }
        if (amount >= 1f)
        {
            DrawWhole(painter, r, radius, fill);
            return;
        }
        ScreenRect clip = fillMethod == FillMethod.Horizontal
            ? (fillOrigin == 1 ? new ScreenRect(r.xMax - r.width * amount, r.y, r.width * amount, r.height) : new ScreenRect(r.x, r.y, r.width * amount, r.height))
            : (fillOrigin == 1 ? new ScreenRect(r.x, r.y, r.width, r.height * amount) : new ScreenRect(r.x, r.yMax - r.height * amount, r.width, r.height * amount));
        if (texture is not null)
        {
            // The shown part of the picture, without a clip.
            var uv = new ScreenRect((clip.x - r.x) / r.width, (clip.y - r.y) / r.height, clip.width / r.width, clip.height / r.height);
            painter.DrawTexture(texture, clip, uv, fill);
            return;
        }
        painter.PushClip(clip);
        DrawWhole(painter, r, radius, fill);
        painter.PopClip();
    }

    void DrawWhole(IPainter2D painter, ScreenRect r, float radius, Color fill)
    {
        if (texture is not null) painter.DrawTexture(texture, r, fill);
        else UiPaint.Box(painter, r, radius, fill);
    }

    void DrawRadial(IPainter2D painter, ScreenRect r, float amount, Color fill)
    {
        float outer = Math.Min(r.width, r.height) * 0.5f;
        float inner = radialThickness > 0f ? outer * (1f - Math.Clamp(radialThickness, 0f, 1f)) : 0f;
        float sweep = 360f * amount;
        if (fillClockwise) painter.FillRing(r.center, inner, outer, 0f, sweep, fill);
        else painter.FillRing(r.center, inner, outer, 360f - sweep, 360f, fill);
    }
}
