using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Tests.Core;

namespace Ridgehaul.Platform.Tests.Physics;

/// <summary>
/// A scene built on a worker brings a physics world with its ground inside: the swap makes it the engine's
/// and drops the old one whole; a body of the old scene left in a script no longer reads the dropped world;
/// with a body kept alive across loads, the prepared world is dropped instead and the ground joins afresh.
/// </summary>
public class WorldPerSceneTests
{
    static GameObject Slab(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshCollider>().SetMesh(
            [new(-20f, 0f, -20f), new(20f, 0f, -20f), new(20f, 0f, 20f), new(-20f, 0f, 20f)], [0, 2, 1, 0, 3, 2]);
        return go;
    }

    static Rigidbody Box(Vector3 at) => PhysicsScene.Box("box", at);

    /// <summary>A detached scene built on a worker thread: a slab (ground), a loose box (not ground) and a slab under a body (not ground).</summary>
    static Scene BuildAhead(out int groundAdded)
    {
        var detached = Scene.CreateDetached("ahead");
        int added = 0;
        var worker = new Thread(() => added = SceneLoader.BuildDetached(detached, () =>
        {
            Slab("slab");
            new GameObject("loose") { transform = { position = new Vector3(10f, 0f, 0f) } }.AddComponent<BoxCollider>();
            var under = new GameObject("under a body");
            under.AddComponent<Rigidbody>();
            Slab("slab on a body").transform.SetParent(under.transform);
            return SceneLoader.PreparePhysicsDetached(detached);
        }));
        worker.Start();
        worker.Join();
        groundAdded = added;
        return detached;
    }

    /// <summary>
    /// Ground begun on a worker while the build goes on and finished after it holds the same bodies and tree
    /// proxies, in the same order, as ground prepared in one go: the first slabs (begun), a loose box, a slab
    /// under a body (neither is ground), then more slabs made after the worker started.
    /// </summary>
    [Fact]
    public void GroundBegunOnAWorkerEndsAsGroundPreparedInOneGo()
    {
        using var host = TestScenes.Host(("Empty", _ => { }));
        (string, int)[] Prepared(bool begin)
        {
            var detached = Scene.CreateDetached("ahead");
            int added = SceneLoader.BuildDetached(detached, () =>
            {
                var first = new List<Collider>();
                for (int i = 0; i < 3; i++)
                {
                    var slab = Slab("slab " + i);
                    slab.transform.position = new Vector3(40f * i, 0f, 0f);
                    first.Add(slab.GetComponent<MeshCollider>()!);
                }
                if (begin) SceneLoader.BeginPhysicsDetached(detached, first);
                new GameObject("loose").AddComponent<BoxCollider>();
                var under = new GameObject("under a body");
                under.AddComponent<Rigidbody>();
                Slab("slab on a body").transform.SetParent(under.transform);
                for (int i = 3; i < 5; i++) Slab("slab " + i).transform.position = new Vector3(0f, 0f, 40f * i);
                return SceneLoader.PreparePhysicsDetached(detached);
            });
            Assert.Equal(5, added);
            var world = detached.PreparedPhysics!.Jitter;
            var order = world.RigidBodies.Select(b => ((b.Tag as PhysicsBody)?.StaticCollider?.gameObject.name ?? "(no collider)", b.Shapes.Count))
                .Concat(world.DynamicTree.Proxies.Select(p => (p is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody: { } b } ? ((PhysicsBody)b.Tag!).StaticCollider!.gameObject.name : "?", 0)))
                .ToArray();
            SceneLoader.DiscardDetached(detached);
            return order;
        }
        var inOneGo = Prepared(begin: false);
        Assert.Equal(["slab 0", "slab 1", "slab 2", "slab 3", "slab 4"], inOneGo.Where(o => o.Item2 > 0).Select(o => o.Item1));
        Assert.Equal(inOneGo, Prepared(begin: true));
    }

    static HeadlessHost Host(Func<Scene> ahead) => TestScenes.Host(
        ("Drop", _ => { Slab("slab"); Box(new Vector3(0f, 3f, 0f)); }),
        ("Empty", _ => { }),
        ("Ahead", _ => Engine.Current.Scenes.AdoptDetached(ahead())));

    [Fact]
    public void AScenesOwnWorldReplacesTheOldOneAndABodyLeftInAScriptAnswersItsLastVelocity()
    {
        Scene? ahead = null;
        using var host = Host(() => ahead!);
        host.LoadScene("Drop");
        var first = Engine.Current.Physics;
        var box = host.FindComponent<Rigidbody>()!;
        host.Step(20);
        host.LoadScene("Empty");
        Assert.Same(first, Engine.Current.Physics); // nothing prepared: the world goes on
        Assert.Equal(0, first.BodyCount);

        host.LoadScene("Drop");
        box = host.FindComponent<Rigidbody>()!;
        host.Step(20);
        ahead = BuildAhead(out _);
        host.LoadScene("Ahead");
        Assert.NotSame(first, Engine.Current.Physics);
        var left = box.velocity; // kept on the component, not read from the dropped world
        Assert.True(left.Y < -1f, $"{left}");
        host.Step(5);
        Assert.Equal(left, box.velocity);

        // A scene with no world of its own after one that brought its own gets a fresh world, not the
        // emptied one with the room its ground took; the next scene simulates in it as before.
        var own = Engine.Current.Physics;
        host.LoadScene("Drop");
        Assert.NotSame(own, Engine.Current.Physics);
        box = host.FindComponent<Rigidbody>()!;
        host.Step(120);
        Assert.InRange(box.transform.position.Y, 0.3f, 0.7f);
        var fresh = Engine.Current.Physics;
        host.LoadScene("Empty");
        Assert.Same(fresh, Engine.Current.Physics); // it came with no scene: it goes on
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GroundPreparedInADetachedBuildIsInTheWorldBeforeTheFirstStep(bool keepAliveBody)
    {
        Scene? ahead = null;
        using var host = Host(() => ahead!);
        host.LoadScene("Empty");
        if (keepAliveBody) GameObject.DontDestroyOnLoad(Box(new Vector3(30f, 1f, 0f)).gameObject);
        ahead = BuildAhead(out int added);
        Assert.Equal(1, added);

        SceneManager.LoadScene("Ahead");
        host.Engine.Tick(0f); // swaps at the frame's end, no step
        var world = Engine.Current.Physics;
        // With a body kept alive the world stays and the prepared one is dropped: the slab joins at the first sync.
        Assert.Equal(keepAliveBody ? 0 : 1, world.StaticBodyCount);
        var box = Box(new Vector3(0f, 2f, 0f));
        host.Step(120);
        Assert.InRange(box.transform.position.Y, 0.3f, 0.7f);
        Assert.Equal(keepAliveBody ? 3 : 2, world.RigidbodyCount);
        Assert.True(world.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("slab", hit.collider!.gameObject.name);
    }
}
