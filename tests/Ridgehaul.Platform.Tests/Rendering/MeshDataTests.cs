/*
 * Builds small meshes from Primitives, changes them through Append, FlatShade, RecalculateNormals
 * or the merger, and checks the vertices and indices against geometry worked out by hand or with
 * cross products. The limit of 65,536 vertices runs through several tests: Append and AddVertex
 * must refuse to pass it, while MeshMerger must open another chunk instead. MergeSized is held to
 * the output of Add followed by Build, so a change to one merging path has to be matched in the
 * other. The tests share no state, only Grid, which gives a mesh with an exact vertex count.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class MeshDataTests
{
    /// <summary>
    /// A side of n vertices has n - 1 cells, so the plane has n × n vertices: Grid(200) gives
    /// 40,000 and Grid(256) gives 65,536.
    /// </summary>
    static MeshData Grid(int verticesPerSide)
    {
        int cells = verticesPerSide - 1;
        return Primitives.Plane(new Vector2(cells, cells), cells, cells, Color.white);
    }

    [Fact]
    public void Append_moves_positions_rotates_normals_tints_colours_and_offsets_indices()
    {
        var target = Primitives.Box(Vector3.One, Color.white);
        var quad = Primitives.Quad(new Vector2(2, 2), new Color(0.5f, 1f, 1f));   // faces +Z
        int before = target.VertexCount;

        // System.Numerics multiplies row vectors, so the left matrix acts first: the quad turns
        // about its own centre and only then moves to x = 10. Swapped, the turn would swing it
        // round the origin to another place.
        var xf = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10, 0, 0);
        target.Append(quad, xf, new Color(1f, 0.5f, 1f));

        Assert.Equal(before + 4, target.VertexCount);
        // The quad now stands at x = 10 facing +X, spanning y and z from -1 to 1.
        Assert.Equal(new Vector3(-0.5f, -1f, -1f), target.Bounds.Min);
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, 1f), target.Bounds.Max) < 1e-4f);
        for (int i = before; i < target.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.UnitX, target.Normals[i]) < 1e-4f, $"normal {target.Normals[i]}");
            Assert.Equal(0.5f, target.Colors[i].r, 4);
            Assert.Equal(0.5f, target.Colors[i].g, 4);
        }
        var idx = target.Indices;
        // The last six indices are the quad's two triangles. Without the offset they would still
        // read 0 to 3 and draw the box's vertices.
        for (int i = idx.Length - 6; i < idx.Length; i++) Assert.InRange(idx[i], before, before + 3);
        Assert.Null(target.Validate());
    }

    [Fact]
    public void Append_with_a_mirroring_transform_keeps_front_faces_outward()
    {
        var mesh = new MeshData();
        // A scale of -1 on one axis reverses the winding of each triangle, so Append has to swap
        // indices as well as transform vertices, or the cross products below would point against
        // the normals.
        mesh.Append(Primitives.Box(Vector3.One, Color.white), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3, 0, 0));
        var p = mesh.Positions; var n = mesh.Normals; var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f);
            // The vector runs from the box's centre to a corner of the face, so its dot product
            // with an outward face is positive. This catches the case where normals and winding
            // are both inverted and still agree with each other.
            Assert.True(Vector3.Dot(face, (p[idx[t]] - new Vector3(3, 0, 0))) > 0f, "face points into the box");
        }
    }

    [Fact]
    public void Append_past_the_vertex_limit_throws_and_the_merger_starts_a_new_chunk()
    {
        var big = Grid(200);                         // 40,000 vertices
        var mesh = big.Clone();
        // 40,000 + 40,000 = 80,000 passes the limit. The target is a clone, so that the source is
        // a separate mesh and can be used again below.
        var error = Assert.Throws<InvalidOperationException>(() => mesh.Append(big));
        Assert.Contains("65,536", error.Message);
        Assert.Equal(40_000, mesh.VertexCount);      // nothing half-appended

        var merger = new MeshMerger();
        for (int i = 0; i < 3; i++) merger.Add(big, Matrix4x4.CreateTranslation(i * 300, 0, 0));
        var chunks = merger.Build();
        // Two grids never fit together under 65,536, so each takes a chunk of its own.
        Assert.Equal(3, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= MeshData.MaxVertices));
        Assert.Equal(3 * big.TriangleCount, chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void Merger_packs_small_meshes_into_one_chunk_until_it_is_full()
    {
        var box = Primitives.Box(Vector3.One, Color.white);      // 24 vertices
        var merger = new MeshMerger(maxVerticesPerChunk: 100);
        for (int i = 0; i < 10; i++) merger.Add(box, Matrix4x4.CreateTranslation(i, 0, 0));
        var chunks = merger.Build();
        // Four boxes make 96 vertices and a fifth would make 120, past 100, so ten boxes split 4,
        // 4 and 2.
        Assert.Equal(new[] { 96, 96, 48 }, chunks.Select(c => c.VertexCount));
    }

    [Fact]
    public void Merging_at_final_size_makes_the_chunks_adding_one_by_one_makes()
    {
        // Splits (a box does not fit after three), an empty mesh, a mesh over the chunk limit alone in a chunk,
        // a mirroring transform (winding flips) and a turned one (normals turn).
        var box = Primitives.Box(Vector3.One, Color.white);
        var sphere = Primitives.IcoSphere(1f, 1, new Color(0.2f, 0.5f, 0.9f));
        var parts = new List<(MeshData Mesh, Matrix4x4 Transform)>
        {
            (box, Matrix4x4.CreateTranslation(1, 2, 3)),
            (new MeshData(), Matrix4x4.Identity),
            (sphere, Matrix4x4.CreateScale(-1f, 1f, 1f)),
            (box, Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-4, 0, 9)),
            (box, Matrix4x4.CreateScale(2f)),
            (Grid(12), Matrix4x4.Identity),
            (box, Matrix4x4.Identity),
        };
        var merger = new MeshMerger(maxVerticesPerChunk: 100, name: "m");
        foreach (var (mesh, transform) in parts) merger.Add(mesh, transform);
        var expected = merger.Build();
        var sized = MeshMerger.MergeSized(parts, maxVerticesPerChunk: 100, name: "m");

        Assert.True(expected.Count >= 3);
        // Comparing the summaries first also compares the number of chunks, so the loop below can
        // index both lists by the same i.
        Assert.Equal(expected.Select(c => (c.Name, c.VertexCount, c.IndexCount, c.Bounds)), sized.Select(c => (c.Name, c.VertexCount, c.IndexCount, c.Bounds)));
        for (int i = 0; i < expected.Count; i++)
        {
            // Compared without a tolerance: both paths must do the same arithmetic in the same
            // order.
            Assert.True(expected[i].Positions.SequenceEqual(sized[i].Positions));
            Assert.True(expected[i].Normals.SequenceEqual(sized[i].Normals));
            Assert.True(expected[i].Colors.SequenceEqual(sized[i].Colors));
            Assert.True(expected[i].Uv0.SequenceEqual(sized[i].Uv0));
            Assert.True(expected[i].Indices.SequenceEqual(sized[i].Indices));
        }
        Assert.Empty(MeshMerger.MergeSized([(new MeshData(), Matrix4x4.Identity)]));
    }

    [Fact]
    public void AddVertex_on_a_full_mesh_and_out_of_range_triangles_throw()
    {
        var mesh = Grid(256);                         // exactly 65,536 vertices
        Assert.Equal(MeshData.MaxVertices, mesh.VertexCount);
        Assert.Throws<InvalidOperationException>(() => mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Color.white, Vector2.Zero));
        // An empty mesh has no vertex 0, so even the lowest index is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshData().AddTriangle(0, 1, 2));
    }

    [Fact]
    public void Flat_shading_gives_each_triangle_its_face_normal_and_smoothing_shares_them()
    {
        var sphere = Primitives.IcoSphere(1f, 1, Color.white);
        int triangles = sphere.TriangleCount;
        sphere.FlatShade();
        // Flat shading stops triangles sharing vertices, which is why the loop can take three
        // consecutive positions as one triangle without reading the indices.
        Assert.Equal(triangles * 3, sphere.VertexCount);
        var p = sphere.Positions; var n = sphere.Normals;
        for (int i = 0; i < sphere.VertexCount; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]));
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(face, n[i + k]) < 1e-4f);
        }

        var grid = Grid(5);
        var normals = grid.Normals;
        // Filled with a wrong direction, so that the +Y expected below has to come from the
        // recalculation and not from the normals the plane was built with.
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitX;
        grid.RecalculateNormals();
        foreach (var normal in grid.Normals) Assert.True(Vector3.Distance(Vector3.UnitY, normal) < 1e-5f);
    }
}
