/*
 * Paints one level's geometry onto a square canvas, which Render returns and Write turns into a
 * PNG. Render derives a single scale and the ToPixel mapping and hands them to the drawing
 * helpers, so that the layers line up; DrawTerrain works from pixels back to metres instead, with
 * the same scale and centre. The order of the calls is the stacking order: ground, road, volumes,
 * driving line, objects, then the start arrow and caption on top. The static fields hold just
 * colours, so one picture leaves nothing behind for the next.
 */
using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Content.Maps;

/// <summary>
/// A top-down picture of a level for review: +X to the right and +Z up, as a camera high above sees it.
/// Terrain in its game colours with hill shading, water, the road (bridges lighter, hand-over bridges
/// outlined in cyan), guard rails, the autopilot's line, hurdles (red), fall zones (magenta), the "Mid"
/// trigger (cyan), the delivery zone (green), edge posts (white dots ringed in ink), buildings, the level props (the
/// depot in blue, refuelling stops in orange with their shop, checkpoints as yellow bars across the road,
/// wind turbines as white crosses, chevron arrows as yellow triangles pointing into the turn), the
/// learner's hints (white diamonds), the start arrow, a caption and a 100 m scale bar.
/// </summary>
public static class LevelMapRenderer
{
    static readonly Color Asphalt = new(0.24f, 0.24f, 0.26f);
    static readonly Color BridgeDeck = new(0.80f, 0.76f, 0.66f);
    /// <summary>
    /// Also fills the edge posts, so a change here recolours both.
    /// </summary>
    static readonly Color Rail = new(0.95f, 0.95f, 0.95f);
    /// <summary>
    /// Shared by the driving line, the checkpoint bars and the chevron arrows.
    /// </summary>
    static readonly Color Line = new(1f, 0.86f, 0.1f);
    static readonly Color HurdleRed = new(0.92f, 0.12f, 0.10f);
    static readonly Color FallMagenta = new(0.85f, 0.1f, 0.85f, 0.35f);
    /// <summary>
    /// Marks the edges of hand-over bridges as well as the "Mid" volume.
    /// </summary>
    static readonly Color MidCyan = new(0.1f, 0.95f, 0.95f);
    static readonly Color TargetGreen = new(0.15f, 0.95f, 0.3f);
    static readonly Color Building = new(0.55f, 0.25f, 0.18f);
    internal static readonly Color Ink = new(0.05f, 0.05f, 0.06f);

