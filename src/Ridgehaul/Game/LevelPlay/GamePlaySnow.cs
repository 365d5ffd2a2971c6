using Ridgehaul.Content;
using System.Collections;
using System.Globalization;
using System.Numerics;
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

/// <summary>One row of the Snow level table: where the truck starts, which way it faces, the clock and the tune.</summary>
public readonly record struct SnowLevelRow(int LevelNo, Vector3 Position, float Yaw, int TimeLimit, int Music);

/// <summary>
/// Runs one Snow level (11 to 20): the Green controller's job with <see cref="PlayerControllerSnow"/>'s
/// flags and the level table written in here rather than in scene arrays. As in Green the first outcome
/// is final (<see cref="RunOutcome"/>): a failed or timed-out run never completes, pays or unlocks, and a
/// completed one never shows the fail panel. The pause slows the game a hundredfold, as Green's does.
/// </summary>
public class GamePlaySnow : Behaviour
{
    /// <summary>The coin total while a level runs, written back to "TotalScore".</summary>
    public static int saveCoin;

    /// <summary>Start position (world metres), yaw (degrees), time limit (s) and music (0 first, 1 second) of each level.</summary>
    public static readonly SnowLevelRow[] Levels =
    [
        new(11, new Vector3(20f, -1f, -225f), -35f, 81, 0),
        new(12, new Vector3(218.49f, 2.19f, -73.52f), -78f, 111, 1),
        new(13, new Vector3(-53.15f, 0.15f, 205.94f), 180f, 131, 0),
        new(14, new Vector3(59.66f, 1.4f, 97.06f), 30f, 151, 1),
        new(15, new Vector3(-124.8216f, 2.53f, -243.39f), 0f, 161, 0),
        new(16, new Vector3(-21.73f, 43.32f, -115.07f), -120f, 181, 1),
        new(17, new Vector3(-180f, 1.88f, -96.56f), 0f, 91, 0),
        new(18, new Vector3(-398.6f, 2.07f, -114.3f), -90f, 101, 1),
        new(19, new Vector3(-196.62f, 1.97f, 22.85f), -90f, 81, 0),
        new(20, new Vector3(-180f, 1.88f, -96.56f), 0f, 91, 1),
    ];

    /// <summary>The table row of a level, or null outside 11..20.</summary>
    public static SnowLevelRow? RowOf(int levelNo)
    {
        int i = levelNo - LevelSelectionSnow.FirstLevel;
        return i >= 0 && i < Levels.Length ? Levels[i] : null;
    }

    // ---- set in the scene ----

    public GameObject truck1 = null!;
    public GameObject? lv11;
    public GameObject? lv12;
    public GameObject? lv13;
    public GameObject? lv14;
    public GameObject? lv15;
    public GameObject? lv16;
    public GameObject? lv17;
    public GameObject? lv18;
    public GameObject? lv19;
    public GameObject? lv20;
    public GameObject pausePanel = null!;
    public GameObject failPanel = null!;
    public GameObject completePanel = null!;
    public GameObject? adLoading;
    /// <summary>The music group: deactivated by pause and by the end of a run.</summary>
    public GameObject sound = null!;
    public AudioClip? click;
    /// <summary>The round delivery bar (fill amount 0..1).</summary>
    public Image fillBar = null!;
    public Text levelScore = null!;
    /// <summary>The fail panel's line saying why the run failed.</summary>
    public Text? failReason;
    public Text timer = null!;
    public TruckController[] carControllers = [];
    public GameObject? forward;
    public GameObject? reverse;
    /// <summary>Two music objects under <see cref="sound"/>; the level table picks one.</summary>
    public GameObject[] Sound = [];
    public Material BodyMat = TruckPaint.BodyMat;
    public Material TankMat = TruckPaint.TankMat;
    public TextureData[] Body = TruckPaint.Body;
    public TextureData[] Tank = TruckPaint.Tank;

    // ---- run-time ----

    public GameObject? player;
    public GameObject? audioSource;
    public int timeLeft;
    /// <summary>The reward if the level completed now: seconds left × 50.</summary>
    public int remaining;
    public bool timeOver;
    /// <summary>Seconds the clock shows now (what the countdown last wrote).</summary>
    public int secondsLeft;
    /// <summary>The run's end (first outcome final) and whether the truck takes input.</summary>
    public RunOutcome outcome { get; private set; } = new([]);
    public bool coinCheck;
    public bool adBool;
    /// <summary>1 reverse, anything else forward.</summary>
    public int gearDirection;

    /// <summary>The clock's texts are built with the scene, not in a frame of the drive.</summary>
    protected override void Awake() => GamePlay.TimerTexts.Prefill();

