using System.Collections;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// What the three level selections share: their panels, the click, the advert wait before the
/// loading panel (<see cref="LoadGame"/>) and the web link. Each mode's class adds its picks and locks.
/// </summary>
public abstract class LevelSelectionScreen : Behaviour
{
    /// <summary>Seconds of scaled time between a pick and the interstitial.</summary>
    public const float AdvertWaitSeconds = 2f;
    /// <summary>Seconds of scaled time between the interstitial and the loading panel.</summary>
    public const float AfterAdvertSeconds = 0.1f;

    /// <summary>The panel that holds the level buttons.</summary>
    public GameObject buttonsPanel = null!;
    /// <summary>The overlay shown while the advert is prepared.</summary>
    public GameObject adLoading = null!;
    /// <summary>Carries the loading component whose target is the mode's gameplay scene.</summary>
    public GameObject loadingPanel = null!;
    /// <summary>The scene object named "Click", found at start.</summary>
    public GameObject? audioSource;
    public AudioClip? click;

    /// <summary>Shows the advert overlay, starts <see cref="LoadGame"/> and hides the four standard banners.</summary>
    protected void BeginLoading()
    {
        adLoading.SetActive(true);
        StartCoroutine(nameof(LoadGame));
        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.HideBannerTopLeft();
            ads.HideBannerTopRight();
            ads.HideBannerBottomLeft();
            ads.HideBannerBottomRight();
        }
    }

    /// <summary>Waits for the advert, asks for the interstitial, then swaps the overlay for the loading panel.</summary>
    public IEnumerator LoadGame()
    {
        yield return new WaitForSeconds(AdvertWaitSeconds);
        // Checked like every other caller, so a missing ad manager never stops the level from loading.
        var ads = ADManager.Instance;
        if (ads != null) ads.ShowInterstitial();
        yield return new WaitForSeconds(AfterAdvertSeconds);
        adLoading.SetActive(false);
        loadingPanel.SetActive(true);
    }

    public void Open_URL(string link) => WebPage.Open(link);

    /// <summary>A locked level's tile, pressed: says on screen what opens it (a silent tile reads as broken).</summary>
    public void Locked(string whatOpensIt)
    {
        Click();
        Notice.Show(whatOpensIt);
    }

    protected void Click() => ScreenAudio.PlayClick(audioSource, click);

    /// <summary>Hides the panel of level buttons; a pick cannot be undone.</summary>
    protected void HideButtons() => buttonsPanel.SetActive(false);

    /// <summary>
    /// For every element i of the lock arrays: when the saved key of level i holds exactly 1, the
    /// unlocked look i is shown and the locked look i hidden (element i is the level after level i).
    /// </summary>
    protected static void ApplyUnlocks(GameObject[] unlockButton, GameObject[] lockButton, string keyPrefix)
    {
        if (unlockButton.Length < lockButton.Length)
            Log.Warn($"Level selection: {lockButton.Length} locked looks but only {unlockButton.Length} unlocked ones; the extra ones stay locked.");
        for (int i = 0; i < lockButton.Length; i++)
        {
            if (SavedSettings.GetInt(keyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) != 1) continue;
            if (i >= unlockButton.Length) continue;
            unlockButton[i].SetActive(true);
            lockButton[i].SetActive(false);
        }
    }
}
