using Ridgehaul.Content;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>The Parking level selection: levels 0 to 19.</summary>
public class LevelSelectionParking : LevelSelectionScreen
{
    /// <summary>The chosen Parking level (0..19).</summary>
    public static int levelNo;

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
        ApplyUnlocks(UnlockButton, LockButton, SavedKeys.ParkingLevelPrefix);
    }

    public void LevelSelect(int num)
    {
        Click();
        levelNo = num;
        HideButtons();
        Ok();
    }

    public void Ok() => BeginLoading();

    public void Back()
    {
        Click();
        SceneManager.LoadScene(SceneNames.ModeSelection);
    }
}
