using Ridgehaul.Content;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>The Green level selection: the training route (0) and levels 1 to 10.</summary>
public class LevelSelection : LevelSelectionScreen
{
    /// <summary>The chosen Green level (0 = training route, 1..10).</summary>
    public static int levelNo;

    /// <summary>The last Green level (its button is Level10); the training route is level 0.</summary>
    public const int LastLevel = 10;

    /// <summary>Unlocked looks; element i belongs to the level after level i.</summary>
    public GameObject[] UnlockButton = [];
    /// <summary>Locked looks, parallel to <see cref="UnlockButton"/>.</summary>
    public GameObject[] LockButton = [];

    protected override void Start()
    {
        Time.timeScale = 1f;
        LevelCodeWarmUp.Begin();
        audioSource = ScreenAudio.FindClickObject();
        levelNo = 0;
        ScreenAudio.ApplySavedSound();
        ApplyUnlocks(UnlockButton, LockButton, SavedKeys.GreenLevelPrefix);
        // The newest open level is the likely pick: its world is built on a worker while the player chooses.
        LevelPrebuild.BeginGreen(NewestOpenLevel());
    }

    /// <summary>The highest level whose tile is open (the training route always is; level n + 1 opens with level n done).</summary>
    static int NewestOpenLevel()
    {
        int newest = 0;
        for (int n = 0; n < LastLevel; n++)
            if (SavedSettings.GetInt(SavedKeys.GreenLevelDone(n)) == 1) newest = n + 1;
        return newest;
    }

    public void Level1() => Pick(1);
    public void Level2() => Pick(2);
    public void Level3() => Pick(3);
    public void Level4() => Pick(4);
    public void Level5() => Pick(5);
    public void Level6() => Pick(6);
    public void Level7() => Pick(7);
    public void Level8() => Pick(8);
    public void Level9() => Pick(9);
    public void Level10() => Pick(10);
    public void AllLevels(int ind) => Pick(ind);

    public void Ok() => BeginLoading();

    public void Back()
    {
        SceneManager.LoadScene(SceneNames.ModeSelection);
        Click();
    }

    void Pick(int level)
    {
        levelNo = level;
        LevelPrebuild.BeginGreen(level); // built during the advert wait, so the load takes it ready
        HideButtons();
        Ok();
        Click();
    }
}
