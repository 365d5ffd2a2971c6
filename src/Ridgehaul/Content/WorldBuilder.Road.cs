/*
 * Turns the level's route and test slopes into drivable objects, each with a drawn mesh, a mesh
 * collider and a surface grip. BuildRoads has Sections cut the route at its hand-over bridges,
 * meshes the pieces through BuildSection, and takes the geometry's ready layout when there is only
 * one. Distances run along the main route until BuildSection shifts them to start at its own
 * piece. BuildRamps works apart from the road, and both record what they make in the BuiltWorld.
 */
using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Content;

public sealed partial class WorldBuilder
{
    /// <summary>A stretch of road built as one piece; hand-over pieces go under the inactive hand-over object.</summary>
    readonly record struct RoadSection(float From, float To, bool HandOver);

    void BuildRoads(BuiltWorld w)
    {
        var parent = Child("Road", root.transform);
        var sections = Sections();
        GameObject? handOver = null;
        if (level.HandOver is not null)
        {
            handOver = Child("HandOver", root.transform);
            w.HandOver = handOver;
        }
        var inv = CultureInfo.InvariantCulture;
        var surface = level.Terrain.Style == TerrainStyle.Snow ? SurfaceKind.Snow : SurfaceKind.Asphalt;
        for (int i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            // A single section spans the whole route, so the layout already made serves as it is;
            // only a cut road needs new meshes.
            var road = sections.Count == 1 ? RoadBuilder.Build(geometry.Layout) : BuildSection(section);
            // A bridge flagged as hand-over needs level.HandOver to be set too, since that is what
            // creates this parent.
            var owner = section.HandOver ? handOver!.transform : parent.transform;
            string name = string.Format(inv, "Road {0:0}-{1:0} m", section.From, section.To);
            var piece = Child(name, owner, BuiltWorld.GroundTag);
            // The road's collision comes from this build; its drawn chunks may be an earlier build's.
            string key = "road " + name;
            if (!ShareKeptBatch(piece, key, materials.Road)) kept.KeepBatch(key, AddBatch(piece, road.Chunks, materials.Road));
            var collider = piece.AddComponent<MeshCollider>();
            collider.SetMesh(road.CollisionVertices, road.CollisionIndices);
            piece.AddComponent<SurfaceGrip>().surface = surface;
            w.RoadSurfaces.Add(piece);
            if (road.BarrierIndices.Length > 0)
            {
                // The rails get an object of their own, without the ground tag and grip that the
                // road piece carries.
                var rails = Child(name + " rails", owner);
                var railCollider = rails.AddComponent<MeshCollider>();
                railCollider.SetMesh(road.BarrierVertices, road.BarrierIndices);
                w.Barriers.Add(rails);
            }
        }
    }

    /// <summary>
    /// Walks the bridges with a cursor at the end of the last cut, so hand-over bridges must come
    /// in ascending order without overlap. On a 1000 m route with one at 300 to 360 m this gives
    /// 0-300, 300-360 (hand-over) and 360-1000; with none it gives 0-1000.
    /// </summary>
    List<RoadSection> Sections()
    {
        var list = new List<RoadSection>();
        float length = geometry.Route.Length, at = 0f;
        foreach (var b in level.Bridges)
        {
            if (!b.HandOver) continue;
            // No empty stretch is added when a bridge starts at the route's start or right where
            // the previous one ended.
            if (b.From > at) list.Add(new RoadSection(at, b.From, false));
            list.Add(new RoadSection(b.From, b.To, true));
            at = b.To;
        }
        if (at < length) list.Add(new RoadSection(at, length, false));
        list.Sort((a, b) => a.From.CompareTo(b.From));
        return list;
    }

