using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

/// <summary>A position and facing in the world; <see cref="Rotation"/> turns +Z onto the facing.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public float HeadingDegrees => LevelRoute.HeadingOf(Forward);
}

/// <summary>A box volume: its middle, full edge lengths along its own axes, and its rotation.</summary>
public readonly record struct PlacedBox(Vector3 Center, Vector3 Size, Quaternion Rotation);

/// <summary>A hurdle standing on the road: <see cref="Pose"/> is the middle of its footprint on the road surface, +Z along the road.</summary>
public readonly record struct PlacedHurdle(HurdleSpec Spec, Pose Pose);

public enum BuildingKind { House, FuelStation }

/// <summary>A post beside the road: its foot on the land, its road distance and side (-1 left, +1 right).</summary>
public readonly record struct EdgePost(Vector3 Foot, float Distance, float Side);

/// <summary>A building on its pad, its front (+Z) towards the road.</summary>
public readonly record struct PlacedBuilding(BuildingKind Kind, Pose Pose, int Seed);

/// <summary>
/// Everything about a level that is geometry and not scene objects: the road layout, the shaped and carved
/// terrain, where the hurdles, zones, triggers and buildings stand, and the autopilot's driving line. The
/// world builder turns it into objects; the map command draws it. Building it takes no engine.
/// </summary>
public sealed class LevelGeometry
{
    public const float ShoulderWidth = 1.2f;
    /// <summary>Metres between edge posts when the level does not say: snow poles stand closer, to show the buried edge.</summary>
    public const float SnowPostSpacing = 15f, PostSpacing = 25f;

    float[] shoreEdge = Array.Empty<float>();
    float[] shoreSurface = Array.Empty<float>();

    LevelGeometry(LevelData level) => Level = level;

    public LevelData Level { get; }
    public LevelRoute Route => Level.Route;
    public RoadSettings RoadSettings { get; private set; } = RoadSettings.Default;
    /// <summary>The whole road, hand-over bridges included (the terrain is carved to it).</summary>
    public RoadLayout Layout { get; private set; } = null!;
    public HeightField Field { get; private set; } = null!;
    public TerrainPalette Palette { get; private set; } = TerrainPalette.Green;
    public Pose Start { get; private set; }
    /// <summary>The delivery zone on the ground: middle of its floor, +Z along it.</summary>
    public Pose TargetPose { get; private set; }
    /// <summary>The "Target" trigger volume.</summary>
    public PlacedBox TargetVolume { get; private set; }
    public IReadOnlyList<PlacedHurdle> Hurdles { get; private set; } = Array.Empty<PlacedHurdle>();
    public IReadOnlyList<PlacedBox> FallZones { get; private set; } = Array.Empty<PlacedBox>();
    /// <summary>Trigger volumes of each water body, in the order of the level's water list.</summary>
    public IReadOnlyList<IReadOnlyList<PlacedBox>> WaterVolumes { get; private set; } = Array.Empty<IReadOnlyList<PlacedBox>>();
    public PlacedBox? MidVolume { get; private set; }
    public IReadOnlyList<PlacedBuilding> Buildings { get; private set; } = Array.Empty<PlacedBuilding>();
    /// <summary>Posts along both edges (snow poles on snow roads), left out on and beside bridges and where guard rails run.</summary>
    public IReadOnlyList<EdgePost> EdgePosts { get; private set; } = Array.Empty<EdgePost>();
    /// <summary>Where the level's props stand (refuelling stops, the depot, turbines); see <see cref="LevelPropSites"/>.</summary>
    public LevelPropSites PropSites { get; private set; } = null!;
    /// <summary>Where the autopilot drives: along the road from the start, around the hurdles, to the zone's middle.</summary>
    public Vector3[] DrivingLine { get; private set; } = Array.Empty<Vector3>();
    /// <summary>Road distance of the start and of the zone's middle.</summary>
    public float StartDistance { get; private set; }
    public float TargetDistance { get; private set; }
    /// <summary>Horizontal metres from each terrain vertex (row by row) to the road's centre line.</summary>
    public float[] RoadDistance { get; private set; } = Array.Empty<float>();
    /// <summary>Milliseconds spent per stage.</summary>
    public List<(string Stage, double Milliseconds)> Timings { get; } = new();

    public float HalfRoad => Level.Road.Width * 0.5f;

