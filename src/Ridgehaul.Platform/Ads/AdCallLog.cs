namespace Ridgehaul.Platform.Ads;

/// <summary>
/// Every call the game makes on the ad SDK, and the few things the SDK does by itself (a load that
/// completes, an interstitial that the player closes), in order, one line each, for example
/// "Initialize ridgehaul-app-0000", "BannerView.Create #2 ridgehaul-banner-test 320x50 TopLeft",
/// "BannerView.Show #2", "Interstitial.IsLoaded #1 -> false", "Interstitial.Show #1 -> not ready".
/// </summary>
public sealed class AdCallLog
{
    readonly List<string> entries = new();

    /// <summary>When set, every new line is also written here as it happens (the --ad-log option).</summary>
    public static TextWriter? EchoTo { get; set; }

    public IReadOnlyList<string> Entries => entries;
    public int Count => entries.Count;

    public void Record(string entry)
    {
        entries.Add(entry);
        EchoTo?.WriteLine("[ad] " + entry);
    }

    /// <summary>How many lines equal <paramref name="entry"/> exactly.</summary>
    public int CountOf(string entry)
    {
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] == entry) n++;
        return n;
    }

    /// <summary>How many lines begin with <paramref name="prefix"/>.</summary>
    public int CountStartingWith(string prefix)
    {
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The lines recorded from position <paramref name="start"/> on (to look at one step's calls).</summary>
    public string[] Since(int start)
    {
        start = Math.Clamp(start, 0, entries.Count);
        return entries.GetRange(start, entries.Count - start).ToArray();
    }

    public void Clear() => entries.Clear();

    public void PrintTo(TextWriter writer)
    {
        for (int i = 0; i < entries.Count; i++) writer.WriteLine(entries[i]);
    }
}
