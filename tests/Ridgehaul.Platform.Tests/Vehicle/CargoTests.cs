using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class CargoTests
{
    [Theory]
    [InlineData(CargoKind.OilTank)]
    [InlineData(CargoKind.Log)]
    [InlineData(CargoKind.CutWood)]
    [InlineData(CargoKind.WoodenBox)]
    [InlineData(CargoKind.WoodenBoxLight)]
    public void EachLoadSettlesOnTheBedAndThenLiesStill(CargoKind kind)
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var cargo = CargoBuilder.Build(truck.gameObject, kind);
        var load = cargo.Load(kind)!;
        Assert.Equal(CargoBuilder.GroupName(kind), load.gameObject.name);
        Assert.Same(truck.transform, load.transform.parent);
        Assert.True(load.pieceCount > 0);

        host.Drive(truck, TruckInput.Idle, 2f);
        var before = new Vector3[load.pieceCount];
        for (int i = 0; i < load.pieceCount; i++) before[i] = truck.transform.InverseTransformPoint(load.PieceBody(i).transform.position);
        host.Drive(truck, TruckInput.Idle, 2f);

        for (int i = 0; i < load.pieceCount; i++)
        {
            var piece = load.PieceBody(i);
            Assert.Equal(CargoBuilder.CargoTag, piece.gameObject.tag);
            var now = truck.transform.InverseTransformPoint(piece.transform.position);
            Assert.True(Vector3.Distance(before[i], now) < 0.005f, $"{kind} piece {i} wandered {Vector3.Distance(before[i], now):0.0000} m at rest");
            Assert.True(now.Y >= TruckBuilder.Parts.Bed.Height - 0.02f, $"{kind} piece {i} sank into the bed: y {now.Y:0.000}");
        }
        Assert.False(cargo.anyPieceOffBed);
    }

    [Fact]
    public void OnlyTheShownLoadIsSimulatedAndAReshownLoadComesBackInPlace()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -300f));
        var cargo = CargoBuilder.Build(truck.gameObject, null);
        host.Drive(truck, TruckInput.Idle, 0.5f);
        Assert.Equal(1, Engine.Current.Physics.RigidbodyCount); // the truck alone

        cargo.Show(CargoKind.WoodenBox);
        host.Drive(truck, new TruckInput(0f, 1f, 0f), 4f);
        Assert.Equal(1 + cargo.woodenBoxes!.pieceCount, Engine.Current.Physics.RigidbodyCount);

        // Shown again while moving: every piece reappears on the bed, moving with the truck.
        cargo.Show(null);
        host.Drive(truck, new TruckInput(0f, 1f, 0f), 2f);
        cargo.Show(CargoKind.WoodenBox);
        host.Step();
        var load = cargo.woodenBoxes;
        for (int i = 0; i < load.pieceCount; i++)
        {
            var relative = load.PieceBody(i).velocity - truck.attachedBody!.velocity;
            Assert.True(relative.Length() < 0.5f, $"piece {i} started at {relative.Length():0.00} m/s against the bed");
        }
        host.Drive(truck, new TruckInput(0f, 0.3f, 0f), 3f);
        Assert.False(cargo.anyPieceOffBed);
    }

    [Fact]
    public void StaysOnForACarefulLapAtModerateSpeed()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        var pilot = truck.gameObject.AddComponent<Autopilot>();
        pilot.maxSpeedKmh = 40f;
        pilot.SetRoute(Routes.Lap(), closed: true);
        Assert.True(host.StepUntil(() => pilot.finished, 90f), $"lap not finished: {pilot.progress:0} of {pilot.routeLength:0} m");
        Assert.Equal(0, cargo.woodenBoxesLight!.piecesOffBed);
    }

    [Fact]
    public void FallsOffInAHardSwerveAtSpeed()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -560f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        host.Drive(truck, new TruckInput(0f, 1f, 0f), 18f);
        Assert.True(truck.speedKmh > 65f);
        Assert.False(cargo.anyPieceOffBed);

        host.Drive(truck, new TruckInput(1f, 1f, 0f), 1.2f);
        host.Drive(truck, new TruckInput(-1f, 1f, 0f), 1.2f);
        host.Drive(truck, new TruckInput(0f, 0f, 1f), 3f);
        Assert.True(cargo.woodenBoxesLight!.piecesOffBed >= 2, $"{cargo.woodenBoxesLight.piecesOffBed} pieces off");
        Assert.True(cargo.anyPieceOffBed);
    }
}
