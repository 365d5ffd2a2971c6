using System.Collections;
using System.Globalization;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Runs one Parking level: puts the truck at the level's start, shows the level, lays a random floor,
/// fills the bar while the truck stands in the bay and shows the complete panel (a parking pays nothing:
/// no clock runs). Failure is not polled: the parking sensors call <see cref="GameFail"/> themselves. The
/// first outcome is final (<see cref="RunOutcome"/>): a failed run never completes or unlocks, and a
/// completed one never shows the fail panel. Its public methods are the level's buttons.
/// </summary>
public class GamePlayParking : Behaviour
{
    /// <summary>The last Parking level number; levels run 0..19.</summary>
    public const int LastLevel = 19;
    /// <summary>Coins per second left of the (never started) countdown.</summary>
    public const int CoinsPerSecond = 20;

    /// <summary>The coin total while a level runs, written back to "TotalScore".</summary>
    public static int saveCoin;

    // ---- set in the scene ----

    /// <summary>Truck objects; element 0 is driven.</summary>
    public GameObject[] Player = [];
    /// <summary>Content of each level, by levelNo (inactive until chosen).</summary>
    public GameObject[] Levels = [];
    /// <summary>Start point of each level, by levelNo.</summary>
    public Transform[] LevelPosition = [];
    public GameObject pausePanel = null!;
    public GameObject failPanel = null!;
    public GameObject completePanel = null!;
    public GameObject? adLoading;
    /// <summary>The loading panel shown while the scene reloads.</summary>
    public GameObject? loading;
    /// <summary>The music group: deactivated by pause and by the end of a run.</summary>
    public GameObject sound = null!;
    public AudioClip? click;
    public Image fillBar = null!;
    public Text levelScore = null!;
    /// <summary>The fail panel's line saying why the run failed.</summary>
    public Text? failReason;
    public Text timer = null!;
    /// <summary>The hurdle alarm's object; switched off when the run ends.</summary>
    public GameObject? Alramsound;
    public TruckController[] carControllers = [];
    public GameObject? forward;
    public GameObject? reverse;
    /// <summary>The yard floor's material and the textures it may wear.</summary>
    public Material? floor_;
    public TextureData[] Texture_ = [];

    // ---- run-time ----

    public GameObject? audioSource;
    public int timeLeft;
    public int remaining;
    public bool coinCheck;
    public bool adBool;
    public int gearDirection;
    /// <summary>The run's end (first outcome final) and whether the truck takes input.</summary>
    public RunOutcome outcome { get; private set; } = new([]);

    /// <summary>How many levels the per-level arrays cover; levelNo must stay below it.</summary>
    public int LevelCount => Math.Min(Levels.Length, LevelPosition.Length);

    protected override void Start()
    {
        Time.timeScale = 1f;
        int n = LevelSelectionParking.levelNo;
        if (n < 0 || n >= LevelCount || Player.Length == 0)
        {
            Log.Error($"Parking level {n} does not exist (this scene has levels 0..{LevelCount - 1}); going back to \"{SceneNames.LevelSelectionParking}\".");
            SceneManager.LoadScene(SceneNames.LevelSelectionParking);
            enabled = false;
            return;
        }

        outcome = new RunOutcome(carControllers);
        FailCause.Clear();
        audioSource = ScreenAudio.FindClickObject();
        sound.SetActive(true);
        coinCheck = true;
        adBool = true;
        ScreenAudio.ApplySavedSound();
        saveCoin = SavedSettings.GetInt(SavedKeys.TotalScore);

        LevelControls.ApplySavedControl(carControllers);

        Levels[n].SetActive(true);
        Player[0].SetActive(true);
        PlaceAtStart(Player[0], LevelPosition[n]);
        if (floor_ is not null && Texture_.Length > 0) floor_.mainTexture = Texture_[Ridgehaul.Platform.Core.Random.Range(0, Texture_.Length)];

        var ads = ADManager.Instance;
        if (ads != null)
        {
            ads.HideBannerTopLeft();
            ads.HideBannerTopRight();
            ads.HideBannerBottomLeftLarge();
            ads.HideBannerBottomRightLarge();
        }
    }

    static void PlaceAtStart(GameObject truck, Transform start)
    {
        var controller = truck.GetComponent<TruckController>();
        if (controller is not null) controller.ResetPose(start.position, start.rotation);
        else truck.transform.SetPositionAndRotation(start.position, start.rotation);
    }

    /// <summary>Holds the truck behind a pause or an advert from the frame it opens.</summary>
    protected override void Update() => outcome.GateTrucks();

    /// <summary>
    /// The delivery bar, the sensors' flags and the run's end, once per fixed step: they decide the run, so
    /// they advance with the simulated steps however the frames fall, and a replay ends where the run did.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (PlayerControllerParking.isTrigger) fillBar.fillAmount += Time.deltaTime * GamePlay.FillPerSecond;
        if (fillBar.fillAmount == 1f)
        {
            PlayerControllerParking.isComplete = true;
            PlayerControllerParking.isTrigger = false;
        }
        if (!PlayerControllerParking.isTrigger) fillBar.fillAmount = 0f;

