using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;
using Ridgehaul.Scenes;

namespace Ridgehaul;

/// <summary>Turns the command line into a running game: windowed, or headless for a number of frames.</summary>
public static class GameLauncher
{
    /// <summary>Runs the game as the arguments say; answers the process's exit code (2 for a usage error).</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? errors = null)
    {
        SettingsStore.PrepareReader(); // while the command line is read
        output ??= Console.Out;
        errors ??= Console.Error;
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            errors.WriteLine("ridgehaul: " + error);
            if (error!.StartsWith("Unknown option", StringComparison.Ordinal)) errors.WriteLine("Try 'ridgehaul --help'.");
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(GameVersion.Full);
            return 0;
        }
        if (options.IconFolder is not null) return WriteIcons(options.IconFolder, output, errors);

        if (options.MapFolder is not null) return Content.Maps.MapCommand.Run(options.MapFolder, output, errors);
        if (options.AudioExportFolder is not null) return Tools.AudioExportCommand.Run(options.AudioExportFolder, output, errors);

        Game.Replays.ReplayFile? replay = null;
        if (options.ReplayPath is not null)
        {
            if (ReplayCommand.Load(options.ReplayPath, errors) is not { } loaded) return ExitCodes.Usage;
            if (options.Headless) return ReplayCommand.Resimulate(loaded, output, errors);
            replay = loaded;
        }

        Log.Info(GameVersion.Full + " on " + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        if (options.AdLog) AdCallLog.EchoTo = Console.Out;
        if (options.NoAds) AdSdk.AdsHidden = true;
        DevOptions.Autopilot = options.Autopilot;
        DevOptions.OptionsTab = options.OptionsTab ?? -1;
        DevOptions.StartAtMetres = options.StartAtMetres;
        DevOptions.StartView = options.View switch
        {
            "cab" => Ridgehaul.Platform.Vehicle.CameraRigView.Cab,
            "top" => Ridgehaul.Platform.Vehicle.CameraRigView.Top,
            _ => Ridgehaul.Platform.Vehicle.CameraRigView.Chase,
        };

        string dataFolder = DataFolder.Resolve(options.DataDir);
        var buildList = GameScenes.CreateBuildList();
        int startScene = replay is not null ? LevelSceneIndex(replay.Mode, replay.LevelNo, buildList) : StartSceneIndex(options, buildList, errors);
        if (startScene < 0) return ExitCodes.Usage;
        Game.Replays.LevelRecording.Pending = replay;

        int seed = SeedFor(options.Seed, DateTime.UtcNow.Ticks);
        try
        {
            if (options.Headless) return RunHeadless(options, buildList, dataFolder, startScene, seed, output, errors);
            return RunWindowed(options, buildList, dataFolder, startScene, seed, errors);
        }
        catch (Exception e)
        {
            // Before any frame ran (the engine or window would not start): nothing to save, still a report.
            return CrashReport.Handle(e, null, dataFolder, errors);
        }
    }

    /// <summary>The asked-for seed, else one from the clock so the menu's music (and the yards' floors) differ from start to start.</summary>
    public static int SeedFor(int? asked, long clockTicks) => asked ?? unchecked((int)(clockTicks ^ (clockTicks >> 32)));

