using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Drives the truck the way a person at a keyboard does, to show that a level can be finished by one.
/// It only holds or lets go of keys (steer left or right or neither, throttle, brake) and taps the gear key
/// to change between forward and reverse (and the recovery key), the keys the player's bindings name, on
/// the simulated keyboard a player's keys reach, so the truck's player input and its key ramp lie between it
/// and the wheels. It decides every
/// <see cref="decisionSeconds"/> and each decision reaches the keys a reaction time later
/// (<see cref="reactionSeconds"/>, varied per decision by up to <see cref="reactionJitterSeconds"/>; both drawn
/// from <see cref="seed"/>).
/// It sees the driving line only where the game's camera shows it: the points of the line ahead that lie
/// inside <see cref="eyes"/>' view cone (at a <see cref="screenAspect"/> picture), within
/// <see cref="drawDistanceMetres"/>, and not hidden by static scenery. Where the line leaves the picture it
/// assumes nothing: it keeps a speed it can stop from inside the road it sees, takes bends at
/// <see cref="lateralAccelerationLimit"/>, and stops at a stop (the delivery zone, a change into reverse)
/// only once it sees it. It knows where its own truck stands on the road, its speed and how far the on-screen
/// wheel is turned. When it makes no headway for a few seconds it takes the recovery the game offers (R, when
/// the truck has a <see cref="TruckRecovery"/> that offers it) or else backs up and tries again, as a player would.
/// While enabled it switches an <see cref="Autopilot"/> on the same truck off.
/// </summary>
public sealed class PersonDriver : Behaviour
{
    enum Phase { Driving, Stopping, Shifting, Recovering, Finished }

    // What the driver has learnt of the key ramp: a held key turns the wheel about this fast, per second,
    // and a released one lets it come back about this fast.
    const float KeyTurnRate = 2.6f;
    const float KeyReturnRate = 4f;
    const float ArriveDistance = 1.2f;          // metres from a change into reverse counts as there
    const float FinalArriveDistance = 0.6f;     // and from the end of the line (a bay is tight)
    const float StoppedSpeed = 0.3f;            // m/s
    const float NearRoadMetres = 12f;           // the road under and just ahead of the truck is known even out of the picture
    const float SightSampleMetres = 2f;
    const float SightHorizonMetres = 200f;
    const float SightMarginMetres = 6f;         // kept between the farthest road seen and where the truck could stop
    const float OcclusionEveryMetres = 6f;
    const float StuckSeconds = 4f;
    const float StuckProgressMetres = 0.6f;
    const float RecoverMetres = 4f;
    const float RecoverSeconds = 3.5f;
    const float ShiftRetrySeconds = 1.5f;
    static readonly Vector2 Picture = new(1280f, 720f);

    public TruckController? truck;
    /// <summary>The camera whose picture the driver sees the road in (the chase view on the roads).</summary>
    public Camera? eyes;
    /// <summary>World points of the driving line; read when the driver starts (or on <see cref="SetRoute"/>).</summary>
    public Vector3[] route = Array.Empty<Vector3>();
    /// <summary>reverse[i]: the line from point i to i + 1 is driven backwards.</summary>
    public bool[] reverse = Array.Empty<bool>();
    public int seed;

    // ---- the driver's limits ----

    /// <summary>Mean time from seeing to the key moving, seconds.</summary>
    public float reactionSeconds = 0.25f;
    /// <summary>Each decision's reaction time lies within this of the mean, seconds.</summary>
    public float reactionJitterSeconds = 0.05f;
    /// <summary>Time between two decisions, seconds (10 a second).</summary>
    public float decisionSeconds = 0.1f;
    public float drawDistanceMetres = 420f;
    public float screenAspect = 16f / 9f;
    /// <summary>Fastest the driver goes on a clear road, km/h.</summary>
    public float cruiseSpeedKmh = 40f;
    public float reverseSpeedKmh = 6f;
    /// <summary>Sideways acceleration it allows itself in bends, m/s².</summary>
    public float lateralAccelerationLimit = 1.6f;
    /// <summary>Braking it plans for bends and stops, m/s².</summary>
    public float plannedDeceleration = 1.2f;
    /// <summary>Harder braking it would accept for road it cannot see yet, m/s².</summary>
    public float sightDeceleration = 2.5f;
    /// <summary>Whether static scenery (land, rock, walls) hides the road behind it.</summary>
    public bool hiddenByScenery = true;

