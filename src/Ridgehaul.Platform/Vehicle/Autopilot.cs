using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Drives the truck along a list of route points through the controller's inputs only (throttle, brake,
/// steering, gear, handbrake), never by moving it. Steering is pure pursuit about the rear axles with a
/// look-ahead that grows with speed; the target speed comes from the bends ahead (a lateral acceleration
/// the cargo survives) and from the distance left to the next stop. Segments flagged in
/// <see cref="reverse"/> are driven backwards: the truck stops at the change, shifts with
/// <see cref="TruckController.ChangeGear"/> and steers by the mirrored geometry (reversing into a bay).
/// A closed route (<see cref="loop"/>) is driven <see cref="laps"/> times and ends back at its first point.
/// When it makes no progress for a few seconds it backs up a little and tries again.
/// While enabled it switches the truck's player input off.
/// </summary>
public sealed class Autopilot : Behaviour
{
    enum Phase { Driving, Stopping, Shifting, Recovering, Finished }

    // Stop when this close to a stop point, metres.
    const float ArriveDistance = 1.0f;
    const float StoppedSpeed = 0.25f;          // m/s
    const float StuckSeconds = 4f;
    const float StuckProgressMetres = 0.6f;
    const float RecoverMetres = 3.5f;
    const float RecoverSeconds = 4f;

    public TruckController? truck;
    /// <summary>World route points; read when set through <see cref="SetRoute"/> or at Start.</summary>
    public Vector3[] route = Array.Empty<Vector3>();
    /// <summary>reverse[i]: drive from point i to point i + 1 backwards. May be shorter than the route.</summary>
    public bool[] reverse = Array.Empty<bool>();
    public bool loop;
    public int laps = 1;
    public float maxSpeedKmh = 45f;
    public float reverseSpeedKmh = 7f;
    /// <summary>Sideways acceleration allowed in bends, m/s² (about 0.2 g keeps a load on).</summary>
    public float lateralAccelerationLimit = 2.0f;
    /// <summary>Deceleration planned for bends and stops, m/s².</summary>
    public float plannedDeceleration = 1.4f;

    readonly RouteTrack track = new();
    TruckPlayerInput? silenced;
    bool silencedWasEnabled;
    Phase phase;
    float lastProgressMark;
    float stuckTimer;
    Vector3 recoverFrom;
    float recoverSteer;
    float recoverTimer;
    bool routeStarted;

    /// <summary>True once the truck stands at the end of the route (it then holds the brake).</summary>
    public bool finished => phase == Phase.Finished;
    /// <summary>Metres driven along the route (laps included).</summary>
    public float progress => track.Progress;
    public float routeLength => track.TotalLength;
    /// <summary>Speed aimed for in the last step, km/h.</summary>
    public float targetSpeedKmh { get; private set; }
    /// <summary>How many times it has backed up to get free.</summary>
    public int recoveries { get; private set; }

    /// <summary>Gives a new route and starts driving it from the nearest point of its first stretch.</summary>
    public void SetRoute(Vector3[] points, bool[]? reverseSegments = null, bool closed = false)
    {
        route = points ?? Array.Empty<Vector3>();
        reverse = reverseSegments ?? Array.Empty<bool>();
        loop = closed;
        if (routeStarted) Restart();
    }

    protected internal override void Awake() => truck ??= GetComponent<TruckController>();

    protected internal override void OnEnable()
    {
        truck ??= GetComponent<TruckController>();
        silenced = truck?.GetComponent<TruckPlayerInput>();
        if (silenced is not null)
        {
            silencedWasEnabled = silenced.enabled;
            silenced.enabled = false;
        }
        // Switched back on mid-route: pick up from wherever the truck is now.
        if (routeStarted && truck is not null && phase != Phase.Finished)
        {
            track.Locate(ReferencePoint());
            phase = Phase.Driving;
            lastProgressMark = track.Progress;
            stuckTimer = 0f;
        }
    }

    protected internal override void OnDisable()
    {
        if (silenced is not null) silenced.enabled = silencedWasEnabled;
        silenced = null;
        if (truck is not null) truck.input = TruckInput.Idle;
    }

    protected internal override void Start()
    {
        routeStarted = true;
        Restart();
    }

    void Restart()
    {
        if (truck is null)
        {
            Log.Error($"Autopilot on '{name}' has no truck to drive.");
            phase = Phase.Finished;
            return;
        }
        if (!track.Build(route, reverse, loop, Math.Max(1, laps)))
        {
            Log.Warn($"Autopilot on '{name}': the route needs at least two distinct points; it stays put.");
            phase = Phase.Finished;
            return;
        }
        track.Locate(ReferencePoint());
        phase = Phase.Driving;
        lastProgressMark = track.Progress;
        stuckTimer = 0f;
    }

    Vector3 ReferencePoint() => truck!.transform.TransformPoint(truck.rearAxleLocal);

