/*
 * Checks the three level selection screens, Green, Snow and Parking, through a ScreenHost: which
 * levels the saved keys open, what a locked tile says, what opening a screen resets, and how a
 * pick leads through the advert and loading panels to the gameplay scene. Saved values must be in
 * place before the screen is opened, while a level number set by hand must come after it, because
 * opening resets the number. OpenLevels reads the locks from the tiles on show, and LevelNoOf
 * reads the choice from the static field of the scene's own mode.
 */
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Tests.Screens;

public class LevelSelectionTests
{
    /// <summary>The level numbers each selection shows, its first (lock-free) level first.</summary>
    static int[] LevelsOf(string scene) => scene switch
    {
        SceneNames.LevelSelection => Range(0, 10),
        SceneNames.LevelSelectionSnow => Range(11, 20),
        _ => Range(0, 19),
    };

    /// <summary>
    /// Both ends are included: Range(11, 20) gives ten levels.
    /// </summary>
    static int[] Range(int first, int last)
    {
        var levels = new int[last - first + 1];
        for (int i = 0; i < levels.Length; i++) levels[i] = first + i;
        return levels;
    }

    /// <summary>The levels whose unlocked look shows (and whose locked look is hidden, when it has one).</summary>
    static List<int> OpenLevels(ScreenHost screens, string scene)
    {
        var open = new List<int>();
        var levels = LevelsOf(scene);
        for (int i = 0; i < levels.Length; i++)
        {
            string button = "Level" + levels[i];
            bool unlocked = screens.IsActive(button);
            if (i == 0)
            {
                // The search covers inactive objects too, so this proves that the first level has
                // no lock object at all, not merely a hidden one.
                Assert.Null(screens.Host.FindIncludingInactive(button + "Lock"));
            }
            else
            {
                // Exactly one of the two looks may show; both or neither fails here.
                Assert.NotEqual(unlocked, screens.IsActive(button + "Lock"));
            }
            if (unlocked) open.Add(levels[i]);
        }
        return open;
    }

    [Theory]
    [InlineData(SceneNames.LevelSelection, 11, 0)]
    [InlineData(SceneNames.LevelSelectionSnow, 10, 11)]
    [InlineData(SceneNames.LevelSelectionParking, 20, 0)]
    public void A_fresh_install_shows_every_lock_but_the_first_level(string scene, int buttons, int firstLevel)
    {
        using var screens = new ScreenHost();
        screens.Open(scene);
        Assert.Equal(buttons, LevelsOf(scene).Length);
        Assert.Equal([firstLevel], OpenLevels(screens, scene));
    }

    /// <summary>
    /// A key's number is the level that was finished, so Lvf4 opens level 5 and lv11 opens level
    /// 12. An opened value of -1 means that only the first level stays open.
    /// </summary>
    [Theory]
    // element i of the lock arrays is the level after level i
    [InlineData(SceneNames.LevelSelection, "Lvf0", 1, 1)]
    [InlineData(SceneNames.LevelSelection, "Lvf9", 1, 10)]
    [InlineData(SceneNames.LevelSelection, "Lvf4", 2, -1)]
    [InlineData(SceneNames.LevelSelection, "Lvf10", 1, -1)]   // outside the array: never read
    [InlineData(SceneNames.LevelSelectionParking, "LvP0", 1, 1)]
    [InlineData(SceneNames.LevelSelectionParking, "LvP18", 1, 19)]
    [InlineData(SceneNames.LevelSelectionParking, "LvP3", 2, -1)]
    [InlineData(SceneNames.LevelSelectionParking, "LvP19", 1, -1)]
    [InlineData(SceneNames.LevelSelectionSnow, "lv11", 1, 12)]
    [InlineData(SceneNames.LevelSelectionSnow, "lv19", 1, 20)]
    [InlineData(SceneNames.LevelSelectionSnow, "lv14", 2, -1)]
    [InlineData(SceneNames.LevelSelectionSnow, "lv20", 1, -1)]    // written by the last level, never read
    [InlineData(SceneNames.LevelSelectionSnow, "Lvf11", 1, -1)]   // another mode's key
    public void Only_a_saved_1_opens_the_level_after_it(string scene, string key, int value, int opened)
    {
        using var screens = new ScreenHost();
        screens.Save(key, value);
        screens.Open(scene);
        var expected = new List<int> { LevelsOf(scene)[0] };
        // The first level is open whatever is saved, so the list holds one entry or two, in level
        // order.
        if (opened >= 0) expected.Add(opened);
        Assert.Equal(expected, OpenLevels(screens, scene));
    }

