using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>Where a wheel sits in truck space (its centre), and what it does.</summary>
public readonly record struct WheelMount(Vector3 Position, bool IsSteered, bool IsDriven, bool IsLeft);

/// <summary>The flat load surface of the bed: its height and the inside extent between the side boards (truck space, metres).</summary>
public readonly record struct CargoBed(float Height, Vector2 Min, Vector2 Max)
{
    /// <summary>Width along X and length along Z.</summary>
    public Vector2 Size => Max - Min;
    /// <summary>The middle of the load surface, on top of it.</summary>
    public Vector3 Center => new((Min.X + Max.X) * 0.5f, Height, (Min.Y + Max.Y) * 0.5f);
}

/// <summary>
/// The meshes and mount points of the player's truck. All parts are in truck space except <see cref="Wheel"/>:
/// origin on the ground under the centre of the rear axle group, +Z forward, +Y up, +X to the truck's right
/// (the engine's <c>transform.right</c>). Draw <see cref="Body"/> with the body paint texture and <see cref="Tank"/> with the tank
/// paint texture (both carry white vertex colours); the rest are vertex-coloured.
/// </summary>
public sealed class TruckParts
{
    /// <summary>
    /// Cab and bed boards. UV: the cab side spans the texture once (u = 0 at the cab front, v = 0 at the roof)
    /// and the bed boards continue it at the same scale, so the texture must repeat (wrap) along u.
    /// </summary>
    public required MeshData Body { get; init; }
    /// <summary>Frame, deck, bumpers, grille, fuel tank, exhaust, mirrors, lights, steps.</summary>
    public required MeshData Chassis { get; init; }
    /// <summary>Windscreen, door and rear windows (vertex colours carry a slight alpha).</summary>
    public required MeshData Glass { get; init; }
    /// <summary>
    /// The cargo tank shell on the bed. UV: u = 0 at the front end to 1 at the rear, v = 0 along the top to
    /// 1 along the bottom on both sides; the domed ends map the texture flat.
    /// </summary>
    public required MeshData Tank { get; init; }
    /// <summary>Saddles, walkway and hatches that go with <see cref="Tank"/> (vertex-coloured).</summary>
    public required MeshData TankFittings { get; init; }
    /// <summary>One wheel centred on the origin, axle along X, symmetric (use for all six).</summary>
    public required MeshData Wheel { get; init; }
    /// <summary>Front pair steered (index 0 right, 1 left), then the four driven rear wheels (right, left, ...).</summary>
    public required IReadOnlyList<WheelMount> Wheels { get; init; }
    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    public required CargoBed Bed { get; init; }
    /// <summary>Box around everything (wheels included) in truck space.</summary>
    public required Bounds Bounds { get; init; }
}

/// <summary>
/// Builds a low-poly heavy six-wheel rigid truck (about 2.5 m wide, 9 m long, 3.3 m to the cab roof):
/// cab-over-engine cab over the steered front axle, flat bed with low side boards over a driven tandem.
/// </summary>
public static class TruckMeshBuilder
{
    // Main dimensions in metres (truck space).
    public const float HalfWidth = 1.25f;
    public const float RearEnd = -2.5f;
    public const float FrontEnd = 6.6f;
    public const float CabRoof = 3.3f;
    public const float WheelRadius = 0.52f;
    public const float WheelWidth = 0.42f;
    public const float TrackHalf = 1.03f;          // wheel centre X
    public const float FrontAxleZ = 5.0f;
    public const float RearAxleOffset = 0.7f;      // each rear axle is this far from the group centre
    public const float DeckTop = 1.40f;
    /// <summary>Metres of body covered by one paint texture (the cab side is this square).</summary>
    public const float PaintPanelSize = CabRoof - CabBottom;

    const float CabRear = 4.1f, CabFront = 6.35f;
    public const float CabBottom = 1.05f;
    const float BedFront = 3.9f, SideTop = 1.85f, BoardThickness = 0.06f;

