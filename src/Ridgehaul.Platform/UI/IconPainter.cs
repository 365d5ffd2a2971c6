/*
 * Draw turns an icon name into a handful of filled shapes given in icon space, and the nested
 * Frame carries them to the screen. A Frame is built once per call from the centre, half-size and
 * rotation; its helpers send positions through P and scale lengths by Half, so the shape tables
 * never deal with pixels. Simple icons are written out in the switch, and longer ones have their
 * own method taking the same Frame. Shapes are painted in the order written, so details in the
 * darker shade must come after the body they sit on.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Draws an <see cref="Icon"/> from triangles, circles, rings and lines. Shapes are laid out on a square
/// from -1 to 1 (y down) that is mapped onto the screen around a centre, at a half-size in pixels and a
/// rotation in degrees (clockwise), so an icon can turn (the steering wheel does).
/// </summary>
public static class IconPainter
{
    readonly struct Frame(IPainter2D painter, Vector2 centre, float half, float degrees)
    {
        public readonly IPainter2D Painter = painter;
        readonly Vector2 c = centre;
        /// <summary>
        /// Radii and thicknesses don't pass through P, so the helpers multiply them by this to get
        /// pixels.
        /// </summary>
        public readonly float Half = half;
        /// <summary>
        /// Kept beside cos and sin because Ring must add the turn to its own angles, and because
        /// DrawArrow and DrawCog build further turned frames from it.
        /// </summary>
        public readonly float Degrees = degrees;
        readonly float cos = MathF.Cos(degrees * MathF.PI / 180f);
        readonly float sin = MathF.Sin(degrees * MathF.PI / 180f);

        /// <summary>
        /// Rotates, scales, then moves. With y down a positive angle turns clockwise: at 90
        /// degrees, half-size 20 and centre (100, 100), the icon point (1, 0) lands at (100, 120),
        /// straight below the centre.
        /// </summary>
        public Vector2 P(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos) * Half;

        public void Tri(float x1, float y1, float x2, float y2, float x3, float y3, Color color) =>
            UiPaint.Triangle(Painter, P(x1, y1), P(x2, y2), P(x3, y3), color);

        /// <summary>An axis-aligned box in icon space (it turns with the icon).</summary>
        public void Box(float x0, float y0, float x1, float y1, Color color) => Quad(x0, y0, x1, y0, x1, y1, x0, y1, color);

        /// <summary>
        /// Splits the shape along the diagonal from a to c, so the corners must be given in order
        /// round the outline; swapping two neighbours would fold the shape over itself.
        /// </summary>
        public void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color color)
        {
            var a = P(ax, ay); var b = P(bx, by); var cc = P(cx, cy); var d = P(dx, dy);
            UiPaint.Triangle(Painter, a, b, cc, color);
            UiPaint.Triangle(Painter, a, cc, d, color);
        }

        /// <summary>
        /// Thickness is in icon units like the coordinates: 0.26 at a half-size of 20 is 5.2
        /// pixels.
        /// </summary>
        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color) =>
            Painter.DrawLine(P(x1, y1), P(x2, y2), thickness * Half, color);

        public void Circle(float x, float y, float r, Color color) => Painter.FillCircle(P(x, y), r * Half, color);

        /// <summary>A ring sector; angles in degrees, 0 at the top, clockwise.</summary>
        public void Ring(float x, float y, float inner, float outer, float from, float to, Color color) =>
            Painter.FillRing(P(x, y), inner * Half, outer * Half, from + Degrees, to + Degrees, color);
    }

    /// <summary>Draws <paramref name="icon"/> centred at <paramref name="centre"/>, fitting a square of 2 × <paramref name="halfSize"/> pixels.</summary>
    public static void Draw(IPainter2D painter, Icon icon, Vector2 centre, float halfSize, float rotationDegrees, Color color)
    {
        // Written as a negated comparison so that a NaN size is turned away too; halfSize <= 0
        // would let it through.
        if (icon == Icon.None || !(halfSize > 0f) || color.a <= 0f) return;
        var f = new Frame(painter, centre, halfSize, rotationDegrees);
        // Half the brightness but the same alpha, so the details fade together with the body.
        var dark = new Color(color.r * 0.5f, color.g * 0.5f, color.b * 0.5f, color.a);
        // There is no default case: a new Icon member draws nothing, without an error, until it
        // gets a case here.
        switch (icon)
        {
            case Icon.Play: f.Tri(-0.5f, -0.72f, 0.78f, 0f, -0.5f, 0.72f, color); break;
            case Icon.Pause:
                f.Box(-0.55f, -0.7f, -0.17f, 0.7f, color);
                f.Box(0.17f, -0.7f, 0.55f, 0.7f, color);
                break;
            case Icon.Home:
                // The roof reaches down to -0.02 and the wall starts at -0.05; small overlaps like
                // this keep a gap from showing between neighbouring shapes.
                f.Tri(-0.92f, -0.02f, 0f, -0.86f, 0.92f, -0.02f, color);
                f.Box(-0.62f, -0.05f, 0.62f, 0.82f, color);
                f.Box(-0.18f, 0.32f, 0.18f, 0.82f, dark);
                break;
            case Icon.Replay:
                // Sweeps 270 degrees clockwise from 60 to 330, leaving a gap across the top right.
                // The arrow head sits at the end of the sweep and points into that gap; its radius
                // 0.54 is the middle of the band from 0.42 to 0.66.
                f.Ring(0f, 0f, 0.42f, 0.66f, 60f, 330f, color);
                ArrowHeadOnCircle(f, 330f, 0.54f, color);
                break;
            case Icon.Next:
                f.Tri(-0.7f, -0.65f, 0.3f, 0f, -0.7f, 0.65f, color);
                f.Box(0.36f, -0.65f, 0.62f, 0.65f, color);
                break;
            case Icon.Back:
                f.Line(0.25f, -0.65f, -0.35f, 0f, 0.26f, color);
                f.Line(-0.35f, 0f, 0.25f, 0.65f, 0.26f, color);
                // Radius 0.13 is half the line thickness, which rounds the corner where the two
                // strokes meet.
                f.Circle(-0.35f, 0f, 0.13f, color);
                break;
            case Icon.Gear: DrawGear(f, color); break;
            case Icon.SoundOn:
                DrawSpeaker(f, color);
                // With 0 at the top, 45 to 135 is centred on 90, so the waves open to the right,
                // from the wide edge of the speaker at x = 0.05.
                f.Ring(0.05f, 0f, 0.32f, 0.44f, 45f, 135f, color);
                f.Ring(0.05f, 0f, 0.6f, 0.72f, 40f, 140f, color);
                break;
            case Icon.SoundOff:
                DrawSpeaker(f, color);
                f.Line(0.35f, -0.35f, 0.85f, 0.35f, 0.15f, color);
                f.Line(0.35f, 0.35f, 0.85f, -0.35f, 0.15f, color);
                break;
            case Icon.Lock:
                // 270 to 450 runs from the left over the top to the right, 450 being 90 one turn
                // later. The two boxes below continue the band's width, 0.3 to 0.46, down into the
                // body.
                f.Ring(0f, -0.25f, 0.3f, 0.46f, 270f, 450f, color);
                f.Box(-0.46f, -0.26f, -0.3f, 0.05f, color);
                f.Box(0.3f, -0.26f, 0.46f, 0.05f, color);
                f.Box(-0.65f, 0f, 0.65f, 0.85f, color);
                f.Circle(0f, 0.35f, 0.12f, dark);
                f.Box(-0.05f, 0.35f, 0.05f, 0.62f, dark);
                break;
            case Icon.Star: DrawStar(f, color); break;
            case Icon.Coin:
                f.Circle(0f, 0f, 0.9f, color);
                f.Ring(0f, 0f, 0.62f, 0.72f, 0f, 360f, dark);
                f.Box(-0.1f, -0.35f, 0.1f, 0.35f, dark);
                break;
            case Icon.Cart:
                f.Quad(-0.72f, -0.45f, 0.85f, -0.45f, 0.62f, 0.22f, -0.52f, 0.22f, color);
                f.Line(-0.95f, -0.72f, -0.7f, -0.45f, 0.12f, color);
                f.Line(-0.52f, 0.22f, -0.45f, 0.4f, 0.1f, color);
                f.Line(-0.45f, 0.4f, 0.62f, 0.4f, 0.1f, color);
                f.Circle(-0.35f, 0.64f, 0.15f, color);
                f.Circle(0.45f, 0.64f, 0.15f, color);
                break;
            case Icon.Garage:
                f.Tri(-0.95f, -0.2f, 0f, -0.9f, 0.95f, -0.2f, color);
                f.Box(-0.8f, -0.22f, 0.8f, -0.06f, color);
                f.Box(-0.8f, -0.2f, -0.55f, 0.85f, color);
                f.Box(0.55f, -0.2f, 0.8f, 0.85f, color);
                // Three door slats 0.18 high, repeated every 0.3, which leaves gaps of 0.12.
                f.Box(-0.48f, 0.02f, 0.48f, 0.2f, color);
                f.Box(-0.48f, 0.32f, 0.48f, 0.5f, color);
                f.Box(-0.48f, 0.62f, 0.48f, 0.8f, color);
                break;
            case Icon.SteeringWheel:
                f.Ring(0f, 0f, 0.7f, 0.95f, 0f, 360f, color);
                f.Line(0f, 0f, -0.75f, 0f, 0.17f, color);
                f.Line(0f, 0f, 0.75f, 0f, 0.17f, color);
                f.Line(0f, 0f, 0f, 0.75f, 0.17f, color);
                f.Circle(0f, 0f, 0.24f, color);
                // A mark across the rim at the top, which makes the turn of the wheel easy to see.
                f.Box(-0.07f, -0.95f, 0.07f, -0.7f, dark);
                break;
            // DrawArrow's shape points right, so the other directions are clockwise quarter turns
            // of it: 90 is down, 180 left and 270 up.
            case Icon.ArrowRight: DrawArrow(f, 0f, color); break;
            case Icon.ArrowDown: DrawArrow(f, 90f, color); break;
            case Icon.ArrowLeft: DrawArrow(f, 180f, color); break;
            case Icon.ArrowUp: DrawArrow(f, 270f, color); break;
            case Icon.PedalGas:
                f.Box(-0.42f, -0.9f, 0.42f, 0.9f, color);
                // Five grooves at y = -0.6, -0.3, 0, 0.3 and 0.6.
                for (int i = -2; i <= 2; i++) f.Line(-0.26f, i * 0.3f, 0.26f, i * 0.3f, 0.08f, dark);
                break;
            case Icon.PedalBrake:
                f.Box(-0.78f, -0.55f, 0.78f, 0.65f, color);
                // Four grooves at y = -0.36, -0.08, 0.2 and 0.48; the -0.08 shift puts their
                // middle at 0.06, close to the pad's own middle at 0.05.
                for (int i = -1; i <= 2; i++) f.Line(-0.56f, i * 0.28f - 0.08f, 0.56f, i * 0.28f - 0.08f, 0.08f, dark);
                break;
            case Icon.Close:
                f.Line(-0.62f, -0.62f, 0.62f, 0.62f, 0.24f, color);
                f.Line(-0.62f, 0.62f, 0.62f, -0.62f, 0.24f, color);
                break;
            case Icon.Check:
                f.Line(-0.7f, 0.02f, -0.22f, 0.5f, 0.22f, color);
                f.Line(-0.22f, 0.5f, 0.72f, -0.55f, 0.22f, color);
                // Rounds the corner of the tick, again with half the stroke's thickness.
                f.Circle(-0.22f, 0.5f, 0.11f, color);
                break;
            case Icon.Settings: DrawCog(f, color); break;
            case Icon.Camera:
                f.Box(-0.88f, -0.45f, 0.88f, 0.7f, color);
                f.Box(-0.35f, -0.68f, 0.3f, -0.44f, color);
                f.Ring(0f, 0.12f, 0.22f, 0.4f, 0f, 360f, dark);
                break;
            case Icon.Exit:
                f.Box(-0.85f, -0.85f, -0.1f, 0.85f, color);
                f.Circle(-0.26f, 0.05f, 0.08f, dark);
                f.Box(0.02f, -0.12f, 0.56f, 0.12f, color);
                f.Tri(0.54f, -0.4f, 0.96f, 0f, 0.54f, 0.4f, color);
                break;
            case Icon.Info:
                f.Ring(0f, 0f, 0.74f, 0.92f, 0f, 360f, color);
                f.Circle(0f, -0.42f, 0.12f, color);
                f.Box(-0.1f, -0.18f, 0.1f, 0.5f, color);
                break;
            case Icon.Menu:
                f.Box(-0.7f, -0.56f, 0.7f, -0.34f, color);
                f.Box(-0.7f, -0.11f, 0.7f, 0.11f, color);
                f.Box(-0.7f, 0.34f, 0.7f, 0.56f, color);
                break;
            case Icon.Plus:
                f.Box(-0.7f, -0.13f, 0.7f, 0.13f, color);
                f.Box(-0.13f, -0.7f, 0.13f, 0.7f, color);
                break;
            case Icon.Minus: f.Box(-0.7f, -0.13f, 0.7f, 0.13f, color); break;
            case Icon.Sliders:
                f.Box(-0.8f, -0.61f, 0.8f, -0.47f, color);
                f.Box(-0.8f, -0.07f, 0.8f, 0.07f, color);
                f.Box(-0.8f, 0.47f, 0.8f, 0.61f, color);
                // Each knob is centred on its track, at y = -0.54, 0 and 0.54, and differs only in
                // how far along it sits.
                f.Circle(-0.3f, -0.54f, 0.24f, color);
                f.Circle(0.38f, 0f, 0.24f, color);
                f.Circle(-0.05f, 0.54f, 0.24f, color);
                break;
        }
    }

    static void DrawSpeaker(in Frame f, Color color)
    {
        f.Box(-0.85f, -0.28f, -0.45f, 0.28f, color);
        f.Quad(-0.47f, -0.28f, 0.05f, -0.72f, 0.05f, 0.72f, -0.47f, 0.28f, color);
    }

    static void DrawArrow(in Frame f, float turnDegrees, Color color)
    {
        // P(0, 0) gives back the screen centre, which Frame keeps private. The turn is added to
        // the icon's own, so a down arrow in an icon turned by 30 degrees is drawn at 120.
        var turned = new Frame(f.Painter, f.P(0f, 0f), f.Half, f.Degrees + turnDegrees);
        turned.Box(-0.8f, -0.18f, 0.18f, 0.18f, color);
        turned.Tri(0.15f, -0.6f, 0.9f, 0f, 0.15f, 0.6f, color);
    }

    static void DrawGear(in Frame f, Color color)
    {
        const float t = 0.14f;
        f.Line(-0.6f, -0.7f, -0.6f, 0.7f, t, color);
        f.Line(0f, -0.7f, 0f, 0.7f, t, color);
        f.Line(0.6f, -0.7f, 0.6f, 0.7f, t, color);
        f.Line(-0.6f, 0f, 0.6f, 0f, t, color);
        // Knobs at both ends of the three upright lines, x = -0.6, 0 and 0.6.
        for (int i = -1; i <= 1; i++)
        {
            f.Circle(i * 0.6f, -0.7f, 0.16f, color);
            f.Circle(i * 0.6f, 0.7f, 0.16f, color);
        }
    }

    static void DrawCog(in Frame f, Color color)
    {
        f.Ring(0f, 0f, 0.28f, 0.7f, 0f, 360f, color);
        for (int k = 0; k < 8; k++)
        {
            // Eight teeth 45 degrees apart make a full turn. Each is the same box above the centre
            // in a turned frame, and it starts at 0.6, inside the ring's outer radius of 0.7, so
            // it joins the rim.
            var tooth = new Frame(f.Painter, f.P(0f, 0f), f.Half, f.Degrees + k * 45f);
            tooth.Box(-0.15f, -0.93f, 0.15f, -0.6f, color);
        }
    }

    static void DrawStar(in Frame f, Color color)
    {
        // Ten outline points, tips and notches in turn, kept on the stack so that drawing a star
        // allocates no array.
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Measured from +x, unlike the clock angles of Ring, so it starts at -90 to put the
            // first tip at the top; 36 is a tenth of a turn.
            float angle = (-90f + i * 36f) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? 0.95f : 0.4f;
            // The tips reach 0.95 above the middle but only about 0.77 below it, so the star is
            // moved down by 0.06 to look centred.
            points[i] = f.P(MathF.Cos(angle) * r, MathF.Sin(angle) * r + 0.06f);
        }
        // Must carry the same 0.06 shift as the points. Triangles fanned out from here fill the
        // notched outline, and the modulo joins the last point to the first.
        var centre = f.P(0f, 0.06f);
        for (int i = 0; i < 10; i++) UiPaint.Triangle(f.Painter, centre, points[i], points[(i + 1) % 10], color);
    }

    /// <summary>An arrow head at a clock angle on a circle of radius r, pointing clockwise.</summary>
    static void ArrowHeadOnCircle(in Frame f, float clockDegrees, float r, Color color)
    {
        float a = clockDegrees * MathF.PI / 180f;
        // Clock angles start at the top, hence sine for x and minus cosine for y. At 330 this is
        // about (-0.5, -0.87), up and to the left, and the tangent below is (0.87, -0.5), to the
        // right and up.
        float sx = MathF.Sin(a), cy = -MathF.Cos(a);     // direction from the centre
        float tx = MathF.Cos(a), ty = MathF.Sin(a);      // clockwise tangent
        // The base lies across the circle, 0.3 to each side, and the tip is 0.34 further along the
        // tangent. For Replay the base runs from radius 0.24 to 0.84, wider than the band it ends.
        f.Tri(sx * (r - 0.3f), cy * (r - 0.3f),
              sx * (r + 0.3f), cy * (r + 0.3f),
              sx * r + tx * 0.34f, cy * r + ty * 0.34f, color);
    }
}
