/*
 * Prints the truck's velocity, spin, height and hold state every quarter second for ten seconds of
 * idling, to show how it comes to rest; nothing is asserted.
 */
using System.Numerics;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class RestProbe(ITestOutputHelper output)
{
    [Fact]
    public void Rest()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        for (int i = 0; i < 40; i++)
        {
            host.Drive(truck, TruckInput.Idle, 0.25f);
            var rb = truck.attachedBody!;
            output.WriteLine($"t {i*0.25f:0.00} v {rb.velocity} w {rb.angularVelocity} y {truck.transform.position.Y:0.00000} hold {truck.isHolding}");
        }
    }
}
