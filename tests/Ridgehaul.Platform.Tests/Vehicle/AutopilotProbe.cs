/*
 * Runs the autopilot over a lap and over a reversing manoeuvre and prints a trace for someone to
 * read. Nothing is asserted, so a run that ends early or goes wide still passes; look at the
 * output. Both loops advance the host 30 frames at a time, count that as half a second, and stop
 * when the pilot finishes or the time limit is reached.
 */
using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class AutopilotProbe(ITestOutputHelper output)
{
    [Fact]
    public void Lap()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var route = Routes.Lap();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        pilot.maxSpeedKmh = 40f;
        pilot.SetRoute(route, closed: true);
        float t = 0; float maxOff = 0;
        while (!pilot.finished && t < 200f)
        {
            host.Step(30); t += 0.5f;
            var p = truck.transform.position;
            // distance to route
            float best = float.MaxValue;
            // Measures to the nearest route point, not to the line between points. Midway between
            // two points 4 m apart it reads 2 m even when the truck is exactly on the line.
            for (int i = 0; i < route.Length; i++) best = MathF.Min(best, Vector2.Distance(new(p.X, p.Z), new(route[i].X, route[i].Z)));
            maxOff = MathF.Max(maxOff, best);
            // t * 2 counts the half-second steps, so a line is printed on each tenth step, which
            // is every 5 s.
            if (((int)(t * 2)) % 10 == 0) output.WriteLine($"t {t:0.0} prog {pilot.progress:0.0}/{pilot.routeLength:0.0} v {truck.speedKmh:0.0} target {pilot.targetSpeedKmh:0.0} pos {p.X:0.0},{p.Z:0.0} off {best:0.00} cargo off {cargo.anyPieceOffBed}");
        }
        output.WriteLine($"finished {pilot.finished} in {t:0.0} s, end at {truck.transform.position}, max off route {maxOff:0.00}, recoveries {pilot.recoveries}, cargo off {cargo.Load(CargoKind.WoodenBoxLight)!.piecesOffBed}");
    }

    [Fact]
    public void ReverseIntoBay()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        // Forward 40 m, then back into a bay to the right (+X) and behind.
        var points = new List<Vector3>();
        // Eleven points from z = 0 to z = 40. The arc after them adds eight more and ends at about
        // (12, 28).
        for (int i = 0; i <= 10; i++) points.Add(new Vector3(0, 0, i * 4f));
        // reverse arc from (0,40) back to (12, 22) heading -Z... quarter circle radius 12 centred (12, 40)
        for (int s = 1; s <= 8; s++) { float a = MathF.PI - MathF.PI / 2f * s / 8f * 0.999f; points.Add(new Vector3(12 + 12 * MathF.Cos(a), 0, 40 - 12 * MathF.Sin(a) * 1f)); }
        var rev = new bool[points.Count + 4];
        // Index 10 is the point at z = 40, where the forward leg ends and the reverse leg begins.
        for (int i = 10; i < rev.Length; i++) rev[i] = true;
        output.WriteLine(string.Join(" ", points.Select(p => $"({p.X:0.0},{p.Z:0.0})")));
        pilot.SetRoute(points.ToArray(), rev);
        float t = 0;
        while (!pilot.finished && t < 90f)
        {
            host.Step(30); t += 0.5f;
            // Prints on each fourth half-second step, so every 2 s. The factor 3.6 turns metres
            // per second into km/h.
            if (((int)(t * 2)) % 4 == 0) output.WriteLine($"t {t:0.0} prog {pilot.progress:0.0} v {truck.forwardSpeedMetresPerSecond*3.6f:0.0} gear {truck.currentGear} pos {truck.transform.position.X:0.0},{truck.transform.position.Z:0.0} yaw {truck.transform.eulerAngles.Y:0}");
        }
        output.WriteLine($"finished {pilot.finished} in {t:0.0}, end {truck.transform.position} yaw {truck.transform.eulerAngles.Y:0.0} target {points[^1]}");
    }
}