    static int RunWindowed(CommandLine options, SceneBuildList buildList, string dataFolder, int startScene, int seed, TextWriter errors)
    {
        var windowOptions = new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            FullscreenGiven = options.Fullscreen,
            SizeGiven = options.SizeGiven,
            // A frame-counted run (screenshots, benchmarks) opens the same window every time and leaves the remembered one alone.
            RememberWindow = options.Frames is null,
            Graphics = options.Graphics switch { "low" => GraphicsQuality.Low, "high" => GraphicsQuality.High, _ => null },
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Frames = options.Frames ?? 0,
            // ...and shows the same moment after N frames on any machine: each frame is one physics step.
            FixedFrameSeconds = options.Frames is null ? null : Clock.FixedStep,
            DataFolder = dataFolder,
            StartSceneIndex = startScene,
            RandomSeed = seed,
            Title = "Ridgehaul " + GameVersion.Text,
            Icon = Task.Run(static () => Branding.AppIcon.Paint(WindowIconSize)), // painted while the window opens
        };
        // The menus' backdrop is painted on a worker while the window opens; the first screen finds it ready.
        _ = Task.Run(static () => ScreenKit.PaintBackdropArt(BackdropMood.Dusk));
        try
        {
            return WindowHost.Run(buildList, windowOptions, host =>
            {
                ApplySavedPreferences(host.Engine);
                if (options.HeldKeys.Count > 0) host.Engine.Input.SetBackend(new Platform.Input.HeldKeysBackend(host.Engine.Input.Backend, options.HeldKeys));
            });
        }
        catch (InvalidOperationException e) when (e.Message.Contains("window could not be opened", StringComparison.Ordinal))
        {
            errors.WriteLine("ridgehaul: " + e.Message + " Try --headless --frames N, or run under xvfb-run.");
            return ExitCodes.Failed;
        }
    }

    /// <summary>Window managers show the icon at 16-48 px; 64 keeps it sharp and costs about a millisecond.</summary>
    const int WindowIconSize = 64;

    static int WriteIcons(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            foreach (var path in Branding.IconFiles.WriteAll(folder)) output.WriteLine("Wrote " + path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ridgehaul: could not write the icons into '{Log.Escape(folder)}': {e.Message}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>Choices that the engine layer applies but the game keeps in its saved settings.</summary>
    static void ApplySavedPreferences(Engine engine)
    {
        if (engine.Store.GetInt(SavedKeys.HideAds) == 1) AdSdk.AdsHidden = true;
        GameOptions.Install(engine);
    }

    static int StartSceneIndex(CommandLine options, SceneBuildList buildList, TextWriter errors)
    {
        if (options.Level is { } level) return LevelSceneIndex(level.Mode, level.Number, buildList);
        if (options.Scene is null) return SceneNames.StartIndex;
        int index = buildList.IndexOf(options.Scene);
        if (index < 0)
        {
            errors.WriteLine($"ridgehaul: there is no scene '{Log.Escape(options.Scene)}'. Scenes: {string.Join(", ", SceneNames.BuildOrder)}.");
            return -1;
        }
        return index;
    }

    /// <summary>Chooses the level as its level selection would, and answers its mode's gameplay scene.</summary>
    static int LevelSceneIndex(string mode, int number, SceneBuildList buildList)
    {
        Game.Replays.LevelRunView.Choose(mode, number);
        return buildList.IndexOf(Game.Replays.LevelRunView.SceneOf(mode));
    }

    static int RunHeadless(CommandLine options, SceneBuildList buildList, string dataFolder, int startScene, int seed, TextWriter output, TextWriter errors)
    {
        WebLinks.RecordOnly = true;
        using var host = HeadlessHost.Start(buildList, dataFolder, seed);
        try
        {
            ApplySavedPreferences(host.Engine);
            host.Engine.Scenes.LoadScene(startScene);
            int frames = options.Frames ?? 1;
            for (int i = 0; i < frames && !host.Engine.QuitRequested; i++)
            {
                if (i == options.CrashAfterFrames) throw new DeliberateCrashException(i);
                host.Step();
            }
        }
        catch (Exception e)
        {
            return CrashReport.Handle(e, host.Engine, dataFolder, errors);
        }
        output.WriteLine($"Ran {host.Engine.Clock.frameCount} frames headless; active scene: {host.ActiveScene.name}.");
        // A level's run can be judged from here, without opening the settings file.
        if (options.Level is not null && Game.LevelPlay.LevelRunReport.Describe() is { } outcome) output.WriteLine(outcome);
        return QuitSave.Finish(host.Engine, ExitCodes.Ok, errors);
    }

    /// <summary>The error --crash-after raises, standing in for a fault that escapes a frame.</summary>
    sealed class DeliberateCrashException(int frame)
        : Exception($"a deliberate crash after {frame} frames (--crash-after)");
}
