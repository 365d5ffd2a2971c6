using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// One wheel of the truck: where it is mounted, what it does, and what it felt in the last fixed step.
/// Positions are in the truck root's local frame (metres); the mount is the wheel centre at design ride height.
/// </summary>
public sealed class TruckWheel
{
    internal TruckWheel(Vector3 mountLocal, float radiusMetres, bool steered, bool driven, Transform? steerPivot, Transform? spinner)
    {
        this.mountLocal = mountLocal;
        this.radiusMetres = radiusMetres;
        isSteered = steered;
        isDriven = driven;
        this.steerPivot = steerPivot;
        this.spinner = spinner;
    }

    public readonly Vector3 mountLocal;
    public readonly float radiusMetres;
    public readonly bool isSteered;
    public readonly bool isDriven;
    /// <summary>Turned about its local up by the steer angle and moved with the suspension (may be null).</summary>
    public readonly Transform? steerPivot;
    /// <summary>Child of the pivot turned about its local X axle by the spin angle (may be null).</summary>
    public readonly Transform? spinner;

    // ---- state of the last fixed step ----

    public bool isGrounded { get; internal set; }
    /// <summary>Spring compression from full droop, metres.</summary>
    public float compressionMetres { get; internal set; }
    /// <summary>Wheel centre above its mount (positive when pushed up), metres.</summary>
    public float travelMetres { get; internal set; }
    /// <summary>Push of the spring, damper and anti-roll bar, newtons (never negative).</summary>
    public float loadNewtons { get; internal set; }
    public float steerAngleRadians { get; internal set; }
    /// <summary>Accumulated turn about the axle, radians (wrapped to one turn).</summary>
    public float spinAngleRadians { get; internal set; }
    /// <summary>Turn rate about the axle, rad/s, positive rolling forward.</summary>
    public float spinRadPerSecond { get; internal set; }
    /// <summary>Grip of the ground under it relative to asphalt (1 while airborne).</summary>
    public float surfaceGrip { get; internal set; } = 1f;
    /// <summary>Sideways sliding speed left after the tyre's grip, m/s (skids, smoke).</summary>
    public float slideSpeed { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public Vector3 contactNormal { get; internal set; }
    public Collider? groundCollider { get; internal set; }

    // ---- solver scratch, world space, valid inside one step ----
    internal Vector3 arm;            // contact point from the centre of mass
    internal Vector3 forwardAxis;
    internal Vector3 sideAxis;
    internal Vector3 turnPerForward; // I⁻¹ (arm × forward)
    internal Vector3 turnPerSide;
    internal float massForward;      // effective mass along forward, kg
    internal float massSide;
    internal float maxImpulse;       // friction circle, N·s
    internal float stopCap;          // brakes and rolling drag, N·s
    internal float driveImpulse;     // N·s
    internal float accStop;          // the brakes' share of accForward, N·s
    internal float accForward;
    internal float accSide;
    internal Rigidbody? groundBody;
    internal Vector3 groundVelocity;
    internal float springForce;
    internal Collider? gripCacheCollider;
    internal float gripCacheValue = 1f;

    internal void ClearContact()
    {
        isGrounded = false;
        loadNewtons = 0f;
        slideSpeed = 0f;
        groundCollider = null;
        groundBody = null;
        springForce = 0f;
        surfaceGrip = 1f;
    }
}
