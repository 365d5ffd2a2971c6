using System.Globalization;
using System.Numerics;

namespace Ridgehaul.Content;

/// <summary>
/// A level designer's checklist for a loaded level: what a file can state correctly and still play badly.
/// Steep grades, bends too tight for a truck, road legs so close that the land between them cannot be
/// shaped, a zone on a slope, hurdles on bridges or too close together to steer between. Each finding is
/// one line of text; none means the level passes.
/// </summary>
public static class LevelChecks
{
    public const float MaxGradePercent = 12f;
    public const float MinBendRadius = 18f;
    /// <summary>Speed of a careful driver, km/h, for the time check.</summary>
    public const float CarefulSpeedKmh = 40f;

    public static List<string> Review(LevelData level)
    {
        var found = new List<string>();
        var route = level.Route;
        var inv = CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.#", inv);

        float worstGrade = 0f, worstAt = 0f;
        for (float d = 5f; d <= route.Length - 5f; d += 5f)
        {
            float g = MathF.Abs(route.GradePercentAt(d));
            if (g > worstGrade) { worstGrade = g; worstAt = d; }
        }
        if (worstGrade > MaxGradePercent + 0.25f) found.Add($"grade of {F(worstGrade)} % at {F(worstAt)} m (at most {F(MaxGradePercent)} %)");

        float tightest = float.PositiveInfinity, tightestAt = 0f;
        for (float d = 8f; d <= route.Length - 8f; d += 4f)
        {
            float r = route.BendRadiusAt(d);
            if (r < tightest) { tightest = r; tightestAt = d; }
        }
        if (tightest < MinBendRadius) found.Add($"bend of {F(tightest)} m radius at {F(tightestAt)} m (at least {F(MinBendRadius)} m)");

        // Legs of the road that pass close by each other without being neighbours along it.
        float clearance = level.Road.Width + 12f;
        var pts = route.Sample(6f, out var ds);
        for (int i = 0; i < pts.Length; i++)
        for (int j = i + 1; j < pts.Length; j++)
        {
            float along = ds[j] - ds[i];
            if (route.Closed) along = MathF.Min(along, route.Length - along);
            if (along < 90f) continue;
            float apart = new Vector2(pts[i].X - pts[j].X, pts[i].Z - pts[j].Z).Length();
            if (apart < clearance)
            {
                found.Add($"road at {F(ds[i])} m and {F(ds[j])} m is only {F(apart)} m apart (at least {F(clearance)} m)");
                i = pts.Length;
                break;
            }
        }

        if (level.Target.At is float at)
        {
            float g = MathF.Max(MathF.Abs(route.GradePercentAt(at - level.Target.Size.Y * 0.4f)), MathF.Abs(route.GradePercentAt(at + level.Target.Size.Y * 0.4f)));
            if (g > 4f) found.Add($"delivery zone at {F(at)} m lies on a {F(g)} % slope (at most 4 %)");
        }
        if (level.Start.At is float sa && MathF.Abs(route.GradePercentAt(sa)) > 6f)
            found.Add($"start at {F(sa)} m lies on a {F(MathF.Abs(route.GradePercentAt(sa)))} % slope (at most 6 %)");

        for (int i = 0; i < level.Hurdles.Count; i++)
        {
            var h = level.Hurdles[i];
            foreach (var b in level.Bridges)
                if (h.At + h.Length * 0.5f > b.From - 3f && h.At - h.Length * 0.5f < b.To + 3f)
                    found.Add($"hurdles[{i}] at {F(h.At)} m stands on or at a bridge");
            float start = level.Start.At ?? 0f;
            if (h.At - start < 40f && h.At > start) found.Add($"hurdles[{i}] at {F(h.At)} m is less than 40 m after the start");
            for (int j = 0; j < i; j++)
            {
                var o = level.Hurdles[j];
                bool opposite = MathF.Sign(o.Lateral) != MathF.Sign(h.Lateral);
                float gap = MathF.Abs(h.At - o.At) - (h.Length + o.Length) * 0.5f;
                if (opposite && gap < 30f) found.Add($"hurdles[{j}] and [{i}] sit on opposite sides only {F(gap)} m apart (a truck needs 30 m to swing across)");
            }
        }

        if (level.Target.At is float ta && level.Start.At is float st && !route.Closed)
        {
            float drive = (ta - st) / (CarefulSpeedKmh / 3.6f) + 10f + 5f;   // pulling away and braking, then the 5 s fill
            float left = 1f - drive / level.TimeLimitSeconds;
            if (left < 0.15f || left > 0.5f)
                found.Add($"a careful driver at {F(CarefulSpeedKmh)} km/h would have {F(left * 100f)} % of the {level.TimeLimitSeconds} s left (aim for 20 to 40 %)");
        }
        return found;
    }
}
