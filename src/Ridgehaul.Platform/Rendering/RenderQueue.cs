using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>One mesh to draw with one material at one world transform.</summary>
internal struct DrawItem
{
    public MeshData Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Squared distance from the eye to the centre of the world box (m²).</summary>
    public float DistanceSquared;
    public bool ReceiveShadows;
    /// <summary>From a renderer marked <see cref="MeshRenderer.still"/> or a static batch: may be drawn once into a kept picture.</summary>
    public bool Still;
}

/// <summary>Told about every mesh and material of an active renderer, seen or culled, so their GPU copies stay.</summary>
internal interface IRenderResourceUse
{
    void InUse(MeshData mesh, Material material);
}

/// <summary>
/// Sorts the registry's renderers into what one view draws: opaque items nearest first (cheaper depth
/// rejection), transparent items farthest first (correct blending), and counts what was culled.
/// No Raylib here, so culling and ordering run headless.
/// </summary>
internal sealed class RenderQueue
{
    static readonly Comparison<DrawItem> nearestFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    static readonly Comparison<DrawItem> farthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    // Room for the heaviest levels' views (Green 10 on High: some 150 opaque items in view and 35 shadow
    // casters), so no steady frame grows a list: a growth mid-drive, the shadow casters' from 32 to 64 as the
    // truck came among the trees, allocated 5.6 kB in the frame.
    internal const int OpaqueRoom = 512, TransparentRoom = 64;

    public readonly List<DrawItem> Opaque = new(OpaqueRoom);
    public readonly List<DrawItem> Transparent = new(TransparentRoom);
    public int Culled;
    public int Visible;

    /// <summary>
    /// The volume the sun's shadow map covers, when there is one: a surface wholly outside it cannot be in
    /// shadow, so it is drawn without the per-pixel shadow lookup (the far land, most of a view's pixels).
    /// </summary>
    public FrustumPlanes? ShadowVolume { get; set; }

    /// <summary>
    /// What the batches' detail distances are multiplied by in this view: how large things look in it against
    /// the main view (a mirror's small picture: its pixels per radian over the screen's), so a tree gets the
    /// detail its size on screen asks for, times the preset's <see cref="GraphicsPreset.DetailDistanceScale"/>.
    /// </summary>
    public float DetailScale { get; set; } = 1f;

    /// <summary>
    /// Collects what a camera at <paramref name="eye"/> sees within <paramref name="maxDistance"/> metres
    /// (distance to the nearest point of each box).
    /// </summary>
    /// <summary>How far game time is into the next fixed step: interpolated bodies are drawn blended by it (1 = as simulated).</summary>
    public float StepFraction { get; set; } = 1f;

    /// <summary>A renderer's world matrix as drawn: on an interpolated body, carried to the body's blended pose.</summary>
    Matrix4x4 DrawnWorld(Transform t)
    {
        var world = t.localToWorldMatrix;
        return Physics.Rigidbody.InterpolatedBodyOf(t) is { } body ? world * body.DrawCorrection(StepFraction) : world;
    }

