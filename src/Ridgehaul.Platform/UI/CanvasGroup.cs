/*
 * Fading works by wrapping, not by changing elements: CanvasGroup keeps a factor between 0 and 1,
 * and FadedPainter2D stands in for another painter and scales the alpha of the colours passed
 * through it. Calls that take a colour send it through F before handing it on, while sizes, text
 * measures, clips and view images are forwarded as they are. Because a wrapper is itself an
 * IPainter2D, wrappers can be nested and their factors multiply: 0.5 inside 0.5 draws at 0.25.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Fades the element it sits on and everything under it: <see cref="alpha"/> multiplies every colour they
/// draw. Pointers still reach the faded elements, so a faded control answers the first press on it.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alphaField = 1f;

    /// <summary>0 (invisible) .. 1 (as drawn).</summary>
    public float alpha
    {
        get => alphaField;
        // NaN and both infinities become 1, so a bad calculation leaves the group visible. NaN has
        // to be caught before the clamp, since Math.Clamp would return it and it would spread into
        // the scaled colours. Finite values are limited: 1.7 gives 1, -0.2 gives 0.
        set => alphaField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}

/// <summary>Draws through another painter with every colour's alpha multiplied (a faded group).</summary>
internal sealed class FadedPainter2D(IPainter2D inner, float alpha) : IPainter2D, IPainterWrapper
{
    public IPainter2D Inner => inner;
    public float Alpha => alpha;
    /// <summary>
    /// Colours are copied with only the alpha changed, so the caller's value stays as it was: a =
    /// 0.8 under a factor of 0.5 is drawn with 0.4.
    /// </summary>
    Color F(Color c) => c with { a = c.a * alpha };
    public System.Numerics.Vector2 ScreenSize => inner.ScreenSize;
    public void FillRect(ScreenRect rect, Color color) => inner.FillRect(rect, F(color));
    public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) => inner.FillRoundedRect(rect, radiusPixels, F(color));
    public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color) => inner.StrokeRoundedRect(rect, radiusPixels, thicknessPixels, F(color));
    public void FillGradientRect(ScreenRect rect, Color top, Color bottom) => inner.FillGradientRect(rect, F(top), F(bottom));
    public void FillCircle(System.Numerics.Vector2 center, float radius, Color color) => inner.FillCircle(center, radius, F(color));
    public void FillRing(System.Numerics.Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        inner.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, F(color));
    public void FillTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color) => inner.FillTriangle(a, b, c, F(color));
    public void DrawLine(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float thicknessPixels, Color color) => inner.DrawLine(from, to, thicknessPixels, F(color));
    public void DrawText(string text, System.Numerics.Vector2 position, float sizePixels, Color color) => inner.DrawText(text, position, sizePixels, F(color));
    public System.Numerics.Vector2 MeasureText(string text, float sizePixels) => inner.MeasureText(text, sizePixels);
    public void DrawText(string text, System.Numerics.Vector2 position, float sizePixels, Color color, FontWeight weight) => inner.DrawText(text, position, sizePixels, F(color), weight);
    public System.Numerics.Vector2 MeasureText(string text, float sizePixels, FontWeight weight) => inner.MeasureText(text, sizePixels, weight);
    public void DrawTexture(TextureData texture, ScreenRect destination, Color tint) => inner.DrawTexture(texture, destination, F(tint));
    public void DrawTexture(TextureData texture, ScreenRect destination, ScreenRect uv, Color tint) => inner.DrawTexture(texture, destination, uv, F(tint));
    public void DrawCameraTarget(Camera camera, ScreenRect destination) => inner.DrawCameraTarget(camera, destination);
    public void DrawStillView(ScreenRect destination) => inner.DrawStillView(destination);
    public long StillViewVersion => inner.StillViewVersion;
    /// <summary>
    /// Clips are held by the inner painter, so a push here and a pop made directly on Inner act on
    /// the same state and must balance.
    /// </summary>
    public void PushClip(ScreenRect rect) => inner.PushClip(rect);
    public void PopClip() => inner.PopClip();
}
