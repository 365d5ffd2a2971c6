using Ridgehaul.Content;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>The Snow level selection: levels 11 to 20; level 11 is always open.</summary>
public class LevelSelectionSnow : LevelSelectionScreen
{
    /// <summary>The chosen Snow level (11..20).</summary>
    public static int levelNo;

    /// <summary>The first Snow level; the last is <see cref="LastLevel"/>.</summary>
    public const int FirstLevel = 11;
    public const int LastLevel = 20;

    /// <summary>
    /// The number a player sees for a Snow level: the mode's own count, 1 for level 11 to 10 for level 20,
    /// as the tiles and the level's title both show it (the saved keys keep "lv11" .. "lv20").
    /// </summary>
    public static int ShownNumber(int levelNo) => levelNo - FirstLevel + 1;

    // Unlocked looks of levels 12 to 20.
    public GameObject unlock12 = null!;
    public GameObject unlock13 = null!;
    public GameObject unlock14 = null!;
    public GameObject unlock15 = null!;
    public GameObject unlock16 = null!;
    public GameObject unlock17 = null!;
    public GameObject unlock18 = null!;
    public GameObject unlock19 = null!;
    public GameObject unlock20 = null!;
    // Locked looks of levels 12 to 20.
    public GameObject l12 = null!;
    public GameObject l13 = null!;
    public GameObject l14 = null!;
    public GameObject l15 = null!;
    public GameObject l16 = null!;
    public GameObject l17 = null!;
    public GameObject l18 = null!;
    public GameObject l19 = null!;
    public GameObject l20 = null!;

    protected override void Start()
    {
        Time.timeScale = 1f;
        LevelCodeWarmUp.Begin();
        audioSource = ScreenAudio.FindClickObject();
        levelNo = 0;
        ScreenAudio.ApplySavedSound();
        // "lv" + N = 1 (level N done) opens level N + 1; "lv20" is never read.
        int newest = FirstLevel;
        for (int n = FirstLevel; n < LastLevel; n++)
        {
            if (SavedSettings.GetInt(SavedKeys.SnowLevelDone(n)) != 1) continue;
            UnlockLookOf(n + 1).SetActive(true);
            LockLookOf(n + 1).SetActive(false);
            newest = n + 1;
        }
        // The newest open level is the likely pick: its world is built on a worker while the player chooses.
        LevelPrebuild.BeginSnow(newest);
    }

    public void Level11() => Pick(11);
    public void Level12() => Pick(12);
    public void Level13() => Pick(13);
    public void Level14() => Pick(14);
    public void Level15() => Pick(15);
    public void Level16() => Pick(16);
    public void Level17() => Pick(17);
    public void Level18() => Pick(18);
    public void Level19() => Pick(19);
    public void Level20() => Pick(20);

    /// <summary>Plays the click first, so a pick (which plays one too) clicks twice.</summary>
    public void Ok()
    {
        Click();
        BeginLoading();
    }

    public void Back()
    {
        Click();
        SceneManager.LoadScene(SceneNames.ModeSelection);
    }

    /// <summary>The unlocked look of level 12..20.</summary>
    public GameObject UnlockLookOf(int level) => level switch
    {
        12 => unlock12,
        13 => unlock13,
        14 => unlock14,
        15 => unlock15,
        16 => unlock16,
        17 => unlock17,
        18 => unlock18,
        19 => unlock19,
        20 => unlock20,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Snow levels 12 to 20 have an unlocked look."),
    };

    /// <summary>The locked look of level 12..20.</summary>
    public GameObject LockLookOf(int level) => level switch
    {
        12 => l12,
        13 => l13,
        14 => l14,
        15 => l15,
        16 => l16,
        17 => l17,
        18 => l18,
        19 => l19,
        20 => l20,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Snow levels 12 to 20 have a locked look."),
    };

    void Pick(int level)
    {
        Click();
        levelNo = level;
        LevelPrebuild.BeginSnow(level); // built during the advert wait, so the load takes it ready
        HideButtons();
        Ok();
    }
}