    public void BuildView(RenderRegistry registry, in FrustumPlanes frustum, Vector3 eye, float maxDistance, IRenderResourceUse? use)
    {
        Clear();
        float maxDistanceSquared = maxDistance * maxDistance;
        var renderers = registry.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null || mesh.IsEmpty) continue;
            var materials = r.materials;
            if (use is not null)
                for (int m = 0; m < materials.Length; m++) use.InUse(mesh, materials[m]);
            var world = DrawnWorld(r.transform);
            var box = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(box) || DistanceSquaredToBox(eye, box) > maxDistanceSquared) { Culled++; continue; }
            Visible++;
            float d2 = Vector3.DistanceSquared(eye, box.Center);
            bool shadowed = r.receiveShadows && InShadowVolume(box);
            for (int m = 0; m < materials.Length; m++) Add(mesh, materials[m], world, d2, shadowed, r.still);
        }

        var batches = registry.BatchList;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (use is not null)
            {
                var all = batch.Chunks;
                for (int c = 0; c < all.Count; c++) use.InUse(all[c], batch.material);
            }
            float reach = maxDistance * Math.Clamp(batch.drawDistanceShare, 0.05f, 1f);
            AddBatch(batch, frustum, eye, reach * reach, nearestOnly: false);
        }

        Opaque.Sort(nearestFirst);
        Transparent.Sort(farthestFirst);
    }

    /// <summary>
    /// Collects opaque shadow casters inside the light's volume (into <see cref="Opaque"/>); cells of
    /// several details cast in the detail the view from <paramref name="eye"/> draws them in.
    /// </summary>
    public void BuildShadowCasters(RenderRegistry registry, in FrustumPlanes lightVolume, Vector3 eye)
    {
        Clear();
        var renderers = registry.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (!r.castShadows || mesh is null || mesh.IsEmpty || r.material.transparent) continue;
            var world = DrawnWorld(r.transform);
            if (!lightVolume.Intersects(mesh.Bounds.Transformed(world))) { Culled++; continue; }
            Visible++;
            Opaque.Add(new DrawItem { Mesh = mesh, Material = r.material, World = world, Still = r.still });
        }

        var batches = registry.BatchList;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.castShadows || batch.material.transparent) continue;
            AddBatch(batch, lightVolume, eye, float.PositiveInfinity, nearestOnly: true);
        }
    }

    /// <summary>
    /// A batch's cells within reach (squared metres from <paramref name="eye"/>) and the volume, each in the
    /// detail its distance from the eye asks for; the chunks of a cell are culled one by one when there are several.
    /// </summary>
    void AddBatch(StaticMeshBatch batch, in FrustumPlanes volume, Vector3 eye, float reachSquared, bool nearestOnly)
    {
        var world = batch.transform.localToWorldMatrix;
        bool identity = world.IsIdentity;
        var chunks = batch.Chunks;
        var cells = batch.Cells;
        for (int c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            var box = identity ? cell.Box : cell.Box.Transformed(world);
            float d2 = DistanceSquaredToBox(eye, box);
            if (d2 > reachSquared || !volume.Intersects(box)) { Culled++; continue; }
            int detail = batch.DetailAt(MathF.Sqrt(d2) / DetailScale, cell.Details);
            int first = cell.DetailStarts[detail], end = cell.DetailStarts[detail + 1];
            for (int k = first; k < end; k++)
            {
                var mesh = chunks[k];
                var chunkBox = end - first == 1 ? box : identity ? mesh.Bounds : mesh.Bounds.Transformed(world);
                if (end - first > 1 && !volume.Intersects(chunkBox)) { Culled++; continue; }
                Visible++;
                // Static batches are still: they may be drawn once into a kept picture.
                if (nearestOnly) Opaque.Add(new DrawItem { Mesh = mesh, Material = batch.material, World = world, Still = true });
                else Add(mesh, batch.material, world, Vector3.DistanceSquared(eye, chunkBox.Center), batch.receiveShadows && InShadowVolume(chunkBox), true);
            }
        }
    }

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        Visible = 0;
    }

    bool InShadowVolume(in Bounds box) => ShadowVolume is not { } volume || volume.Intersects(box);

    void Add(MeshData mesh, Material material, Matrix4x4 world, float distanceSquared, bool receiveShadows, bool still)
    {
        var item = new DrawItem { Mesh = mesh, Material = material, World = world, DistanceSquared = distanceSquared, ReceiveShadows = receiveShadows, Still = still };
        if (material.transparent) Transparent.Add(item);
        else Opaque.Add(item);
    }

    public static float DistanceSquaredToBox(Vector3 p, in Bounds box)
    {
        var nearest = Vector3.Clamp(p, box.Min, box.Max);
        return Vector3.DistanceSquared(p, nearest);
    }
}
