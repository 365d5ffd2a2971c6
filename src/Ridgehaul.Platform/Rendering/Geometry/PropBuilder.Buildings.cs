/*
 * Builds static scenery props (a house, a fuel station, a parked car and a parked truck), each
 * returned as a new mesh made of coloured boxes and flat faces. The house, station and car start
 * from an empty MeshData and append parts to it, with y = 0 as the ground and +Z as the front; the
 * truck is delegated to TruckMeshBuilder. House and car colours that the caller omits come from a
 * generator seeded by the arguments, so equal arguments repeat the same choice. Small parts stand
 * a few centimetres proud of the surface behind them, which keeps their faces from coinciding. The
 * static colours and offset arrays are shared and only read here.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

public static partial class PropBuilder
{
    static readonly Color WindowGlass = new(0.20f, 0.28f, 0.38f);
    static readonly Color Trim = new(0.94f, 0.94f, 0.92f);
    /// <summary>
    /// These offsets feed inner loops. A stackalloc there would take more stack on each outer pass,
    /// since stack memory is released only when the method returns.
    /// </summary>
    static readonly float[] ColumnZ = { -3f, 3f };
    static readonly float[] PumpZ = { -1.2f, 1.2f };
    static readonly float[] CarAxleZ = { -1.35f, 1.35f };

    /// <summary>A small house: walls on a plinth, a gable roof with overhang (ridge along X), door and windows at the front (+Z), a chimney.</summary>
    public static MeshData House(float width = 8f, float depth = 7f, float wallHeight = 3f, Color? wallColor = null, Color? roofColor = null, int seed = 0)
    {
        // Runs before any geometry because slope later divides by half the depth; a depth of 0
        // would make it 0/0, which is NaN.
        Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(depth, nameof(depth)); Primitives.CheckSize(wallHeight, nameof(wallHeight));
        var rng = new SeededRandom(seed * 31337 + 1);
        // The right side of ?? runs only when no colour is given. Passing wallColor therefore
        // skips a draw, and the roof then uses the first random value instead of the second, so
        // its colour can change for the same seed.
        var wall = wallColor ?? Color.Lerp(new Color(0.92f, 0.88f, 0.78f), new Color(0.86f, 0.76f, 0.62f), rng.NextFloat());
        // The factor is forced to 0 or 1, so the roof is one of the two colours and never a blend,
        // unlike the walls.
        var roof = roofColor ?? Color.Lerp(new Color(0.62f, 0.20f, 0.14f), new Color(0.30f, 0.30f, 0.34f), rng.NextFloat() < 0.6f ? 0f : 1f);
        var mesh = new MeshData(512, 1024, "prop.house");
        float hx = width * 0.5f, hz = depth * 0.5f, wh = wallHeight, rise = depth * 0.32f, oh = 0.4f;

        Primitives.AddBox(mesh, new Vector3(0, 0.15f, 0), new Vector3(width + 0.2f, 0.3f, depth + 0.2f), new Color(0.45f, 0.43f, 0.40f));
        Primitives.AddBox(mesh, new Vector3(0, wh * 0.5f, 0), new Vector3(width, wh, depth), wall);
        // Gable ends.
        mesh.AddTriangleFace(new(hx, wh, hz), new(hx, wh, -hz), new(hx, wh + rise, 0), wall);
        mesh.AddTriangleFace(new(-hx, wh, -hz), new(-hx, wh, hz), new(-hx, wh + rise, 0), wall);
        // Roof slopes, extended past the walls, with undersides.
        float slope = rise / hz;
        // The eaves drop by the overhang times the slope so that the roof plane still passes
        // through the wall tops. With the defaults, rise is 2.24 and slope 0.64, so ey = 3 - 0.4 *
        // 0.64 = 2.744 at z = 3.9.
        float ez = hz + oh, ey = wh - oh * slope, rx = hx + oh, ry = wh + rise;
        // Corners run counter-clockwise seen from outside, as on the gables; swapping their order
        // would turn the face inward.
        mesh.AddQuadFace(new(-rx, ey, ez), new(rx, ey, ez), new(rx, ry, 0), new(-rx, ry, 0), roof);
        mesh.AddQuadFace(new(rx, ey, -ez), new(-rx, ey, -ez), new(-rx, ry, 0), new(rx, ry, 0), roof.Scaled(0.9f));
        var under = roof.Scaled(0.55f);
        // Same slopes with the corner order reversed so they face down. The ridge is 0.01 lower,
        // which parts them from the upper faces everywhere except at the eaves edge.
        mesh.AddQuadFace(new(rx, ey, ez), new(-rx, ey, ez), new(-rx, ry - 0.01f, 0), new(rx, ry - 0.01f, 0), under);
        mesh.AddQuadFace(new(-rx, ey, -ez), new(rx, ey, -ez), new(rx, ry - 0.01f, 0), new(-rx, ry - 0.01f, 0), under);
        // Chimney through the back slope.
        float cx = hx * 0.45f, cz = -hz * 0.4f;
        // Roof height at the chimney's centre, less 0.3. The slope is always 0.64, so the roof
        // falls 0.19 from the centre to the chimney's lower edge, and the sunk base leaves no gap
        // there. With the defaults it runs from 4.044 to 5.644, above the ridge at 5.24.
        float chimneyBase = wh + rise * (1f - MathF.Abs(cz) / hz) - 0.3f;
        Primitives.AddBox(mesh, new Vector3(cx, chimneyBase + 0.8f, cz), new Vector3(0.6f, 1.6f, 0.6f), new Color(0.55f, 0.30f, 0.22f));
        // Door and windows.
        Primitives.AddBox(mesh, new Vector3(0, 1.05f, hz + 0.03f), new Vector3(1.0f, 2.1f, 0.06f), new Color(0.40f, 0.25f, 0.15f));
        foreach (float x in stackalloc float[] { -hx * 0.55f, hx * 0.55f })
            Window(mesh, new Vector3(x, wh * 0.55f, hz), Vector3.UnitZ);
        // Positions scale with the width but frames stay 1.2 wide, so these three remain separate
        // only when the house is wider than 4.8.
        foreach (float x in stackalloc float[] { -hx * 0.5f, 0f, hx * 0.5f })
            Window(mesh, new Vector3(x, wh * 0.55f, -hz), -Vector3.UnitZ);
        Window(mesh, new Vector3(hx, wh * 0.55f, 0), Vector3.UnitX);
        Window(mesh, new Vector3(-hx, wh * 0.55f, 0), -Vector3.UnitX);
        return mesh;
    }

    /// <summary>
    /// Expects centre on the wall surface and outward as a unit vector along X or Z; outward
    /// selects which axis carries the window's width.
    /// </summary>
    static void Window(MeshData mesh, Vector3 centre, Vector3 outward)
    {
        bool alongX = MathF.Abs(outward.Z) > 0.5f;
        var frame = alongX ? new Vector3(1.2f, 1.1f, 0.08f) : new Vector3(0.08f, 1.1f, 1.2f);
        var pane = alongX ? new Vector3(1.0f, 0.9f, 0.1f) : new Vector3(0.1f, 0.9f, 1.0f);
        Primitives.AddBox(mesh, centre + outward * 0.03f, frame, Trim);
        // The pane's outer face lies 0.09 from the wall and the frame's 0.07, so the glass shows
        // in front of the larger frame box. Both backs are sunk 0.01 into the wall.
        Primitives.AddBox(mesh, centre + outward * 0.04f, pane, WindowGlass);
    }

    /// <summary>
    /// A fuel station: canopy on four columns over two pump islands (pumps along Z), and a shop with a glass
    /// front behind it at -Z, plus a price sign. Origin under the canopy's centre; the forecourt faces +Z.
    /// </summary>
    public static MeshData FuelStation(Color? brandColor = null)
    {
        var brand = brandColor ?? new Color(0.85f, 0.12f, 0.10f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        var concrete = new Color(0.62f, 0.62f, 0.60f);
        var dark = new Color(0.15f, 0.15f, 0.17f);
        var mesh = new MeshData(2048, 4096, "prop.fuelstation");
        // Forecourt slab.
        Primitives.AddBox(mesh, new Vector3(0, 0.05f, -2f), new Vector3(22f, 0.1f, 20f), concrete);
        // Canopy: white slab with a brand band and a light underside.
        const float canopyY = 5.2f;
        Primitives.AddBox(mesh, new Vector3(0, canopyY, 0), new Vector3(12f, 0.6f, 9f), white);
        // Slightly larger in plan than the slab but half as high, so it shows as a stripe around
        // the edge, with white above and below.
        Primitives.AddBox(mesh, new Vector3(0, canopyY, 0), new Vector3(12.05f, 0.3f, 9.05f), brand);
        Primitives.AddBox(mesh, new Vector3(0, canopyY - 0.31f, 0), new Vector3(11.6f, 0.02f, 8.6f), new Color(1f, 1f, 0.92f));
        // Columns rise from y = 0 to 5.2, ending inside the canopy slab, which spans 4.9 to 5.5.
        foreach (float x in stackalloc float[] { -4f, 4f })
        foreach (float z in ColumnZ)
            Primitives.AddBox(mesh, new Vector3(x, canopyY * 0.5f, z), new Vector3(0.4f, canopyY, 0.4f), white);
        // Pump islands with two pumps each.
        foreach (float x in stackalloc float[] { -2.5f, 2.5f })
        {
            // Stacked heights: the slab ends at 0.1, the island spans 0.1 to 0.3, and the pumps
            // start at 0.3. Changing one means moving those above it.
            Primitives.AddBox(mesh, new Vector3(x, 0.2f, 0), new Vector3(1.2f, 0.2f, 4.4f), new Color(0.85f, 0.8f, 0.2f));
            foreach (float z in PumpZ)
            {
                Primitives.AddBox(mesh, new Vector3(x, 1.2f, z), new Vector3(0.7f, 1.8f, 0.5f), white);
                Primitives.AddBox(mesh, new Vector3(x, 2.05f, z), new Vector3(0.72f, 0.2f, 0.52f), brand);
                Primitives.AddBox(mesh, new Vector3(x + 0.36f, 1.55f, z), new Vector3(0.02f, 0.35f, 0.3f), dark);
                Primitives.AddBox(mesh, new Vector3(x - 0.36f, 1.55f, z), new Vector3(0.02f, 0.35f, 0.3f), dark);
                Primitives.AddBox(mesh, new Vector3(x + 0.38f, 1.0f, z), new Vector3(0.06f, 0.25f, 0.1f), dark);
            }
        }
        // Shop behind the canopy.
        const float shopZ = -9f;
        Primitives.AddBox(mesh, new Vector3(0, 1.8f, shopZ), new Vector3(10f, 3.6f, 6f), new Color(0.88f, 0.86f, 0.82f));
        Primitives.AddBox(mesh, new Vector3(0, 3.75f, shopZ), new Vector3(10.3f, 0.3f, 6.3f), brand);
        // The shop's front wall is at shopZ + 3, half its depth of 6, so the glass sits just proud
        // of it.
        Primitives.AddBox(mesh, new Vector3(-1f, 1.5f, shopZ + 3.02f), new Vector3(6f, 2.2f, 0.06f), WindowGlass);
        Primitives.AddBox(mesh, new Vector3(3f, 1.1f, shopZ + 3.02f), new Vector3(1.2f, 2.2f, 0.06f), WindowGlass.Scaled(0.7f));
        // Price sign on a pole at the forecourt corner.
        Primitives.AddBox(mesh, new Vector3(9.5f, 3.5f, 6.5f), new Vector3(0.3f, 7f, 0.3f), new Color(0.5f, 0.5f, 0.52f));
        Primitives.AddBox(mesh, new Vector3(9.5f, 6.2f, 6.5f), new Vector3(2f, 2.4f, 0.3f), brand);
        // Deeper than the board by 0.02 on each side, so the white panel is visible from front and
        // back.
        Primitives.AddBox(mesh, new Vector3(9.5f, 5.9f, 6.5f), new Vector3(1.7f, 1.2f, 0.34f), white);
        return mesh;
    }

    /// <summary>A low-poly parked car (about 4.3 m × 1.8 m × 1.45 m), front +Z.</summary>
    public static MeshData ParkedCar(Color? color = null, int seed = 0)
    {
        var rng = new SeededRandom(seed * 97 + 13);
        Color[] palette =
        {
            new(0.80f, 0.10f, 0.10f), new(0.12f, 0.30f, 0.70f), new(0.92f, 0.92f, 0.92f),
            new(0.15f, 0.15f, 0.17f), new(0.55f, 0.57f, 0.60f), new(0.95f, 0.70f, 0.10f),
        };
        var paint = color ?? palette[rng.Next(palette.Length)];
        var mesh = new MeshData(1024, 2048, "prop.car");
        const float hl = 2.15f, hw = 0.9f;
        // Lower body: lofted so the bonnet and boot slope.
        Loft(mesh, paint, stackalloc Vector4[]
        {
            new(0.30f, -hl, hl, hw), new(0.80f, -hl, hl, hw), new(0.90f, -hl + 0.1f, hl - 0.15f, hw - 0.04f),
        });
        // Cabin: glass band then roof.
        var cabinStart = mesh.VertexCount;
        // Starts at 0.90, the height where the lower body ends, and is narrower than it, so the
        // cabin stands on the body's top face.
        Loft(mesh, paint, stackalloc Vector4[] { new(0.90f, -1.35f, 1.0f, hw - 0.06f), new(1.42f, -0.95f, 0.3f, hw - 0.16f) });
        // Darken the cabin's sides to read as glass, keep the roof in paint.
        var n = mesh.Normals; var c = mesh.Colors;
        // Must run before more parts are added, because it recolours everything from cabinStart to
        // the end. The windscreen leans back 0.7 over a height of 0.52, giving a normal Y of about
        // 0.80, just under the 0.85 limit; a flatter windscreen would stay in paint. The roof's
        // normal Y is 1.
        for (int i = cabinStart; i < mesh.VertexCount; i++)
            if (MathF.Abs(n[i].Y) < 0.85f) c[i] = WindowGlass;
        // Bumpers, lights, wheels.
        Primitives.AddBox(mesh, new Vector3(0, 0.42f, hl + 0.04f), new Vector3(2f * hw, 0.22f, 0.1f), new Color(0.15f, 0.15f, 0.16f));
        Primitives.AddBox(mesh, new Vector3(0, 0.42f, -hl - 0.04f), new Vector3(2f * hw, 0.22f, 0.1f), new Color(0.15f, 0.15f, 0.16f));
        foreach (float x in stackalloc float[] { -0.62f, 0.62f })
        {
            // Lamps sit on the upright part of the body, between y = 0.30 and 0.80, where the end
            // faces are still at full length.
            Primitives.AddBox(mesh, new Vector3(x, 0.68f, hl + 0.01f), new Vector3(0.38f, 0.12f, 0.03f), new Color(1f, 0.97f, 0.85f));
            Primitives.AddBox(mesh, new Vector3(x, 0.70f, -hl - 0.01f), new Vector3(0.38f, 0.12f, 0.03f), new Color(0.85f, 0.08f, 0.06f));
        }
        // One wheel mesh is built and appended four times with different offsets. The lift of 0.32
        // below matches the first argument here, so change them together.
        var wheel = Primitives.Wheel(0.32f, 0.22f, 12);
        foreach (float x in stackalloc float[] { -0.8f, 0.8f })
        foreach (float z in CarAxleZ)
            mesh.Append(wheel, Matrix4x4.CreateTranslation(x, 0.32f, z));
        return mesh;
    }

    /// <summary>A parked heavy truck (the player's model in one flat colour), front +Z, origin under the rear axles.</summary>
    public static MeshData ParkedTruck(Color? color = null, bool withTank = false)
    {
        var mesh = TruckMeshBuilder.BuildMerged(color ?? new Color(0.20f, 0.45f, 0.75f), withTank);
        // The mesh is created by the truck builder, so its name is set afterwards rather than
        // passed to a constructor as for the other props.
        mesh.Name = "prop.truck";
        return mesh;
    }

    // Sections (y, rear z, front z, half width) joined by flat faces, capped top and bottom.
    static void Loft(MeshData mesh, Color color, ReadOnlySpan<Vector4> sections)
    {
        // Sections must be listed from bottom to top, or the faces turn inward. Three sections
        // give two bands of four sides plus two caps, ten quads; a single section gives only the
        // caps, and an empty span throws at the cap lookup.
        for (int k = 0; k + 1 < sections.Length; k++)
        {
            var lo = sections[k]; var hi = sections[k + 1];
            // Vector components do not match axes here: X is the height, Y the rear z, Z the front
            // z, and W the half width used as ±x. The four quads are right, left, front and rear.
            mesh.AddQuadFace(new(lo.W, lo.X, lo.Z), new(lo.W, lo.X, lo.Y), new(hi.W, hi.X, hi.Y), new(hi.W, hi.X, hi.Z), color);
            mesh.AddQuadFace(new(-lo.W, lo.X, lo.Y), new(-lo.W, lo.X, lo.Z), new(-hi.W, hi.X, hi.Z), new(-hi.W, hi.X, hi.Y), color);
            mesh.AddQuadFace(new(-lo.W, lo.X, lo.Z), new(lo.W, lo.X, lo.Z), new(hi.W, hi.X, hi.Z), new(-hi.W, hi.X, hi.Z), color);
            mesh.AddQuadFace(new(lo.W, lo.X, lo.Y), new(-lo.W, lo.X, lo.Y), new(-hi.W, hi.X, hi.Y), new(hi.W, hi.X, hi.Y), color);
        }
        var t = sections[^1]; var b = sections[0];
        mesh.AddQuadFace(new(-t.W, t.X, t.Z), new(t.W, t.X, t.Z), new(t.W, t.X, t.Y), new(-t.W, t.X, t.Y), color);
        mesh.AddQuadFace(new(-b.W, b.X, b.Y), new(b.W, b.X, b.Y), new(b.W, b.X, b.Z), new(-b.W, b.X, b.Z), color);
    }
}
