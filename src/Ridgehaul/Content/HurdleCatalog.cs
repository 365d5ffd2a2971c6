namespace Ridgehaul.Content;

/// <summary>
/// What each kind of hurdle is: its file name, its footprint (across × along the road, metres) and how far
/// past the paved edge it may stand when placed on a side (parked vehicles sit half on the shoulder).
/// </summary>
public static class HurdleCatalog
{
    public readonly record struct Entry(string Name, HurdleKind Kind, float Width, float Length, bool WidthAdjustable, float EdgeOverhang);

    public static readonly Entry[] Entries =
    {
        new("barrier", HurdleKind.Barrier, 3.0f, 0.8f, true, 0f),
        new("rocks", HurdleKind.Rocks, 3.2f, 3.6f, false, 0f),
        new("parkedCar", HurdleKind.ParkedCar, 1.9f, 4.4f, false, 0.5f),
        new("parkedTruck", HurdleKind.ParkedTruck, 2.6f, 9.2f, false, 0.5f),
        new("cones", HurdleKind.Cones, 3.0f, 9.0f, true, 0f),
    };

    /// <summary>Paved width a truck needs to get past, metres (2.5 m of truck and room to steer).</summary>
    public const float PassingWidth = 3.6f;

    public static Entry Of(HurdleKind kind)
    {
        foreach (var e in Entries)
            if (e.Kind == kind) return e;
        throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown hurdle kind.");
    }

    public static (string, HurdleKind)[] Names()
    {
        var names = new (string, HurdleKind)[Entries.Length];
        for (int i = 0; i < Entries.Length; i++) names[i] = (Entries[i].Name, Entries[i].Kind);
        return names;
    }

    /// <summary>Default centre offset (metres right of the centre line) of a hurdle standing on a side.</summary>
    public static float SideLateral(HurdleKind kind, RoadSideChoice side, float roadWidth, float width)
    {
        var e = Of(kind);
        float edge = roadWidth * 0.5f - width * 0.5f + e.EdgeOverhang;
        return side switch
        {
            RoadSideChoice.Right => edge,
            RoadSideChoice.Left => -edge,
            _ => 0f,
        };
    }

    /// <summary>The widest clear strip of paving beside a hurdle, metres.</summary>
    public static float ClearWidth(float roadWidth, float lateral, float width)
    {
        float half = roadWidth * 0.5f;
        float left = (lateral - width * 0.5f) + half;
        float right = half - (lateral + width * 0.5f);
        return MathF.Max(MathF.Max(left, right), 0f);
    }
}