    [Fact]
    public void An_opened_level_can_be_picked_and_a_locked_one_cannot()
    {
        using var screens = new ScreenHost();
        screens.Save("Lvf4", 1);
        screens.Open(SceneNames.LevelSelection);
        Assert.False(screens.Host.Click("Level6")); // its locked look is all there is to press
        screens.Click("Level5");
        Assert.Equal(5, LevelSelection.levelNo);
    }

    /// <summary>A locked tile picks nothing but says on screen what opens it, in the numbers its screen shows.</summary>
    [Theory]
    [InlineData(SceneNames.LevelSelection, "Level1Lock", "finish the training route")]
    [InlineData(SceneNames.LevelSelection, "Level6Lock", "Level 6 is locked: finish level 5")]
    [InlineData(SceneNames.LevelSelectionSnow, "Level13Lock", "Level 3 is locked: finish level 2")]
    [InlineData(SceneNames.LevelSelectionParking, "Level4Lock", "Bay 5 is locked: park in bay 4")]
    public void A_locked_tile_says_what_opens_it(string scene, string tile, string message)
    {
        using var screens = new ScreenHost();
        screens.Open(scene);
        screens.Click(tile);
        // Each screen numbers its tiles its own way: Green shows the level number as it is, Snow
        // takes 10 off (13 reads as 3) and Parking adds 1 (4 reads as bay 5).
        Assert.Contains(message, Notice.Showing);
        Assert.True(screens.IsActive("ButtonsPanel"));
        // Steps just past the notice's display time, after which nothing may be showing.
        screens.Host.StepSeconds(Notice.ShowSeconds + 0.1f);
        Assert.Null(Notice.Showing);
    }

