using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>The views a <see cref="CameraRig"/> cycles through.</summary>
public enum CameraRigView
{
    /// <summary>Behind and above, following smoothly; the mouse orbits it.</summary>
    Chase,
    /// <summary>From the driver's seat.</summary>
    Cab,
    /// <summary>High above, nose up the screen, looking ahead the way the truck goes: for parking and tight turns.</summary>
    Top,
    /// <summary>Circling the truck slowly by itself; the mouse turns it freely and it stays where it is put (replays).</summary>
    Orbit,
}

/// <summary>
/// Moves its object's <see cref="Camera"/> after the truck (in LateUpdate, once physics has moved it).
/// The chase view damps position and aim separately, is pulled in front of anything between the truck and
/// the camera (never inside the terrain), orbits while the right mouse button drags (or the left one drags
/// on no widget) or the right stick turns it and swings back behind a moment after, and zooms with the wheel.
/// The look-left, look-right and look-back bindings turn the chase and cab views while held. A reset or teleport of
/// the truck snaps the camera instead of panning. C or <see cref="NextView"/> (an on-screen button) cycles
/// chase, cab and top views. It also places the listener (<see cref="Audio.AudioSystem.SetListener"/>) each frame.
/// </summary>
public sealed class CameraRig : Behaviour
{
    const float SnapDistance = 15f;            // a jump this long in one frame is a teleport, metres
    const float OrbitDegreesPerPixel = 0.3f;
    const float OrbitReturnDelaySeconds = 1.5f;
    const float OrbitReturnRate = 2.5f;        // 1/s
    const float ClearanceMetres = 0.35f;       // kept between the camera and what it is pulled in front of

    public Transform? target;
    public TruckController? truck;
    public CameraRigView view = CameraRigView.Chase;
    /// <summary>Chase distance behind the truck, metres (the wheel changes it within 6 .. 24).</summary>
    public float distanceMetres = 12f;
    /// <summary>Chase height above the truck's base, metres.</summary>
    public float heightMetres = 4.5f;
    public float chaseFieldOfView = 60f;
    public float cabFieldOfView = 72f;
    public float topFieldOfView = 50f;
    /// <summary>How quickly the chase camera closes on its place and its aim, 1/s.</summary>
    public float positionDamping = 4f;
    public float aimDamping = 7f;
    /// <summary>Driver's eye in the truck's frame, metres.</summary>
    public Vector3 cabEye = new(-0.5f, 2.75f, 5.65f);
    public float topHeightMetres = 40f;
    /// <summary>How fast the orbit view circles by itself, degrees per second of real time.</summary>
    public float orbitDegreesPerSecond = 12f;
    /// <summary>Where the top view aims, ahead of the truck in its direction of travel (behind it in reverse), metres.</summary>
    public float topLeadMetres = 12f;
    /// <summary>Scenery above the truck (tree crowns) is left out of the top view within this radius, metres.</summary>
    public float topClearRadiusMetres = 14f;
    /// <summary>Free look: the right mouse button drags the chase view round, and the right stick turns it.</summary>
    public bool freeLookWithMouse = true;
    public bool freeLookWithStick = true;
    /// <summary>Degrees a second the right stick turns the chase view at full travel.</summary>
    public float stickLookDegreesPerSecond = 140f;

    /// <summary>Held look-left / right / back turns the view this far from straight ahead, degrees.</summary>
    float lookYawDegrees;

    Camera? cam;
    Vector3 smoothedPosition;
    Vector3 smoothedAim;
    Vector3 lastTargetPosition;
    int lastTeleports = -1;
    float orbitYawDegrees;
    float orbitPitchDegrees;
    float sinceOrbit = float.MaxValue;
    bool placed;
    Func<Collider, bool>? notTruck;

    public Camera? attachedCamera => cam;

