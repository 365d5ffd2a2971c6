/*
 * Checks when cargo must stay on the truck's bed and when it must leave it. Each test starts its
 * own world, lays the ground, builds the truck and then hangs the cargo on the truck's object.
 * Motion comes from requests held through Drive, from truck.input set before a step, or from an
 * Autopilot on a route. The verdict is then read from the load: the piece bodies, the count off
 * the bed and, for the light crates, how many are still lashed.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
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

        // The first two seconds let the pieces drop and settle. Only the next two are judged, so
        // the settling movement is not mistaken for wandering.
        host.Drive(truck, TruckInput.Idle, 2f);
        var before = new Vector3[load.pieceCount];
        // Positions are kept in the truck's local space, so the truck sinking on its springs does
        // not show up as movement of the pieces.
        for (int i = 0; i < load.pieceCount; i++) before[i] = truck.transform.InverseTransformPoint(load.PieceBody(i).transform.position);
        host.Drive(truck, TruckInput.Idle, 2f);

        for (int i = 0; i < load.pieceCount; i++)
        {
            var piece = load.PieceBody(i);
            Assert.Equal(CargoBuilder.CargoTag, piece.gameObject.tag);
            var now = truck.transform.InverseTransformPoint(piece.transform.position);
            Assert.True(Vector3.Distance(before[i], now) < 0.005f, $"{kind} piece {i} wandered {Vector3.Distance(before[i], now):0.0000} m at rest");
            // Allows a piece's position to lie up to 2 cm below the bed height before it counts as
            // sunk.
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
        // Passing null builds the cargo with no load shown, which is why the truck's own body is
        // the only one counted below.
        var cargo = CargoBuilder.Build(truck.gameObject, null);
        host.Drive(truck, TruckInput.Idle, 0.5f);
        Assert.Equal(1, Engine.Current.Physics.RigidbodyCount); // the truck alone

        cargo.Show(CargoKind.WoodenBox);
        host.Drive(truck, new TruckInput(0f, 1f, 0f), 4f);
        // One body for the truck plus one for each shown crate; a body from any hidden load would
        // break the equality.
        Assert.Equal(1 + cargo.woodenBoxes!.pieceCount, Engine.Current.Physics.RigidbodyCount);

        // Shown again while moving: every piece reappears on the bed, moving with the truck.
        cargo.Show(null);
        // The truck drives on for two seconds without its load, so pieces left at their old world
        // positions or speeds would be caught below.
        host.Drive(truck, new TruckInput(0f, 1f, 0f), 2f);
        cargo.Show(CargoKind.WoodenBox);
        // A single step is enough for the load to appear, and short enough that friction has
        // little time to hide a wrong starting speed.
        host.Step();
        var load = cargo.woodenBoxes;
        for (int i = 0; i < load.pieceCount; i++)
        {
            // Compared with the truck's velocity, since a crate that reappeared at a standstill
            // would be slow over the ground but fast against the bed.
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
        // StepUntil answers false if 90 seconds pass first, and the message then tells how far
        // round the lap the pilot came.
        Assert.True(host.StepUntil(() => pilot.finished, 90f), $"lap not finished: {pilot.progress:0} of {pilot.routeLength:0} m");
        Assert.Equal(0, cargo.woodenBoxesLight!.piecesOffBed);
    }

    [Fact]
    public void FallsOffInAHardSwerveAtSpeed()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        // The slab reaches 600 m each way from the origin, so starting at z = -560 leaves a run-up
        // of over 1,100 m.
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -560f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        host.Drive(truck, new TruckInput(0f, 1f, 0f), 18f);
        Assert.True(truck.speedKmh > 65f);
        // Proves that the straight run-up lost nothing, so the pieces counted later fell in the
        // swerve or the braking.
        Assert.False(cargo.anyPieceOffBed);

        host.Drive(truck, new TruckInput(1f, 1f, 0f), 1.2f);
        host.Drive(truck, new TruckInput(-1f, 1f, 0f), 1.2f);
        host.Drive(truck, new TruckInput(0f, 0f, 1f), 3f);
        Assert.True(cargo.woodenBoxesLight!.piecesOffBed >= 2, $"{cargo.woodenBoxesLight.piecesOffBed} pieces off");
        Assert.True(cargo.anyPieceOffBed);
    }

    /// <summary>
    /// Light crates lashed on the bed ride out what a learner does: a hard stop from 60 km/h while still
    /// steering (before the lashing, four crates went over the side) and a kerb struck at 45 km/h.
    /// </summary>
    [Theory]
    [InlineData("brake in a bend")]
    [InlineData("kerb strike")]
    public void LashedLightCratesStayOnThroughABadMoment(string moment)
    {
        using var host = DrivingWorld.Start();
        // The ground is widened to 3,000 m, so its edge lies 1,500 m from the origin, well clear
        // of the run-up and the stop.
        DrivingWorld.FlatGround(3000f);
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -600f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        var load = cargo.woodenBoxesLight!;
        // The case name picks both the entry speed here and the manoeuvre below, so a new name
        // would run as braking from 60 km/h unless it is handled in both places.
        float speed = moment == "kerb strike" ? 45f : 60f;
        // The condition also sets full throttle each time it is evaluated, so the truck keeps
        // accelerating until it reaches the speed.
        Assert.True(host.StepUntil(() => { truck.input = new TruckInput(0f, 1f, 0f); return truck.speedKmh >= speed; }, 30f));

        if (moment == "kerb strike")
        {
            // A 25 cm kerb across the right wheels' path at 20°.
            var kerb = new GameObject("kerb");
            // The offset is in world axes, which works because the truck was built with no yaw and
            // has driven straight along +Z. The box is 0.25 m high and centred 0.1 m above the
            // truck's position, so its top is about 0.22 m up. Being 12 m long and turned 20°, its
            // near end is roughly 8.4 m ahead.
            var ahead = truck.transform.position + new Vector3(1f, 0.1f, 14f);
            kerb.transform.SetPositionAndRotation(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f));
            kerb.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.25f, 12f);
            // Half throttle carries the truck over the kerb before the full brake; at 45 km/h, or
            // 12.5 m/s, 2.5 seconds is about 31 m.
            host.Drive(truck, new TruckInput(0f, 0.5f, 0f), 2.5f);
            host.Drive(truck, new TruckInput(0f, 0f, 1f), 3f);
        }
        else host.Drive(truck, new TruckInput(0.6f, 0f, 1f), 4f);

        Assert.True(truck.speedKmh < 1f);
        Assert.Equal(0, load.piecesOffBed);
        // No crate off the bed is not enough: each lashing must also have held.
        Assert.Equal(load.pieceCount, load.lashedCount);
    }

    [Fact]
    public void ARollOverSnapsTheLashingAndTheLoadGoes()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround(3000f);
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -600f));
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);
        var load = cargo.woodenBoxesLight!;
        Assert.True(host.StepUntil(() => { truck.input = new TruckInput(0f, 1f, 0f); return truck.speedKmh >= 40f; }, 30f));

        // Thrown over sideways, as off a bank's edge.
        var body = truck.attachedBody!;
        // Adds 5 rad/s about the truck's own long axis, on top of the speed it already has, so it
        // rolls while still travelling. The upward kick on the next line gives it room to turn
        // over.
        body.angularVelocity += Vector3.Transform(Vector3.UnitZ, truck.transform.rotation) * 5f;
        body.velocity += Vector3.UnitY * 3f;
        host.Drive(truck, TruckInput.Idle, 4f);

        // The Y part of the truck's up direction is the cosine of its lean, so below 0.5 means
        // more than 60° over. Without this check, a failed roll could look like a failure of the
        // lashing.
        Assert.True(Vector3.Transform(Vector3.UnitY, truck.transform.rotation).Y < 0.5f, "the truck did not go over");
        Assert.Equal(0, load.lashedCount);
        Assert.True(load.piecesOffBed >= 4, $"only {load.piecesOffBed} pieces left the bed");
    }

    /// <summary>Weaving along a 25 % grass cross-slope at 25 km/h: the truck leans with the bank and no more, and keeps its crates.</summary>
    [Fact]
    public void AGentleGrassBankDoesNotTipTheTruck()
    {
        using var host = DrivingWorld.Start();
        float angle = MathF.Atan(0.25f);
        var bank = new GameObject("bank") { tag = "Grass" };
        bank.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The slab is 2 m thick, so moving its centre 1 m down its own normal puts the top face
        // through the origin. The truck's local height of 1.05 is then 5 cm above that face.
        bank.transform.position = Vector3.Transform(new Vector3(0f, -1f, 0f), bank.transform.rotation);
        bank.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 400f);
        var truck = DrivingWorld.Truck(bank.transform.TransformPoint(new Vector3(0f, 1.05f, -150f)), rotation: bank.transform.rotation);
        var cargo = CargoBuilder.Build(truck.gameObject, CargoKind.WoodenBoxLight);

        float leastUpright = 1f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // Four seconds straight let the truck gain speed; after that the steering swings up to
            // 0.6 either way about every 3.1 seconds. The weave starts abruptly: at frame 240 the
            // value is sin(8) × 0.6, about 0.59.
            float steer = frame < 60 * 4 ? 0f : MathF.Sin(frame / 60f * 2f) * 0.6f;
            truck.input = new TruckInput(steer, truck.speedKmh < 25f ? 0.7f : 0f, 0f);
            host.Step();
            // Keeps the worst lean of the whole run as a cosine: 14° gives 0.97, and the 22° limit
            // gives about 0.93.
            leastUpright = MathF.Min(leastUpright, Vector3.Transform(Vector3.UnitY, truck.transform.rotation).Y);
        }
        // Guards against an empty pass, since a truck that had nearly stopped would stay upright
        // and keep its crates anyway.
        Assert.True(truck.speedKmh > 15f, $"the truck slowed to {truck.speedKmh:0.0} km/h");
        // The bank alone leans it 14°; tipping would take it far past that.
        Assert.True(leastUpright > MathF.Cos(22f * MathF.PI / 180f), $"leaned {MathF.Acos(leastUpright) * 180f / MathF.PI:0.0}° on a 14° bank");
        Assert.Equal(0, cargo.woodenBoxesLight!.piecesOffBed);
    }
}