    /// <summary>Terrain colour at a vertex: the palette, with sand along the water's edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color TerrainColor(Vector3 position, Vector3 normal)
    {
        var c = Palette.Colorize(position, normal);
        int ix = (int)MathF.Round((position.X - Field.Origin.X) / Field.CellSize);
        int iz = (int)MathF.Round((position.Z - Field.Origin.Y) / Field.CellSize);
        if ((uint)ix > (uint)Field.CellsX || (uint)iz > (uint)Field.CellsZ) return c;
        int v = iz * Field.VerticesX + ix;
        float e = shoreEdge[v];
        if (e > 14f) return c;
        float s = shoreSurface[v];
        float sand = (1f - RouteField.SmoothStep(s + 0.4f, s + 1.8f, position.Y)) * (1f - RouteField.SmoothStep(6f, 14f, e));
        var bed = Level.Terrain.Style == TerrainStyle.Snow ? new Color(0.62f, 0.64f, 0.66f) : new Color(0.70f, 0.64f, 0.47f);
        if (position.Y < s - 0.8f) bed = Color.Lerp(bed, new Color(0.35f, 0.38f, 0.30f), 0.5f);
        return Color.Lerp(c, bed, sand);
    }

    /// <summary>Height of the water at (x, z), or null where there is none.</summary>
    public float? WaterSurfaceAt(float x, float z)
    {
        foreach (var w in Level.Water)
            if (WaterGeometry.SignedDistance(w, x, z) < 0f) return w.SurfaceHeight;
        return null;
    }

    /// <summary>The road frame at a distance: centre on the surface, driver's right (banked), up and forward.</summary>
    public void FrameAt(float distance, out Vector3 centre, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        Layout.FrameAt(distance, out centre, out right, out up, out forward);
    }

    /// <summary>A point on the road surface, <paramref name="lateral"/> metres to the driver's right.</summary>
    public Vector3 SurfacePoint(float distance, float lateral)
    {
        FrameAt(distance, out var c, out var r, out _, out _);
        return c + r * lateral;
    }

    /// <summary>Facing along the road with the road's slope and bank.</summary>
    public Quaternion RoadRotation(float distance)
    {
        FrameAt(distance, out _, out _, out var up, out var forward);
        return Transform.LookRotation(forward, up);
    }

    public static Quaternion YawRotation(Vector3 forward) => LevelRoute.RotationOf(LevelRoute.HeadingOf(forward));

    public static LevelGeometry Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var g = new LevelGeometry(level);
        var clock = Stopwatch.StartNew();
        void Lap(string stage)
        {
            g.Timings.Add((stage, clock.Elapsed.TotalMilliseconds));
            clock.Restart();
        }
        var route = level.Route;
        g.StartDistance = level.Start.At ?? route.ClosestDistance(level.Start.Position!.Value);
        g.TargetDistance = level.Target.At ?? route.ClosestDistance(level.Target.Position!.Value);

        var t = level.Terrain;
        int cellsX = (int)MathF.Ceiling(t.Size.X / t.CellSize), cellsZ = (int)MathF.Ceiling(t.Size.Y / t.CellSize);
        g.Field = new HeightField(cellsX, cellsZ, t.CellSize, t.Min);
        var routeField = new RouteField(route, g.Field.VerticesX, g.Field.VerticesZ, t.CellSize, t.Min);
        g.RoadDistance = routeField.Distance;
        Lap("route field");

        g.Buildings = PlaceBuildings(level);
        g.PropSites = LevelPropSites.Place(level);
        var pads = Pads(level, g.Buildings);
        pads.AddRange(g.PropSites.Pads(level));
        g.shoreEdge = new float[g.Field.Heights.Length];
        g.shoreSurface = new float[g.Field.Heights.Length];
        TerrainShaper.Shape(level, g.Field, routeField, pads, g.shoreEdge, g.shoreSurface);
        Lap("terrain shape");

        g.RoadSettings = MakeRoadSettings(level, g.Field);
        g.Layout = RoadLayout.Create(route.Spline, g.RoadSettings);
        RoadBuilder.CarveTerrain(g.Field, g.Layout);
        g.FillAbutments(routeField);
        float maxRoad = float.NegativeInfinity;
        foreach (var p in level.Road.Points) maxRoad = MathF.Max(maxRoad, p.Y);
        g.Palette = t.Style == TerrainStyle.Snow
            ? new TerrainPalette { SnowEverywhere = true, RockSlopeStart = 36f, RockSlopeFull = 50f, Seed = level.Seed }
            : new TerrainPalette { SnowLine = maxRoad + 85f, SnowBlend = 24f, Seed = level.Seed };
        Lap("road carve");

