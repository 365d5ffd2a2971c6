using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Help a learner can switch on, each off by default. They only reshape what the driver asks for
/// (<see cref="Adjust"/>, called by <see cref="TruckPlayerInput"/> before the request reaches the
/// controller); the truck's physics and limits stay as they are.
/// <list type="bullet">
/// <item><see cref="braking"/>: before a bend of the route that is too fast to take, the throttle is cut
/// and the brakes applied, enough to reach the bend at its cornering speed.</item>
/// <item><see cref="traction"/>: on slippery ground (grip under the driven wheels below
/// <see cref="SlipperyGrip"/>) the throttle and brakes are capped by the grip, and eased further while the
/// wheels slide, so they do not spin or lock.</item>
/// <item><see cref="steering"/>: while the driver holds the wheel near the middle, it steers gently
/// along the route.</item>
/// </list>
/// Braking and steering help need the route (<see cref="SetRoute"/>) and act only while the truck drives
/// forward within <see cref="OnRouteMetres"/> of it.
/// </summary>
public sealed class DrivingAssists : Behaviour
{
    /// <summary>Sideways acceleration a bend is taken at, m/s² (a little brisker than the autopilot).</summary>
    public const float CorneringAcceleration = 2.4f;
    /// <summary>The deceleration the help plans with, m/s².</summary>
    public const float PlannedDeceleration = 1.8f;
    public const float SlipperyGrip = 0.8f;
    public const float OnRouteMetres = 10f;
    /// <summary>Driver steering below this share counts as "holding it straight".</summary>
    public const float HandsOffSteer = 0.35f;

    public TruckController? truck;
    public bool braking;
    public bool traction;
    public bool steering;

    readonly RouteTrack track = new();
    bool hasRoute;
    bool located;
    int teleportsSeen;

    /// <summary>The route's points in order (world metres), such as the level's driving line.</summary>
    public void SetRoute(Vector3[] points)
    {
        hasRoute = track.Build(points ?? Array.Empty<Vector3>(), Array.Empty<bool>(), false, 1);
        located = false;
    }

    protected internal override void Awake() => truck ??= GetComponent<TruckController>();

    /// <summary>The driver's request with the switched-on help applied.</summary>
    public TruckInput Adjust(TruckInput driver)
    {
        if (truck is null || !(braking || traction || steering)) return driver;
        var input = driver.Clamped();
        if (hasRoute && (braking || steering)) FollowRoute(ref input);
        if (traction) KeepGrip(ref input);
        return input;
    }

    void FollowRoute(ref TruckInput input)
    {
        var t = truck!;
        var rearAxle = t.transform.TransformPoint(t.rearAxleLocal);
        if (!located || t.teleportCount != teleportsSeen)
        {
            track.Locate(rearAxle);
            located = true;
            teleportsSeen = t.teleportCount;
        }
        else track.Advance(rearAxle);

        float speed = t.forwardSpeedMetresPerSecond;
        var nearest = track.PointAhead(0f);
        bool onRoute = Flat(rearAxle - nearest).Length() <= OnRouteMetres;
        if (!onRoute || t.direction < 0 || speed < 1f) return;

        if (braking)
        {
            float limit = track.BendSpeedLimit(CorneringAcceleration, PlannedDeceleration);
            float over = speed - limit;
            if (over > 0.3f)
            {
                input.throttle = 0f;
                input.brake = Math.Max(input.brake, Math.Clamp(0.15f + 0.25f * over, 0f, 0.85f));
            }
        }
        if (steering)
        {
            float share = Math.Clamp(1f - MathF.Abs(input.steer) / HandsOffSteer, 0f, 1f);
            if (share > 0f)
            {
                float lookAhead = Math.Clamp(6f + 0.6f * speed, 8f, 24f);
                float follow = Autopilot.SteerToward(t, rearAxle, track.PointAhead(lookAhead), 1);
                input.steer += (follow - input.steer) * 0.8f * share;
            }
        }
    }

    void KeepGrip(ref TruckInput input)
    {
        float grip = 0f, slide = 0f;
        int driven = 0;
        foreach (var wheel in truck!.Wheels)
        {
            if (!wheel.isDriven || !wheel.isGrounded) continue;
            grip += wheel.surfaceGrip;
            slide = Math.Max(slide, wheel.slideSpeed);
            driven++;
        }
        if (driven == 0) return;
        grip /= driven;
        if (grip >= SlipperyGrip) return;
        // The share of the pedal the ground can take, less while the wheels already slide.
        float cap = Math.Clamp(grip / SlipperyGrip, 0.2f, 1f) * (slide > 0.8f ? 0.6f : 1f);
        input.throttle = Math.Min(input.throttle, cap);
        input.brake = Math.Min(input.brake, Math.Max(cap, 0.35f));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
