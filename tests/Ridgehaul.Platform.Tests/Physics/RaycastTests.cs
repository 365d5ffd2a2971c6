/*
 * Checks ray and sphere casts against boxes, triggers, terrain and meshes, and that boxes come to
 * rest on mesh and terrain surfaces. Each test starts a live scene, places shapes at heights that
 * make the expected distance plain arithmetic, and casts through PhysicsScene.World. Some cast
 * without a single step, so a query has to see colliders made just before it. Filters decide
 * whether triggers count and which body is passed over.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void RayHitsTheGroundAtTheRightDistanceSkippingTriggersAndTheIgnoredBody()
    {
        using var host = PhysicsScene.Start();
        // From the top down, the truck spans y 9 to 7, the zone 7 to 3, and the ground starts at
        // 1.5.
        var ground = PhysicsScene.Ground(1.5f, "Ground");
        PhysicsScene.TriggerBox("zone", new Vector3(0f, 5f, 0f), new Vector3(4f), "Target");
        var truck = PhysicsScene.Box("truck", new Vector3(0f, 8f, 0f), 2f, "Player");
        truck.isKinematic = true;
        var world = PhysicsScene.World;

        // The ray starts inside the truck and crosses the zone, yet must report the ground, 8 -
        // 1.5 = 6.5 m away. The direction has length 2 on purpose: distances are in metres, not in
        // multiples of the direction.
        Assert.True(world.Raycast(new Vector3(0.3f, 8f, 0.2f), new Vector3(0f, -2f, 0f), 20f, out var hit, RaycastFilter.Ignoring(truck)));
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.InRange(hit.distance, 6.49f, 6.51f);
        Assert.InRange(hit.point.Y, 1.49f, 1.51f);
        Assert.True(hit.normal.Y > 0.999f);
        // The ground has a collider but no body, so the hit names no rigidbody.
        Assert.Null(hit.rigidbody);

        Assert.True(world.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 30f, out hit));
        Assert.Same(truck, hit.rigidbody);
        // This ray starts inside the zone, which still counts as a hit once triggers are asked
        // for.
        Assert.True(world.Raycast(new Vector3(0f, 6.5f, 0f), -Vector3.UnitY, 30f, out hit, new RaycastFilter(truck, hitTriggers: true)));
        Assert.Equal("Target", hit.collider.tag);
        // The ground is 5 m below the start, and the zone is skipped because no filter asks for
        // triggers.
        Assert.False(world.Raycast(new Vector3(0f, 6.5f, 0f), -Vector3.UnitY, 4f, out _), "4 m stops short of the ground");
        Assert.False(world.Raycast(new Vector3(0f, 6.5f, 0f), Vector3.Zero, 10f, out _), "no direction, no hit");
    }

    [Fact]
    public void RaysExactlyAtTerrainGridVerticesAndEdgesStillHit()
    {
        using var host = PhysicsScene.Start();
        const int Vertices = 9;
        const float Cell = 2f;
        var heights = new float[Vertices, Vertices];
        // The heights form a sloping plane, so the height between vertices is known exactly,
        // whichever diagonal splits a cell.
        for (int x = 0; x < Vertices; x++)
        for (int z = 0; z < Vertices; z++)
            heights[x, z] = 0.25f * x - 0.1f * z;
        var terrain = new GameObject("terrain") { tag = "Ground" };
        terrain.transform.position = new Vector3(-8f, 0f, -8f);
        terrain.AddComponent<TerrainCollider>().SetHeights(heights, Cell);
        var world = PhysicsScene.World;

        int rays = 0;
        // The outer vertices are left out, so the rays stay clear of the terrain's rim: 7 by 7
        // vertices with three offsets give 147 rays.
        for (int x = 1; x < Vertices - 1; x++)
        for (int z = 1; z < Vertices - 1; z++)
        {
            // On a vertex, on a grid line between vertices, and on a cell's diagonal.
            foreach (var (dx, dz) in new[] { (0f, 0f), (0f, 0.5f), (0.5f, 0.5f) })
            {
                var origin = new Vector3(-8f + (x + dx) * Cell, 10f, -8f + (z + dz) * Cell);
                // For vertex (1, 1) with offset (0.5, 0.5) this is 0.375 - 0.15 = 0.225, so the
                // hit is due at 9.775 m.
                float expected = 0.25f * (x + dx) - 0.1f * (z + dz);
                Assert.True(world.Raycast(origin, -Vector3.UnitY, 20f, out var hit), $"ray at {origin} missed");
                Assert.InRange(hit.distance, 10f - expected - 0.005f, 10f - expected + 0.005f);
                rays++;
            }
        }
        Assert.Equal(147, rays);
    }

    [Fact]
    public void SphereCastReportsTravelPointAndNormal()
    {
        using var host = PhysicsScene.Start();
        PhysicsScene.Ground(0f);
        var world = PhysicsScene.World;
        Assert.True(world.SphereCast(new Vector3(2f, 5f, 1f), 0.5f, -Vector3.UnitY, 10f, out var hit));
        // Distance is how far the centre travels before the sphere touches: 5 less the radius of
        // 0.5. The point lies on the ground, not at the centre. A limit of 4 m therefore finds
        // nothing.
        Assert.InRange(hit.distance, 4.49f, 4.51f);
        Assert.InRange(hit.point.Y, -0.01f, 0.01f);
        Assert.True(hit.normal.Y > 0.999f);
        Assert.False(world.SphereCast(new Vector3(2f, 5f, 1f), 0.5f, -Vector3.UnitY, 4f, out _));
    }

    [Fact]
    public void MeshesWoundCounterClockwiseFromOutsideAndTerrainAreSolidFromAbove()
    {
        using var host = PhysicsScene.Start();
        // A crate from the render mesh builder, used as a static mesh collider.
        var mesh = Primitives.Box(new Vector3(4f, 1f, 4f), Color.white);
        var positions = mesh.Positions.ToArray();
        var indices = new int[mesh.Indices.Length];
        // The indices keep the builder's order, because the winding is what is tested: facing
        // inwards, the crate would not hold the box up.
        for (int i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        var crate = new GameObject("crate");
        crate.AddComponent<MeshCollider>().SetMesh(positions, indices);

        var terrain = new GameObject("terrain");
        terrain.transform.position = new Vector3(20f, 0f, 0f);
        // Five vertices 1 m apart span 4 m, and the offset of -2 centres them on the object at x
        // 20.
        terrain.AddComponent<TerrainCollider>().SetHeights(5, 5, 1f, (_, _) => 2f, new Vector3(-2f, 0f, -2f));

        var onCrate = PhysicsScene.Box("a", new Vector3(0f, 2f, 0f));
        var onTerrain = PhysicsScene.Box("b", new Vector3(20f, 4f, 0f));
        host.StepSeconds(2f);

        Assert.InRange(onCrate.transform.position.Y, 0.95f, 1.05f);   // crate top at 0.5
        Assert.InRange(onTerrain.transform.position.Y, 2.45f, 2.55f); // terrain at 2
        var world = PhysicsScene.World;
        // Box b rests right under this ray, so it has to be ignored for the ray to reach the
        // terrain at 10 - 2 = 8 m.
        Assert.True(world.Raycast(new Vector3(20.3f, 10f, 0.4f), -Vector3.UnitY, 20f, out var hit, RaycastFilter.Ignoring(onTerrain)));
        Assert.InRange(hit.distance, 7.99f, 8.01f);
        Assert.False(world.Raycast(new Vector3(20.3f, -5f, 0.4f), Vector3.UnitY, 6f, out _), "a terrain is open from below");
    }

    [Fact]
    public void BadMeshInputIsReportedAndLeavesNoShape()
    {
        using var host = PhysicsScene.Start();
        var go = new GameObject("broken");
        var collider = go.AddComponent<MeshCollider>();
        // Three vertices allow indices 0 to 2. The 7 stands at position 2 of the list, and the
        // report names both numbers.
        collider.SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 7 });
        host.Step();
        Assert.True(Log.Contains("index 7 at 2 is outside the 3 vertices"));
        Assert.Equal(0, collider.triangleCount);
        // The ray goes through where the triangle would have been, so a miss shows that the whole
        // mesh was refused.
        Assert.False(PhysicsScene.World.Raycast(new Vector3(0.2f, 1f, 0.2f), -Vector3.UnitY, 5f, out _));
    }
}
