namespace Ridgehaul.Platform.UI;

/// <summary>
/// Texts made from whole numbers ("42 M", "PARKING 70%", "01:05"), each built once and kept, so a read-out that
/// shows the same few hundred values again and again allocates nothing once it has shown them. Keeps at most
/// <see cref="Capacity"/> texts; past that each new one is built every time. Main thread only.
/// </summary>
public sealed class NumberTexts(Func<int, string> build)
{
    public const int Capacity = 8192;

    readonly Dictionary<int, string> texts = new();

    public string this[int value]
    {
        get
        {
            if (texts.TryGetValue(value, out var text)) return text;
            text = build(value);
            if (texts.Count < Capacity) texts[value] = text;
            return text;
        }
    }
}