    [Theory]
    [InlineData(SceneNames.LevelSelection)]
    [InlineData(SceneNames.LevelSelectionSnow)]
    [InlineData(SceneNames.LevelSelectionParking)]
    public void Each_start_resets_the_chosen_level_time_scale_and_volume(string scene)
    {
        using var screens = new ScreenHost();
        // Every value starts away from its reset state, so a screen that skipped a reset would be
        // caught.
        LevelSelection.levelNo = 7;
        LevelSelectionSnow.levelNo = 17;
        LevelSelectionParking.levelNo = 9;
        Time.timeScale = 0.01f;
        screens.Save(SavedKeys.Sound, 2); // anything but 0 is silence here
        screens.Open(scene);
        // Snow also resets to 0, which is below its first level, 11; only a pick gives it a
        // playable number.
        Assert.Equal(0, LevelNoOf(scene));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, screens.Engine.Audio.ListenerVolume);
    }

    static int LevelNoOf(string scene) => scene switch
    {
        SceneNames.LevelSelection => LevelSelection.levelNo,
        SceneNames.LevelSelectionSnow => LevelSelectionSnow.levelNo,
        _ => LevelSelectionParking.levelNo,
    };

    [Theory]
    [InlineData(SceneNames.LevelSelection, "Level0", 0, 1)]
    [InlineData(SceneNames.LevelSelectionSnow, "Level11", 11, 2)]
    [InlineData(SceneNames.LevelSelectionParking, "Level0", 0, 1)]
    public void A_pick_waits_for_the_advert_then_opens_the_loading_panel_after_2_1_seconds(string scene, string button, int levelNo, int clicks)
    {
        using var screens = new ScreenHost();
        screens.Open(scene);
        // Bay 0 equals the reset value, so without this a pick that stored nothing would pass. It
        // has to follow Open, which would set the number back to 0.
        if (scene == SceneNames.LevelSelectionParking) LevelSelectionParking.levelNo = 5; // the pick must overwrite it
        screens.Click(button);
        Assert.Equal(levelNo, LevelNoOf(scene));
        Assert.Equal(clicks, screens.Clicks);
        Assert.False(screens.IsActive("ButtonsPanel"));
        Assert.True(screens.IsActive("AdLoading"));
        Assert.False(screens.IsActive("LoadingPanel"));

        // The click landed on the last frame of Click; 2.1 s is 126 frames from there.
        screens.Host.Step(124);
        Assert.False(screens.IsActive("LoadingPanel"));
        screens.Host.Step(2);
        Assert.True(screens.IsActive("LoadingPanel"));
        Assert.False(screens.IsActive("AdLoading"));
        // The count is the same as right after the pick, so the panel change plays no click of its
        // own.
        Assert.Equal(clicks, screens.Clicks);
    }

    [Theory]
    // A fault in Ok (no advert overlay) shows where each pick plays its click: Green after Ok,
    // Snow and Parking before it, and Snow's Ok clicks once more before anything else.
    [InlineData(SceneNames.LevelSelection, "Level0", 0)]
    [InlineData(SceneNames.LevelSelectionSnow, "Level11", 2)]
    [InlineData(SceneNames.LevelSelectionParking, "Level0", 1)]
    public void A_pick_sets_the_level_hides_the_buttons_then_calls_Ok_in_its_own_order(string scene, string button, int clicksBeforeTheFault)
    {
        using var screens = new ScreenHost();
        screens.Open(scene);
        // Without the overlay Ok breaks off partway, so the click count freezes at what had played
        // by then, and the hidden buttons and stored level prove that both were done before the
        // fault.
        screens.Host.FindComponent<LevelSelectionScreen>()!.adLoading = null!;
        screens.Click(button);
        Assert.Equal(clicksBeforeTheFault, screens.Clicks);
        Assert.False(screens.IsActive("ButtonsPanel"));
        Assert.Equal(scene == SceneNames.LevelSelectionSnow ? 11 : 0, LevelNoOf(scene));
    }

    [Fact]
    public void With_an_ad_manager_a_pick_hides_the_four_banners_then_shows_the_interstitial_after_2_seconds()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.LevelSelection);
        var ads = new GameObject("ADManager").AddComponent<ADManager>();
        // One frame lets the manager start, and the mark is taken after it, so calls logged during
        // start-up are not counted as part of the pick.
        screens.Host.Step();
        int mark = AdSdk.CallLog.Count;

        screens.Click("Level0");
        var hides = Array.FindAll(AdSdk.CallLog.Since(mark), line => line.StartsWith("BannerView.Hide", StringComparison.Ordinal));
        // The order matters as well as the set: top left, top right, bottom left, bottom right.
        Assert.Equal(
            [Hide(ads.bannerViewTopLeft), Hide(ads.bannerViewTopRight), Hide(ads.bannerViewBottomLeft), Hide(ads.bannerViewBottomRight)],
            hides);
        // Nothing has asked for the interstitial yet; the one query appears only after the 2 s
        // wait, which 2.05 s just covers.
        Assert.Equal(0, AdSdk.CallLog.CountStartingWith("Interstitial.IsLoaded"));
        screens.Host.StepSeconds(2.05f);
        Assert.Equal(1, AdSdk.CallLog.CountStartingWith("Interstitial.IsLoaded"));
        // The level loads only once the player has closed the advert: game time stands still behind it.
        Assert.True(screens.Host.StepUntil(() => AdSdk.Service.ShowingInterstitial is not null, 2f));
        // Three more seconds with the advert up must not move the game on to the level.
        screens.Host.StepSeconds(3f);
        Assert.Equal(SceneNames.LevelSelection, screens.Host.ActiveScene.name);
        // Escape closes the advert, and only then does the wait for the gameplay scene begin.
        screens.Host.TapKey(Key.Escape);
        Assert.True(screens.StepUntilScene(SceneNames.GreenMode));
    }

    /// <summary>
    /// Builds the line the call log holds for hiding this banner; the number tells the four views
    /// apart.
    /// </summary>
    static string Hide(BannerView? view) => "BannerView.Hide #" + view!.Number;

    [Fact]
    public void Without_an_ad_manager_the_level_still_loads()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.LevelSelectionParking);
        // Confirms that no manager is left over from another test, since one would send the pick
        // through the advert path.
        Assert.Null(ADManager.Instance);
        screens.Click("Level0");
        Assert.True(screens.StepUntilScene(SceneNames.ParkingMode));
        Assert.Equal(0, LevelSelectionParking.levelNo);
    }
}
