using Ridgehaul.Platform.Audio;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Builds the five loads of the truck bed as groups under the truck root, named as the game's fields:
/// `oilTanks`, `woods`, `cutWoods`, `woodenBoxes`, `woodenBoxesLight`. Each piece is a rigid body tagged
/// "Cargo" with a box collider from its mesh. Masses are those of the real thing, trimmed so no load
/// outweighs half the truck (the solver stays steady). Every piece is lashed (see <see cref="CargoLoad"/>):
/// the load shifts and settles back under hard braking or a kerb strike, and goes in a violent swerve or
/// a roll-over, when the straps snap.
/// </summary>
public static class CargoBuilder
{
    public const string CargoTag = "Cargo";
    /// <summary>Friction of the pieces (and of the deck they rest on).</summary>
    public const float PieceFriction = 0.75f;
    // Gap left between layers when they are placed, metres: pieces never start inside each other.
    const float LayerGap = 0.02f;

    /// <summary>
    /// Adds all five loads to <paramref name="truckRoot"/> and a <see cref="TruckCargo"/> that knows them.
    /// Only <paramref name="shown"/> is active (none when null).
    /// </summary>
    public static TruckCargo Build(GameObject truckRoot, CargoKind? shown = null)
    {
        var bed = TruckBuilder.Parts.Bed;
        var cargo = truckRoot.GetComponent<TruckCargo>() ?? truckRoot.AddComponent<TruckCargo>();
        cargo.oilTanks = BuildLoad(truckRoot, CargoKind.OilTank, bed);
        cargo.woods = BuildLoad(truckRoot, CargoKind.Log, bed);
        cargo.cutWoods = BuildLoad(truckRoot, CargoKind.CutWood, bed);
        cargo.woodenBoxes = BuildLoad(truckRoot, CargoKind.WoodenBox, bed);
        cargo.woodenBoxesLight = BuildLoad(truckRoot, CargoKind.WoodenBoxLight, bed);
        cargo.Show(shown);
        return cargo;
    }

    /// <summary>The group's object name for a kind of load.</summary>
    public static string GroupName(CargoKind kind) => kind switch
    {
        CargoKind.OilTank => "oilTanks",
        CargoKind.Log => "woods",
        CargoKind.CutWood => "cutWoods",
        CargoKind.WoodenBox => "woodenBoxes",
        CargoKind.WoodenBoxLight => "woodenBoxesLight",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown cargo kind."),
    };

    /// <summary>Builds one load's group (active) under the truck root.</summary>
    public static CargoLoad BuildLoad(GameObject truckRoot, CargoKind kind, CargoBed bed)
    {
        var group = new GameObject(GroupName(kind), truckRoot.transform);
        var load = group.AddComponent<CargoLoad>();
        load.kind = kind;
        load.truck = truckRoot.transform;
        load.bed = bed;
        var material = new Material("cargo." + GroupName(kind), Color.white);
        float z = bed.Center.Z;
        float y = bed.Height;
        switch (kind)
        {
            case CargoKind.OilTank:
            {
                var mesh = CargoMeshBuilder.OilTank(length: 2.6f, radius: 0.55f);
                for (int side = -1; side <= 1; side += 2)
                for (int end = -1; end <= 1; end += 2)
                    AddPiece(load, "OilTank", mesh, material, new Vector3(0.6f * side, y, z + 1.45f * end), 1100f);
                break;
            }
            case CargoKind.Log:
            {
                float layer = 0.56f + LayerGap;
                for (int i = 0; i < 4; i++)
                    AddPiece(load, "Log", CargoMeshBuilder.Log(6f, 0.28f, seed: i), material, new Vector3(-0.87f + 0.58f * i, y, z), 500f);
                for (int i = 0; i < 3; i++)
                    AddPiece(load, "Log", CargoMeshBuilder.Log(6f, 0.28f, seed: 10 + i), material, new Vector3(-0.58f + 0.58f * i, y + layer, z), 500f);
                break;
            }
            case CargoKind.CutWood:
            {
                foreach (float dz in stackalloc float[] { 1.5f, -1.5f })
                    AddPiece(load, "CutWood", CargoMeshBuilder.PlankStack(2.9f, 2.2f, 5, 7, 0.12f, seed: dz > 0 ? 1 : 2), material, new Vector3(0f, y, z + dz), 1700f);
                break;
            }
            case CargoKind.WoodenBox:
            {
                var mesh = CargoMeshBuilder.WoodenBox(1.1f);
                float front = bed.Max.Y - 0.6f, pitch = 1.14f;
                for (int row = 0; row < 5; row++)
                for (int side = -1; side <= 1; side += 2)
                    AddPiece(load, "WoodenBox", mesh, material, new Vector3(0.57f * side, y, front - row * pitch), 300f);
                for (int row = 1; row < 3; row++)
                for (int side = -1; side <= 1; side += 2)
                    AddPiece(load, "WoodenBox", mesh, material, new Vector3(0.57f * side, y + 1.1f + LayerGap, front - row * pitch), 300f);
                break;
            }
            case CargoKind.WoodenBoxLight:
            {
                var mesh = CargoMeshBuilder.LightWoodenBox(1.0f);
                float front = bed.Max.Y - 0.55f, pitch = 1.03f;
                for (int row = 0; row < 6; row++)
                for (int side = -1; side <= 1; side += 2)
                    AddPiece(load, "LightWoodenBox", mesh, material, new Vector3(0.53f * side, y, front - row * pitch), 90f);
                for (int row = 1; row < 5; row++)
                for (int side = -1; side <= 1; side += 2)
                    AddPiece(load, "LightWoodenBox", mesh, material, new Vector3(0.53f * side, y + 1.0f + LayerGap, front - row * pitch), 90f);
                break;
            }
        }
        load.PlaceOnBed();
        return load;
    }

    static void AddPiece(CargoLoad load, string pieceName, MeshData mesh, Material material, Vector3 restLocal, float massKg)
    {
        var piece = new GameObject(pieceName, load.transform) { tag = CargoTag };
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        var box = piece.AddComponent<BoxCollider>();
        var bounds = mesh.Bounds;
        box.size = bounds.Size;
        box.center = bounds.Center;
        var body = piece.AddComponent<Rigidbody>();
        body.interpolate = true; // drawn between steps with the truck it rides on
        body.mass = massKg;
        body.friction = PieceFriction;
        body.angularDrag = 0.2f;
        load.AddPiece(body, restLocal, Quaternion.Identity);
        var sound = piece.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        TruckSoundKit.Outside(sound, minDistance: 4f);
        piece.AddComponent<CargoSound>().truck = load.truck;
    }
}
