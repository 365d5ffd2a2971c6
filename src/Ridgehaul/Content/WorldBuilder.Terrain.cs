using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Content;

public sealed partial class WorldBuilder
{
    const int TerrainChunkCells = 80;       // 320 m at 4 m cells: few draws, still culled usefully
    const float BackdropMargin = 1100f;     // metres of far mountains around the playable land
    const float BackdropCell = 25f;

    List<TerrainChunk> terrainChunks = new();

    void BuildTerrainMeshes(BuiltWorld w)
    {
        var parent = Child("Terrain", root.transform);
        terrainChunks = geometry.Field.BuildChunks(TerrainChunkCells, geometry.TerrainColor);
        var inv = CultureInfo.InvariantCulture;
        foreach (var chunk in terrainChunks)
        {
            var go = Child(string.Format(inv, "Terrain[{0},{1}]", chunk.CellX / TerrainChunkCells, chunk.CellZ / TerrainChunkCells), parent.transform, BuiltWorld.GroundTag);
            AddRenderer(go, chunk.Mesh, materials.Terrain);
            w.TerrainChunks.Add(go);
        }
    }

    void BuildTerrainColliders(BuiltWorld w)
    {
        var surface = level.Terrain.Style == TerrainStyle.Snow ? SurfaceKind.Snow : SurfaceKind.Grass;
        for (int i = 0; i < terrainChunks.Count; i++)
        {
            var go = w.TerrainChunks[i];
            var collider = go.AddComponent<TerrainCollider>();
            collider.SetTriangles(terrainChunks[i].CollisionVertices, terrainChunks[i].CollisionIndices);
            go.AddComponent<SurfaceGrip>().surface = surface;
        }
    }

    /// <summary>
    /// Far mountains around the playable land, render only: a coarse grid that hugs the terrain from below
    /// inside it and climbs to ridged peaks outside, so no edge of the world shows.
    /// </summary>
    void BuildBackdrop(BuiltWorld w)
    {
        var t = level.Terrain;
        var field = geometry.Field;
        var min = t.Min - new Vector2(BackdropMargin);
        int cellsX = (int)MathF.Ceiling((t.Size.X + 2f * BackdropMargin) / BackdropCell);
        int cellsZ = (int)MathF.Ceiling((t.Size.Y + 2f * BackdropMargin) / BackdropCell);
        var far = new HeightField(cellsX, cellsZ, BackdropCell, min);
        var inner0 = field.Origin + new Vector2(field.CellSize);
        var inner1 = field.MaxCorner - new Vector2(field.CellSize);
        int seed = level.Seed + 101;
        far.Generate((x, z) =>
        {
            var p = new Vector2(x, z);
            var clamped = Vector2.Clamp(p, field.Origin, field.MaxCorner);
            float edgeHeight = field.SampleHeight(clamped.X, clamped.Y);
            if (p.X > inner0.X && p.Y > inner0.Y && p.X < inner1.X && p.Y < inner1.Y) return edgeHeight - 6f;
            float outside = Vector2.Distance(p, clamped);
            float ridge = Noise.Ridged(x / 520f, z / 520f, seed, 5);
            float rise = RouteField.SmoothStep(0f, 650f, outside);
            return edgeHeight - 2f + rise * (t.Mountains * 0.6f + 260f * ridge * ridge) + outside * 0.04f;
        });
        var chunks = far.BuildChunks(HeightField.MaxChunkCells(false), geometry.TerrainColor);
        var go = Child("Backdrop", root.transform);
        var list = new List<MeshData>(chunks.Count);
        foreach (var c in chunks) list.Add(c.Mesh);
        AddBatch(go, list, materials.Terrain, castShadows: false);
    }
}
