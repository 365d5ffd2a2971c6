/*
 * Checks that the autopilot can drive a simulated truck over flat ground: round a closed lap,
 * backwards into a bay, against a wall and with an unusable route. A test starts the driving
 * world, adds the pilot to a truck, hands it a route and then steps the host while recording
 * extremes or events. The frame limits count 60 frames to the second and keep a stuck pilot from
 * looping forever where the loop waits for it to finish.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class AutopilotTests
{
    /// <summary>
    /// Shortest distance on the ground plane from a point to a closed route; height is ignored. The
    /// point is projected onto each segment in turn. For a = (0, 0), b = (0, 10) and p = (3, 4), t
    /// is 40 / 100 = 0.4, the nearest spot is (0, 4) and the distance is 3. An empty route gives
    /// float.MaxValue.
    /// </summary>
    internal static float DistanceToRoute(Vector3 p, Vector3[] route)
    {
        float best = float.MaxValue;
        for (int i = 0; i < route.Length; i++)
        {
            var a = route[i];
            // The modulo joins the last point back to the first, so the closing segment counts
            // too.
            var b = route[(i + 1) % route.Length];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            // Clamping keeps the nearest spot between the two ends. The small floor avoids
            // dividing by zero when two neighbouring points coincide; t is then 0 and the distance
            // is taken to a.
            float t = Math.Clamp(Vector2.Dot(ap, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, (ap - ab * t).Length());
        }
        return best;
    }

    [Fact]
    public void CompletesAClosedLapThroughTheControlsAndStopsAtTheStart()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var route = Routes.Lap();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        pilot.maxSpeedKmh = 50f;
        pilot.SetRoute(route, closed: true);

        // slowestInBend starts at the largest float, so a truck that never gets beyond z = 135
        // fails the bend check below.
        float widest = 0f, fastest = 0f, slowestInBend = float.MaxValue;
        for (int frame = 0; frame < 60 * 90 && !pilot.finished; frame++)
        {
            host.Step();
            var p = truck.transform.position;
            widest = MathF.Max(widest, DistanceToRoute(p, route));
            fastest = MathF.Max(fastest, truck.speedKmh);
            // Half-way round the first bend (the top of the lap).
            if (p.Z > 135f) slowestInBend = MathF.Min(slowestInBend, truck.speedKmh);
        }

        Assert.True(pilot.finished, $"stopped at {pilot.progress:0} of {pilot.routeLength:0} m");
        Assert.True(pilot.progress > pilot.routeLength - 3f);
        Assert.True(Vector3.Distance(truck.transform.position, route[0]) < 1.5f, $"ended {Vector3.Distance(truck.transform.position, route[0]):0.00} m from the start");
        // Runs on for a second after the finish to show that the truck is held and does not roll
        // away.
        host.StepSeconds(1f);
        Assert.True(truck.speedKmh < 0.1f, "a finished autopilot holds the truck");
        Assert.True(widest < 4f, $"strayed {widest:0.0} m from the route");
        // With the limit at 50, the truck must get up to at least 40 and may overshoot by 2 km/h
        // at most.
        Assert.InRange(fastest, 40f, 52f);
        Assert.True(slowestInBend < 35f, $"took the bend at {slowestInBend:0} km/h");
        Assert.Equal(0, pilot.recoveries);
    }

    [Fact]
    public void ReversesIntoABayAfterStoppingAndShiftingToReverse()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        // 40 m ahead, then backwards round a quarter circle into a bay facing -X.
        var points = new List<Vector3>();
        for (int i = 0; i <= 10; i++) points.Add(new Vector3(0f, 0f, i * 4f));
        // Quarter circle of radius 12 about (12, 40). At s = 4 the angle is 45 degrees and the
        // point is about (3.5, 31.5); at s = 8 it is (12, 28), the bay.
        for (int s = 1; s <= 8; s++)
        {
            float a = MathF.PI / 2f * s / 8f;
            points.Add(new Vector3(12f - 12f * MathF.Cos(a), 0f, 40f - 12f * MathF.Sin(a)));
        }
        var reverse = new bool[points.Count];
        // Reverse starts at index 10, the stopping point at z = 40, and covers the whole arc.
        for (int i = 10; i < reverse.Length; i++) reverse[i] = true;
        pilot.SetRoute(points.ToArray(), reverse);

        bool sawReverseGear = false;
        for (int frame = 0; frame < 60 * 60 && !pilot.finished; frame++)
        {
            host.Step();
            // Asks for the gear and the backward speed in the same frame, so selecting reverse
            // while standing is not enough.
            sawReverseGear |= truck.currentGear == -1 && truck.forwardSpeedMetresPerSecond < -0.5f;
        }
        Assert.True(pilot.finished);
        Assert.True(sawReverseGear);
        // The rear axles end in the bay, the truck pointing out of it (-X).
        var rear = truck.transform.TransformPoint(truck.rearAxleLocal);
        Assert.True(Vector2.Distance(new Vector2(rear.X, rear.Z), new Vector2(12f, 28f)) < 1.5f, $"rear axles at {rear}");
        // The arc ends heading along +X, so a truck that backed in has its nose towards -X. A dot
        // product of 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(truck.transform.forward, -Vector3.UnitX) > 0.95f, $"facing {truck.transform.forward}");
    }

    [Fact]
    public void BacksUpAndRetriesWhenAWallStopsIt()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1.5f, 30f);
        // The wall is 1 m thick around z = 30, so its near face is at 29.5, and it blocks a route
        // that runs straight on to z = 80.
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 3f, 1f);
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        pilot.maxSpeedKmh = 12f;
        pilot.SetRoute(new[] { Vector3.Zero, new Vector3(0f, 0f, 80f) });

        bool wentBack = false;
        // Runs the full 25 s, since the pilot is expected not to finish.
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            host.Step();
            wentBack |= pilot.recoveries > 0 && truck.forwardSpeedMetresPerSecond < -0.5f;
        }
        Assert.True(pilot.recoveries >= 1);
        Assert.True(wentBack, "it never backed off the wall");
        Assert.False(pilot.finished);
    }

    [Fact]
    public void ARouteOfOnePointIsReportedAndTheTruckHoldsStill()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        // The one point lies 50 m ahead, so standing still shows that the pilot does not head for
        // it.
        pilot.SetRoute(new[] { new Vector3(0f, 0f, 50f) });
        // Cleared after SetRoute, so the message found below must have been logged while the
        // frames ran.
        Log.Clear();
        host.StepSeconds(3f);
        Assert.True(pilot.finished);
        Assert.True(truck.speedKmh < 0.1f);
        Assert.True(Log.Contains("the route needs at least two distinct points"));
    }
}
