using Ridgehaul.Game.Ads;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>Mode selection: Green, Snow or Parking opens that mode's level selection; Back returns through the loading panel.</summary>
public class ModeSelection : Behaviour
{
    /// <summary>Carries the loading component whose target is the main menu.</summary>
    public GameObject loadingPanel = null!;
    /// <summary>The scene object named "Click", found at start.</summary>
    public GameObject? audioSource;
    public AudioClip? click;

    protected override void Start()
    {
        Time.timeScale = 1f;
        audioSource = ScreenAudio.FindClickObject();
        ScreenAudio.ApplySavedSound();
        if (Store.fromStore)
        {
            Store.fromStore = false;
            var ads = ADManager.Instance;
            if (ads != null)
            {
                ads.ShowBannerBottomLeft();
                ads.ShowBannerBottomRight();
            }
        }
    }

    public void Green()
    {
        Click();
        SceneManager.LoadScene(SceneNames.LevelSelection);
    }

    public void Snow()
    {
        Click();
        SceneManager.LoadScene(SceneNames.LevelSelectionSnow);
    }

    public void Parking()
    {
        Click();
        SceneManager.LoadScene(SceneNames.LevelSelectionParking);
    }

    public void Back()
    {
        Click();
        loadingPanel.SetActive(true);
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.HideBannerBottomLeft();
            ads.HideBannerBottomRight();
            ads.ShowBannerBottomLeftLarge();
            ads.ShowBannerBottomRightLarge();
        }
    }

    public void Open_URL(string link) => WebPage.Open(link);

    void Click() => ScreenAudio.PlayClick(audioSource, click);
}
