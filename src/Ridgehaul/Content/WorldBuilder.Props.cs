using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

public sealed partial class WorldBuilder
{
    const float PropCell = 160f;               // metres: props merge into cells this big (culled cell by cell, like the terrain's chunks)
    const float TreesPerKm2 = 2600f;           // at density 1
    const float RocksPerKm2 = 700f;
    const float BushesPerKm2 = 1800f;
    const float ScatterDrawDistanceShare = 0.7f;     // of the view distance, to the nearest point of an 80 m cell: the trees end about where the 160 m cells at 0.6 left them
    const float ScatterCell = 80f;             // metres: smaller than the props' cells, so the detail follows the distance closely
    /// <summary>Metres from the eye to a scatter cell's nearest point beyond which it is drawn coarser (see <see cref="PropDetail"/>).</summary>
    internal static readonly float[] ScatterDetailDistances = [110f];
    // Two forms only: each kept form costs memory for the whole level, and the far one is the one that pays.
    static readonly PropDetail[] ScatterDetails = [PropDetail.Full, PropDetail.Far];

    /// <summary>
    /// Scenery merged into one batch: forest, rocks and bushes scattered off the road, the water and the
    /// pads; boulders lining the passes; fences; roadside posts; houses and fuel stations (with colliders).
    /// </summary>
    void BuildProps(BuiltWorld w)
    {
        var field = geometry.Field;
        bool snow = level.Terrain.Style == TerrainStyle.Snow;
        var scenery = level.Scenery;
        var merger = new ParallelMeshMerger(PropCell, "props");
        var scatter = new ParallelMeshMerger(ScatterCell, "scatter");
        var proximity = geometry.Route.Spline.CreateProximity(16f);
        float clearRoad = geometry.HalfRoad + LevelGeometry.ShoulderWidth + 4.5f;
        float km2 = level.Terrain.Size.X * level.Terrain.Size.Y / 1_000_000f;
        float density = Math.Clamp(options.PropDensity, 0f, 2f);
        float treeLine = snow ? float.PositiveInfinity : geometry.Palette.SnowLine - 20f;

        bool KeepOut(float x, float z, float roadClearance)
        {
            if (proximity.HorizontalDistance(x, z, roadClearance + 1f) < roadClearance) return true;
            foreach (var water in level.Water)
                if (WaterGeometry.SignedDistance(water, x, z) < 4f) return true;
            foreach (var b in geometry.Buildings)
                if (Vector2.Distance(new Vector2(x, z), new Vector2(b.Pose.Position.X, b.Pose.Position.Z)) < (b.Kind == BuildingKind.House ? 9f : 16f)) return true;
            foreach (var (centre, radius) in geometry.PropSites.ClearSpots)
                if (Vector2.Distance(new Vector2(x, z), centre) < radius) return true;
            var t = geometry.TargetPose.Position;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(t.X, t.Z)) < level.Target.Size.Y) return true;
            foreach (var r in level.Ramps)
            {
                var mid = r.Position + LevelRoute.DirectionOf(r.HeadingDegrees) * ((r.Length + r.TopLength) * 0.5f);
                if (Vector2.Distance(new Vector2(x, z), new Vector2(mid.X, mid.Z)) < (r.Length + r.TopLength) * 0.5f + 8f) return true;
            }
            return false;
        }

        // Forest. Each variant comes in every detail, finest first.
        var trees = new List<MeshData[]>();
        for (int i = 0; i < 3; i++) trees.Add(Details(d => PropBuilder.PineTree(8f + 2.5f * i, level.Seed + i, snowy: snow, detail: d)));
        if (!snow)
        {
            trees.Add(Details(d => PropBuilder.BroadleafTree(7f, level.Seed + 5, detail: d)));
            trees.Add(Details(d => PropBuilder.BroadleafTree(9f, level.Seed + 6, detail: d)));
        }
        var jobs = new List<(List<MeshData[]> Variants, ScatterSettings Settings, Func<float, float, bool> KeepOut)>();
        jobs.Add((trees, new ScatterSettings
        {
            Count = (int)(km2 * TreesPerKm2 * scenery.Trees * density),
            Seed = level.Seed + 1,
            MinSpacing = 4.5f,
            MaxSlopeDegrees = 32f,
            MaxHeight = treeLine,
            MinScale = 0.75f,
            MaxScale = 1.3f,
            ChunkSize = ScatterCell,
        }, (x, z) => KeepOut(x, z, clearRoad) || Noise.Fbm(x / 90f, z / 90f, level.Seed + 77, 3) < -0.12f));

        // Rocks, also on steep ground.
        var rocks = new List<MeshData[]>();
        for (int i = 0; i < 4; i++) rocks.Add(Details(d => PropBuilder.Rock(1.0f + 1.1f * i, level.Seed + 10 + i, snowy: snow, detail: d)));
        jobs.Add((rocks, new ScatterSettings
        {
            Count = (int)(km2 * RocksPerKm2 * scenery.Rocks * density),
            Seed = level.Seed + 2,
            MinSpacing = 5f,
            MaxSlopeDegrees = 55f,
            AlignToSlope = true,
            SinkDepth = 0.3f,
            MinScale = 0.6f,
            MaxScale = 1.6f,
            ChunkSize = ScatterCell,
        }, (x, z) => KeepOut(x, z, geometry.HalfRoad + LevelGeometry.ShoulderWidth + 2.5f)));

        // Bushes near the road, where the eye is.
        var bushes = new List<MeshData[]>();
        for (int i = 0; i < 3; i++) bushes.Add(Details(d => PropBuilder.Bush(1.0f + 0.5f * i, level.Seed + 20 + i, snowy: snow, detail: d)));
        jobs.Add((bushes, new ScatterSettings
        {
            Count = (int)(km2 * BushesPerKm2 * scenery.Bushes * density),
            Seed = level.Seed + 3,
            MinSpacing = 3f,
            MaxSlopeDegrees = 35f,
            MaxHeight = treeLine,
            ChunkSize = ScatterCell,
        }, (x, z) => KeepOut(x, z, geometry.HalfRoad + LevelGeometry.ShoulderWidth + 2.5f) || proximity.HorizontalDistance(x, z, 90f) > 80f));

        // Placing is read-only on the land: the three kinds are placed at once, then merged in a fixed order.
        // (Render only: a build that shares the kept scatter places nothing.)
        string scatterKey = "scatter@" + density.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var keptScatter = kept.SharedBatch(scatterKey);
        var placed = new List<PropInstance>[jobs.Count];
        if (keptScatter is null)
            Parallel.For(0, jobs.Count, i => placed[i] = jobs[i].Settings.Count > 0
                ? PropScatter.Place(geometry.Field, jobs[i].Variants.Count, jobs[i].Settings, jobs[i].KeepOut)
                : new List<PropInstance>());
        for (int i = 0; i < jobs.Count && keptScatter is null; i++)
            foreach (var p in placed[i]) scatter.Add(jobs[i].Variants[p.Variant], p.Transform);

        AddPassBoulders(merger, snow);
        AddFences(merger);
        AddRoadsideMarkers(merger);
        AddBuildings(merger, snow);

        var go = Child("Props", root.transform);
        if (!ShareKeptBatch(go, "props", materials.Props)) kept.KeepBatch("props", AddBatch(go, merger.Build(), materials.Props));
        // Trees, rocks and bushes: the most triangles of a view, and small at a distance; drawn coarser
        // cell by cell as they get farther, and not at all where the fog has taken half their colour
        // (some 290 m on Low, 630 m on High, to the cell).
        var forest = Child("Scatter", root.transform);
        if (keptScatter is not null && ShareKeptBatch(forest, scatterKey, materials.Props, source: keptScatter)) return;
        var batch = AddBatch(forest, [], materials.Props);
        batch.drawDistanceShare = ScatterDrawDistanceShare;
        batch.detailDistancesMetres = ScatterDetailDistances;
        foreach (var cell in scatter.BuildCells(ScatterDetails.Length)) batch.AddCell(cell);
        foreach (var chunk in batch.Chunks) chunk.DropDataAfterUpload = true;
        kept.KeepBatch(scatterKey, batch);
    }

    static MeshData[] Details(Func<PropDetail, MeshData> build) => Array.ConvertAll(ScatterDetails, d => build(d));

    /// <summary>Big boulders at the foot of each pass's walls, so they read as rock and not as a slope.</summary>
    void AddPassBoulders(ParallelMeshMerger merger, bool snow)
    {
        if (level.Passes.Count == 0) return;
        var rng = new SeededRandom(level.Seed + 40);
        var boulders = new List<MeshData>();
        for (int i = 0; i < 3; i++) boulders.Add(PropBuilder.Rock(3.2f + i, level.Seed + 50 + i, snowy: snow));
        float edge = geometry.HalfRoad + LevelGeometry.ShoulderWidth;
        foreach (var pass in level.Passes)
        {
            for (float d = pass.From; d <= pass.To; d += 5.5f)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    float lateral = side * (edge + 3.6f + rng.Range(0f, 2.2f));
                    var p = geometry.Route.PointAt(d, lateral);
                    p.Y = geometry.Field.SampleSurfaceHeight(p.X, p.Z) - 0.6f;
                    var m = Matrix4x4.CreateScale(rng.Range(0.8f, 1.4f)) * Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(p);
                    merger.Add(boulders[rng.Next(boulders.Count)], m);
                }
            }
        }
    }

    void AddFences(ParallelMeshMerger merger)
    {
        if (level.Scenery.Fences.Count == 0) return;
        var fence = PropBuilder.FenceSegment(3f);
        float lateral = geometry.HalfRoad + LevelGeometry.ShoulderWidth + 1.8f;
        foreach (var range in level.Scenery.Fences)
        {
            for (float d = range.From + 1.5f; d <= range.To - 1.5f; d += 3f)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    if (side < 0f && range.Side == RoadSideChoice.Right) continue;
                    if (side > 0f && range.Side == RoadSideChoice.Left) continue;
                    var p = geometry.Route.PointAt(d, side * lateral);
                    p.Y = geometry.Field.SampleSurfaceHeight(p.X, p.Z) - 0.05f;
                    var forward = geometry.Route.FlatForwardAt(d);
                    // The fence runs along local X: turn it a quarter from the road's heading.
                    float yaw = MathF.Atan2(forward.X, forward.Z) + MathF.PI / 2f;
                    merger.Add(fence, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p));
                }
            }
        }
    }

    /// <summary>The level's edge posts: snow poles on snow roads, white posts with reflectors elsewhere, turned along the road.</summary>
    void AddRoadsideMarkers(ParallelMeshMerger merger)
    {
        if (geometry.EdgePosts.Count == 0) return;
        var post = level.Terrain.Style == TerrainStyle.Snow ? PropBuilder.SnowPole() : PropBuilder.EdgePost();
        foreach (var p in geometry.EdgePosts)
        {
            var forward = geometry.Route.FlatForwardAt(p.Distance);
            merger.Add(post, Matrix4x4.CreateRotationY(MathF.Atan2(forward.X, forward.Z)) * Matrix4x4.CreateTranslation(p.Foot));
        }
    }

    void AddBuildings(ParallelMeshMerger merger, bool snow)
    {
        if (geometry.Buildings.Count == 0) return;
        var parent = Child("Buildings", root.transform);
        int k = 0;
        foreach (var b in geometry.Buildings)
        {
            var p = b.Pose.Position;
            p.Y = geometry.Field.SampleSurfaceHeight(p.X, p.Z);
            var go = Child((b.Kind == BuildingKind.House ? "House" : "FuelStation") + (k++).ToString(Inv), parent.transform);
            Place(go, p, b.Pose.Rotation);
            var world = Matrix4x4.CreateFromQuaternion(b.Pose.Rotation) * Matrix4x4.CreateTranslation(p);
            if (b.Kind == BuildingKind.House)
            {
                var roof = snow ? new Color(0.92f, 0.94f, 0.98f) : (Color?)null;
                merger.Add(PropBuilder.House(seed: b.Seed, roofColor: roof), world);
                var c = go.AddComponent<BoxCollider>();
                c.center = new Vector3(0f, 2.2f, 0f);
                c.size = new Vector3(8.2f, 4.4f, 7.2f);
            }
            else
            {
                merger.Add(PropBuilder.FuelStation(), world);
                var shop = go.AddComponent<BoxCollider>();
                shop.center = new Vector3(0f, 1.8f, -9f);
                shop.size = new Vector3(10f, 3.6f, 6f);
                foreach (float x in new[] { -2.5f, 2.5f })
                {
                    var island = Child("Pumps", go.transform);
                    island.transform.localPosition = new Vector3(x, 0f, 0f);
                    var c = island.AddComponent<BoxCollider>();
                    c.center = new Vector3(0f, 1f, 0f);
                    c.size = new Vector3(1.2f, 2f, 4.4f);
                }
            }
        }
    }
}
