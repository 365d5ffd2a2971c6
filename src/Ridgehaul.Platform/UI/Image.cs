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

/// <summary>What is drawn after a picture and covers part of it with opaque pixels, column by column.</summary>
public interface IOpaqueFront
{
    /// <summary>The screen row from which the screen columns <paramref name="x0"/>..<paramref name="x1"/> are covered (beyond the bottom when they are not).</summary>
    float CoveredFrom(float x0, float x1);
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
    /// <summary>
    /// For a picture whose columns start clear at the top by different amounts (a ridge line): drawn as narrow
    /// columns that each start at their first covered row, so the clear pixels above the line cost nothing.
    /// </summary>
    public bool skipClearTop;
    /// <summary>
    /// A child that covers part of this image with opaque pixels (a picture on a card): the fill leaves its
    /// rectangle out, so those pixels are filled once.
    /// </summary>
    public UIRect? opaqueChild;
    /// <summary>
    /// For a picture with something opaque in front of its lower part (a nearer range over a far one, the ranges
    /// over the sky): it is drawn in columns that each stop where that covers them.
    /// </summary>
    public IOpaqueFront? coveredBy;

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
            DrawPicture(painter, clip, uv, fill);
            return;
        }
        painter.PushClip(clip);
        DrawWhole(painter, r, radius, fill);
        painter.PopClip();
    }

    void DrawWhole(IPainter2D painter, ScreenRect r, float radius, Color fill)
    {
        if (texture is null && opaqueChild is { IsDestroyed: false } child && child.gameObject.activeInHierarchy)
            UiPaint.BoxAround(painter, r, radius, UiLayout.ComputeRect(child.gameObject, painter.ScreenSize, out _), fill);
        else if (texture is null) UiPaint.Box(painter, r, radius, fill);
        else if (skipClearTop || coveredBy is not null) DrawPicture(painter, r, new ScreenRect(0f, 0f, 1f, 1f), fill);
        else painter.DrawTexture(texture, r, fill);
    }

    /// <summary>Texels across one column of a picture drawn with <see cref="skipClearTop"/>.</summary>
    const int ColumnTexels = 16;

    /// <summary>The part <paramref name="uv"/> of the picture into <paramref name="destination"/>, in columns when the clear top is skipped.</summary>
    void DrawPicture(IPainter2D painter, ScreenRect destination, ScreenRect uv, Color fill)
    {
        var picture = texture!;
        if (!skipClearTop)
        {
            if (coveredBy is null) painter.DrawTexture(picture, destination, uv, fill);
            else DrawCoveredColumns(painter, destination, uv, fill);
            return;
        }
        var firstCovered = TextureCoverage.FirstCoveredRows(picture);
        int from = Math.Clamp((int)MathF.Floor(uv.x * picture.Width), 0, picture.Width);
        int to = Math.Clamp((int)MathF.Ceiling(uv.xMax * picture.Width), from, picture.Width);
        float across = destination.width / uv.width, down = destination.height / uv.height;
        for (int column = from; column < to; column += ColumnTexels)
        {
            int end = Math.Min(column + ColumnTexels, to);
            int top = picture.Height;
            for (int x = column; x < end; x++) top = Math.Min(top, firstCovered[x]);
            if (top >= picture.Height) continue; // clear all the way down
            // A row above the first covered one, where the filter already blends it in.
            float u0 = Math.Max(uv.x, column / (float)picture.Width), u1 = Math.Min(uv.xMax, end / (float)picture.Width);
            float v0 = Math.Max(uv.y, (top - 1) / (float)picture.Height);
            if (v0 >= uv.yMax || u1 <= u0) continue;
            var part = new ScreenRect(u0, v0, u1 - u0, uv.yMax - v0);
            var at = new ScreenRect(destination.x + (u0 - uv.x) * across, destination.y + (v0 - uv.y) * down, part.width * across, part.height * down);
            DrawUncovered(painter, at, part, fill);
        }
    }

    /// <summary>Screen pixels across one column of a picture drawn only down to what covers it.</summary>
    const float CoveredColumnPixels = 32f;

    /// <summary>A picture without clear columns (the sky) in screen columns, each down to what covers it.</summary>
    void DrawCoveredColumns(IPainter2D painter, ScreenRect destination, ScreenRect uv, Color fill)
    {
        float perPixel = uv.width / destination.width;
        for (float x = destination.x; x < destination.xMax; x += CoveredColumnPixels)
        {
            float w = MathF.Min(CoveredColumnPixels, destination.xMax - x);
            var at = new ScreenRect(x, destination.y, w, destination.height);
            var part = new ScreenRect(uv.x + (x - destination.x) * perPixel, uv.y, w * perPixel, uv.height);
            DrawUncovered(painter, at, part, fill);
        }
    }

    /// <summary>Draws the part <paramref name="uv"/> into <paramref name="at"/>, cut off at the row from which what is in front covers it.</summary>
    void DrawUncovered(IPainter2D painter, ScreenRect at, ScreenRect uv, Color fill)
    {
        if (coveredBy is not null)
        {
            float shown = coveredBy.CoveredFrom(at.x, at.xMax) - at.y;
            if (shown <= 0f) return;
            if (shown < at.height)
            {
                uv = uv with { height = uv.height * shown / at.height };
                at = at with { height = shown };
            }
        }
        painter.DrawTexture(texture!, at, uv, fill);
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
