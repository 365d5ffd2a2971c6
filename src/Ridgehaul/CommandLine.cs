using System.Globalization;

namespace Ridgehaul;

/// <summary>The executable's options, parsed strictly: anything unknown or malformed is a usage error.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Write the icon files (PNG, ICO, ICNS) into this folder and exit: for release packaging.</summary>
    public string? IconFolder { get; private set; }
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? Graphics { get; private set; }
    /// <summary>A level to start in, such as ("green", 3).</summary>
    public (string Mode, int Number)? Level { get; private set; }
    public bool AdLog { get; private set; }
    public bool NoAds { get; private set; }
    /// <summary>The autopilot drives the truck (test track and levels): for benchmarks and an attract mode.</summary>
    public bool Autopilot { get; private set; }
    public string? MapFolder { get; private set; }
    /// <summary>Write every sound and a recorded autopilot drive as WAV files into this folder, then exit.</summary>
    public string? AudioExportFolder { get; private set; }

    public static string Usage => $"""
        {Game.State.GameVersion.Full}: haul cargo over mountain roads, snowy passes and into parking bays.

        Usage: ridgehaul [options]

          --help                 show this text and exit
          --version              print the version and exit
          --fullscreen           start in fullscreen (F11 toggles it while playing)
          --width N, --height N  window size in pixels (at least 960x540; default 1280x720)
          --data-dir DIR         keep settings and screenshots in DIR (also: RIDGEHAUL_DATA_DIR)
          --graphics low|high    graphics preset (default: the saved choice, else high)
          --scene NAME           start in the named scene (for example Menu, TestTrack)
          --level MODE:N         start a level directly, for example green:3
          --headless             run without a window (needs --frames)
          --frames N             run N frames, then quit
          --screenshot PATH      save a picture of the last frame to PATH (needs --frames)
          --ad-log               print every advert call as it is made
          --no-ads               hide all adverts
          --autopilot            let the autopilot drive (test track and levels)
          --maps DIR             write a top-down map of every level into DIR, then exit
          --write-icons DIR      write the game's icon as PNG, ICO and ICNS into DIR, then exit
          --export-audio DIR     write every sound and a recorded autopilot drive as WAV files into DIR, then exit
        """;

    /// <summary>Parses the arguments; answers null and sets <paramref name="error"/> on a bad option.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Next()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--headless": options.Headless = true; break;
                case "--ad-log": options.AdLog = true; break;
                case "--no-ads": options.NoAds = true; break;
                case "--autopilot": options.Autopilot = true; break;
                case "--width" or "--height" or "--frames":
                {
                    string? value = Next();
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    { error = $"{arg} needs a positive whole number."; return null; }
                    if (arg == "--width") options.Width = n;
                    else if (arg == "--height") options.Height = n;
                    else options.Frames = n;
                    break;
                }
                case "--data-dir" or "--scene" or "--screenshot" or "--graphics" or "--maps" or "--level" or "--write-icons" or "--export-audio":
                {
                    string? value = Next();
                    if (string.IsNullOrWhiteSpace(value)) { error = $"{arg} needs a value."; return null; }
                    if (arg == "--data-dir") options.DataDir = value;
                    else if (arg == "--scene") options.Scene = value;
                    else if (arg == "--screenshot") options.ScreenshotPath = value;
                    else if (arg == "--maps") options.MapFolder = value;
                    else if (arg == "--export-audio") options.AudioExportFolder = value;
                    else if (arg == "--write-icons") options.IconFolder = value;
                    else if (arg == "--graphics")
                    {
                        if (value is not ("low" or "high")) { error = "--graphics takes low or high."; return null; }
                        options.Graphics = value;
                    }
                    else
                    {
                        var parts = value.Split(':');
                        if (parts.Length != 2 || parts[0] is not ("green" or "snow" or "parking")
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                        { error = "--level takes MODE:N with MODE green, snow or parking, for example green:3."; return null; }
                        options.Level = (parts[0], level);
                    }
                    break;
                }
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (options.Width < 960 || options.Height < 540) { error = "The window must be at least 960x540."; return null; }
        if (options.Headless && options.Frames is null) { error = "--headless needs --frames N."; return null; }
        if (options.ScreenshotPath is not null && options.Frames is null) { error = "--screenshot needs --frames N."; return null; }
        if (options.Scene is not null && options.Level is not null) { error = "Give --scene or --level, not both."; return null; }
        return options;
    }
}
