/*
 * Drives a simulated truck through whole scenarios and checks its speed, gears, steering, standing
 * still, freezing and grip. Each test starts a host, lays the ground, places the truck, then calls
 * host.Drive with an input and a number of seconds before reading the truck's state. The ground
 * and truck helpers take no host, so DrivingWorld.Start has to come first. A settling period often
 * precedes the measurement, because the truck is placed slightly above the ground. The host is
 * disposed at the end of its scope, so two runs inside one test each get a world of their own.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class TruckDrivingTests
{
    /// <summary>
    /// The arguments are steer, throttle and brake; the handbrake is left at its default.
    /// </summary>
    static readonly TruckInput FullThrottle = new(0f, 1f, 0f);

    /// <summary>
    /// The truck starts far back on Z because it needs room: 40 s at no more than 82 km/h (22.8
    /// m/s) is at most about 910 m, which ends near z = 350.
    /// </summary>
    [Fact]
    public void AcceleratesOnFlatGroundAndTopsOutAtAboutEightyKmh()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -560f));
        // The idle second lets the truck drop the last 5 cm onto its wheels, so the run starts
        // with all six on the ground.
        host.Drive(truck, TruckInput.Idle, 1f);
        Assert.Equal(6, truck.groundedWheelCount);

        float last = truck.speedKmh;
        for (int second = 0; second < 10; second++)
        {
            // Speed is compared only at the end of each second, so a short dip during a gear
            // change passes as long as the second ends faster than it began.
            host.Drive(truck, FullThrottle, 1f);
            Assert.True(truck.speedKmh > last, $"speed stalled at {truck.speedKmh:0.0} km/h after {second + 1} s");
            last = truck.speedKmh;
        }
        Assert.True(truck.speedKmh > 50f, $"only {truck.speedKmh:0.0} km/h after 10 s");
        Assert.True(truck.currentGear >= 3, $"still in gear {truck.currentGear}");

        host.Drive(truck, FullThrottle, 30f);
        Assert.InRange(truck.speedKmh, 77f, 82f);
        // Gears count from 0 for first, so 5 is the sixth gear.
        Assert.Equal(5, truck.currentGear);
        Assert.True(truck.forwardSpeedMetresPerSecond > 0f);
        // Still on the ground and level: no hop, no sinking.
        Assert.Equal(6, truck.groundedWheelCount);
        Assert.InRange(truck.transform.position.Y, -0.15f, 0.1f);
    }

    /// <summary>
    /// Takes the gearbox from neutral input into reverse, back to first and into reverse again,
    /// using both ways of shifting: the ChangeGear coroutine and a write to the direction.
    /// </summary>
    [Fact]
    public void ReversesInGearMinusOneStartedByName()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        host.Drive(truck, TruckInput.Idle, 1f);
        truck.gearbox = GearboxMode.SemiAutomatic;
        // nameof passes the method name as a string, so this also checks that the coroutine is
        // found by name and receives its argument.
        truck.StartCoroutine(nameof(TruckController.ChangeGear), -1);
        // The shift runs over several frames; 0.6 s without throttle must be enough for it to
        // finish.
        host.Drive(truck, TruckInput.Idle, 0.6f);
        Assert.Equal(-1, truck.currentGear);
        Assert.Equal(-1, truck.direction);

        host.Drive(truck, FullThrottle, 8f);
        // The truck is placed facing +Z, so backing up lowers its Z from 0.
        Assert.True(truck.transform.position.Z < -10f, $"moved only to z {truck.transform.position.Z:0.0}");
        Assert.True(truck.forwardSpeedMetresPerSecond < 0f);
        // speedKmh stays positive in reverse while the forward speed is negative, so it can be
        // compared with the limit directly. The limit gets 1 km/h of tolerance.
        Assert.InRange(truck.speedKmh, 10f, truck.reverseTopSpeedKmh + 1f);

        // Back to first: the same throttle now drives it forwards again.
        truck.StartCoroutine(nameof(TruckController.ChangeGear), 0);
        // Full brake during the shift gives the truck three seconds to lose its backward speed
        // before the throttle is applied in first gear.
        host.Drive(truck, new TruckInput(0f, 0f, 1f), 3f);
        Assert.Equal(0, truck.currentGear);
        host.Drive(truck, FullThrottle, 6f);
        Assert.True(truck.forwardSpeedMetresPerSecond > 2f);

        // Writing the direction, as the game may, shifts the box too.
        host.Drive(truck, new TruckInput(0f, 0f, 1f), 4f);
        // No coroutine is started here: the assignment alone must bring the gear to -1 within the
        // next second.
        truck.direction = -1;
        host.Drive(truck, new TruckInput(0f, 0f, 1f), 1f);
        Assert.Equal(-1, truck.currentGear);
    }

    /// <summary>
    /// Gravity and engine pull the same way here, so the reverse limit has to be held against the
    /// slope and not merely by a lack of power.
    /// </summary>
    [Theory]
    [InlineData(12f)]
    [InlineData(20f)]
    public void ReversingDownhillKeepsToTheReverseLimit(float slopePercent)
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.Slope(slopePercent);
        var rotation = DrivingWorld.OnSlope(slopePercent, out var start);
        var truck = DrivingWorld.Truck(start, rotation: rotation); // nose uphill: reverse goes down
        host.Drive(truck, TruckInput.Idle, 1f);
        truck.StartCoroutine(nameof(TruckController.ChangeGear), -1);
        // The brake is held while reverse engages, so the truck does not gather speed downhill
        // before the measurement.
        host.Drive(truck, new TruckInput(0f, 0f, 1f), 0.6f);
        float fastest = 0f;
        // Ten seconds are driven as 600 single frames so that a brief peak is caught; reading the
        // speed only at the end would miss it.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            host.Drive(truck, FullThrottle, 1f / 60f);
            fastest = MathF.Max(fastest, truck.speedKmh);
        }
        // Without this check a truck that never moved would pass the limit below. 2 m/s is 7.2
        // km/h.
        Assert.True(truck.forwardSpeedMetresPerSecond < -2f, "it backs down the slope");
        Assert.True(fastest < truck.reverseTopSpeedKmh + 1.5f, $"{fastest:0.0} km/h in reverse on a {slopePercent} % slope");
    }

    /// <summary>
    /// Runs the same manoeuvre to the right and to the left, and expects body rotation, sideways
    /// position and wheel angles to take the sign of the input.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringTurnsTheTruckTheWayItIsSteered(float steer)
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        // The truck has to be rolling before it is steered, since the turn is judged by the motion
        // of the body.
        host.Drive(truck, new TruckInput(0f, 0.6f, 0f), 5f);
        host.Drive(truck, new TruckInput(steer, 0.5f, 0f), 2f);
        // Right (+1) turns towards +X, which is a positive turn about +Y.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(truck.attachedBody!.angularVelocity.Y));
        Assert.True(MathF.Abs(truck.attachedBody.angularVelocity.Y) > 0.2f);
        // It started at x = 0 heading along +Z, so the sign of X tells which side it went to.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(truck.transform.position.X));
        Assert.Equal(MathF.Sign(steer), MathF.Sign(truck.steerAngleRadians));
        // The inside front wheel turns more than the outside one.
        var inside = truck.Wheels[steer > 0 ? 0 : 1];
        // The inside of a right turn is the right side, so index 0 is the right front wheel and
        // index 1 the left.
        var outside = truck.Wheels[steer > 0 ? 1 : 0];
        // Magnitudes are compared because the angles are signed by the direction of the turn.
        Assert.True(MathF.Abs(inside.steerAngleRadians) > MathF.Abs(outside.steerAngleRadians));
    }

    /// <summary>
    /// Slope in percent and handbrake for each case; the text only labels a failure. The cases
    /// without input require the truck to hold itself, even on the slope.
    /// </summary>
    public static TheoryData<string, float, bool> StandingCases => new()
    {
        { "20 % slope, handbrake", 20f, true },
        { "20 % slope, no input", 20f, false },
        { "flat, no input", 0f, false },
    };

    [Theory]
    [MemberData(nameof(StandingCases))]
    public void StandsStillWithoutCreeping(string situation, float slopePercent, bool handbrake)
    {
        using var host = DrivingWorld.Start();
        var rotation = DrivingWorld.OnSlope(slopePercent, out var start);
        // The start pose comes from OnSlope in both cases, but a slope of zero uses the flat
        // ground instead of a tilted one.
        if (slopePercent > 0f) DrivingWorld.Slope(slopePercent); else DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(start, rotation: rotation);
        var input = new TruckInput(0f, 0f, 0f, handbrake);
        // Three seconds of settling come before the position is recorded, so movement of the
        // suspension is not counted as creep.
        host.Drive(truck, input, 3f);
        var before = truck.transform.position;
        host.Drive(truck, input, 10f);
        float drift = Vector3.Distance(before, truck.transform.position);
        Assert.True(drift < 0.05f, $"{situation}: crept {drift:0.000} m in 10 s");
        // The truck must report that it is holding even when the handbrake is off.
        Assert.True(truck.isHolding, situation);
        Assert.Equal(6, truck.groundedWheelCount);
    }

    /// <summary>
    /// A hill start under load, judged by three things: distance gained, the furthest roll back,
    /// and the cargo still being on the bed.
    /// </summary>
    [Fact]
    public void ClimbsTheTwentyPercentSlopeFromAStandWithTheHeaviestLoad()
    {
        using var host = DrivingWorld.Start();
        // The returned vector serves as the uphill direction: its dot product with the
        // displacement gives metres gained along the slope, negative when the truck has rolled
        // back.
        var up = DrivingWorld.Slope(20f);
        var rotation = DrivingWorld.OnSlope(20f, out var start);
        var truck = DrivingWorld.Truck(start, rotation: rotation);
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.OilTank);
        // The handbrake holds the loaded truck while it settles, so the start position already
        // includes the weight of the cargo.
        host.Drive(truck, new TruckInput(0f, 0f, 0f, true), 3f);
        var before = truck.transform.position;

        // A hill start: it must not roll back while the engine takes the load.
        float lowest = 0f;
        // Sampled every frame for 12 s. The minimum starts at 0, so it stays 0 unless the truck
        // drops below its starting point.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            host.Drive(truck, FullThrottle, 1f / 60f);
            lowest = MathF.Min(lowest, Vector3.Dot(truck.transform.position - before, up));
        }
        float climbed = Vector3.Dot(truck.transform.position - before, up);
        Assert.True(climbed > 40f, $"climbed only {climbed:0.0} m in 12 s");
        Assert.True(lowest > -0.2f, $"rolled back {-lowest:0.00} m before pulling away");
        Assert.False(cargo.anyPieceOffBed);
    }

    /// <summary>
    /// Taking control away from a moving truck must stop it and keep it stopped, although steering
    /// and throttle are still being passed in.
    /// </summary>
    [Fact]
    public void WithoutControlInputIsIgnoredAndTheBrakesHold()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        host.Drive(truck, FullThrottle, 6f);
        // The truck must really be moving first, or the stop below would prove nothing.
        Assert.True(truck.speedKmh > 20f);

        truck.canControl = false;
        host.Drive(truck, new TruckInput(1f, 1f, 0f), 8f);
        Assert.True(truck.speedKmh < 0.1f, $"still {truck.speedKmh:0.0} km/h");
        Assert.True(truck.isHolding);
        var stopped = truck.transform.position;
        // A second stretch with the same input shows that the stop lasts: the truck may shift by
        // less than 2 cm.
        host.Drive(truck, new TruckInput(1f, 1f, 0f), 3f);
        Assert.True(Vector3.Distance(stopped, truck.transform.position) < 0.02f);
    }

    /// <summary>
    /// Compares the distance covered per real second at normal and at slowed time, once the speed
    /// has levelled out.
    /// </summary>
    [Fact]
    public void TimeScaleOfOneHundredthSlowsTheTruckAHundredfold()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -560f));
        host.Drive(truck, FullThrottle, 25f); // at its top speed: the distance per second is steady

        float z = truck.transform.position.Z;
        host.Drive(truck, FullThrottle, 10f);
        float normalPerSecond = (truck.transform.position.Z - z) / 10f;

        Time.timeScale = 0.01f;
        z = truck.transform.position.Z;
        host.Drive(truck, FullThrottle, 60f); // real seconds: 0.6 s of game time
        float slowedPerSecond = (truck.transform.position.Z - z) / 60f;
        // Restored before the assertions, so a failing one cannot leave the static time scale
        // slowed.
        Time.timeScale = 1f;

        // At 80 km/h the truck covers 22.2 m per real second normally and 0.222 m when slowed, a
        // ratio of 100; 4 % is allowed either way.
        Assert.InRange(normalPerSecond / slowedPerSecond, 96f, 104f);
        Assert.InRange(truck.speedKmh, 77f, 82f); // slowed, not stopped: it keeps its speed
    }

    /// <summary>
    /// While the body is kinematic the truck must not move at all under full throttle; once
    /// released, it must not resume its old speed.
    /// </summary>
    [Fact]
    public void KinematicHandOverFreezesTheTruckAndReleasesItWithoutAJump()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        host.Drive(truck, FullThrottle, 5f);
        var body = truck.attachedBody!;

        body.isKinematic = true;
        var frozen = truck.transform.position;
        host.Drive(truck, FullThrottle, 1f);
        // Exact equality is intended: a frozen body may not move even by a rounding error.
        Assert.Equal(frozen, truck.transform.position);

        body.isKinematic = false;
        host.Drive(truck, TruckInput.Idle, 2f);
        // At 20 km/h the truck would cover 0.3 m in about 0.05 s, so any speed kept from before
        // the freeze breaks this bound.
        Assert.True(Vector3.Distance(frozen, truck.transform.position) < 0.3f);
        Assert.True(truck.speedKmh < 0.5f);
        Assert.Equal(6, truck.groundedWheelCount);
    }

    [Fact]
    public void DoesNotFallThroughTriangleGroundAtTopSpeed()
    {
        using var host = DrivingWorld.Start();
        // A gently rolling triangle grid with 2 m cells, the wheels' tracks right on its grid lines.
        var ground = new GameObject("terrain") { tag = "Ground" };
        // 61 by 601 points at 2 m span x from -60 to 60 and z from -600 to 600, long enough for 45
        // s at about 80 km/h (1000 m). The heights stay within 0.4 m of zero.
        ground.AddComponent<TerrainCollider>().SetHeights(61, 601, 2f,
            (ix, iz) => 0.4f * MathF.Sin(iz * 0.35f) * MathF.Cos(ix * 0.5f), new Vector3(-60f, 0f, -600f));
        // Starting 1 m up puts the truck clear of the highest bump, so it lands on the mesh
        // instead of starting inside it.
        var truck = DrivingWorld.Truck(new Vector3(0f, 1.0f, -590f));
        float lowest = float.MaxValue;
        for (int second = 0; second < 45; second++)
        {
            host.Drive(truck, FullThrottle, 1f);
            lowest = MathF.Min(lowest, truck.transform.position.Y);
        }
        Assert.True(truck.speedKmh > 70f, $"{truck.speedKmh:0.0} km/h");
        // The lowest ground is at -0.4 m, so -1 m leaves room for suspension travel but not for a
        // fall through the surface.
        Assert.True(lowest > -1f, $"dropped to {lowest:0.00} m");
        // Two of the six wheels may be in the air, since the ground is uneven.
        Assert.True(truck.groundedWheelCount >= 4);
    }

    [Fact]
    public void SnowGripsLessThanAsphaltWhenBraking()
    {
        // Measures one stop from 50 km/h in a host of its own, which is disposed on return, so the
        // two surfaces cannot affect each other.
        float StoppingDistance(SurfaceKind surface)
        {
            using var host = DrivingWorld.Start();
            var ground = DrivingWorld.FlatGround();
            ground.AddComponent<SurfaceGrip>().surface = surface;
            var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -560f));
            while (truck.speedKmh < 50f) host.Drive(truck, FullThrottle, 1f / 60f);
            // Confirms that a wheel has picked up the grip of this surface before the stop is
            // measured.
            Assert.Equal(SurfaceGrip.FactorOf(surface), truck.Wheels[2].surfaceGrip);
            float z = truck.transform.position.Z;
            host.Drive(truck, new TruckInput(0f, 0f, 1f), 10f);
            Assert.True(truck.speedKmh < 0.1f);
            return truck.transform.position.Z - z;
        }

        // From 50 km/h (13.9 m/s) the distance is v²/2a: about 14.8 m at 6.5 m/s² and 19.3 m at 5
        // m/s², a ratio of 1.3 against the required 1.15.
        float asphalt = StoppingDistance(SurfaceKind.Asphalt);
        float snow = StoppingDistance(SurfaceKind.Snow);
        // On asphalt the brakes, not the tyres, set the limit (6.5 m/s²); on snow the tyres do (about 5 m/s²).
        Assert.True(snow > asphalt * 1.15f, $"snow {snow:0.0} m against asphalt {asphalt:0.0} m");
    }

    [Fact]
    public void WheelsSpinAndSteerVisiblyAndTheEngineHumFollowsTheRpm()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        // Built directly with the builder because this test needs the engine sound; player input
        // and touch controls are switched off, and host.Drive supplies the input.
        var root = TruckBuilder.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity,
            new TruckBuildOptions { playerInput = false, touchControls = false });
        var truck = root.GetComponent<TruckController>()!;
        var hum = root.GetComponentInChildren<Ridgehaul.Platform.Audio.AudioSource>()!;
        host.Drive(truck, TruckInput.Idle, 1f);
        float idlePitch = hum.pitch;
        Assert.True(hum.loop && hum.clip is not null);

        host.Drive(truck, new TruckInput(0.8f, 1f, 0f), 1.5f);
        Assert.True(hum.pitch > idlePitch * 1.5f, $"pitch {hum.pitch:0.00} at {truck.rpm:0} rpm against {idlePitch:0.00} at idle");

        var front = truck.Wheels[0];
        var rear = truck.Wheels[3];
        Assert.NotNull(front.steerPivot);
        // A turn by an angle about Y has sin(angle / 2) as the quaternion's Y, so twice the
        // arcsine gives the angle back: 0.3 rad gives Y = 0.149 and returns 0.3.
        float yaw = 2f * MathF.Asin(front.steerPivot!.localRotation.Y);
        Assert.Equal(front.steerAngleRadians, yaw, 3);
        // Rules out the case where the comparison above passes only because both angles are zero.
        Assert.True(front.steerAngleRadians > 0.1f);
        Assert.Equal(Quaternion.Identity, rear.steerPivot!.localRotation);
        // Rolling forward turns the wheel about its axle at ground speed / radius.
        Assert.Equal(truck.forwardSpeedMetresPerSecond / rear.radiusMetres, rear.spinRadPerSecond, 0);
        var before = rear.spinner!.localRotation;
        host.Drive(truck, new TruckInput(0.8f, 1f, 0f), 0.1f);
        Assert.NotEqual(before, rear.spinner.localRotation);
    }

    /// <summary>
    /// Guards determinism: two fresh worlds given the same inputs must end in the same state, for
    /// the truck and for its cargo.
    /// </summary>
    [Fact]
    public void SameInputsTwiceGiveTheSamePose()
    {
        (Vector3, Quaternion, Vector3) Run()
        {
            using var host = DrivingWorld.Start();
            DrivingWorld.FlatGround();
            var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
            CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
            host.Drive(truck, FullThrottle, 6f);
            host.Drive(truck, new TruckInput(0.7f, 0.8f, 0f), 3f);
            host.Drive(truck, new TruckInput(-1f, 0.3f, 0.2f), 2f);
            host.Drive(truck, new TruckInput(0f, 0f, 1f, true), 3f);
            // One box of the load is included, so a difference in the cargo physics shows up even
            // if the truck ends in the same place.
            var piece = truck.GetComponent<TruckCargo>()!.woodenBoxesLight!.PieceBody(15);
            return (truck.transform.position, truck.transform.rotation, piece.transform.position);
        }

        var first = Run();
        var second = Run();
        // The tuples are compared component by component with no tolerance, so a difference in a
        // single bit-level result can fail the test.
        Assert.Equal(first, second);
    }
}
