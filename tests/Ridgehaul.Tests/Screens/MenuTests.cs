/*
 * Checks the main menu and its settings, exit and link buttons, together with the saved values and
 * global state that the menu reads or resets when it starts. Most tests prepare saved settings or
 * statics on a ScreenHost first and open the scene afterwards, because the effects under test
 * happen as the scene starts. OpenSettings brings up the control panel, and Shown turns a list of
 * mark names into those now active, so one comparison proves both which mark is lit and that its
 * rivals are not.
 */
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Scenes;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.Screens;

public class MenuTests
{
    static readonly string[] ControlMarks = ["SteeringControlMark", "ButtonControlMark", "TiltControlMark"];
    static readonly string[] SoundMarks = ["SoundOnMark", "SoundOffMark"];

    /// <summary>
    /// The result keeps the order of the names passed in and is empty when none is active, so it
    /// can be compared directly with an expected list.
    /// </summary>
    static string[] Shown(ScreenHost screens, string[] marks) => Array.FindAll(marks, screens.IsActive);

    static void OpenSettings(ScreenHost screens)
    {
        screens.Open(SceneNames.Menu);
        screens.Click("Stng");
        Assert.True(screens.IsActive("ControlPanel"));
    }

    [Fact]
    public void A_fresh_install_marks_the_steering_wheel_and_sound_on_at_full_volume()
    {
        using var screens = new ScreenHost();
        // Starting from silence means the full volume checked below must have been set by the
        // menu, not left over from the engine.
        screens.Engine.Audio.ListenerVolume = 0f;
        OpenSettings(screens);
        Assert.Equal(["SteeringControlMark"], Shown(screens, ControlMarks));
        Assert.Equal(["SoundOnMark"], Shown(screens, SoundMarks));
        Assert.Equal(1f, screens.Engine.Audio.ListenerVolume);
        // Which tune plays depends on the seed, so the test asks only that exactly one of the two
        // is active.
        Assert.Single(Shown(screens, ["MenuMusicA", "MenuMusicB"]));
    }

    /// <summary>
    /// Both keys start at 1, so the rows that save 0 or 2 prove a write, while ButtonControl and
    /// SoundOff choose the value already stored and must keep it. The last column is how far one
    /// press moves the Clicks counter: 1 for a control scheme, 0 for a sound choice.
    /// </summary>
    [Theory]
    [InlineData("TiltControl", SavedKeys.Control, 2, "TiltControlMark", 1)]
    [InlineData("ButtonControl", SavedKeys.Control, 1, "ButtonControlMark", 1)]
    [InlineData("SteeringControl", SavedKeys.Control, 0, "SteeringControlMark", 1)]
    [InlineData("SoundOff", SavedKeys.Sound, 1, "SoundOffMark", 0)]
    [InlineData("SoundOn", SavedKeys.Sound, 0, "SoundOnMark", 0)]
    public void Each_choice_is_saved_and_its_mark_read_back(string button, string key, int saved, string mark, int clicks)
    {
        using var screens = new ScreenHost();
        screens.Save(SavedKeys.Control, 1);
        screens.Save(SavedKeys.Sound, 1);
        OpenSettings(screens);
        // Opening the settings has already added to the counter, so only the difference belongs to
        // the button under test.
        int before = screens.Clicks;
        screens.Click(button);
        Assert.Equal(saved, screens.Saved(key));
        Assert.Equal([mark], Shown(screens, key == SavedKeys.Control ? ControlMarks : SoundMarks));
        Assert.Equal(clicks, screens.Clicks - before);
        if (key == SavedKeys.Sound) Assert.Equal(saved == 0 ? 1f : 0f, screens.Engine.Audio.ListenerVolume);

        screens.Open(SceneNames.Menu); // and the next visit shows the same
        screens.Click("Stng");
        Assert.Equal([mark], Shown(screens, key == SavedKeys.Control ? ControlMarks : SoundMarks));
    }