    readonly RouteTrack track = new();
    readonly Queue<KeyState> pending = new();
    KeyState held;
    KeyState lastDecided;
    SeededRandom random;
    float meanReaction;
    float nextDecision;
    float lastAct;
    float lastSpeed;
    float feltAcceleration;                     // m/s², smoothed over a few decisions
    float lastGearTap = float.NegativeInfinity;
    Phase phase;
    float phaseTimer;
    float lastProgressMark;
    float stuckTimer;
    Vector3 recoverFrom;
    sbyte recoverSteer;
    bool routeReady;
    bool warnedNoKeyboard;
    Autopilot? silenced;
    // The keys it presses: the player's keyboard bindings when it starts.
    Key keyLeft, keyRight, keyThrottle, keyBrake, keyGear, keyRecover;
    TruckRecovery? rescue;                      // the game's offer to put the truck back on the road, if any
    int knownTeleports = -1;
    float lastRescueTap = float.NegativeInfinity;
    Func<Collider, bool>? sceneryOnly;

    /// <summary>Keys the driver wants held (and whether it taps G), as one decision.</summary>
    readonly record struct KeyState(float At, sbyte Steer, bool Throttle, bool Brake, bool TapGear, bool TapRecover = false);

    // ---- what tests read ----

    /// <summary>True once the truck stands at the end of the line (the brake held).</summary>
    public bool finished => phase == Phase.Finished;
    /// <summary>Metres driven along the line.</summary>
    public float progress => track.Progress;
    public float routeLength => track.TotalLength;
    /// <summary>Road seen ahead at the last decision, metres along the line.</summary>
    public float seenAheadMetres { get; private set; }
    public int recoveries { get; private set; }
    /// <summary>Times it took the game's offer to put the truck back on the road (R).</summary>
    public int rescues { get; private set; }
    /// <summary>Decisions taken (each is one look and one set of keys).</summary>
    public int decisions { get; private set; }
    /// <summary>Times a key went down.</summary>
    public int keyPresses { get; private set; }

    public void SetRoute(Vector3[] points, bool[]? reverseSegments = null)
    {
        route = points ?? Array.Empty<Vector3>();
        reverse = reverseSegments ?? Array.Empty<bool>();
        if (routeReady) BuildRoute();
    }

    protected internal override void Awake()
    {
        truck ??= GetComponent<TruckController>();
        sceneryOnly = IsScenery;
    }

    protected internal override void OnEnable()
    {
        truck ??= GetComponent<TruckController>();
        rescue = truck?.GetComponent<TruckRecovery>();
        silenced = truck?.GetComponent<Autopilot>();
        if (silenced is { enabled: true }) silenced.enabled = false;
        else silenced = null;
        if (routeReady) track.Locate(ReferencePoint());
    }

    protected internal override void OnDisable()
    {
        pending.Clear();
        Press(new KeyState(0f, 0, false, false, false));
    }

    protected internal override void Start()
    {
        keyLeft = KeyFor(InputAction.SteerLeft);
        keyRight = KeyFor(InputAction.SteerRight);
        keyThrottle = KeyFor(InputAction.Throttle);
        keyBrake = KeyFor(InputAction.Brake);
        keyGear = KeyFor(InputAction.Gear);
        keyRecover = KeyFor(InputAction.Recover);
        random = new SeededRandom(seed);
        meanReaction = reactionSeconds + random.Range(-0.5f, 0.5f) * reactionJitterSeconds;
        nextDecision = Time.time + random.Range(0f, decisionSeconds);
        BuildRoute();
        routeReady = true;
    }

    void BuildRoute()
    {
        if (truck is null || !track.Build(route, reverse, false, 1))
        {
            Log.Warn($"PersonDriver on '{name}' has no truck or no route of two distinct points; it keeps its hands off.");
            phase = Phase.Finished;
            return;
        }
        track.Locate(ReferencePoint());
        phase = Phase.Driving;
        lastProgressMark = track.Progress;
        stuckTimer = 0f;
    }

    Vector3 ReferencePoint() => truck!.transform.TransformPoint(truck.rearAxleLocal);

    protected internal override void Update()
    {
        if (truck is null) return;
        float now = Time.time;
        while (pending.Count > 0 && pending.Peek().At <= now) Press(pending.Dequeue());
        if (now < nextDecision) return;
        float step = decisionSeconds;
        nextDecision += step;
        if (nextDecision < now) nextDecision = now + step;
        var decided = Decide(step);
        decisions++;
        // Reaction times vary, but a later decision never overtakes an earlier one.
        float reaction = meanReaction + random.Range(-1f, 1f) * reactionJitterSeconds;
        float at = MathF.Max(now + MathF.Max(0.05f, reaction), lastAct);
        lastAct = at;
        lastDecided = decided with { At = at };
        pending.Enqueue(lastDecided);
    }

