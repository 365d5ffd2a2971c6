using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// The lit, fogged surface shader and its uniforms. Per-draw values are sent only when they change.
/// When the shader fails to compile, Raylib's default shader stands in (flat colours, no light) and
/// <see cref="IsFallback"/> is true.
/// </summary>
internal sealed unsafe class RaylibSceneShader : IDisposable
{
    readonly int sunDirection, sunColor, ambientSky, ambientGround, fogColor, fogDensity, cameraPosition;
    readonly int shadingMode, doubleSided, shadowsOn, shadowTexel, shadowStrength, alphaCutoff, lightViewProj;
    readonly int shadowNormalOffset, shadowDepthPerMetre, focusClear, focusClearAbove, clearsAroundFocus;
    int lastMode = -1, lastDoubleSided = -1, lastShadows = -1, lastClears = -1;
    float lastCutoff = -1f;

    public RaylibSceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(RaylibShaderSources.SceneVertex, RaylibShaderSources.SceneFragment);
        IsFallback = Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault();
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        fogColor = Location("fogColor");
        fogDensity = Location("fogDensity");
        cameraPosition = Location("cameraPosition");
        shadingMode = Location("shadingMode");
        doubleSided = Location("doubleSided");
        shadowsOn = Location("shadowsOn");
        shadowTexel = Location("shadowTexel");
        shadowStrength = Location("shadowStrength");
        alphaCutoff = Location("alphaCutoff");
        lightViewProj = Location("lightViewProj");
        shadowNormalOffset = Location("shadowNormalOffset");
        shadowDepthPerMetre = Location("shadowDepthPerMetre");
        focusClear = Location("focusClear");
        focusClearAbove = Location("focusClearAbove");
        clearsAroundFocus = Location("clearsAroundFocus");
    }

    public Shader Shader { get; }
    public bool IsFallback { get; }

    int Location(string uniform) => IsFallback ? -1 : Raylib.GetShaderLocation(Shader, uniform);

    /// <summary>Sun, ambient light and fog: once per frame.</summary>
    public void SetLighting(Vector3 towardSun, Vector3 sunRgb, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 fogRgb, float fogPerMetre, float shadowDarkness)
    {
        Vec3(sunDirection, towardSun);
        Vec3(sunColor, sunRgb);
        Vec3(ambientSky, skyAmbient);
        Vec3(ambientGround, groundAmbient);
        Vec3(fogColor, fogRgb);
        Float(fogDensity, fogPerMetre);
        Float(shadowStrength, shadowDarkness);
    }

    /// <summary>
    /// Eye position and the sun's depth map for one view: its transform, its texel (a fraction of the map),
    /// how far out along the normal receivers look it up (metres) and its depth units per metre.
    /// </summary>
    public void SetView(Vector3 eye, Matrix4x4 lightViewProjection, float shadowTexelSize, float normalOffsetMetres, float depthPerMetre)
    {
        Vec3(cameraPosition, eye);
        if (lightViewProj >= 0) Raylib.SetShaderValueMatrix(Shader, lightViewProj, ViewProjection.ToRaylib(lightViewProjection));
        Float(shadowTexel, shadowTexelSize);
        Float(shadowNormalOffset, normalOffsetMetres);
        Float(shadowDepthPerMetre, depthPerMetre);
    }

    /// <summary>The view's clearing round its focus (centre, radius in metres, 0 for none) and the height above the centre it starts at.</summary>
    public void SetFocusClearing(Vector3 centre, float radiusMetres, float aboveMetres)
    {
        if (focusClear >= 0) Raylib.SetShaderValue(Shader, focusClear, new Vector4(centre, MathF.Max(0f, radiusMetres)), ShaderUniformDataType.Vec4);
        Float(focusClearAbove, aboveMetres);
    }

    public void SetSurface(int mode, bool twoSided, bool shadows, float cutoff, bool clearedAroundFocus)
    {
        int cl = clearedAroundFocus ? 1 : 0;
        if (cl != lastClears) { Int(clearsAroundFocus, cl); lastClears = cl; }
        if (mode != lastMode) { Int(shadingMode, mode); lastMode = mode; }
        int ds = twoSided ? 1 : 0;
        if (ds != lastDoubleSided) { Int(doubleSided, ds); lastDoubleSided = ds; }
        int sh = shadows ? 1 : 0;
        if (sh != lastShadows) { Int(shadowsOn, sh); lastShadows = sh; }
        if (cutoff != lastCutoff) { Float(alphaCutoff, cutoff); lastCutoff = cutoff; }
    }

    void Vec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    void Float(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    void Int(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }

    public void Dispose()
    {
        if (!IsFallback) Raylib.UnloadShader(Shader);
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