    // The launcher seeds the engine from the clock (GameLauncher.SeedFor); the menu's tune follows that seed.
    [Fact]
    public void The_menu_music_follows_the_engines_seed()
    {
        Log.EchoToStderr = false;
        var heard = new HashSet<string>();
        // Each seed gets a fresh host and adds the tune it finds active to a set. Repeats
        // collapse, so a count of 2 means both tunes were heard somewhere in the twelve runs; a
        // choice that ignored the seed would leave 1.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList(), randomSeed: seed);
            host.LoadScene(SceneNames.Menu);
            foreach (var tune in new[] { "MenuMusicA", "MenuMusicB" })
                if (host.Find(tune)?.activeInHierarchy == true) heard.Add(tune);
        }
        Assert.Equal(2, heard.Count);
    }

    // A fresh install used to mark the steering wheel in the menu while every level drove on buttons.
    [Theory]
    [InlineData(SceneNames.GreenMode)]
    [InlineData(SceneNames.SnowMode)]
    [InlineData(SceneNames.ParkingMode)]
    public void On_a_fresh_install_the_level_drives_with_the_scheme_the_menu_marks(string level)
    {
        using var screens = new ScreenHost();
        OpenSettings(screens);
        Assert.Equal(["SteeringControlMark"], Shown(screens, ControlMarks));
        // The level is opened directly, without passing through a level selection screen, so the
        // level number has to be set by hand first.
        LevelSelectionSnow.levelNo = LevelSelectionSnow.FirstLevel;
        screens.Open(level);
        Assert.Equal(level, screens.ActiveScene);
        Assert.Equal(MobileInputMode.SteeringWheel, screens.Host.FindComponent<TruckController>()!.mobileInput);
    }

    [Theory]
    [InlineData("Tilt", "TiltControlMark")]
    [InlineData("Button", "ButtonControlMark")]
    [InlineData("Nonsense", "SteeringControlMark")]
    public void A_control_scheme_chosen_in_a_level_shows_on_the_menu(string levelChoice, string mark)
    {
        using var screens = new ScreenHost();
        // Here the control key holds a string, where the other tests save a number under it. The
        // menu has to understand both forms, and an unknown word such as "Nonsense" falls back to
        // the steering wheel.
        SavedSettings.SetString(SavedKeys.Control, levelChoice);
        OpenSettings(screens);
        Assert.Equal([mark], Shown(screens, ControlMarks));
    }

    /// <summary>
    /// In the first two rows the volume starts at the opposite of what the saved value asks for, so
    /// the menu must change it to pass. The value 5 is neither on nor off: the volume stays at 0.5
    /// and the list of marks is empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f, "SoundOffMark")]
    [InlineData(0, 0f, 1f, "SoundOnMark")]
    [InlineData(5, 0.5f, 0.5f, null)] // no mark for it and the volume left alone
    public void The_saved_sound_sets_the_volume_when_the_menu_starts(int sound, float volumeBefore, float volumeAfter, string? mark)
    {
        using var screens = new ScreenHost();
        screens.Save(SavedKeys.Sound, sound);
        screens.Engine.Audio.ListenerVolume = volumeBefore;
        OpenSettings(screens);
        Assert.Equal(volumeAfter, screens.Engine.Audio.ListenerVolume);
        Assert.Equal(mark is null ? [] : [mark], Shown(screens, SoundMarks));
    }

    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.ModeSelection)]
    public void Starting_the_menu_or_mode_selection_clears_fromStore_and_sets_the_time_scale(string scene)
    {
        using var screens = new ScreenHost();
        // Both statics are set to values a start must overwrite; 0.01 is also the scale at which a
        // paused level runs.
        Store.fromStore = true;
        Time.timeScale = 0.01f;
        screens.Open(scene);
        Assert.False(Store.fromStore);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("Rate", "https://example.com/ridgehaul/store?id=com.example.ridgehaul", 1)]
    [InlineData("More", "https://example.com/ridgehaul/developer", 1)]
    [InlineData("privacypolicy", "https://example.com/ridgehaul/privacy", 0)]
    public void The_links_open_their_addresses(string button, string address, int clicks)
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click(button);
        Assert.Equal([address], WebLinks.Opened);
        // Clicks does not count every press: privacypolicy is pressed like the others and opens
        // its address, yet the counter stays at 0.
        Assert.Equal(clicks, screens.Clicks);
        // The player is told where the button goes, so a machine with no browser still gives the address.
        Assert.Contains(address, Notice.Showing);
    }

    [Fact]
    public void Exit_asks_first_No_returns_and_Yes_quits()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Exit");
        Assert.True(screens.IsActive("ExitPanel"));
        Assert.False(screens.IsActive("MainPanel"));
        screens.Click("No");
        Assert.True(screens.IsActive("MainPanel"));
        Assert.False(screens.IsActive("ExitPanel"));
        Assert.False(screens.Engine.QuitRequested);
        screens.Click("Exit");
        screens.Click("Yes");
        Assert.True(screens.Engine.QuitRequested);
        // Exit, No, Exit and Yes add one each.
        Assert.Equal(4, screens.Clicks);
    }

    [Fact]
    public void Settings_back_returns_to_the_main_panel()
    {
        using var screens = new ScreenHost();
        OpenSettings(screens);
        Assert.False(screens.IsActive("MainPanel"));
        screens.Click("Sback");
        Assert.True(screens.IsActive("MainPanel"));
        Assert.False(screens.IsActive("ControlPanel"));
        // One for Stng inside OpenSettings and one for Sback.
        Assert.Equal(2, screens.Clicks);
    }
}
