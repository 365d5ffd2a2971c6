using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The truck's two mirror views: a front camera low on the bumper looking at the blind spot ahead of the
/// cab, and a rear camera over the tail looking back, each rendering into a small texture that a
/// <see cref="CameraView"/> inset shows. Switch a mirror by activating or deactivating its object
/// (<see cref="frontMirror"/>, <see cref="backMirror"/>); both start switched off.
/// </summary>
public sealed class MirrorCameras : Component
{
    /// <summary>The pictures' size on a full preset: the insets' own size at the 1280×720 reference, so no pixel is drawn twice over.</summary>
    public const int TargetWidth = 320;
    public const int TargetHeight = 180;

    public GameObject? frontMirror;
    public GameObject? backMirror;
    public CameraView? frontInset;
    public CameraView? backInset;

    public void ShowFront(bool shown) => frontMirror?.SetActive(shown);
    public void ShowBack(bool shown) => backMirror?.SetActive(shown);

    /// <summary>
    /// Adds both mirror cameras under the truck root and their insets on a canvas of their own
    /// (top left for the front view, top right for the rear).
    /// </summary>
    public static MirrorCameras Build(GameObject truckRoot)
    {
        var mirrors = truckRoot.GetComponent<MirrorCameras>() ?? truckRoot.AddComponent<MirrorCameras>();
        mirrors.frontMirror = MirrorCamera(truckRoot, "FrontMirror", new Vector3(0f, 2.9f, 6.7f), 0f, 35f);
        mirrors.backMirror = MirrorCamera(truckRoot, "BackMirror", new Vector3(0f, 3.2f, -2.4f), 180f, 22f);

        var canvasObject = new GameObject("MirrorInsets");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortOrder = 4;
        canvas.keyboardNavigation = false;
        mirrors.frontInset = Inset(canvasObject, "FrontMirrorView", new Vector2(0f, 0f), new Vector2(24f, 24f), mirrors.frontMirror);
        mirrors.backInset = Inset(canvasObject, "BackMirrorView", new Vector2(1f, 0f), new Vector2(-24f, 24f), mirrors.backMirror);
        mirrors.ShowFront(false);
        mirrors.ShowBack(false);
        return mirrors;
    }

    static GameObject MirrorCamera(GameObject root, string objectName, Vector3 local, float yawDegrees, float downDegrees)
    {
        var go = new GameObject(objectName, root.transform);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, downDegrees * MathF.PI / 180f);
        var camera = go.AddComponent<Camera>();
        camera.targetWidth = TargetWidth;
        camera.targetHeight = TargetHeight;
        camera.mirrored = true;
        camera.fieldOfViewDegrees = 55f;
        camera.nearClip = 0.2f;
        camera.farClip = 300f;
        camera.depth = -10;
        return go;
    }

    static CameraView Inset(GameObject canvas, string objectName, Vector2 anchor, Vector2 position, GameObject mirror)
    {
        var go = new GameObject(objectName, canvas.transform);
        go.AddComponent<UIRect>().Place(anchor, position, new Vector2(TargetWidth, TargetHeight));
        var view = go.AddComponent<CameraView>();
        view.source = mirror.GetComponent<Camera>();
        return view;
    }
}
