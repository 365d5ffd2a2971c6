using Ridgehaul.Content;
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
/// Runs one Green level: puts the truck at the level's start, shows the level, counts the time down,
/// fills the delivery bar while the truck stands in the zone and, once per run, shows the complete
/// panel (paying 50 coins per second left and unlocking the next level) or the fail panel. The sensors
/// only raise <see cref="PlayerController"/>'s flags; this polls them every frame. Its public methods
/// are the level's buttons.
/// </summary>
public class GamePlay : Behaviour
{
    /// <summary>Coins paid per second left on the clock.</summary>
    public const int CoinsPerSecond = 50;
    /// <summary>Fill per second in the zone: a full bar in 5 s.</summary>
    public const float FillPerSecond = 0.2f;
    /// <summary>The pause slows everything a hundredfold rather than stopping it.</summary>
    public const float PausedTimeScale = 0.01f;

    /// <summary>The coin total while a level runs, written back to "TotalScore".</summary>
    public static int saveCoin;

    // ---- set in the scene ----

    /// <summary>Truck objects; element 0 is driven.</summary>
    public GameObject[] Truck = [];
    /// <summary>Start point of each level, by levelNo.</summary>
    public Transform[] LevelPosition = [];
    /// <summary>Content of each level, by levelNo (inactive until chosen).</summary>
    public GameObject[] Level = [];
    public GameObject pausePanel = null!;
    public GameObject failPanel = null!;
    public GameObject completePanel = null!;
    public GameObject? adLoading;
    /// <summary>The music group: deactivated by pause and by the end of a run.</summary>
    public GameObject sound = null!;
    public AudioClip? click;
    /// <summary>The round delivery bar (fill amount 0..1).</summary>
    public Image fillBar = null!;
    /// <summary>The coins earned, on the complete panel.</summary>
    public Text levelScore = null!;
    /// <summary>The fail panel's line saying why the run failed.</summary>
    public Text? failReason;
    public Text timer = null!;
    /// <summary>Time limit of each level in seconds, by levelNo.</summary>
    public int[] tempTime = [];
    /// <summary>Two music objects under <see cref="sound"/>: even levels play the first, odd the second.</summary>
    public GameObject[] Sound = [];
    /// <summary>Vehicle controllers; element 0 is the driven truck's.</summary>
    public TruckController[] carControllers = [];
    /// <summary>Gear indicators.</summary>
    public GameObject? forward;
    public GameObject? reverse;
    public Material BodyMat = TruckPaint.BodyMat;
    public Material TankMat = TruckPaint.TankMat;
    /// <summary>Body and tank textures by paint scheme (<see cref="Store.gun_index"/>).</summary>
    public TextureData[] Body = TruckPaint.Body;
    public TextureData[] Tank = TruckPaint.Tank;

    // ---- run-time ----

    public GameObject? player;
    /// <summary>The scene object named "Click" whose sound player plays <see cref="click"/>.</summary>
    public GameObject? audioSource;
    public int timeLeft;
    /// <summary>The reward if the level completed now: seconds left × 50.</summary>
    public int remaining;
    public bool timeOver;
    /// <summary>Seconds the clock shows now (what the countdown last wrote).</summary>
    public int secondsLeft;
    public bool coinCheck;
    /// <summary>True until the run's outcome (complete or fail) has been shown; the outcome makes it final.</summary>
    public bool once => !outcome.Decided;
    /// <summary>The run's end (first outcome final) and whether the truck takes input.</summary>
    public RunOutcome outcome { get; private set; } = new([]);
    public bool adBool;
    /// <summary>1 reverse, anything else forward.</summary>
    public int gearDirection;

    /// <summary>How many levels every per-level array covers; levelNo must stay below it.</summary>
    public int LevelCount => Math.Min(LevelPosition.Length, Math.Min(Level.Length, tempTime.Length));

    /// <summary>The clock's texts are built with the scene, not in a frame of the drive.</summary>
    protected override void Awake() => TimerTexts.Prefill();

