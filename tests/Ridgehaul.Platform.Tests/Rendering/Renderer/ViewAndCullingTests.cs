/*
 * Checks the camera maths from both ends: where world points land on a 1280 by 720 picture, and
 * which boxes a frustum keeps. The culling tests multiply view by projection, in that order, and
 * hand the product to FrustumPlanes, so a change in matrix order or handedness shows up here too.
 * One test goes through a real Camera and therefore opens a headless host first; the others need
 * only the matrices.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering.Renderer;

public class ViewAndCullingTests
{
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The near plane at 0.3, the 60° view and the default far plane of 500 are what the expected
    /// pixels and the culling cases rest on.
    /// </summary>
    static (Matrix4x4 View, Matrix4x4 Projection) Lens(Vector3 eye, Quaternion rotation, float far = 500f) =>
        (ViewProjection.View(eye, rotation), ViewProjection.Perspective(60f, Screen.X / Screen.Y, 0.3f, far));

    [Theory]
    // A camera at the origin looking along +Z: +X is to the right of the picture and +Y up (y grows down).
    // 3 m aside at 10 m is 0.29 of the half-width for a 60° vertical view at 16:9 (827 px).
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(3f, 0f, 827.1f, 360f)]
    [InlineData(-3f, 0f, 452.9f, 360f)]
    [InlineData(0f, 3f, 640f, 172.9f)]
    public void PointsLandWhereTheCameraFacesWithPlusXOnTheRight(float x, float y, float expectX, float expectY)
    {
        var (view, projection) = Lens(Vector3.Zero, Quaternion.Identity);
        var p = ViewProjection.WorldToScreen(new Vector3(x, y, 10f), view, projection, Screen);
        // Z comes back as distance along the view direction, not as a 0 to 1 depth. X and Y are
        // compared rounded to whole pixels.
        Assert.Equal(10f, p.Z, 3);
        Assert.Equal(expectX, p.X, 0);
        Assert.Equal(expectY, p.Y, 0);
    }

    [Fact]
    public void TurnedCameraKeepsItsOwnRightOnTheRightAndReportsPointsBehind()
    {
        using var host = RenderTestScenes.Empty();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(5, 2, 5);
        cam.transform.eulerAngles = new Vector3(0, 90, 0); // facing +X
        // 20 ahead and 4 to the camera's own right lands near x = 765, right of the centre at 640.
        var right = cam.transform.position + cam.transform.forward * 20 + cam.transform.right * 4;
        var onScreen = cam.WorldToScreenPoint(right, Screen);
        Assert.True(onScreen.X > 640f && onScreen.Z > 19f, $"{onScreen}");
        var behind = cam.WorldToScreenPoint(cam.transform.position - cam.transform.forward * 5, Screen);
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // straight ahead
    [InlineData(0f, 0f, -20f, false)]   // behind
    [InlineData(0f, 0f, 600f, false)]   // past the far plane
    [InlineData(200f, 0f, 20f, false)]  // far off to the side
    [InlineData(13f, 0f, 20f, true)]    // box straddles the right edge
    [InlineData(0f, 0f, 0.1f, true)]    // around the eye
    public void FrustumKeepsOnlyBoxesThatReachTheViewVolume(float x, float y, float z, bool visible)
    {
        var (view, projection) = Lens(Vector3.Zero, Quaternion.Identity);
        var frustum = FrustumPlanes.FromViewProjection(view * projection);
        // The box reaches 1 out from its centre, so the one at z = 0.1 spans -0.9 to 1.1 and
        // crosses the near plane.
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(2, 2, 2));
        Assert.Equal(visible, frustum.Intersects(box));
        Assert.False(frustum.Intersects(Bounds.Empty));
    }

    [Fact]
    public void OrthographicLightVolumeCullsOutsideItsSquare()
    {
        // The light looks almost straight down, so Z serves as up; Y would be nearly parallel to
        // the view direction.
        var rotation = Transform.LookRotation(new Vector3(0, -1, 0.01f), Vector3.UnitZ);
        var view = ViewProjection.View(new Vector3(0, 100, 0), rotation);
        var frustum = FrustumPlanes.FromViewProjection(view * ViewProjection.Orthographic(-20, 20, -20, 20, 0.5f, 200f));
        Assert.True(frustum.Intersects(Bounds.FromCenterSize(new Vector3(5, 0, 5), Vector3.One)));
        Assert.False(frustum.Intersects(Bounds.FromCenterSize(new Vector3(40, 0, 0), Vector3.One)));
        // From a height of 100 the far plane at 200 ends near y = -100, well above this box.
        Assert.False(frustum.Intersects(Bounds.FromCenterSize(new Vector3(0, -150, 0), Vector3.One)));
    }
}
