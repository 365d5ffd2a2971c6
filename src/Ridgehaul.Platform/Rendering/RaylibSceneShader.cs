using System.Numerics;
using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The lit, fogged surface shader in its variants (see <see cref="RaylibShaderSources.Scene"/>) and their
/// uniforms. The plain variant (no shadows, cut-outs or texture) is compiled at once; the others when a
/// surface first needs them or, one a frame, over the frames after a scene's first (<see cref="CompileNext"/>).
/// Frame and view values go to every compiled variant; per-draw values are sent only when they change. When
/// the plain variant fails to compile, Raylib's default shader stands in (flat colours, no light) and
/// <see cref="IsFallback"/> is true; a failed other variant falls back to the plain one.
/// </summary>
internal sealed class RaylibSceneShader : IDisposable
{
    readonly SceneProgram?[] programs = new SceneProgram?[8];
    readonly SceneProgram plain;
    // The frame's and the view's values, kept so a variant compiled mid-frame gets them too.
    Vector3 towardSun, sunRgb, skyAmbient, groundAmbient, fogRgb, eye, focusCentre;
    float fogPerMetre, shadowDarkness, shadowTexelSize, normalOffsetMetres, depthPerMetre, focusRadius, focusAbove;
    Matrix4x4 lightViewProjection = Matrix4x4.Identity;

    public RaylibSceneShader()
    {
        plain = new SceneProgram(false, false, false);
        IsFallback = plain.Failed;
        programs[0] = plain;
    }

    /// <summary>The plain variant's shader (Raylib's default one when it failed).</summary>
    public Shader Shader => plain.Shader;
    public bool IsFallback { get; }

    /// <summary>Sun, ambient light and fog: once per frame.</summary>
    public void SetLighting(Vector3 towardSun, Vector3 sunRgb, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 fogRgb, float fogPerMetre, float shadowDarkness)
    {
        (this.towardSun, this.sunRgb, this.skyAmbient, this.groundAmbient, this.fogRgb) = (towardSun, sunRgb, skyAmbient, groundAmbient, fogRgb);
        (this.fogPerMetre, this.shadowDarkness) = (fogPerMetre, shadowDarkness);
        foreach (var p in programs) if (p is not null) SendLighting(p);
    }

    /// <summary>
    /// Eye position and the sun's depth map for one view: its transform, its texel (a fraction of the map),
    /// how far out along the normal receivers look it up (metres) and its depth units per metre.
    /// </summary>
    public void SetView(Vector3 eye, Matrix4x4 lightViewProjection, float shadowTexelSize, float normalOffsetMetres, float depthPerMetre)
    {
        (this.eye, this.lightViewProjection) = (eye, lightViewProjection);
        (this.shadowTexelSize, this.normalOffsetMetres, this.depthPerMetre) = (shadowTexelSize, normalOffsetMetres, depthPerMetre);
        foreach (var p in programs) if (p is not null) SendView(p);
    }

    /// <summary>The view's clearing round its focus (centre, radius in metres, 0 for none) and the height above the centre it starts at.</summary>
    public void SetFocusClearing(Vector3 centre, float radiusMetres, float aboveMetres)
    {
        (focusCentre, focusRadius, focusAbove) = (centre, MathF.Max(0f, radiusMetres), aboveMetres);
        foreach (var p in programs) if (p is not null) SendFocus(p);
    }

    /// <summary>
    /// Chooses the variant for one surface, sets its per-draw values and answers its shader. Fragments are
    /// dropped only for an alpha cut-out or a material cleared round the view's focus while that clearing is on.
    /// </summary>
    public Shader ForSurface(int mode, bool twoSided, bool shadows, float cutoff, bool clearedAroundFocus, bool textured)
    {
        bool clears = clearedAroundFocus && focusRadius > 0f;
        bool cutout = cutoff > 0f || clears;
        var p = Program(shadows, cutout, textured);
        p.SetSurface(mode, twoSided, cutoff, clears);
        return p.Shader;
    }

    /// <summary>
    /// Compiles one variant not compiled yet, if any (<paramref name="withShadows"/>: the shadow lookups' too),
    /// and answers whether it did: run once a frame after a scene's first, it has them all ready within a few
    /// frames, before a surface first meets one mid-drive (the truck's paint in a mirror, which no view with
    /// shadows draws unshadowed), where it would stall that frame and allocate in it. A few milliseconds each.
    /// </summary>
    public bool CompileNext(bool withShadows)
    {
        if (IsFallback) return false;
        for (int index = 1; index < programs.Length; index++)
        {
            if (programs[index] is not null || ((index & 4) != 0 && !withShadows)) continue;
            Program((index & 4) != 0, (index & 2) != 0, (index & 1) != 0);
            return true;
        }
        return false;
    }

    SceneProgram Program(bool shadows, bool cutout, bool textured)
    {
        int index = (shadows ? 4 : 0) | (cutout ? 2 : 0) | (textured ? 1 : 0);
        if (programs[index] is { } known) return known;
        if (IsFallback) return plain;
        var p = new SceneProgram(shadows, cutout, textured);
        if (p.Failed)
        {
            Log.Error($"A variant of the lit surface shader (shadows {shadows}, cut-outs {cutout}, texture {textured}) did not compile; the plain one stands in.");
            programs[index] = plain;
            return plain;
        }
        programs[index] = p;
        SendLighting(p);
        SendView(p);
        SendFocus(p);
        return p;
    }

    void SendLighting(SceneProgram p)
    {
        p.Vec3(p.SunDirection, towardSun);
        p.Vec3(p.SunColor, sunRgb);
        p.Vec3(p.AmbientSky, skyAmbient);
        p.Vec3(p.AmbientGround, groundAmbient);
        p.Vec3(p.FogColor, fogRgb);
        p.Float(p.FogDensity, fogPerMetre);
        p.Float(p.ShadowStrength, shadowDarkness);
    }

