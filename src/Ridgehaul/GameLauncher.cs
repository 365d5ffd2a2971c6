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
    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("ridgehaul: " + error);
            Console.Error.WriteLine("Try 'ridgehaul --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Full);
            return 0;
        }
        if (options.IconFolder is not null) return WriteIcons(options.IconFolder);

        if (options.MapFolder is not null) return Content.Maps.MapCommand.Run(options.MapFolder, Console.Out, Console.Error);
        if (options.AudioExportFolder is not null) return Tools.AudioExportCommand.Run(options.AudioExportFolder, Console.Out, Console.Error);

        Log.Info(GameVersion.Full + " on " + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        if (options.AdLog) AdCallLog.EchoTo = Console.Out;
        if (options.NoAds) AdSdk.AdsHidden = true;
        DevOptions.Autopilot = options.Autopilot;

        string dataFolder = DataFolder.Resolve(options.DataDir);
        var buildList = GameScenes.CreateBuildList();
        int startScene = StartSceneIndex(options, buildList);
        if (startScene < 0) return 2;

        if (options.Headless) return RunHeadless(options, buildList, dataFolder, startScene);
        return RunWindowed(options, buildList, dataFolder, startScene);
    }

    static int RunWindowed(CommandLine options, SceneBuildList buildList, string dataFolder, int startScene)
    {
        var windowOptions = new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Graphics = options.Graphics switch { "low" => GraphicsQuality.Low, "high" => GraphicsQuality.High, _ => null },
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Frames = options.Frames ?? 0,
            DataFolder = dataFolder,
            StartSceneIndex = startScene,
            Title = "Ridgehaul " + GameVersion.Text,
            Icon = Branding.AppIcon.Paint(WindowIconSize),
        };
        try
        {
            return WindowHost.Run(buildList, windowOptions, host => ApplySavedPreferences(host.Engine));
        }
        catch (InvalidOperationException e) when (e.Message.Contains("window could not be opened", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("ridgehaul: " + e.Message + " Try --headless --frames N, or run under xvfb-run.");
            return 1;
        }
    }

    /// <summary>Window managers show the icon at 16-48 px; 64 keeps it sharp and costs about a millisecond.</summary>
    const int WindowIconSize = 64;

    static int WriteIcons(string folder)
    {
        try
        {
            foreach (var path in Branding.IconFiles.WriteAll(folder)) Console.WriteLine("Wrote " + path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ridgehaul: could not write the icons into '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>Choices that the engine layer applies but the game keeps in its saved settings.</summary>
    static void ApplySavedPreferences(Engine engine)
    {
        if (engine.Store.GetInt(SavedKeys.HideAds) == 1) AdSdk.AdsHidden = true;
        SoundMix.Apply();
    }

    static int StartSceneIndex(CommandLine options, SceneBuildList buildList)
    {
        if (options.Level is { } level) return LevelSceneIndex(level.Mode, level.Number, buildList);
        if (options.Scene is null) return SceneNames.StartIndex;
        int index = buildList.IndexOf(options.Scene);
        if (index < 0)
        {
            Console.Error.WriteLine($"ridgehaul: there is no scene '{options.Scene}'. Scenes: {string.Join(", ", SceneNames.BuildOrder)}.");
            return -1;
        }
        return index;
    }

    /// <summary>Chooses the level as its level selection would, and answers its mode's gameplay scene.</summary>
    static int LevelSceneIndex(string mode, int number, SceneBuildList buildList)
    {
        switch (mode)
        {
            case "green":
                Game.Screens.LevelSelection.levelNo = number;
                return buildList.IndexOf(SceneNames.GreenMode);
            case "snow":
                Game.Screens.LevelSelectionSnow.levelNo = number;
                return buildList.IndexOf(SceneNames.SnowMode);
            default:
                Game.Screens.LevelSelectionParking.levelNo = number;
                return buildList.IndexOf(SceneNames.ParkingMode);
        }
    }

    static int RunHeadless(CommandLine options, SceneBuildList buildList, string dataFolder, int startScene)
    {
        WebLinks.RecordOnly = true;
        using var host = HeadlessHost.Start(buildList, dataFolder);
        ApplySavedPreferences(host.Engine);
        host.Engine.Scenes.LoadScene(startScene);
        int frames = options.Frames ?? 1;
        for (int i = 0; i < frames && !host.Engine.QuitRequested; i++) host.Step();
        Console.WriteLine($"Ran {host.Engine.Clock.frameCount} frames headless; active scene: {host.ActiveScene.name}.");
        return 0;
    }
}
