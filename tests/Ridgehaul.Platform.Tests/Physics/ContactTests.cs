/*
 * Checks how contacts between shapes become enter and exit events between objects, and that static
 * meshes and static blocks stay cheap in the physics world. Each test starts a scene first, since
 * PhysicsScene.World reads the current engine, then places objects, attaches a ContactLog before
 * the contact it is to hear, and steps the host. The order of lines in the logs, the world's
 * counters and the resting heights are then compared.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>A body of two boxes on child objects, 2 m apart, so it lands on two shape pairs at once.</summary>
    static Rigidbody TwoBoxBody(Vector3 position, string tag)
    {
        var root = new GameObject("pair") { tag = tag };
        root.transform.position = position;
        // Edges of 1 m centred at x -1 and 1 leave a gap of 1 m, so each box makes its own contact
        // with the ground.
        foreach (float x in new[] { -1f, 1f })
        {
            var part = new GameObject("part", root.transform);
            part.transform.localPosition = new Vector3(x, 0f, 0f);
            part.AddComponent<BoxCollider>().size = new Vector3(1f);
        }
        // The body sits on the root and the parts have none, so both colliders belong to this one
        // body.
        return root.AddComponent<Rigidbody>();
    }

    [Fact]
    public void CompoundBodyLandingOnTwoShapesEntersOnceOnBothSidesAndExitsOnceWhenLifted()
    {
        using var host = PhysicsScene.Start();
        var ground = PhysicsScene.Ground(0f, "Ground");
        var groundLog = ground.AddComponent<ContactLog>();
        var body = TwoBoxBody(new Vector3(0f, 2f, 0f), "Cargo");
        var log = body.gameObject.AddComponent<ContactLog>();

        // The centre drops from 2 m to 0.5 m in about 0.55 s; the rest of the time lets the body
        // settle.
        host.StepSeconds(2f);

        // Each box has its shape contact, but both belong to one pair of body and ground. Events
        // follow the pair, hence a single enter on each side.
        Assert.Equal(2, PhysicsScene.World.ShapeContactCount);
        Assert.Equal(1, PhysicsScene.World.ContactPairCount);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events());
        Assert.Equal(new[] { "CollisionEnter:Cargo" }, groundLog.Events());
        // The ground hears of the body's object, not of the child collider that touched.
        Assert.Same(body.gameObject, groundLog.Collisions[0].gameObject);
        Assert.Same(body, groundLog.Collisions[0].rigidbody);
        var landing = log.Collisions[0];
        Assert.True(landing.normal.Y > 0.99f, $"normal {landing.normal} points from the ground up to the body");
        // Relative velocity is the other side's minus the listener's own: 0 minus a fall of about
        // 5 m/s points up.
        Assert.True(landing.relativeVelocity.Y > 1f, $"the ground came up at the falling body: {landing.relativeVelocity}");
        Assert.InRange(body.transform.position.Y, 0.45f, 0.55f);

        // Two steps of falling from 5 m cannot bring the body back to the ground, so no second
        // enter can follow the exit. The exit is due only when the last of the two shape contacts
        // has ended.
        body.Teleport(new Vector3(0f, 5f, 0f));
        host.Step(2); // the library drops the far pair one step after the jump
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, log.Events());
        Assert.Equal(new[] { "CollisionEnter:Cargo", "CollisionExit:Cargo" }, groundLog.Events());
        Assert.Equal(0, PhysicsScene.World.ContactPairCount);
    }

    [Fact]
    public void DeactivatingTheGroundExitsAndLetsTheSleepingBodyFallThenReactivatingCatchesItAgain()
    {
        using var host = PhysicsScene.Start();
        var ground = PhysicsScene.Ground(0f, "Ground");
        var lower = PhysicsScene.Ground(-10f, "Floor");
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), 1f, "Cargo");
        var log = box.gameObject.AddComponent<ContactLog>();
        host.StepSeconds(2f);
        // The body has to be asleep here, or the next part would not show that losing its support
        // wakes it.
        Assert.True(box.IsSleeping());
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events());

        ground.SetActive(false);
        // Twenty steps are a third of a second, a fall of about 0.55 m, which takes the centre
        // from 0.5 to just below 0.
        host.Step(20);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, log.Events());
        Assert.True(box.transform.position.Y < 0f, "with the ground gone the box falls");

        host.StepSeconds(2f);
        Assert.Equal("CollisionEnter:Floor", log.Events()[^1]);
        Assert.InRange(box.transform.position.Y, -9.6f, -9.4f);
        // With the floor gone, only the ground can catch the box. Leaving the floor may log an
        // exit of its own, so just the last line is compared.
        lower.SetActive(false);
        ground.SetActive(true);
        box.Teleport(new Vector3(0f, 1f, 0f));
        host.StepSeconds(1f);
        Assert.Equal("CollisionEnter:Ground", log.Events()[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NormalsPointFromTheOtherSideWhicheverShapeTheLibraryListsFirst(bool groundFirst)
    {
        using var host = PhysicsScene.Start();
        GameObject? ground = groundFirst ? PhysicsScene.Ground(0f) : null;
        var box = PhysicsScene.Box("box", new Vector3(0f, 1.5f, 0f), 1f, "Cargo");
        var log = box.gameObject.AddComponent<ContactLog>();
        // This step puts the box into the world before a late ground is made, so the two cases add
        // their shapes in opposite orders. The box has hardly fallen by then and is still clear of
        // the slab.
        host.Step();
        ground ??= PhysicsScene.Ground(0f);
        var groundLog = ground.AddComponent<ContactLog>();
        host.StepSeconds(1f);

        Assert.True(log.Collisions[0].normal.Y > 0.99f, $"box heard {log.Collisions[0].normal}");
        // The same contact seen from the ground: the normal points from the box down, the reverse
        // of what the box hears.
        Assert.True(groundLog.Collisions[0].normal.Y < -0.99f, $"ground heard {groundLog.Collisions[0].normal}");
        Assert.True(groundLog.Collisions[0].relativeVelocity.Y < -1f, "the box came down onto the ground");
        Assert.InRange(log.Collisions[0].contactPoint.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void ResizingAColliderOnARestingBodyRaisesNoExtraEvents()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f, "Ground");
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), 1f, "Cargo");
        // Kept awake, the body is simulated through both runs of steps, so a contact lost or made
        // anew would show up as an event.
        box.neverSleep = true;
        var log = box.gameObject.AddComponent<ContactLog>();
        host.Step(30);
        // The height stays 1, so the lower face stays on the ground and only the shape behind the
        // contact is replaced.
        box.GetComponent<BoxCollider>()!.size = new Vector3(1.2f, 1f, 1.2f); // rebuilds the body's shapes
        host.Step(30);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events());
    }

    [Fact]
    public void FaultInOneListenerIsLoggedAndTheOthersStillHear()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f, "Ground");
        var box = PhysicsScene.Box("box", new Vector3(0f, 1f, 0f), 1f, "Cargo");
        // Added before the log, so that if listeners are called in the order they were added, the
        // fault comes before the log's turn.
        box.gameObject.AddComponent<Throwing>();
        var log = box.gameObject.AddComponent<ContactLog>();
        host.StepSeconds(1f);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events());
        Assert.True(Log.Contains("Throwing.OnCollisionEnter on 'box' failed"));
    }

    sealed class Throwing : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// A static triangle mesh is one record for all its triangles, found through its body: a body landing on any
/// triangle hears of the mesh's collider, and a ray finds it, as a rigid body's shapes are found by their ids.
/// </summary>
public class StaticMeshRecordTests
{
    [Fact]
    public void ABodyOnAnyTriangleOfAStaticMeshHearsOfItsColliderAndARayFindsIt()
    {
        using var host = PhysicsScene.Start();
        // 8 by 8 cells of 4 m make a flat sheet from -16 to 16 with 128 triangles.
        const int Cells = 8;
        var points = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++) points.Add(new Vector3(x * 4f - 16f, 0f, z * 4f - 16f));
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                // Points are stored row by row, 9 to a row: cell x 1, z 2 has corners a 19, b 20,
                // c 28 and d 29.
                int a = z * (Cells + 1) + x, b = a + 1, c = a + Cells + 1, d = c + 1;
                // Both triangles run counter-clockwise seen from above, so they face the falling
                // boxes.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        var mesh = new GameObject("mesh") { tag = "Ground" };
        mesh.AddComponent<MeshCollider>().SetMesh(points.ToArray(), triangles.ToArray());
        // The boxes come down in cells (0, 0) and (6, 6), far apart on the sheet, and must still
        // name the same collider.
        var bodies = new[] { new Vector3(-13f, 1f, -13f), new Vector3(9f, 1f, 11f) }
            .Select((at, i) => PhysicsScene.Box("box " + i, at, tag: "Cargo")).ToArray();
        var logs = bodies.Select(b => b.gameObject.AddComponent<ContactLog>()).ToArray();

        host.StepSeconds(1.5f);

        Assert.Equal(3, PhysicsScene.World.ShapeCount); // two boxes and the mesh, not a record a triangle
        foreach (var log in logs) Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events());
        Assert.True(PhysicsScene.World.Raycast(new Vector3(3.3f, 5f, -6.1f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(mesh, hit.collider!.gameObject);
        Assert.InRange(bodies[1].transform.position.Y, 0.45f, 0.55f);
    }
}

/// <summary>
/// Ground blocks overlap at their seams. Two static shapes never touch, so their pairs stay out of the
/// physics tree's table (which otherwise filled at a level's load and shrank, allocating, over the first
/// seconds of a drive), while a body on the seam still lands on both blocks.
/// </summary>
public class StaticPairTests
{
    static GameObject Block(string name, float x)
    {
        var go = new GameObject(name) { tag = "Ground" };
        go.transform.position = new Vector3(x, -0.5f, 0f);
        // Placed 10 m apart, blocks 10.2 m wide overlap by 0.2 m. With the centre at -0.5 their
        // tops are level at 0.
        go.AddComponent<BoxCollider>().size = new Vector3(10.2f, 1f, 10f);
        return go;
    }

    [Fact]
    public void OverlappingStaticBlocksMakeNoPairsAndABodyOnTheirSeamRestsOnBoth()
    {
        using var host = PhysicsScene.Start();
        for (int i = -3; i <= 3; i++) Block("block " + i, i * 10f);
        host.StepSeconds(0.5f);
        // Read before the box exists, since a moving body brings pairs of its own.
        Assert.Equal(0, PhysicsScene.World.Jitter.DynamicTree.HashSetInfo.Item2);

        // x 5 is the middle of the overlap between the blocks at 0 and 10, so the box, from 4.5 to
        // 5.5, lies on both.
        var body = PhysicsScene.Box("box", new Vector3(5f, 1f, 0f), edge: 1f, tag: "Cargo");
        host.StepSeconds(2f);

        Assert.InRange(body.transform.position.Y, 0.45f, 0.55f);
        // The blocks are separate objects, so each counts as a pair, unlike two shapes of one
        // body.
        Assert.Equal(2, PhysicsScene.World.ContactPairCount);
    }
}
