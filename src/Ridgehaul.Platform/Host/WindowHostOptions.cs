using System.Globalization;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Host;

/// <summary>How the window host starts. <see cref="Parse"/> reads them from the command line.</summary>
public sealed class WindowHostOptions
{
    public const int MinimumWidth = 960;
    public const int MinimumHeight = 540;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Null reads the saved setting (<see cref="GraphicsPreset.DefaultSettingKey"/>), then High.</summary>
    public GraphicsQuality? Graphics { get; set; }
    /// <summary>Full path of a PNG written after the last frame of a <see cref="Frames"/> run.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; set; }
    /// <summary>
    /// Seconds the engine advances per frame regardless of the real frame time (null uses the real time).
    /// Frame-counted runs set 1/60 so a screenshot after N frames shows the same moment on any machine.
    /// </summary>
    public float? FixedFrameSeconds { get; set; }
    /// <summary>The --data-dir override; null uses the environment variable or the platform's folder.</summary>
    public string? DataFolder { get; set; }
    /// <summary>Scene to load first, by name; wins over <see cref="StartSceneIndex"/>.</summary>
    public string? StartScene { get; set; }
    /// <summary>Build index of the first scene (0 when neither is set); a negative index loads nothing.</summary>
    public int StartSceneIndex { get; set; }
    public string Title { get; set; } = "Ridgehaul";
    /// <summary>
    /// The window's icon (RGBA), painted on a worker while the window opens; set on the window once it is ready
    /// (the first frame it is done by). Null keeps the platform's default.
    /// </summary>
    public Task<Rendering.Textures.TextureData>? Icon { get; set; }
    public int TargetFps { get; set; } = 60;
    /// <summary>Reads and writes the window's size, position and fullscreen in the settings (off for frame-counted runs).</summary>
    public bool RememberWindow { get; set; } = true;
    /// <summary>The size or the fullscreen state came from the command line: they win over the remembered ones for this run.</summary>
    public bool SizeGiven { get; set; }
    public bool FullscreenGiven { get; set; }
    public int RandomSeed { get; set; } = 20261229;

    /// <summary>Arguments this parser did not know, in order, for the game to read (e.g. its own switches).</summary>
    public List<string> OtherArguments { get; } = new();
    /// <summary>What was wrong with the arguments; each was reported and a default kept.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>
    /// Reads --width N, --height N, --fullscreen, --windowed, --graphics low|high, --screenshot PATH,
    /// --frames N, --data-dir PATH and --scene NAME. A screenshot without --frames is taken after 60 frames.
    /// </summary>
    public static WindowHostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new WindowHostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--fullscreen": o.Fullscreen = o.FullscreenGiven = true; break;
                case "--windowed": o.Fullscreen = false; o.FullscreenGiven = true; break;
                case "--width": o.Width = ReadInt(args, ref i, a, o, o.Width, MinimumWidth, 16384); o.SizeGiven = true; break;
                case "--height": o.Height = ReadInt(args, ref i, a, o, o.Height, MinimumHeight, 16384); o.SizeGiven = true; break;
                case "--frames": o.Frames = ReadInt(args, ref i, a, o, o.Frames, 1, int.MaxValue); break;
                case "--graphics":
                    string? g = ReadText(args, ref i, a, o);
                    if (g is null) break;
                    if (GraphicsPreset.TryParse(g, out var q)) o.Graphics = q;
                    else o.Problems.Add($"--graphics '{g}' is not '{GraphicsPreset.LowName}' or '{GraphicsPreset.HighName}'; using the saved setting.");
                    break;
                case "--screenshot": o.ScreenshotPath = FullPath(ReadText(args, ref i, a, o), a, o); break;
                case "--data-dir": o.DataFolder = ReadText(args, ref i, a, o); break;
                case "--scene": o.StartScene = ReadText(args, ref i, a, o); break;
                default: o.OtherArguments.Add(a); break;
            }
        }
        if (o.ScreenshotPath is not null && o.Frames == 0) o.Frames = 60;
        if (o.Frames > 0) o.FixedFrameSeconds ??= 1f / 60f;
        return o;
    }

    static string? ReadText(IReadOnlyList<string> args, ref int i, string name, WindowHostOptions o)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            o.Problems.Add($"{name} needs a value.");
            return null;
        }
        return args[++i];
    }

    static int ReadInt(IReadOnlyList<string> args, ref int i, string name, WindowHostOptions o, int fallback, int min, int max)
    {
        string? text = ReadText(args, ref i, name, o);
        if (text is null) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max) return value;
        o.Problems.Add($"{name} '{text}' is not a whole number from {min} to {max}; using {fallback}.");
        return fallback;
    }

    static string? FullPath(string? path, string name, WindowHostOptions o)
    {
        if (path is null) return null;
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            o.Problems.Add($"{name} '{path}' is not a usable path ({e.Message}).");
            return null;
        }
    }
}
