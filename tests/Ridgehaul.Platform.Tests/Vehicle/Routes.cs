using System.Numerics;

namespace Ridgehaul.Platform.Tests.Vehicle;

/// <summary>Route shapes for the autopilot tests.</summary>
static class Routes
{
    /// <summary>
    /// A closed lap round a rounded rectangle: straights of <paramref name="length"/> along Z and
    /// <paramref name="width"/> along X, bends of <paramref name="radius"/>, a point every few metres. It starts
    /// at the origin heading +Z and turns right (towards +X).
    /// </summary>
    public static Vector3[] Lap(float length = 120f, float width = 50f, float radius = 22f, float spacing = 4f)
    {
        var points = new List<Vector3>();
        // Corner centres, in driving order, and the straight that leads into each corner.
        var centres = new[]
        {
            new Vector2(radius, length), new Vector2(width - radius, length), new Vector2(width - radius, 0f), new Vector2(radius, 0f),
        };
        float[] startAngles = { MathF.PI, MathF.PI / 2f, 0f, -MathF.PI / 2f }; // angle of the corner's entry point round its centre
        var cursor = new Vector2(0f, 0f);
        for (int c = 0; c < 4; c++)
        {
            var entry = centres[c] + radius * new Vector2(MathF.Cos(startAngles[c]), MathF.Sin(startAngles[c]));
            AddLine(points, cursor, entry, spacing);
            int steps = Math.Max(4, (int)(MathF.PI / 2f * radius / spacing));
            for (int s = 0; s < steps; s++)
            {
                float a = startAngles[c] - MathF.PI / 2f * s / steps;
                var p = centres[c] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
                points.Add(new Vector3(p.X, 0f, p.Y));
            }
            float endAngle = startAngles[c] - MathF.PI / 2f;
            cursor = centres[c] + radius * new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle));
        }
        AddLine(points, cursor, Vector2.Zero, spacing);
        return points.ToArray();
    }

    static void AddLine(List<Vector3> points, Vector2 from, Vector2 to, float spacing)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)(length / spacing));
        for (int s = 0; s < steps; s++)
        {
            var p = Vector2.Lerp(from, to, (float)s / steps);
            points.Add(new Vector3(p.X, 0f, p.Y));
        }
    }
}
