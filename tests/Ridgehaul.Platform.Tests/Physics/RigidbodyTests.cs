using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void KinematicHoldsTheBodyStillUntilReleased()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f);
        var box = PhysicsScene.Box("box", new Vector3(0f, 20f, 0f));
        host.Step(30);
        Assert.True(box.velocity.Y < -3f);

        box.isKinematic = true;
        var held = box.transform.position;
        host.Step(60);
        Assert.Equal(held, box.transform.position);
        Assert.Equal(Vector3.Zero, box.velocity);
        box.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        host.Step(5);
        Assert.Equal(held, box.transform.position);

        box.isKinematic = false;
        host.Step(30);
        Assert.True(box.transform.position.Y < held.Y - 1f, "released, it falls again");
    }

    [Fact]
    public void TimeScaleSlowsAFallingBodyAHundredfold()
    {
        (float Fall, long Steps) Drop(float timeScale, int frames)
        {
            using var host = PhysicsScene.Start();
            var box = PhysicsScene.Box("box", new Vector3(0f, 100f, 0f));
            host.Step();
            float start = box.transform.position.Y;
            long steps = PhysicsScene.World.StepCount;
            Time.timeScale = timeScale;
            host.Step(frames);
            return (start - box.transform.position.Y, PhysicsScene.World.StepCount - steps);
        }

        var normal = Drop(1f, 60);        // one second
        var slowShort = Drop(0.01f, 60);  // one real second is a hundredth of a second of play
        var slowLong = Drop(0.01f, 6000); // a hundred real seconds are one second of play
        Assert.InRange(normal.Fall, 4.5f, 5.2f);
        Assert.True(slowShort.Fall < normal.Fall / 500f, $"fell {slowShort.Fall} m in a slowed second");
        Assert.InRange(slowLong.Steps, normal.Steps - 1, normal.Steps + 1);
        Assert.InRange(slowLong.Fall, normal.Fall * 0.95f, normal.Fall * 1.05f); // one step more or less is 3 %
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndTeleportAlsoStopsIt()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f);
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f));
        host.StepSeconds(2f);
        Assert.True(box.IsSleeping());

        box.transform.position = new Vector3(30f, 10f, -5f); // a level start: the sleeping body must follow
        host.Step();
        Assert.InRange(box.transform.position.X, 29.99f, 30.01f);
        Assert.InRange(box.transform.position.Y, 9.9f, 10f);
        host.Step(30);
        Assert.True(box.velocity.Y < -3f);

        box.velocity = new Vector3(5f, -5f, 0f);
        box.transform.position = new Vector3(0f, 10f, 0f);
        host.Step();
        Assert.True(box.velocity.X > 4.9f, "a plain move keeps the velocity");
        box.Teleport(new Vector3(0f, 10f, 0f), Quaternion.Identity);
        Assert.Equal(Vector3.Zero, box.velocity);
        host.Step();
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void KinematicPlatformMovedByGameCodeCarriesWhatRestsOnIt()
    {
        using var host = PhysicsScene.Start();
        var platform = PhysicsScene.Box("platform", new Vector3(0f, 0f, 0f));
        platform.isKinematic = true;
        platform.GetComponent<BoxCollider>()!.size = new Vector3(6f, 0.5f, 6f);
        var rider = PhysicsScene.Box("rider", new Vector3(0f, 0.75f, 0f));
        host.StepSeconds(1f);

        for (int frame = 0; frame < 60; frame++)
        {
            platform.transform.position += new Vector3(2f / 60f, 0f, 0f); // 2 m/s, as an Update would
            host.Step();
        }

        Assert.InRange(platform.transform.position.X, 1.99f, 2.01f);
        // It slips while friction (0.6 g) brings it up to speed, then rides along: without carrying it stays at 0.
        Assert.InRange(rider.transform.position.X, 1.5f, 2.05f);
        Assert.InRange(rider.transform.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void ForcesTorquesAndImpulsesChangeVelocityByTheirModes()
    {
        using var host = PhysicsScene.Start();
        var box = PhysicsScene.Box("box", Vector3.Zero);
        box.useGravity = false;
        box.drag = 0f;
        box.angularDrag = 0f;
        box.mass = 2f;
        host.Step();

        box.AddForce(new Vector3(120f, 0f, 0f));                          // 60 m/s² for one 1/60 s step
        box.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);  // at once, mass ignored
        box.ApplyImpulse(new Vector3(0f, 4f, 0f));                         // 4 N·s on 2 kg
        host.Step();
        Assert.InRange(box.velocity.X, 0.99f, 1.01f);
        Assert.InRange(box.velocity.Y, 1.99f, 2.01f);
        Assert.InRange(box.velocity.Z, 2.99f, 3.01f);

        box.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        host.Step();
        Assert.InRange(box.angularVelocity.Y, 0.99f, 1.01f);
        var point = box.worldCenterOfMass + new Vector3(1f, 0f, 0f);
        Assert.InRange(box.GetPointVelocity(point).Z, 1.99f, 2.01f); // 3 m/s along z minus 1 rad/s × 1 m
    }

    // Drawing blends the last two steps' poses by the pending share of a step; a teleport is drawn at once.
    [Fact]
    public void AnInterpolatedBodyIsDrawnBetweenItsLastTwoSteps()
    {
        using var host = PhysicsScene.Start();
        var box = PhysicsScene.Box("box", Vector3.Zero);
        box.useGravity = false;
        box.drag = 0f;
        box.interpolate = true;
        host.Step();
        box.velocity = new Vector3(6f, 0f, 0f); // 0.1 m a step
        host.Engine.Tick(Clock.FixedStep);
        float before = box.transform.position.X;

        host.Engine.Tick(1.5f * Clock.FixedStep); // one step, half of the next one pending
        var clock = host.Engine.Clock;
        Assert.Equal(0.5f, clock.StepFraction, 3);
        Assert.Equal(before + 0.1f, box.transform.position.X, 3);
        Assert.Equal(before + 0.05f, box.DrawnPose(clock.StepFraction).Position.X, 3);
        var drawn = box.transform.localToWorldMatrix * box.DrawCorrection(clock.StepFraction);
        Assert.Equal(before + 0.05f, drawn.Translation.X, 3);

        box.Teleport(new Vector3(0f, 5f, 0f));
        Assert.Equal(new Vector3(0f, 5f, 0f), box.DrawnPose(clock.StepFraction).Position);
        Assert.True(box.DrawCorrection(clock.StepFraction).IsIdentity);
    }

    // The vehicle's mode: the change arrives in shares over the step's two substeps, so the body moves 3/4 as
    // far in that step as after an instant change (3 m/s for the first 1/120 s, 6 for the second), then
    // keeps its new speed and gets nothing more.
    [Fact]
    public void AContinuousVelocityChangeIsSpreadOverTheStepsSubsteps()
    {
        using var host = PhysicsScene.Start();
        var box = PhysicsScene.Box("box", Vector3.Zero);
        box.useGravity = false;
        box.drag = 0f;
        box.angularDrag = 0f;
        host.Step();

        box.AddForce(new Vector3(6f, 0f, 0f), ForceMode.ContinuousVelocityChange);
        box.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.ContinuousVelocityChange);
        host.Step();
        Assert.InRange(box.transform.position.X, 0.074f, 0.076f);
        Assert.InRange(box.velocity.X, 5.99f, 6.01f);
        Assert.InRange(box.angularVelocity.Y, 1.99f, 2.01f);
        host.Step();
        Assert.InRange(box.velocity.X, 5.99f, 6.01f);
        Assert.InRange(box.angularVelocity.Y, 1.99f, 2.01f);
    }

    [Fact]
    public void ChildCargoBodyRidesOnWithItsParentsTeleportAndKeepsItsOwnPose()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f);
        var truck = PhysicsScene.Box("truck", new Vector3(0f, 0.5f, 0f), 1f, "Player");
        truck.GetComponent<BoxCollider>()!.size = new Vector3(2f, 1f, 4f);
        var cargo = new GameObject("cargo", truck.transform) { tag = "Cargo" };
        cargo.transform.localPosition = new Vector3(0f, 1f, 0f);
        cargo.AddComponent<BoxCollider>().size = new Vector3(1f);
        var cargoBody = cargo.AddComponent<Rigidbody>();
        host.StepSeconds(2f);
        Assert.Same(truck, truck.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Same(cargoBody, cargo.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.InRange(cargo.transform.position.Y, 1.45f, 1.55f);

        truck.Teleport(new Vector3(40f, 0.5f, 0f));
        host.StepSeconds(1f);
        Assert.InRange(cargo.transform.position.X, 39.9f, 40.1f);
        Assert.InRange(cargo.transform.position.Y, 1.45f, 1.55f);
        Assert.Equal(2, PhysicsScene.World.RigidbodyCount);
    }

    [Fact]
    public void SameSetUpTwiceGivesTheSamePoses()
    {
        Vector3[] Run()
        {
            using var host = PhysicsScene.Start();
            PhysicsScene.Ground(0f);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
                bodies.Add(PhysicsScene.Box("b" + i, new Vector3(0.13f * i, 0.6f + 1.05f * i, -0.07f * i)));
            host.StepSeconds(3f);
            return bodies.Select(b => b.transform.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>Pushes its body every step it is simulated, as the truck drives only a live body.</summary>
    sealed class PushWhileSimulated : Behaviour
    {
        public readonly List<bool> SimulatedAtFixedUpdate = new();
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            SimulatedAtFixedUpdate.Add(body.IsSimulated);
            if (body.IsSimulated) body.AddForce(new Vector3(3000f, 0f, 0f));
        }
    }

    /// <summary>
    /// A body made between steps is in the world from the first FixedUpdate after, whether a ray cast came
    /// first (the window's camera in its first frame, which runs no step) or not (a headless first frame).
    /// </summary>
    [Fact]
    public void ABodyMadeBetweenStepsIsSimulatedFromTheNextStepWhetherOrNotARayCastCameFirst()
    {
        (Vector3, List<bool>) Run(bool castFirst)
        {
            using var host = PhysicsScene.Start();
            PhysicsScene.Ground(0f);
            var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f));
            var push = box.gameObject.AddComponent<PushWhileSimulated>();
            if (castFirst) PhysicsScene.World.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f, out _);
            host.Step(30);
            return (box.transform.position, push.SimulatedAtFixedUpdate);
        }
        var (castPose, castSteps) = Run(castFirst: true);
        var (plainPose, plainSteps) = Run(castFirst: false);
        Assert.True(plainSteps[0], "the first FixedUpdate after the body was made saw it simulated");
        Assert.Equal(castSteps, plainSteps);
        Assert.Equal(castPose, plainPose);
    }
}
