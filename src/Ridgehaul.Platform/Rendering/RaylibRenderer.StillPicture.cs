using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The main view of a camera that <see cref="Camera.keepsStillPicture"/>: the still surfaces and the sky
/// drawn into a kept picture when what they show changes; each frame the picture is copied to the screen
/// and, within the rectangle the moving and see-through surfaces and the moving shadows can reach, what moves
/// is drawn over it (after the still surfaces' depth, where one of them can hide it). The shadow map is kept too: each frame only the texels the moving casters covered
/// last frame or cover now are drawn again.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IStillViewSource
{
    /// <summary>Pixels (and shadow texels) added around the live rectangle: rasterising and sampling reach a little past a box.</summary>
    const int LivePadPixels = 2;

    RenderTexture2D stillPicture;
    bool hasStillPicture;
    int stillPictureKey;
    // The shadow map as drawn for a still picture: what its still casters were, and the texels the moving ones covered.
    bool stillShadowKept;
    int stillShadowKey;
    PixelRect movingShadowTexels;
    /// <summary>The still casters' depth alone, copied back under the moving casters' texels each frame.</summary>
    RaylibShadowMap? stillShadow;

    /// <summary>What this frame draws over the still picture: the view, and the rectangles what moves and its shadows reach.</summary>
    struct LiveFrame
    {
        public bool Ready;
        public Matrix4x4 View, Projection;
        public ViewPose Pose;
        public bool Shadows;
        public PixelRect Live, Shade;
        public int Width, Height;
    }

    LiveFrame liveFrame;
    /// <summary>Bumped whenever the still picture is drawn again (an interface keeping it in a picture of its own draws that again).</summary>
    long stillPictureVersion;
    /// <summary>Whether the interface showed the still view this frame and the last (a <see cref="UI.StillView"/>).</summary>
    bool stillViewShown, stillViewShownLastFrame;

    /// <summary>
    /// The still picture brought up to date (drawn again when what it shows changed) with the kept shadow map,
    /// and what moves over it measured out (<see cref="liveFrame"/>); nothing drawn on the screen yet.
    /// </summary>
    void PrepareStillPicture(RenderRegistry registry, in ViewPose pose, float drawDistance, int width, int height, bool shadows)
    {
        liveFrame = default;
        if (width <= 0 || height <= 0) return;
        var (view, projection) = PrepareView(registry, pose, drawDistance, width, height, this);
        Matrix4x4 lightView = default, lightProjection = default;
        if (shadows) (lightView, lightProjection) = PrepareShadowCasters(registry, pose);
        int shadowKey = shadows ? ShadowKey() : 0;
        int key = StillPicture.PictureKey(viewQueue, width, height, view, projection, towardSun, sunRgb, shadowKey,
            (pose.Focus, pose.FocusClearRadius, pose.FocusClearHeight));

        if (!hasStillPicture || stillPicture.Texture.Width != width || stillPicture.Texture.Height != height || key != stillPictureKey)
        {
            // Drawn under a shadow map of the still casters alone: a moving caster's shadow belongs to the live part.
            if (shadows) DrawShadowCasters(lightView, lightProjection, stillOnly: true, PixelRect.Empty);
            stillShadowKept = false;
            if (hasStillPicture && (stillPicture.Texture.Width != width || stillPicture.Texture.Height != height)) ReleaseStillPicture();
            if (!hasStillPicture)
            {
                stillPicture = Raylib.LoadRenderTexture(width, height);
                hasStillPicture = true;
            }
            Raylib.BeginTextureMode(stillPicture);
            Raylib.ClearBackground(RenderSettings.fogColor.ToRaylib());
            DrawView(view, projection, pose, width, height, shadows, stillOnly: true);
            Raylib.EndTextureMode();
            stillPictureKey = key;
            stillPictureVersion++;
            building.StillPictureDraws++;
        }
        if (shadows) UpdateKeptShadowMap(lightView, lightProjection, shadowKey);
        else ReleaseStillShadow();

        // What moves, what is see-through (never in the picture, so never blended twice) and where the moving casters' shadows fall.
        var viewProjection = view * projection;
        var surfaces = new StillPicture.Reach();
        surfaces.AddMoving(viewQueue.Opaque, viewProjection);
        surfaces.AddAll(viewQueue.Transparent, viewProjection);
        var shade = PixelRect.Empty;
        if (shadows)
        {
            var thrown = new StillPicture.Reach();
            // A caster outside the view can still throw its shadow into it.
            thrown.AddMovingShadows(shadowQueue.Opaque, viewProjection, -towardSun, StillPicture.StillReceiverHeights(viewQueue.Opaque));
            shade = thrown.ToPixels(width, height, LivePadPixels);
        }
        var live = surfaces.ToPixels(width, height, LivePadPixels).Union(shade);
        building.LiveShare = live.Width * (float)live.Height / (width * (float)height);
        liveFrame = new LiveFrame
        {
            Ready = true, View = view, Projection = projection, Pose = pose, Shadows = shadows, Live = live, Shade = shade,
            Width = width, Height = height,
        };
    }

    /// <summary>
    /// On the screen, where what moves can reach this frame: the still picture again within <paramref name="restore"/>
    /// (where the screen holds the interface of a picture that keeps the view over it) and what moves drawn over it.
    /// </summary>
    void DrawLiveOnScreen(PixelRect restore)
    {
        if (!liveFrame.Ready || !hasStillPicture) return;
        var f = liveFrame;
        if (f.Live.IsEmpty) return;
        restore = restore.Intersect(f.Live);
        if (!restore.IsEmpty) FramebufferCopy.Copy(stillPicture.Id, 0, restore.X, restore.Y, restore.Width, restore.Height, restore.X, restore.Y, FramebufferCopy.Colour);
        DrawLive(f.View, f.Projection, f.Pose, f.Shadows, f.Live, f.Shade);
    }

    /// <summary>Copies the still picture's pixels within <paramref name="pixels"/> (framebuffer pixels, bottom-up) into a framebuffer at (toX, toY), and notes the view shown.</summary>
    bool CopyStillView(uint framebuffer, PixelRect pixels, int toX, int toY)
    {
        if (!liveFrame.Ready || !hasStillPicture || pixels.IsEmpty) return false;
        FramebufferCopy.Copy(stillPicture.Id, framebuffer, pixels.X, pixels.Y, pixels.Width, pixels.Height, toX, toY, FramebufferCopy.Colour);
        stillViewShown = true;
        return true;
    }

    long IStillViewSource.Version => stillPictureVersion;
    bool IStillViewSource.Copy(uint framebuffer, PixelRect pixels, int toX, int toY) => CopyStillView(framebuffer, pixels, toX, toY);
    PixelRect IStillViewSource.LiveReach => liveFrame.Ready && hasStillPicture ? liveFrame.Live : PixelRect.Empty;

    void IStillViewSource.DrawLive(PixelRect restore)
    {
        // Drawn over a kept picture that holds the view (not over the view just copied to the screen): the interface shows it.
        if (liveFrame.Ready && hasStillPicture) stillViewShown = true;
        DrawLiveOnScreen(restore);
    }

    /// <summary>
    /// Over the copied picture, within <paramref name="live"/>: the still surfaces' depth alone where one can hide
    /// something live (their colour is in the picture), the moving surfaces, the still surfaces shaded again
    /// where moving casters may shadow them (<paramref name="shade"/>), then the see-through surfaces.
    /// </summary>
    void DrawLive(Matrix4x4 view, Matrix4x4 projection, in ViewPose pose, bool shadows, PixelRect live, PixelRect shade)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(live.X, live.Y, live.Width, live.Height);
        BeginSceneView(view, projection, pose, shadows);
        var opaque = viewQueue.Opaque;
        Rlgl.ColorMask(false, false, false, false);
        // The depth alone, the colour being masked, and only within the rectangle: a software renderer clears
        // a whole buffer at about the cost of a full-screen layer.
        Raylib.ClearBackground(RenderSettings.fogColor.ToRaylib());
        // Still surfaces that can hide nothing live (a floor under a stand) need no depth: what moves is drawn
        // over the picture whole, and the ground shaded again finds its nearest surface by its own depth.
        bool stillDepth = StillPicture.StillCanHideLive(opaque, viewQueue.Transparent, pose.Eye);
        if (stillDepth)
            for (int i = 0; i < opaque.Count; i++)
                if (opaque[i].Still) DrawSurface(opaque[i], shadows);
        Rlgl.ColorMask(true, true, true, true);
        for (int i = 0; i < opaque.Count; i++)
            if (!opaque[i].Still) DrawSurface(opaque[i], shadows);
        if (!shade.IsEmpty)
        {
            // The same surfaces at the same depth pass the less-or-equal test where nothing moving stands in
            // front (drawn first, so the pixels it hides are not shaded): shaded again, now under the moving shadows.
            Rlgl.Scissor(shade.X, shade.Y, shade.Width, shade.Height);
            if (!stillDepth)
            {
                // Their depth first, by the plain depth shader, so the lit one runs once a pixel, on the nearest.
                Rlgl.ColorMask(false, false, false, false);
                for (int i = 0; i < opaque.Count; i++)
                    if (opaque[i].Still && opaque[i].ReceiveShadows) DrawDepthOnly(opaque[i]);
                Rlgl.ColorMask(true, true, true, true);
            }
            for (int i = 0; i < opaque.Count; i++)
                if (opaque[i].Still && opaque[i].ReceiveShadows) DrawSurface(opaque[i], shadows);
            Rlgl.Scissor(live.X, live.Y, live.Width, live.Height);
        }
        DrawTransparent(shadows);
        EndSceneView();
        Rlgl.DisableScissorTest();
    }

    /// <summary>A surface's depth alone, by the plain depth shader (its position is worked out as the lit shader's is).</summary>
    void DrawDepthOnly(in DrawItem item)
    {
        if (item.Material.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(meshes.Get(item.Mesh), depthMaterial, ViewProjection.ToRaylib(item.World));
        if (item.Material.doubleSided) Rlgl.EnableBackfaceCulling();
        building.DrawCalls++;
        building.Triangles += item.Mesh.TriangleCount;
    }

    /// <summary>
    /// Brings the kept shadow map up to date: all of it if its still casters or the light changed (and a copy of
    /// the still casters' depth alone), else the moving casters' texels of this frame and the last: the still
    /// depth copied back there (a clipped clear and the still casters drawn again cost a software renderer far
    /// more than a copy of the same format) and the moving casters drawn over it.
    /// </summary>
    void UpdateKeptShadowMap(Matrix4x4 lightView, Matrix4x4 lightProjection, int shadowKey)
    {
        var map = shadowMap!;
        int size = map.Size;
        var reach = new StillPicture.Reach();
        reach.AddMoving(shadowQueue.Opaque, drawLists.LightViewProjection);
        var texels = reach.ToPixels(size, size, LivePadPixels);
        if (stillShadow is not null && stillShadow.Size != size) ReleaseStillShadow();
        if (stillShadow is null)
        {
            stillShadow = new RaylibShadowMap(size);
            stillShadowKept = false;
        }
        if (!stillShadowKept || shadowKey != stillShadowKey)
        {
            DrawShadowCasters(lightView, lightProjection, stillOnly: true, PixelRect.Empty);
            CopyDepth(map, stillShadow, new PixelRect(0, 0, size, size));
            DrawShadowCasters(lightView, lightProjection, stillOnly: false, PixelRect.Empty, movingOnly: true);
        }
        else
        {
            var redraw = texels.Union(movingShadowTexels);
            if (!redraw.IsEmpty)
            {
                CopyDepth(stillShadow, map, redraw);
                DrawShadowCasters(lightView, lightProjection, stillOnly: false, redraw, movingOnly: true);
            }
        }
        movingShadowTexels = texels;
        stillShadowKey = shadowKey;
        stillShadowKept = true;
    }

    /// <summary>Copies the depth of one shadow map's texels into another of the same size and format.</summary>
    static void CopyDepth(RaylibShadowMap from, RaylibShadowMap to, PixelRect texels) =>
        FramebufferCopy.Copy(from.Target.Id, to.Target.Id, texels.X, texels.Y, texels.Width, texels.Height, texels.X, texels.Y, FramebufferCopy.Depth);

    /// <summary>The still picture on the screen and what moves over it, before the interface.</summary>
    void ShowStillView()
    {
        if (!liveFrame.Ready || !hasStillPicture) return;
        CopyStillPicture(liveFrame.Width, liveFrame.Height);
        DrawLiveOnScreen(PixelRect.Empty);
    }

    /// <summary>Copies the kept picture to the screen, pixel for pixel.</summary>
    void CopyStillPicture(int width, int height) =>
        FramebufferCopy.Copy(stillPicture.Id, 0, 0, 0, width, height, 0, 0, FramebufferCopy.Colour);

    /// <summary>What the shadow map's still part depends on: the light's box, the map and the still casters.</summary>
    int ShadowKey()
    {
        var key = new HashCode();
        key.Add(drawLists.LightViewProjection);
        key.Add(RuntimeHelpers.GetHashCode(shadowMap!));
        StillPicture.AddStillItems(ref key, shadowQueue.Opaque);
        return key.ToHashCode();
    }

    void ReleaseStillPicture()
    {
        ReleaseStillShadow();
        if (!hasStillPicture) return;
        Raylib.UnloadRenderTexture(stillPicture);
        stillPicture = default;
        hasStillPicture = false;
        stillShadowKept = false;
    }

    void ReleaseStillShadow()
    {
        stillShadow?.Dispose();
        stillShadow = null;
        stillShadowKept = false;
    }
}
