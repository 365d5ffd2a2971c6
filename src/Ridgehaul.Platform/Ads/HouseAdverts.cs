using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Ads;

public enum HouseAdIcon
{
    Snowflake,
    Truck,
    ParkingSign,
}

/// <summary>
/// One house advert. <see cref="TitleFirstLine"/> and <see cref="TitleSecondLine"/> (and the tagline's
/// two lines) split the texts for narrow cards, worked out once here so drawing never builds strings.
/// </summary>
public sealed class HouseAdvert
{
    public HouseAdvert(string title, string tagline, HouseAdIcon icon, Color top, Color bottom, Color accent)
    {
        Title = title;
        Tagline = tagline;
        Icon = icon;
        Top = top;
        Bottom = bottom;
        Accent = accent;
        int split = SplitPoint(title);
        TitleFirstLine = split < 0 ? title : title[..split];
        TitleSecondLine = split < 0 ? "" : title[(split + 1)..];
        split = SplitPoint(tagline);
        TaglineFirstLine = split < 0 ? tagline : tagline[..split];
        TaglineSecondLine = split < 0 ? "" : tagline[(split + 1)..];
    }

    public string Title { get; }
    public string Tagline { get; }
    public HouseAdIcon Icon { get; }
    public Color Top { get; }
    public Color Bottom { get; }
    public Color Accent { get; }
    public string TitleFirstLine { get; }
    public string TitleSecondLine { get; }
    public string TaglineFirstLine { get; }
    public string TaglineSecondLine { get; }

    /// <summary>The space nearest the middle, or -1 for a single word.</summary>
    static int SplitPoint(string text)
    {
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best;
    }
}

/// <summary>The adverts our substitute serves: the game's own modes and store.</summary>
public static class HouseAdverts
{
    static readonly HouseAdvert[] all =
    {
        new("Snow roads await", "Ten icy mountain runs in Snow mode", HouseAdIcon.Snowflake,
            Color.FromHex(0x2F6FB5), Color.FromHex(0x133A66), Color.FromHex(0xE8F4FF)),
        new("Paint your truck in the Garage", "Spend your coins on new paint schemes", HouseAdIcon.Truck,
            Color.FromHex(0xC4452B), Color.FromHex(0x6E1F14), Color.FromHex(0xFFD447)),
        new("Try Parking mode", "Back the rig into the bay against the clock", HouseAdIcon.ParkingSign,
            Color.FromHex(0x3D8B3A), Color.FromHex(0x1C4A1B), Color.FromHex(0xFFFFFF)),
    };

    public static int Count => all.Length;
    public static HouseAdvert At(int index) => all[Wrap(index)];
    public static int Wrap(int index) => ((index % all.Length) + all.Length) % all.Length;
}
