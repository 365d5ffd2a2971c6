using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering.Geometry;

// Props with moving parts: each moving part is its own mesh, built about the point it turns or slides on.
public static partial class PropBuilder
{
    static readonly Color Brand = new(0.85f, 0.12f, 0.10f);
    static readonly Color Paint = new(0.95f, 0.95f, 0.95f);
    static readonly Color Steel = new(0.55f, 0.56f, 0.58f);
    static readonly Color Dark = new(0.13f, 0.13f, 0.15f);
    static readonly Color Amber = new(1f, 0.72f, 0.08f);
    static readonly float[] ColumnRows = { -4.5f, 4.5f };
    static readonly float[] PumpRows = { -1.8f, 1.8f };

    /// <summary>
    /// A fuel forecourt the road runs through: a canopy <paramref name="span"/> metres wide between its
    /// columns (across, along X), 12 m along the road (Z), with a pump island inside each row of columns.
    /// Origin on the road's centre line on the ground.
    /// </summary>
    public static MeshData RoadFuelCanopy(float span)
    {
        Primitives.CheckSize(span, nameof(span));
        var mesh = new MeshData(1024, 2048, "prop.fuelcanopy");
        const float height = 6.2f;
        float half = span * 0.5f;
        Primitives.AddBox(mesh, new Vector3(0f, height, 0f), new Vector3(span + 2f, 0.7f, 12f), Paint);
        Primitives.AddBox(mesh, new Vector3(0f, height, 0f), new Vector3(span + 2.05f, 0.32f, 12.05f), Brand);
        Primitives.AddBox(mesh, new Vector3(0f, height - 0.36f, 0f), new Vector3(span + 1.6f, 0.02f, 11.6f), new Color(1f, 1f, 0.9f));
        foreach (float x in stackalloc float[] { -half, half })
        {
            foreach (float z in ColumnRows)
                Primitives.AddBox(mesh, new Vector3(x, height * 0.5f, z), new Vector3(0.45f, height, 0.45f), Paint);
            float island = x - MathF.Sign(x) * 1.1f;
            Primitives.AddBox(mesh, new Vector3(island, 0.15f, 0f), new Vector3(1f, 0.3f, 7f), Amber);
            foreach (float z in PumpRows)
            {
                Primitives.AddBox(mesh, new Vector3(island, 1.2f, z), new Vector3(0.6f, 1.9f, 0.8f), Paint);
                Primitives.AddBox(mesh, new Vector3(island, 2.05f, z), new Vector3(0.62f, 0.25f, 0.82f), Brand);
                Primitives.AddBox(mesh, new Vector3(island - MathF.Sign(x) * 0.31f, 1.5f, z), new Vector3(0.02f, 0.4f, 0.5f), Dark);
            }
        }
        return mesh;
    }

    /// <summary>
    /// A small shop, 10 × 7 m, 3.6 m high, its glass front at +Z with a door gap at x = 2.5 m (the door is
    /// <see cref="ShopDoorLeaf"/>, sliding along X). Origin on the ground in the middle.
    /// </summary>
    public static MeshData StationShop()
    {
        var mesh = new MeshData(512, 1024, "prop.shop");
        Primitives.AddBox(mesh, new Vector3(0f, 1.8f, 0f), new Vector3(10f, 3.6f, 7f), new Color(0.88f, 0.86f, 0.82f));
        Primitives.AddBox(mesh, new Vector3(0f, 3.75f, 0f), new Vector3(10.3f, 0.3f, 7.3f), Brand);
        Primitives.AddBox(mesh, new Vector3(-1.2f, 1.5f, 3.52f), new Vector3(5.4f, 2.2f, 0.06f), WindowGlass);
        // The dark doorway the leaf slides off.
        Primitives.AddBox(mesh, new Vector3(2.5f, 1.2f, 3.51f), new Vector3(1.7f, 2.4f, 0.04f), Dark);
        return mesh;
    }

    /// <summary>The shop's glass door, 1.7 × 2.4 m; origin at its bottom middle.</summary>
    public static MeshData ShopDoorLeaf()
    {
        var mesh = new MeshData(64, 96, "prop.shopdoor");
        Primitives.AddBox(mesh, new Vector3(0f, 1.2f, 0f), new Vector3(1.7f, 2.4f, 0.06f), Steel);
        Primitives.AddBox(mesh, new Vector3(0f, 1.25f, 0.02f), new Vector3(1.45f, 2.15f, 0.06f), WindowGlass.Scaled(1.3f));
        return mesh;
    }

