using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Animation;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

public sealed partial class WorldBuilder
{
    const float DoorSeconds = 1.2f;            // a station or depot door opens or closes in this time
    const float MarkerHeight = 8.5f;           // metres above the road where the floating signs hang
    static readonly Color YardTruckPaint = new(0.20f, 0.45f, 0.75f);

    /// <summary>
    /// The level's living props under "LevelProps": the depot at the delivery zone with its door, the
    /// refuelling stops across the road, the checkpoint chain, wind turbines and blinking chevrons. Each
    /// refuelling stop shows the first checkpoint after it; each checkpoint the next one, unless a stop
    /// lies between them; the last one shows the yard truck, which then pulls up to its bay.
    /// </summary>
    void BuildLevelProps(BuiltWorld w)
    {
        var props = level.Props;
        if (props.IsEmpty && geometry.PropSites.Depot is null) return;
        var parent = Child("LevelProps", root.transform);
        BuildDepot(w, parent.transform);

        var gates = new List<(float At, GameObject Gate, ActiveNext Trigger)>();
        for (int i = 0; i < props.Checkpoints.Count; i++) gates.Add(BuildCheckpoint(w, parent.transform, i, props.Checkpoints[i]));
        for (int i = 0; i < props.Refuel.Count; i++)
        {
            var stop = BuildRefuelStop(w, parent.transform, i, geometry.PropSites.Refuel[i]);
            foreach (var g in gates)
                if (g.At > props.Refuel[i].At) { stop.nextPoint = g.Gate; break; }
        }
        for (int i = 0; i < gates.Count; i++)
        {
            bool refuelBefore = false;
            foreach (var s in props.Refuel) if (s.At < gates[i].At && (i == 0 || s.At > gates[i - 1].At)) refuelBefore = true;
            // The first gate of the run shows from the start; a later one waits for the gate or stop before it.
            gates[i].Gate.SetActive(i == 0 && !refuelBefore);
            if (i + 1 < gates.Count)
            {
                bool refuelBetween = false;
                foreach (var s in props.Refuel) if (s.At > gates[i].At && s.At < gates[i + 1].At) refuelBetween = true;
                if (!refuelBetween) gates[i].Trigger.nextPoint = gates[i + 1].Gate;
            }
            else gates[i].Trigger.nextPoint = w.YardTruck?.gameObject;
        }
        if (gates.Count > 0) w.YardTruck?.gameObject.SetActive(false);

        foreach (var pose in geometry.PropSites.Turbines) BuildTurbine(w, parent.transform, pose);
        BuildChevrons(w, parent.transform);
    }

    // ---------- Depot ----------

    /// <summary>The depot hall beyond the zone, its door opening while the truck is in the yard; the yard truck and its buffer.</summary>
    void BuildDepot(BuiltWorld w, Transform parent)
    {
        if (geometry.PropSites.Depot is not Pose site) return;
        var depot = Child("Depot", parent);
        var at = site.Position;
        at.Y = geometry.TargetPose.Position.Y;
        Place(depot, at, site.Rotation);
        var size = LevelPropSites.DepotSize;
        AddRenderer(depot, PropBuilder.DepotHall(size.X, size.Y), materials.Props);
        var walls = depot.AddComponent<BoxCollider>();
        walls.center = new Vector3(0f, 3.5f, -size.Y * 0.5f - 1.5f);
        walls.size = new Vector3(size.X, 7f, size.Y - 3f);
        foreach (float s in new[] { -1f, 1f })
        {
            var pier = Child("Pier", depot.transform);
            var c = pier.AddComponent<BoxCollider>();
            c.center = new Vector3(s * (3.5f + (size.X * 0.5f - 3.5f) * 0.5f), 3.5f, -1.5f);
            c.size = new Vector3(size.X * 0.5f - 3.5f, 7f, 3f);
        }

        var hinge = Child("DepotDoor", depot.transform);
        hinge.transform.localPosition = new Vector3(0f, 5.5f, 0.12f);
        AddRenderer(hinge, PropBuilder.DepotDoorLeaf(), materials.Props);
        var door = AddDoorAnimator(depot, hinge.transform, hinge.transform.localPosition, Quaternion.Identity,
            hinge.transform.localPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f * 0.92f));
        // The yard: the zone and the approach to it.
        var zone = geometry.TargetVolume;
        var yard = new PlacedBox(zone.Center, new Vector3(zone.Size.X + 10f, 6f, zone.Size.Z + 30f), zone.Rotation);
        AddStationDoor(w, depot.transform, "DepotApproach", yard, door);

