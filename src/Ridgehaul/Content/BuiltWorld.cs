using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Content;

/// <summary>
/// What <see cref="WorldBuilder"/> made for one level, for the level controller and sensors to wire up.
/// Everything sits under <see cref="Root"/> ("Level3"); tags follow the sensors: "Ground" on terrain and
/// road, "Water" on water volumes, "Hurdle" on hurdle colliders, "Target" on the delivery zone, "Mid" on
/// the hand-over trigger.
/// </summary>
public sealed class BuiltWorld
{
    internal BuiltWorld(LevelGeometry geometry, GameObject root)
    {
        Geometry = geometry;
        Root = root;
    }

    public const string GroundTag = "Ground";
    public const string WaterTag = "Water";
    public const string HurdleTag = "Hurdle";
    public const string TargetTag = "Target";
    public const string MidTag = "Mid";

    public LevelGeometry Geometry { get; }
    public LevelData Level => Geometry.Level;
    /// <summary>The level's content root, named "Level" + number.</summary>
    public GameObject Root { get; }

    /// <summary>The terrain's look: one StaticMeshBatch of 160 m chunks, culled chunk by chunk (the colliders are <see cref="TerrainColliders"/>).</summary>
    public GameObject? Terrain { get; internal set; }
    /// <summary>Terrain collider blocks: TerrainCollider + SurfaceGrip, tag "Ground" (full detail near the road, coarse far from it).</summary>
    public List<GameObject> TerrainColliders { get; } = new();
    /// <summary>Drivable road surfaces (the hand-over bridge's included, though it starts inactive), tag "Ground".</summary>
    public List<GameObject> RoadSurfaces { get; } = new();
    /// <summary>Guard rails and bridge parapets (static mesh colliders), untagged.</summary>
    public List<GameObject> Barriers { get; } = new();
    /// <summary>Test slopes (static mesh colliders), tag "Ground".</summary>
    public List<GameObject> Ramps { get; } = new();
    /// <summary>Every object with a ground collider a cargo piece can land on: terrain blocks, road surfaces, ramps (where the ground behaviour goes).</summary>
    public List<GameObject> GroundObjects { get; } = new();
    /// <summary>Water trigger volumes (tag "Water"), a little above each surface.</summary>
    public List<GameObject> WaterVolumes { get; } = new();
    /// <summary>One object per water body with its surface mesh; the volumes are its children.</summary>
    public List<GameObject> WaterBodies { get; } = new();
    /// <summary>Objects that carry a hurdle's static collider, tag "Hurdle" (a cone row has one per cone).</summary>
    public List<GameObject> Hurdles { get; } = new();
    /// <summary>One object per hurdle of the level file (its visuals), parent of its collider objects.</summary>
    public List<GameObject> HurdleGroups { get; } = new();
    /// <summary>The delivery zone: trigger volume (tag "Target") with the marker as a child.</summary>
    public GameObject Target { get; internal set; } = null!;
    /// <summary>Trigger volumes under cliffs and in ravines (untagged: the level's ground behaviour goes on them).</summary>
    public List<GameObject> FallZones { get; } = new();
    /// <summary>The "Mid" trigger of the hand-over, or null.</summary>
    public GameObject? Mid { get; internal set; }
    /// <summary>Inactive until the hand-over: holds the second part of the route (its bridge). Null without one.</summary>
    public GameObject? HandOver { get; internal set; }
    /// <summary>An object at the start pose (for the controller's start-point array).</summary>
    public GameObject StartPoint { get; internal set; } = null!;
    public Light Sun { get; internal set; } = null!;

    // ---- Living props, under "LevelProps" ----
    /// <summary>Refuelling stop triggers; their <c>petrolBar</c> is the HUD's to wire.</summary>
    public List<PetrolFill> RefuelStops { get; } = new();
    /// <summary>Checkpoint gates in driving order (inactive until the one before them is passed, except the first).</summary>
    public List<GameObject> Checkpoints { get; } = new();
    /// <summary>Door approaches: the depot's and each refuelling stop's shop.</summary>
    public List<StationDoor> StationDoors { get; } = new();
    /// <summary>Turbine rotors.</summary>
    public List<Wind> Turbines { get; } = new();
    /// <summary>Turning props: the depot's roof fan, the price boards.</summary>
    public List<wheelrotator> Spinners { get; } = new();
    /// <summary>Floating signs that face the camera: the pump over each stop, the flag over each gate.</summary>
    public List<lookatcamera> FacingSigns { get; } = new();
    /// <summary>Chevron boards tagged "Arrow" and the one blinker that drives them (null without arrows).</summary>
    public List<GameObject> ArrowBoards { get; } = new();
    public ArrowShowHide? Blinker { get; internal set; }
    /// <summary>The depot's yard truck (shown by the last checkpoint when there are checkpoints) and its "Stop" buffer.</summary>
    public MoveTruck? YardTruck { get; internal set; }
    public List<GameObject> StopMarkers { get; } = new();

    public Pose Start => Geometry.Start;
    public Vector3[] DrivingLine => Geometry.DrivingLine;

    /// <summary>Milliseconds spent per build stage, geometry stages first.</summary>
    public List<(string Stage, double Milliseconds)> Timings { get; } = new();
    public double TotalMilliseconds
    {
        get
        {
            double sum = 0;
            foreach (var (_, ms) in Timings) sum += ms;
            return sum;
        }
    }

    /// <summary>Meshes the renderer would draw with nothing culled (one per renderer and per batch chunk).</summary>
    public int DrawableMeshCount { get; internal set; }
}
