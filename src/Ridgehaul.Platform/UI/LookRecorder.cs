using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.UI;

/// <summary>A painter that passes its drawing on to, or measures with, another (a faded group, a look recorder).</summary>
internal interface IPainterWrapper
{
    IPainter2D Inner { get; }
}

/// <summary>
/// What an element looked like at one frame: a fingerprint of every drawing call it made (shape, place, colour,
/// text, picture and its version) and the screen rectangle those calls can touch. Two frames with the same
/// fingerprint draw the same pixels, so a kept picture need not draw the element again.
/// </summary>
internal sealed class KeptLook
{
    public ulong Hash;
    public ScreenRect Bounds;
    /// <summary>The kept picture and its session the look was last noted in.</summary>
    public KeptPicture? Owner;
    public int Stamp;
    /// <summary>Its place among the session's elements, to notice a change of drawing order.</summary>
    public int Order;
}

/// <summary>
/// Records the looks of elements: draws nothing, hashes each call and grows the bounds by what it can touch
/// (with a margin for edges the rasteriser and the filter reach, and for glyphs past their advance).
/// Measuring goes to the real painter, so text lays out as when drawn.
/// </summary>
internal sealed class LookRecorder(IPainter2D inner) : IPainter2D, IPainterWrapper
{
    const ulong Prime = 1099511628211UL;
    const float Margin = 2f;
    /// <summary>Bumped every frame for calls whose output changes every frame (a camera's picture).</summary>
    static ulong volatileCounter;

    ulong hash;
    float x0, y0, x1, y1;

    public IPainter2D Inner { get; set; } = inner;
    public Vector2 ScreenSize => Inner.ScreenSize;

    public void Begin(float alpha)
    {
        hash = 14695981039346656037UL;
        x0 = y0 = float.PositiveInfinity;
        x1 = y1 = float.NegativeInfinity;
        Add(alpha);
    }

    public (ulong Hash, ScreenRect Bounds) End()
    {
        var bounds = x1 > x0 && y1 > y0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : default;
        return (hash, bounds);
    }

    void Add(ulong value) => hash = (hash ^ value) * Prime;
    void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    void Add(int value) => Add((ulong)(uint)value);
    void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    void Add(ScreenRect r) { Add(r.x); Add(r.y); Add(r.width); Add(r.height); }
    void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

    void Touch(float left, float top, float right, float bottom, float margin = Margin)
    {
        if (!(right >= left && bottom >= top)) return; // NaN too
        x0 = MathF.Min(x0, left - margin);
        y0 = MathF.Min(y0, top - margin);
        x1 = MathF.Max(x1, right + margin);
        y1 = MathF.Max(y1, bottom + margin);
    }

    void Touch(ScreenRect r) => Touch(r.x, r.y, r.xMax, r.yMax);

    void Call(int kind, Color color)
    {
        Add(kind);
        Add(color);
    }

    public void FillRect(ScreenRect rect, Color color) { Call(1, color); Add(rect); Touch(rect); }
    public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) { Call(2, color); Add(rect); Add(radiusPixels); Touch(rect); }
    public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color)
    {
        Call(3, color); Add(rect); Add(radiusPixels); Add(thicknessPixels);
        Touch(rect.x, rect.y, rect.xMax, rect.yMax, Margin + thicknessPixels);
    }
    public void FillGradientRect(ScreenRect rect, Color top, Color bottom) { Call(4, top); Add(bottom); Add(rect); Touch(rect); }
    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Call(5, color); Add(center); Add(radius);
        Touch(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
    }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        Call(6, color); Add(center); Add(innerRadius); Add(outerRadius); Add(startDegrees); Add(endDegrees);
        Touch(center.X - outerRadius, center.Y - outerRadius, center.X + outerRadius, center.Y + outerRadius);
    }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Call(7, color); Add(a); Add(b); Add(c);
        Touch(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
    }
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color)
    {
        Call(8, color); Add(from); Add(to); Add(thicknessPixels);
        Touch(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Max(from.X, to.X), MathF.Max(from.Y, to.Y), Margin + thicknessPixels);
    }
    public void DrawText(string text, Vector2 position, float sizePixels, Color color) => DrawText(text, position, sizePixels, color, FontWeight.Regular);
    public void DrawText(string text, Vector2 position, float sizePixels, Color color, FontWeight weight)
    {
        Call(9, color); Add(position); Add(sizePixels); Add((int)weight);
        for (int i = 0; i < text.Length; i++) Add((int)text[i]);
        var size = Inner.MeasureText(text, sizePixels, weight);
        // Glyphs may reach past their advance and the line box (accents, tails, a bold face's overhang).
        Touch(position.X, position.Y, position.X + size.X, position.Y + MathF.Max(size.Y, sizePixels), Margin + 0.25f * sizePixels);
    }
    public Vector2 MeasureText(string text, float sizePixels) => Inner.MeasureText(text, sizePixels);
    public Vector2 MeasureText(string text, float sizePixels, FontWeight weight) => Inner.MeasureText(text, sizePixels, weight);
    public void DrawTexture(TextureData texture, ScreenRect destination, Color tint)
    {
        Call(10, tint); Add(destination); Picture(texture);
        Touch(destination);
    }
    public void DrawTexture(TextureData texture, ScreenRect destination, ScreenRect uv, Color tint)
    {
        Call(11, tint); Add(destination); Add(uv); Picture(texture);
        Touch(destination);
    }
    void Picture(TextureData texture)
    {
        Add((ulong)texture.Serial);
        Add(texture.Version);
    }
    public void DrawCameraTarget(Camera camera, ScreenRect destination)
    {
        Add(12); Add(destination); Add(++volatileCounter);
        Touch(destination);
    }
    public void DrawStillView(ScreenRect destination)
    {
        Add(15); Add(destination); Add((ulong)Inner.StillViewVersion);
        Touch(destination);
    }
    public long StillViewVersion => Inner.StillViewVersion;
    public void PushClip(ScreenRect rect) { Add(13); Add(rect); }
    public void PopClip() => Add(14);
}
