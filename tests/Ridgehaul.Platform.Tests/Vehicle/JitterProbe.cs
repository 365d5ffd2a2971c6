/*
 * Prints how much the light crates shake on a standing truck, second by second for ten seconds,
 * without asserting anything. The parameters switch possible causes: a kinematic truck, the number
 * of physics substeps, the crates' angular drag and the truck's controller. They are applied
 * around the first two steps, before measuring starts.
 */
using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class JitterProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false, 2, 0.2f, false)]
    [InlineData(false, 2, 0.2f, true)]
    public void Jitter(bool kinematicTruck, int substeps, float angularDrag, bool noController)
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -400f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        Ridgehaul.Platform.Core.Engine.Current.Physics.Substeps = substeps;
        var l0 = cargo.Load(CargoKind.WoodenBoxLight)!;
        for (int i = 0; i < l0.pieceCount; i++) l0.PieceBody(i).angularDrag = angularDrag;
        if (noController) truck.enabled = false;
        host.Step(2);
        if (kinematicTruck) truck.attachedBody!.isKinematic = true;
        var load = cargo.Load(CargoKind.WoodenBoxLight)!;
        for (int s = 0; s < 10; s++)
        {
            host.Drive(truck, TruckInput.Idle, 1f);
            float maxW = 0, maxV = 0; int worst = 0;
            for (int i = 0; i < load.pieceCount; i++)
            {
                var b = load.PieceBody(i);
                // Remembers which crate spins fastest as well as how fast, so the output shows
                // whether the same one is to blame each second.
                if (b.angularVelocity.Length() > maxW) { maxW = b.angularVelocity.Length(); worst = i; }
                // Speed is taken against the truck, so movement they share does not count.
                maxV = MathF.Max(maxV, (b.velocity - truck.attachedBody!.velocity).Length());
            }
            output.WriteLine($"t {s + 1} maxW {maxW:0.0000} (piece {worst}) maxRelV {maxV:0.0000} truck w {truck.attachedBody!.angularVelocity.Length():0.00000} truck y {truck.transform.position.Y:0.0000}");
        }
    }
}
