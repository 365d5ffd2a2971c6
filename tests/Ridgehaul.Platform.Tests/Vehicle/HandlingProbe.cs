/*
 * Prints the truck's handling figures for a person to read: acceleration, braking, turning and
 * holding on a slope. No result is asserted, so a change in handling shows only in the output.
 * Each method builds its own world and lets the truck settle before it measures. It then holds
 * fixed requests and reports the change in position, speed or heading since a saved starting
 * value.
 */
using System.Numerics;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class HandlingProbe(ITestOutputHelper output)
{
    [Fact]
    public void Accel()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -500f));
        host.Drive(truck, TruckInput.Idle, 2f);
        // t50 stays at -1 until 50 km/h is first reached, so -1 in the summary means the truck
        // never got there.
        float t = 0; float t50 = -1;
        for (int i = 0; i < 30 * 60; i++)
        {
            truck.input = new TruckInput(0, 1, 0);
            host.Step();
            t += 1f / 60f;
            if (t50 < 0 && truck.speedKmh >= 50f) t50 = t;
            // Writes one line per 60 frames, or one second, instead of all 1,800.
            if (i % 60 == 0) output.WriteLine($"t {t:0.0} v {truck.speedKmh:0.0} gear {truck.currentGear} rpm {truck.rpm:0} z {truck.transform.position.Z:0.0}");
        }
        output.WriteLine($"0-50 {t50:0.00} s, top {truck.speedKmh:0.0} km/h");
    }

    [Fact]
    public void Brake()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -500f));
        host.Drive(truck, TruckInput.Idle, 1f);
        while (truck.speedKmh < 60f) host.Drive(truck, new TruckInput(0, 1, 0), 1f / 60f);
        float z0 = truck.transform.position.Z;
        float t = 0;
        // The loop ends below 0.05 km/h, or after 20 seconds if the truck never quite stops.
        while (truck.speedKmh > 0.05f && t < 20) { host.Drive(truck, new TruckInput(0, 0, 1), 1f / 60f); t += 1f / 60; }
        output.WriteLine($"from {truck.speedKmh:0.0}: stop {truck.transform.position.Z - z0:0.00} m in {t:0.00} s holding {truck.isHolding}");
        float z1 = truck.transform.position.Z;
        host.Drive(truck, TruckInput.Idle, 10f);
        output.WriteLine($"idle drift {truck.transform.position.Z - z1:0.0000}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turn(float steer)
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        host.Drive(truck, TruckInput.Idle, 1f);
        host.Drive(truck, new TruckInput(0, 0.6f, 0), 5f);
        // The heading is read after the straight run, so the difference printed below comes from
        // the four seconds of steering.
        var y0 = truck.transform.eulerAngles.Y;
        host.Drive(truck, new TruckInput(steer, 0.6f, 0), 4f);
        output.WriteLine($"steer {steer}: yaw {y0:0.0} -> {truck.transform.eulerAngles.Y:0.0} pos {truck.transform.position} v {truck.speedKmh:0.0} angvel {truck.attachedBody!.angularVelocity}");
    }

    [Fact]
    public void SlopeHold()
    {
        using var host = DrivingWorld.Start();
        var upHill = DrivingWorld.Slope(20f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.2f));
        var truck = DrivingWorld.Truck(Vector3.Transform(new Vector3(0, 0.05f, -20f), Quaternion.Identity) with { Y = -20f * 0.2f / MathF.Sqrt(1.04f) * 1f }, rotation: rot);
        // Sets the truck 20 m down the slope and 5 cm above its surface. For a 20 % grade that is
        // about y = -3.87 and z = -19.61.
        truck.transform.position = new Vector3(0, -20f * MathF.Sin(MathF.Atan(0.2f)) + 0.05f, -20f * MathF.Cos(MathF.Atan(0.2f)));
        host.Drive(truck, new TruckInput(0, 0, 0, true), 3f);
        var p0 = truck.transform.position;
        host.Drive(truck, new TruckInput(0, 0, 0, true), 10f);
        output.WriteLine($"handbrake drift {(truck.transform.position - p0).Length():0.00000} holding {truck.isHolding} grounded {truck.groundedWheelCount}");
        // p0 is not taken again, so the idle figure also contains whatever the truck drifted under
        // the handbrake.
        host.Drive(truck, new TruckInput(0, 0, 0, false), 10f);
        output.WriteLine($"idle drift {(truck.transform.position - p0).Length():0.00000} holding {truck.isHolding}");
        var p1 = truck.transform.position;
        host.Drive(truck, new TruckInput(0, 1, 0, false), 8f);
        // Projecting the movement on the uphill direction leaves out sideways drift, and a truck
        // rolling back gives a negative figure.
        output.WriteLine($"climb: moved {Vector3.Dot(truck.transform.position - p1, upHill):0.00} m uphill v {truck.speedKmh:0.0} gear {truck.currentGear}");
    }
}