    KeyState Decide(float step)
    {
        var t = truck!;
        var position = ReferencePoint();
        int wantDirection = track.Direction;
        float along = t.forwardSpeedMetresPerSecond * wantDirection;
        phaseTimer += step;
        feltAcceleration += 0.5f * ((along - lastSpeed) / step - feltAcceleration);
        lastSpeed = along;
        bool waiting = !t.canControl || t.attachedBody is { isKinematic: true };

        // Put back on the road (the recovery key, a reset): find the truck on the line again.
        if (t.teleportCount != knownTeleports)
        {
            knownTeleports = t.teleportCount;
            track.Locate(position);
            lastProgressMark = track.Progress;
            stuckTimer = 0f;
            if (phase is Phase.Recovering or Phase.Stopping) SetPhase(Phase.Driving);
        }
        // Stuck for a while, or over, with the recovery offered on screen: take it, as a player would.
        if (phase != Phase.Finished && rescue is { canRecover: true } && (rescue.isOverturned || stuckTimer >= 2f)
            && Time.time - lastRescueTap > 2f)
        {
            lastRescueTap = Time.time;
            return Keys(0, false, false) with { TapRecover = true };
        }

        switch (phase)
        {
            case Phase.Finished:
                return Keys(0, false, true);
            case Phase.Shifting:
                if (!t.isShifting && (t.direction < 0) == (wantDirection < 0)) { SetPhase(Phase.Driving); break; }
                // Tapped but the gear did not change (tapped mid-shift): tap again after a while.
                return Keys(0, false, true, tapGear: TapGearAgain());
            case Phase.Recovering:
                return Recover(position, waiting);
        }

        // A hand-over or a reset put the truck elsewhere: find it on the road again.
        if (Flat(position - track.PointAhead(0f)).Length() > 15f) track.Locate(position);
        track.Advance(position);
        seenAheadMetres = SeenAhead(wantDirection);

        if ((t.direction < 0) != (wantDirection < 0))
        {
            // The gear is wrong for this stretch: stop, then tap G.
            if (MathF.Abs(t.forwardSpeedMetresPerSecond) > StoppedSpeed) return Keys(0, false, true);
            SetPhase(Phase.Shifting);
            return Keys(0, false, true, tapGear: TapGearAgain());
        }

        float toStop = track.DistanceToStretchEnd;
        float arrive = track.OnLastStretch ? FinalArriveDistance : ArriveDistance;
        bool stopSeen = toStop <= seenAheadMetres + SightSampleMetres;
        if (phase == Phase.Stopping || (stopSeen && (toStop <= arrive || track.PastStretchEnd(position))))
        {
            SetPhase(Phase.Stopping);
            if (MathF.Abs(t.forwardSpeedMetresPerSecond) > StoppedSpeed) return Keys(0, false, true);
            if (track.NextStretch()) { track.Locate(position); SetPhase(Phase.Driving); }
            else SetPhase(Phase.Finished);
            return Keys(0, false, true);
        }

        // ---- speed: what the road in view allows ----
        float top = (wantDirection < 0 ? reverseSpeedKmh : cruiseSpeedKmh) / 3.6f;
        float target = Math.Min(top, track.BendSpeedLimit(lateralAccelerationLimit, plannedDeceleration, seenAheadMetres));
        if (stopSeen)
        {
            float stopSpeed = MathF.Sqrt(2f * plannedDeceleration * Math.Max(0f, toStop - arrive * 0.5f));
            target = Math.Min(target, Math.Max(stopSpeed, Math.Min(1.2f, toStop * 0.4f)));
        }
        else
        {
            target = Math.Min(target, MathF.Sqrt(2f * sightDeceleration * Math.Max(0f, seenAheadMetres - SightMarginMetres)));
        }
        // The speed the truck will have when the keys move, from the surge or slowing it feels now.
        float error = target - (along + feltAcceleration * meanReaction);
        bool throttle = lastDecided.Throttle ? error > 0f : error > 0.3f;
        bool brake = lastDecided.Brake ? error < -0.2f : error < -0.7f;
        if (along < -0.3f) { throttle = false; brake = true; } // rolling the wrong way: stop first

        // ---- steering: where the truck will be when the keys move ----
        float ahead = meanReaction + step;
        var body = t.attachedBody;
        var velocity = body?.velocity ?? Vector3.Zero;
        float yawRate = body?.angularVelocity.Y ?? 0f;
        var predicted = position + new Vector3(velocity.X, 0f, velocity.Z) * ahead;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * ahead) * t.transform.rotation;
        float lookAhead = Math.Clamp(5f + 0.6f * MathF.Abs(along), 6f, 20f);
        lookAhead = Math.Min(lookAhead, Math.Max(4f, seenAheadMetres));
        var aim = track.PointAhead(lookAhead + Vector3.Dot(predicted - position, Flat(t.transform.forward)) * wantDirection);
        var local = Vector3.Transform(aim - predicted, Quaternion.Inverse(heading));
        float wanted = Autopilot.PursuitSteer(t, local, wantDirection, t.forwardSpeedMetresPerSecond);
        sbyte steer = ChooseSteer(wanted, step);

