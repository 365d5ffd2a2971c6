using System.Collections;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Drives the heavy six-wheel truck on the root object's <see cref="Rigidbody"/>: ray-cast wheels with
/// spring and damper suspension and an anti-roll bar, tyre grip as capped impulses (the friction circle)
/// scaled by the ground's <see cref="SurfaceGrip"/>, a diesel with a torque curve, an automatic or
/// semi-automatic six-speed box with reverse, brakes, a handbrake and a solver-side hold that keeps a braked
/// truck still on a slope.
/// Players and the autopilot write <see cref="input"/> and ask for gears; at the start of every fixed step
/// (before any FixedUpdate) the controller latches them as one quantised <see cref="TruckCommand"/>, which
/// a <see cref="stepTap"/> may record or replace; the step then ramps towards it and applies forces. Units: metres, seconds, kilograms,
/// newtons, radians unless a name says otherwise.
/// </summary>
public sealed partial class TruckController : Behaviour
{
    const float Gravity = 9.81f;
    const float MsToKmh = 3.6f;

    // ---- what the game sets and reads ----

    /// <summary>Whether the truck takes control input; when false the inputs are ignored and the brakes hold.</summary>
    public bool canControl = true;
    /// <summary>Which on-screen controls the player input shows; switch at any moment.</summary>
    public MobileInputMode mobileInput = MobileInputMode.TouchButtons;
    public GearboxMode gearbox = GearboxMode.Automatic;
    /// <summary>+1 forward, -1 reverse. Writing it shifts the box (as <see cref="ChangeGear"/> does).</summary>
    public int direction = 1;
    /// <summary>What the driver asks for now (latched, quantised and ramped towards each fixed step).</summary>
    public TruckInput input;
    /// <summary>Records or replays each step's command (null: the live command drives).</summary>
    public ITruckStepTap? stepTap;

    // ---- tuning (read when the truck wakes; call ApplyTuning after changing it later) ----

    public float massKg = 10000f;
    /// <summary>Centre of mass from the root, truck axes (low: the engine, frame and axles are heavy).</summary>
    public Vector3 centerOfMassLocal = new(0f, 0.95f, 1.55f);
    public float topSpeedKmh = 80f;
    public float reverseTopSpeedKmh = 16f;
    /// <summary>Tyre friction on dry asphalt.</summary>
    public float tyreGrip = 0.95f;
    /// <summary>Rolling resistance as a share of the wheel load.</summary>
    public float rollingResistance = 0.009f;
    /// <summary>Drag coefficient × frontal area, m².</summary>
    public float dragArea = 5.6f;
    /// <summary>Deceleration the service brakes can give, m/s² (sized for what the axles carry, load included).</summary>
    public float brakeDeceleration = 6.5f;
    /// <summary>Travel above the resting height before the bump stop, metres.</summary>
    public float suspensionBumpMetres = 0.16f;
    /// <summary>Bounce frequency of the sprung truck; also sets the static sag (g / (2πf)², about 0.1 m).</summary>
    public float suspensionFrequencyHz = 1.6f;
    public float dampingRatio = 0.42f;
    /// <summary>Rebound damping over bump damping.</summary>
    public float reboundFactor = 1.3f;
    /// <summary>Anti-roll stiffness per axle over one wheel's spring rate.</summary>
    public float antiRollRatio = 0.6f;
    public float maxSteerAngleDegrees = 34f;
    /// <summary>Steering lock left at top speed, degrees.</summary>
    public float highSpeedSteerAngleDegrees = 5f;
    /// <summary>How fast the front wheels can turn, degrees per second.</summary>
    public float steerRateDegreesPerSecond = 75f;
    /// <summary>Below this speed a braked or idle truck is held in the solver, m/s.</summary>
    public float holdSpeedMetresPerSecond = 0.3f;

    // Input ramps, per second.
    const float SteerRamp = 2.6f, SteerReturnRamp = 4f;
    const float ThrottleRamp = 2.5f, ThrottleReleaseRamp = 5f;
    const float BrakeRamp = 4f, BrakeReleaseRamp = 6f;
    // Ray starts this far above the wheel centre (inside the chassis), metres.
    const float RayStartAboveWheel = 0.7f;
    // Solver passes over the tyres per step.
    const int TyreIterations = 5;

    readonly List<TruckWheel> wheels = new();
    readonly StandstillHold hold = new();
    Drivetrain? drivetrain;
    Rigidbody? body;
    TruckInput applied;
    TruckInput target;
    TruckCommand latched;
    int? pendingGear;
    Action? latchStep;
    float steerRadians;
    float forwardSpeed;
    float speedValue;
    float wheelbaseFrontZ;
    float wheelbaseRearZ;
    float hillStartSeconds;
    int teleports;
    bool prepared;

    // ---- read-only state ----

