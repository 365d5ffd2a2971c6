/*
 * Runs the mesh builders for primitives, truck, cargo, props, terrain and road through one set of
 * geometry checks, then checks the measurements of the truck and the cargo separately. Builders
 * maps a name to a function that makes a mesh; BuilderNames hands those names to the theory, which
 * looks the function up again and inspects the result triangle by triangle. A new entry in the
 * table is therefore tested without further code. The last two tests cover what valid triangles
 * cannot show: where parts sit relative to the origin and to each other.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    static readonly Color Grey = Color.grey;

    /// <summary>
    /// The values are functions, so a mesh is built only when its own case runs, and a builder that
    /// throws fails that case rather than the whole class.
    /// </summary>
    static readonly Dictionary<string, Func<MeshData>> Builders = new()
    {
        ["box"] = () => Primitives.Box(new Vector3(1, 2, 3), Grey),
        ["cylinder"] = () => Primitives.Cylinder(0.5f, 2f, 12, Grey),
        ["cylinder open"] = () => Primitives.Cylinder(0.5f, 2f, 12, Grey, capped: false),
        ["cone"] = () => Primitives.Cone(1f, 2f, 8, Grey),
        ["frustum faceted"] = () => { var m = new MeshData(); Primitives.AddFrustum(m, Matrix4x4.Identity, 1f, 0.4f, 2f, 7, Grey, true, true); return m; },
        ["sphere"] = () => Primitives.Sphere(1f, 12, 8, Grey),
        ["icosphere"] = () => Primitives.IcoSphere(1f, 2, Grey),
        ["plane"] = () => Primitives.Plane(new Vector2(4, 6), 3, 5, Grey),
        ["quad"] = () => Primitives.Quad(new Vector2(2, 1), Grey),
        ["wheel"] = () => Primitives.Wheel(0.5f, 0.4f, 16),
        ["ramp"] = () => Primitives.Ramp(new Vector3(3, 1, 4), Grey),
        ["truck body"] = () => TruckMeshBuilder.Build().Body,
        ["truck chassis"] = () => TruckMeshBuilder.Build().Chassis,
        ["truck glass"] = () => TruckMeshBuilder.Build().Glass,
        ["truck tank"] = () => TruckMeshBuilder.Build().Tank,
        ["truck tank fittings"] = () => TruckMeshBuilder.Build().TankFittings,
        ["truck wheel"] = () => TruckMeshBuilder.Build().Wheel,
        ["cargo oil tank"] = () => CargoMeshBuilder.Build(CargoKind.OilTank),
        ["cargo log"] = () => CargoMeshBuilder.Build(CargoKind.Log, 3),
        ["cargo cut wood"] = () => CargoMeshBuilder.Build(CargoKind.CutWood, 3),
        ["cargo wooden box"] = () => CargoMeshBuilder.Build(CargoKind.WoodenBox),
        ["cargo light wooden box"] = () => CargoMeshBuilder.Build(CargoKind.WoodenBoxLight),
        ["pine"] = () => PropBuilder.PineTree(9f, 1),
        ["snowy pine"] = () => PropBuilder.PineTree(9f, 2, snowy: true),
        ["broadleaf"] = () => PropBuilder.BroadleafTree(7f, 1, snowy: true),
        ["bush"] = () => PropBuilder.Bush(1.2f, 4),
        ["rock"] = () => PropBuilder.Rock(2f, 5, snowy: true),
        ["pine reduced"] = () => PropBuilder.PineTree(9f, 1, detail: PropDetail.Reduced),
        ["snowy pine far"] = () => PropBuilder.PineTree(9f, 2, snowy: true, detail: PropDetail.Far),
        ["pine far"] = () => PropBuilder.PineTree(9f, 1, detail: PropDetail.Far),
        ["broadleaf reduced"] = () => PropBuilder.BroadleafTree(7f, 1, detail: PropDetail.Reduced),
        ["broadleaf far"] = () => PropBuilder.BroadleafTree(7f, 1, snowy: true, detail: PropDetail.Far),
        ["bush far"] = () => PropBuilder.Bush(1.2f, 4, detail: PropDetail.Far),
        ["rock far"] = () => PropBuilder.Rock(2f, 5, detail: PropDetail.Far),
        ["fence"] = () => PropBuilder.FenceSegment(),
        ["barrier"] = () => PropBuilder.RoadBarrier(),
        ["traffic cone"] = () => PropBuilder.TrafficCone(),
        ["parked car"] = () => PropBuilder.ParkedCar(seed: 3),
        ["parked truck"] = () => PropBuilder.ParkedTruck(withTank: true),
        ["house"] = () => PropBuilder.House(seed: 2),
        ["fuel station"] = () => PropBuilder.FuelStation(),
        ["bay marking"] = () => PropBuilder.BayMarking(),
        ["delivery zone"] = () => PropBuilder.DeliveryZoneMarker(),
        ["water"] = () => PropBuilder.WaterSurface(new Vector2(100, 60), 8),
        ["sky dome"] = () => PropBuilder.SkyDome(),
        ["snowflake"] = () => PropBuilder.SnowflakeQuad(),
        ["guide arrow"] = () => PropBuilder.GuideArrow(),
        ["terrain chunk flat"] = () =>
        {
            var f = new HeightField(20, 20, 2f, Vector2.Zero);
            f.Generate((x, z) => 5f * Noise.Fbm(x * 0.05f, z * 0.05f, 1));
            // The chunk size equals the field's 20 cells, so the first chunk is the whole field.
            return f.BuildChunks(20, TerrainPalette.Green.Colorize, flatShaded: true)[0].Mesh;
        },
        ["road chunk"] = () => RoadBuilder.Build(new Spline(new[] { Vector3.Zero, new Vector3(0, 2, 60), new Vector3(40, 4, 100) }),
            new RoadSettings { GuardRails = new[] { new GuardRailRange(0, 100, RoadSide.Both) }, Bridges = new[] { new BridgeRange(40, 80, 12f) } }).Chunks[0],
    };

    /// <summary>
    /// Passes the key rather than the function, so a failing case is reported under a readable
    /// name. MemberData needs this member to be public and static.
    /// </summary>
    public static IEnumerable<object[]> BuilderNames() => Builders.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(BuilderNames))]
    public void Builder_makes_valid_triangles_whose_winding_agrees_with_their_normals(string name)
    {
        var mesh = Builders[name]();
        Assert.InRange(mesh.VertexCount, 3, MeshData.MaxVertices);
        Assert.True(mesh.IndexCount > 0 && mesh.IndexCount % 3 == 0);
        // Has to pass before the loop below, which uses the indices to read positions and normals
        // unchecked.
        Assert.Null(mesh.Validate());                // indices in range, unit finite normals
        Assert.False(mesh.Bounds.IsEmpty);

        var p = mesh.Positions; var n = mesh.Normals; var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // The length of this cross product is twice the triangle's area, so the next check
            // rejects triangles collapsed to a line or a point.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(face.Length() > 1e-9f, $"{name}: triangle {t / 3} is degenerate");
            // Counter-clockwise from the front: the face normal and the vertex normals agree.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"{name}: triangle {t / 3} winds against its normals");
        }
    }

    [Fact]
    public void Truck_layout_matches_its_documented_frame()
    {
        var truck = TruckMeshBuilder.Build();
        var size = truck.Bounds.Size;
        Assert.InRange(size.Z, 8.8f, 9.4f);
        Assert.InRange(truck.Body.Bounds.Size.X, 2.4f, 2.6f);
        Assert.InRange(truck.Body.Bounds.Max.Y, 3.2f, 3.4f);

        Assert.Equal(6, truck.Wheels.Count);
        Assert.Equal(2, truck.Wheels.Count(w => w.IsSteered));
        // Two steered wheels and four others that are driven make up all six, so no wheel is left
        // without a role.
        Assert.Equal(4, truck.Wheels.Count(w => w.IsDriven && !w.IsSteered));
        // A centre one radius above zero puts the lowest point of the wheel at y = 0.
        Assert.All(truck.Wheels, w => Assert.Equal(truck.WheelRadius, w.Position.Y, 4));       // on the ground
        Assert.All(truck.Wheels, w => Assert.Equal(w.IsLeft, w.Position.X < 0f));               // +X is the right
        // The comparison is strict, so besides placing the steered wheels in front it fails if any
        // wheel is both steered and driven.
        Assert.True(truck.Wheels.Where(w => w.IsSteered).Min(w => w.Position.Z) > truck.Wheels.Where(w => w.IsDriven).Max(w => w.Position.Z));
        Assert.Equal(0f, truck.Wheels.Where(w => w.IsDriven).Average(w => w.Position.Z), 4);    // origin under the rear group
        Assert.Equal(0f, truck.Wheels.Average(w => w.Position.X), 4);

        // The bed is above the wheels, inside the body, and the tank sits on it.
        Assert.True(truck.Bed.Height > 2f * truck.WheelRadius);
        Assert.True(truck.Bed.Size.X > 2f && truck.Bed.Size.Y > 5.5f);
        // It is the fittings, not the tank itself, whose lowest point must meet the bed.
        Assert.Equal(truck.Bed.Height, truck.TankFittings.Bounds.Min.Y, 2);
        // The bed is a flat rectangle whose Y runs along the truck's Z axis, hence Z compared with
        // Y.
        Assert.True(truck.Tank.Bounds.Min.Z >= truck.Bed.Min.Y && truck.Tank.Bounds.Max.Z <= truck.Bed.Max.Y);
        var wheel = truck.Wheel.Bounds;
        Assert.Equal(truck.WheelWidth, wheel.Size.X, 3);
        Assert.Equal(2f * truck.WheelRadius, wheel.Size.Y, 2);
    }

    [Fact]
    public void Cargo_rests_on_its_origin()
    {
        // Walks the enum itself, so a kind added later is checked too and needs a builder that
        // accepts it.
        foreach (var kind in Enum.GetValues<CargoKind>())
        {
            var b = CargoMeshBuilder.Build(kind).Bounds;
            Assert.Equal(0f, b.Min.Y, 2);
            Assert.Equal(0f, b.Center.X, 2);
            // One decimal here against two above: a centre up to about 0.05 off along Z still
            // passes.
            Assert.Equal(0f, b.Center.Z, 1);
        }
    }
}
