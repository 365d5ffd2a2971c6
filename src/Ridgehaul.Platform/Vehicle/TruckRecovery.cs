using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Puts a stuck or overturned truck back on the road. Every half second of game time it notes the truck's
/// pose when that pose is safe: upright, slow, every wheel on the road (<see cref="isRoad"/>) and nothing
/// hazardous (<see cref="isHazard"/>) within <see cref="HazardClearanceMetres"/>. It counts how long the
/// driver has pressed the throttle without the truck getting anywhere, and how long the truck has lain
/// over; past <see cref="StuckSeconds"/> either way <see cref="canRecover"/> turns true, and
/// <see cref="Recover"/> stands the truck at rest, in first gear, on the newest safe pose a good way back,
/// with its load back in place on the bed. Nothing else is touched (the clock, the level's state).
/// A teleport by anyone else (a level start) forgets the poses noted before it.
/// </summary>
public sealed class TruckRecovery : Behaviour
{
    /// <summary>Stuck or overturned this long, seconds of game time, before a recovery is offered.</summary>
    public const float StuckSeconds = 3f;
    /// <summary>The truck has made progress once it is this far from where it was last seen moving, metres.</summary>
    public const float ProgressMetres = 2f;
    /// <summary>A recovery goes back to a pose at least this far from where the truck is, metres.</summary>
    public const float BackMetres = 12f;
    /// <summary>No hazard may be this close to the middle of a safe pose, metres.</summary>
    public const float HazardClearanceMetres = 5.5f;
    /// <summary>Faster than this, km/h, a pose is not noted (a truck put back there would be heading off at speed).</summary>
    public const float SafeSpeedKmh = 30f;
    // Truck's up against the world's: a pose counts as upright above this, and the truck as over below the other.
    const float UprightCosine = 0.94f;   // about 20°
    const float OverturnedCosine = 0.5f; // 60°
    const float SampleSeconds = 0.5f;
    const int KeptPoses = 40;             // 20 s of driving
    // The truck's middle from its origin, truck space, metres.
    static readonly Vector3 MiddleLocal = new(0f, 1.5f, 2f);

    readonly record struct SafePose(Vector3 Position, Quaternion Rotation);

    public TruckController? truck;
    public TruckCargo? cargo;
    /// <summary>Whether a wheel's ground is road; null: any ground is.</summary>
    public Func<Collider, bool>? isRoad;
    /// <summary>Colliders a safe pose keeps clear of (hurdles, water, fall volumes); null: none. Triggers are included.</summary>
    public Func<Collider, bool>? isHazard;

    readonly SafePose[] poses = new SafePose[KeptPoses];
    int poseCount;
    int newest = -1;
    Vector3 progressAnchor;
    float sampleTimer;
    int knownTeleports;
    RaycastFilter hazardFilter;

    /// <summary>Seconds the throttle has been pressed without progress.</summary>
    public float stuckSeconds { get; private set; }
    /// <summary>Seconds the truck has lain over (more than 60° from upright).</summary>
    public float overturnedSeconds { get; private set; }
    public bool isStuck => stuckSeconds >= StuckSeconds;
    public bool isOverturned => overturnedSeconds >= StuckSeconds;
    /// <summary>Whether <see cref="Recover"/> would act now.</summary>
    public bool canRecover => (isStuck || isOverturned) && poseCount > 0;
    /// <summary>How many safe poses are noted.</summary>
    public int safePoseCount => poseCount;
    public int recoveries { get; private set; }

    protected internal override void Awake()
    {
        truck ??= GetComponent<TruckController>();
        cargo ??= GetComponent<TruckCargo>();
        hazardFilter = new RaycastFilter(truck?.attachedBody, hitTriggers: true, accept: c => isHazard?.Invoke(c) == true);
    }

    protected internal override void Start() => Forget();

    protected internal override void FixedUpdate()
    {
        if (truck?.attachedBody is not { } body || body.isKinematic) return;
        if (truck.teleportCount != knownTeleports) Forget();
        float dt = Time.fixedDeltaTime;
        var position = transform.position;
        float uprightness = Vector3.Transform(Vector3.UnitY, transform.rotation).Y;

        overturnedSeconds = uprightness < OverturnedCosine ? overturnedSeconds + dt : 0f;
        if (Vector3.Distance(position, progressAnchor) > ProgressMetres)
        {
            progressAnchor = position;
            stuckSeconds = 0f;
        }
        else if (truck.targetInput.throttle > 0.1f) stuckSeconds += dt; // this step's latched throttle: braked behind a panel

        sampleTimer += dt;
        if (sampleTimer < SampleSeconds) return;
        sampleTimer = 0f;
        if (uprightness > UprightCosine && stuckSeconds < SampleSeconds && truck.speedKmh < SafeSpeedKmh && OnRoad() && ClearOfHazards())
            Note(new SafePose(position, transform.rotation));
    }

    /// <summary>
    /// Puts the truck on the newest safe pose at least <see cref="BackMetres"/> away (else the oldest noted),
    /// at rest in first gear, and its active load back on the bed. Answers false, doing nothing, when no
    /// recovery is offered.
    /// </summary>
    public bool Recover()
    {
        if (!canRecover || truck is null) return false;
        var position = transform.position;
        int pick = -1;
        for (int k = 0; k < poseCount; k++)
        {
            int i = (newest - k + KeptPoses) % KeptPoses;
            pick = i;
            if (Vector3.Distance(poses[i].Position, position) >= BackMetres) break;
        }
        var pose = poses[pick];
        // The poses after the chosen one led here: the next recovery reaches further back.
        poseCount -= (newest - pick + KeptPoses) % KeptPoses;
        newest = pick;

        truck.direction = 1;
        var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        truck.ResetPose(pose.Position + up * 0.05f, pose.Rotation);
        cargo?.PlaceAllOnBed();
        knownTeleports = truck.teleportCount;
        progressAnchor = pose.Position;
        stuckSeconds = 0f;
        overturnedSeconds = 0f;
        sampleTimer = 0f;
        recoveries++;
        return true;
    }

    void Forget()
    {
        poseCount = 0;
        newest = -1;
        stuckSeconds = 0f;
        overturnedSeconds = 0f;
        sampleTimer = 0f;
        progressAnchor = transform.position;
        knownTeleports = truck?.teleportCount ?? 0;
    }

    void Note(SafePose pose)
    {
        newest = (newest + 1) % KeptPoses;
        poses[newest] = pose;
        poseCount = Math.Min(poseCount + 1, KeptPoses);
    }

    bool OnRoad()
    {
        var wheels = truck!.Wheels;
        if (wheels.Count == 0) return false;
        for (int i = 0; i < wheels.Count; i++)
        {
            var ground = wheels[i].groundCollider;
            if (!wheels[i].isGrounded || ground is null) return false;
            if (isRoad is not null && !isRoad(ground)) return false;
        }
        return true;
    }

    bool ClearOfHazards()
    {
        if (isHazard is null) return true;
        var middle = transform.TransformPoint(MiddleLocal);
        return !Engine.Current.Physics.SphereCast(middle, HazardClearanceMetres, -Vector3.UnitY, 0.5f, out _, hazardFilter);
    }
}
