using System.Numerics;
using System.Text;
using Raylib_cs;
using Ridgehaul.Platform.Rendering.Textures;
using Color = Ridgehaul.Platform.Core.Color;

namespace Ridgehaul.Platform.Rendering;

/// <summary>Where the painter finds the pictures that mirror cameras rendered.</summary>
internal interface ICameraTargets
{
    bool TryGetTarget(Camera camera, out Texture2D texture);
}

/// <summary>
/// Interface drawing with Raylib: shapes through its 2D batch, text with a scalable system font, textures
/// uploaded once per <see cref="TextureData"/> (again when its version changes), and a scissor clip stack.
/// Coordinates are screen pixels, origin top-left, y down.
/// </summary>
public sealed unsafe class RaylibPainter2D : IPainter2D
{
    readonly RaylibFonts fonts;
    readonly GpuResourceCache<TextureData, Texture2D> textures;
    readonly ICameraTargets cameraTargets;
    readonly List<ScreenRect> clips = new();
    /// <summary>Render targets of the kept pictures, made again when their slot's size changes.</summary>
    readonly GpuResourceCache<KeptPictureSlot, RenderTexture2D> kept;
    /// <summary>While drawing into a kept picture: its corner on the screen, and the clips pushed before it began.</summary>
    Vector2 keptOrigin;
    RenderTexture2D keptTarget;
    int clipsBeforeKept = -1;
    byte[] utf8 = new byte[512];

    internal RaylibPainter2D(RaylibFonts fonts, GpuResourceCache<TextureData, Texture2D> textures, ICameraTargets cameraTargets)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.cameraTargets = cameraTargets;
        kept = new GpuResourceCache<KeptPictureSlot, RenderTexture2D>(MakeKeptTarget, Raylib.UnloadRenderTexture, static s => s.Width * 16384 + s.Height, expectedCount: 4);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Pixels covered by this frame's shapes, texts' boxes and pictures (inside the clip); a software renderer's cost.</summary>
    internal double FilledPixels { get; private set; }
    /// <summary>Shapes, texts and pictures drawn this frame.</summary>
    internal int Calls { get; private set; }
    /// <summary>
    /// Runs of drawing the driver gets as one draw: a new one starts at every change of texture (a font's
    /// atlas, a picture, the shapes' texture) and of clip. Each costs the driver a fixed setup.
    /// </summary>
    internal int Batches { get; private set; }

    uint batchTexture;
    uint shapesTexture;

    internal void BeginFrame(long frame)
    {
        kept.BeginFrame(frame);
        FilledPixels = 0;
        Calls = 0;
        Batches = 0;
        batchTexture = uint.MaxValue;
        shapesTexture = Raylib.GetShapesTexture().Id;
    }

    void Batch(uint texture)
    {
        if (texture == batchTexture) return;
        batchTexture = texture;
        Batches++;
    }

    void Shapes() => Batch(shapesTexture);

    void Count(float x, float y, float width, float height)
    {
        Calls++;
        var area = Shown(new ScreenRect(x, y, width, height));
        FilledPixels += area.width * area.height;
    }

    void Count(ScreenRect r) => Count(r.x, r.y, r.width, r.height);

    /// <summary>What of the rectangle can be drawn: its part inside the window and the clip.</summary>
    ScreenRect Shown(ScreenRect r)
    {
        var size = ScreenSize;
        var area = ScreenRect.Intersect(r, new ScreenRect(0, 0, size.X, size.Y));
        return clips.Count > 0 ? ScreenRect.Intersect(area, clips[^1]) : area;
    }

