using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Content;

/// <summary>
/// A truck that drives itself (<see cref="MoveTruck"/>) with turning wheels (<see cref="Wheels"/>): the
/// player's model in one paint, on a kinematic body with one box, so touching a "Stop" object halts it.
/// And the "Stop" buffer it stops at: a heavy loose block, since only a moving body raises a contact.
/// </summary>
public static class ScriptedTruckBuilder
{
    /// <summary>How far the truck's nose (its box collider) reaches ahead of its origin under the rear axles, metres.</summary>
    public const float FrontReach = 6.7f;
    /// <summary>The "Stop" buffer's depth along the truck's way, metres.</summary>
    public const float BufferDepth = 1f;

    public static MoveTruck Build(string name, Transform? parent, Vector3 position, Quaternion rotation, Transform target, Color paint)
    {
        var parts = TruckBuilder.Parts;
        var root = new GameObject(name, parent);
        root.transform.SetPositionAndRotation(position, rotation);
        Renderer(root, "Body", parts.Body, new Material("scripted truck paint", paint));
        Renderer(root, "Chassis", parts.Chassis, new Material("truck.chassis", Color.white));
        Renderer(root, "Glass", parts.Glass, new Material("truck.glass", Color.white) { transparent = true }).castShadows = false;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.8f, 2.1f);
        box.size = new Vector3(2.5f, 2.8f, 9.2f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        foreach (var mount in parts.Wheels)
        {
            var wheel = Renderer(root, mount.IsLeft ? "WheelLeft" : "WheelRight", parts.Wheel, new Material("truck.wheel", Color.white));
            wheel.transform.localPosition = mount.Position;
            wheel.gameObject.AddComponent<Wheels>();
        }
        // A fresh scene's scripted trucks roll on turning wheels, whatever a Stop did in an earlier scene.
        Wheels.wheelSpeed = Wheels.StartSpeed;
        var move = root.AddComponent<MoveTruck>();
        move.target = target;
        return move;
    }

    /// <summary>A striped buffer block tagged "Stop" resting on the ground at <paramref name="position"/> (its foot).</summary>
    public static GameObject StopBuffer(string name, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var stop = new GameObject(name, parent) { tag = PropTags.Stop };
        stop.transform.SetPositionAndRotation(position + new Vector3(0f, 0.5f, 0f), rotation);
        Renderer(stop, "Buffer", PropBuilder.StopBuffer(), new Material("stop buffer", Color.white));
        stop.AddComponent<BoxCollider>().size = new Vector3(1.4f, 1f, BufferDepth);
        stop.AddComponent<Rigidbody>().mass = 4000f;
        return stop;
    }

    static MeshRenderer Renderer(GameObject parent, string objectName, MeshData mesh, Material material)
    {
        var renderer = new GameObject(objectName, parent.transform).AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return renderer;
    }
}