    /// <summary>Speed over the ground, km/h (never negative).</summary>
    public float speedKmh => speedValue * MsToKmh;
    /// <summary>Speed along the truck's nose, m/s (negative rolling backwards).</summary>
    public float forwardSpeedMetresPerSecond => forwardSpeed;
    public float rpm => Drive.Rpm;
    /// <summary>-1 reverse, 0 first … 5 sixth.</summary>
    public int currentGear => Drive.Gear;
    /// <summary>True while a shift runs or a gear asked for waits for the next step.</summary>
    public bool isShifting => pendingGear.HasValue || Drive.IsShifting;
    /// <summary>True while the solver-side hold keeps the truck still.</summary>
    public bool isHolding => hold.IsEngaged;
    /// <summary>The ramped values the last fixed step drove with.</summary>
    public TruckInput appliedInput => applied;
    /// <summary>What this step ramps towards: the latched command's values (braked behind a panel or a pause).</summary>
    public TruckInput targetInput => target;
    /// <summary>The command latched at the start of the current (or last) fixed step.</summary>
    public TruckCommand lastCommand => latched;
    /// <summary>Mean angle of the front wheels, radians, positive to the right.</summary>
    public float steerAngleRadians => steerRadians;
    public IReadOnlyList<TruckWheel> Wheels => wheels;
    /// <summary>From the rear axles' middle to the steered axle, metres.</summary>
    public float wheelbaseMetres
    {
        get
        {
            if (!prepared) Prepare();
            return MathF.Max(0.5f, wheelbaseFrontZ - wheelbaseRearZ);
        }
    }
    /// <summary>Where the rear axles' middle is, in the root's frame (the point the truck turns about).</summary>
    public Vector3 rearAxleLocal
    {
        get
        {
            if (!prepared) Prepare();
            return new Vector3(0f, 0f, wheelbaseRearZ);
        }
    }

