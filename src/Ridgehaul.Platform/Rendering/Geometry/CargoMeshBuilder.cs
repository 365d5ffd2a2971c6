/*
 * Builds coloured meshes for truck cargo out of lathed profiles, a frustum and boxes. Build picks
 * a builder by kind and leaves its sizes at their defaults; each builder fills a new MeshData and
 * returns it, sharing only the read-only colours. The tank and the log are profiles turned about Y
 * and then laid along Z, while planks and crates are sets of boxes. Each builder reaches y = 0 in
 * its own way, the tank through its feet, the log by a final shift, the planks by stacking up from
 * zero and the crate by centring at half its height, so a change of shape must keep that.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>The cargo loads a truck can carry.</summary>
public enum CargoKind
{
    OilTank,
    Log,
    CutWood,
    WoodenBox,
    WoodenBoxLight,
}

/// <summary>
/// Cargo pieces for the bed. Each mesh has its origin at the middle of its underside (set it on
/// <see cref="CargoBed.Center"/>), long pieces lie along +Z. The mesh bounds give the physics box.
/// </summary>
public static class CargoMeshBuilder
{
    static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    static readonly Color BarkDark = new(0.27f, 0.19f, 0.12f);
    static readonly Color Heartwood = new(0.58f, 0.40f, 0.23f);
    static readonly Color Sapwood = new(0.84f, 0.68f, 0.46f);
    static readonly Color GrowthRing = new(0.66f, 0.48f, 0.29f);

    /// <summary>
    /// The seed matters only to Log and CutWood, where it varies shades and plank lengths; the
    /// other kinds ignore it.
    /// </summary>
    public static MeshData Build(CargoKind kind, int seed = 0) => kind switch
    {
        CargoKind.OilTank => OilTank(),
        CargoKind.Log => Log(seed: seed),
        CargoKind.CutWood => PlankStack(seed: seed),
        CargoKind.WoodenBox => WoodenBox(),
        CargoKind.WoodenBoxLight => LightWoodenBox(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown cargo kind."),
    };

    /// <summary>A horizontal steel tank with raised hoops, domed ends, a top hatch and two feet.</summary>
    public static MeshData OilTank(float length = 2.6f, float radius = 0.6f, Color? color = null, Color? hoopColor = null)
    {
        Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(radius, nameof(radius));
        var body = color ?? new Color(0.16f, 0.34f, 0.58f);
        var hoop = hoopColor ?? new Color(0.85f, 0.86f, 0.88f);
        var mesh = new MeshData(1024, 2048, "cargo.oiltank");
        // The hoops stand 3.5% proud of the body (0.621 against 0.6), and feet is the clearance
        // under the body, not the height of the foot boxes.
        float h = length * 0.5f, r = radius, rr = radius * 1.035f, feet = 0.12f;
        // One hoop runs from z1 to z2 and the other is its mirror image: at length 2.6 they cover
        // -0.988 to -0.832 and 0.832 to 0.988.
        float z1 = -h + length * 0.12f, z2 = z1 + length * 0.06f;
        // Each point is (radius, position along the axis), from one end to the other. The domes
        // add 0.12 r beyond each end, so the default mesh is 2.744 long, not 2.6. Repeated
        // positions, such as the two points at z1, make the flat sides of a hoop.
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(0, -h - 0.12f * r), new(0.7f * r, -h - 0.08f * r), new(r, -h),
            new(r, z1), new(rr, z1), new(rr, z2), new(r, z2),
            new(r, -z2), new(rr, -z2), new(rr, -z1), new(r, -z1),
            new(r, h), new(0.7f * r, h + 0.08f * r), new(0, h + 0.12f * r),
        };
        // One colour per band between neighbouring points: 14 points need 13 colours, so a point
        // added to the profile needs a colour at the same place here.
        Span<Color> colors = stackalloc Color[] { body, body, body, hoop, hoop, hoop, body, hoop, hoop, hoop, body, body, body };
        // The quarter turn about X takes the lathe's +Y to +Z; the lift must come after it, so
        // that it still acts along world Y.
        var place = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, feet + r, 0);
        Primitives.AddLathe(mesh, place, profile, colors, 18);
        Primitives.AddFrustum(mesh, Matrix4x4.CreateTranslation(0, feet + 2f * r + 0.03f, 0), 0.18f * r + 0.05f, 0.18f * r + 0.05f, 0.08f, 12, hoop);
        var foot = new Color(0.2f, 0.2f, 0.21f);
        // Each foot spans y = 0 to 0.20 while the body starts at 0.12, so the foot sinks into the
        // curved underside and leaves no gap.
        foreach (float z in stackalloc float[] { -h * 0.6f, h * 0.6f })
            Primitives.AddBox(mesh, new Vector3(0, feet * 0.5f + 0.04f, z), new Vector3(1.4f * r, feet + 0.08f, 0.16f), foot);
        return mesh;
    }

    /// <summary>A tree trunk: faceted bark in varying shades, end faces with growth rings.</summary>
    public static MeshData Log(float length = 6f, float radius = 0.28f, int seed = 0)
    {
        Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(radius, nameof(radius));
        var mesh = new MeshData(512, 1024, "cargo.log");
        float h = length * 0.5f, r = radius;
        // The points at -h and at h differ only in radius, which makes flat end discs whose bands
        // become the rings; the single step from -h to h is the bark.
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(0, -h), new(0.35f * r, -h), new(0.62f * r, -h), new(0.72f * r, -h), new(0.9f * r, -h), new(r, -h),
            new(r, h),
            new(0.9f * r, h), new(0.72f * r, h), new(0.62f * r, h), new(0.35f * r, h), new(0, h),
        };
        Color[] colors = { Heartwood, Sapwood, GrowthRing, Sapwood, BarkDark, Bark, BarkDark, Sapwood, GrowthRing, Sapwood, Heartwood };
        // Index of the band between the sixth and seventh points, the trunk's side; it must move
        // if points are added before it.
        const int barkBand = 5;
        Func<int, int, Color> shade = (band, segment) =>
            band == barkBand ? Color.Lerp(BarkDark, Bark, 0.4f + 0.6f * Noise.Hash01(segment, seed, 77)) : colors[band];
        var place = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, r, 0);
        Primitives.AddLathe(mesh, place, profile, colors, 10, faceted: true, quadColor: shade);
        // A decagon's lowest edge sits a little above y = r * (1 - cos 18°): drop it onto the origin.
        mesh.Transform(Matrix4x4.CreateTranslation(0, -mesh.Bounds.Min.Y, 0));
        return mesh;
    }

    /// <summary>A stack of sawn planks in layers with spacer battens between them.</summary>
    public static MeshData PlankStack(float length = 5.4f, float width = 2.2f, int layers = 5, int planksPerLayer = 7, float plankThickness = 0.12f, int seed = 0)
    {
        Primitives.CheckSize(length, nameof(length)); Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(plankThickness, nameof(plankThickness));
        // Counts outside 1..40 are clamped, not rejected, and the lower limit also keeps the
        // division for pitch away from zero.
        layers = Math.Clamp(layers, 1, 40);
        planksPerLayer = Math.Clamp(planksPerLayer, 1, 40);
        // Reserves 24 vertices and 36 indices per box, counting three battens for every layer; the
        // top layer has none, so this is slightly more than needed.
        var mesh = new MeshData(layers * (planksPerLayer + 3) * 24, layers * (planksPerLayer + 3) * 36, "cargo.cutwood");
        var light = new Color(0.86f, 0.72f, 0.50f);
        var dark = new Color(0.74f, 0.58f, 0.37f);
        var batten = new Color(0.48f, 0.36f, 0.23f);
        const float gap = 0.02f, battenHeight = 0.05f;
        // Centre-to-centre spacing: 2.2 / 7 is about 0.314, and taking off the gap leaves planks
        // about 0.294 wide.
        float pitch = width / planksPerLayer;
        Span<float> battenZ = stackalloc float[] { -length * 0.38f, 0f, length * 0.38f };
        float y = 0f;
        for (int layer = 0; layer < layers; layer++)
        {
            for (int i = 0; i < planksPerLayer; i++)
            {
                float x = -width * 0.5f + pitch * (i + 0.5f);
                // Slightly uneven plank lengths read as a real stack.
                float len = length - 0.12f * Noise.Hash01(i, layer, seed);
                // Using seed + 1 gives the shade its own hash input, so it is not tied to the
                // plank's length.
                var c = Color.Lerp(dark, light, Noise.Hash01(i, layer, seed + 1));
                Primitives.AddBox(mesh, new Vector3(x, y + plankThickness * 0.5f, 0), new Vector3(pitch - gap, plankThickness, len), c);
            }
            y += plankThickness;
            // Battens go only between layers, so the default stack is 5 × 0.12 + 4 × 0.05 = 0.8
            // high.
            if (layer < layers - 1)
            {
                foreach (float z in battenZ)
                    Primitives.AddBox(mesh, new Vector3(0, y + battenHeight * 0.5f, z), new Vector3(width, battenHeight, 0.08f), batten);
                y += battenHeight;
            }
        }
        return mesh;
    }

    /// <summary>A crate with a darker frame along its edges and a slat round the middle.</summary>
    public static MeshData WoodenBox(float size = 1.2f) =>
        Crate(new Vector3(size), new Color(0.70f, 0.51f, 0.31f), new Color(0.44f, 0.30f, 0.17f), size * 0.08f, "cargo.woodenbox");

    /// <summary>A lighter pine crate with a thinner frame.</summary>
    public static MeshData LightWoodenBox(float size = 1.0f) =>
        Crate(new Vector3(size), new Color(0.90f, 0.78f, 0.57f), new Color(0.73f, 0.58f, 0.38f), size * 0.06f, "cargo.woodenbox.light");

    public static MeshData Crate(Vector3 size, Color wood, Color frame, float frameWidth, string name = "crate")
    {
        Primitives.CheckSize(size.X, nameof(size)); Primitives.CheckSize(size.Y, nameof(size)); Primitives.CheckSize(size.Z, nameof(size));
        // The upper limit keeps two frame widths within 60% of the shortest side, so the shortened
        // bars below keep a positive length. Math.Clamp throws if that limit falls under 0.005,
        // which happens when the shortest side is below about 0.017.
        frameWidth = Math.Clamp(frameWidth, 0.005f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f);
        var mesh = new MeshData(24 * 16, 36 * 16, name);
        var c = new Vector3(0, size.Y * 0.5f, 0);
        float f = frameWidth, out_ = 0.012f;    // the frame stands a little proud of the boards
        // The boards shrink by 0.012 on each side while the frame keeps the full size, so the
        // frame sets the crate's outer bounds.
        Primitives.AddBox(mesh, c, size - new Vector3(out_ * 2f), wood);
        var h = size * 0.5f;
        // Edges along X, Y and Z.
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Primitives.AddBox(mesh, c + new Vector3(0, sy * (h.Y - f * 0.5f), sz * (h.Z - f * 0.5f)), new Vector3(size.X, f, f), frame);
        // The bars along X own the corners; those along Y and Z are shorter by 2f to fit between
        // them without overlapping faces. For the 1.2 crate, f is 0.096 and they are 1.008 long.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Primitives.AddBox(mesh, c + new Vector3(sx * (h.X - f * 0.5f), 0, sz * (h.Z - f * 0.5f)), new Vector3(f, size.Y - 2f * f, f), frame);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
            Primitives.AddBox(mesh, c + new Vector3(sx * (h.X - f * 0.5f), sy * (h.Y - f * 0.5f), 0), new Vector3(f, f, size.Z - 2f * f), frame);
        // Middle slat round the four sides.
        Primitives.AddBox(mesh, c, new Vector3(size.X - 0.006f, f * 0.8f, size.Z - 0.006f), frame.Scaled(1.1f));
        return mesh;
    }
}
