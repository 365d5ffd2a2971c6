using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Triangles of static ground in collider space (metres, unscaled), checked and made into the physics
/// library's mesh when created: the slow part of a ground collider, done on any thread ahead of time (a
/// level's blocks on all cores) and shared by the colliders of later loads of the same level, since the
/// library mesh is never changed once made. Counter-clockwise seen from outside; degenerate triangles are skipped.
/// </summary>
public sealed class StaticTriangles
{
    StaticTriangles(Vector3[] vertices, int[] indices, TriangleMesh? mesh)
    {
        Vertices = vertices;
        Indices = indices;
        Mesh = mesh;
    }

    internal Vector3[] Vertices { get; }
    internal int[] Indices { get; }
    internal TriangleMesh? Mesh { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Checks and prepares the arrays (kept, not copied: do not change them after); bad input is logged and gives an empty mesh.</summary>
    public static StaticTriangles Create(Vector3[] vertices, int[] indices, string owner)
    {
        var check = new TriangleMeshSource();
        if (!check.Set(vertices, indices, owner) || !check.HasTriangles) return new StaticTriangles([], [], null);
        return new StaticTriangles(vertices, indices, TriangleMeshSource.Build(vertices, indices));
    }
}