        g.PlaceZonesAndHurdles();
        g.EdgePosts = g.PlaceEdgePosts();
        g.DrivingLine = DrivingLineBuilder.Build(g);
        Lap("placements");
        return g;
    }

    /// <summary>
    /// The carving lowers the ground under a bridge's whole nearest stretch, so the last metres of road before
    /// and after a deck would float: fill the ground back up under them, to just below the surface.
    /// </summary>
    void FillAbutments(RouteField routeField)
    {
        const float reach = 7f;   // metres along the road either side of a deck
        if (Level.Bridges.Count == 0) return;
        var heights = Field.Heights;
        float edge = HalfRoad + ShoulderWidth;
        float halfWidth = edge + Field.CellSize * 1.5f;
        for (int v = 0; v < heights.Length; v++)
        {
            float along = routeField.Along[v];
            if (along < 0f || routeField.Distance[v] > halfWidth) continue;
            foreach (var b in Level.Bridges)
            {
                // One cell under the deck's ends too, so no triangle dips between the last road vertex and the first under the deck.
                float inside = Field.CellSize * 1.5f;
                bool before = along > b.From - reach && along < b.From + inside;
                bool after = along > b.To - inside && along < b.To + reach;
                if (!before && !after) continue;
                float lateral = Math.Clamp(routeField.Lateral[v], -edge, edge);
                float beyond = MathF.Abs(routeField.Lateral[v]) - MathF.Abs(lateral);
                float surface = SurfacePoint(along, lateral).Y - RoadSettings.TerrainClearance - 0.25f * beyond;
                heights[v] = MathF.Max(heights[v], surface);
            }
        }
    }

    // ---------- Road ----------

    List<EdgePost> PlaceEdgePosts()
    {
        var posts = new List<EdgePost>();
        float spacing = Level.Road.EdgePostSpacing ?? (Level.Terrain.Style == TerrainStyle.Snow ? SnowPostSpacing : PostSpacing);
        if (spacing <= 0f) return posts;
        float lateral = HalfRoad + ShoulderWidth + 0.35f;
        Span<float> sides = stackalloc float[] { -1f, 1f };
        for (float d = 6f; d < Route.Length - 6f; d += spacing)
        {
            bool bridged = false;
            foreach (var b in Level.Bridges) if (d > b.From - 4f && d < b.To + 4f) bridged = true;
            if (bridged) continue;
            foreach (float side in sides)
            {
                bool railed = false;
                foreach (var r in Level.Road.GuardRails)
                    if (r.Contains(d) && (r.Side == RoadSideChoice.Both || (r.Side == RoadSideChoice.Right) == side > 0f)) railed = true;
                if (railed) continue;
                var p = Route.PointAt(d, side * lateral);
                p.Y = Field.SampleSurfaceHeight(p.X, p.Z) - 0.1f;
                posts.Add(new EdgePost(p, d, side));
            }
        }
        return posts;
    }

    static RoadSettings MakeRoadSettings(LevelData level, HeightField field)
    {
        var route = level.Route;
        var rails = new List<GuardRailRange>();
        foreach (var r in level.Road.GuardRails) rails.Add(new GuardRailRange(r.From, r.To, ToLayoutSide(r.Side)));
        var bridges = new List<BridgeRange>();
        foreach (var b in level.Bridges)
        {
            // Pillars reach the lowest ground under the deck (shaped, before the road is carved).
            float deck = float.PositiveInfinity, ground = float.PositiveInfinity;
            for (float d = b.From; d <= b.To; d += 2f)
            {
                var p = route.PointAt(d);
                deck = MathF.Min(deck, p.Y);
                ground = MathF.Min(ground, field.SampleSurfaceHeight(p.X, p.Z));
            }
            float depth = MathF.Max(1.5f, deck - ground + 1f);
            bridges.Add(new BridgeRange(b.From, b.To, depth, b.Over == BridgeKind.Gap ? 18f : 16f));
        }
        bool snow = level.Terrain.Style == TerrainStyle.Snow;
        return new RoadSettings
        {
            Width = level.Road.Width,
            ShoulderWidth = ShoulderWidth,
            Style = snow ? RoadStyle.Snowy : RoadStyle.Asphalt,
            GuardRails = rails,
            Bridges = bridges,
            TerrainBlendWidth = 8f,
            TerrainClearance = 0.15f,
            ChunkLength = 220f,
        };
    }

    public static RoadSide ToLayoutSide(RoadSideChoice side) => side switch
    {
        RoadSideChoice.Right => RoadSide.Right,
        RoadSideChoice.Left => RoadSide.Left,
        RoadSideChoice.Both => RoadSide.Both,
        _ => RoadSide.None,
    };

    static float SideSign(RoadSideChoice side) => side == RoadSideChoice.Left ? -1f : 1f;

    // ---------- Pads and buildings ----------

    static List<PlacedBuilding> PlaceBuildings(LevelData level)
    {
        var route = level.Route;
        var list = new List<PlacedBuilding>();
        int k = 0;
        void Add(BuildingKind kind, BuildingSpec b)
        {
            var right = route.RightAt(b.At);
            var centre = route.PointAt(b.At) + right * (SideSign(b.Side) * b.Setback);
            var towardRoad = -right * SideSign(b.Side);
            list.Add(new PlacedBuilding(kind, new Pose(centre, YawRotation(towardRoad)), level.Seed * 17 + k++));
        }
        foreach (var h in level.Scenery.Houses) Add(BuildingKind.House, h);
        foreach (var s in level.Scenery.FuelStations) Add(BuildingKind.FuelStation, s);
        return list;
    }

    static List<TerrainShaper.Pad> Pads(LevelData level, IReadOnlyList<PlacedBuilding> buildings)
    {
        var route = level.Route;
        var pads = new List<TerrainShaper.Pad>();
        foreach (var b in buildings)
        {
            float heading = b.Pose.HeadingDegrees;
            float roadY = route.PointAt(route.ClosestDistance(b.Pose.Position)).Y;
            if (b.Kind == BuildingKind.House)
                pads.Add(new(Flat(b.Pose.Position), new Vector2(5.5f, 5f), heading, roadY - 0.05f, 9f));
            else
            {
                var padCentre = b.Pose.Position - b.Pose.Forward * 2f;
                pads.Add(new(Flat(padCentre), new Vector2(11.5f, 10.5f), heading, roadY - 0.05f, 10f));
            }
        }
        if (level.Target.At is float at)
        {
            var p = route.PointAt(at);
            pads.Add(new(Flat(p), new Vector2(level.Road.Width * 0.5f + 5f, level.Target.Size.Y * 0.5f + 6f), route.HeadingDegreesAt(at), p.Y - 0.15f, 9f));
        }
        else if (level.Target.Position is Vector3 tp)
            pads.Add(new(Flat(tp), level.Target.Size * 0.5f + new Vector2(4f), level.Target.HeadingDegrees!.Value, tp.Y - 0.1f, 9f));
        foreach (var r in level.Ramps)
        {
            var dir = LevelRoute.DirectionOf(r.HeadingDegrees);
            var mid = r.Position + dir * ((r.Length + r.TopLength) * 0.5f);
            pads.Add(new(Flat(mid), new Vector2(r.Width * 0.5f + 5f, (r.Length + r.TopLength) * 0.5f + 8f), r.HeadingDegrees, r.Position.Y - 0.05f, 10f));
        }
        return pads;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // ---------- Zones, triggers and hurdles ----------

    void PlaceZonesAndHurdles()
    {
        var level = Level;
        var route = Route;

        // Start: on the road surface.
        if (level.Start.At is float sa)
        {
            FrameAt(sa, out var c, out _, out _, out var f);
            float heading = level.Start.HeadingDegrees ?? LevelRoute.HeadingOf(f);
            Start = new Pose(c, LevelRoute.RotationOf(heading));
        }
        else Start = new Pose(level.Start.Position!.Value, LevelRoute.RotationOf(level.Start.HeadingDegrees!.Value));

        // Delivery zone.
        var size = level.Target.Size;
        if (level.Target.At is float ta)
        {
            FrameAt(ta, out var c, out _, out _, out var f);
            TargetPose = new Pose(c, RoadRotation(ta));
            TargetVolume = new PlacedBox(c + Vector3.UnitY * 1.5f, new Vector3(size.X, 5f, size.Y), YawRotation(f));
        }
        else
        {
            var p = level.Target.Position!.Value;
            var rot = LevelRoute.RotationOf(level.Target.HeadingDegrees!.Value);
            TargetPose = new Pose(p, rot);
            TargetVolume = new PlacedBox(p + Vector3.UnitY * 1.5f, new Vector3(size.X, 5f, size.Y), rot);
        }

        var hurdles = new List<PlacedHurdle>();
        foreach (var h in level.Hurdles)
            hurdles.Add(new PlacedHurdle(h, new Pose(SurfacePoint(h.At, h.Lateral), RoadRotation(h.At))));
        Hurdles = hurdles;

        // Fall volumes: below cliffs, in ravines, and the level's own.
        var falls = new List<PlacedBox>();
        float halfRoad = HalfRoad + ShoulderWidth;
        foreach (var cliff in level.Cliffs) AddBeside(falls, cliff.From, cliff.To, cliff.Side, cliff.Drop, halfRoad);
        foreach (var fz in level.FallZones)
        {
            if (fz.Center is Vector3 c) falls.Add(new PlacedBox(c, fz.Size, LevelRoute.RotationOf(fz.HeadingDegrees)));
            else if (fz.Beside is RangeOnRoad r) AddBeside(falls, r.From, r.To, r.Side, fz.Depth, halfRoad);
        }
        foreach (var b in level.Bridges)
        {
            if (b.Over != BridgeKind.Gap) continue;
            float mid = (b.From + b.To) * 0.5f;
            var c = route.PointAt(mid);
            float top = MathF.Min(route.PointAt(b.From).Y, route.PointAt(b.To).Y) - 6f;
            float floor = top + 6f - b.Depth - 4f;
            falls.Add(new PlacedBox(new Vector3(c.X, (top + floor) * 0.5f, c.Z), new Vector3(220f, top - floor, b.To - b.From + 2f), YawRotation(route.FlatForwardAt(mid))));
        }
        FallZones = falls;

        var waters = new List<IReadOnlyList<PlacedBox>>();
        foreach (var w in level.Water) waters.Add(WaterVolumesOf(w));
        WaterVolumes = waters;

        if (level.HandOver is { } ho)
        {
            FrameAt(ho.MidAt, out var c, out _, out _, out var f);
            MidVolume = new PlacedBox(c + Vector3.UnitY * 2.5f, new Vector3(level.Road.Width + 2f * ShoulderWidth + 2f, 5f, 6f), YawRotation(f));
        }
    }

    void AddBeside(List<PlacedBox> falls, float from, float to, RoadSideChoice side, float depth, float halfRoad)
    {
        const float piece = 24f, near = 6f, reach = 70f;
        for (float d = from; d < to; d += piece)
        {
            float len = MathF.Min(piece, to - d);
            float mid = d + len * 0.5f;
            var c = Route.PointAt(mid);
            var right = Route.RightAt(mid) * SideSign(side);
            float top = c.Y - 4f, bottom = c.Y - depth - 10f;
            var centre = c + right * (halfRoad + near + reach * 0.5f);
            falls.Add(new PlacedBox(new Vector3(centre.X, (top + bottom) * 0.5f, centre.Z), new Vector3(reach, top - bottom, len + 2f), YawRotation(Route.FlatForwardAt(mid))));
        }
    }

    /// <summary>Boxes that fill a water body from below its bed to 0.35 m above its surface.</summary>
    static List<PlacedBox> WaterVolumesOf(WaterSpec w)
    {
        const float above = 0.35f;
        float bottom = w.SurfaceHeight - w.Depth - 1f, top = w.SurfaceHeight + above;
        float midY = (top + bottom) * 0.5f, height = top - bottom;
        var boxes = new List<PlacedBox>();
        switch (w.Shape)
        {
            case WaterShape.Box:
                boxes.Add(new PlacedBox(new Vector3(w.BoxCenter.X, midY, w.BoxCenter.Y), new Vector3(w.BoxSize.X, height, w.BoxSize.Y), LevelRoute.RotationOf(w.BoxHeadingDegrees)));
                break;
            case WaterShape.Path:
                for (int i = 0; i + 1 < w.Points.Count; i++)
                {
                    var a = w.Points[i]; var b = w.Points[i + 1];
                    var dir = b - a;
                    float len = dir.Length();
                    if (len < 0.01f) continue;
                    var mid = (a + b) * 0.5f;
                    var heading = LevelRoute.HeadingOf(new Vector3(dir.X, 0f, dir.Y));
                    boxes.Add(new PlacedBox(new Vector3(mid.X, midY, mid.Y), new Vector3(w.PathWidth, height, len + w.PathWidth * 0.25f), LevelRoute.RotationOf(heading)));
                }
                break;
            default:
            {
                // Scan lines 4 m apart: one box per run inside the polygon.
                const float row = 4f;
                WaterGeometry.Bounds(w, out var min, out var max);
                var xs = new List<float>();
                for (float z = min.Y + row * 0.5f; z < max.Y; z += row)
                {
                    xs.Clear();
                    var pts = w.Points;
                    for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
                    {
                        var a = pts[j]; var b = pts[i];
                        if ((a.Y > z) != (b.Y > z)) xs.Add(a.X + (z - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                    }
                    xs.Sort();
                    for (int k = 0; k + 1 < xs.Count; k += 2)
                    {
                        float x0 = xs[k], x1 = xs[k + 1];
                        if (x1 - x0 < 0.5f) continue;
                        boxes.Add(new PlacedBox(new Vector3((x0 + x1) * 0.5f, midY, z), new Vector3(x1 - x0, height, row), Quaternion.Identity));
                    }
                }
                break;
            }
        }
        return boxes;
    }
}
