using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Content;

public sealed partial class WorldBuilder
{
    // 160 m at 4 m cells. A chunk is drawn whole once any of it is in view, so on a software renderer
    // (which transforms every vertex of a draw on one thread) smaller chunks pay: a 320 m chunk put some
    // four times the triangles in view of what the camera could see, for a dozen draws saved.
    const int TerrainChunkCells = 40;
    const float BackdropMargin = 1100f;     // metres of far mountains around the playable land
    const float BackdropCell = 25f;
    const int BackdropChunkCells = 16;      // 400 m, so the parts behind the camera or past the view are culled

    List<TerrainChunk> terrainChunks = new();

    /// <summary>Every second, then every fourth vertex for chunks whose nearest point is past these distances (m).</summary>
    internal static readonly float[] TerrainDetailDistances = [260f, 520f];
    static readonly int[] TerrainDetailSteps = [2, 4];

    void BuildTerrainMeshes(BuiltWorld w, GameObject parent)
    {
        w.Terrain = parent;
        if (ShareKeptBatch(parent, "terrain", materials.Terrain)) return;
        var colors = TerrainColors(geometry.Field);
        var field = geometry.Field;
        // The chunks ask for each vertex's colour; they were worked out above on all cores.
        Func<Vector3, Vector3, Color> colorAt = (p, _) =>
        {
            int ix = Math.Clamp((int)MathF.Round((p.X - field.Origin.X) / field.CellSize), 0, field.CellsX);
            int iz = Math.Clamp((int)MathF.Round((p.Z - field.Origin.Y) / field.CellSize), 0, field.CellsZ);
            return colors[iz * field.VerticesX + ix];
        };
        terrainChunks = field.BuildChunks(TerrainChunkCells, colorAt);
        // Far chunks in coarser forms; near the road they keep under the real surface, so a road in a cut
        // is never covered (a corner of a coarse cell lies within one step and a half of any point of it).
        var proximity = geometry.Route.Spline.CreateProximity(16f);
        float corridor = geometry.HalfRoad + LevelGeometry.ShoulderWidth + 2f;
        var chunks = terrainChunks;
        int levels = TerrainDetailSteps.Length + 1;
        var details = new List<MeshData>[chunks.Count][];
        for (int i = 0; i < chunks.Count; i++) details[i] = new List<MeshData>[levels];
        Parallel.For(0, chunks.Count * levels, job =>
        {
            int i = job / levels, d = job % levels;
            if (d == 0) { details[i][0] = [chunks[i].Mesh]; return; }
            int step = TerrainDetailSteps[d - 1];
            float reach = corridor + step * field.CellSize * 1.5f;
            details[i][d] = [field.BuildCoarseChunk(chunks[i], step, colorAt, p => proximity.HorizontalDistance(p.X, p.Z, reach + 1f) < reach)];
        });
        var batch = AddBatch(parent, [], materials.Terrain);
        batch.detailDistancesMetres = TerrainDetailDistances;
        foreach (var cell in details) batch.AddCell(cell);
        foreach (var chunk in batch.Chunks) chunk.DropDataAfterUpload = true;
        kept.KeepBatch("terrain", batch);
    }