    /// <summary>A price board turning on its pole: 2.4 × 1.8 m, both faces alike; origin on its axis at its bottom.</summary>
    public static MeshData PriceBoard()
    {
        var mesh = new MeshData(128, 192, "prop.priceboard");
        Primitives.AddBox(mesh, new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 1.8f, 0.3f), Brand);
        Primitives.AddBox(mesh, new Vector3(0f, 0.7f, 0f), new Vector3(2f, 0.9f, 0.34f), Paint);
        Primitives.AddBox(mesh, new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 0.3f, 0.34f), Amber);
        return mesh;
    }

    /// <summary>A floating fuel-pump sign, 2.4 m square, facing +Z; origin in its middle.</summary>
    public static MeshData FuelMarker()
    {
        var mesh = new MeshData(128, 192, "prop.fuelmarker");
        Primitives.AddBox(mesh, Vector3.Zero, new Vector3(2.4f, 2.4f, 0.12f), Amber);
        Primitives.AddBox(mesh, new Vector3(-0.25f, -0.1f, 0.08f), new Vector3(0.9f, 1.5f, 0.06f), Dark);
        Primitives.AddBox(mesh, new Vector3(-0.25f, 0.3f, 0.12f), new Vector3(0.6f, 0.4f, 0.04f), Amber.Scaled(1.1f));
        Primitives.AddBox(mesh, new Vector3(0.45f, 0.2f, 0.08f), new Vector3(0.15f, 0.9f, 0.06f), Dark);
        Primitives.AddBox(mesh, new Vector3(0.35f, 0.62f, 0.08f), new Vector3(0.35f, 0.15f, 0.06f), Dark);
        return mesh;
    }

    /// <summary>A chequered flag board, 3 × 1.8 m, facing +Z; origin in its middle.</summary>
    public static MeshData CheckpointFlag()
    {
        var mesh = new MeshData(512, 768, "prop.flag");
        const int columns = 5, rows = 3;
        for (int i = 0; i < columns; i++)
        for (int j = 0; j < rows; j++)
            Primitives.AddBox(mesh, new Vector3(-1.2f + i * 0.6f, -0.6f + j * 0.6f, 0f), new Vector3(0.6f, 0.6f, 0.1f), ((i + j) & 1) == 0 ? Paint : Dark);
        return mesh;
    }

    /// <summary>A wind turbine's tower and nacelle, <paramref name="height"/> metres to the hub; the hub faces +Z. Origin at the tower's foot.</summary>
    public static MeshData TurbineTower(float height = 46f)
    {
        Primitives.CheckSize(height, nameof(height));
        var mesh = new MeshData(512, 1024, "prop.turbine");
        Primitives.AddFrustum(mesh, Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f), 1.7f, 0.9f, height, 14, Paint);
        Primitives.AddBox(mesh, new Vector3(0f, height, 0.6f), new Vector3(2.2f, 2.2f, 5.5f), Paint);
        Primitives.AddBox(mesh, new Vector3(0f, 0.4f, 0f), new Vector3(4.5f, 0.8f, 4.5f), Steel);
        return mesh;
    }

    /// <summary>Where <see cref="TurbineRotor"/> sits on <see cref="TurbineTower"/> of the same height.</summary>
    public static Vector3 TurbineHub(float height = 46f) => new(0f, height, 3.6f);

    /// <summary>Three blades, <paramref name="bladeLength"/> metres each, about a hub; they turn about +Z. Origin at the hub.</summary>
    public static MeshData TurbineRotor(float bladeLength = 19f)
    {
        Primitives.CheckSize(bladeLength, nameof(bladeLength));
        var mesh = new MeshData(256, 512, "prop.rotor");
        Primitives.AddFrustum(mesh, Matrix4x4.CreateRotationX(MathF.PI / 2f), 0.9f, 0.3f, 1.6f, 10, Paint);
        for (int k = 0; k < 3; k++)
        {
            var turn = Matrix4x4.CreateRotationZ(k * MathF.Tau / 3f);
            Primitives.AddBox(mesh, Matrix4x4.CreateTranslation(0f, bladeLength * 0.5f + 0.6f, 0f) * turn, new Vector3(0.9f, bladeLength, 0.25f), Paint);
            Primitives.AddBox(mesh, Matrix4x4.CreateTranslation(0f, bladeLength - 0.6f, 0.02f) * turn, new Vector3(0.7f, 1.6f, 0.27f), Brand);
        }
        return mesh;
    }

    /// <summary>
    /// A black board, 2.8 × 1.2 m, with two yellow chevrons pointing along +X (<paramref name="pointsPlusX"/>)
    /// or -X, facing +Z; origin at its middle. The posts are <see cref="ChevronPosts"/>.
    /// </summary>
    public static MeshData ChevronBoard(bool pointsPlusX)
    {
        var mesh = new MeshData(256, 384, "prop.chevrons");
        Primitives.AddBox(mesh, Vector3.Zero, new Vector3(2.8f, 1.2f, 0.08f), Dark);
        var arrow = GuideArrow(1.1f, 1.0f, 0.06f, Amber);
        var stand = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationZ(pointsPlusX ? MathF.PI / 2f : -MathF.PI / 2f);
        foreach (float x in stackalloc float[] { -0.6f, 0.6f })
            mesh.Append(arrow, stand * Matrix4x4.CreateTranslation(x, 0f, 0.04f));
        return mesh;
    }

    /// <summary>Two posts for a chevron board whose middle is <paramref name="boardHeight"/> metres up; origin at their feet.</summary>
    public static MeshData ChevronPosts(float boardHeight = 1.7f)
    {
        var mesh = new MeshData(64, 96, "prop.chevronposts");
        foreach (float x in stackalloc float[] { -1f, 1f })
            Primitives.AddBox(mesh, new Vector3(x, boardHeight * 0.5f, -0.08f), new Vector3(0.1f, boardHeight, 0.1f), Steel);
        return mesh;
    }

    /// <summary>
    /// A depot hall <paramref name="width"/> × <paramref name="depth"/> m, 7 m high, its front wall at z = 0
    /// facing +Z with a 7 × 5.5 m loading bay 3 m deep in the middle (the door is <see cref="DepotDoorLeaf"/>,
    /// hinged on the lintel). Origin on the ground in the middle of the front wall.
    /// </summary>
    public static MeshData DepotHall(float width = 18f, float depth = 12f)
    {
        Primitives.CheckSize(width, nameof(width)); Primitives.CheckSize(depth, nameof(depth));
        var mesh = new MeshData(1024, 2048, "prop.depot");
        var wall = new Color(0.72f, 0.74f, 0.70f);
        var trim = new Color(0.20f, 0.42f, 0.66f);
        const float height = 7f, bay = 3f, door = 7f, doorHeight = 5.5f;
        float side = (width - door) * 0.5f;
        Primitives.AddBox(mesh, new Vector3(0f, height * 0.5f, -bay - (depth - bay) * 0.5f), new Vector3(width, height, depth - bay), wall);
        foreach (float s in stackalloc float[] { -1f, 1f })
            Primitives.AddBox(mesh, new Vector3(s * (door * 0.5f + side * 0.5f), height * 0.5f, -bay * 0.5f), new Vector3(side, height, bay), wall);
        Primitives.AddBox(mesh, new Vector3(0f, doorHeight + (height - doorHeight) * 0.5f, -bay * 0.5f), new Vector3(door, height - doorHeight, bay), wall);
        // Inside the bay: a dark back, a lit strip, the dock floor and a pallet of crates.
        Primitives.AddBox(mesh, new Vector3(0f, doorHeight * 0.5f, -bay - 0.01f), new Vector3(door, doorHeight, 0.02f), Dark);
        Primitives.AddBox(mesh, new Vector3(0f, doorHeight - 0.15f, -bay + 0.1f), new Vector3(door - 1f, 0.12f, 0.12f), new Color(1f, 1f, 0.85f));
        Primitives.AddBox(mesh, new Vector3(0f, 0.03f, -bay * 0.5f), new Vector3(door, 0.06f, bay), new Color(0.35f, 0.35f, 0.36f));
        var crate = new Color(0.62f, 0.45f, 0.25f);
        Primitives.AddBox(mesh, new Vector3(-2f, 0.6f, -bay + 0.9f), new Vector3(1.2f, 1.2f, 1.2f), crate);
        Primitives.AddBox(mesh, new Vector3(-2f, 1.8f, -bay + 0.9f), new Vector3(1.1f, 1.1f, 1.1f), crate.Scaled(0.9f));
        Primitives.AddBox(mesh, new Vector3(2.2f, 0.6f, -bay + 0.8f), new Vector3(1.2f, 1.2f, 1.2f), crate.Scaled(1.05f));
        // Roof edge, corner trim and the company board over the bay.
        Primitives.AddBox(mesh, new Vector3(0f, height + 0.15f, -depth * 0.5f), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), trim);
        foreach (float s in stackalloc float[] { -1f, 1f })
            Primitives.AddBox(mesh, new Vector3(s * (width * 0.5f), height * 0.5f, 0f), new Vector3(0.35f, height, 0.35f), trim);
        Primitives.AddBox(mesh, new Vector3(0f, 6.3f, 0.05f), new Vector3(5f, 0.9f, 0.1f), Amber);
        Primitives.AddBox(mesh, new Vector3(0f, 6.3f, 0.1f), new Vector3(4.2f, 0.35f, 0.04f), Dark);
        // Striped buffers either side of the bay.
        foreach (float s in stackalloc float[] { -1f, 1f })
        for (int k = 0; k < 5; k++)
            Primitives.AddBox(mesh, new Vector3(s * (door * 0.5f + 0.2f), 0.25f + k * 0.5f, 0.12f), new Vector3(0.3f, 0.5f, 0.2f), (k & 1) == 0 ? Amber : Dark);
        return mesh;
    }

    /// <summary>The depot's up-and-over door, 7 × 5.5 m, hanging from its hinge on the lintel (origin) and swinging out to +Z.</summary>
    public static MeshData DepotDoorLeaf()
    {
        var mesh = new MeshData(256, 512, "prop.depotdoor");
        const int ribs = 11;
        for (int k = 0; k < ribs; k++)
            Primitives.AddBox(mesh, new Vector3(0f, -0.25f - k * 0.5f, 0f), new Vector3(7f, 0.5f, 0.14f), (k & 1) == 0 ? Steel : Steel.Scaled(0.85f));
        return mesh;
    }

    /// <summary>A roof vent's housing; the fan is <see cref="FanBlades"/>, turning about +Y 0.6 m up. Origin at its foot.</summary>
    public static MeshData RoofVent()
    {
        var mesh = new MeshData(128, 256, "prop.vent");
        Primitives.AddFrustum(mesh, Matrix4x4.CreateTranslation(0f, 0.3f, 0f), 0.9f, 0.9f, 0.6f, 12, Steel, capped: false);
        Primitives.AddBox(mesh, new Vector3(0f, 0.62f, 0f), new Vector3(0.2f, 0.1f, 0.2f), Dark);
        return mesh;
    }

    /// <summary>Four fan blades about +Y, 1.6 m across; origin at the hub.</summary>
    public static MeshData FanBlades()
    {
        var mesh = new MeshData(128, 192, "prop.fan");
        for (int k = 0; k < 4; k++)
            Primitives.AddBox(mesh, Matrix4x4.CreateTranslation(0.42f, 0f, 0f) * Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateRotationY(k * MathF.PI / 2f), new Vector3(0.75f, 0.04f, 0.28f), Dark.Scaled(1.6f));
        return mesh;
    }

    /// <summary>A concrete buffer block with warning stripes, 1.4 × 1 × 1 m; origin in its middle.</summary>
    public static MeshData StopBuffer()
    {
        var mesh = new MeshData(256, 384, "prop.buffer");
        Primitives.AddBox(mesh, Vector3.Zero, new Vector3(1.4f, 1f, 1f), new Color(0.66f, 0.66f, 0.64f));
        for (int k = 0; k < 4; k++)
            Primitives.AddBox(mesh, new Vector3(-0.525f + k * 0.35f, 0.1f, 0f), new Vector3(0.35f, 0.5f, 1.02f), (k & 1) == 0 ? Amber : Dark);
        return mesh;
    }
}