    public static MapCanvas Render(LevelGeometry g, int size = 1024)
    {
        var t = g.Level.Terrain;
        float extent = MathF.Max(t.Size.X, t.Size.Y);
        // The longer side of the terrain fills the picture: 1024 pixels over 512 m give 2 pixels
        // per metre. A shorter side leaves margins, which DrawTerrain paints dark.
        float scale = size / extent;                     // pixels per metre
        var centre = t.Center;
        // World Z grows up the picture but pixel rows count down, hence the minus; centre.Y holds
        // a Z. At 2 pixels per metre in a 1024 picture, a point 10 m along +X and 10 m along +Z
        // from the centre lands at (532, 492).
        Vector2 ToPixel(Vector3 p) => new(size * 0.5f + (p.X - centre.X) * scale, size * 0.5f - (p.Z - centre.Y) * scale);

        var canvas = new MapCanvas(size, size);
        DrawTerrain(canvas, g, centre, scale);
        DrawRoad(canvas, g, ToPixel, scale);

        foreach (var falls in g.FallZones) FillBox(canvas, falls, ToPixel, FallMagenta, new Color(0.85f, 0.1f, 0.85f));
        if (g.MidVolume is PlacedBox mid) FillBox(canvas, mid, ToPixel, MidCyan.WithAlpha(0.7f), Ink);
        FillBox(canvas, g.TargetVolume, ToPixel, TargetGreen.WithAlpha(0.55f), new Color(0.05f, 0.4f, 0.1f));

        var line = new Vector2[g.DrivingLine.Length];
        for (int i = 0; i < line.Length; i++) line[i] = ToPixel(g.DrivingLine[i]);
        // Drawn 0.6 m wide to scale but at least 1.5 pixels, so it stays visible on a large level:
        // at 2 pixels per metre the 1.2 pixels become 1.5.
        canvas.Polyline(line, MathF.Max(1.5f, 0.6f * scale), Line);

        foreach (var h in g.Hurdles)
        {
            var box = new PlacedBox(h.Pose.Position, new Vector3(h.Spec.Width, 1f, h.Spec.Length), LevelGeometry.YawRotation(h.Pose.Forward));
            // An enlarged copy goes down in ink first and the true box over it, leaving a dark rim
            // around hurdles that may be just a few pixels long. Growing this array leaves the red
            // box alone, because FillBox works out its own corners.
            var outline = BoxCorners(box, ToPixel);
            Grow(outline, 1.5f);
            canvas.FillPolygon(outline, Ink);
            FillBox(canvas, box, ToPixel, HurdleRed, HurdleRed);
        }
        foreach (var b in g.Buildings)
        {
            // Fixed footprints by kind, in metres. The height of 1 has no effect, since BoxCorners
            // reads X and Z alone.
            var s = b.Kind == BuildingKind.House ? new Vector3(8f, 1f, 7f) : new Vector3(12f, 1f, 9f);
            FillBox(canvas, new PlacedBox(b.Pose.Position, s, b.Pose.Rotation), ToPixel, Building, Ink);
        }
        foreach (var r in g.Level.Ramps)
        {
            var dir = LevelRoute.DirectionOf(r.HeadingDegrees);
            // A ramp's position is the middle of its rear edge, so the box centre lies half the
            // whole length ahead: a Length of 10 and a TopLength of 4 put it 7 m along the
            // heading.
            var mid2 = r.Position + dir * ((r.Length + r.TopLength) * 0.5f);
            FillBox(canvas, new PlacedBox(mid2, new Vector3(r.Width, 1f, r.Length + r.TopLength), LevelRoute.RotationOf(r.HeadingDegrees)), ToPixel, new Color(0.6f, 0.55f, 0.5f), Ink);
        }

        DrawLevelProps(canvas, g, ToPixel, scale);
        foreach (var hint in g.Level.Hints) DrawHint(canvas, ToPixel, g.SurfacePoint(hint.At, 0f));
        DrawStartArrow(canvas, g.Start, ToPixel, scale);
        DrawCaption(canvas, g, scale);
        return canvas;
    }

    static readonly Color DepotBlue = new(0.25f, 0.45f, 0.75f);
    static readonly Color RefuelOrange = new(1f, 0.55f, 0.08f);
    static readonly Color Turbine = new(0.97f, 0.97f, 0.97f);

    static void DrawLevelProps(MapCanvas canvas, LevelGeometry g, Func<Vector3, Vector2> toPixel, float scale)
    {
        var sites = g.PropSites;
        var route = g.Route;
        // Road plus both shoulders; the forecourts, checkpoint bars and arrows are all measured
        // out from this.
        float width = g.Level.Road.Width + 2f * LevelGeometry.ShoulderWidth;
        if (sites.Depot is Pose depot)
        {
            var size = LevelPropSites.DepotSize;
            // The depot's pose is at its front wall facing out of the door, so the middle of the
            // building is half its depth behind: 6 m for a depth of 12.
            var middle = depot.Position - depot.Forward * (size.Y * 0.5f);
            FillBox(canvas, new PlacedBox(middle, new Vector3(size.X, 1f, size.Y), depot.Rotation), toPixel, DepotBlue, Ink);
        }
        foreach (var stop in sites.Refuel)
        {
            FillBox(canvas, new PlacedBox(stop.Forecourt.Position, new Vector3(width + 6f, 1f, 12f), stop.Forecourt.Rotation), toPixel, RefuelOrange.WithAlpha(0.8f), Ink);
            FillBox(canvas, new PlacedBox(stop.Shop.Position, new Vector3(10f, 1f, 7f), stop.Shop.Rotation), toPixel, RefuelOrange, Ink);
        }
        foreach (float at in g.Level.Props.Checkpoints)
        {
            var right = route.RightAt(at) * (width * 0.5f + 2f);
            var c = route.PointAt(at);
            canvas.Line(toPixel(c - right), toPixel(c + right), MathF.Max(2f, 1.2f * scale), Line);
        }
        foreach (var t in sites.Turbines)
        {
            var p = toPixel(t.Position);
            float arm = MathF.Max(4f, 14f * scale);
            canvas.Disc(p, MathF.Max(2f, 2f * scale), Ink);
            canvas.Line(p - new Vector2(arm, 0f), p + new Vector2(arm, 0f), 2f, Turbine);
            canvas.Line(p - new Vector2(0f, arm), p + new Vector2(0f, arm), 2f, Turbine);
        }
        // Allocated once outside the loop, because stack memory taken inside it would pile up
        // until the method returns.
        Span<Vector2> head = stackalloc Vector2[3];
        foreach (var a in g.Level.Props.Arrows)
        {
            float side = a.Side == RoadSideChoice.Left ? -1f : 1f;
            var right = route.RightAt(a.At);
            var at = route.PointAt(a.At) + right * side * (width * 0.5f + 2f);
            // Sizes are chosen in pixels, then divided by the scale to give metres that toPixel
            // can map. At 2 pixels per metre the arrow reaches 4 m inward; at 0.5 the 3 pixel
            // minimum applies and it reaches 6 m.
            var inward = -right * side * MathF.Max(3f, 4f * scale) / scale;
            var along = route.FlatForwardAt(a.At) * MathF.Max(2.5f, 3f * scale) / scale;
            head[0] = toPixel(at + inward);
            head[1] = toPixel(at - along);
            head[2] = toPixel(at + along);
            canvas.FillPolygon(head, Line);
            canvas.StrokePolygon(head, 1f, Ink);
        }
    }