        if (!waiting) WatchForStuck(throttle, step);
        else { lastProgressMark = track.Progress; stuckTimer = 0f; }
        return Keys(steer, throttle, brake);
    }

    /// <summary>True (and remembered) when G may be tapped: not within a few seconds of the last tap.</summary>
    bool TapGearAgain()
    {
        if (Time.time - lastGearTap < ShiftRetrySeconds || truck!.isShifting) return false;
        lastGearTap = Time.time;
        return true;
    }

    void SetPhase(Phase next)
    {
        if (phase != next) phaseTimer = 0f;
        phase = next;
    }

    /// <summary>
    /// Left, none or right: the key that brings the on-screen wheel nearest to <paramref name="wanted"/> by
    /// the end of the next decision, counting the keys already decided but not yet pressed.
    /// </summary>
    sbyte ChooseSteer(float wanted, float step)
    {
        float wheel = truck!.appliedInput.steer;
        sbyte down = held.Steer;
        float from = Time.time;
        foreach (var k in pending)
        {
            wheel = Turn(wheel, down, k.At - from);
            down = k.Steer;
            from = k.At;
        }
        wheel = Turn(wheel, down, Math.Max(Time.time + meanReaction, lastAct) - from);
        sbyte best = 0;
        float bestError = MathF.Abs(Turn(wheel, 0, step) - wanted);
        for (sbyte key = -1; key <= 1; key += 2)
        {
            float error = MathF.Abs(Turn(wheel, key, step) - wanted);
            if (error < bestError - 0.02f) { best = key; bestError = error; }
        }
        return best;
    }

    static float Turn(float wheel, sbyte key, float seconds)
    {
        if (seconds <= 0f) return wheel;
        float target = key;
        bool returning = MathF.Abs(target) < MathF.Abs(wheel) || target * wheel < 0f;
        float change = (returning ? KeyReturnRate : KeyTurnRate) * seconds;
        return MathF.Abs(target - wheel) <= change ? target : wheel + MathF.CopySign(change, target - wheel);
    }

    /// <summary>
    /// Metres of the line ahead that the picture shows without a break, from the truck on (the road under
    /// and just ahead of the truck counts as seen even below the picture's edge).
    /// </summary>
    float SeenAhead(int direction)
    {
        if (eyes is null) return NearRoadMetres;
        var view = eyes.worldToCameraMatrix;
        var projection = eyes.ProjectionMatrix(screenAspect);
        float far = Math.Min(Math.Min(drawDistanceMetres, eyes.farClip), SightHorizonMetres);
        float end = Math.Min(track.DistanceToStretchEnd, far);
        var eye = eyes.transform.position;
        float seen = 0f;
        float sinceOcclusionTest = OcclusionEveryMetres;
        for (float d = 0f; d <= end + 1e-3f; d += SightSampleMetres)
        {
            var point = track.PointAhead(d);
            var screen = ViewProjection.WorldToScreen(point, view, projection, Picture);
            bool inPicture = screen.Z > eyes.nearClip && screen.Z <= far
                && screen.X >= 0f && screen.X <= Picture.X && screen.Y >= 0f && screen.Y <= Picture.Y;
            if (inPicture && hiddenByScenery)
            {
                sinceOcclusionTest += SightSampleMetres;
                if (sinceOcclusionTest >= OcclusionEveryMetres)
                {
                    sinceOcclusionTest = 0f;
                    inPicture = !Hidden(eye, point + new Vector3(0f, 1f, 0f));
                }
            }
            if (!inPicture && d > NearRoadMetres) break;
            seen = d;
        }
        return MathF.Min(seen, track.DistanceToStretchEnd);
    }

    bool Hidden(Vector3 eye, Vector3 point)
    {
        var toPoint = point - eye;
        float length = toPoint.Length();
        if (length < 2f) return false;
        var filter = new RaycastFilter(truck!.attachedBody, false, sceneryOnly);
        return Engine.Current.Physics.Raycast(eye, toPoint / length, length - 1.5f, out _, filter);
    }

    static bool IsScenery(Collider collider) => collider.attachedRigidbody is null;

    void WatchForStuck(bool throttle, float step)
    {
        if (track.Progress - lastProgressMark >= StuckProgressMetres || !throttle)
        {
            lastProgressMark = track.Progress;
            stuckTimer = 0f;
            return;
        }
        stuckTimer += step;
        if (stuckTimer < StuckSeconds) return;
        // Back off the way it came with the wheel the other way, then try again.
        stuckTimer = 0f;
        recoveries++;
        recoverFrom = ReferencePoint();
        float wheel = truck!.appliedInput.steer;
        recoverSteer = (sbyte)(wheel > 0.2f ? -1 : wheel < -0.2f ? 1 : 0);
        SetPhase(Phase.Recovering);
    }

    KeyState Recover(Vector3 position, bool waiting)
    {
        var t = truck!;
        int backwards = track.Direction < 0 ? 1 : -1;
        bool inBackGear = (t.direction < 0) == (backwards < 0);
        bool done = phaseTimer > RecoverSeconds + 2f * ShiftRetrySeconds || Vector3.Distance(position, recoverFrom) >= RecoverMetres || waiting;
        if (!done)
        {
            if (!inBackGear)
            {
                bool stopped = MathF.Abs(t.forwardSpeedMetresPerSecond) <= StoppedSpeed;
                return Keys(0, false, true, tapGear: stopped && TapGearAgain());
            }
            bool slow = MathF.Abs(t.forwardSpeedMetresPerSecond) < 1.5f;
            return Keys(recoverSteer, slow, !slow);
        }
        // Driving shifts back into the stretch's direction (stop, then G) before it goes on.
        track.Locate(position);
        lastProgressMark = track.Progress;
        SetPhase(Phase.Driving);
        return Keys(0, false, true);
    }

    KeyState Keys(sbyte steer, bool throttle, bool brake, bool tapGear = false) => new(0f, steer, throttle, brake, tapGear);

    /// <summary>Holds and releases the keys as the decision says, on the keyboard a player's keys reach.</summary>
    void Press(KeyState keys)
    {
        var keyboard = Engine.HasCurrent ? Engine.Current.Input.Simulated : null;
        if (keyboard is null)
        {
            if (!warnedNoKeyboard) Log.Warn($"PersonDriver on '{name}' needs the simulated keyboard (a headless run); it does nothing.");
            warnedNoKeyboard = true;
            return;
        }
        Hold(keyboard, keyLeft, keys.Steer < 0, held.Steer < 0);
        Hold(keyboard, keyRight, keys.Steer > 0, held.Steer > 0);
        Hold(keyboard, keyThrottle, keys.Throttle, held.Throttle);
        Hold(keyboard, keyBrake, keys.Brake, held.Brake);
        if (keys.TapGear)
        {
            keyboard.TapKey(keyGear);
            keyPresses++;
        }
        if (keys.TapRecover)
        {
            keyboard.TapKey(keyRecover);
            keyPresses++;
            rescues++;
        }
        held = keys;
    }

    /// <summary>The first keyboard key bound to the action (what the controls card shows), else its default.</summary>
    static Key KeyFor(InputAction action)
    {
        var bindings = Engine.Current.Input.Bindings;
        for (int slot = 0; slot < InputBindings.SlotsPerDevice; slot++)
            if (bindings.Get(action, BindingDevice.Keyboard, slot) is { Kind: BindingKind.Key } bound) return bound.Key;
        return InputBindings.DefaultsOf(action).Key1.Key;
    }

    void Hold(SimulatedInputBackend keyboard, Key key, bool down, bool wasDown)
    {
        if (down == wasDown) return;
        if (down) { keyboard.PressKey(key); keyPresses++; }
        else keyboard.ReleaseKey(key);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
