using System.Diagnostics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are opened,
/// always by starting the system opener with an argument list (never through a shell).
/// </summary>
public static class WebLinks
{
    static readonly List<string> opened = new();

    /// <summary>When true (headless runs and tests) addresses are recorded instead of launched.</summary>
    public static bool RecordOnly { get; set; }

    /// <summary>Addresses accepted so far (recorded or launched), oldest first.</summary>
    public static IReadOnlyList<string> Opened => opened;

    public static void ClearRecord() => opened.Clear();

    /// <summary>True when the text is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens the address; answers false (with a log line) when it is refused or cannot start.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warn($"Refused to open '{address}': only absolute http and https addresses are opened.");
            return false;
        }
        string url = new Uri(address!).AbsoluteUri;
        opened.Add(url);
        if (RecordOnly) { Log.Info($"Would open {url}"); return true; }
        try
        {
            var start = OpenerFor(url);
            start.UseShellExecute = false;
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start);
            Log.Info($"Opened {url}");
            return process is not null;
        }
        catch (Exception e)
        {
            Log.Warn($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    static ProcessStartInfo OpenerFor(string url)
    {
        var start = new ProcessStartInfo();
        if (OperatingSystem.IsWindows()) { start.FileName = "rundll32"; start.ArgumentList.Add("url.dll,FileProtocolHandler"); }
        else if (OperatingSystem.IsMacOS()) start.FileName = "open";
        else start.FileName = "xdg-open";
        start.ArgumentList.Add(url);
        return start;
    }
}