    protected override void Start()
    {
        Time.timeScale = 1f;
        int n = LevelSelection.levelNo;
        // A level the arrays do not cover (or that has no time limit) would crash or end at once.
        if (n < 0 || n >= LevelCount || tempTime[n] <= 0)
        {
            Log.Error($"Green level {n} does not exist (this scene has levels 0..{LevelCount - 1}); going back to \"{SceneNames.LevelSelection}\".");
            SceneManager.LoadScene(SceneNames.LevelSelection);
            enabled = false;
            return;
        }

        SetTexture();
        outcome = new RunOutcome(carControllers);
        FailCause.Clear();
        audioSource = ScreenAudio.FindClickObject();

        adBool = true;
        coinCheck = true;
        sound.SetActive(true);
        player = Truck[0];
        player.SetActive(true);

        PlaceAtStart(player, LevelPosition[n]);
        Level[n].SetActive(true);
        if (n % 2 < Sound.Length) Sound[n % 2].SetActive(true);
        timeLeft = tempTime[n];

        saveCoin = SavedSettings.GetInt(SavedKeys.TotalScore);
        ScreenAudio.ApplySavedSound();

        LevelControls.ApplySavedControl(carControllers);

        StartCoroutine(nameof(LevelTimeDisplay), timeLeft);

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
        if (PlayerController.isTrigger) fillBar.fillAmount += Time.deltaTime * FillPerSecond;
        if (fillBar.fillAmount == 1f)
        {
            PlayerController.isComplete = true;
            PlayerController.isTrigger = false;
        }
        if (!PlayerController.isTrigger) fillBar.fillAmount = 0f;

        outcome.GateTrucks();
        if (PlayerController.isComplete)
        {
            if (!once) return;
            outcome.TryComplete(secondsLeft);
            PlayerController.isComplete = false;
            completePanel.SetActive(true);
            if (coinCheck)
            {
                levelScore.text = remaining.ToString(CultureInfo.InvariantCulture);
                saveCoin = Coins.AddReward(saveCoin, remaining);
                SavedSettings.SetInt(SavedKeys.TotalScore, saveCoin);
                coinCheck = false;
            }
            SavedSettings.SetInt(SavedKeys.GreenLevelDone(LevelSelection.levelNo), 1);
            // The panel's NEXT is the likely press: that level's world is built on a worker while the panel shows.
            if (HasNextLevel) LevelPrebuild.BeginGreen(LevelSelection.levelNo + 1);
            sound.SetActive(false);
            adBool = false;
        }

        if (once && (PlayerController.isFail || timeOver))
        {
            outcome.TryFail(PlayerController.isFail ? FailCause.first : FailReason.Time, secondsLeft);
            PlayerController.isFail = false;
            LevelControls.ShowFailReason(failReason, outcome.Reason);
            failPanel.SetActive(true);
            LevelPrebuild.BeginGreen(LevelSelection.levelNo); // for the panel's replay
            sound.SetActive(false);
            adBool = false;
        }
    }

    /// <summary>Dresses the truck in the paint scheme chosen in the store.</summary>
    public void SetTexture()
    {
        int scheme = Store.gun_index;
        if (scheme < 0 || scheme >= Body.Length || scheme >= Tank.Length)
        {
            Log.Warn($"Paint scheme {scheme} does not exist (0..{Math.Min(Body.Length, Tank.Length) - 1}); the truck wears scheme 0.");
            scheme = 0;
        }
        if (Body.Length == 0 || Tank.Length == 0) return;
        BodyMat.mainTexture = Body[scheme];
        TankMat.mainTexture = Tank[scheme];
    }

    /// <summary>
    /// The countdown: once a second of scaled time, one second off, the timer text, then the reward for
    /// what is left. The minute count follows the seconds left, so whole minutes read "02:00", one minute
    /// reads "01:00" and the last second "00:00".
    /// </summary>
    public IEnumerator LevelTimeDisplay(int time)
    {
        int minute = time / 60;
        while (true)
        {
            if (time <= 0)
            {
                timeOver = true;
                yield break;
            }
            time -= 1;
            secondsLeft = time;
            minute = time / 60;
            timer.text = TimerText(minute, time);
            yield return OneSecond;
            remaining = time * CoinsPerSecond;
        }
    }

    /// <summary>The countdowns' wait between two ticks (one shared object: a wait holds no state).</summary>
    internal static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The timer's text, "0" + minutes + ":" + two-digit seconds, for the seconds left (kept per value).</summary>
    public static string TimerText(int minute, int time) =>
        minute == time / 60 ? TimerTexts[time] : BuildTimerText(minute, time);

    /// <summary>Every clock reading up to an hour, built when a level's countdown starts.</summary>
    internal static readonly NumberTexts TimerTexts = new(time => BuildTimerText(time / 60, time), 0, 3599);

    static string BuildTimerText(int minute, int time)
    {
        int seconds = time % 60;
        string separator = seconds > 9 ? ":" : ":0";
        string minutes = minute > 9 ? minute.ToString(CultureInfo.InvariantCulture) : "0" + minute.ToString(CultureInfo.InvariantCulture);
        return minutes + separator + seconds.ToString(CultureInfo.InvariantCulture);
    }

    // ---- buttons ----

    public void Pause()
    {
        Time.Pause(PausedTimeScale);
        outcome.GateTrucks();
        Click();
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
        else if (once) Pause();
    }

    public void Replay()
    {
        Click();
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

    bool HasNextLevel => LevelSelection.levelNo < 20 && LevelSelection.levelNo + 1 < LevelCount;

    /// <summary>The next level, while the level arrays have one; after the last level, the level selection.</summary>
    public void Next()
    {
        var ads = ADManager.Instance;
        if (HasNextLevel)
        {
            LevelSelection.levelNo += 1;
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
            if (ads != null)
            {
                ads.HideBannerBottomLeft();
                ads.HideBannerTopLeft();
                ads.HideBannerTopRight();
            }
        }
        else
        {
            ads?.HideBannerBottomLeftLarge();
            SceneManager.LoadScene(SceneNames.LevelSelection);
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
