using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Tests.Core;

namespace Ridgehaul.Platform.Tests.Physics;

/// <summary>
/// Each scene swapped in gets a physics world of its own, the old one dropped whole; a world prepared for
/// a detached build holds its ground before the scene goes live; objects kept alive across loads with
/// bodies keep the world they are in.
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

    static HeadlessHost Host(Action<Scene>? withGround = null) => TestScenes.Host(
        ("Drop", _ => { Slab("slab"); Box(new Vector3(0f, 3f, 0f)); }),
        ("Empty", _ => { }),
        ("Ahead", withGround ?? (_ => { })));

    [Fact]
    public void ALoadDropsTheOldWorldWholeAndABodyLeftInAScriptAnswersItsLastVelocity()
    {
        using var host = Host();
        host.LoadScene("Drop");
        var first = Engine.Current.Physics;
        var box = host.FindComponent<Rigidbody>()!;
        host.Step(20);

        host.LoadScene("Empty");
        Assert.NotSame(first, Engine.Current.Physics);
        Assert.Equal(0, Engine.Current.Physics.BodyCount);
        var left = box.velocity; // kept on the component, not read from the dropped world
        Assert.True(left.Y < -1f, $"{left}");
        host.Step(5);
        Assert.Equal(left, box.velocity);
        Assert.Equal(0, Engine.Current.Physics.BodyCount);
    }

    [Fact]
    public void ABodyKeptAliveAcrossALoadKeepsItsWorldAndFallsOnToTheNewGround()
    {
        using var host = Host();
        host.LoadScene("Empty");
        var kept = Box(new Vector3(0f, 2f, 0f));
        GameObject.DontDestroyOnLoad(kept.gameObject);
        host.Step(5);
        var world = Engine.Current.Physics;
        host.LoadScene("Drop");
        Assert.Same(world, Engine.Current.Physics);
        host.Step(120);
        Assert.InRange(kept.transform.position.Y, 0.3f, 0.7f); // resting on the new slab
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GroundPreparedInADetachedBuildIsInTheWorldBeforeTheFirstStep(bool keepAliveBody)
    {
        var detached = Scene.CreateDetached("ahead");
        using var host = Host(_ => Engine.Current.Scenes.AdoptDetached(detached));
        host.LoadScene("Empty");
        if (keepAliveBody) GameObject.DontDestroyOnLoad(Box(new Vector3(30f, 1f, 0f)).gameObject);
        int added = 0;
        var worker = new Thread(() => added = SceneLoader.BuildDetached(detached, () =>
        {
            Slab("slab");
            new GameObject("loose") { transform = { position = new Vector3(10f, 0f, 0f) } }.AddComponent<BoxCollider>(); // not ground: joins at the first sync
            var under = new GameObject("under a body");
            under.AddComponent<Rigidbody>();
            Slab("slab on a body").transform.SetParent(under.transform);
            return SceneLoader.PreparePhysicsDetached(detached);
        }));
        worker.Start();
        worker.Join();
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
