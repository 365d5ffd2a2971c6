namespace Ridgehaul.Platform.UI;

/// <summary>
/// Texts made from whole numbers ("42 M", "PARKING 70%", "01:05"), kept so a read-out allocates nothing a
/// frame. The values a read-out can show (its range: 0 to 100 for a percentage, the clock's seconds) are all
/// built together by <see cref="Prefill"/>, which the read-out calls when it starts, so even a value shown for
/// the first time in the middle of a drive costs nothing. Others are built once and kept, at most
/// <see cref="Capacity"/> of them; past that each new one is built every time. Main thread only.
/// </summary>
public sealed class NumberTexts(Func<int, string> build, int first = 0, int last = -1)
{
    public const int Capacity = 8192;

    string[]? range;
    readonly Dictionary<int, string> others = new();

    public string this[int value]
    {
        get
        {
            if (value >= first && value <= last) return Prefill()[value - first];
            if (others.TryGetValue(value, out var text)) return text;
            text = build(value);
            if (others.Count < Capacity) others[value] = text;
            return text;
        }
    }

    /// <summary>Builds the texts of the whole range, once (the first call); later calls cost nothing.</summary>
    public string[] Prefill()
    {
        if (range is not null) return range;
        range = new string[Math.Max(0, last - first + 1)];
        for (int i = 0; i < range.Length; i++) range[i] = build(first + i);
        return range;
    }
}
