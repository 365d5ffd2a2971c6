/*
 * Stands in for a real painter and records a named rectangle for each shape, text, texture or
 * camera picture, so tests can check where drawing would land. Drawing calls go through Note into
 * Drawn, and text is also kept in Texts; Outside then picks the entries that leave an area. The
 * lists only grow, so each drawing to be checked on its own needs a new painter.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Tests.Ads;

/// <summary>Draws nothing; keeps the bounds of everything asked for, to check where drawing lands.</summary>
sealed class BoundsPainter(Vector2 screenSize) : IPainter2D
{
    /// <summary>
    /// Supplies text sizes, so the recorded text bounds agree with what layout code gets from
    /// MeasureText.
    /// </summary>
    readonly NullPainter2D measure = new(screenSize);
    public readonly List<(string What, ScreenRect Bounds)> Drawn = new();
    public readonly List<string> Texts = new();

    public Vector2 ScreenSize => screenSize;
    void Note(string what, ScreenRect bounds) => Drawn.Add((what, bounds));
    /// <summary>
    /// The enclosing square: centre (10, 10) with radius 4 gives x 6, y 6 and sides of 8.
    /// </summary>
    static ScreenRect Around(Vector2 c, float r) => new(c.X - r, c.Y - r, 2 * r, 2 * r);

    public void FillRect(ScreenRect rect, Color color) => Note("rect", rect);
    public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) => Note("rounded", rect);
    /// <summary>
    /// The thickness is not added, so the bounds are those of the rectangle asked for.
    /// </summary>
    public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color) => Note("stroke", rect);
    public void FillGradientRect(ScreenRect rect, Color top, Color bottom) => Note("gradient", rect);
    public void FillCircle(Vector2 center, float radius, Color color) => Note("circle", Around(center, radius));
    /// <summary>
    /// Takes the whole outer circle whatever the angles, so a short arc is recorded larger than it
    /// would look.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Note("ring", Around(center, outerRadius));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Note("triangle", new ScreenRect(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
            MathF.Max(a.X, MathF.Max(b.X, c.X)) - MathF.Min(a.X, MathF.Min(b.X, c.X)),
            MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
    /// <summary>
    /// Leaves out the thickness: a level line has bounds of zero height.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color) =>
        Note("line", new ScreenRect(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Abs(to.X - from.X), MathF.Abs(to.Y - from.Y)));
    public void DrawText(string text, Vector2 position, float sizePixels, Color color)
    {
        var size = MeasureText(text, sizePixels);
        // The position is taken as the text's top-left corner. Tests match on this exact "text
        // '...'" form.
        Note("text '" + text + "'", new ScreenRect(position.X, position.Y, size.X, size.Y));
        Texts.Add(text);
    }
    public Vector2 MeasureText(string text, float sizePixels) => measure.MeasureText(text, sizePixels);
    public void DrawTexture(TextureData texture, ScreenRect destination, Color tint) => Note("texture", destination);
    public void DrawCameraTarget(Camera camera, ScreenRect destination) => Note("camera", destination);
    /// <summary>
    /// Clipping is ignored, so Outside also reports drawing that a clip would have cut away.
    /// </summary>
    public void PushClip(ScreenRect rect) { }
    public void PopClip() { }

    /// <summary>What was drawn outside the area (beyond half a pixel), for the failure message.</summary>
    public List<string> Outside(ScreenRect area)
    {
        var outside = new List<string>();
        // An edge may pass the area by up to half a pixel: with xMax 320, a right edge at 320.4 is
        // accepted and one at 320.6 is listed.
        foreach (var (what, b) in Drawn)
            if (b.x < area.x - 0.5f || b.y < area.y - 0.5f || b.xMax > area.xMax + 0.5f || b.yMax > area.yMax + 0.5f)
                outside.Add(what + " at " + b);
        return outside;
    }
}
