using System.Diagnostics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Finds a scalable system font file: asks fontconfig (fc-match, run directly with an argument list and a
/// time limit), then tries a few well-known paths. Null when nothing is found.
/// </summary>
public static class SystemFontFinder
{
    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";
    static readonly TimeSpan fcMatchTimeout = TimeSpan.FromSeconds(3);

    static readonly string[] knownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    static readonly string[] knownBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    static Task<(string? Regular, string? Bold)>? lookup;

    /// <summary>
    /// Starts looking both faces up on a worker thread (fc-match runs as a process of its own), so the window
    /// can open meanwhile; <see cref="FindBoth"/> then waits for the answer.
    /// </summary>
    public static void StartLookup() => lookup ??= Task.Run(static () => (Find(bold: false), Find(bold: true)));

    /// <summary>The regular and bold faces: the started lookup's answer, else looked up now.</summary>
    public static (string? Regular, string? Bold) FindBoth() => lookup?.Result ?? (Find(bold: false), Find(bold: true));

    public static string? Find(bool bold)
    {
        string? viaFontconfig = AskFontconfig(bold ? BoldPattern : RegularPattern);
        if (IsScalableFontFile(viaFontconfig)) return viaFontconfig;
        foreach (var path in bold ? knownBold : knownRegular)
            if (IsScalableFontFile(path)) return path;
        return null;
    }

    /// <summary>True for an existing .ttf or .otf file (Raylib loads those; fontconfig may answer with others).</summary>
    public static bool IsScalableFontFile(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(path);
    }

    static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(fcMatchTimeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                Log.Warn($"fc-match '{pattern}' took longer than {fcMatchTimeout.TotalSeconds:0} s; trying known font paths.");
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}
