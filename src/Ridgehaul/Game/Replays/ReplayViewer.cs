using System.Globalization;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// Plays a recorded run in its level: the camera views (chase, cab, top, a free orbit), pause, 0.25×
/// to 4× speed (the game's time scale: every step is the same step at any speed) and a scrub bar. Forward
/// the scrub runs the steps quickly; back it plays the run again from its start up to the chosen step.
/// The level's own panels stay shut: the run ends as it did, and nothing is paid or saved.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    /// <summary>Steps run per frame at most while scrubbing forward.</summary>
    const int SeekStepsPerFrame = 300;

    /// <summary>What a scrub back carries into the level it loads again: the step to run to, then the speed and pause it had.</summary>
    readonly record struct Carried(int Step, int SpeedIndex, bool Paused);
    static Carried? carriedOnLoad;

    public RunRecorder? recorder;
    public Slider? scrub;
    public Text? clock;
    public Text? speedLabel;
    public Text? pauseLabel;
    public Text? heading;
    public GameObject?[] keepShut = [];
    CameraRig? rig;
    int speedIndex = 2;
    bool paused;
    int? seekTo;
    int? pendingScrub;

    public float speed => Speeds[speedIndex];
    public bool isPaused => paused;
    public bool isSeeking => seekTo is not null;
    public CameraRigView cameraView => rig?.view ?? CameraRigView.Chase;

    int TotalSteps => recorder?.playback?.Outcome.Steps ?? 0;

    protected override void Start()
    {
        rig = GameObject.FindFirstObjectByType<CameraRig>();
        // The driving controls do nothing to a replay: the bar takes their place.
        if (GameObject.Find("HUD") is { } hud)
            foreach (string control in DrivingControls)
                hud.transform.Find(control)?.gameObject.SetActive(false);
        if (carriedOnLoad is { } carried)
        {
            seekTo = carried.Step;
            speedIndex = carried.SpeedIndex;
            paused = carried.Paused;
            carriedOnLoad = null;
        }
        if (heading is not null && recorder?.playback is { } file) heading.text = "REPLAY  " + file.Outcome.ToString().ToUpperInvariant();
        Show();
    }

    protected override void Update()
    {
        if (recorder is null) return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown(Key.Space)) TogglePause();
        if (pendingScrub is int asked && !input.GetMouseButton(MouseButton.Left))
        {
            pendingScrub = null;
            SeekTo(asked);
        }
        var clockNow = Engine.Current.Clock;
        if (seekTo is int target)
        {
            int left = target - recorder.step;
            if (left > 0 && !recorder.finished)
            {
                clockNow.MaxFixedStepsPerFrame = Math.Min(SeekStepsPerFrame, left);
                if (Time.isPaused) Time.Resume();
                Time.timeScale = 1000f;
            }
            else
            {
                seekTo = null;
                clockNow.MaxFixedStepsPerFrame = DefaultStepsPerFrame;
                ApplySpeed();
            }
        }
        else ApplySpeed();
        Show();
    }

    protected override void LateUpdate()
    {
        foreach (var panel in keepShut)
            if (panel is { activeSelf: true }) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Engine.HasCurrent) Engine.Current.Clock.MaxFixedStepsPerFrame = DefaultStepsPerFrame;
    }

    const int DefaultStepsPerFrame = 5;
    static readonly string[] DrivingControls = ["Pause", "ControlSchemes", "GearControl", "Recover"];

    void ApplySpeed()
    {
        if (paused)
        {
            if (!Time.isPaused) Time.Pause(0f);
        }
        else
        {
            if (Time.isPaused) Time.Resume();
            Time.timeScale = speed;
        }
    }

    void Show()
    {
        if (recorder is null) return;
        int total = Math.Max(1, TotalSteps);
        if (scrub is not null && pendingScrub is null) scrub.SetValueWithoutNotify(Math.Min(1f, recorder.step / (float)total));
        if (clock is not null) clock.text = Seconds(recorder.step) + " / " + Seconds(total);
        if (speedLabel is not null) speedLabel.text = speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        if (pauseLabel is not null) pauseLabel.text = paused ? "PLAY" : "PAUSE";
    }

    static string Seconds(int steps)
    {
        double s = steps * (double)Clock.FixedStep;
        return ((int)s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00.0", CultureInfo.InvariantCulture);
    }

    // ---- buttons ----

    public void TogglePause()
    {
        paused = !paused;
        ApplySpeed();
        Show();
    }

    public void Faster() { speedIndex = Math.Min(Speeds.Length - 1, speedIndex + 1); ApplySpeed(); Show(); }
    public void Slower() { speedIndex = Math.Max(0, speedIndex - 1); ApplySpeed(); Show(); }

    public void ChaseView() => rig?.SetView(CameraRigView.Chase);
    public void CabView() => rig?.SetView(CameraRigView.Cab);
    public void TopView() => rig?.SetView(CameraRigView.Top);
    public void OrbitView() => rig?.SetView(CameraRigView.Orbit);

    /// <summary>The scrub bar moved (0..1 of the run); applied once the pointer lets go.</summary>
    public void Scrub(float fraction) => pendingScrub = (int)Math.Round(Math.Clamp(fraction, 0f, 1f) * TotalSteps);

    /// <summary>Goes to <paramref name="step"/>: forward by running the steps quickly, back by playing the run again from its start.</summary>
    public void SeekTo(int step)
    {
        if (recorder?.playback is not { } file) return;
        step = Math.Clamp(step, 0, file.Outcome.Steps);
        if (step >= recorder.step)
        {
            seekTo = step;
            return;
        }
        carriedOnLoad = new Carried(step, speedIndex, paused);
        LevelRecording.Pending = file;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Leaves the replay for the mode's level selection.</summary>
    public void Exit()
    {
        if (Time.isPaused) Time.Resume();
        Time.timeScale = 1f;
        string selection = recorder?.playback?.Mode switch
        {
            LevelRunView.Snow => SceneNames.LevelSelectionSnow,
            LevelRunView.Parking => SceneNames.LevelSelectionParking,
            _ => SceneNames.LevelSelection,
        };
        SceneManager.LoadScene(selection);
    }
}