    /// <summary>
    /// True when a call whose pixels all lie in the rectangle can draw none (outside the clip or the window): it is
    /// not handed to the driver, which costs a software renderer a microsecond or two a shape even when it fills
    /// nothing, and the columns of a picture drawn again under a strip's clip are mostly outside it.
    /// </summary>
    bool Hidden(float x0, float y0, float x1, float y1)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        // A pixel's margin: the scissor is in whole pixels and edges reach a little past their rectangle.
        var shown = Shown(new ScreenRect(x0 - 1f, y0 - 1f, x1 - x0 + 2f, y1 - y0 + 2f));
        return shown.width <= 0f || shown.height <= 0f;
    }

    bool Hidden(ScreenRect r) => Hidden(r.x, r.y, r.xMax, r.yMax);

    /// <summary>True when text uses Raylib's built-in bitmap font (no TTF found).</summary>
    public bool UsesBuiltInFont => fonts.IsBuiltIn;

    public void FillRect(ScreenRect rect, Color color)
    {
        if (color.a <= 0f || Hidden(rect)) return;
        Count(rect);
        Shapes();
        Raylib.DrawRectangleRec(ToRect(rect), color.ToRaylib());
    }

    public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color)
    {
        if (color.a <= 0f || rect.width <= 0 || rect.height <= 0 || Hidden(rect)) return;
        Count(rect);
        float roundness = Roundness(rect, radiusPixels);
        Shapes();
        if (roundness <= 0f) Raylib.DrawRectangleRec(ToRect(rect), color.ToRaylib());
        else Raylib.DrawRectangleRounded(ToRect(rect), roundness, 0, color.ToRaylib());
    }

    public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color)
    {
        if (color.a <= 0f || thicknessPixels <= 0f || rect.width <= 0 || rect.height <= 0 || Hidden(rect)) return;
        // Raylib strokes outside the rectangle: inset it so the line stays within the given bounds.
        Count(rect.x, rect.y, rect.width, MathF.Min(rect.height, 2f * thicknessPixels));
        Count(rect.x, rect.y, MathF.Min(rect.width, 2f * thicknessPixels), rect.height);
        var inner = rect.Inset(thicknessPixels);
        float radius = MathF.Max(0f, radiusPixels - thicknessPixels);
        Shapes();
        Raylib.DrawRectangleRoundedLinesEx(ToRect(inner), Roundness(inner, radius), 0, thicknessPixels, color.ToRaylib());
    }

    public void FillGradientRect(ScreenRect rect, Color top, Color bottom)
    {
        if (rect.width <= 0 || rect.height <= 0 || Hidden(rect)) return;
        Count(rect);
        var t = top.ToRaylib();
        var b = bottom.ToRaylib();
        // Raylib 5.5 places its four colours at top-left, bottom-left, bottom-right, top-right (whatever the names say).
        Shapes();
        Raylib.DrawRectangleGradientEx(ToRect(rect), t, b, b, t);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.a <= 0f || radius <= 0f || Hidden(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius)) return;
        Count(center.X - radius, center.Y - radius, 2f * radius, 2f * radius);
        Shapes();
        Raylib.DrawCircleV(center, radius, color.ToRaylib());
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (color.a <= 0f || outerRadius <= 0f || endDegrees == startDegrees
            || Hidden(center.X - outerRadius, center.Y - outerRadius, center.X + outerRadius, center.Y + outerRadius)) return;
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        Count(center.X - outerRadius, center.Y - outerRadius, 2f * outerRadius, 2f * outerRadius);
        // Ours: 0 at the top, clockwise. Raylib's: 0 at the right, clockwise on a y-down screen.
        int segments = Math.Clamp((int)((endDegrees - startDegrees) / 6f) + 2, 4, 128);
        Shapes();
        Raylib.DrawRing(center, MathF.Max(0f, innerRadius), outerRadius, startDegrees - 90f, endDegrees - 90f, segments, color.ToRaylib());
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0f || Hidden(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)))) return;
        // Raylib culls triangles that are not counter-clockwise as seen on screen (negative cross on y-down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Calls++;
        FilledPixels += MathF.Abs(cross) * 0.5f;
        Shapes();
        Raylib.DrawTriangle(a, b, c, color.ToRaylib());
    }

    public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color)
    {
        if (color.a <= 0f || thicknessPixels <= 0f) return;
        float reach = thicknessPixels * 0.5f;
        if (Hidden(MathF.Min(from.X, to.X) - reach, MathF.Min(from.Y, to.Y) - reach, MathF.Max(from.X, to.X) + reach, MathF.Max(from.Y, to.Y) + reach)) return;
        Shapes();
        Raylib.DrawLineEx(from, to, thicknessPixels, color.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float sizePixels, Color color) =>
        DrawText(text, position, sizePixels, color, FontWeight.Regular);

    public Vector2 MeasureText(string text, float sizePixels) => MeasureText(text, sizePixels, FontWeight.Regular);

    /// <summary>Lines split at '\n' are <paramref name="sizePixels"/> apart.</summary>
    public void DrawText(string text, Vector2 position, float sizePixels, Color color, FontWeight weight)
    {
        if (string.IsNullOrEmpty(text) || sizePixels <= 0f || color.a <= 0f) return;
        var font = fonts.Pick(sizePixels, weight, out float spacing);
        var tint = color.ToRaylib();
        int line = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            // A line whose glyphs cannot reach the clip (well within an em and a half each, and half an em above and below).
            if (i > start && !Hidden(position.X - sizePixels, position.Y + (line - 0.5f) * sizePixels, position.X + (1.5f * (i - start) + 1f) * sizePixels, position.Y + (line + 1.5f) * sizePixels))
            {
                fixed (byte* p = Encode(text.AsSpan(start, i - start)))
                {
                    // Glyph quads cover about half a line's box.
                    Count(position.X, position.Y + line * sizePixels, 0.5f * sizePixels * (i - start) * 0.55f, sizePixels);
                    Batch(font.Texture.Id);
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(position.X, position.Y + line * sizePixels), sizePixels, spacing, tint);
                }
            }
            line++;
            start = i + 1;
        }
    }

    public Vector2 MeasureText(string text, float sizePixels, FontWeight weight)
    {
        if (string.IsNullOrEmpty(text) || sizePixels <= 0f) return Vector2.Zero;
        var font = fonts.Pick(sizePixels, weight, out float spacing);
        float width = 0f;
        int lines = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i > start)
            {
                fixed (byte* p = Encode(text.AsSpan(start, i - start)))
                    width = MathF.Max(width, Raylib.MeasureTextEx(font, (sbyte*)p, sizePixels, spacing).X);
            }
            lines++;
            start = i + 1;
        }
        return new Vector2(width, lines * sizePixels);
    }

    public void DrawTexture(TextureData texture, ScreenRect destination, Color tint)
    {
        if (texture is null || tint.a <= 0f || Hidden(destination)) return;
        Count(destination);
        var gpu = textures.Get(texture);
        Batch(gpu.Id);
        var source = new Rectangle(0, 0, gpu.Width, gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToRect(destination), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawTexture(TextureData texture, ScreenRect destination, ScreenRect uv, Color tint)
    {
        if (texture is null || tint.a <= 0f || uv.width <= 0f || uv.height <= 0f || Hidden(destination)) return;
        Count(destination);
        var gpu = textures.Get(texture);
        Batch(gpu.Id);
        var source = new Rectangle(uv.x * gpu.Width, uv.y * gpu.Height, uv.width * gpu.Width, uv.height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToRect(destination), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawCameraTarget(Camera camera, ScreenRect destination)
    {
        if (camera is null || !cameraTargets.TryGetTarget(camera, out var target))
        {
            FillRect(destination, new Color(0.08f, 0.09f, 0.1f));
            return;
        }
        Count(destination);
        // Render textures are stored bottom-up: a negative height flips them upright.
        float w = camera.mirrored ? -target.Width : target.Width;
        var source = new Rectangle(0, 0, w, -target.Height);
        Batch(target.Id);
        Raylib.DrawTexturePro(target, source, ToRect(destination), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Where the still view comes from (the renderer), if anywhere.</summary>
    internal IStillViewSource? StillViews { get; set; }

    public long StillViewVersion => StillViews?.Version ?? 0;

    public void DrawStillView(ScreenRect destination)
    {
        if (StillViews is not { } source) return;
        var size = ScreenSize;
        var area = Shown(destination);
        int renderHeight = Raylib.GetRenderHeight();
        // The still picture has the framebuffer's pixels; a window whose pixels are not the screen's (a scaled desktop) has none kept.
        if (area.width <= 0f || area.height <= 0f || Raylib.GetRenderWidth() != (int)size.X || renderHeight != (int)size.Y) return;
        var pixels = FramebufferPixels(area, renderHeight);
        Count(area);
        Batches++;
        batchTexture = uint.MaxValue;
        if (clipsBeforeKept >= 0)
        {
            // Into the kept picture, whose corner is at the kept origin; both run bottom-up.
            int pictureHeight = keptTarget.Texture.Height, screenBottom = renderHeight - pixels.Y;
            source.Copy(keptTarget.Id, pixels, pixels.X - (int)keptOrigin.X, pictureHeight - (screenBottom - (int)keptOrigin.Y));
            Rlgl.EnableFramebuffer(keptTarget.Id); // the copy leaves the window's framebuffer bound
            return;
        }
        if (source.Copy(0, pixels, pixels.X, pixels.Y))
        {
            // Drawn straight on the screen: what moves goes over it at once, before the interface after it.
            source.DrawLive(PixelRect.Empty);
            if (clips.Count > 0) ApplyClip(clips[^1]);
        }
    }

    public ScreenRect LiveViewReach()
    {
        if (StillViews is not { } source) return default;
        var live = source.LiveReach;
        return live.IsEmpty ? default : new ScreenRect(live.X, Raylib.GetRenderHeight() - live.Top, live.Width, live.Height);
    }

    public void DrawLiveView(ScreenRect restore)
    {
        if (StillViews is not { } source || clipsBeforeKept >= 0) return;
        var back = restore.width > 0f && restore.height > 0f ? FramebufferPixels(restore, Raylib.GetRenderHeight()) : PixelRect.Empty;
        source.DrawLive(back);
        batchTexture = uint.MaxValue;
        if (clips.Count > 0) ApplyClip(clips[^1]);
    }

    /// <summary>The whole framebuffer pixels that cover <paramref name="r"/> (screen pixels, y down), bottom-up as framebuffers count them.</summary>
    static PixelRect FramebufferPixels(ScreenRect r, int renderHeight)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        return new PixelRect(x0, renderHeight - y1, x1 - x0, y1 - y0);
    }

    public void PushClip(ScreenRect rect)
    {
        if (clips.Count > 0) rect = ScreenRect.Intersect(clips[^1], rect);
        clips.Add(rect);
        ApplyClip(rect);
        batchTexture = uint.MaxValue;
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        batchTexture = uint.MaxValue;
        if (clips.Count == 0 || clips.Count == clipsBeforeKept) Raylib.EndScissorMode();
        else ApplyClip(clips[^1]);
    }

    /// <summary>Drops clips an interface forgot to pop, so the next frame starts unclipped.</summary>
    internal void EndFrame()
    {
        if (clipsBeforeKept >= 0) EndKeptPicture();
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    // ---- kept pictures ----

    /// <summary>
    /// Off draws every kept picture's content live, every frame (to compare a kept frame with a live one); the
    /// kept pictures stay as they are until it is on again.
    /// </summary>
    public bool KeepPictures { get; set; } = true;

    public bool KeepsPictures => KeepPictures;

    public bool HasKeptPicture(KeptPictureSlot slot) => kept.IsCurrent(slot);

    public void BeginKeptPicture(KeptPictureSlot slot, Vector2 origin)
    {
        if (clipsBeforeKept >= 0) EndKeptPicture();
        bool fresh = !kept.IsCurrent(slot);
        var target = kept.Get(slot);
        keptTarget = target;
        if (clips.Count > 0) Raylib.EndScissorMode();
        clipsBeforeKept = clips.Count;
        keptOrigin = origin;
        Raylib.BeginTextureMode(target);
        // Screen coordinates, moved so the picture's corner is its origin.
        Rlgl.PushMatrix();
        Rlgl.Translatef(-origin.X, -origin.Y, 0f);
        if (fresh) Raylib.ClearBackground(slot.SeeThrough ? Raylib_cs.Color.Blank : Raylib_cs.Color.Black);
        // Colours blend as on the screen, but the picture's alpha stays opaque: it is shown without blending.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        batchTexture = uint.MaxValue;
    }

    public void EndKeptPicture()
    {
        if (clipsBeforeKept < 0) return;
        Raylib.EndBlendMode();
        while (clips.Count > clipsBeforeKept) clips.RemoveAt(clips.Count - 1);
        Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        clipsBeforeKept = -1;
        keptOrigin = Vector2.Zero;
        if (clips.Count > 0) ApplyClip(clips[^1]);
        batchTexture = uint.MaxValue;
    }

    public void DrawKeptPicture(KeptPictureSlot slot, ScreenRect destination)
    {
        if (!kept.IsCurrent(slot)) return;
        var target = kept.Get(slot);
        var at = new ScreenRect(MathF.Round(destination.x), MathF.Round(destination.y), target.Texture.Width, target.Texture.Height);
        Count(at);
        if (clips.Count == 0 && clipsBeforeKept < 0 && !Raylib.IsWindowState(ConfigFlags.Msaa4xHint)
            && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight())
        {
            // A copy of the pixels without shading them, some 10-15 % cheaper here (the window has no samples to
            // resolve, its pixels are the screen's and no clip is on, which a copy would obey): both framebuffers
            // run bottom-up, so rows go across as they are.
            int w = target.Texture.Width, h = target.Texture.Height;
            FramebufferCopy.Copy(target.Id, 0, 0, 0, w, h, (int)at.x, Raylib.GetRenderHeight() - (int)at.y - h, FramebufferCopy.Colour);
            Batches++;
            batchTexture = uint.MaxValue;
            return;
        }
        // Opaque: no blending, so the driver writes each pixel without reading it first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Batch(target.Texture.Id);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height); // render targets are stored bottom-up
        Raylib.DrawTexturePro(target.Texture, source, ToRect(at), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        batchTexture = uint.MaxValue;
    }

    public void ClearKeptPart(ScreenRect rect)
    {
        if (clipsBeforeKept < 0 || rect.width <= 0f || rect.height <= 0f) return;
        Count(rect);
        // Written as they are, not blended: clear pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Shapes();
        Raylib.DrawRectangleRec(ToRect(rect), Raylib_cs.Color.Blank);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        batchTexture = uint.MaxValue;
    }

    public void DrawKeptLayer(KeptPictureSlot slot, Vector2 corner, ScreenRect part)
    {
        if (!kept.IsCurrent(slot)) return;
        var target = kept.Get(slot);
        int w = target.Texture.Width, h = target.Texture.Height;
        float cx = MathF.Round(corner.X), cy = MathF.Round(corner.Y);
        // Whole pixels of the layer, so each is read once and as it is.
        var r = ScreenRect.Intersect(part, new ScreenRect(cx, cy, w, h));
        float x0 = MathF.Floor(r.x), y0 = MathF.Floor(r.y), x1 = MathF.Ceiling(r.xMax), y1 = MathF.Ceiling(r.yMax);
        if (x1 <= x0 || y1 <= y0) return;
        var at = new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        Count(at);
        // Its colours are already weighted by their coverage: added over what the rest of it lets through.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Batch(target.Texture.Id);
        var source = new Rectangle(at.x - cx, h - (at.y - cy) - at.height, at.width, -at.height); // render targets are stored bottom-up
        Raylib.DrawTexturePro(target.Texture, source, ToRect(at), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (clipsBeforeKept >= 0) Raylib.BeginBlendMode(BlendMode.CustomSeparate); // the kept picture's own
        else Raylib.EndBlendMode();
        batchTexture = uint.MaxValue;
    }

    /// <summary>Lets go of kept pictures nobody drew since <paramref name="frame"/> (a screen that went).</summary>
    internal void ReleaseKeptPicturesUnusedSince(long frame) => kept.ReleaseUnusedSince(frame);

    internal void ReleaseKeptPictures() => kept.Clear();

    static RenderTexture2D MakeKeptTarget(KeptPictureSlot slot)
    {
        int width = Math.Clamp(slot.Width, 1, 8192), height = Math.Clamp(slot.Height, 1, 8192);
        var target = slot.SeeThrough ? MakeLayerTarget(width, height) : Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    /// <summary>A see-through layer: colour alone (the interface draws no depth), 8 bits a channel like the picture it is blended over.</summary>
    static RenderTexture2D MakeLayerTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    void ApplyClip(ScreenRect r)
    {
        if (clipsBeforeKept >= 0) r = new ScreenRect(r.x - keptOrigin.X, r.y - keptOrigin.Y, r.width, r.height);
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    static float Roundness(ScreenRect rect, float radius)
    {
        float shortest = MathF.Min(rect.width, rect.height);
        return shortest <= 0f ? 0f : Math.Clamp(2f * radius / shortest, 0f, 1f);
    }

    static Rectangle ToRect(ScreenRect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>UTF-8 with a terminating zero in a reused buffer (no allocation once it is big enough).</summary>
    byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > utf8.Length) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }
}
