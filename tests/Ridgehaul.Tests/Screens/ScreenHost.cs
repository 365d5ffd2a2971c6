using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Screens;

/// <summary>The real build list on a headless host, with the run-wide values put back to a fresh start.</summary>
sealed class ScreenHost : IDisposable
{
    public ScreenHost(string? dataFolder = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        WebLinks.RecordOnly = true;
        WebLinks.ClearRecord();
        LevelSelection.levelNo = 0;
        LevelSelectionSnow.levelNo = 0;
        LevelSelectionParking.levelNo = 0;
        Store.gun_index = 0;
        Store.fromStore = false;
        TruckPaint.Wear(0);
        Host = HeadlessHost.Start(GameScenes.CreateBuildList(), dataFolder);
        LevelPlay.FirstDrive.AlreadySeen();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string ActiveScene => Host.ActiveScene.name;

    /// <summary>Button clicks heard so far.</summary>
    public int Clicks => Engine.Audio.PlayCount(ClipSynth.Click().Name);

    public void Save(string key, int value) => SavedSettings.SetInt(key, value);
    public int Saved(string key) => SavedSettings.GetInt(key);

    /// <summary>Loads the scene and runs its first frames (its Start included).</summary>
    public void Open(string scene) => Host.LoadScene(scene);

    public GameObject Object(string name) =>
        Host.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"Scene '{ActiveScene}' has no object '{name}'.");

    public bool IsActive(string name) => Object(name).activeInHierarchy;

    public T Component<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' has no {typeof(T).Name}.");

    public string TextOf(string objectName) => Component<Text>(objectName).text;

    /// <summary>Clicks through the real pointer path and fails the test when the click does not land.</summary>
    public void Click(string buttonName)
    {
        if (!Host.Click(buttonName))
            throw new Xunit.Sdk.XunitException($"Could not click '{buttonName}' in '{ActiveScene}': {LastWarning()}");
    }

    /// <summary>Moves the keyboard focus to the named button with the arrow keys only; answers whether it got there.</summary>
    public bool FocusWithArrows(string buttonName)
    {
        var ui = Engine.Ui;
        var target = Component<Selectable>(buttonName);
        Host.TapKey(Key.Down); // the first arrow puts the focus on a button
        for (int i = 0; i < 20 && ui.Focused != target; i++)
        {
            var from = ui.Focused?.ScreenRect.center ?? default;
            var d = target.ScreenRect.center - from;
            Host.TapKey(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up));
        }
        return ui.Focused == target;
    }

    /// <summary>Steps until the named scene is active (at most the given seconds); answers whether it came.</summary>
    public bool StepUntilScene(string scene, float limitSeconds = 10f) => Host.StepUntil(() => Host.ActiveScene.name == scene, limitSeconds);

    static string LastWarning()
    {
        var lines = Log.RecentLines();
        return lines.Length == 0 ? "(no log)" : lines[^1];
    }

    public void Dispose() => Host.Dispose();
}
