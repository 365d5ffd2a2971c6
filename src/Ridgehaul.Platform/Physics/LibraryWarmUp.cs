using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Runs the physics library's code once in a world of its own, on the calling thread (a worker): a ground
/// of a few thousand triangles added to its tree, a box dropped on it and stepped, rays cast. A level's
/// first load then finds that code compiled and promoted to optimised code (adding Green 10's 59k ground
/// triangles to the tree ran about half as fast the first time). The throwaway world shares nothing with
/// the game's but the library's id counter, which hands out ids atomically and in order, so the game's
/// bodies keep their order.
/// </summary>
public static class LibraryWarmUp
{
    const int Cells = 48;          // 48 × 48 cells, two triangles each
    const float CellMetres = 2f;

    public static void Run()
    {
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (int z = 0; z <= Cells; z++)
        for (int x = 0; x <= Cells; x++)
            vertices[z * (Cells + 1) + x] = new Vector3(x * CellMetres, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z * CellMetres);
        var indices = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
        for (int x = 0; x < Cells; x++)
        {
            int a = z * (Cells + 1) + x, b = a + 1, c = a + Cells + 1, d = c + 1;
            indices[k++] = a; indices[k++] = c; indices[k++] = b;
            indices[k++] = b; indices[k++] = c; indices[k++] = d;
        }
        var mesh = TriangleMeshSource.Build(vertices, indices);

        using var world = new World();
        world.SubstepCount = 2;
        world.SolverIterations = (4, 2);
        world.SolveMode = SolveMode.Deterministic;
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(2f, 1f, 4f));
        box.Position = new Vector3(Cells * CellMetres * 0.5f, 3f, Cells * CellMetres * 0.5f);
        for (int i = 0; i < 90; i++)
        {
            world.Step(1f / 60f, false);
            Jitter2.LinearMath.JVector at = box.Position, down = -Vector3.UnitY;
            world.DynamicTree.RayCast(at, down, 10f, null, null, out _, out _, out _);
            world.DynamicTree.SweepCastSphere(0.5f, at, down, 10f, null, null, out _, out _, out _, out _, out _);
        }
        world.Remove(ground);
    }
}
