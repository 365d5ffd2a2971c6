using System.Numerics;
using Ridgehaul.Platform.Core;
using Transform = Ridgehaul.Platform.Core.Transform;

namespace Ridgehaul.Platform.Rendering;

/// <summary>Eye position, orientation and lens of one view.</summary>
internal readonly record struct ViewPose(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Near, float Far,
    Vector3 Focus = default, float FocusClearRadius = 0f, float FocusClearHeight = 0f)
{
    /// <summary>The camera's view; one riding on an interpolated body (a mirror) is carried to its drawn pose.</summary>
    public static ViewPose Of(Camera c, float stepFraction)
    {
        var eye = c.transform.position;
        var rotation = c.transform.rotation;
        if (Physics.Rigidbody.InterpolatedBodyOf(c.transform) is { } body)
        {
            var drawn = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye) * body.DrawCorrection(stepFraction);
            if (Matrix4x4.Decompose(drawn, out _, out var turned, out var moved)) (eye, rotation) = (moved, turned);
        }
        return new(eye, rotation, c.fieldOfViewDegrees, c.nearClip, c.farClip, c.focusPoint, c.focusClearRadius, c.focusClearHeight);
    }

    /// <summary>Without a camera: above and behind the origin, looking at it.</summary>
    public static readonly ViewPose Default = new(new Vector3(0, 25, -45),
        Transform.LookRotation(Vector3.Normalize(new Vector3(0, -25, 45)), Vector3.UnitY), 60f, 0.3f, 1200f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>
/// What a frame's views draw, culled and sorted without Raylib: the sun's shadow casters (<see cref="Shadow"/>)
/// and each view in turn (<see cref="View"/>: the mirrors, then the main camera's). The window renderer builds
/// its lists here and draws them; a headless run builds a whole frame's the same way (<see cref="BuildFrame"/>),
/// so what that work costs and allocates is measured without a window.
/// </summary>
public sealed class DrawLists
{
    internal readonly RenderQueue View = new();
    internal readonly RenderQueue Shadow = new();

    public DrawLists(GraphicsPreset preset) => Preset = preset ?? GraphicsPreset.High;

    /// <summary>The preset <see cref="BuildFrame"/> builds for: shadows, draw distance, details, mirror resolution.</summary>
    public GraphicsPreset Preset { get; set; }

    /// <summary>The sun's view-projection fitted by the last <see cref="BuildShadowCasters"/>.</summary>
    internal Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;
    /// <summary>One shadow-map texel and the sun's depth range, metres, of the same fit.</summary>
    internal float ShadowTexelMetres { get; private set; }
    internal float ShadowDepthRangeMetres { get; private set; } = 1f;

    internal static float DetailScaleOf(GraphicsPreset preset) => Math.Clamp(preset.DetailDistanceScale, 0.1f, 1f);

    /// <summary>The pixels of a mirror camera's picture with a preset's mirror resolution.</summary>
    internal static void MirrorSize(Camera camera, GraphicsPreset preset, out int width, out int height)
    {
        float scale = Math.Clamp(preset.MirrorResolutionScale, 0.1f, 2f);
        width = Math.Clamp((int)(camera.targetWidth * scale), 16, 4096);
        height = Math.Clamp((int)(camera.targetHeight * scale), 16, 4096);
    }

    /// <summary>The unit vector towards the sun (straight up when it has no usable direction).</summary>
    internal static Vector3 TowardSun(Light? sun)
    {
        var travel = sun?.direction ?? RenderSettings.defaultSunDirection;
        if (travel.LengthSquared() < 1e-8f || !float.IsFinite(travel.X)) travel = new Vector3(0, -1, 0);
        return -Vector3.Normalize(travel);
    }

    /// <summary>The view and projection of a pose on a picture, and what it sees sorted into <see cref="View"/>.</summary>
    internal (Matrix4x4 View, Matrix4x4 Projection) BuildView(RenderRegistry registry, in ViewPose pose, float maxDistance, int width, int height, IRenderResourceUse? use)
    {
        float far = MathF.Max(pose.Near + 1f, MathF.Min(pose.Far, maxDistance));
        var view = ViewProjection.View(pose.Eye, pose.Rotation);
        var projection = ViewProjection.Perspective(pose.FieldOfView, width / (float)height, pose.Near, far);
        View.BuildView(registry, FrustumPlanes.FromViewProjection(view * projection), pose.Eye, far, use);
        return (view, projection);
    }

    /// <summary>Fits the sun's view to a camera pose (<see cref="LightViewProjection"/>) and gathers its casters into <see cref="Shadow"/>.</summary>
    internal (Matrix4x4 View, Matrix4x4 Projection) BuildShadowCasters(RenderRegistry registry, in ViewPose pose, Vector3 towardSun, int mapSize)
    {
        float radius = MathF.Max(10f, RenderSettings.shadowDistance) * 0.5f;
        var forward = pose.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        var focus = pose.Eye + flat * (radius * 0.8f);

        var travel = -towardSun;
        var lightRotation = Transform.LookRotation(travel, MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Move the box in whole texels so shadow edges do not crawl as the camera moves.
        float texel = 2f * radius / mapSize;
        var local = Vector3.Transform(focus, Quaternion.Inverse(lightRotation));
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        focus = Vector3.Transform(local, lightRotation);

        float depthRange = radius * 2f + 300f; // room for tall casters toward the sun
        var lightEye = focus - travel * (depthRange * 0.5f);
        var view = ViewProjection.View(lightEye, lightRotation);
        var projection = ViewProjection.Orthographic(-radius, radius, -radius, radius, 0.5f, depthRange);
        LightViewProjection = view * projection;
        ShadowTexelMetres = texel;
        ShadowDepthRangeMetres = depthRange;
        Shadow.BuildShadowCasters(registry, FrustumPlanes.FromViewProjection(LightViewProjection), pose.Eye);
        return (view, projection);
    }

    /// <summary>
    /// Builds every list of one frame of <paramref name="engine"/>'s scene as the window renderer would on a
    /// picture of this size with <see cref="Preset"/>: the shadow casters, each mirror's view, the main view.
    /// </summary>
    public void BuildFrame(Engine engine, int width = 1280, int height = 720)
    {
        var registry = RenderRegistry.For(engine);
        float stepFraction = engine.Clock.StepFraction;
        View.StepFraction = Shadow.StepFraction = stepFraction;
        var main = registry.MainCamera;
        var pose = main is null ? ViewPose.Default : ViewPose.Of(main, stepFraction);
        float detail = DetailScaleOf(Preset);
        Shadow.DetailScale = detail;
        bool shadows = Preset.Shadows && (registry.Sun?.shadows ?? true);
        if (shadows) BuildShadowCasters(registry, pose, TowardSun(registry.Sun), Math.Clamp(Preset.ShadowMapSize, 256, 8192));
        View.ShadowVolume = shadows ? FrustumPlanes.FromViewProjection(LightViewProjection) : null;

        var cameras = registry.CameraList;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.RendersToTexture) continue;
            MirrorSize(camera, Preset, out int w, out int h);
            var mirror = ViewPose.Of(camera, stepFraction);
            View.DetailScale = RaylibRenderer.MirrorDetailScale(h, mirror.FieldOfView, height, pose.FieldOfView) * detail;
            BuildView(registry, mirror, MathF.Min(camera.farClip, Preset.DrawDistanceMetres / 3f), w, h, null);
        }
        View.DetailScale = detail;
        BuildView(registry, pose, MathF.Min(pose.Far, Preset.DrawDistanceMetres), width, height, null);
    }
}
