/*
 * Turns a computed ParkingLayout into a picture by mapping world metres to pixels and painting in
 * layers. Ground and bays go down first, then markers, the route, arrows and props, with the start
 * arrow and caption last, so moving a step changes what covers what. Render returns the canvas,
 * and Write also encodes it as a PNG. Box, caption and scale bar drawing is shared with the road
 * maps through LevelMapRenderer.
 */
using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Content.Maps;

/// <summary>
/// A top-down picture of a Parking level, drawn like the road levels' maps (+X right, +Z up): the yard's
/// floor and fence, the row's bays (white), the target bay (green), parked vehicles (blue, "obstacles"),
/// cones (orange, "hurdle"), barriers (red, "Hurdle"), the guide markers, the autopilot's line (yellow
/// forward, cyan reversing), the start arrow, a caption and a 10 m scale bar.
/// </summary>
public static class ParkingMapRenderer
{
    static readonly Color Grass = new(0.36f, 0.5f, 0.26f);
    static readonly Color GuideAmber = new(1f, 0.72f, 0.08f);
    static readonly Color Floor = new(0.42f, 0.43f, 0.44f);
    static readonly Color Fence = new(0.85f, 0.85f, 0.88f);
    static readonly Color BayLine = new(0.95f, 0.95f, 0.92f);
    static readonly Color TargetGreen = new(0.15f, 0.95f, 0.3f);
    static readonly Color Parked = new(0.2f, 0.35f, 0.75f);
    static readonly Color ConeOrange = new(1f, 0.55f, 0.1f);
    static readonly Color BarrierRed = new(0.92f, 0.12f, 0.10f);
    static readonly Color Forward = new(1f, 0.86f, 0.1f);
    static readonly Color Reversing = new(0.1f, 0.9f, 0.95f);

    /// <summary>Metres of grass shown round the fence.</summary>
    const float Border = 10f;

    public static MapCanvas Render(ParkingLayout layout, int size = 1024)
    {
        var yard = ParkingLayout.YardSize;
        // The yard's longer side sets the scale: 1024 / (150 + 20) is about 6.02 pixels per metre.
        // The shorter X side is then left with 20 m of grass at each end instead of 10.
        float scale = size / (MathF.Max(yard.X, yard.Y) + Border * 2f);   // pixels per metre
        // The world origin lands in the picture's centre. Z is subtracted because pixel rows grow
        // downwards, so a start at Z = -55 lands near row 843 of 1024. Height (Y) is dropped.
        Vector2 ToPixel(Vector3 p) => new(size * 0.5f + p.X * scale, size * 0.5f - p.Z * scale);
        var level = layout.Level;

        var canvas = new MapCanvas(size, size);
        canvas.FillRect(0, 0, size, size, Grass);
        var floor = new PlacedBox(Vector3.Zero, new Vector3(yard.X, 1f, yard.Y), Quaternion.Identity);
        LevelMapRenderer.FillBox(canvas, floor, ToPixel, Floor, Fence);

        // Layout yaws are in degrees, while the quaternion needs radians.
        var bayRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, layout.BayYaw * MathF.PI / 180f);
        var baySize = new Vector3(level.BayWidth, 1f, level.BayLength);
        // RowBays leaves out the target bay, which is filled separately below. At the default size
        // a 0.15 m line would be about 0.9 pixels, so the one pixel minimum applies.
        foreach (var bay in layout.RowBays)
            canvas.StrokePolygon(LevelMapRenderer.BoxCorners(new PlacedBox(bay, baySize, bayRotation), ToPixel), MathF.Max(1f, 0.15f * scale), BayLine);
        LevelMapRenderer.FillBox(canvas, new PlacedBox(layout.Bay, baySize, bayRotation), ToPixel, TargetGreen.WithAlpha(0.55f), new Color(0.05f, 0.4f, 0.1f));

        // The low alpha keeps the bays under the markers visible, since the "cubedown" marker lies
        // on the target bay itself. Markers are drawn square to the axes; their ArrowYaw is not
        // used here.
        foreach (var m in layout.Markers)
            LevelMapRenderer.FillBox(canvas, new PlacedBox(m.Position, m.Size, Quaternion.Identity), ToPixel, ParkingLayout.MarkerColour(m.Tag).WithAlpha(0.35f), ParkingLayout.MarkerColour(m.Tag));

