using System.Numerics;
using Raylib_cs;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Rendering.Textures;
using Color = Ridgehaul.Platform.Core.Color;
using RlMaterial = Raylib_cs.Material;
using Transform = Ridgehaul.Platform.Core.Transform;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Draws the engine's world and interface with Raylib. A frame: the sun's shadow map (High preset), every
/// mirror camera into its render texture, then the main camera's view (opaque surfaces nearest first, the sky,
/// transparent ones farthest first), then the interface and the overlays.
/// Meshes and textures are uploaded once per object and released when no active renderer has used them for
/// a while, or right after a scene swap. Needs an open window; create it after InitWindow.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, ICameraTargets, IRenderResourceUse
{
    const long ReleaseAfterFrames = 600;
    const long ReleaseCheckInterval = 120;

    readonly GpuResourceCache<MeshData, Mesh> meshes;
    readonly GpuResourceCache<TextureData, Texture2D> textures;
    readonly GpuResourceCache<Camera, RenderTexture2D> mirrorTargets;
    readonly RaylibSceneShader sceneShader;
    readonly RaylibSkyShader skyShader;
    readonly RaylibFonts fonts;
    readonly RaylibPainter2D painter;
    readonly DrawLists drawLists;
    readonly RenderQueue viewQueue, shadowQueue;
    readonly Texture2D whiteTexture;
    readonly Action<Scene> onSceneLoaded;
    RlMaterial sceneMaterial;
    readonly Shader defaultShader;
    RlMaterial depthMaterial;
    RaylibShadowMap? shadowMap;
    GraphicsPreset preset;
    Engine? subscribedEngine;
    long frame;
    bool releasePending;
    bool disposed;
    string? screenshotRequest;
    FrameStats stats;
    FrameStats building;

    // Per-frame lighting, shared by every view of the frame.
    Vector3 towardSun;
    Vector3 sunRgb;
    readonly HashSet<string> reportedFaults = new();

    public RaylibRenderer(GraphicsPreset preset)
    {
        this.preset = preset ?? GraphicsPreset.High;
        ShadowsEnabled = this.preset.Shadows;
        drawLists = new DrawLists(this.preset);
        (viewQueue, shadowQueue) = (drawLists.View, drawLists.Shadow);
        // A mesh that dropped its vertex data cannot be uploaded again: its copy stays until the scene goes.
        meshes = new GpuResourceCache<MeshData, Mesh>(UploadMesh, RaylibMeshUpload.Release, irreplaceable: static m => m.VertexDataDropped, expectedCount: 2048,
            released: static m => m.NoteGpuCopyReleased());
        // A texture that can paint its pixels again lets them go with its copy (TextureData.RepaintWith).
        textures = new GpuResourceCache<TextureData, Texture2D>(RaylibTextureUpload.Upload, RaylibTextureUpload.Release, RaylibTextureUpload.VersionOf, expectedCount: 256,
            released: static t => t.ReleasePixels());
        mirrorTargets = new GpuResourceCache<Camera, RenderTexture2D>(CreateMirrorTarget, Raylib.UnloadRenderTexture, MirrorSizeKey);
        onSceneLoaded = OnSceneLoaded;

        sceneShader = new RaylibSceneShader();
        if (sceneShader.IsFallback) Log.Error("The lit surface shader did not compile; the world is drawn flat with Raylib's default shader.");
        skyShader = new RaylibSkyShader();
        if (skyShader.IsFallback) Log.Warn("The sky shader did not compile; the sky is a flat colour.");

        sceneMaterial = Raylib.LoadMaterialDefault();
        defaultShader = sceneMaterial.Shader;
        sceneMaterial.Shader = sceneShader.Shader;
        whiteTexture = sceneMaterial.Maps[0].Texture;

        var depthShader = Raylib.LoadShaderFromMemory(RaylibShaderSources.DepthVertex, RaylibShaderSources.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;

        fonts = new RaylibFonts();
        painter = new RaylibPainter2D(fonts, textures, this) { StillViews = this };
        ApplyShadowMapSize();
        Log.Info($"Renderer ready: {RaylibGlInfo.Describe()}; graphics {GraphicsPreset.NameOf(this.preset.Quality)}" +
                 $" (shadows {(ShadowsEnabled ? this.preset.ShadowMapSize + " px" : "off")}, draw distance {this.preset.DrawDistanceMetres:0} m)");
    }

    public string DriverName { get; } = RaylibGlInfo.RendererName();

    /// <summary>The graphics preset; changing it takes effect next frame (multisampling only at window creation).</summary>
    public GraphicsPreset Preset
    {
        get => preset;
        set
        {
            preset = value ?? GraphicsPreset.High;
            drawLists.Preset = preset;
            ShadowsEnabled = preset.Shadows;
            ApplyShadowMapSize();
        }
    }

    /// <summary>The shadows toggle; only has an effect when the preset has a shadow map size.</summary>
    public bool ShadowsEnabled { get; set; }

    /// <summary>Counters of the last finished frame.</summary>
    public FrameStats FrameStats => stats;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public IPainter2D Painter => painter;
    public RaylibPainter2D Painter2D => painter;

    /// <summary>Raised after a requested screenshot was written (path, success).</summary>
    public event Action<string, bool>? ScreenshotWritten;

    /// <summary>Saves the next finished frame as a PNG at this full path (folders are created).</summary>
    public void RequestScreenshot(string path) => screenshotRequest = Path.GetFullPath(path);

    public void RenderFrame(Engine engine)
    {
        if (disposed) return;
        Subscribe(engine);
        frame++;
        meshes.BeginFrame(frame);
        textures.BeginFrame(frame);
        mirrorTargets.BeginFrame(frame);
        building = default;
        painter.BeginFrame(frame);
        var registry = RenderRegistry.For(engine);
        PrepareLighting(registry, out var sun);

        Raylib.BeginDrawing();

        var main = registry.MainCamera;
        float stepFraction = engine.Clock.StepFraction;
        viewQueue.StepFraction = stepFraction;
        shadowQueue.StepFraction = stepFraction;
        ViewPose pose = main is null ? ViewPose.Default : ViewPose.Of(main, stepFraction);
        shadowQueue.DetailScale = PresetDetailScale;
        // A screen with neither a camera nor anything 3D (the menus) is all interface: no sky, no shadow map.
        bool any3D = main is not null || registry.MeshRendererList.Count > 0 || registry.BatchList.Count > 0;
        bool shadows = any3D && ShadowsEnabled && preset.Shadows && shadowMap is { IsComplete: true } && !sceneShader.IsFallback && (sun?.shadows ?? true);
        bool stillPicture = main is { keepsStillPicture: true } && !sceneShader.IsFallback;
        if (!stillPicture) ReleaseStillPicture();
        if (shadows && !stillPicture) RenderShadowMap(registry, pose);
        // Surfaces outside the map's volume skip the shadow lookup (a kept still picture keeps every lookup).
        viewQueue.ShadowVolume = shadows && !stillPicture ? FrustumPlanes.FromViewProjection(drawLists.LightViewProjection) : null;

        var cameras = registry.CameraList;
        int interval = Math.Max(1, preset.MirrorFrameInterval);
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.RendersToTexture) continue;
            // Between redraws a mirror keeps its last picture (and its target stays in use).
            if (frame % interval == 0 || !mirrorTargets.Contains(camera)) RenderMirror(registry, camera, pose.FieldOfView);
            else mirrorTargets.Touch(camera);
        }

        viewQueue.DetailScale = PresetDetailScale;
        float drawDistance = MathF.Min(pose.Far, preset.DrawDistanceMetres);
        liveFrame = default;
        stillViewShown = false;
        if (stillPicture)
        {
            PrepareStillPicture(registry, pose, drawDistance, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), shadows);
            // An interface that showed the still view last frame keeps it in its picture and has what moves drawn over that.
            if (!stillViewShownLastFrame) ShowStillView();
        }
        else
        {
            // An interface that covers the window with opaque pixels leaves nothing of a clear to see.
            if (any3D || !engine.Ui.CoversWindow(ScreenSize)) Raylib.ClearBackground(RenderSettings.fogColor.ToRaylib());
            if (any3D) RenderView(registry, pose, drawDistance, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), shadows, this);
        }

        DrawInterface(engine);
        if (stillPicture && stillViewShownLastFrame && !stillViewShown)
        {
            // It no longer shows it (hidden, covered): the view under the interface now, and the interface again.
            ShowStillView();
            DrawInterface(engine);
        }
        stillViewShownLastFrame = stillPicture && stillViewShown;
        var overlays = engine.Overlays;
        var size = ScreenSize;
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].Draw(painter, size); }
            catch (Exception e) { ReportOnce($"Overlay {overlays[i].GetType().Name} failed to draw: {e.GetType().Name}: {e.Message}"); }
        }
        painter.EndFrame();
        building.Calls2D = painter.Calls;
        building.Batches2D = painter.Batches;
        building.Layers2D = (float)(painter.FilledPixels / Math.Max(1f, size.X * size.Y));
        if (screenshotRequest is not null) WriteScreenshot();

        // Not on a scene's first frame, which the load is timed by.
        if (any3D && !releasePending) sceneShader.CompileNext(withShadows: shadows);
        Raylib.EndDrawing();
        FinishFrame();
    }

    // ---- views ----

    void RenderView(RenderRegistry registry, in ViewPose pose, float maxDistance, int width, int height, bool shadows, IRenderResourceUse? use)
    {
        if (width <= 0 || height <= 0) return;
        var (view, projection) = PrepareView(registry, pose, maxDistance, width, height, use);
        DrawView(view, projection, pose, width, height, shadows, stillOnly: false);
    }

    /// <summary>The view and projection of a pose on a picture, and what it sees sorted into <see cref="viewQueue"/>.</summary>
    (Matrix4x4 View, Matrix4x4 Projection) PrepareView(RenderRegistry registry, in ViewPose pose, float maxDistance, int width, int height, IRenderResourceUse? use)
    {
        long listStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var matrices = drawLists.BuildView(registry, pose, maxDistance, width, height, use);
        building.DrawListTicks += System.Diagnostics.Stopwatch.GetTimestamp() - listStart;
        building.CulledObjects += viewQueue.Culled;
        building.VisibleObjects += viewQueue.Visible;
        return matrices;
    }

    /// <summary>Draws <see cref="viewQueue"/> and the sky; <paramref name="stillOnly"/> leaves out all but the still opaque surfaces.</summary>
    void DrawView(Matrix4x4 view, Matrix4x4 projection, in ViewPose pose, int width, int height, bool shadows, bool stillOnly)
    {
        BeginSceneView(view, projection, pose, shadows);
        var opaque = viewQueue.Opaque;
        for (int i = 0; i < opaque.Count; i++)
            if (!stillOnly || opaque[i].Still) DrawSurface(opaque[i], shadows);
        DrawSky(view * projection, pose.Eye, width, height);
        if (!stillOnly) DrawTransparent(shadows);
        EndSceneView();
    }

    void BeginSceneView(Matrix4x4 view, Matrix4x4 projection, in ViewPose pose, bool shadows)
    {
        Begin3D(view, projection);
        sceneShader.SetView(pose.Eye, drawLists.LightViewProjection, shadowMap is null ? 1f : 1f / shadowMap.Size,
            1.5f * drawLists.ShadowTexelMetres, 1f / drawLists.ShadowDepthRangeMetres);
        sceneShader.SetFocusClearing(pose.Focus, pose.FocusClearRadius, pose.FocusClearHeight);
        sceneMaterial.Maps[1].Texture = shadows && shadowMap is not null ? shadowMap.DepthTexture : default;
        // The view mirrors handedness (see ViewProjection): outward faces arrive clockwise, so cull the other side.
        Rlgl.SetCullFace(0);
    }

    void DrawTransparent(bool shadows)
    {
        var transparent = viewQueue.Transparent;
        if (transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++) DrawSurface(transparent[i], shadows);
        Rlgl.EnableDepthMask();
    }

    void EndSceneView()
    {
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        sceneMaterial.Maps[1].Texture = default;
        Raylib.EndMode3D();
    }

    void DrawSurface(in DrawItem item, bool shadows)
    {
        var material = item.Material;
        var mesh = meshes.Get(item.Mesh);
        sceneMaterial.Maps[0].Color = material.color.ToRaylib();
        int mode = material.emissive ? 2 : material.unlit ? 1 : 0;
        var texture = material.mainTexture;
        sceneMaterial.Maps[0].Texture = texture is null ? whiteTexture : textures.Get(texture);
        sceneMaterial.Shader = sceneShader.ForSurface(mode, material.doubleSided, shadows && item.ReceiveShadows && mode == 0, material.alphaCutoff,
            material.clearedAroundFocus, textured: texture is not null);
        if (material.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, sceneMaterial, ViewProjection.ToRaylib(item.World));
        if (material.doubleSided) Rlgl.EnableBackfaceCulling();
        building.DrawCalls++;
        building.Triangles += item.Mesh.TriangleCount;
    }

    /// <summary>
    /// The sky, after the opaque surfaces and before the transparent ones: its quad lies on the far plane with
    /// the depth test on, so only pixels that nothing covers run its shader (on a software renderer the
    /// terrain hides half the sky's cost).
    /// </summary>
    void DrawSky(Matrix4x4 viewProjection, Vector3 eye, int width, int height)
    {
        if (skyShader.IsFallback) return; // the clear colour stands in
        Rlgl.DrawRenderBatchActive();
        skyShader.Set(viewProjection, new Vector2(width, height), eye, RenderSettings.skyTopColor.Rgb(), RenderSettings.skyHorizonColor.Rgb(),
            RenderSettings.fogColor.Rgb(), towardSun, sunRgb, RenderSettings.sunDisc);
        // In a render texture the 2D space is the texture's pixels; on screen it is screen units.
        bool toTexture = Rlgl.GetActiveFramebuffer() != 0;
        float w = toTexture ? width : Raylib.GetScreenWidth();
        float h = toTexture ? height : Raylib.GetScreenHeight();
        // The view's matrices are saved and set back by hand: Rlgl's one matrix stack is shared by both modes, and
        // a push in model-view mode goes to its vertex transform, not the model-view the batch is drawn with.
        var viewModelView = Rlgl.GetMatrixModelview();
        var viewProjectionMatrix = Rlgl.GetMatrixProjection();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(skyShader.Shader);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The transparent surfaces after the sky are drawn with the view's matrices.
        Rlgl.SetMatrixProjection(viewProjectionMatrix);
        Rlgl.SetMatrixModelView(viewModelView);
    }

    void RenderMirror(RenderRegistry registry, Camera camera, float mainFieldOfView)
    {
        var target = mirrorTargets.Get(camera);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RenderSettings.fogColor.ToRaylib());
        var pose = ViewPose.Of(camera, viewQueue.StepFraction);
        viewQueue.DetailScale = MirrorDetailScale(target.Texture.Height, pose.FieldOfView, Raylib.GetRenderHeight(), mainFieldOfView) * PresetDetailScale;
        // Mirrors: no shadows and a third of the view distance.
        RenderView(registry, pose, MathF.Min(camera.farClip, preset.DrawDistanceMetres / 3f), target.Texture.Width, target.Texture.Height, false, null);
        Raylib.EndTextureMode();
        building.MirrorViews++;
    }

    float PresetDetailScale => DrawLists.DetailScaleOf(preset);

    /// <summary>A view's pixels per radian over the main view's (0.05..1): a small mirror picture needs less detail at the same distance.</summary>
    internal static float MirrorDetailScale(int viewHeight, float viewFieldOfView, int mainHeight, float mainFieldOfView)
    {
        static float PerRadian(int height, float fovDegrees) => height / MathF.Tan(Math.Clamp(fovDegrees, 1f, 170f) * MathF.PI / 360f);
        if (viewHeight <= 0 || mainHeight <= 0) return 1f;
        return Math.Clamp(PerRadian(viewHeight, viewFieldOfView) / PerRadian(mainHeight, mainFieldOfView), 0.05f, 1f);
    }

    static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    // ---- lighting and shadows ----

    void PrepareLighting(RenderRegistry registry, out Light? sun)
    {
        sun = registry.Sun;
        towardSun = DrawLists.TowardSun(sun);
        sunRgb = sun is null ? new Vector3(0.95f) : sun.color.Rgb() * MathF.Max(0f, sun.intensity);
        float ambient = MathF.Max(0f, RenderSettings.ambientIntensity);
        float fog = RenderSettings.fog ? MathF.Max(0f, RenderSettings.fogDensity) : 0f;
        sceneShader.SetLighting(towardSun, sunRgb, RenderSettings.ambientSkyColor.Rgb() * ambient, RenderSettings.ambientGroundColor.Rgb() * ambient,
            RenderSettings.fogColor.Rgb(), fog, Math.Clamp(RenderSettings.shadowStrength, 0f, 1f));
    }

    void RenderShadowMap(RenderRegistry registry, in ViewPose pose)
    {
        var (view, projection) = PrepareShadowCasters(registry, pose);
        DrawShadowCasters(view, projection, stillOnly: false, PixelRect.Empty);
    }

    /// <summary>Fits the sun's view to a camera pose (<see cref="DrawLists.LightViewProjection"/>) and gathers its casters into <see cref="shadowQueue"/>.</summary>
    (Matrix4x4 View, Matrix4x4 Projection) PrepareShadowCasters(RenderRegistry registry, in ViewPose pose)
    {
        long listStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var matrices = drawLists.BuildShadowCasters(registry, pose, towardSun, shadowMap!.Size);
        building.DrawListTicks += System.Diagnostics.Stopwatch.GetTimestamp() - listStart;
        return matrices;
    }

    /// <summary>
    /// Draws <see cref="shadowQueue"/> into the shadow map: all of it, or (a non-empty <paramref name="only"/>)
    /// just those texels, the rest kept from before; <paramref name="stillOnly"/> leaves out the moving casters,
    /// <paramref name="movingOnly"/> the still ones, drawn over what the map holds (not cleared).
    /// </summary>
    void DrawShadowCasters(Matrix4x4 view, Matrix4x4 projection, bool stillOnly, PixelRect only, bool movingOnly = false)
    {
        Raylib.BeginTextureMode(shadowMap!.Target);
        if (!only.IsEmpty)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(only.X, only.Y, only.Width, only.Height);
        }
        if (!movingOnly) Raylib.ClearBackground(Raylib_cs.Color.White);
        Begin3D(view, projection);
        Rlgl.DisableBackfaceCulling();
        var casters = shadowQueue.Opaque;
        for (int i = 0; i < casters.Count; i++)
        {
            var item = casters[i];
            if (stillOnly ? !item.Still : movingOnly && item.Still) continue;
            Raylib.DrawMesh(meshes.Get(item.Mesh), depthMaterial, ViewProjection.ToRaylib(item.World));
            building.DrawCalls++;
            building.Triangles += item.Mesh.TriangleCount;
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (!only.IsEmpty) Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        building.ShadowCasters = casters.Count;
    }

    void ApplyShadowMapSize()
    {
        int wanted = preset.Shadows ? Math.Clamp(preset.ShadowMapSize, 256, 8192) : 0;
        if (shadowMap is not null && shadowMap.Size == wanted) return;
        shadowMap?.Dispose();
        shadowMap = null;
        if (wanted == 0) return;
        shadowMap = new RaylibShadowMap(wanted);
        if (!shadowMap.IsComplete) Log.Warn($"The {wanted} px shadow map could not be set up on this GPU; shadows are off.");
    }

    // ---- interface ----

    /// <summary>The game's interface, after the 3D view and before the overlays; a fault is logged once.</summary>
    void DrawInterface(Engine engine)
    {
        try { engine.Ui.Draw(painter); }
        catch (Exception e) { ReportOnce($"The interface failed to draw: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    // ---- resources ----

    static Mesh UploadMesh(MeshData data)
    {
        if (data.VertexDataDropped)
        {
            Log.Error($"Mesh '{data.Name}' was asked for again after dropping its vertex data; it is not drawn.");
            data.NoteGpuCopyMade(); // an empty stand-in, released like any copy
            return RaylibMeshUpload.Upload(new MeshData(4, 6, data.Name));
        }
        var mesh = CheckedUpload(data);
        data.NoteGpuCopyMade();
        if (data.DropDataAfterUpload) data.DropVertexData();
        return mesh;
    }

    static Mesh CheckedUpload(MeshData data)
    {
        var indices = data.Indices;
        int vertexCount = data.VertexCount;
        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] < vertexCount) continue;
            Log.Error($"Mesh '{data.Name}' indexes vertex {indices[i]} of {vertexCount}; it is not drawn.");
            return RaylibMeshUpload.Upload(new MeshData(4, 6, data.Name));
        }
        return RaylibMeshUpload.Upload(data);
    }

    RenderTexture2D CreateMirrorTarget(Camera camera)
    {
        MirrorSize(camera, out int w, out int h);
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    int MirrorSizeKey(Camera camera)
    {
        MirrorSize(camera, out int w, out int h);
        return w * 16384 + h;
    }

    void MirrorSize(Camera camera, out int width, out int height) => DrawLists.MirrorSize(camera, preset, out width, out height);

    bool ICameraTargets.TryGetTarget(Camera camera, out Texture2D texture)
    {
        texture = default;
        if (!camera.RendersToTexture || !mirrorTargets.Contains(camera)) return false;
        texture = mirrorTargets.Get(camera).Texture;
        return true;
    }

    void IRenderResourceUse.InUse(MeshData mesh, Material material)
    {
        meshes.Touch(mesh);
        if (material.mainTexture is not null) textures.Touch(material.mainTexture);
    }

    void Subscribe(Engine engine)
    {
        if (ReferenceEquals(engine, subscribedEngine)) return;
        if (subscribedEngine is not null) subscribedEngine.SceneLoaded -= onSceneLoaded;
        engine.SceneLoaded += onSceneLoaded;
        subscribedEngine = engine;
    }

    void OnSceneLoaded(Scene scene) => releasePending = true;

    void FinishFrame()
    {
        if (releasePending)
        {
            // The first frame of a new scene has touched all it uses: the old scene's copies go.
            meshes.ReleaseUnusedSince(frame, includingIrreplaceable: true);
            textures.ReleaseUnusedSince(frame);
            mirrorTargets.ReleaseUnusedSince(frame);
            painter.ReleaseKeptPicturesUnusedSince(frame);
            releasePending = false;
        }
        else if (frame % ReleaseCheckInterval == 0)
        {
            meshes.ReleaseUnusedSince(frame - ReleaseAfterFrames);
            textures.ReleaseUnusedSince(frame - ReleaseAfterFrames);
            mirrorTargets.ReleaseUnusedSince(frame - ReleaseAfterFrames);
            painter.ReleaseKeptPicturesUnusedSince(frame - ReleaseAfterFrames);
        }
        building.ResidentMeshes = meshes.Count;
        building.ResidentTextures = textures.Count;
        building.Uploads = meshes.UploadsThisFrame + textures.UploadsThisFrame;
        stats = building;
    }

    void WriteScreenshot()
    {
        string path = screenshotRequest!;
        screenshotRequest = null;
        bool ok = false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Screenshot '{path}' could not be written: {e.Message}");
        }
        if (ok) Log.Info($"Screenshot saved: {path}");
        else Log.Warn($"Screenshot '{path}' could not be written.");
        ScreenshotWritten?.Invoke(path, ok);
    }

    void ReportOnce(string message)
    {
        if (reportedFaults.Count < 64 && reportedFaults.Add(message)) Log.Error(message);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (subscribedEngine is not null) subscribedEngine.SceneLoaded -= onSceneLoaded;
        meshes.Clear();
        textures.Clear();
        mirrorTargets.Clear();
        painter.ReleaseKeptPictures();
        shadowMap?.Dispose();
        ReleaseStillPicture();
        fonts.Dispose();
        // The depth material owns its shader; the white texture is Raylib's own and is not unloaded.
        sceneMaterial.Maps[0].Texture = whiteTexture;
        sceneMaterial.Maps[1].Texture = default;
        // The variants are the scene shader's to unload; the material goes with Raylib's default shader.
        sceneMaterial.Shader = defaultShader;
        Raylib.UnloadMaterial(sceneMaterial);
        sceneShader.Dispose();
        Raylib.UnloadMaterial(depthMaterial);
        skyShader.Dispose();
    }
}