    /// <summary>How far the front wheels may turn at this speed, radians (less at speed).</summary>
    public float SteerLockRadians(float speedMetresPerSecond)
    {
        float share = Math.Clamp(MathF.Abs(speedMetresPerSecond) / Math.Max(1f, topSpeedKmh / MsToKmh), 0f, 1f);
        return (maxSteerAngleDegrees + (highSpeedSteerAngleDegrees - maxSteerAngleDegrees) * MathF.Sqrt(share)) * MathF.PI / 180f;
    }
    public int groundedWheelCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < wheels.Count; i++) if (wheels[i].isGrounded) n++;
            return n;
        }
    }
    public Drivetrain Drive => drivetrain ??= Drivetrain.Truck(wheels.Count > 0 ? wheels[0].radiusMetres : 0.52f);
    public Rigidbody? attachedBody => body;
    /// <summary>Bumped by <see cref="ResetPose"/>, so cameras snap instead of panning.</summary>
    public int teleportCount => teleports;

    // ---- set-up ----

    /// <summary>Adds a wheel (before the first fixed step). Visual transforms are optional.</summary>
    public TruckWheel AddWheel(Vector3 mountLocal, float radiusMetres, bool steered, bool driven, Transform? steerPivot = null, Transform? spinner = null)
    {
        if (!(radiusMetres > 0f) || !float.IsFinite(radiusMetres))
        {
            Log.Warn($"TruckController on '{name}': wheel radius {radiusMetres} is not positive; using 0.5 m.");
            radiusMetres = 0.5f;
        }
        var wheel = new TruckWheel(mountLocal, radiusMetres, steered, driven, steerPivot, spinner);
        wheels.Add(wheel);
        prepared = false;
        return wheel;
    }

    /// <summary>Applies changed tuning (mass, centre of mass, springs) to the body and the suspension.</summary>
    public void ApplyTuning()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is not null) ConfigureBody(body);
        prepared = false;
    }

    /// <summary>Shifts into <paramref name="gear"/> (-1 reverse, 0 first forward, up to 5) and waits until the shift is done.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        SelectGear(gear);
        while (isShifting) yield return null;
    }

    /// <summary>
    /// Asks for a shift into <paramref name="gear"/> without waiting; sets <see cref="direction"/> to match.
    /// The shift starts with the next fixed step.
    /// </summary>
    public void SelectGear(int gear)
    {
        gear = Math.Clamp(gear, -1, Drive.ForwardGearCount - 1);
        direction = gear < 0 ? -1 : 1;
        pendingGear = gear;
    }

    /// <summary>The gear the box is in or going to, counting one asked for since the last step.</summary>
    int GearAimedAt => pendingGear ?? Drive.TargetGear;

    public void ShiftUp()
    {
        int aim = GearAimedAt;
        if (aim >= 0 && aim < Drive.ForwardGearCount - 1) pendingGear = aim + 1;
    }

    public void ShiftDown()
    {
        int aim = GearAimedAt;
        if (aim > 0) pendingGear = aim - 1;
    }

    /// <summary>Switches between forward (first gear) and reverse.</summary>
    public void ToggleDirection() => SelectGear(direction < 0 ? 0 : -1);

    /// <summary>
    /// Places the truck at a pose at rest: body stopped, gearbox in first (or reverse when
    /// <see cref="direction"/> is -1), inputs cleared, suspension state forgotten.
    /// </summary>
    public void ResetPose(Vector3 position, Quaternion rotation)
    {
        body ??= GetComponent<Rigidbody>();
        if (body is not null) body.Teleport(position, rotation);
        else transform.SetPositionAndRotation(position, rotation);
        Drive.ResetTo(direction < 0 ? -1 : 0);
        pendingGear = null;
        applied = default;
        target = default;
        input = default;
        steerRadians = 0f;
        hold.Release();
        for (int i = 0; i < wheels.Count; i++) wheels[i].ClearContact();
        teleports++;
    }

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is null)
        {
            Log.Error($"TruckController on '{name}' needs a Rigidbody on the same object; the truck will not drive.");
            return;
        }
        ConfigureBody(body);
    }

    protected internal override void Start() => Prepare();

    protected internal override void OnEnable()
    {
        latchStep ??= LatchStep;
        Engine.Current.FixedStepStarting += latchStep;
    }

    protected internal override void OnDisable()
    {
        hold.Release();
        if (latchStep is not null && Engine.HasCurrent) Engine.Current.FixedStepStarting -= latchStep;
    }

    protected internal override void OnDestroy()
    {
        hold.Dispose();
    }

    /// <summary>
    /// Start of a fixed step: what the driver asked for since the last one becomes this step's command,
    /// through the one quantiser, whether or not anything records it.
    /// </summary>
    void LatchStep()
    {
        var asked = canControl ? input : new TruckInput(0f, 0f, 1f, false);
        var command = TruckCommand.From(asked, gearbox, pendingGear);
        pendingGear = null;
        if (stepTap is not null) command = stepTap.OnStep(this, command);
        latched = command;
        target = command.ToInput();
        gearbox = command.Gearbox;
        if (command.HasGear)
        {
            int gear = Math.Clamp((int)command.Gear, -1, Drive.ForwardGearCount - 1);
            direction = gear < 0 ? -1 : 1;
            Drive.RequestGear(gear);
        }
    }

    void ConfigureBody(Rigidbody rb)
    {
        rb.mass = Math.Max(100f, massKg);
        rb.centerOfMass = centerOfMassLocal;
        rb.neverSleep = true;
        rb.interpolate = true; // drawn between steps: smooth at any refresh rate
        // Air drag and rolling resistance are modelled here; the solver's own damping would add a brake.
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        rb.friction = CargoBuilder.PieceFriction; // the deck under the cargo
    }

    void Prepare()
    {
        if (prepared) return;
        prepared = true;
        _ = Drive;
        float frontZ = 0f, rearZ = 0f;
        int front = 0, rear = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].isSteered) { frontZ += wheels[i].mountLocal.Z; front++; }
            else { rearZ += wheels[i].mountLocal.Z; rear++; }
        }
        wheelbaseFrontZ = front > 0 ? frontZ / front : 1f;
        wheelbaseRearZ = rear > 0 ? rearZ / rear : 0f;
        if (wheels.Count < 3) Log.Warn($"TruckController on '{name}' has {wheels.Count} wheels; it needs at least three to stand.");
        PrepareSuspension();
        if (attachedBody is { } rb) hold.Prepare(rb); // the first stop mid-drive then allocates nothing
    }

    protected internal override void FixedUpdate()
    {
        if (body is null || !body.IsSimulated) return;
        if (!prepared) Prepare();
        float dt = Time.fixedDeltaTime;
        if (body.isKinematic)
        {
            hold.Release();
            return;
        }
        RampInputs(dt);
        FollowDirection();
        StepVehicle(dt);
    }

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.steerPivot is not null)
            {
                w.steerPivot.localPosition = w.mountLocal + new Vector3(0f, w.travelMetres, 0f);
                w.steerPivot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngleRadians);
            }
            if (w.spinner is not null) w.spinner.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.spinAngleRadians);
        }
    }

    void RampInputs(float dt)
    {
        applied.steer = Ramp(applied.steer, target.steer,
            (MathF.Abs(target.steer) < MathF.Abs(applied.steer) || target.steer * applied.steer < 0f ? SteerReturnRamp : SteerRamp) * dt);
        applied.throttle = Ramp(applied.throttle, target.throttle, (target.throttle > applied.throttle ? ThrottleRamp : ThrottleReleaseRamp) * dt);
        applied.brake = Ramp(applied.brake, target.brake, (target.brake > applied.brake ? BrakeRamp : BrakeReleaseRamp) * dt);
        applied.handbrake = target.handbrake;
    }

    static float Ramp(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.CopySign(step, target - value);

    /// <summary>Writing <see cref="direction"/> directly also shifts: into first or reverse as needed.</summary>
    void FollowDirection()
    {
        bool wantReverse = direction < 0;
        bool goingReverse = Drive.TargetGear < 0;
        if (wantReverse != goingReverse) Drive.RequestGear(wantReverse ? -1 : 0);
    }
}