    void SendView(SceneProgram p)
    {
        p.Vec3(p.CameraPosition, eye);
        if (p.LightViewProj >= 0) Raylib.SetShaderValueMatrix(p.Shader, p.LightViewProj, ViewProjection.ToRaylib(lightViewProjection));
        p.Float(p.ShadowTexel, shadowTexelSize);
        p.Float(p.ShadowNormalOffset, normalOffsetMetres);
        p.Float(p.ShadowDepthPerMetre, depthPerMetre);
    }

    void SendFocus(SceneProgram p)
    {
        if (p.FocusClear >= 0) Raylib.SetShaderValue(p.Shader, p.FocusClear, new Vector4(focusCentre, focusRadius), ShaderUniformDataType.Vec4);
        p.Float(p.FocusClearAbove, focusAbove);
    }

    public void Dispose()
    {
        // A variant that failed points at the plain one; Unload runs once per program.
        foreach (var p in programs) if (p is not null && !p.Failed) p.Unload();
        Array.Clear(programs);
    }

    /// <summary>One compiled variant, its uniform locations (-1 where the variant has none) and its last per-draw values.</summary>
    sealed class SceneProgram
    {
        public readonly int SunDirection, SunColor, AmbientSky, AmbientGround, FogColor, FogDensity, CameraPosition;
        public readonly int ShadingMode, DoubleSided, ShadowTexel, ShadowStrength, AlphaCutoff, LightViewProj;
        public readonly int ShadowNormalOffset, ShadowDepthPerMetre, FocusClear, FocusClearAbove, ClearsAroundFocus;
        int lastMode = -1, lastDoubleSided = -1, lastClears = -1;
        float lastCutoff = -1f;
        bool unloaded;

        public SceneProgram(bool shadows, bool cutout, bool textured)
        {
            var (vertex, fragment) = RaylibShaderSources.Scene(shadows, cutout, textured);
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Failed = Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault();
            SunDirection = Location("sunDirection");
            SunColor = Location("sunColor");
            AmbientSky = Location("ambientSky");
            AmbientGround = Location("ambientGround");
            FogColor = Location("fogColor");
            FogDensity = Location("fogDensity");
            CameraPosition = Location("cameraPosition");
            ShadingMode = Location("shadingMode");
            DoubleSided = Location("doubleSided");
            ShadowTexel = shadows ? Location("shadowTexel") : -1;
            ShadowStrength = shadows ? Location("shadowStrength") : -1;
            LightViewProj = shadows ? Location("lightViewProj") : -1;
            ShadowNormalOffset = shadows ? Location("shadowNormalOffset") : -1;
            ShadowDepthPerMetre = shadows ? Location("shadowDepthPerMetre") : -1;
            AlphaCutoff = cutout ? Location("alphaCutoff") : -1;
            FocusClear = cutout ? Location("focusClear") : -1;
            FocusClearAbove = cutout ? Location("focusClearAbove") : -1;
            ClearsAroundFocus = cutout ? Location("clearsAroundFocus") : -1;
        }

        public Shader Shader { get; }
        public bool Failed { get; }

        int Location(string uniform) => Failed ? -1 : Raylib.GetShaderLocation(Shader, uniform);

        public void SetSurface(int mode, bool twoSided, float cutoff, bool clears)
        {
            int cl = clears ? 1 : 0;
            if (cl != lastClears) { Int(ClearsAroundFocus, cl); lastClears = cl; }
            if (mode != lastMode) { Int(ShadingMode, mode); lastMode = mode; }
            int ds = twoSided ? 1 : 0;
            if (ds != lastDoubleSided) { Int(DoubleSided, ds); lastDoubleSided = ds; }
            if (cutoff != lastCutoff) { Float(AlphaCutoff, cutoff); lastCutoff = cutoff; }
        }

        public void Vec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
        public void Float(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
        void Int(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }

        public void Unload()
        {
            if (unloaded) return;
            unloaded = true;
            Raylib.UnloadShader(Shader);
        }
    }
}

/// <summary>The sky gradient shader, drawn over the whole view before the world.</summary>
internal sealed class RaylibSkyShader : IDisposable
{
    readonly int inverseViewProjection, viewportSize, cameraPosition, skyTop, skyHorizon, skyBelow, sunDirection, sunColor, sunDisc;

    public RaylibSkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(RaylibShaderSources.SkyVertex, RaylibShaderSources.SkyFragment);
        IsFallback = Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault();
        inverseViewProjection = Location("inverseViewProjection");
        viewportSize = Location("viewportSize");
        cameraPosition = Location("cameraPosition");
        skyTop = Location("skyTop");
        skyHorizon = Location("skyHorizon");
        skyBelow = Location("skyBelow");
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        sunDisc = Location("sunDisc");
    }

    public Shader Shader { get; }
    public bool IsFallback { get; }

    int Location(string uniform) => IsFallback ? -1 : Raylib.GetShaderLocation(Shader, uniform);

    public void Set(Matrix4x4 viewProjection, Vector2 viewport, Vector3 eye, Vector3 top, Vector3 horizon, Vector3 below, Vector3 towardSun, Vector3 sunRgb, bool disc)
    {
        if (IsFallback) return;
        Matrix4x4.Invert(viewProjection, out var inverse);
        Raylib.SetShaderValueMatrix(Shader, inverseViewProjection, ViewProjection.ToRaylib(inverse));
        Raylib.SetShaderValue(Shader, viewportSize, viewport, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, cameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyBelow, below, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDirection, towardSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sunRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDisc, disc ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (!IsFallback) Raylib.UnloadShader(Shader);
    }
}