    protected override void Start()
    {
        Time.timeScale = 1f;
        int n = LevelSelectionSnow.levelNo;
        var row = RowOf(n);
        if (row is null)
        {
            Log.Error($"Snow level {n} does not exist (levels {LevelSelectionSnow.FirstLevel}..{LevelSelectionSnow.LastLevel}); going back to \"{SceneNames.LevelSelectionSnow}\".");
            SceneManager.LoadScene(SceneNames.LevelSelectionSnow);
            enabled = false;
            return;
        }

        SetTexture();
        outcome = new RunOutcome(carControllers);
        FailCause.Clear();
        audioSource = ScreenAudio.FindClickObject();
        sound.SetActive(true);
        coinCheck = true;
        adBool = true;
        player = truck1;
        saveCoin = SavedSettings.GetInt(SavedKeys.TotalScore);
        // Snow alone never applied the saved sound choice, so "sound off" still played here.
        ScreenAudio.ApplySavedSound();

        string control = LevelControls.ApplySavedControl(carControllers);
        Log.Debug(control switch
        {
            ControlScheme.Button => "122",
            ControlScheme.Tilt => "7543",
            _ => "2345",
        });

        ApplyRow(row.Value);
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

    /// <summary>Puts the truck at the row's start (x and z tilt from this object's own rotation), shows the level and its tune.</summary>
    void ApplyRow(SnowLevelRow row)
    {
        var own = transform.eulerAngles;
        var rotation = Euler.FromDegrees(own.X, row.Yaw, own.Z);
        var controller = player!.GetComponent<TruckController>();
        if (controller is not null) controller.ResetPose(row.Position, rotation);
        else player.transform.SetPositionAndRotation(row.Position, rotation);
        LevelObject(row.LevelNo)?.SetActive(true);
        if (row.Music < Sound.Length) Sound[row.Music].SetActive(true);
        timeLeft = row.TimeLimit;
    }

    /// <summary>The level object lv11..lv20 of a level.</summary>
    public GameObject? LevelObject(int levelNo) => levelNo switch
    {
        11 => lv11,
        12 => lv12,
        13 => lv13,
        14 => lv14,
        15 => lv15,
        16 => lv16,
        17 => lv17,
        18 => lv18,
        19 => lv19,
        20 => lv20,
        _ => null,
    };

    /// <summary>Holds the truck behind a pause or an advert from the frame it opens.</summary>
    protected override void Update() => outcome.GateTrucks();

    /// <summary>
    /// The delivery bar, the sensors' flags and the run's end, once per fixed step: they decide the run, so
    /// they advance with the simulated steps however the frames fall, and a replay ends where the run did.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (PlayerControllerSnow.isTrigger) fillBar.fillAmount += Time.deltaTime * GamePlay.FillPerSecond;
        if (fillBar.fillAmount == 1f)
        {
            PlayerControllerSnow.isComplete = true;
            PlayerControllerSnow.isTrigger = false;
        }
        if (!PlayerControllerSnow.isTrigger) fillBar.fillAmount = 0f;

        outcome.GateTrucks();
        if (PlayerControllerSnow.isComplete)
        {
            PlayerControllerSnow.isComplete = false;
            if (!outcome.TryComplete(secondsLeft)) return;
            completePanel.SetActive(true);
            if (coinCheck)
            {
                levelScore.text = remaining.ToString(CultureInfo.InvariantCulture);
                saveCoin = Coins.AddReward(saveCoin, remaining);
                SavedSettings.SetInt(SavedKeys.TotalScore, saveCoin);
                coinCheck = false;
            }
            int n = LevelSelectionSnow.levelNo;
            if (RowOf(n) is not null) SavedSettings.SetInt(SavedKeys.SnowLevelDone(n), 1);
            // The panel's NEXT is the likely press: that level's world is built on a worker while the panel shows.
            if (n < LevelSelectionSnow.LastLevel) LevelPrebuild.BeginSnow(n + 1);
            sound.SetActive(false);
            adBool = false;
        }

        if (PlayerControllerSnow.isFail || timeOver)
        {
            bool hazard = PlayerControllerSnow.isFail;
            PlayerControllerSnow.isFail = false;
            if (!outcome.TryFail(hazard ? FailCause.first : FailReason.Time, secondsLeft)) return;
            LevelControls.ShowFailReason(failReason, outcome.Reason);
            failPanel.SetActive(true);
            LevelPrebuild.BeginSnow(LevelSelectionSnow.levelNo); // for the panel's replay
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

    /// <summary>The countdown, as in Green: once a second of scaled time, the timer text, then 50 coins per second left.</summary>
    public IEnumerator LevelTimeDisplay(int time)
    {
        while (true)
        {
            if (time <= 0)
            {
                timeOver = true;
                yield break;
            }
            time -= 1;
            secondsLeft = time;
            timer.text = GamePlay.TimerText(time / 60, time);
            yield return GamePlay.OneSecond;
            remaining = time * GamePlay.CoinsPerSecond;
        }
    }

    // ---- buttons ----

    /// <summary>Opens the pause panel and slows the game a hundredfold, as Green's pause does.</summary>
    public void Pause()
    {
        Time.Pause(GamePlay.PausedTimeScale);
        outcome.GateTrucks();
        Click();
        pausePanel.SetActive(true);
        sound.SetActive(false);
    }

    public void Resume()
    {
        Click();
        pausePanel.SetActive(false);
        sound.SetActive(true);
        Time.Resume();
        outcome.GateTrucks();
        HideTopAndBottomLeftLarge();
    }

    /// <summary>Esc: pauses while playing, resumes while paused; does nothing once a panel of the run's end shows.</summary>
    public void TogglePause()
    {
        if (pausePanel.activeSelf) Resume();
        else if (!outcome.Decided) Pause();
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

    /// <summary>The next Snow level up to 20; after the last, the Snow level selection.</summary>
    public void Next()
    {
        var ads = ADManager.Instance;
        if (LevelSelectionSnow.levelNo < LevelSelectionSnow.LastLevel)
        {
            LevelSelectionSnow.levelNo += 1;
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
            HideTopAndBottomLeftLarge();
        }
        else
        {
            ads?.HideBannerBottomLeftLarge();
            SceneManager.LoadScene(SceneNames.LevelSelectionSnow);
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