    public static void Write(LevelGeometry g, string path, int size = 1024)
    {
        var canvas = Render(g, size);
        PngWriter.Write(path, canvas.Width, canvas.Height, canvas.ToRgbBytes());
    }

    static void DrawTerrain(MapCanvas canvas, LevelGeometry g, Vector2 centre, float scale)
    {
        var field = g.Field;
        var light = Vector3.Normalize(new Vector3(-0.6f, 0.8f, 0.45f));   // from the upper left of the picture
        var water = g.Level.Terrain.Style == TerrainStyle.Snow ? new Color(0.30f, 0.48f, 0.62f) : new Color(0.16f, 0.42f, 0.58f);
        int size = canvas.Width;
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            // The inverse of Render's ToPixel, taken at the pixel's middle. Change the two
            // together, or the road and props slide off the ground they stand on.
            float x = centre.X + (px + 0.5f - size * 0.5f) / scale;
            float z = centre.Y - (py + 0.5f - size * 0.5f) / scale;
            // Must come before the sampling below, which is meant for points inside the field.
            if (!field.Contains(x, z)) { canvas.Set(px, py, new Color(0.1f, 0.1f, 0.12f)); continue; }
            float h = field.SampleSurfaceHeight(x, z);
            var n = field.SampleNormal(x, z);
            var c = g.TerrainColor(new Vector3(x, h, z), n);
            // Hill shading with the relief doubled so gentle slopes read too.
            var relief = Vector3.Normalize(new Vector3(n.X * 2f, n.Y, n.Z * 2f));
            // Level ground comes out at about 0.93 of its own colour, slopes facing the light
            // brighter, and slopes turned away stop at 0.3 so they keep some colour.
            float shade = Math.Clamp(0.35f + 0.8f * Vector3.Dot(relief, light), 0.3f, 1.25f);
            c = new Color(c.r * shade, c.g * shade, c.b * shade);
            if (g.WaterSurfaceAt(x, z) is float surface && h < surface)
            {
                // The tint deepens over the first 3 m: the blend towards water is 0.55 at the
                // shore, 0.75 at 1.5 m and 0.95 from 3 m down.
                float depth = Math.Clamp((surface - h) / 3f, 0f, 1f);
                c = Color.Lerp(c, water, 0.55f + 0.4f * depth);
            }
            canvas.Set(px, py, c);
        }
    }

    static void DrawRoad(MapCanvas canvas, LevelGeometry g, Func<Vector3, Vector2> toPixel, float scale)
    {
        var layout = g.Layout;
        float half = g.HalfRoad + LevelGeometry.ShoulderWidth * 0.5f;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int r = 0; r + 1 < layout.Count; r++)
        {
            // Each piece of road is classed whole by its middle: with rows at 98 and 101 m and a
            // bridge from 100 m, the middle is 99.5 and the piece stays asphalt.
            float mid = 0.5f * (layout.DistanceAt(r) + layout.DistanceAt(r + 1));
            var bridge = BridgeAt(g.Level, mid);
            var color = bridge is null ? Asphalt : BridgeDeck;
            quad[0] = toPixel(layout.PointAt(r, -half));
            quad[1] = toPixel(layout.PointAt(r + 1, -half));
            quad[2] = toPixel(layout.PointAt(r + 1, half));
            quad[3] = toPixel(layout.PointAt(r, half));
            // Slightly grown so neighbouring quads leave no cracks.
            Grow(quad, 0.35f);
            canvas.FillPolygon(quad, color);
            if (bridge is { HandOver: true })
            {
                // The corners run around the quad, so 0 to 1 is the left edge and 2 to 3 the
                // right; both lines follow the road rather than cross it.
                canvas.Line(quad[0], quad[1], 2f, MidCyan);
                canvas.Line(quad[2], quad[3], 2f, MidCyan);
            }
        }
        Span<float> signs = stackalloc float[] { -1f, 1f };
        foreach (var rail in g.Level.Road.GuardRails)
        {
            // Short pieces let the rail follow bends, and the last is cut at the rail's end: 10 to
            // 15 m is drawn as 10-12, 12-14 and 14-15.
            for (float d = rail.From; d < rail.To; d += 2f)
            {
                float e = MathF.Min(rail.To, d + 2f);
                foreach (float sign in signs)
                {
                    // Negative is the driver's left. A side that is neither Left nor Right passes
                    // both tests and gets a rail on each edge.
                    if (sign < 0f && rail.Side == RoadSideChoice.Right) continue;
                    if (sign > 0f && rail.Side == RoadSideChoice.Left) continue;
                    canvas.Line(toPixel(g.SurfacePoint(d, sign * (half + 0.4f))), toPixel(g.SurfacePoint(e, sign * (half + 0.4f))), MathF.Max(1.2f, 0.35f * scale), Rail);
                }
            }
        }
        // White ringed in ink: orange is the refuelling stops' colour, and the ring shows them on snow.
        float postRadius = MathF.Max(1.2f, 0.4f * scale);
        foreach (var post in g.EdgePosts)
        {
            canvas.Disc(toPixel(post.Foot), postRadius + 1f, Ink);
            canvas.Disc(toPixel(post.Foot), postRadius, Rail);
        }
    }

    /// <summary>
    /// Both ends count as on the bridge, and where bridges overlap the first in the list wins.
    /// </summary>
    static BridgeSpec? BridgeAt(LevelData level, float d)
    {
        foreach (var b in level.Bridges)
            if (d >= b.From && d <= b.To) return b;
        return null;
    }

    /// <summary>
    /// Corners in order around the box, as a polygon needs: rear left, front left, front right,
    /// rear right. Heights are dropped, so a tilted box is drawn foreshortened.
    /// </summary>
    internal static Vector2[] BoxCorners(PlacedBox box, Func<Vector3, Vector2> toPixel)
    {
        var right = Vector3.Transform(Vector3.UnitX, box.Rotation) * (box.Size.X * 0.5f);
        var forward = Vector3.Transform(Vector3.UnitZ, box.Rotation) * (box.Size.Z * 0.5f);
        right.Y = 0f; forward.Y = 0f;
        var c = box.Center;
        return new[] { toPixel(c - right - forward), toPixel(c - right + forward), toPixel(c + right + forward), toPixel(c + right - forward) };
    }

    internal static void FillBox(MapCanvas canvas, PlacedBox box, Func<Vector3, Vector2> toPixel, Color fill, Color outline)
    {
        var corners = BoxCorners(box, toPixel);
        canvas.FillPolygon(corners, fill);
        canvas.StrokePolygon(corners, 1.2f, outline);
    }

    /// <summary>
    /// Moves the points in place, each directly away from their average. The distance applies to
    /// corners, so a square's edges move less: 1.5 pixels at the corners is about 1.06 at the
    /// sides.
    /// </summary>
    internal static void Grow(Span<Vector2> points, float pixels)
    {
        var c = Vector2.Zero;
        foreach (var p in points) c += p;
        c /= points.Length;
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i] - c;
            float len = d.Length();
            // A point on the centre has no direction to move in and stays put, which also avoids
            // dividing by zero.
            if (len > 1e-4f) points[i] += d / len * pixels;
        }
    }

    static void DrawHint(MapCanvas canvas, Func<Vector3, Vector2> toPixel, Vector3 at)
    {
        var p = toPixel(at);
        // Offsets are in pixels, so hints keep their size at any scale. The stroke goes first and
        // the fill covers its inner part.
        Span<Vector2> diamond = stackalloc Vector2[] { p + new Vector2(0f, -7f), p + new Vector2(7f, 0f), p + new Vector2(0f, 7f), p + new Vector2(-7f, 0f) };
        canvas.StrokePolygon(diamond, 3f, Ink);
        canvas.FillPolygon(diamond, Color.white);
    }

    internal static void DrawStartArrow(MapCanvas canvas, Pose start, Func<Vector3, Vector2> toPixel, float scale)
    {
        // Flattened to a plan direction; the start must not face straight up or down, as a zero
        // vector cannot be normalized.
        var f = start.Forward;
        f.Y = 0f;
        f = Vector3.Normalize(f);
        var r = new Vector3(f.Z, 0f, -f.X);
        // At least 14 pixels and at least 9 m: at 2 pixels per metre it is 9 m (18 pixels), at 0.5
        // it is 28 m (14 pixels).
        float len = MathF.Max(14f / scale, 9f);
        var p = start.Position;
        // Tip, right tail, notch, left tail. The notch lies nearer the middle than the tails,
        // which gives the arrowhead its shape.
        Span<Vector2> arrow = stackalloc Vector2[]
        {
            toPixel(p + f * len), toPixel(p - f * len * 0.6f + r * len * 0.6f), toPixel(p - f * len * 0.25f), toPixel(p - f * len * 0.6f - r * len * 0.6f),
        };
        // Grow changes its points in place, so the rim needs its own copy.
        Span<Vector2> outline = stackalloc Vector2[4];
        arrow.CopyTo(outline);
        Grow(outline, 2f);
        canvas.FillPolygon(outline, Ink);
        canvas.FillPolygon(arrow, Color.white);
    }

    static void DrawCaption(MapCanvas canvas, LevelGeometry g, float scale)
    {
        var level = g.Level;
        var inv = CultureInfo.InvariantCulture;
        float routeLength = 0f;
        // Adds up the driving line's straight pieces, so the caption gives the distance along that
        // line and not the centre line's length.
        for (int i = 1; i < g.DrivingLine.Length; i++) routeLength += Vector3.Distance(g.DrivingLine[i - 1], g.DrivingLine[i]);
        string title = $"{level.SourceFile.Replace(".json", "")} {level.LevelNo}  {level.Name}";
        // Snow levels are numbered 11-20 in the file and 1-10 on the game's tiles and HUD: name both.
        if (level.SourceFile == LevelLoader.SnowFile)
            title = $"snow {level.LevelNo} (LEVEL {Game.Screens.LevelSelectionSnow.ShownNumber(level.LevelNo)})  {level.Name}";
        string facts = string.Format(inv, "{0:0} M ROUTE  {1} S  {2}  {3} HURDLES  ROAD {4:0.#} M", routeLength, level.TimeLimitSeconds,
            level.Cargo.ToString(), level.Hurdles.Count, level.Road.Width);
        Caption(canvas, title, facts);
        ScaleBar(canvas, scale, 100);
    }

    /// <summary>A title and a line of facts on a dark band across the top left.</summary>
    internal static void Caption(MapCanvas canvas, string title, string facts)
    {
        // Fits the wider text with 10 pixels on either side, matching the 10 the texts start at.
        int w = Math.Max(MapCanvas.TextWidth(title, 3), MapCanvas.TextWidth(facts, 2)) + 20;
        canvas.FillRect(0, 0, w, 58, new Color(0f, 0f, 0f, 0.6f));
        canvas.Text(10, 8, title, 3, Color.white);
        canvas.Text(10, 36, facts, 2, new Color(0.9f, 0.9f, 0.8f));
    }

    /// <summary>A bar <paramref name="metres"/> long at the bottom left (<paramref name="scale"/> pixels per metre).</summary>
    internal static void ScaleBar(MapCanvas canvas, float scale, int metres)
    {
        int bar = (int)MathF.Round(metres * scale);
        int y = canvas.Height - 24;
        // The extra 70 pixels hold the margins and the label: text starting at 28 + bar has 54
        // pixels before the band ends.
        canvas.FillRect(12, y - 8, bar + 70, 26, new Color(0f, 0f, 0f, 0.55f));
        canvas.FillRect(20, y, bar, 5, Color.white);
        canvas.Text(28 + bar, y - 2, metres.ToString(CultureInfo.InvariantCulture) + " M", 1, Color.white);
    }
}