    protected internal override void FixedUpdate()
    {
        if (truck is null) return;
        float dt = Time.fixedDeltaTime;
        var position = ReferencePoint();
        int wantDirection = track.Direction;
        float along = truck.forwardSpeedMetresPerSecond * wantDirection;

        switch (phase)
        {
            case Phase.Finished:
                truck.input = new TruckInput(0f, 0f, 1f);
                return;
            case Phase.Shifting:
                truck.input = new TruckInput(0f, 0f, 1f);
                if (!truck.isShifting && (truck.direction < 0) == (wantDirection < 0)) phase = Phase.Driving;
                return;
            case Phase.Recovering:
                Recover(position, dt);
                return;
        }

        track.Advance(position);
        // The truck must be in the right gear for this stretch first.
        if ((truck.direction < 0) != (wantDirection < 0))
        {
            if (MathF.Abs(truck.forwardSpeedMetresPerSecond) > StoppedSpeed)
            {
                truck.input = new TruckInput(0f, 0f, 1f);
                return;
            }
            truck.SelectGear(wantDirection < 0 ? -1 : 0); // what the ChangeGear routine does, without a routine to allocate
            phase = Phase.Shifting;
            truck.input = new TruckInput(0f, 0f, 1f);
            return;
        }

        float toStop = track.DistanceToStretchEnd;
        if (toStop <= ArriveDistance || track.PastStretchEnd(position))
        {
            truck.input = new TruckInput(0f, 0f, 1f);
            if (MathF.Abs(truck.forwardSpeedMetresPerSecond) <= StoppedSpeed)
            {
                if (track.NextStretch()) { track.Locate(position); phase = Phase.Driving; }
                else phase = Phase.Finished;
            }
            return;
        }

        // ---- speed ----
        float top = (wantDirection < 0 ? reverseSpeedKmh : maxSpeedKmh) / 3.6f;
        float target = Math.Min(top, track.BendSpeedLimit(lateralAccelerationLimit, plannedDeceleration));
        // Brake for the stop in time, and creep the last metres.
        float stopSpeed = MathF.Sqrt(2f * plannedDeceleration * Math.Max(0f, toStop - ArriveDistance * 0.5f));
        target = Math.Min(target, Math.Max(stopSpeed, Math.Min(1.2f, toStop * 0.4f)));
        targetSpeedKmh = target * 3.6f;

        float error = target - along;
        float throttle = 0f, brake = 0f;
        if (error > 0f) throttle = Math.Clamp(0.12f + 0.35f * error, 0f, 1f);
        else if (error < -0.4f) brake = Math.Clamp(-0.25f * error, 0f, 1f);
        if (along < -0.3f) { throttle = 0f; brake = 1f; } // rolling the wrong way: stop first

        // ---- steering: pure pursuit about the rear axles ----
        float lookAhead = Math.Clamp(4.5f + 0.55f * MathF.Abs(along), 5f, 22f);
        float steer = SteerToward(truck, position, track.PointAhead(lookAhead), wantDirection);

        truck.input = new TruckInput(steer, throttle, brake);
        WatchForStuck(throttle, dt);
    }

    /// <summary>
    /// Pure pursuit about the rear axles at <paramref name="rearAxle"/>: the steering (-1..1 of the lock at
    /// this speed) that arcs the truck onto <paramref name="aim"/>, driving <paramref name="direction"/> (+1 or -1).
    /// </summary>
    internal static float SteerToward(TruckController truck, Vector3 rearAxle, Vector3 aim, int direction) =>
        PursuitSteer(truck, truck.transform.InverseTransformDirection(aim - rearAxle), direction, truck.forwardSpeedMetresPerSecond);

    /// <summary>
    /// Pure pursuit about the rear axles: the steering input (-1..1 of the lock at that speed) that bends
    /// the truck's path through <paramref name="aimLocal"/> (the aim point in the truck's frame, from the
    /// rear axles' middle), driving forward (+1) or backwards (-1).
    /// </summary>
    internal static float PursuitSteer(TruckController truck, Vector3 aimLocal, int direction, float speedMetresPerSecond)
    {
        float forward = aimLocal.Z * direction;
        float alpha = MathF.Atan2(aimLocal.X, Math.Max(forward, 0.1f));
        if (forward < 0.1f) alpha = MathF.CopySign(MathF.PI / 2f, aimLocal.X);
        float distance = MathF.Max(1f, MathF.Sqrt(aimLocal.X * aimLocal.X + aimLocal.Z * aimLocal.Z));
        float steerAngle = MathF.Atan(2f * truck.wheelbaseMetres * MathF.Sin(alpha) / distance);
        float lockAngle = truck.SteerLockRadians(speedMetresPerSecond);
        return lockAngle > 1e-4f ? Math.Clamp(steerAngle / lockAngle, -1f, 1f) : 0f;
    }

    void WatchForStuck(float throttle, float dt)
    {
        // A truck that takes no input (a countdown, a hand-over) is waiting, not stuck.
        bool waiting = !truck!.canControl || truck.attachedBody is { isKinematic: true };
        if (track.Progress - lastProgressMark >= StuckProgressMetres || throttle < 0.3f || waiting)
        {
            lastProgressMark = track.Progress;
            stuckTimer = 0f;
            return;
        }
        stuckTimer += dt;
        if (stuckTimer < StuckSeconds) return;
        // Back off the way it came with the wheels turned the other way, then try again.
        var t = truck!;
        stuckTimer = 0f;
        recoveries++;
        phase = Phase.Recovering;
        recoverFrom = ReferencePoint();
        recoverSteer = -t.appliedInput.steer;
        recoverTimer = 0f;
        t.SelectGear(t.direction < 0 ? 0 : -1);
    }

    void Recover(Vector3 position, float dt)
    {
        var t = truck!;
        recoverTimer += dt;
        if (t.isShifting)
        {
            t.input = new TruckInput(0f, 0f, 1f);
            return;
        }
        bool done = recoverTimer > RecoverSeconds || Vector3.Distance(position, recoverFrom) >= RecoverMetres;
        if (!done)
        {
            bool slow = MathF.Abs(t.forwardSpeedMetresPerSecond) < 1.5f;
            t.input = new TruckInput(recoverSteer, slow ? 0.5f : 0f, 0f);
            return;
        }
        t.input = new TruckInput(0f, 0f, 1f);
        if (MathF.Abs(t.forwardSpeedMetresPerSecond) > StoppedSpeed) return;
        // Driving shifts back into the stretch's direction before it goes on.
        track.Locate(position);
        lastProgressMark = track.Progress;
        phase = Phase.Driving;
    }
}