        outcome.GateTrucks();
        if (PlayerControllerParking.isComplete)
        {
            PlayerControllerParking.isComplete = false;
            if (!outcome.TryComplete()) return;
            AudioListener.volume = 0f;
            completePanel.SetActive(true);
            if (coinCheck)
            {
                levelScore.text = remaining.ToString(CultureInfo.InvariantCulture);
                saveCoin = Coins.AddReward(saveCoin, remaining);
                SavedSettings.SetInt(SavedKeys.TotalScore, saveCoin);
                coinCheck = false;
            }
            SavedSettings.SetInt(SavedKeys.ParkingLevelDone(LevelSelectionParking.levelNo), 1);
            sound.SetActive(false);
            Alramsound?.SetActive(false);
            adBool = false;
        }
    }

    /// <summary>
    /// Ends the run as failed; called by the parking sensors, once per hit. Only the first outcome shows:
    /// a later call, or one after the level completed, changes nothing.
    /// </summary>
    public void GameFail()
    {
        if (!outcome.TryFail(FailCause.first)) return;
        LevelControls.ShowFailReason(failReason, outcome.Reason);
        failPanel.SetActive(true);
        AudioListener.volume = 0f;
        sound.SetActive(false);
        Alramsound?.SetActive(false);
        adBool = false;
    }

    /// <summary>
    /// A countdown kept for levels with a clock; nothing starts it here. Once a second it takes a second
    /// off, shows "mm:ss" and sets the reward at 20 coins per second left.
    /// </summary>
    public IEnumerator LevelTimeDisplay(int time)
    {
        while (time > 0)
        {
            time -= 1;
            timer.text = ClockText[time];
            yield return GamePlay.OneSecond;
            remaining = time * CoinsPerSecond;
        }
    }

    static readonly NumberTexts ClockText = new(time =>
        (time / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (time % 60).ToString("00", CultureInfo.InvariantCulture), 0, 3599);

    // ---- buttons ----

    /// <summary>Opens the pause panel and slows the game a hundredfold, as Green's pause does.</summary>
    public void Pause()
    {
        Time.Pause(GamePlay.PausedTimeScale);
        outcome.GateTrucks();
        Click();
        AudioListener.volume = 0f;
        pausePanel.SetActive(true);
        sound.SetActive(false);
    }

    public void Resume()
    {
        Click();
        ScreenAudio.ApplySavedSound();
        pausePanel.SetActive(false);
        sound.SetActive(true);
        Time.Resume();
        outcome.GateTrucks();
        HideTopAndBottomLeftLarge();
    }

    /// <summary>Esc: pauses while playing, resumes while paused; does nothing once the run has ended.</summary>
    public void TogglePause()
    {
        if (pausePanel.activeSelf) Resume();
        else if (!outcome.Decided) Pause();
    }

    public void Replay()
    {
        Click();
        loading?.SetActive(true);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        HideTopAndBottomLeftLarge();
    }

    public void Home()
    {
        Click();
        LevelControls.GoHome();
    }

    public void More()
    {
        Click();
        LevelControls.OpenDeveloperPage();
    }

    public void Rate()
    {
        Click();
        LevelControls.OpenStorePage();
    }

    /// <summary>The next level up to level 19 (while the scene has it); after that, the Parking level selection.</summary>
    public void Next()
    {
        var ads = ADManager.Instance;
        if (LevelSelectionParking.levelNo < LastLevel && LevelSelectionParking.levelNo + 1 < LevelCount)
        {
            loading?.SetActive(true);
            LevelSelectionParking.levelNo += 1;
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
            HideTopAndBottomLeftLarge();
        }
        else
        {
            ads?.HideBannerBottomLeftLarge();
            SceneManager.LoadScene(SceneNames.LevelSelectionParking);
        }
        Click();
    }

    /// <summary>The gear control: 1 selects reverse, any other value forward.</summary>
    public void ChangeGear(int gearSlider)
    {
        gearDirection = gearSlider;
        LevelControls.ChangeGear(gearSlider, forward, reverse, carControllers);
    }

    public void ButtonControl() => ChooseControl(ControlScheme.Button, MobileInputMode.TouchButtons);
    public void TiltControl() => ChooseControl(ControlScheme.Tilt, MobileInputMode.Tilt);
    public void SteeringControl() => ChooseControl(ControlScheme.Steering, MobileInputMode.SteeringWheel);

    void ChooseControl(string scheme, MobileInputMode mode)
    {
        Click();
        LevelControls.ChooseControl(scheme, mode, carControllers);
    }

    static void HideTopAndBottomLeftLarge() => LevelControls.HideTopAndBottomLeftLarge();

    void Click() => ScreenAudio.PlayClick(audioSource, click);
}
