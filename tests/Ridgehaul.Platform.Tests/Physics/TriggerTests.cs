/*
 * Steps a headless physics host and checks the enter, stay and exit events that trigger colliders
 * raise. The tests place bodies and a trigger through PhysicsScene or by hand, attach a ContactLog
 * to one or both sides, advance the host and compare what was logged. An entry names the tag of
 * the other object, so two logs of one crossing mirror each other. A log must be attached before
 * the steps it is meant to record.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// At 3 m/s for 4 s the truck covers 12 m, from x = -4 to about x = 8, so it has left the zone
    /// well before the assertions run.
    /// </summary>
    [Fact]
    public void BoxPassingThroughTriggerEntersOnceStaysEveryStepInsideAndExitsOnce()
    {
        using var host = PhysicsScene.Start();
        var zone = PhysicsScene.TriggerBox("zone", Vector3.Zero, new Vector3(2f), "Target");
        var zoneLog = zone.AddComponent<ContactLog>();
        var truck = PhysicsScene.Box("truck", new Vector3(-4f, 0f, 0f), 0.5f, "Player");
        truck.useGravity = false;
        truck.velocity = new Vector3(3f, 0f, 0f);
        var log = truck.gameObject.AddComponent<ContactLog>();

        host.StepSeconds(4f);

        Assert.Equal(new[] { "TriggerEnter:Target", "TriggerExit:Target" }, log.Events());
        Assert.Equal(new[] { "TriggerEnter:Player", "TriggerExit:Player" }, zoneLog.Events());
        long enter = log.StepOf("TriggerEnter"), exit = log.StepOf("TriggerExit");
        // Stay on every step after the entering one, up to the step before the exit.
        var expected = new List<long>();
        // Both ends are left out: with enter at step 50 and exit at step 100 the list runs from 51
        // to 99. Comparing whole lists also catches a skipped or repeated stay.
        for (long s = enter + 1; s < exit; s++) expected.Add(s);
        Assert.Equal(expected, log.StaySteps);
        Assert.Equal(expected, zoneLog.StaySteps);
        // Inside while the 0.5 m box overlaps the 2 m zone: 2.5 m at 3 m/s, about 50 steps.
        Assert.InRange(exit - enter, 48, 52);
        Assert.True(truck.transform.position.X > 6f, "a trigger never pushes");
        Assert.Equal(0, PhysicsScene.World.TriggerPairCount);
    }

    [Fact]
    public void SleepingBodyInsideKeepsStayingAndDeactivatingTheZoneExitsThenReactivatingEnters()
    {
        using var host = PhysicsScene.Start();
        var zone = PhysicsScene.TriggerBox("zone", Vector3.Zero, new Vector3(4f), "Target");
        var crate = PhysicsScene.Box("crate", Vector3.Zero, 1f, "Cargo");
        crate.useGravity = false;
        var log = crate.gameObject.AddComponent<ContactLog>();

        host.StepSeconds(3f);
        Assert.True(crate.IsSleeping());
        Assert.Equal(new[] { "TriggerEnter:Target" }, log.Events());
        // Counted once the crate sleeps, so the ten steps that follow prove stays do not depend on
        // an awake body.
        int staysBefore = log.StaySteps.Count;
        host.Step(10);
        Assert.Equal(staysBefore + 10, log.StaySteps.Count);

        zone.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "TriggerEnter:Target", "TriggerExit:Target" }, log.Events());
        // An event raised while the zone is inactive would appear as an extra entry in the final
        // list.
        host.Step(5);
        zone.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "TriggerEnter:Target", "TriggerExit:Target", "TriggerEnter:Target" }, log.Events());
    }

    [Fact]
    public void DestroyingTheVisitorInsideExitsOnTheZoneSide()
    {
        using var host = PhysicsScene.Start();
        var zone = PhysicsScene.TriggerBox("zone", Vector3.Zero, new Vector3(4f), "Target");
        var zoneLog = zone.AddComponent<ContactLog>();
        var crate = PhysicsScene.Box("crate", Vector3.Zero, 1f, "Cargo");
        crate.useGravity = false;
        host.Step(3);
        // The exit must still carry the crate's tag after its object is destroyed, and the pair
        // must leave the world's count.
        GameObject.Destroy(crate.gameObject);
        host.Step(2);
        Assert.Equal(new[] { "TriggerEnter:Cargo", "TriggerExit:Cargo" }, zoneLog.Events());
        Assert.Equal(0, PhysicsScene.World.TriggerPairCount);
    }

    [Fact]
    public void ChildTriggerOfAKinematicBodyFindsStaticCollidersAndTellsTheBodyObject()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f, "Ground");
        var truck = new GameObject("truck") { tag = "Player" };
        truck.transform.position = new Vector3(0f, 3f, 0f);
        var body = truck.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var log = truck.AddComponent<ContactLog>();
        var sensor = new GameObject("sensor", truck.transform);
        var box = sensor.AddComponent<BoxCollider>();
        box.size = new Vector3(1f);
        box.isTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();

        // At y = 3 the 1 m sensor spans 2.5 to 3.5, clear of the ground; at y = 0.2 it spans -0.3
        // to 0.7 and cuts into it.
        host.Step(2);
        Assert.Empty(log.Lines);
        truck.transform.position = new Vector3(0f, 0.2f, 0f); // into the ground slab
        host.Step(2);

        Assert.Equal(new[] { "TriggerEnter:Ground" }, log.Events());
        Assert.Equal(new[] { "TriggerEnter:Ground" }, sensorLog.Events());
        Assert.Same(body, box.attachedRigidbody);
    }
}
