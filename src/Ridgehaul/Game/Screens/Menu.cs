using Ridgehaul.Content;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// The main menu: play (through the loading panel), sound on/off, the control scheme, the exit
/// confirmation and the web links. One of two music objects is picked at random each time.
/// </summary>
public class Menu : Behaviour
{
    public GameObject mainPanel = null!;
    public GameObject controlPanel = null!;
    public GameObject loadingPanel = null!;
    public GameObject exitPanel = null!;
    public AudioClip? click;
    /// <summary>The scene object named "Click", found at start.</summary>
    public GameObject? audioSource;
    /// <summary>The two music objects; one is activated at start.</summary>
    public GameObject[] Sound = [];
    /// <summary>Selection marks by control scheme (0 steering wheel, 1 buttons, 2 tilt).</summary>
    public GameObject[] ControlButton = [];
    /// <summary>Selection marks by the "Sound" value (0 on, 1 off).</summary>
    public GameObject[] SoundButton = [];

    protected override void Start()
    {
        Time.timeScale = 1f;
        LevelCodeWarmUp.Begin(); // the level code compiles on a worker while the player is in the menus
        audioSource = ScreenAudio.FindClickObject();
        DisablaAllControlButton();
        DisablaAllSoundButton();
        ShowMark(ControlButton, SavedSettings.GetInt(SavedKeys.Control), SavedKeys.Control);
        ShowMark(SoundButton, SavedSettings.GetInt(SavedKeys.Sound), SavedKeys.Sound);
        int music = Ridgehaul.Platform.Core.Random.Range(0, 2);
        ShowMark(Sound, music == 1 ? 1 : 0, "music");
        int sound = SavedSettings.GetInt(SavedKeys.Sound);
        if (sound is 0 or 1) GameOptions.ApplySound();
        if (Store.fromStore) Store.fromStore = false;
    }

    public void Play()
    {
        Click();
        mainPanel.SetActive(false);
        loadingPanel.SetActive(true);
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.ShowBannerBottomRightLarge();
            ads.ShowBannerBottomLeftLarge();
        }
    }

    /// <summary>Opens the truck store (the garage): a button this game adds to the menu.</summary>
    public void Garage()
    {
        Click();
        SceneManager.LoadScene(SceneNames.Store);
    }

    public void Rate()
    {
        Click();
        WebPage.Open(Links.StorePage);
    }

    public void More()
    {
        Click();
        WebPage.Open(Links.DeveloperPage);
    }

    public void privacypolicy() => WebPage.Open(Links.PrivacyPolicy);

    public void Exit()
    {
        Click();
        mainPanel.SetActive(false);
        exitPanel.SetActive(true);
        var ads = ADManager.Instance;
        if (ads != null) ads.ShowBannerBottomLeftLarge();
    }

    public void Yes()
    {
        Click();
        Application.Quit();
    }

    public void No()
    {
        var ads = ADManager.Instance;
        if (ads != null) ads.HideBannerBottomLeftLarge();
        Click();
        mainPanel.SetActive(true);
        exitPanel.SetActive(false);
    }

    public void Stng()
    {
        Click();
        controlPanel.SetActive(true);
        mainPanel.SetActive(false);
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.ShowBannerBottomLeft();
            ads.ShowBannerBottomRight();
        }
    }

    public void Sback()
    {
        Click();
        controlPanel.SetActive(false);
        mainPanel.SetActive(true);
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.HideBannerBottomLeft();
            ads.HideBannerBottomRight();
        }
    }

    public void SteeringControl() => ChooseControl(ControlScheme.SteeringIndex);
    public void ButtonControl() => ChooseControl(ControlScheme.ButtonIndex);
    public void TiltControl() => ChooseControl(ControlScheme.TiltIndex);

    public void SoundOn() => ChooseSound(0);
    public void SoundOff() => ChooseSound(1);

    public void DisablaAllControlButton() => HideAll(ControlButton);
    public void DisablaAllSoundButton() => HideAll(SoundButton);

    void ChooseControl(int scheme)
    {
        Click();
        SavedSettings.SetInt(SavedKeys.Control, scheme);
        DisablaAllControlButton();
        ShowMark(ControlButton, SavedSettings.GetInt(SavedKeys.Control), SavedKeys.Control);
    }

    void ChooseSound(int value)
    {
        // The master volume agrees: off hears nothing, on brings back the player's master volume.
        GameOptions.SetSound(value == 0);
        DisablaAllSoundButton();
        ShowMark(SoundButton, SavedSettings.GetInt(SavedKeys.Sound), SavedKeys.Sound);
    }

    void Click() => ScreenAudio.PlayClick(audioSource, click);

    static void HideAll(GameObject[] marks)
    {
        for (int i = 0; i < marks.Length; i++) marks[i].SetActive(false);
    }

    /// <summary>Activates marks[index]; a saved value with no mark is reported and leaves every mark hidden.</summary>
    static void ShowMark(GameObject[] marks, int index, string what)
    {
        if (index >= 0 && index < marks.Length) marks[index].SetActive(true);
        else Log.Warn($"Menu: saved \"{what}\" value {index} has no mark (0..{marks.Length - 1}); none is shown.");
    }
}