    /// <summary>Builds a main camera object that follows the truck.</summary>
    public static CameraRig Create(TruckController truck, string objectName = "MainCamera")
    {
        var go = new GameObject(objectName) { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.depth = 0;
        var rig = go.AddComponent<CameraRig>();
        rig.truck = truck;
        rig.target = truck.transform;
        rig.Snap();
        return rig;
    }

    /// <summary>Switches to <paramref name="next"/> and snaps there.</summary>
    public void SetView(CameraRigView next)
    {
        view = next;
        Snap();
    }

    public void NextView()
    {
        view = view switch
        {
            CameraRigView.Chase => CameraRigView.Cab,
            CameraRigView.Cab => CameraRigView.Top,
            _ => CameraRigView.Chase,
        };
        Snap();
    }

    /// <summary>Puts the camera straight at its place for the current view (no panning).</summary>
    public void Snap()
    {
        placed = false;
        orbitYawDegrees = orbitPitchDegrees = 0f;
        sinceOrbit = float.MaxValue;
        if (target is not null) Place(0f, snap: true);
    }

    protected internal override void Awake()
    {
        cam = GetComponent<Camera>();
        notTruck = IsNotTruck;
        if (target is null && truck is not null) target = truck.transform;
    }

    protected internal override void Update()
    {
        var input = Engine.Current.Input;
        if (input.ActionDown(InputAction.Camera)) NextView();
        var bindings = input.Bindings;
        lookYawDegrees = bindings.Held(InputAction.LookBack, input) ? 180f
            : bindings.Held(InputAction.LookLeft, input) ? -90f
            : bindings.Held(InputAction.LookRight, input) ? 90f : 0f;
        if (view is not (CameraRigView.Chase or CameraRigView.Orbit)) return;

        // Orbit: right button anywhere, or left button where no widget took the press; or the right stick.
        bool dragging = freeLookWithMouse && (input.GetMouseButton(MouseButton.Right)
            || (input.GetMouseButton(MouseButton.Left) && Engine.Current.Ui.Hovered is null && !input.GetMouseButtonDown(MouseButton.Left)));
        var delta = input.MouseDelta;
        var stick = freeLookWithStick ? new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY)) : Vector2.Zero;
        if (stick.LengthSquared() > 0f)
        {
            delta = stick * (stickLookDegreesPerSecond * Time.unscaledDeltaTime / OrbitDegreesPerPixel);
            dragging = true;
        }
        if (dragging && delta.LengthSquared() > 0f)
        {
            orbitYawDegrees = view == CameraRigView.Orbit
                ? (orbitYawDegrees + delta.X * OrbitDegreesPerPixel) % 360f
                : Math.Clamp(orbitYawDegrees + delta.X * OrbitDegreesPerPixel, -180f, 180f);
            orbitPitchDegrees = Math.Clamp(orbitPitchDegrees - delta.Y * OrbitDegreesPerPixel, -15f, 50f);
            sinceOrbit = 0f;
        }
        else if (sinceOrbit < float.MaxValue) sinceOrbit += Time.unscaledDeltaTime;
        if (view == CameraRigView.Orbit)
        {
            if (!dragging) orbitYawDegrees = (orbitYawDegrees + orbitDegreesPerSecond * Time.unscaledDeltaTime) % 360f;
        }
        else if (!dragging && sinceOrbit > OrbitReturnDelaySeconds)
        {
            float k = 1f - MathF.Exp(-OrbitReturnRate * Time.unscaledDeltaTime);
            orbitYawDegrees -= orbitYawDegrees * k;
            orbitPitchDegrees -= orbitPitchDegrees * k;
        }
        if (input.MouseWheel != 0f && Engine.Current.Ui.Hovered is null)
            distanceMetres = Math.Clamp(distanceMetres - input.MouseWheel * 1.5f, 6f, 24f);
    }

    protected internal override void LateUpdate()
    {
        if (target is null) return;
        bool jumped = Vector3.DistanceSquared(target.position, lastTargetPosition) > SnapDistance * SnapDistance;
        int teleports = truck?.teleportCount ?? 0;
        bool snap = !placed || jumped || teleports != lastTeleports;
        lastTeleports = teleports;
        Place(Time.deltaTime, snap);
        PlaceEars();
    }

    /// <summary>Sound is heard from the camera; from high above the yard it is heard from just over the truck.</summary>
    void PlaceEars()
    {
        var ears = view == CameraRigView.Top && target is not null ? target.position + new Vector3(0f, 8f, 0f) : transform.position;
        Engine.Current.Audio.SetListener(ears, transform.right, view == CameraRigView.Cab);
    }

    void Place(float seconds, bool snap)
    {
        var t = target!;
        // The truck as it is drawn (between its last two steps), so camera and truck move as one.
        var (root, rotation) = Rigidbody.InterpolatedBodyOf(t) is { } body && body.transform == t
            ? body.DrawnPose(Engine.Current.Clock.StepFraction)
            : (t.position, t.rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        lastTargetPosition = root;
        placed = true;
        if (cam is not null) cam.focusClearRadius = 0f;

        switch (view)
        {
            case CameraRigView.Cab:
                transform.SetPositionAndRotation(root + Vector3.Transform(cabEye, rotation), // the truck is never scaled
                    rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, lookYawDegrees * MathF.PI / 180f)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathF.PI / 180f));
                SetFieldOfView(cabFieldOfView);
                smoothedPosition = transform.position;
                smoothedAim = transform.position + transform.forward * 10f;
                return;

            case CameraRigView.Top:
            {
                // Nose up the screen: look down from above with the truck's heading as "up", the view shifted
                // the way the truck is going (behind it in reverse) so the road it drives onto shows.
                var flatForward = Flatten(forward);
                // The eye stays 2 m back of the truck: the whole truck shows and some 35 m of the way ahead.
                float way = truck is { direction: < 0 } ? -1f : 1f;
                var eye = root + new Vector3(0f, topHeightMetres, 0f) - flatForward * (2f * way);
                var aim = root + flatForward * (topLeadMetres * way);
                Smooth(eye, aim, seconds, snap);
                transform.SetPositionAndRotation(smoothedPosition, Transform.LookRotation(smoothedAim - smoothedPosition, flatForward));
                SetFieldOfView(topFieldOfView);
                if (cam is not null)
                {
                    cam.focusPoint = root;
                    cam.focusClearRadius = topClearRadiusMetres;
                }
                return;
            }

            default:
            {
                var flatForward = Flatten(forward);
                var pivot = root + new Vector3(0f, 2.2f, 0f) + flatForward * 2.5f;
                // The orbit view turns about the world's north, so it keeps circling however the truck turns.
                bool orbiting = view == CameraRigView.Orbit;
                var orbit = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (orbitYawDegrees + lookYawDegrees) * MathF.PI / 180f);
                var back = Vector3.Transform(orbiting ? -Vector3.UnitZ : -flatForward, orbit);
                float pitch = MathF.Atan2(heightMetres - 2.2f, distanceMetres) + orbitPitchDegrees * MathF.PI / 180f;
                var offset = back * (MathF.Cos(pitch) * distanceMetres) + Vector3.UnitY * (MathF.Sin(pitch) * distanceMetres);
                var eye = pivot + offset;
                var aim = orbiting ? pivot : pivot + flatForward * 2f;
                Smooth(eye, aim, seconds, snap);
                smoothedPosition = KeepClear(pivot, smoothedPosition);
                transform.SetPositionAndRotation(smoothedPosition, Transform.LookRotation(smoothedAim - smoothedPosition, Vector3.UnitY));
                SetFieldOfView(chaseFieldOfView);
                return;
            }
        }
    }

    void Smooth(Vector3 eye, Vector3 aim, float seconds, bool snap)
    {
        if (snap)
        {
            smoothedPosition = eye;
            smoothedAim = aim;
            return;
        }
        smoothedPosition = Vector3.Lerp(smoothedPosition, eye, 1f - MathF.Exp(-positionDamping * seconds));
        smoothedAim = Vector3.Lerp(smoothedAim, aim, 1f - MathF.Exp(-aimDamping * seconds));
    }

    /// <summary>Pulls the camera in front of whatever lies between the truck and it (terrain, walls).</summary>
    Vector3 KeepClear(Vector3 pivot, Vector3 eye)
    {
        if (!Engine.HasCurrent) return eye;
        var physics = Engine.Current.Physics;
        var toEye = eye - pivot;
        float length = toEye.Length();
        if (length < 1e-3f) return eye;
        var direction = toEye / length;
        var filter = new RaycastFilter(truck?.attachedBody, false, notTruck);
        if (physics.SphereCast(pivot, 0.3f, direction, length, out var hit, filter))
            eye = pivot + direction * Math.Max(0.5f, hit.distance - ClearanceMetres);
        // And never below the ground right under it.
        var above = eye + new Vector3(0f, 3f, 0f);
        if (physics.Raycast(above, -Vector3.UnitY, 3f + ClearanceMetres, out var ground, filter))
            eye.Y = Math.Max(eye.Y, ground.point.Y + ClearanceMetres);
        return eye;
    }

    bool IsNotTruck(Collider collider)
    {
        if (target is null) return true;
        for (var t = collider.transform; t is not null; t = t.parent)
            if (t == target) return false;
        return true;
    }

    void SetFieldOfView(float degrees)
    {
        if (cam is not null) cam.fieldOfViewDegrees = degrees;
    }

    static Vector3 Flatten(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
