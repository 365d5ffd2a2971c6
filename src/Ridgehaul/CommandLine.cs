/*
 * Turns the argument array into one options object, or into a null result with a single error
 * line. Parse walks the arguments once, setting properties through their private setters, while
 * its local Next takes an option's value from the argument after it. Rules that tie options
 * together, and the minimum window size, wait until the walk is over, so the order of the options
 * does not matter to them. LevelRange supplies the level limits for that last stage, taking them
 * from the game's own classes. Nothing is carried out here: the object only records what was asked
 * for.
 */
using System.Globalization;
using Ridgehaul.Platform.Core;

namespace Ridgehaul;

/// <summary>The executable's options, parsed strictly: anything unknown or malformed is a usage error.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Write the icon files (PNG, ICO, ICNS) into this folder and exit: for release packaging.</summary>
    public string? IconFolder { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// The default pair 1280x720 passes the size check at the end of Parse, so only a size given by
    /// the user can fail it.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>--width or --height was given: the size wins over the remembered window for this run.</summary>
    public bool SizeGiven { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Kept as typed: Parse does not compare it with the scenes that exist. It is never set
    /// together with Level or ReplayPath in a result Parse hands back.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when --frames was not given, otherwise 1 or more. The checks at the end of Parse rely
    /// on that null to tell the two apart.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Either "low" or "high", in lower case, or null when the option was not given.
    /// </summary>
    public string? Graphics { get; private set; }
    /// <summary>A level to start in, such as ("green", 3).</summary>
    public (string Mode, int Number)? Level { get; private set; }
    public bool AdLog { get; private set; }
    public bool NoAds { get; private set; }
    /// <summary>The autopilot drives the truck (test track and levels): for benchmarks and an attract mode.</summary>
    public bool Autopilot { get; private set; }
    /// <summary>The seed of the game's randomness (menu music, yard floors); null seeds from the clock.</summary>
    public int? Seed { get; private set; }
    public string? MapFolder { get; private set; }
    /// <summary>A replay file to play in the window, or with --headless to run again and check.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Metres along a Green level's road where the truck starts (review and screenshots of what lies on the way).</summary>
    public float? StartAtMetres { get; private set; }
    /// <summary>The camera view a driving scene starts in: "chase", "cab" or "top" (review screenshots).</summary>
    public string? View { get; private set; }
    /// <summary>Open the Options screen on this tab (0..5) when the first screen starts: for screenshots.</summary>
    public int? OptionsTab { get; private set; }
    /// <summary>Keys held down for the whole run (a screenshot of keyboard driving).</summary>
    public List<Platform.Input.Key> HeldKeys { get; } = new();
    /// <summary>With --headless: stop on a deliberate error after this many frames (checks crash reports).</summary>
    public int? CrashAfterFrames { get; private set; }
    /// <summary>Write every sound and a recorded autopilot drive as WAV files into this folder, then exit.</summary>
    public string? AudioExportFolder { get; private set; }

    /// <summary>
    /// Built anew on each read, with the indentation of the closing quotes stripped from every
    /// line. The level ranges, minimum size and defaults are plain text here, while the code takes
    /// them from LevelRange, Parse and the property initialisers, so a change there needs the same
    /// change in this text.
    /// </summary>
    public static string Usage => $"""
        {Game.State.GameVersion.Full}: haul cargo over mountain roads, snowy passes and into parking bays.

        Usage: ridgehaul [options]

          --help                 show this text and exit
          --version              print the version and exit
          --fullscreen           start in fullscreen (F11 toggles it while playing)
          --width N, --height N  window size in pixels (at least 960x540; default 1280x720)
          --data-dir DIR         keep settings and screenshots in DIR (also: RIDGEHAUL_DATA_DIR)
          --graphics low|high    graphics preset for this run (default: the Options screen's choice;
                                 Auto picks low on a software renderer, high on a graphics card)
          --scene NAME           start in the named scene (for example Menu, TestTrack)
          --level MODE:N         start a level directly: green:0 to green:10 (0 is the training
                                 route), snow:11 to snow:20, parking:0 to parking:19
          --headless             run without a window (needs --frames; draws nothing, so no --screenshot)
          --frames N             run N frames, then quit
          --screenshot PATH      save a picture of the last frame to PATH (needs --frames and a window)
          --seed N               seed the game's randomness (default: the clock, so each start differs)
          --ad-log               print every advert call as it is made
          --no-ads               hide all adverts
          --autopilot            the autopilot drives the truck, on the test track or in any level;
                                 with --headless and --level the run's outcome is printed at the end
          --replay FILE          play a recorded run (the data folder's replays/) in the window;
                                 with --headless run it again, print its outcome and final
                                 position, and exit with 1 if it differs from the recording
          --maps DIR             write a top-down map of every level into DIR, then exit
          --view chase|cab|top   the camera view a driving scene starts in
          --options TAB          open the Options screen on a tab (graphics, display, sound, controls,
                                 camera, accessibility) in the first screen that has it
          --hold-key KEY         hold a key down for the whole run, such as W (repeatable)
          --write-icons DIR      write the game's icon as PNG, ICO and ICNS into DIR, then exit
          --start-at M           with --level green:N: start M metres along the road
          --crash-after N        with --headless: stop on a deliberate error after N frames,
                                 to check that a crash report is written
          --export-audio DIR     write every sound and a recorded autopilot drive as WAV files into DIR, then exit
        """;

    /// <summary>Parses the arguments; answers null and sets <paramref name="error"/> on a bad option.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        // The index also moves inside Next, which is how a value is skipped once it has been used.
        // An option given twice is simply handled twice: for a single-valued one the last wins.
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Takes the following argument as the current option's value and steps past it. At the
            // end of the array, or before another "--" option, it answers null and leaves the
            // index alone. A single dash is let through, so in "--start-at -5" the value is "-5"
            // and the number check is what refuses it.
            string? Next()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                // Help does not end the walk: a bad option after it, or a broken rule below, still
                // makes Parse answer null.
                case "--help" or "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--headless": options.Headless = true; break;
                case "--ad-log": options.AdLog = true; break;
                case "--no-ads": options.NoAds = true; break;
                case "--autopilot": options.Autopilot = true; break;
                case "--start-at":
                {
                    string? value = Next();
                    // The invariant culture makes "12.5" mean the same on every system. Writing
                    // the test as !(metres >= 0f) also refuses "NaN", which parses as a float but
                    // compares false with everything; metres < 0f would let it in.
                    if (value is null || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float metres) || !(metres >= 0f))
                    { error = "--start-at takes a distance in metres, 0 or more."; return null; }
                    options.StartAtMetres = metres;
                    break;
                }
                case "--width" or "--height" or "--frames" or "--crash-after":
                {
                    string? value = Next();
                    // NumberStyles.None takes digits only, so "+5", "1,000" and " 5" fail, as do a
                    // missing value (null) and a number beyond int's range such as 3000000000.
                    // Zero parses and is refused by the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    { error = $"{arg} needs a positive whole number."; return null; }
                    // Either dimension alone sets SizeGiven; the other keeps its default, so
                    // --width 1600 asks for 1600x720.
                    if (arg == "--width") { options.Width = n; options.SizeGiven = true; }
                    else if (arg == "--height") { options.Height = n; options.SizeGiven = true; }
                    else if (arg == "--crash-after") options.CrashAfterFrames = n;
                    else options.Frames = n;
                    break;
                }
                case "--seed":
                {
                    string? value = Next();
                    // Zero is a valid seed here, unlike the counts above, and differs from the
                    // null that stands for no seed given.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                    { error = "--seed needs a whole number from 0 up."; return null; }
                    options.Seed = seed;
                    break;
                }
                case "--data-dir" or "--scene" or "--screenshot" or "--graphics" or "--maps" or "--level" or "--view" or "--write-icons" or "--options" or "--hold-key" or "--export-audio" or "--replay":
                {
                    string? value = Next();
                    // Past this line the value is known to hold visible text, which the branches
                    // below depend on. An empty or blank argument, such as --scene "", is refused
                    // like a missing one.
                    if (string.IsNullOrWhiteSpace(value)) { error = $"{arg} needs a value."; return null; }
                    if (arg == "--data-dir") options.DataDir = value;
                    else if (arg == "--scene") options.Scene = value;
                    else if (arg == "--screenshot") options.ScreenshotPath = value;
                    else if (arg == "--maps") options.MapFolder = value;
                    else if (arg == "--export-audio") options.AudioExportFolder = value;
                    else if (arg == "--view")
                    {
                        if (value is not ("chase" or "cab" or "top")) { error = "--view takes chase, cab or top."; return null; }
                        options.View = value;
                    }
                    else if (arg == "--write-icons") options.IconFolder = value;
                    else if (arg == "--replay") options.ReplayPath = value;
                    else if (arg == "--options")
                    {
                        // The tab is stored as its index in TabNames, so reordering that array
                        // changes what a name leads to. Case is ignored, and -1 means no name
                        // matched.
                        int tab = Array.FindIndex(Game.Screens.OptionsScreen.TabNames, t => t.Equals(value, StringComparison.OrdinalIgnoreCase));
                        if (tab < 0) { error = "--options takes a tab: " + string.Join(", ", Game.Screens.OptionsScreen.TabNames).ToLowerInvariant() + "."; return null; }
                        options.OptionsTab = tab;
                    }
                    else if (arg == "--hold-key")
                    {
                        // Enum.TryParse also accepts numbers, so "65" could come through as a key;
                        // the int.TryParse test turns such text away and leaves names only.
                        if (!Enum.TryParse(value, ignoreCase: true, out Platform.Input.Key key) || !Platform.Input.Keys.IsValid(key) || int.TryParse(value, out _))
                        { error = $"--hold-key '{value}' is not a key name (W, Up, Space, ...)."; return null; }
                        // Adds rather than replaces, so the option can be repeated to hold several
                        // keys at once.
                        options.HeldKeys.Add(key);
                    }
                    else if (arg == "--graphics")
                    {
                        if (value is not ("low" or "high")) { error = "--graphics takes low or high."; return null; }
                        options.Graphics = value;
                    }
                    else
                    {
                        // Exactly two parts are needed: "green:3" gives "green" and "3", while
                        // "green" and "green:3:1" are refused. The mode is case-sensitive. Whether
                        // the level exists is left to LevelRange after the loop.
                        var parts = value.Split(':');
                        if (parts.Length != 2 || parts[0] is not ("green" or "snow" or "parking")
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                        { error = "--level takes MODE:N with MODE green, snow or parking, for example green:3."; return null; }
                        options.Level = (parts[0], level);
                    }
                    break;
                }
                default:
                    // Also reached by a stray word that no option took, such as "fast" in
                    // "--fullscreen fast".
                    error = $"Unknown option '{Log.Escape(arg)}'.";
                    return null;
            }
        }
        if (options.Width < 960 || options.Height < 540) { error = "The window must be at least 960x540."; return null; }
        // Either --frames or --replay satisfies this; a replay may go without a frame count.
        if (options.Headless && options.Frames is null && options.ReplayPath is null) { error = "--headless needs --frames N (or --replay FILE)."; return null; }
        if (options.ReplayPath is not null && (options.Level is not null || options.Scene is not null)) { error = "--replay plays the level it was recorded on: give no --level or --scene."; return null; }
        if (options.ScreenshotPath is not null && options.Frames is null) { error = "--screenshot needs --frames N."; return null; }
        if (options.ScreenshotPath is not null && options.Headless)
        { error = "--screenshot needs a window: a headless run draws nothing. Drop --headless (without a display, run under xvfb-run)."; return null; }
        // Check answers null for a level that exists, so the pattern matches only when there is a
        // message to pass on. Digits-only parsing rules out negative numbers, so of the lower
        // limits only snow's can fail here.
        if (options.Level is { } chosen && LevelRange.Check(chosen.Mode, chosen.Number) is { } outOfRange) { error = outOfRange; return null; }
        if (options.Scene is not null && options.Level is not null) { error = "Give --scene or --level, not both."; return null; }
        if (options.CrashAfterFrames is not null && !options.Headless) { error = "--crash-after needs --headless."; return null; }
        return options;
    }
}

/// <summary>The levels each mode has, as <c>--level</c> accepts them.</summary>
public static class LevelRange
{
    /// <summary>
    /// Both ends are inclusive. Every mode other than "green" and "snow" gets the parking range, an
    /// unknown name included, so the name must be checked beforehand, as Parse does.
    /// </summary>
    public static (int First, int Last) Of(string mode) => mode switch
    {
        "green" => (0, Game.Screens.LevelSelection.LastLevel),
        "snow" => (Game.Screens.LevelSelectionSnow.FirstLevel, Game.Screens.LevelSelectionSnow.LastLevel),
        _ => (0, Game.LevelPlay.GamePlayParking.LastLevel),
    };

    /// <summary>Null when <paramref name="mode"/> has level <paramref name="number"/>, else the one line that says which it has.</summary>
    public static string? Check(string mode, int number)
    {
        var (first, last) = Of(mode);
        // Null means success here: a caller must treat a returned string as the error.
        if (number >= first && number <= last) return null;
        return $"there is no {mode} level {number.ToString(CultureInfo.InvariantCulture)}: {mode} levels are {first.ToString(CultureInfo.InvariantCulture)} to {last.ToString(CultureInfo.InvariantCulture)}.";
    }
}
