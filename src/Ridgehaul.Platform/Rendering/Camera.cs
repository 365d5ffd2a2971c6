using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// A view into the 3D world, looking along its object's forward (+Z) axis with +X to the right of the picture.
/// The main camera draws to the screen; a camera with a render target (mirrors) draws into a texture that
/// the interface shows.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfViewDegrees = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1200f;
    /// <summary>Width and height of the render target in pixels; zero draws to the screen.</summary>
    public int targetWidth;
    public int targetHeight;
    /// <summary>Lower depth draws first; the screen camera with the highest depth is the main view.</summary>
    public int depth;
    /// <summary>Mirror cameras flip the picture left to right.</summary>
    public bool mirrored;
    /// <summary>
    /// Surfaces whose material is <see cref="Material.clearedAroundFocus"/> are left out of this view within
    /// <see cref="focusClearRadius"/> metres across the ground of <see cref="focusPoint"/> and more than
    /// <see cref="focusClearHeight"/> metres above it (0 clears nothing): a view from above keeps tree
    /// crowns off the truck it follows.
    /// </summary>
    public Vector3 focusPoint;
    public float focusClearRadius;
    public float focusClearHeight = 4.5f;

    /// <summary>
    /// For a camera that stands still over a mostly still world (a showroom): the <see cref="MeshRenderer.still"/>
    /// surfaces and the sky are drawn once into a kept picture, drawn again only when the view, the light,
    /// the preset, the window size or one of those surfaces changes; each frame copies the picture and draws
    /// live only the rectangle that the moving surfaces and their shadows can reach.
    /// </summary>
    public bool keepsStillPicture;

    public bool RendersToTexture => targetWidth > 0 && targetHeight > 0;

    /// <summary>The active screen camera with the highest depth, or null (no engine or no camera).</summary>
    public static Camera? main => Engine.HasCurrent ? RenderRegistry.For(Engine.Current).MainCamera : null;

    /// <summary>World to view space (OpenGL style: the camera looks down -Z, +X right, +Y up).</summary>
    public Matrix4x4 worldToCameraMatrix => ViewProjection.View(transform.position, transform.rotation);

    /// <summary>View to clip space for a picture of the given width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        ViewProjection.Perspective(fieldOfViewDegrees, aspect, nearClip, farClip);

    /// <summary>
    /// Where a world point lands on a surface of <paramref name="surfaceSize"/> pixels (origin top-left, y down).
    /// Z is the distance in front of the camera in metres; negative means behind it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 surfaceSize)
    {
        float aspect = surfaceSize.Y > 0 ? surfaceSize.X / surfaceSize.Y : 16f / 9f;
        return ViewProjection.WorldToScreen(world, worldToCameraMatrix, ProjectionMatrix(aspect), surfaceSize);
    }

    protected internal override void OnEnable() => RenderRegistry.For(Engine.Current).Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(Engine.Current).Remove(this);
}
