using System.Numerics;

namespace Ridgehaul.Content;

/// <summary>
/// Where a level's props stand, as plain data (the world builder makes the objects, the map draws them):
/// each refuelling stop's forecourt across the road and its shop beside it, the depot at the delivery
/// zone's far end, and the wind turbines. Every pose faces as the prop's front does: the shop and the depot
/// towards the road, a turbine's rotor towards the road.
/// </summary>
public sealed class LevelPropSites
{
    /// <summary>Metres from the road's centre line to the middle of a refuelling stop's shop.</summary>
    public const float ShopSetback = 14f;
    /// <summary>Metres between the delivery zone's far end and the depot's door.</summary>
    public const float DepotGap = 4f;
    public static readonly Vector2 DepotSize = new(18f, 12f);   // across the door, deep

    public readonly record struct RefuelSite(RoadSpot Spot, Pose Forecourt, Pose Shop);

    public IReadOnlyList<RefuelSite> Refuel { get; private init; } = Array.Empty<RefuelSite>();
    /// <summary>The middle of the depot's front wall on the ground, +Z out of its door towards the zone; null without a depot.</summary>
    public Pose? Depot { get; private init; }
    /// <summary>The foot of each turbine's tower (height from the land later), +Z towards the road.</summary>
    public IReadOnlyList<Pose> Turbines { get; private init; } = Array.Empty<Pose>();
    /// <summary>Circles (X, Z, radius in metres) kept free of scattered trees and rocks.</summary>
    public IReadOnlyList<(Vector2 Centre, float Radius)> ClearSpots { get; private init; } = Array.Empty<(Vector2, float)>();

    /// <summary>A depot stands where the delivery zone lies on an open road.</summary>
    public static bool HasDepot(LevelData level) => !level.Road.Closed && level.Target.At is not null;

    public static LevelPropSites Place(LevelData level)
    {
        var route = level.Route;
        var clear = new List<(Vector2, float)>();
        var refuel = new List<RefuelSite>();
        foreach (var spot in level.Props.Refuel)
        {
            var centre = route.PointAt(spot.At);
            var forward = route.FlatForwardAt(spot.At);
            var right = route.RightAt(spot.At) * Sign(spot.Side);
            var shop = centre + right * ShopSetback;
            refuel.Add(new RefuelSite(spot, new Pose(centre, LevelGeometry.YawRotation(forward)), new Pose(shop, LevelGeometry.YawRotation(-right))));
            clear.Add((Flat(shop), 12f));
        }

        Pose? depot = null;
        if (HasDepot(level))
        {
            float at = level.Target.At!.Value;
            var forward = route.FlatForwardAt(at);
            var front = route.PointAt(at) + forward * (level.Target.Size.Y * 0.5f + DepotGap);
            depot = new Pose(front, LevelGeometry.YawRotation(-forward));
            clear.Add((Flat(front + forward * DepotSize.Y * 0.5f), 18f));
        }

        var turbines = new List<Pose>();
        foreach (var t in level.Props.Turbines)
        {
            var right = route.RightAt(t.At) * Sign(t.Side);
            var foot = route.PointAt(t.At) + right * t.Setback;
            turbines.Add(new Pose(foot, LevelGeometry.YawRotation(-right)));
            clear.Add((Flat(foot), 7f));
        }
        return new LevelPropSites { Refuel = refuel, Depot = depot, Turbines = turbines, ClearSpots = clear };
    }

    /// <summary>Flat ground for the shops and the depot yard, at the road's height.</summary>
    internal List<TerrainShaper.Pad> Pads(LevelData level)
    {
        var route = level.Route;
        var pads = new List<TerrainShaper.Pad>();
        float edge = level.Road.Width * 0.5f + LevelGeometry.ShoulderWidth;
        foreach (var site in Refuel)
        {
            // From the road's edge to behind the shop, along the whole forecourt.
            var right = route.RightAt(site.Spot.At) * Sign(site.Spot.Side);
            var middle = site.Forecourt.Position + right * ((edge + ShopSetback + 5f) * 0.5f);
            pads.Add(new(Flat(middle), new Vector2((ShopSetback + 5f - edge) * 0.5f + 1f, 10f), site.Forecourt.HeadingDegrees, site.Forecourt.Position.Y - 0.05f, 9f));
        }
        if (Depot is Pose d)
        {
            var back = d.Position - d.Forward * (DepotSize.Y * 0.5f);
            pads.Add(new(Flat(back), new Vector2(DepotSize.X * 0.5f + 8f, DepotSize.Y * 0.5f + 3f), d.HeadingDegrees, d.Position.Y - 0.1f, 10f));
        }
        return pads;
    }

    static float Sign(RoadSideChoice side) => side == RoadSideChoice.Left ? -1f : 1f;
    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
