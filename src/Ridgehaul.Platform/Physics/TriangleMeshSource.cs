using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Vertices and triangle indices of a static mesh, checked once, and the library mesh built from them
/// (kept for the scale it was built at). Triangles collide from their front: counter-clockwise seen from
/// outside (a terrain: counter-clockwise seen from above). Degenerate triangles are skipped.
/// </summary>
internal sealed class TriangleMeshSource
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();
    TriangleMesh? built;
    Vector3 builtScale;

    public Vector3[] Vertices => vertices;
    public int[] Indices => indices;
    public int TriangleCount => indices.Length / 3;
    public bool HasTriangles => indices.Length >= 3;

    /// <summary>Takes the arrays (not copied); answers false and keeps nothing (an empty mesh) if they are unusable.</summary>
    public bool Set(Vector3[]? newVertices, int[]? newIndices, string owner)
    {
        built = null;
        vertices = Array.Empty<Vector3>();
        indices = Array.Empty<int>();
        if (newVertices is null || newIndices is null) return false;
        if (newIndices.Length == 0) return true;
        if (newIndices.Length % 3 != 0)
        {
            Log.Error($"{owner}: {newIndices.Length} indices are not whole triangles; the mesh is left empty.");
            return false;
        }
        for (int i = 0; i < newIndices.Length; i++)
        {
            if ((uint)newIndices[i] >= (uint)newVertices.Length)
            {
                Log.Error($"{owner}: index {newIndices[i]} at {i} is outside the {newVertices.Length} vertices; the mesh is left empty.");
                return false;
            }
        }
        for (int i = 0; i < newVertices.Length; i++)
        {
            if (!PhysicsMath.IsFinite(newVertices[i]))
            {
                Log.Error($"{owner}: vertex {i} is {newVertices[i]}; the mesh is left empty.");
                return false;
            }
        }
        vertices = newVertices;
        indices = newIndices;
        return true;
    }

    /// <summary>Takes triangles checked and built ahead of time (shared, not copied).</summary>
    public void Set(StaticTriangles ready)
    {
        vertices = ready.Vertices;
        indices = ready.Indices;
        built = ready.Mesh;
        builtScale = Vector3.One;
    }

    /// <summary>Builds the library mesh now (the slow part: neighbours), so the first physics step need not.</summary>
    public TriangleMesh Prepare(Vector3 scale)
    {
        if (built is not null && builtScale == scale) return built;
        ReadOnlySpan<Vector3> source = vertices;
        Vector3[]? scaled = null;
        if (scale != Vector3.One)
        {
            scaled = new Vector3[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * scale;
            source = scaled;
        }
        built = Build(source, indices);
        builtScale = scale;
        return built;
    }

    internal static TriangleMesh Build(ReadOnlySpan<Vector3> vertices, int[] indices) => TriangleMesh.Create(vertices, indices, ignoreDegenerated: true);

    public void AddTriangles(ShapeSink sink, Vector3 scale)
    {
        var mesh = Prepare(scale);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) sink.Add(triangle);
    }
}
