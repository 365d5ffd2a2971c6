using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Tests.Core;

namespace Ridgehaul.Platform.Tests.Physics;

/// <summary>An empty live scene to build small physics set-ups in, and a few of the usual objects.</summary>
static class PhysicsScene
{
    public static HeadlessHost Start()
    {
        var host = TestScenes.Host(("Physics", _ => { }));
        host.LoadScene("Physics");
        return host;
    }

    public static PhysicsWorld World => Engine.Current.Physics;

    /// <summary>A static slab whose top face is at <paramref name="topY"/>.</summary>
    public static GameObject Ground(float topY = 0f, string tag = "Ground")
    {
        var go = new GameObject("ground") { tag = tag };
        go.transform.position = new Vector3(0f, topY - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        return go;
    }

    public static Rigidbody Box(string name, Vector3 position, float edge = 1f, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(edge);
        return go.AddComponent<Rigidbody>();
    }

    public static GameObject TriggerBox(string name, Vector3 position, Vector3 size, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }
}

/// <summary>Writes what an object hears from physics, with the tag of the other side and the step it came in.</summary>
sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<long> StaySteps = new();
    public readonly List<Collision> Collisions = new();

    static long Step => Engine.Current.Physics.StepCount;

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"TriggerEnter:{other.tag}@{Step}");
    protected internal override void OnTriggerStay(Collider other) => StaySteps.Add(Step);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"TriggerExit:{other.tag}@{Step}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Lines.Add($"CollisionEnter:{collision.gameObject.tag}");
    }

    protected internal override void OnCollisionExit(Collision collision) => Lines.Add($"CollisionExit:{collision.gameObject.tag}");

    /// <summary>The lines without their step numbers.</summary>
    public string[] Events() => Lines.Select(l => l.Split('@')[0]).ToArray();

    public long StepOf(string eventName) => long.Parse(Lines.First(l => l.StartsWith(eventName + ":")).Split('@')[1]);
}
