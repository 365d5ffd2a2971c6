using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Rendering;

public enum FontWeight { Regular, Bold }

/// <summary>A screen rectangle in pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public ScreenRect Inset(float by) => new(x + by, y + by, Math.Max(0, width - 2 * by), Math.Max(0, height - 2 * by));

    /// <summary>Where both lie (empty, at the nearer corner, where they do not meet).</summary>
    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new ScreenRect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}

/// <summary>
/// What a painter keeps a picture for between frames (drawn once, shown until it changes): its size in pixels.
/// </summary>
public sealed class KeptPictureSlot
{
    public int Width;
    public int Height;
    /// <summary>
    /// A layer kept to be blended over another picture: clear where nothing is drawn, its colours carrying their
    /// coverage (<see cref="IPainter2D.DrawKeptLayer"/>).
    /// </summary>
    public bool SeeThrough;
}

/// <summary>
/// Two-dimensional drawing for the interface and overlays. The window renderer draws with Raylib;
/// the null painter ignores everything, so interface code runs headless unchanged.
/// </summary>
public interface IPainter2D
{
    Vector2 ScreenSize { get; }
    void FillRect(ScreenRect rect, Color color);
    void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color);
    void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color);
    /// <summary>Vertical gradient from top colour to bottom colour.</summary>
    void FillGradientRect(ScreenRect rect, Color top, Color bottom);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>A ring sector; angles in degrees, 0 at the top, clockwise.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color);
    /// <summary>Draws text with its top-left corner at the position; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float sizePixels, Color color);
    Vector2 MeasureText(string text, float sizePixels);
    /// <summary>Text in a chosen weight; a painter without a bold face draws the regular one.</summary>
    void DrawText(string text, Vector2 position, float sizePixels, Color color, FontWeight weight) => DrawText(text, position, sizePixels, color);
    Vector2 MeasureText(string text, float sizePixels, FontWeight weight) => MeasureText(text, sizePixels);
    /// <summary>Draws a texture stretched into the rectangle (uploaded once, cached by reference).</summary>
    void DrawTexture(TextureData texture, ScreenRect destination, Color tint);
    /// <summary>
    /// Draws the part <paramref name="uv"/> of a texture (0..1 across and down) stretched into the rectangle:
    /// a partly filled picture without a clip, since every clip change costs the driver a new draw.
    /// </summary>
    void DrawTexture(TextureData texture, ScreenRect destination, ScreenRect uv, Color tint)
    {
        if (uv.width <= 0f || uv.height <= 0f) return;
        float w = destination.width / uv.width, h = destination.height / uv.height;
        PushClip(destination);
        DrawTexture(texture, new ScreenRect(destination.x - uv.x * w, destination.y - uv.y * h, w, h), tint);
        PopClip();
    }
    /// <summary>Draws the picture a camera rendered into its render target (mirrors).</summary>
    void DrawCameraTarget(Camera camera, ScreenRect destination);
    void PushClip(ScreenRect rect);
    void PopClip();

    /// <summary>
    /// True when this painter keeps pictures between frames (<see cref="BeginKeptPicture"/>); a painter that
    /// does not is simply given what they hold, drawn live, every frame.
    /// </summary>
    bool KeepsPictures => false;
    /// <summary>True when the slot's picture is kept at the slot's size; otherwise it holds nothing and must be drawn whole.</summary>
    bool HasKeptPicture(KeptPictureSlot slot) => false;
    /// <summary>
    /// Draws into the slot's picture (made, or made again at the slot's size, first) until <see cref="EndKeptPicture"/>,
    /// in screen pixels with the picture's top-left corner at <paramref name="origin"/>. Clips work as on the screen.
    /// </summary>
    void BeginKeptPicture(KeptPictureSlot slot, Vector2 origin) { }
    void EndKeptPicture() { }
    /// <summary>Shows the slot's picture pixel for pixel, opaque (its alpha is not blended), at the destination's corner.</summary>
    void DrawKeptPicture(KeptPictureSlot slot, ScreenRect destination) { }
    /// <summary>Makes the rectangle (within the clip) of the see-through picture being drawn clear again.</summary>
    void ClearKeptPart(ScreenRect rect) { }
    /// <summary>
    /// Blends the part <paramref name="part"/> (screen pixels) of a see-through kept layer whose corner is at
    /// <paramref name="corner"/> over what is drawn, pixel for pixel: as if what was drawn into it were drawn here.
    /// </summary>
    void DrawKeptLayer(KeptPictureSlot slot, Vector2 corner, ScreenRect part) { }

    /// <summary>
    /// Draws the still part of the main camera's view (a camera that <see cref="Camera.keepsStillPicture"/>) at the
    /// destination, opaque, under the clip: into a kept picture just that, on the screen also what moves over it.
    /// </summary>
    void DrawStillView(ScreenRect destination) { }
    /// <summary>Changes whenever the still view's picture is drawn again (so a kept picture holding it is drawn again too).</summary>
    long StillViewVersion => 0;
    /// <summary>Where what moves over the still view can reach on the screen this frame (empty for nowhere).</summary>
    ScreenRect LiveViewReach() => default;
    /// <summary>
    /// Right after a kept picture holding the still view is shown on the screen: the still view put back within
    /// <paramref name="restore"/> (where the picture holds interface over it), then what moves drawn over it within
    /// <see cref="LiveViewReach"/>. The interface over that rectangle is then to be drawn again.
    /// </summary>
    void DrawLiveView(ScreenRect restore) { }
}

/// <summary>A painter that draws nothing and measures text at a fixed average glyph width.</summary>
public sealed class NullPainter2D(Vector2 screenSize) : IPainter2D
{
    public Vector2 ScreenSize { get; set; } = screenSize;
    public void FillRect(ScreenRect rect, Color color) { }
    public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) { }
    public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color) { }
    public void FillGradientRect(ScreenRect rect, Color top, Color bottom) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color) { }
    public void DrawText(string text, Vector2 position, float sizePixels, Color color) { }
    public Vector2 MeasureText(string text, float sizePixels) => new(text.Length * sizePixels * 0.55f, sizePixels);
    public void DrawTexture(TextureData texture, ScreenRect destination, Color tint) { }
    public void DrawCameraTarget(Camera camera, ScreenRect destination) { }
    public void PushClip(ScreenRect rect) { }
    public void PopClip() { }
}