        for (int i = 1; i < layout.Route.Length; i++)
        {
            // Flag i - 1 belongs to the leg ending at point i. A nose-in layout has an empty flag
            // array, so the length test makes all its legs forward; a reverse layout has six
            // points and five flags, with only the last one set.
            bool back = i - 1 < layout.ReverseSegments.Length && layout.ReverseSegments[i - 1];
            canvas.Line(ToPixel(layout.Route[i - 1]), ToPixel(layout.Route[i]), MathF.Max(1.5f, 0.35f * scale), back ? Reversing : Forward);
        }

        // Allocated once outside the loop, because stack memory is released only when the method
        // returns; each arrow overwrites all three corners.
        Span<Vector2> head = stackalloc Vector2[3];
        foreach (var a in layout.Arrows)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.Yaw * MathF.PI / 180f);
            // The triangle is defined facing +Z, with its tip 1.8 m ahead and its base 1.4 m
            // behind, then turned by the yaw. A yaw of 90 points it towards +X, matching the
            // headings ParkingLayout computes.
            head[0] = ToPixel(a.Position + Vector3.Transform(new Vector3(0f, 0f, 1.8f), rotation));
            head[1] = ToPixel(a.Position + Vector3.Transform(new Vector3(-1.1f, 0f, -1.4f), rotation));
            head[2] = ToPixel(a.Position + Vector3.Transform(new Vector3(1.1f, 0f, -1.4f), rotation));
            canvas.FillPolygon(head, GuideAmber);
            canvas.StrokePolygon(head, 1f, LevelMapRenderer.Ink);
        }

        foreach (var prop in layout.Props)
        {
            // The middle value is how far the footprint's centre lies ahead of the prop's
            // position. It is non-zero only for trucks, which are placed by their rear axles;
            // barriers take the default case.
            var (footprint, centreAhead, colour) = prop.Kind switch
            {
                ParkingPropKind.Car => (new Vector3(1.8f, 1f, 4.3f), 0f, Parked),
                ParkingPropKind.Truck => (new Vector3(ParkingLayout.TruckWidth, 1f, ParkingLayout.TruckLength), ParkingLayout.MiddleAhead, Parked),
                ParkingPropKind.Cone => (new Vector3(0.6f, 1f, 0.6f), 0f, ConeOrange),
                _ => (new Vector3(2.4f, 1f, 0.5f), 0f, BarrierRed),
            };
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw * MathF.PI / 180f);
            // The offset is rotated with the prop, so it follows the heading. For a truck parked
            // in the row it cancels the MiddleAhead that ParkingLayout subtracted, which puts the
            // footprint back on the bay centre.
            var centre = prop.Position + Vector3.Transform(new Vector3(0f, 0f, centreAhead), rotation);
            LevelMapRenderer.FillBox(canvas, new PlacedBox(centre, footprint, rotation), ToPixel, colour, LevelMapRenderer.Ink);
        }

        LevelMapRenderer.DrawStartArrow(canvas, new Pose(layout.Start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, layout.StartYaw * MathF.PI / 180f)), ToPixel, scale);
        DrawCaption(canvas, layout, scale);
        return canvas;
    }

    public static void Write(ParkingLayout layout, string path, int size = 1024)
    {
        var canvas = Render(layout, size);
        PngWriter.Write(path, canvas.Width, canvas.Height, canvas.ToRgbBytes());
    }

    static void DrawCaption(MapCanvas canvas, ParkingLayout layout, float scale)
    {
        var level = layout.Level;
        var inv = CultureInfo.InvariantCulture;
        string title = $"parking {level.LevelNo}  {level.Name}";
        // The invariant culture keeps a decimal point in the bay sizes whatever the machine's
        // locale.
        string facts = string.Format(inv, "{0}  BAY {1:0.0} X {2:0.0} M  {3} PARKED  {4} CONES A SIDE  {5} BARRIERS",
            level.Reverse ? "REVERSE IN" : "NOSE IN", level.BayWidth, level.BayLength, level.ParkedNeighbours, level.ConesPerSide, level.Barriers);
        LevelMapRenderer.Caption(canvas, title, facts);
        // Needs the same scale as the drawing to be true to it; 10 m is about 60 pixels at the
        // default size.
        LevelMapRenderer.ScaleBar(canvas, scale, 10);
    }
}