    /// <summary>Every vertex's colour, rows in parallel; normals as the height field makes them (central differences).</summary>
    Color[] TerrainColors(HeightField field)
    {
        var colors = new Color[field.VerticesX * field.VerticesZ];
        var g = geometry;
        Parallel.For(0, field.VerticesZ, iz => ColorRow(g, field, colors, iz));
        return colors;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ColorRow(LevelGeometry g, HeightField field, Color[] colors, int iz)
    {
        for (int ix = 0; ix <= field.CellsX; ix++)
        {
            float dx = field.GetHeight(ix + 1, iz) - field.GetHeight(ix - 1, iz);
            float dz = field.GetHeight(ix, iz + 1) - field.GetHeight(ix, iz - 1);
            float sx = (ix > 0 && ix < field.CellsX ? 2f : 1f) * field.CellSize;
            float sz = (iz > 0 && iz < field.CellsZ ? 2f : 1f) * field.CellSize;
            var n = Vector3.Normalize(new Vector3(-dx / sx, 1f, -dz / sz));
            colors[iz * field.VerticesX + ix] = g.TerrainColor(field.VertexPosition(ix, iz), n);
        }
    }

    /// <summary>
    /// Colliders in blocks of <see cref="ColliderBlockCells"/> cells on their own objects: full detail near the
    /// road, where the truck and any lost cargo go; blocks wholly farther than <see cref="FarColliderDistance"/>
    /// use every <see cref="FarColliderStride"/>th vertex (a sixteenth of the triangles), enough to hold a
    /// truck that strays there and far cheaper to add to the physics world.
    /// </summary>
    void BuildTerrainColliders(BuiltWorld w)
    {
        var surface = level.Terrain.Style == TerrainStyle.Snow ? SurfaceKind.Snow : SurfaceKind.Grass;
        var field = geometry.Field;
        var parent = Child("TerrainColliders", root.transform);
        // The blocks' triangles come from the level alone: a reload of the same level takes the kept ones
        // (and with them the physics' prepared meshes, kept with their vertex arrays).
        var blocks = kept.GroundBlocks ??= GroundBlocks();
        int block = 0;
        for (int cz = 0; cz < field.CellsZ; cz += ColliderBlockCells)
        for (int cx = 0; cx < field.CellsX; cx += ColliderBlockCells)
        {
            var go = Child(string.Format(CultureInfo.InvariantCulture, "Ground[{0},{1}]", cx / ColliderBlockCells, cz / ColliderBlockCells), parent.transform, BuiltWorld.GroundTag);
            go.AddComponent<TerrainCollider>().SetTriangles(blocks[block++]);
            go.AddComponent<SurfaceGrip>().surface = surface;
            w.TerrainColliders.Add(go);
        }
    }

    /// <summary>Each collider block's triangles, prepared for the physics, rows of blocks by z then x (the blocks are independent: built on all cores).</summary>
    StaticTriangles[] GroundBlocks()
    {
        var field = geometry.Field;
        var origins = new List<(int X, int Z)>();
        for (int cz = 0; cz < field.CellsZ; cz += ColliderBlockCells)
        for (int cx = 0; cx < field.CellsX; cx += ColliderBlockCells)
            origins.Add((cx, cz));
        var blocks = new StaticTriangles[origins.Count];
        Parallel.For(0, origins.Count, i =>
        {
            var (cx, cz) = origins[i];
            int nx = Math.Min(ColliderBlockCells, field.CellsX - cx), nz = Math.Min(ColliderBlockCells, field.CellsZ - cz);
            int stride = NearestRoad(cx, cz, nx, nz) > FarColliderDistance ? FarColliderStride : 1;
            Grid(cx, cz, nx, nz, stride, out var vertices, out var indices);
            blocks[i] = StaticTriangles.Create(vertices, indices, string.Format(CultureInfo.InvariantCulture, "Ground block at cell ({0}, {1})", cx, cz));
        });
        return blocks;
    }

    const int ColliderBlockCells = 24;
    const float FarColliderDistance = 45f;   // metres from the road beyond which a block's collider is coarse
    const int FarColliderStride = 4;

    float NearestRoad(int cx, int cz, int nx, int nz)
    {
        var field = geometry.Field;
        float best = float.PositiveInfinity;
        for (int z = cz; z <= cz + nz; z++)
        for (int x = cx; x <= cx + nx; x++)
            best = MathF.Min(best, geometry.RoadDistance[z * field.VerticesX + x]);
        return best;
    }

    /// <summary>A block of the field on every <paramref name="stride"/>th vertex (its last row and column kept), counter-clockwise seen from above.</summary>
    void Grid(int cx, int cz, int nx, int nz, int stride, out Vector3[] vertices, out int[] indices)
    {
        var field = geometry.Field;
        var xs = Steps(cx, nx, stride);
        var zs = Steps(cz, nz, stride);
        int vx = xs.Count, vz = zs.Count;
        vertices = new Vector3[vx * vz];
        for (int z = 0; z < vz; z++)
        for (int x = 0; x < vx; x++)
            vertices[z * vx + x] = field.VertexPosition(xs[x], zs[z]);
        indices = new int[(vx - 1) * (vz - 1) * 6];
        int k = 0;
        for (int z = 0; z < vz - 1; z++)
        for (int x = 0; x < vx - 1; x++)
        {
            int a = z * vx + x, b = a + 1, c = a + vx + 1, d = a + vx;
            indices[k++] = a; indices[k++] = d; indices[k++] = c;
            indices[k++] = a; indices[k++] = c; indices[k++] = b;
        }
    }

    static List<int> Steps(int first, int cells, int stride)
    {
        var list = new List<int>();
        for (int i = 0; i < cells; i += stride) list.Add(first + i);
        list.Add(first + cells);
        return list;
    }

    /// <summary>
    /// Far mountains around the playable land, render only: a coarse grid that hugs the terrain from below
    /// inside it and climbs to ridged peaks outside, so no edge of the world shows.
    /// </summary>
    void BuildBackdrop(BuiltWorld w)
    {
        var go = Child("Backdrop", root.transform);
        if (ShareKeptBatch(go, "backdrop", materials.Terrain, castShadows: false)) return;
        var t = level.Terrain;
        var field = geometry.Field;
        var min = t.Min - new Vector2(BackdropMargin);
        int cellsX = (int)MathF.Ceiling((t.Size.X + 2f * BackdropMargin) / BackdropCell);
        int cellsZ = (int)MathF.Ceiling((t.Size.Y + 2f * BackdropMargin) / BackdropCell);
        var far = new HeightField(cellsX, cellsZ, BackdropCell, min);
        var inner0 = field.Origin + new Vector2(field.CellSize);
        var inner1 = field.MaxCorner - new Vector2(field.CellSize);
        int seed = level.Seed + 101;
        var heights = new float[far.VerticesX * far.VerticesZ];
        Parallel.For(0, far.VerticesZ, iz =>
        {
            for (int ix = 0; ix < far.VerticesX; ix++) heights[iz * far.VerticesX + ix] = FarHeight(min.X + ix * BackdropCell, min.Y + iz * BackdropCell);
        });
        heights.CopyTo(far.Heights);
        float FarHeight(float x, float z)
        {
            var p = new Vector2(x, z);
            var clamped = Vector2.Clamp(p, field.Origin, field.MaxCorner);
            float edgeHeight = field.SampleHeight(clamped.X, clamped.Y);
            if (p.X > inner0.X && p.Y > inner0.Y && p.X < inner1.X && p.Y < inner1.Y) return edgeHeight - 6f;
            float outside = Vector2.Distance(p, clamped);
            float ridge = Noise.Ridged(x / 520f, z / 520f, seed, 5);
            float rise = RouteField.SmoothStep(0f, 650f, outside);
            return edgeHeight - 2f + rise * (t.Mountains * 0.6f + 260f * ridge * ridge) + outside * 0.04f;
        }
        var farColors = TerrainColors(far);
        var chunks = far.BuildChunks(BackdropChunkCells, (p, _) =>
        {
            int ix = Math.Clamp((int)MathF.Round((p.X - far.Origin.X) / far.CellSize), 0, far.CellsX);
            int iz = Math.Clamp((int)MathF.Round((p.Z - far.Origin.Y) / far.CellSize), 0, far.CellsZ);
            return farColors[iz * far.VerticesX + ix];
        });
        var list = new List<MeshData>(chunks.Count);
        // Inside the playable land the backdrop lies 6 m under the terrain, where nothing can see it: chunks
        // wholly in there are left out.
        var hidden0 = inner0 + new Vector2(BackdropCell);
        var hidden1 = inner1 - new Vector2(BackdropCell);
        foreach (var c in chunks)
        {
            var b = c.Bounds;
            bool underTerrain = b.Min.X > hidden0.X && b.Min.Z > hidden0.Y && b.Max.X < hidden1.X && b.Max.Z < hidden1.Y;
            if (!underTerrain) list.Add(c.Mesh);
        }
        kept.KeepBatch("backdrop", AddBatch(go, list, materials.Terrain, castShadows: false));
    }
}
