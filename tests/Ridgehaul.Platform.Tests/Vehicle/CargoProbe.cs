/*
 * Measures how a load behaves on the truck and writes the numbers to the test output; it asserts
 * nothing, so a run fails only if something throws. Settle drives one truck through three stages
 * in a row: rest, gentle driving, then a swerve at speed. The stages share one world, so a piece
 * lost early still affects the later counts.
 */
using System.Numerics;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;
using Xunit.Abstractions;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class CargoProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(CargoKind.OilTank)]
    [InlineData(CargoKind.Log)]
    [InlineData(CargoKind.CutWood)]
    [InlineData(CargoKind.WoodenBox)]
    [InlineData(CargoKind.WoodenBoxLight)]
    public void Settle(CargoKind kind)
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -400f));
        var cargo = CargoBuilder.Build(truck.gameObject, kind);
        var load = cargo.Load(kind)!;
        host.Drive(truck, TruckInput.Idle, 3f);
        float maxV = 0;
        var start = new Vector3[load.pieceCount];
        // The baseline is taken after three idle seconds, in the truck's local space, so movement
        // of the truck itself does not count as drift.
        for (int i = 0; i < load.pieceCount; i++) start[i] = truck.transform.InverseTransformPoint(load.PieceBody(i).transform.position);
        for (int f = 0; f < 120; f++)
        {
            host.Drive(truck, TruckInput.Idle, 1f / 60f);
            // maxV holds a distance in metres, the furthest any piece got from its baseline in 120
            // frames, not a speed.
            for (int i = 0; i < load.pieceCount; i++) maxV = MathF.Max(maxV, (truck.transform.InverseTransformPoint(load.PieceBody(i).transform.position) - start[i]).Length());
        }
        float maxW = 0; for (int i = 0; i < load.pieceCount; i++) maxW = MathF.Max(maxW, load.PieceBody(i).angularVelocity.Length());
        output.WriteLine($"  max ang vel {maxW:0.0000}, sleeping {load.PieceBody(0).IsSleeping()}");
        output.WriteLine($"{kind}: pieces {load.pieceCount} off {load.piecesOffBed} max piece drift over 2 s {maxV:0.0000} truck y {truck.transform.position.Y:0.000}");
        // gentle: accelerate to 40, gentle turns
        host.Drive(truck, new TruckInput(0, 0.5f, 0), 10f);
        host.Drive(truck, new TruckInput(0.3f, 0.3f, 0), 6f);
        host.Drive(truck, new TruckInput(-0.3f, 0.3f, 0), 6f);
        host.Drive(truck, new TruckInput(0, 0, 0.5f), 5f);
        output.WriteLine($"  gentle: v {truck.speedKmh:0.0} off {load.piecesOffBed}");
        // swerve at speed
        host.Drive(truck, new TruckInput(0, 1, 0), 15f);
        float v0 = truck.speedKmh;
        // Full lock one way, then the other, with the throttle held, throws the load sideways
        // twice before the full brake.
        host.Drive(truck, new TruckInput(1, 1, 0), 1.2f);
        host.Drive(truck, new TruckInput(-1, 1, 0), 1.2f);
        host.Drive(truck, new TruckInput(0, 0, 1), 4f);
        output.WriteLine($"  swerve from {v0:0.0}: off {load.piecesOffBed} truck up {truck.transform.up}");
    }
}