    /// <summary>One stretch of the road as a road of its own: its own spline through the main curve, the bridges and rails that fall in it.</summary>
    RoadMesh BuildSection(RoadSection section)
    {
        var route = geometry.Route;
        var points = new List<Vector3>();
        // Stopping half a metre short keeps the last sample off the exact end point added next:
        // for an end at 360.3 the samples stop at 358, then comes 360.3. Both ends lie on the main
        // curve, so neighbouring pieces meet.
        for (float d = section.From; d < section.To - 0.5f; d += 2f) points.Add(route.PointAt(d));
        points.Add(route.PointAt(section.To));
        var spline = new Spline(points, 0.5f);
        var s = geometry.RoadSettings;
        float offset = section.From, length = spline.Length;
        var bridges = new List<BridgeRange>();
        foreach (var b in s.Bridges)
        {
            // Shifts the bridge to the section's own distances and clips it. In a section from 300
            // to 360, a bridge at 290 to 340 becomes 0 to 40; one at 400 to 450 ends up with a
            // negative length and is dropped, as are slivers up to 0.5 m.
            float from = MathF.Max(b.Start - offset, 0f), to = MathF.Min(b.End - offset, length);
            if (to - from > 0.5f) bridges.Add(b with { Start = from, End = to });
        }
        var rails = new List<GuardRailRange>();
        foreach (var r in s.GuardRails)
        {
            float from = MathF.Max(r.Start - offset, 0f), to = MathF.Min(r.End - offset, length);
            if (to - from > 0.5f) rails.Add(r with { Start = from, End = to });
        }
        // Copied field by field because only the rails and bridges differ; a setting added to
        // RoadSettings must be added here too, or cut roads get its default.
        var settings = new RoadSettings
        {
            Width = s.Width,
            ShoulderWidth = s.ShoulderWidth,
            ShoulderDrop = s.ShoulderDrop,
            SkirtWidth = s.SkirtWidth,
            SkirtDrop = s.SkirtDrop,
            SampleSpacing = s.SampleSpacing,
            MaxBankDegrees = s.MaxBankDegrees,
            BankPerCurvature = s.BankPerCurvature,
            BankSmoothing = s.BankSmoothing,
            LineWidth = s.LineWidth,
            EdgeLineInset = s.EdgeLineInset,
            DashLength = s.DashLength,
            DashGap = s.DashGap,
            ChunkLength = s.ChunkLength,
            Style = s.Style,
            GuardRails = rails,
            Bridges = bridges,
            RailHeight = s.RailHeight,
            RailPostSpacing = s.RailPostSpacing,
            DeckThickness = s.DeckThickness,
            ParapetHeight = s.ParapetHeight,
            ParapetThickness = s.ParapetThickness,
            TerrainClearance = s.TerrainClearance,
            TerrainBlendWidth = s.TerrainBlendWidth,
        };
        return RoadBuilder.Build(spline, settings);
    }

    /// <summary>Solid test slopes: a wedge of the given grade and a flat top, on a pad the terrain was levelled to.</summary>
    void BuildRamps(BuiltWorld w)
    {
        if (level.Ramps.Count == 0) return;
        var parent = Child("Ramps", root.transform);
        var concrete = new Color(0.62f, 0.60f, 0.56f);
        var stripe = new Color(0.95f, 0.75f, 0.1f);
        for (int i = 0; i < level.Ramps.Count; i++)
        {
            var r = level.Ramps[i];
            // Length is the horizontal run: 20 m at 15 percent rises 3 m.
            float rise = r.Length * r.GradePercent / 100f;
            var mesh = new MeshData(128, 192, "ramp");
            // Local frame: +Z up the slope from the foot at z = 0.
            Primitives.AddRamp(mesh, Matrix4x4.CreateTranslation(0f, rise * 0.5f, r.Length * 0.5f), new Vector3(r.Width, rise, r.Length), concrete);
            Primitives.AddBox(mesh, new Vector3(0f, rise * 0.5f, r.Length + r.TopLength * 0.5f), new Vector3(r.Width, rise, r.TopLength), concrete);
            // On a 4 m wide ramp the stripes are centred at x = -1.8 and 1.8, their undersides
            // resting on the flat top.
            foreach (float x in new[] { -r.Width * 0.5f + 0.2f, r.Width * 0.5f - 0.2f })
                Primitives.AddBox(mesh, new Vector3(x, rise + 0.03f, r.Length + r.TopLength * 0.5f), new Vector3(0.25f, 0.06f, r.TopLength), stripe);
            var go = Child("Ramp" + i.ToString(CultureInfo.InvariantCulture), parent.transform, BuiltWorld.GroundTag);
            Place(go, r.Position, LevelRoute.RotationOf(r.HeadingDegrees));
            AddRenderer(go, mesh, materials.Props);
            var collider = go.AddComponent<MeshCollider>();
            // The collider takes the whole drawn mesh, so the 6 cm high stripes are solid as well.
            var vertices = mesh.Positions.ToArray();
            var indices = new int[mesh.IndexCount];
            var source = mesh.Indices;
            for (int k = 0; k < indices.Length; k++) indices[k] = source[k];
            collider.SetMesh(vertices, indices);
            // Ramps grip like asphalt even on snow levels, where the road itself does not.
            go.AddComponent<SurfaceGrip>().surface = SurfaceKind.Asphalt;
            w.Ramps.Add(go);
        }
    }
}