        var vent = Child("RoofVent", depot.transform);
        vent.transform.localPosition = new Vector3(size.X * 0.25f, 7.3f, -size.Y * 0.6f);
        AddRenderer(vent, PropBuilder.RoofVent(), materials.Props);
        var fan = Child("Fan", vent.transform);
        fan.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        AddRenderer(fan, PropBuilder.FanBlades(), materials.Props);
        SpinAboutY(w, fan, 240f);

        if (level.Props.YardTruck) BuildYardTruck(w, depot.transform, size);
    }

    /// <summary>A truck parked beside the depot that drives 16 m up to a buffer at its bay, clear of the zone.</summary>
    void BuildYardTruck(BuiltWorld w, Transform depot, Vector2 hall)
    {
        // Depot space: +Z out of the door towards the zone; the lane runs beside the hall, pointing at it.
        float lane = hall.X * 0.5f + 6f;
        var lanePoint = (float z) => depot.TransformPoint(new Vector3(lane, 0f, z));
        var heading = Transform.LookRotation(-depot.forward, Vector3.UnitY);
        var stopAt = lanePoint(-1f);
        var stop = ScriptedTruckBuilder.StopBuffer("YardStop", depot.parent, Ground(stopAt), heading);
        var goal = Child("YardTruckGoal", depot.parent!);
        goal.transform.position = Ground(lanePoint(-6f));
        var start = Ground(lanePoint(14f + ScriptedTruckBuilder.FrontReach + 0.5f));
        w.YardTruck = ScriptedTruckBuilder.Build("YardTruck", depot.parent, start, heading, goal.transform, YardTruckPaint);
        w.StopMarkers.Add(stop);
    }

    Vector3 Ground(Vector3 p)
    {
        p.Y = geometry.Field.SampleSurfaceHeight(p.X, p.Z);
        return p;
    }

    // ---------- Refuelling stops ----------

    PetrolFill BuildRefuelStop(BuiltWorld w, Transform parent, int index, LevelPropSites.RefuelSite site)
    {
        float at = site.Spot.At;
        geometry.FrameAt(at, out var centre, out _, out _, out var forward);
        var station = Child("RefuelStation" + index.ToString(Inv), parent);
        Place(station, centre, LevelGeometry.YawRotation(forward));
        float edge = geometry.HalfRoad + LevelGeometry.ShoulderWidth;
        float span = (edge + 2.4f) * 2f;
        AddRenderer(station, PropBuilder.RoadFuelCanopy(span), materials.Props);
        foreach (float s in new[] { -1f, 1f })
        {
            var island = Child("PumpIsland", station.transform);
            island.transform.localPosition = new Vector3(s * (span * 0.5f - 1.1f), 0f, 0f);
            var c = island.AddComponent<BoxCollider>();
            c.center = new Vector3(0f, 1.1f, 0f);
            c.size = new Vector3(1f, 2.2f, 7f);
        }

        // The shop beside the road, its door sliding open while the truck is under the canopy.
        var shop = Child("Shop", station.transform);
        var shopAt = site.Shop.Position;
        shopAt.Y = geometry.Field.SampleSurfaceHeight(shopAt.X, shopAt.Z);
        Place(shop, shopAt, site.Shop.Rotation);
        AddRenderer(shop, PropBuilder.StationShop(), materials.Props);
        var walls = shop.AddComponent<BoxCollider>();
        walls.center = new Vector3(0f, 1.8f, 0f);
        walls.size = new Vector3(10f, 3.6f, 7f);
        var leaf = Child("ShopDoor", shop.transform);
        var closed = new Vector3(2.5f, 0f, 3.56f);
        leaf.transform.localPosition = closed;
        AddRenderer(leaf, PropBuilder.ShopDoorLeaf(), materials.Props);
        var door = AddDoorAnimator(shop, leaf.transform, closed, Quaternion.Identity, closed - new Vector3(1.6f, 0f, -0.08f), Quaternion.Identity);
        var forecourt = new PlacedBox(centre + Vector3.UnitY * 2.5f, new Vector3(span + 8f, 5f, 22f), LevelGeometry.YawRotation(forward));
        AddStationDoor(w, station.transform, "ForecourtApproach", forecourt, door);

        // The price board turning on its pole at the forecourt's corner.
        var pole = Child("PricePole", station.transform);
        float side = site.Spot.Side == RoadSideChoice.Left ? -1f : 1f;
        pole.transform.localPosition = new Vector3(side * (span * 0.5f + 2.5f), 0f, 9f);
        AddRenderer(pole, Primitives.Box(new Vector3(0.3f, 6f, 0.3f), new Color(0.5f, 0.5f, 0.52f)), materials.Props).transform.localPosition = new Vector3(0f, 3f, 0f);
        var board = Child("PriceBoard", pole.transform);
        board.transform.localPosition = new Vector3(0f, 5.8f, 0f);
        AddRenderer(board, PropBuilder.PriceBoard(), materials.Props);
        SpinAboutY(w, board, 45f);

        // What goes once the tank is full: the glowing bay, the floating pump sign and the trigger.
        var point = Child("RefuelPoint", station.transform);
        var pad = Child("RefuelPad", point.transform);
        pad.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        AddRenderer(pad, PropBuilder.DeliveryZoneMarker(geometry.HalfRoad * 2f - 0.6f, 11f, new Color(1f, 0.6f, 0.1f), glowHeight: 1.2f), materials.Marker, castShadows: false);
        var sign = Child("FuelSign", point.transform);
        sign.transform.localPosition = new Vector3(0f, MarkerHeight, 0f);
        AddRenderer(sign, PropBuilder.FuelMarker(), materials.Sign, castShadows: false);
        w.FacingSigns.Add(sign.AddComponent<lookatcamera>());
        var trigger = Child("RefuelTrigger", point.transform);
        trigger.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.size = new Vector3(edge * 2f, 5f, 10f);
        volume.isTrigger = true;
        var fill = trigger.AddComponent<PetrolFill>();
        w.RefuelStops.Add(fill);
        return fill;
    }

    // ---------- Checkpoints ----------

    (float At, GameObject Gate, ActiveNext Trigger) BuildCheckpoint(BuiltWorld w, Transform parent, int index, float at)
    {
        geometry.FrameAt(at, out var centre, out _, out _, out var forward);
        var gate = Child("Checkpoint" + index.ToString(Inv), parent);
        Place(gate, centre, LevelGeometry.YawRotation(forward));
        float width = (geometry.HalfRoad + LevelGeometry.ShoulderWidth) * 2f + 1.5f;
        AddRenderer(gate, CheckpointGate(width), materials.Props);
        var flag = Child("CheckpointFlag", gate.transform);
        flag.transform.localPosition = new Vector3(0f, MarkerHeight, 0f);
        AddRenderer(flag, PropBuilder.CheckpointFlag(), materials.Sign, castShadows: false);
        w.FacingSigns.Add(flag.AddComponent<lookatcamera>());
        var trigger = Child("CheckpointTrigger", gate.transform);
        trigger.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 5f, 4f);
        box.isTrigger = true;
        var next = trigger.AddComponent<ActiveNext>();
        w.Checkpoints.Add(gate);
        return (at, gate, next);
    }

    // ---------- Turbines and chevrons ----------

    void BuildTurbine(BuiltWorld w, Transform parent, Pose foot)
    {
        var turbine = Child("WindTurbine", parent);
        Place(turbine, Ground(foot.Position) - Vector3.UnitY * 0.4f, foot.Rotation);
        AddRenderer(turbine, PropBuilder.TurbineTower(), materials.Props);
        var rotor = Child("Rotor", turbine.transform);
        rotor.transform.localPosition = PropBuilder.TurbineHub();
        rotor.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (w.Turbines.Count * 47f) * MathF.PI / 180f);
        AddRenderer(rotor, PropBuilder.TurbineRotor(), materials.Props);
        w.Turbines.Add(rotor.AddComponent<Wind>());
        var c = turbine.AddComponent<BoxCollider>();
        c.center = new Vector3(0f, 10f, 0f);
        c.size = new Vector3(2.4f, 20f, 2.4f);
    }

    /// <summary>Chevron boards on the outside of the level's sharp turns, facing the driver, pointing into the turn; one blinker for all.</summary>
    void BuildChevrons(BuiltWorld w, Transform parent)
    {
        if (level.Props.Arrows.Count == 0) return;
        var group = Child("TurnArrows", parent);
        float lateral = geometry.HalfRoad + LevelGeometry.ShoulderWidth + 1.6f;
        var posts = PropBuilder.ChevronPosts();
        foreach (var spot in level.Props.Arrows)
        {
            float side = spot.Side == RoadSideChoice.Left ? -1f : 1f;
            foreach (float along in new[] { -9f, 0f, 9f })
            {
                float d = Math.Clamp(spot.At + along, 0f, geometry.Route.Length);
                var forward = geometry.Route.FlatForwardAt(d);
                var stand = Child("ChevronPosts", group.transform);
                Place(stand, Ground(geometry.Route.PointAt(d, side * lateral)), LevelGeometry.YawRotation(-forward));
                AddRenderer(stand, posts, materials.Props);
                // Facing back down the road, the board's +X is the driver's left.
                var board = Child("Chevrons", stand.transform, PropTags.Arrow);
                board.transform.localPosition = new Vector3(0f, 1.7f, 0f);
                AddRenderer(board, PropBuilder.ChevronBoard(pointsPlusX: side > 0f), materials.Sign);
                w.ArrowBoards.Add(board);
            }
        }
        w.Blinker = group.AddComponent<ArrowShowHide>();
    }

    // ---------- Doors ----------

    /// <summary>A door's two poses on an animator with its "Open" parameter: closed, and open, reached in <see cref="DoorSeconds"/>.</summary>
    static Animator AddDoorAnimator(GameObject owner, Transform leaf, Vector3 closedPosition, Quaternion closedRotation, Vector3 openPosition, Quaternion openRotation)
    {
        var animator = owner.AddComponent<Animator>();
        animator.AddBool(StationDoor.OpenParameter);
        var closed = animator.AddState("Closed").Pose(leaf, closedPosition, closedRotation);
        var open = animator.AddState("Open").Pose(leaf, openPosition, openRotation);
        animator.AddTransition(closed, open, StationDoor.OpenParameter, true, DoorSeconds);
        animator.AddTransition(open, closed, StationDoor.OpenParameter, false, DoorSeconds);
        return animator;
    }

    static void AddStationDoor(BuiltWorld w, Transform parent, string name, PlacedBox volume, Animator door)
    {
        var go = new GameObject(name, parent);
        AddTrigger(go, volume);
        var station = go.AddComponent<StationDoor>();
        station.door = door;
        w.StationDoors.Add(station);
    }

    /// <summary>Turns <paramref name="part"/> about its own vertical axis at <paramref name="degreesPerSecond"/>.</summary>
    static void SpinAboutY(BuiltWorld w, GameObject part, float degreesPerSecond)
    {
        var spin = part.AddComponent<wheelrotator>();
        spin.y = true;
        spin.speed = degreesPerSecond;
        w.Spinners.Add(spin);
    }
}
