using System.Numerics;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>What <see cref="TruckBuilder.Build"/> puts on the truck besides its body and wheels.</summary>
public sealed class TruckBuildOptions
{
    public string name = "Truck";
    /// <summary>Tag of the root (the sensors look for "Player").</summary>
    public string tag = "Player";
    /// <summary>Paint of the cab and bed boards; shared by reference (paint schemes swap its texture). Null: plain red.</summary>
    public Material? bodyMaterial;
    /// <summary>Paint of the tank shell when <see cref="withTank"/>; null: plain aluminium.</summary>
    public Material? tankMaterial;
    /// <summary>A tank shell on the bed (a tanker) instead of an open bed for cargo.</summary>
    public bool withTank;
    public bool headlights = true;
    /// <summary>Faint cones of light ahead of the lamps (for dusk and night scenes).</summary>
    public bool headlightBeams;
    /// <summary>Keyboard, gamepad and the on-screen controls drive it.</summary>
    public bool playerInput = true;
    /// <summary>The on-screen controls' canvas (only with <see cref="playerInput"/>).</summary>
    public bool touchControls = true;
    public bool engineSound = true;
}

/// <summary>
/// Builds the player's truck: a root with the <see cref="Rigidbody"/> and a compound of box colliders
/// (frame, deck, cab, bed boards), the meshes of <see cref="TruckMeshBuilder"/>, six wheels that steer and
/// turn, the <see cref="TruckController"/>, and optionally player input, engine sound and headlights.
/// The root's origin is on the ground under the middle of the rear axles, +Z forward.
/// </summary>
public static class TruckBuilder
{
    // The first build to finish is kept (the menus' warm-up builds it on a worker; a load that asks meanwhile never waits for it).
    static readonly Lazy<TruckParts> parts = new(TruckMeshBuilder.Build, LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The truck's meshes, built once and shared by every truck (meshes upload once).</summary>
    public static TruckParts Parts => parts.Value;

    public static GameObject Build(Vector3 position, Quaternion rotation, TruckBuildOptions? options = null)
    {
        options ??= new TruckBuildOptions();
        var parts = Parts;
        var root = new GameObject(options.name) { tag = options.tag };
        root.transform.SetPositionAndRotation(position, rotation);

        AddColliders(root, options.withTank);
        var body = root.AddComponent<Rigidbody>();
        body.EnableCcd = false;
        var controller = root.AddComponent<TruckController>();
        body.mass = controller.massKg;
        body.centerOfMass = controller.centerOfMassLocal;
        body.neverSleep = true;

        AddVisuals(root, parts, options);
        AddWheels(root, parts, controller);
        if (options.headlights) AddHeadlights(root, options.headlightBeams);
        if (options.engineSound) AddEngineSound(root, controller);
        if (options.playerInput)
        {
            var player = root.AddComponent<TruckPlayerInput>();
            if (options.touchControls) player.touchControls = TruckTouchControls.Create(controller);
        }
        return root;
    }

    // Boxes in truck space: centre and full size, metres.
    static readonly (string Name, Vector3 Centre, Vector3 Size)[] Boxes =
    {
        ("Frame", new(0f, 0.93f, 2.05f), new(2.3f, 0.62f, 9.0f)),
        ("Deck", new(0f, 1.32f, 0.7f), new(2.5f, 0.16f, 6.4f)),
        ("Cab", new(0f, 2.2f, 5.225f), new(2.44f, 2.2f, 2.25f)),
        ("BoardLeft", new(1.22f, 1.625f, 0.68f), new(0.06f, 0.45f, 6.3f)),
        ("BoardRight", new(-1.22f, 1.625f, 0.68f), new(0.06f, 0.45f, 6.3f)),
        ("Tailboard", new(0f, 1.625f, -2.47f), new(2.5f, 0.45f, 0.06f)),
        ("Headboard", new(0f, 2.15f, 3.85f), new(2.5f, 1.5f, 0.1f)),
    };

    static void AddColliders(GameObject root, bool withTank)
    {
        var holder = new GameObject("Colliders", root.transform) { tag = root.tag };
        foreach (var (boxName, centre, size) in Boxes)
        {
            var box = new GameObject(boxName, holder.transform) { tag = root.tag }.AddComponent<BoxCollider>();
            box.center = centre;
            box.size = size;
        }
        if (withTank)
        {
            var tank = new GameObject("Tank", holder.transform) { tag = root.tag }.AddComponent<BoxCollider>();
            tank.center = new Vector3(0f, 2.5f, 0.65f);
            tank.size = new Vector3(2.0f, 2.0f, 6.1f);
        }
    }

    static void AddVisuals(GameObject root, TruckParts parts, TruckBuildOptions options)
    {
        var visual = new GameObject("Visual", root.transform);
        Renderer(visual, "Body", parts.Body, options.bodyMaterial ?? new Material("truck.paint", new Color(0.78f, 0.12f, 0.09f)));
        Renderer(visual, "Chassis", parts.Chassis, new Material("truck.chassis", Color.white));
        var glass = Renderer(visual, "Glass", parts.Glass, new Material("truck.glass", Color.white) { transparent = true });
        glass.castShadows = false;
        AddInterior(visual);
        if (options.withTank)
        {
            Renderer(visual, "Tank", parts.Tank, options.tankMaterial ?? new Material("truck.tank", new Color(0.80f, 0.82f, 0.85f)));
            Renderer(visual, "TankFittings", parts.TankFittings, new Material("truck.tank.fittings", Color.white));
        }
    }

    static MeshData? interior;

    /// <summary>A dashboard for the cab view (the cab hides it from outside).</summary>
    static void AddInterior(GameObject visual)
    {
        if (interior is null)
        {
            var mesh = new MeshData(512, 1024, "truck.interior");
            var dash = new Color(0.16f, 0.16f, 0.17f);
            Primitives.AddBox(mesh, new Vector3(0f, 2.2f, 6.08f), new Vector3(2.3f, 0.36f, 0.42f), dash);
            // The instrument hood in front of the driver.
            Primitives.AddBox(mesh, new Vector3(-0.5f, 2.42f, 6.05f), new Vector3(0.6f, 0.08f, 0.3f), dash.Scaled(0.7f));
            interior = mesh;
        }
        var renderer = Renderer(visual, "Interior", interior, new Material("truck.interior", Color.white));
        renderer.castShadows = false;
    }

    static MeshRenderer Renderer(GameObject parent, string objectName, MeshData mesh, Material material)
    {
        var renderer = new GameObject(objectName, parent.transform).AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return renderer;
    }

    static void AddWheels(GameObject root, TruckParts parts, TruckController controller)
    {
        var holder = new GameObject("Wheels", root.transform);
        var tyre = new Material("truck.wheel", Color.white);
        for (int i = 0; i < parts.Wheels.Count; i++)
        {
            var mount = parts.Wheels[i];
            var pivot = new GameObject(WheelName(i), holder.transform);
            pivot.transform.localPosition = mount.Position;
            var spin = new GameObject("Spin", pivot.transform);
            var renderer = spin.AddComponent<MeshRenderer>();
            renderer.mesh = parts.Wheel;
            renderer.material = tyre;
            controller.AddWheel(mount.Position, parts.WheelRadius, mount.IsSteered, mount.IsDriven, pivot.transform, spin.transform);
        }
    }

    static string WheelName(int index) => index switch
    {
        0 => "WheelFrontA",
        1 => "WheelFrontB",
        _ => "WheelRear" + (index - 1),
    };

    static void AddHeadlights(GameObject root, bool beams)
    {
        var lights = new GameObject("Headlights", root.transform);
        var lens = new Material("truck.headlight", new Color(1f, 0.97f, 0.85f)) { emissive = true };
        var beam = new Material("truck.headlight.beam", new Color(1f, 0.95f, 0.8f, 0.07f)) { transparent = true, unlit = true, doubleSided = true };
        var lensMesh = Primitives.Box(new Vector3(0.38f, 0.14f, 0.02f), Color.white);
        // A faint cone of light ahead of each lamp, widening over 9 m.
        var beamMesh = Primitives.Frustum(0.12f, 1.6f, 9f, 12, Color.white, capped: false);
        foreach (float x in stackalloc float[] { 0.86f, -0.86f })
        {
            var lamp = new GameObject("Lamp", lights.transform);
            lamp.transform.localPosition = new Vector3(x, 0.84f, 6.63f);
            var lensRenderer = lamp.AddComponent<MeshRenderer>();
            lensRenderer.mesh = lensMesh;
            lensRenderer.material = lens;
            lensRenderer.castShadows = false;
            if (!beams) continue;
            var cone = new GameObject("Beam", lamp.transform);
            // The frustum turns about +Y with its narrow end at the bottom: tip it forward and down a little.
            cone.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f + 0.06f);
            cone.transform.localPosition = new Vector3(0f, -0.27f, 4.49f);
            var beamRenderer = cone.AddComponent<MeshRenderer>();
            beamRenderer.mesh = beamMesh;
            beamRenderer.material = beam;
            beamRenderer.castShadows = false;
            beamRenderer.receiveShadows = false;
        }
    }

    static void AddEngineSound(GameObject root, TruckController controller) => TruckSoundKit.Attach(root, controller);
}
