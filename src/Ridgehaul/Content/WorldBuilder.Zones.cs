/*
 * Creates the water, the hurdles, the delivery zone, the fall and checkpoint triggers and the
 * start point. Steps runs BuildWater, BuildHurdles and BuildZones in that order, after it has set
 * root, geometry and materials, which all three read. Shapes and poses come from the level and its
 * geometry; each object is hung under root and recorded in the BuiltWorld passed in, which is how
 * later code finds it. Triggers and hurdle colliders are plain boxes on their own objects,
 * separate from the meshes that are drawn. HoverSpin then animates the delivery arrow every frame.
 */
using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Content;

public sealed partial class WorldBuilder
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---------- Water ----------

    void BuildWater(BuiltWorld w)
    {
        // Returning here leaves no empty "Water" parent in the scene.
        if (level.Water.Count == 0) return;
        var parent = Child("Water", root.transform);
        bool snow = level.Terrain.Style == TerrainStyle.Snow;
        for (int i = 0; i < level.Water.Count; i++)
        {
            var spec = level.Water[i];
            var body = Child("Water" + i.ToString(Inv), parent.transform, BuiltWorld.WaterTag);
            AddRenderer(body, WaterMesh(spec, snow, level.Seed + i), materials.Water, castShadows: false);
            w.WaterBodies.Add(body);
            // Volumes are matched to bodies by index, so geometry.WaterVolumes needs an entry for
            // each level.Water item, in the same order.
            var volumes = geometry.WaterVolumes[i];
            for (int k = 0; k < volumes.Count; k++)
            {
                var v = Child($"Water{i}.Volume{k}", body.transform, BuiltWorld.WaterTag);
                AddTrigger(v, volumes[k]);
                w.WaterVolumes.Add(v);
            }
        }
    }

    /// <summary>
    /// The water sheet: grid cells over the body's rectangle whose middle lies inside it or within a few
    /// metres of its edge (the shore hides the overhang under the ground).
    /// </summary>
    static MeshData WaterMesh(WaterSpec spec, bool snow, int seed)
    {
        const float cell = 4f, overhang = 7f;
        // The rectangle grows by the overhang on each side: a body 30 m wide gives 44 m, hence 11
        // cells of 4 m.
        WaterGeometry.Bounds(spec, out var min, out var max);
        min -= new Vector2(overhang);
        max += new Vector2(overhang);
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell)), nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        var deep = snow ? new Color(0.22f, 0.40f, 0.52f, 0.82f) : new Color(0.10f, 0.36f, 0.46f, 0.80f);
        var shallow = snow ? new Color(0.38f, 0.58f, 0.68f, 0.70f) : new Color(0.20f, 0.52f, 0.56f, 0.66f);
        var mesh = new MeshData(1024, 1536, "water");
        float y = spec.SurfaceHeight;
        for (int iz = 0; iz < nz; iz++)
        for (int ix = 0; ix < nx; ix++)
        {
            float x0 = min.X + ix * cell, z0 = min.Y + iz * cell;
            // The distance is negative inside the body. With these constants a cell is dropped
            // once its middle is more than 7 - 2 = 5 m outside the edge.
            if (WaterGeometry.SignedDistance(spec, x0 + cell * 0.5f, z0 + cell * 0.5f) > overhang - cell * 0.5f) continue;
            // Room for all four corners is checked before the first is added, so a quad is never
            // left half made. The break ends this row only; later rows make the same check.
            if (!mesh.CanAdd(4)) break;
            Color ColorAt(float x, float z)
            {
                // Metres inward from the shore: the colour runs from shallow at the edge to deep
                // at 12 m, half way at 6 m. Colour and noise depend on world position alone, so
                // neighbouring cells, which have their own vertices, agree at shared corners. The
                // noise changes brightness and leaves alpha as it was.
                float e = -WaterGeometry.SignedDistance(spec, x, z);
                float k = 0.94f + 0.12f * Noise.Perlin(x * 0.04f, z * 0.04f, seed);
                var c = Color.Lerp(shallow, deep, RouteField.SmoothStep(0f, 12f, e));
                return new Color(c.r * k, c.g * k, c.b * k, c.a);
            }
            var n = Vector3.UnitY;
            // Corners go in as near, +Z, +X+Z, +X, which is counter-clockwise seen from above, so
            // the quad faces up. The quad below counts on the four indices being consecutive from
            // a. Texture coordinates repeat every 8 m, or two cells.
            int a = mesh.AddVertex(new Vector3(x0, y, z0), n, ColorAt(x0, z0), new Vector2(x0 / 8f, z0 / 8f));
            mesh.AddVertex(new Vector3(x0, y, z0 + cell), n, ColorAt(x0, z0 + cell), new Vector2(x0 / 8f, (z0 + cell) / 8f));
            mesh.AddVertex(new Vector3(x0 + cell, y, z0 + cell), n, ColorAt(x0 + cell, z0 + cell), new Vector2((x0 + cell) / 8f, (z0 + cell) / 8f));
            mesh.AddVertex(new Vector3(x0 + cell, y, z0), n, ColorAt(x0 + cell, z0), new Vector2((x0 + cell) / 8f, z0 / 8f));
            mesh.AddQuad(a, a + 1, a + 2, a + 3);
        }
        return mesh;
    }

    static void AddTrigger(GameObject go, PlacedBox box)
    {
        // The object itself moves to the box's pose, so the collider needs only a size. Call this
        // before placing children in world space, or they are carried along with the move.
        Place(go, box.Center, box.Rotation);
        var c = go.AddComponent<BoxCollider>();
        c.size = box.Size;
        c.isTrigger = true;
    }

    // ---------- Hurdles ----------

    void BuildHurdles(BuiltWorld w)
    {
        if (geometry.Hurdles.Count == 0) return;
        var parent = Child("Hurdles", root.transform);
        for (int i = 0; i < geometry.Hurdles.Count; i++)
        {
            var h = geometry.Hurdles[i];
            var group = Child($"Hurdle{i} ({HurdleCatalog.Of(h.Spec.Kind).Name})", parent.transform, BuiltWorld.HurdleTag);
            Place(group, h.Pose.Position, h.Pose.Rotation);
            w.HurdleGroups.Add(group);
            var mesh = new MeshData(1024, 2048, "hurdle");
            var spec = h.Spec;
            // Derived from the level's seed and the hurdle's index, so a rebuild gives the same
            // car colour and rocks.
            int seed = level.Seed * 31 + i;
            switch (spec.Kind)
            {
                case HurdleKind.Barrier:
                    mesh.Append(PropBuilder.RoadBarrier(spec.Width));
                    // The centre is half the height (0.55 of 1.1 m), so the box stands on the
                    // group's origin plane; the other hurdle boxes follow the same rule.
                    AddHurdleBox(w, group, group, new Vector3(0f, 0.55f, 0f), new Vector3(spec.Width, 1.1f, 0.45f));
                    break;
                case HurdleKind.ParkedCar:
                {
                    var rng = new SeededRandom(seed);
                    var colors = new[] { new Color(0.75f, 0.12f, 0.10f), new Color(0.15f, 0.30f, 0.65f), new Color(0.85f, 0.85f, 0.82f), new Color(0.20f, 0.50f, 0.25f) };
                    mesh.Append(PropBuilder.ParkedCar(colors[rng.Next(colors.Length)], seed));
                    AddHurdleBox(w, group, group, new Vector3(0f, 0.75f, 0f), new Vector3(1.85f, 1.5f, 4.35f));
                    break;
                }
                case HurdleKind.ParkedTruck:
                    // The prop's origin is under its rear axles; its footprint runs from -2.5 m to +6.6 m.
                    mesh.Append(PropBuilder.ParkedTruck(new Color(0.85f, 0.55f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0f, -(TruckMeshBuilder.RearEnd + TruckMeshBuilder.FrontEnd) * 0.5f));
                    // The shift above turns a footprint of -2.5 to +6.6 m into -4.55 to +4.55 m,
                    // so the box can stay centred on the group. Its length comes from the spec,
                    // not from the mesh, and the two have to agree.
                    AddHurdleBox(w, group, group, new Vector3(0f, 1.6f, 0f), new Vector3(2.5f, 3.2f, spec.Length - 0.1f));
                    break;
                case HurdleKind.Rocks:
                {
                    var rng = new SeededRandom(seed);
                    // A lateral offset of zero counts as the positive side; a sign of 0 would put
                    // all three rocks on the centre line.
                    float outer = MathF.Sign(spec.Lateral == 0f ? 1f : spec.Lateral);
                    Span<Vector3> spots = stackalloc Vector3[]
                    {
                        new(outer * spec.Width * 0.22f, 0f, -0.9f), new(-outer * spec.Width * 0.2f, 0f, 0.4f), new(outer * spec.Width * 0.12f, 0f, 1.2f),
                    };
                    for (int k = 0; k < spots.Length; k++)
                    {
                        // The first rock, on the outer side, has a fixed size and draws no random
                        // number here. Adding or reordering draws changes the rocks of existing
                        // levels.
                        float size = k == 0 ? 2.3f : rng.Range(1.3f, 1.8f);
                        var at = spots[k];
                        mesh.Append(PropBuilder.Rock(size, seed + k), Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(at));
                        var piece = Child($"Hurdle{i}.rock{k}", group.transform, BuiltWorld.HurdleTag);
                        piece.transform.localPosition = at;
                        // The box is not turned with the rock. A size of 2.3 gives a box 1.84 m
                        // wide and 1.38 m high, centred at 0.69 m.
                        AddHurdleBox(w, group, piece, new Vector3(0f, size * 0.3f, 0f), new Vector3(size * 0.8f, size * 0.6f, size * 0.8f));
                    }
                    break;
                }
                case HurdleKind.Cones:
                {
                    // A taper closing the lane: from the outer edge at the near end to the inner edge, then a short row.
                    float outer = MathF.Sign(spec.Lateral == 0f ? 1f : spec.Lateral) * spec.Width * 0.5f, inner = -outer;
                    var cone = PropBuilder.TrafficCone();
                    // The number of gaps, about 1.5 m each along the road and at least four. A
                    // length of 12 m gives 10 / 1.5, rounded to 7 gaps, so 8 cones in the taper
                    // and 10 in all.
                    int taper = Math.Max(4, (int)MathF.Round((spec.Length - 2f) / 1.5f));
                    var spots = new List<Vector3>();
                    for (int k = 0; k <= taper; k++)
                    {
                        float f = (float)k / taper;
                        // For a length of 12 m the taper runs from z = -6 to z = 4; the two cones
                        // after it stand at 5 and 6, on the inner edge.
                        spots.Add(new Vector3(outer + (inner - outer) * f, 0f, -spec.Length * 0.5f + (spec.Length - 2f) * f));
                    }
                    spots.Add(new Vector3(inner, 0f, spec.Length * 0.5f - 1f));
                    spots.Add(new Vector3(inner, 0f, spec.Length * 0.5f));
                    for (int k = 0; k < spots.Count; k++)
                    {
                        mesh.Append(cone, Matrix4x4.CreateTranslation(spots[k]));
                        var piece = Child($"Hurdle{i}.cone{k}", group.transform, BuiltWorld.HurdleTag);
                        piece.transform.localPosition = spots[k];
                        AddHurdleBox(w, group, piece, new Vector3(0f, 0.38f, 0f), new Vector3(0.42f, 0.76f, 0.42f));
                    }
                    break;
                }
            }
            // One mesh draws the whole hurdle. Its vertices and the pieces' local positions are
            // both in the group's space, which keeps each collider on its rock or cone.
            AddRenderer(group, mesh, materials.Hurdle);
        }
    }

    static void AddHurdleBox(BuiltWorld w, GameObject group, GameObject owner, Vector3 center, Vector3 size)
    {
        var c = owner.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        // An owner given several boxes is still listed once.
        if (!w.Hurdles.Contains(owner)) w.Hurdles.Add(owner);
    }

    // ---------- Delivery zone, fall volumes, hand-over trigger, start ----------

    void BuildZones(BuiltWorld w)
    {
        var target = Child("Target", root.transform, BuiltWorld.TargetTag);
        AddTrigger(target, geometry.TargetVolume);
        w.Target = target;
        var size = level.Target.Size;
        var marker = Child("TargetMarker", target.transform);
        // Raised 2 cm along the zone's own up axis, so the gap stays even when the zone is tilted.
        Place(marker, geometry.TargetPose.Position + Vector3.Transform(Vector3.UnitY, geometry.TargetPose.Rotation) * 0.02f, geometry.TargetPose.Rotation);
        AddRenderer(marker, PropBuilder.DeliveryZoneMarker(size.X, size.Y, glowHeight: 1.8f), materials.Marker, castShadows: false);
        // A big arrow hovering over the zone, pointing down, turning slowly.
        var arrow = Child("TargetArrow", target.transform);
        arrow.transform.position = geometry.TargetPose.Position + Vector3.UnitY * 7.5f;
        // The quarter turn takes +Z to -Y. The shift by half of the 0.18 m thickness has to come
        // first, while it still acts across the plate, so that the two copies cross at their
        // middles.
        var pointDown = Matrix4x4.CreateTranslation(0f, -0.09f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var arrowMesh = new MeshData(64, 96, "target arrow");
        arrowMesh.Append(PropBuilder.GuideArrow(3.2f, 2.2f, 0.18f, new Color(1f, 0.8f, 0.1f)), pointDown);
        arrowMesh.Append(PropBuilder.GuideArrow(3.2f, 2.2f, 0.18f, new Color(1f, 0.8f, 0.1f)), pointDown * Matrix4x4.CreateRotationY(MathF.PI / 2f));
        AddRenderer(arrow, arrowMesh, materials.Sign, castShadows: false);
        // HoverSpin takes its rest position from the transform when it starts, so the arrow is
        // placed before this.
        arrow.AddComponent<HoverSpin>();

        if (geometry.FallZones.Count > 0)
        {
            var parent = Child("FallZones", root.transform);
            for (int i = 0; i < geometry.FallZones.Count; i++)
            {
                var fz = Child("FallZone" + i.ToString(Inv), parent.transform);
                AddTrigger(fz, geometry.FallZones[i]);
                w.FallZones.Add(fz);
            }
        }

        // Without a mid volume no checkpoint is made and w.Mid is left as it was.
        if (geometry.MidVolume is PlacedBox mid)
        {
            var go = Child("Mid", root.transform, BuiltWorld.MidTag);
            AddTrigger(go, mid);
            var gate = Child("MidGate", go.transform);
            // The gate is modelled from y = 0 upwards, so it goes to the bottom of the trigger box
            // rather than its centre.
            Place(gate, mid.Center - Vector3.UnitY * mid.Size.Y * 0.5f, mid.Rotation);
            AddRenderer(gate, CheckpointGate(mid.Size.X), materials.Props);
            w.Mid = go;
        }

        var start = Child("StartPoint", root.transform);
        Place(start, geometry.Start.Position, geometry.Start.Rotation);
        w.StartPoint = start;
        // Affects only a hand-over object already stored in w when this runs.
        if (w.HandOver is not null) w.HandOver.SetActive(false);
    }

    /// <summary>Two striped posts and a banner across the road: the hand-over checkpoint.</summary>
    static MeshData CheckpointGate(float width)
    {
        var mesh = new MeshData(256, 512, "checkpoint gate");
        var yellow = new Color(1f, 0.78f, 0.08f);
        var dark = new Color(0.12f, 0.12f, 0.13f);
        float half = width * 0.5f;
        foreach (float x in new[] { -half, half })
        {
            // Six one-metre blocks centred at 0.5 to 5.5 m make a 6 m post, yellow at the foot and
            // dark at the top.
            for (int k = 0; k < 6; k++)
                Primitives.AddBox(mesh, new Vector3(x, 0.5f + k, 0f), new Vector3(0.35f, 1f, 0.35f), (k & 1) == 0 ? yellow : dark);
        }
        Primitives.AddBox(mesh, new Vector3(0f, 5.6f, 0f), new Vector3(width + 0.4f, 0.9f, 0.25f), yellow);
        // Each dark block fills half of its eighth of the width: at 8 m they are 0.5 m wide,
        // centred at -3.5, -2.5 and so on. They stand out from the banner's +Z face only.
        for (int k = 0; k < 8; k++)
            Primitives.AddBox(mesh, new Vector3(-half + (k + 0.5f) * width / 8f, 5.6f, 0.14f), new Vector3(width / 16f, 0.5f, 0.04f), dark);
        return mesh;
    }
}

/// <summary>Turns its object slowly about +Y and bobs it up and down (the delivery arrow).</summary>
public sealed class HoverSpin : Behaviour
{
    public float degreesPerSecond = 60f;
    public float bobMetres = 0.35f;
    /// <summary>
    /// Used as a divisor every frame, so it must not be zero.
    /// </summary>
    public float bobPeriodSeconds = 2.2f;
    Vector3 basePosition;
    float time;

    protected override void Start() => basePosition = transform.position;

    protected override void Update()
    {
        time += Time.deltaTime;
        transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
        // Worked out from the fixed base each time, so the bobbing cannot drift, and any other
        // change to the position is overwritten. With the defaults the peak of +0.35 m comes at
        // 0.55 s, a quarter of the period.
        transform.position = basePosition + Vector3.UnitY * (bobMetres * MathF.Sin(time * MathF.Tau / bobPeriodSeconds));
    }
}