    static readonly Color Paint = Color.white;
    static readonly Color Frame = new(0.12f, 0.12f, 0.13f);
    static readonly Color DarkGrey = new(0.18f, 0.18f, 0.19f);
    static readonly Color Chrome = new(0.80f, 0.82f, 0.85f);
    static readonly Color Aluminium = new(0.78f, 0.80f, 0.83f);
    static readonly Color Black = new(0.06f, 0.06f, 0.07f);
    static readonly Color Deck = new(0.40f, 0.31f, 0.22f);
    static readonly Color Headlight = new(1f, 0.96f, 0.84f);
    static readonly Color Amber = new(1f, 0.58f, 0.10f);
    static readonly Color TailRed = new(0.88f, 0.07f, 0.05f);

    public static TruckParts Build()
    {
        var body = new MeshData(512, 1024, "truck.body");
        var chassis = new MeshData(2048, 4096, "truck.chassis");
        var glass = new MeshData(32, 48, "truck.glass");
        AddCab(body, glass);
        AddBedBoards(body);
        AddChassis(chassis);
        var tank = BuildTank(out var fittings);
        var wheel = Primitives.Wheel(WheelRadius, WheelWidth, 20);
        wheel.Name = "truck.wheel";

        var wheels = new[]
        {
            new WheelMount(new Vector3(TrackHalf, WheelRadius, FrontAxleZ), true, false, false),
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, FrontAxleZ), true, false, true),
            new WheelMount(new Vector3(TrackHalf, WheelRadius, RearAxleOffset), false, true, false),
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, RearAxleOffset), false, true, true),
            new WheelMount(new Vector3(TrackHalf, WheelRadius, -RearAxleOffset), false, true, false),
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, -RearAxleOffset), false, true, true),
        };
        var bounds = body.Bounds.Encapsulate(chassis.Bounds).Encapsulate(glass.Bounds).Encapsulate(tank.Bounds).Encapsulate(fittings.Bounds);
        foreach (var w in wheels) bounds = bounds.Encapsulate(wheel.Bounds.Transformed(Matrix4x4.CreateTranslation(w.Position)));

        float inner = HalfWidth - BoardThickness;
        return new TruckParts
        {
            Body = body,
            Chassis = chassis,
            Glass = glass,
            Tank = tank,
            TankFittings = fittings,
            Wheel = wheel,
            Wheels = wheels,
            WheelRadius = WheelRadius,
            WheelWidth = WheelWidth,
            Bed = new CargoBed(DeckTop, new Vector2(-inner, RearEnd + BoardThickness), new Vector2(inner, BedFront - 0.1f)),
            Bounds = bounds,
        };
    }

    /// <summary>The whole truck as one vertex-coloured mesh (body and tank tinted) for parked trucks and previews.</summary>
    public static MeshData BuildMerged(Color bodyColor, bool withTank = false, Color? tankColor = null)
    {
        var parts = Build();
        var mesh = new MeshData(8192, 16384, "truck.merged");
        mesh.Append(parts.Body, Matrix4x4.Identity, bodyColor);
        mesh.Append(parts.Chassis);
        mesh.Append(parts.Glass);
        if (withTank)
        {
            mesh.Append(parts.Tank, Matrix4x4.Identity, tankColor ?? Aluminium);
            mesh.Append(parts.TankFittings);
        }
        foreach (var w in parts.Wheels) mesh.Append(parts.Wheel, Matrix4x4.CreateTranslation(w.Position));
        return mesh;
    }

    // ---------- Cab ----------

    // Horizontal sections of the cab, bottom to top: height, rear z, front z, half width.
    readonly record struct Section(float Y, float Rear, float Front, float Half);

    static readonly Section[] CabSections =
    {
        new(CabBottom, CabRear, CabFront, 1.22f),
        new(2.15f, CabRear, CabFront, 1.22f),
        new(2.25f, CabRear, CabFront - 0.05f, 1.20f),  // waist line
        new(3.20f, CabRear, 6.05f, 1.12f),             // roof edge; windscreen leans back
        new(CabRoof, CabRear + 0.05f, 5.95f, 1.04f),
    };

    static void AddCab(MeshData body, MeshData glass)
    {
        int start = body.VertexCount;
        var s = CabSections;
        for (int k = 0; k + 1 < s.Length; k++)
        {
            var lo = s[k]; var hi = s[k + 1];
            // Right side (+X), left side (-X), front (+Z), rear (-Z); counter-clockwise seen from outside.
            body.AddQuadFace(new(lo.Half, lo.Y, lo.Front), new(lo.Half, lo.Y, lo.Rear), new(hi.Half, hi.Y, hi.Rear), new(hi.Half, hi.Y, hi.Front), Paint);
            body.AddQuadFace(new(-lo.Half, lo.Y, lo.Rear), new(-lo.Half, lo.Y, lo.Front), new(-hi.Half, hi.Y, hi.Front), new(-hi.Half, hi.Y, hi.Rear), Paint);
            body.AddQuadFace(new(-lo.Half, lo.Y, lo.Front), new(lo.Half, lo.Y, lo.Front), new(hi.Half, hi.Y, hi.Front), new(-hi.Half, hi.Y, hi.Front), Paint);
            body.AddQuadFace(new(lo.Half, lo.Y, lo.Rear), new(-lo.Half, lo.Y, lo.Rear), new(-hi.Half, hi.Y, hi.Rear), new(hi.Half, hi.Y, hi.Rear), Paint);
        }
        var top = s[^1]; var bottom = s[0];
        body.AddQuadFace(new(-top.Half, top.Y, top.Front), new(top.Half, top.Y, top.Front), new(top.Half, top.Y, top.Rear), new(-top.Half, top.Y, top.Rear), Paint);
        body.AddQuadFace(new(-bottom.Half, bottom.Y, bottom.Rear), new(bottom.Half, bottom.Y, bottom.Rear), new(bottom.Half, bottom.Y, bottom.Front), new(-bottom.Half, bottom.Y, bottom.Front), Paint);
        PanelUv(body, start);

        // Glass on the waist-to-roof band, a little proud of the paint.
        var w = s[2]; var r = s[3];
        var lf = new Vector3(w.Half, w.Y, w.Front); var lr = new Vector3(w.Half, w.Y, w.Rear);
        var uf = new Vector3(r.Half, r.Y, r.Front); var ur = new Vector3(r.Half, r.Y, r.Rear);
        var rlf = Mirror(lf); var rlr = Mirror(lr); var ruf = Mirror(uf); var rur = Mirror(ur);
        // Windscreen on the front face (corners in the face's own counter-clockwise order).
        GlassPane(glass, rlf, lf, uf, ruf, 0.07f, 0.93f, 0.08f, 0.9f);
        // Door windows over the front half of each side.
        GlassPane(glass, lf, lr, ur, uf, 0.05f, 0.48f, 0.12f, 0.86f);
        GlassPane(glass, rlr, rlf, ruf, rur, 0.52f, 0.95f, 0.12f, 0.86f);
        // Small rear window.
        GlassPane(glass, lr, rlr, rur, ur, 0.3f, 0.7f, 0.3f, 0.78f);
    }

    static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    // A pane inside the quad a-b-c-d (counter-clockwise from outside, a bottom-left): s across a→b, t up a→d.
    static void GlassPane(MeshData glass, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float s0, float s1, float t0, float t1)
    {
        var n = MeshData.FaceNormal(a, b, c, d);
        Vector3 At(float s, float t) => Vector3.Lerp(Vector3.Lerp(a, b, s), Vector3.Lerp(d, c, s), t) + n * 0.015f;
        var low = new Color(0.30f, 0.40f, 0.50f, 0.9f);
        var high = new Color(0.10f, 0.14f, 0.20f, 0.9f);
        int i = glass.AddVertex(At(s0, t0), n, low, new Vector2(0, 1));
        glass.AddVertex(At(s1, t0), n, low, new Vector2(1, 1));
        glass.AddVertex(At(s1, t1), n, high, new Vector2(1, 0));
        glass.AddVertex(At(s0, t1), n, high, new Vector2(0, 0));
        glass.AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>
    /// Paint UVs as one projection over the whole body, one texture per <see cref="PaintPanelSize"/> metres:
    /// sides u = metres back from the cab front, v = metres down from the roof, so the cab side shows the
    /// texture once and the bed boards continue it (repeating). Front and rear faces continue round the
    /// corners; tops mirror the side's upper rows.
    /// </summary>
    static void PanelUv(MeshData mesh, int start)
    {
        var p = mesh.Positions; var n = mesh.Normals; var uv = mesh.Uv0;
        for (int i = start; i < mesh.VertexCount; i++)
        {
            var q = p[i]; var a = Vector3.Abs(n[i]);
            float back = (CabFront - q.Z) / PaintPanelSize, down = (CabRoof - q.Y) / PaintPanelSize;
            float fromSide = MathF.Max(0f, HalfWidth - MathF.Abs(q.X)) / PaintPanelSize;
            if (a.X >= a.Y && a.X >= a.Z) uv[i] = new Vector2(back, down);
            else if (a.Z >= a.Y) uv[i] = new Vector2(n[i].Z > 0f ? back - fromSide : back + fromSide, down);
            else uv[i] = new Vector2(back, n[i].Y > 0f ? fromSide : down + fromSide);
        }
    }

    // ---------- Bed boards ----------

    static void AddBedBoards(MeshData body)
    {
        int start = body.VertexCount;
        float len = BedFront - 0.1f - RearEnd;
        float h = SideTop - DeckTop;
        float zc = (RearEnd + BedFront - 0.1f) * 0.5f;
        float xc = HalfWidth - BoardThickness * 0.5f;
        Primitives.AddBox(body, new Vector3(xc, DeckTop + h * 0.5f, zc), new Vector3(BoardThickness, h, len), Paint);
        Primitives.AddBox(body, new Vector3(-xc, DeckTop + h * 0.5f, zc), new Vector3(BoardThickness, h, len), Paint);
        Primitives.AddBox(body, new Vector3(0, DeckTop + h * 0.5f, RearEnd + BoardThickness * 0.5f), new Vector3(2f * HalfWidth - 2f * BoardThickness, h, BoardThickness), Paint);
        PanelUv(body, start);
        // Headboard guarding the cab.
        start = body.VertexCount;
        Primitives.AddBox(body, new Vector3(0, DeckTop + 0.75f, BedFront - 0.05f), new Vector3(2f * HalfWidth, 1.5f, 0.1f), Paint);
        PanelUv(body, start);
    }

    // ---------- Chassis ----------

    static void Box(MeshData m, float x, float y, float z, float sx, float sy, float sz, Color c) =>
        Primitives.AddBox(m, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    static void BoxPair(MeshData m, float x, float y, float z, float sx, float sy, float sz, Color c)
    {
        Box(m, x, y, z, sx, sy, sz, c);
        Box(m, -x, y, z, sx, sy, sz, c);
    }

    static readonly Matrix4x4 AlongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
    static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    static void AddChassis(MeshData m)
    {
        // Frame rails, cross members and the subframe under the deck.
        BoxPair(m, 0.45f, 0.87f, 1.9f, 0.12f, 0.30f, 8.6f, Frame);
        foreach (float z in stackalloc float[] { -2.2f, 0f, 2.0f, 4.0f, 6.0f }) Box(m, 0, 0.87f, z, 0.78f, 0.12f, 0.12f, Frame);
        BoxPair(m, 0.45f, 1.13f, 0.7f, 0.16f, 0.22f, 6.4f, DarkGrey);
        // Deck slab with darker plank grooves on top.
        Box(m, 0, 1.32f, (RearEnd + BedFront) * 0.5f, 2f * HalfWidth, 0.16f, BedFront - RearEnd, Deck);
        for (int i = -3; i <= 3; i++) Box(m, i * 0.34f, DeckTop + 0.004f, 0.7f, 0.03f, 0.008f, 6.2f, Deck.Scaled(0.7f));

        // Axles.
        foreach (float z in stackalloc float[] { -RearAxleOffset, RearAxleOffset, FrontAxleZ })
            Primitives.AddFrustum(m, AlongX * Matrix4x4.CreateTranslation(0, WheelRadius, z), 0.09f, 0.09f, 2f * TrackHalf - 0.3f, 10, Frame);

        // Front: bumper, grille with chrome bars, lights, steps, sun visor, roof light bar, mirrors.
        Box(m, 0, 0.78f, 6.47f, 2.48f, 0.42f, 0.26f, DarkGrey);
        Box(m, 0, 0.54f, 6.45f, 2.3f, 0.08f, 0.3f, Black);
        Box(m, 0, 1.65f, CabFront + 0.02f, 1.7f, 0.75f, 0.04f, Black);
        for (int i = 0; i < 4; i++) Box(m, 0, 1.38f + i * 0.18f, CabFront + 0.045f, 1.6f, 0.05f, 0.02f, Chrome);
        BoxPair(m, 0.86f, 0.84f, 6.61f, 0.40f, 0.16f, 0.03f, Headlight);
        BoxPair(m, 1.13f, 0.84f, 6.61f, 0.12f, 0.16f, 0.03f, Amber);
        BoxPair(m, 1.08f, 0.52f, 5.9f, 0.26f, 0.05f, 0.55f, DarkGrey);
        BoxPair(m, 1.08f, 0.80f, 5.9f, 0.26f, 0.05f, 0.55f, DarkGrey);
        Box(m, 0, 3.17f, 6.16f, 2.2f, 0.05f, 0.28f, Black);
        Box(m, 0, 3.33f, 5.6f, 1.3f, 0.06f, 0.2f, Black);
        Box(m, 0, 3.40f, 5.6f, 1.1f, 0.09f, 0.14f, Amber);
        BoxPair(m, 1.33f, 2.72f, 6.12f, 0.26f, 0.04f, 0.04f, Black);
        BoxPair(m, 1.47f, 2.48f, 6.12f, 0.07f, 0.48f, 0.22f, Black);
        BoxPair(m, 1.47f, 2.48f, 6.085f, 0.05f, 0.42f, 0.01f, Chrome);

        // Mud flaps behind each wheel.
        BoxPair(m, TrackHalf, 0.62f, FrontAxleZ - 0.62f, 0.44f, 0.55f, 0.03f, Black);
        BoxPair(m, TrackHalf, 0.62f, -RearAxleOffset - 0.64f, 0.44f, 0.6f, 0.03f, Black);

        // Fuel tank (right) with straps, battery box (left), air tanks, side guards.
        Primitives.AddFrustum(m, AlongZ * Matrix4x4.CreateTranslation(0.93f, 0.70f, 3.0f), 0.30f, 0.30f, 1.3f, 16, Aluminium);
        foreach (float z in stackalloc float[] { 2.6f, 3.4f })
            Primitives.AddFrustum(m, AlongZ * Matrix4x4.CreateTranslation(0.93f, 0.70f, z), 0.31f, 0.31f, 0.06f, 16, Black);
        Box(m, -0.95f, 0.72f, 3.05f, 0.5f, 0.5f, 0.9f, DarkGrey);
        Box(m, -0.95f, 0.98f, 3.05f, 0.46f, 0.03f, 0.86f, Black);
        foreach (float x in stackalloc float[] { 0.2f, -0.2f })
            Primitives.AddFrustum(m, AlongZ * Matrix4x4.CreateTranslation(x, 0.58f, 2.1f), 0.12f, 0.12f, 0.8f, 10, DarkGrey);
        BoxPair(m, 1.2f, 0.55f, 1.85f, 0.04f, 0.09f, 1.0f, Aluminium);
        BoxPair(m, 1.2f, 0.85f, 1.85f, 0.04f, 0.09f, 1.0f, Aluminium);

        // Exhaust stack behind the cab, left side.
        Primitives.AddFrustum(m, Matrix4x4.CreateTranslation(-1.0f, 2.5f, 3.99f), 0.07f, 0.07f, 2.4f, 10, Chrome);
        Primitives.AddFrustum(m, Matrix4x4.CreateTranslation(-1.0f, 3.74f, 3.99f), 0.075f, 0.06f, 0.08f, 10, Black);

        // Rear: light bar, tail and reversing lights, number plate, under-run guard.
        Box(m, 0, 1.06f, RearEnd + 0.03f, 2.3f, 0.2f, 0.06f, DarkGrey);
        BoxPair(m, 0.85f, 1.06f, RearEnd - 0.01f, 0.36f, 0.14f, 0.03f, TailRed);
        BoxPair(m, 0.56f, 1.06f, RearEnd - 0.01f, 0.12f, 0.14f, 0.03f, Headlight);
        Box(m, 0, 0.80f, RearEnd + 0.02f, 0.52f, 0.12f, 0.02f, new Color(0.95f, 0.80f, 0.12f));
        Box(m, 0, 0.50f, RearEnd + 0.05f, 2.2f, 0.12f, 0.1f, DarkGrey);
        BoxPair(m, 0.6f, 0.72f, RearEnd + 0.1f, 0.08f, 0.36f, 0.08f, DarkGrey);
    }

    // ---------- Tank ----------

    const float TankRadius = 1.0f, TankLength = 5.7f, TankCentreZ = 0.65f;
    static float TankCentreY => DeckTop + 0.08f + TankRadius;

    static MeshData BuildTank(out MeshData fittings)
    {
        var tank = new MeshData(512, 1024, "truck.tank");
        float r = TankRadius, h = TankLength * 0.5f;
        // Domed ends; lathe axis becomes +Z (profile from the rear end).
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(0, -h - 0.22f), new(0.55f * r, -h - 0.16f), new(0.88f * r, -h - 0.06f), new(r, -h),
            new(r, h), new(0.88f * r, h + 0.06f), new(0.55f * r, h + 0.16f), new(0, h + 0.22f),
        };
        Span<Color> colors = stackalloc Color[] { Paint };
        var place = AlongZ * Matrix4x4.CreateTranslation(0, TankCentreY, TankCentreZ);
        Primitives.AddLathe(tank, place, profile, colors, 24);

        // UV: sides by length and angle from the top, ends flat.
        float cy = TankCentreY, front = TankCentreZ + h;
        var p = tank.Positions; var n = tank.Normals; var uv = tank.Uv0;
        for (int i = 0; i < tank.VertexCount; i++)
        {
            var q = p[i];
            if (MathF.Abs(n[i].Z) < 0.2f)
                uv[i] = new Vector2(Math.Clamp((front - q.Z) / TankLength, 0f, 1f), MathF.Atan2(MathF.Abs(q.X), q.Y - cy) / MathF.PI);
            else
                uv[i] = new Vector2(0.5f + q.X / (2f * r), 0.5f - (q.Y - cy) / (2f * r));
        }

        fittings = new MeshData(512, 1024, "truck.tank.fittings");
        // Saddles under the shell, a walkway on top, two hatches and a rear ladder.
        foreach (float z in stackalloc float[] { TankCentreZ - 2.0f, TankCentreZ, TankCentreZ + 2.0f })
        {
            Box(fittings, 0, DeckTop + 0.14f, z, 1.9f, 0.28f, 0.22f, DarkGrey);
            BoxPair(fittings, 0.78f, DeckTop + 0.45f, z, 0.16f, 0.5f, 0.2f, DarkGrey);
        }
        float topY = cy + r;
        Box(fittings, 0, topY + 0.04f, TankCentreZ, 0.5f, 0.04f, TankLength - 0.6f, DarkGrey);
        foreach (float z in stackalloc float[] { TankCentreZ - 1.3f, TankCentreZ + 1.3f })
        {
            Primitives.AddFrustum(fittings, Matrix4x4.CreateTranslation(0, topY + 0.1f, z), 0.28f, 0.28f, 0.1f, 14, Aluminium);
            Primitives.AddFrustum(fittings, Matrix4x4.CreateTranslation(0, topY + 0.17f, z), 0.24f, 0.2f, 0.05f, 14, DarkGrey);
        }
        BoxPair(fittings, 0.2f, cy + 0.2f, TankCentreZ - h - 0.25f, 0.04f, 2.0f, 0.04f, Aluminium);
        for (int i = 0; i < 6; i++) Box(fittings, 0, DeckTop + 0.5f + i * 0.3f, TankCentreZ - h - 0.25f, 0.4f, 0.03f, 0.03f, Aluminium);
        return tank;
    }
}
