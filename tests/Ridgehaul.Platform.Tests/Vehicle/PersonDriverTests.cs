/*
 * Tests a simulated driver that works the truck through the player's input and sees through a
 * camera. Start builds the world, the truck, the camera rig and the driver, and hands back the
 * host, which each caller must dispose. The tests then step the host and read what the driver did
 * from the truck, the engine's input and the driver's own counters. Between them they cover key
 * presses, reaction time, repeatability and sight.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class PersonDriverTests
{
    /// <summary>The game's truck with the player's input, a chase camera and a driver on <paramref name="route"/>.</summary>
    static (HeadlessHost Host, TruckController Truck, PersonDriver Driver) Start(Vector3[] route, int seed = 1)
    {
        var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        // Built here and not through DrivingWorld.Truck, because that helper turns the player
        // input off and the driver's keys would then never reach the truck.
        var root = TruckBuilder.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity,
            new TruckBuildOptions { touchControls = false, engineSound = false, headlights = false });
        var truck = root.GetComponent<TruckController>()!;
        var rig = CameraRig.Create(truck);
        var driver = root.AddComponent<PersonDriver>();
        driver.SetRoute(route);
        driver.seed = seed;
        driver.eyes = rig.attachedCamera;
        return (host, truck, driver);
    }

    static Vector3[] Straight(float metres)
    {
        // One point every 3 m with both ends included: 120 m gives 40 steps and so 41 points.
        var points = new Vector3[(int)(metres / 3f) + 1];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(0f, 0f, i * 3f);
        return points;
    }

    [Fact]
    public void DrivesALapWithAllOrNothingKeysOnly()
    {
        var route = Routes.Lap();
        var (host, truck, driver) = Start(route);
        using var _ = host;
        var seen = new HashSet<(float, float, float)>();
        float widest = 0f;
        // Gives up after 7,200 frames, so a stuck driver fails the check below instead of hanging
        // the run.
        for (int frame = 0; frame < 60 * 120 && !driver.finished; frame++)
        {
            host.Step();
            // The set keeps only distinct requests, so thousands of frames shrink to the few
            // combinations checked at the end.
            seen.Add((truck.input.steer, truck.input.throttle, truck.input.brake));
            widest = MathF.Max(widest, AutopilotTests.DistanceToRoute(truck.transform.position, route));
        }
        Assert.True(driver.finished, $"stopped at {driver.progress:0} of {driver.routeLength:0} m");
        Assert.True(Vector3.Distance(truck.transform.position, route[^1]) < 3f);
        Assert.True(widest < 3f, $"strayed {widest:0.0} m from the route");
        // What reached the truck came through the keys: every request is full, or nothing.
        foreach (var (steer, throttle, brake) in seen)
        {
            Assert.Contains(steer, new[] { -1f, 0f, 1f });
            Assert.Contains(throttle, new[] { 0f, 1f });
            Assert.Contains(brake, new[] { 0f, 1f });
        }
        // Makes sure that steering was used at all; a run without it would pass the key checks
        // above.
        Assert.Contains(seen, s => s.Item1 != 0f);
    }

    [Fact]
    public void WithoutThePlayersInputTheTruckDoesNotMove()
    {
        var (host, truck, driver) = Start(Straight(120f));
        using var _ = host;
        truck.GetComponent<TruckPlayerInput>()!.enabled = false;
        host.StepSeconds(5f);
        // More than 40 decisions in five seconds shows that the driver was awake and trying, so
        // the truck stood still because its input was off.
        Assert.True(driver.decisions > 40);
        Assert.True(truck.transform.position.Length() < 0.2f, $"moved to {truck.transform.position}");
    }

    [Fact]
    public void PressesAReactionTimeAfterItStartsAndRepeatsItsSeed()
    {
        float FirstThrottle(int seed, out Vector3 after10s)
        {
            var (host, truck, _) = Start(Straight(300f), seed);
            // Disposed on return, so the second run starts in a world of its own.
            using var _host = host;
            float first = -1f;
            for (int frame = 0; frame < 600; frame++)
            {
                host.Step();
                // Reads the engine's input, not the truck's request, to time the key press itself.
                // Only the first press is kept, and -1 means none came.
                if (first < 0f && Engine.Current.Input.Throttle > 0f) first = frame * HeadlessHost.FrameSeconds;
            }
            after10s = truck.transform.position;
            return first;
        }
        float a = FirstThrottle(4, out var poseA);
        float b = FirstThrottle(4, out var poseB);
        // First look within a decision of the start, then about a quarter of a second to the key.
        Assert.InRange(a, 0.18f, 0.45f);
        // Exact equality is intended: with the same seed, both the moment of the first press and
        // the final position must repeat to the last bit.
        Assert.Equal(a, b);
        Assert.Equal(poseA, poseB);
    }

    [Fact]
    public void SeesOnlyTheRoadInTheCamerasPictureAndNotBehindAWall()
    {
        var (host, truck, driver) = Start(Straight(300f));
        using var _ = host;
        host.StepSeconds(0.5f);
        // The route runs on for 300 m, so the upper bound shows that sight has a limit even on an
        // open road.
        Assert.InRange(driver.seenAheadMetres, 150f, 200f);

        // A wall across the road 40 m on hides what lies beyond it.
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 5f, 40f);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 10f, 1f);
        host.StepSeconds(0.3f);
        // The wall is 1 m thick, so its near face is at 39.5 m; the range leaves room for the
        // truck's own advance and the spacing of the points.
        Assert.InRange(driver.seenAheadMetres, 30f, 42f);
        // The wall is still standing here, so the longer view must come from the switch alone.
        driver.hiddenByScenery = false;
        host.StepSeconds(0.3f);
        Assert.True(driver.seenAheadMetres > 150f);
        GameObject.Destroy(wall);

        // Looking the other way it sees only the road under the truck, and keeps to a speed it can stop
        // from within that (about 20 km/h, where the road ahead allows 40).
        driver.eyes!.GetComponent<CameraRig>()!.enabled = false;
        // Half a turn about the vertical points the camera along -Z, while the route runs along
        // +Z.
        driver.eyes.transform.SetPositionAndRotation(truck.transform.position + new Vector3(0f, 4f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Three seconds let the truck shed the speed it had while it could see, before the fastest
        // speed is recorded.
        host.StepSeconds(3f);
        float fastest = 0f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            host.Step();
            fastest = MathF.Max(fastest, truck.speedKmh);
        }
        Assert.True(driver.seenAheadMetres <= 12f, $"saw {driver.seenAheadMetres:0} m");
        Assert.True(fastest < 27f, $"drove {fastest:0} km/h with the road out of sight");
    }
}
