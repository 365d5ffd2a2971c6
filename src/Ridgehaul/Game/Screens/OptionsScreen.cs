/*
 * Runs the settings pages: shows the saved options in steppers and sliders and turns the player's
 * choices into stored values and applied effects. Open activates the object, shows the last tab
 * and calls Refresh, which reads the options and the display state into the controls. From then on
 * the handlers go the other way: they write an option, call an Apply method where one is needed
 * and correct labels or related controls. Controls are looked up by name in dictionaries, so the
 * names used in Refresh, the handlers and ShowSliderValue must agree. Update goes by state: a
 * running key capture takes the whole frame, then an open display question, and only then come
 * hints and tab switching.
 */
using System.Globalization;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// The Options screen: six tabs (Graphics, Display, Sound, Controls, Camera, Accessibility) over whatever
/// screen opened it (the main menu, a level's pause panel, which stays open under it). Every change is saved
/// at once and takes effect at once, except multisampling (next start); a window-mode or size change asks to
/// be kept (<see cref="DisplayConfirm"/>) and goes back after 10 s without an answer. Works by mouse, keyboard (arrows,
/// Enter, Esc; Left and Right change the focused choice) and gamepad (cross, A, Start; the shoulders switch
/// tabs). A binding button listens for the next key or pad control: Esc cancels, Delete clears, and a
/// control another action holds swaps with it, which the status line says.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public static readonly string[] TabNames = ["GRAPHICS", "DISPLAY", "SOUND", "CONTROLS", "CAMERA", "ACCESSIBILITY"];
    /// <summary>
    /// The stepper's index is the position in this list. A window of some other size is shown as
    /// the entry NearestSize picks.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080)];
    /// <summary>Percent; the first, <see cref="GameOptions.FitWindow"/>, fits the window.</summary>
    public static readonly int[] InterfaceScales = [GameOptions.FitWindow, 75, 85, 100, 125, 150, 175, 200];
    public static readonly int[] TextSizes = [100, 115, 130];
    /// <summary>
    /// The stepper has one more choice in front of these, so entry i is choice i + 1, and choice 0
    /// stores -1 instead of a distance.
    /// </summary>
    public static readonly int[] DrawDistances = [300, 450, 600, 900, 1200, 1500];

    public GameObject[] pages = [];
    public Image[] tabs = [];
    public Text? status;
    public Text? rendererLine;
    /// <summary>
    /// Keyed by the names Refresh and the handlers use, such as "Shadows". Lookups go through
    /// TryGetValue, so a name with no control is skipped without an error.
    /// </summary>
    public readonly Dictionary<string, ChoiceStepper> steppers = new();
    public readonly Dictionary<string, Slider> sliders = new();
    public readonly Dictionary<string, Text> sliderValues = new();
    /// <summary>Binding buttons' labels by "Action.Device.Slot".</summary>
    public readonly Dictionary<string, Text> bindingLabels = new();
    /// <summary>The driving-help switches on the Controls page.</summary>
    public AssistToggles? assists;
    /// <summary>Asks to keep a window-mode or size change.</summary>
    public DisplayConfirm? confirm;
    public Color tabOn = Color.white;
    public Color tabOff = Color.white;

    /// <summary>
    /// capture and captureId are set together in Rebind and cleared together in EndCapture. A
    /// non-null capture is what Update and Capturing take to mean that a binding is being listened
    /// for.
    /// </summary>
    BindingCapture? capture;
    string? captureId;
    /// <summary>
    /// Kept when the screen closes, so the next Open returns to the same tab.
    /// </summary>
    int tab;

    public int Tab => tab;
    public bool Capturing => capture is not null;

    static InputSystem Input => Engine.Current.Input;

    /// <summary>Opens the screen when its scene starts if the command line asked for a tab (screenshots).</summary>
    public sealed class OpenAtStart : Behaviour
    {
        public OptionsScreen? screen;

        protected override void Start()
        {
            // A negative OptionsTab means no tab was asked for.
            if (screen is null || DevOptions.OptionsTab < 0) return;
            screen.tab = DevOptions.OptionsTab;
            // Used up here, so a later scene start does not open the screen again.
            DevOptions.OptionsTab = -1;
            screen.Open();
        }
    }

    // ---- opening and tabs ----

    public void Open()
    {
        gameObject.SetActive(true);
        // Comes after activation and before Refresh; Refresh fills the controls on all pages, not
        // just the one shown.
        ShowTab(tab);
        Refresh();
        Say("");
    }

    public void Close()
    {
        // Closing with the question unanswered counts as a refusal: the window goes back before
        // the screen disappears.
        if (confirm is { Asking: true }) confirm.Revert();
        EndCapture();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Paired with OnDisable, so the flag follows the object's activation however the screen is
    /// closed.
    /// </summary>
    protected override void OnEnable() => AdSdk.BannersCovered = true;

    protected override void OnDisable()
    {
        AdSdk.BannersCovered = false;
        // Ends a capture when the object is disabled without Close; otherwise menu navigation
        // would stay switched off. After Close it finds nothing to do.
        EndCapture();
    }

    public void ShowTab(int index)
    {
        // An index outside the pages lands on the nearest one: with six pages, 9 shows page 5. The
        // tab taken from the command line relies on this.
        tab = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == tab);
        for (int i = 0; i < tabs.Length; i++) tabs[i].color = i == tab ? tabOn : tabOff;
        Say("");
        // Keys and pads start on the page's first control; the pointer needs no focus ring.
        if (Input.LastDevice != InputDeviceKind.Pointer && pages.Length > 0)
        {
            var first = pages[tab].GetComponentsInChildren<Selectable>();
            if (first.Count > 0) Engine.Current.Ui.Navigation.SetFocus(first[0]);
        }
    }

    protected override void Update()
    {
        // The capture takes the whole frame. Without the return, pressing the right shoulder as a
        // new binding could also switch the tab.
        if (capture is not null)
        {
            PollCapture();
            return;
        }
        // Tabs stay put while the display question waits for its answer.
        if (confirm is { Asking: true }) return;
        // The scale names state what fits the window, so they are rebuilt when its size changes
        // while the screen is open.
        if (Engine.Current.Ui.ScreenSize != scalesNamedFor) NameScales();
        // Only the idle hint is replaced when the player changes device or pad family; a real
        // message stays.
        if (statusIdle && (BindingPrompt.InUse(Input) != hintDevice || Input.GamepadFamily != hintFamily)) ShowHint();
        // Both directions wrap. With six pages, right from tab 5 gives (5 + 1) % 6 = 0, and left
        // from tab 0 gives (0 + 5) % 6 = 5; adding Length - 1 keeps the left operand from going
        // negative.
        if (Input.GetGamepadButtonDown(GamepadButton.RightBumper)) ShowTab((tab + 1) % pages.Length);
        else if (Input.GetGamepadButtonDown(GamepadButton.LeftBumper)) ShowTab((tab + pages.Length - 1) % pages.Length);
    }

    /// <summary>Puts every control at its saved value (without acting on it).</summary>
    public void Refresh()
    {
        var store = Engine.Current.Store;
        var choice = GameOptions.PresetChoice;
        // The inverse of OnPreset: no stored choice is 0, Low is 1 and anything else is 2. The two
        // must change together.
        Set("Preset", choice is null ? 0 : choice == GraphicsQuality.Low ? 1 : 2);
        SetStepperNames("Preset", [PresetAutoName(), "LOW", "HIGH"]);
        Set("Shadows", Piece(store, GraphicsPreset.ShadowsKey) switch { null => 0, 0 => 1, _ => 2 });
        // The + 1 makes room for choice 0. A saved 900 is entry 3, so choice 4 is shown, and
        // OnDrawDistance(4) stores DrawDistances[3], which is 900 again.
        Set("DrawDistance", Piece(store, GraphicsPreset.DrawDistanceKey) is { } d ? Nearest(DrawDistances, d) + 1 : 0);
        Set("Msaa", Piece(store, GraphicsPreset.MsaaKey) switch { null => 0, 0 => 1, _ => 2 });
        Set("MirrorDetail", Piece(store, GraphicsPreset.MirrorDetailKey) switch { null => 0, 0 => 1, _ => 2 });
        Set("VSync", GameOptions.VSync.Value);
        // IndexOf gives -1 for a cap that is not in the list; Max turns that into the first entry.
        Set("FrameCap", Math.Max(0, Array.IndexOf(GameOptions.FrameCaps, GameOptions.FrameCap.Value)));

        var display = Engine.Current.Display;
        // Mode and size are read from the live display, not from a saved option, so a change made
        // outside this screen shows correctly.
        Set("WindowMode", display.Fullscreen ? 1 : 0);
        Set("WindowSize", NearestSize(display.Width, display.Height));
        Set("InterfaceScale", Nearest(InterfaceScales, GameOptions.InterfaceScale.Value));
        NameScales();

        Set("Sound", GameOptions.SoundOff ? 1 : 0);
        SetSlider("Master", GameOptions.ShownMasterVolume);
        SetSlider("Music", GameOptions.MusicVolume.Value);
        SetSlider("Effects", GameOptions.EffectsVolume.Value);

        SetSlider("Sensitivity", GameOptions.SteerSensitivity.Value);
        Set("Tilt", GameOptions.TiltSource.Value);
        assists?.ShowSaved();

        Set("CameraView", GameOptions.CameraView.Value);
        SetSlider("ChaseDistance", GameOptions.ChaseDistance.Value);
        SetSlider("ChaseHeight", GameOptions.ChaseHeight.Value);
        SetSlider("FieldOfView", GameOptions.FieldOfView.Value);
        Set("FreeLook", GameOptions.FreeLook.Value);
        Set("Mirrors", GameOptions.Mirrors.Value == 1 ? 0 : 1);

        Set("TextSize", Nearest(TextSizes, GameOptions.TextSize.Value));
        RefreshBindings();
        if (rendererLine is not null)
        {
            string driver = Engine.Current.Renderer.DriverName;
            rendererLine.text = driver.Length == 0 ? "" : "Graphics driver: " + driver;
        }
    }

    /// <summary>
    /// Passing null asks which quality applies with no preset chosen, so the AUTO entry can name
    /// its outcome even while LOW or HIGH is selected.
    /// </summary>
    static string PresetAutoName() =>
        "AUTO (" + (GameOptions.EffectiveQuality(null) == GraphicsQuality.Low ? "LOW" : "HIGH") + ")";

    // ---- graphics ----

    public void OnPreset(int i)
    {
        GameOptions.PresetChoice = i switch { 1 => GraphicsQuality.Low, 2 => GraphicsQuality.High, _ => null };
        GameOptions.ApplyGraphics();
        Say("Trees and rocks follow the preset from the next level.");
    }

    public void OnShadows(int i) => SetPiece(GraphicsPreset.ShadowsKey, i switch { 1 => 0, 2 => 1, _ => -1 });
    public void OnDrawDistance(int i) => SetPiece(GraphicsPreset.DrawDistanceKey, i == 0 ? -1 : DrawDistances[i - 1]);
    public void OnMirrorDetail(int i) => SetPiece(GraphicsPreset.MirrorDetailKey, i switch { 1 => 0, 2 => 1, _ => -1 });

    public void OnMsaa(int i)
    {
        // Choice 2 stores 4, whereas the other on/off pieces store 1. Refresh shows any positive
        // value as choice 2.
        SetPiece(GraphicsPreset.MsaaKey, i switch { 1 => 0, 2 => 4, _ => -1 });
        Say("Multisampling changes at the next start.");
    }

    public void OnVSync(int i)
    {
        GameOptions.VSync.Value = i;
        GameOptions.ApplyDisplay();
    }

    public void OnFrameCap(int i)
    {
        GameOptions.FrameCap.Value = GameOptions.FrameCaps[Math.Clamp(i, 0, GameOptions.FrameCaps.Length - 1)];
        GameOptions.ApplyDisplay();
    }

    /// <summary>
    /// Handlers pass -1 for choice 0. Piece reads a negative value as null, so Refresh shows choice
    /// 0 again.
    /// </summary>
    static void SetPiece(string key, int value)
    {
        SavedSettings.SetInt(key, value);
        GameOptions.ApplyGraphics();
    }

    // ---- display ----

    public void OnWindowMode(int i)
    {
        // Remember has to run before the window changes, since Ask may lead back to the remembered
        // state.
        confirm?.Remember();
        Engine.Current.Display.Fullscreen = i == 1;
        confirm?.Ask();
    }

    public void OnWindowSize(int i)
    {
        var (w, h) = WindowSizes[Math.Clamp(i, 0, WindowSizes.Length - 1)];
        confirm?.Remember();
        Engine.Current.Display.SetSize(w, h);
        // Picking a size shows the mode stepper as windowed, its choice 0, without running
        // OnWindowMode and asking a second time.
        Set("WindowMode", 0);
        confirm?.Ask();
    }

    /// <summary>The display question put the window back: the Display page shows it so.</summary>
    public void DisplayReverted()
    {
        Refresh();
        Say("The display settings went back.");
    }

    public void OnInterfaceScale(int i)
    {
        GameOptions.InterfaceScale.Value = InterfaceScales[Math.Clamp(i, 0, InterfaceScales.Length - 1)];
        GameOptions.ApplyInterface();
        NameScales();
    }

    System.Numerics.Vector2 scalesNamedFor;

    /// <summary>Names the scales for the window as it is now: "FIT WINDOW (150 %)", and a scale it cannot hold with the one it shows instead.</summary>
    void NameScales()
    {
        var size = Engine.Current.Ui.ScreenSize;
        scalesNamedFor = size;
        // The small addition stops float error from losing a percent: a scale of 1.5 that comes
        // out as 149.99999 still floors to 150. With fits at 150, the 175 entry reads "175 % (150
        // % FITS THIS WINDOW)" and the 150 entry stays plain.
        int fits = (int)MathF.Floor(UiSystem.FittingScale(size) * 100f + 0.01f);
        var names = new string[InterfaceScales.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int p = InterfaceScales[i];
            names[i] = p == GameOptions.FitWindow ? "FIT WINDOW (" + fits + " %)"
                : p > fits ? p + " % (" + fits + " % FITS THIS WINDOW)"
                : p + " %";
        }
        SetStepperNames("InterfaceScale", names);
    }

    // ---- sound ----

    public void OnSound(int i)
    {
        GameOptions.SetSound(i == 0);
        // The slider shows ShownMasterVolume, which has to be read again after the sound switch
        // changes.
        SetSlider("Master", GameOptions.ShownMasterVolume);
    }

    public void OnMaster(float v)
    {
        GameOptions.SetMasterVolume((int)MathF.Round(v));
        ShowSliderValue("Master", GameOptions.ShownMasterVolume);
        // Moving the volume can change whether sound counts as off, so the switch is read back.
        // Only the slider's label is updated here, because the slider itself is already where the
        // player put it.
        Set("Sound", GameOptions.SoundOff ? 1 : 0);
    }

    public void OnMusic(float v) { SetPercent(GameOptions.MusicVolume, "Music", v); GameOptions.ApplySound(); }
    public void OnEffects(float v) { SetPercent(GameOptions.EffectsVolume, "Effects", v); GameOptions.ApplySound(); }

    /// <summary>
    /// Stores a whole number and labels the slider from the stored option rather than from v, so
    /// the text matches what was saved. MathF.Round takes halves to the even number: 72.5 becomes
    /// 72.
    /// </summary>
    void SetPercent(IntOption option, string name, float v)
    {
        option.Value = (int)MathF.Round(v);
        ShowSliderValue(name, option.Value);
    }

    // ---- controls ----

    public void OnSensitivity(float v)
    {
        SetPercent(GameOptions.SteerSensitivity, "Sensitivity", v);
        GameOptions.ApplyControls();
    }

    public void OnTilt(int i)
    {
        GameOptions.TiltSource.Value = i;
        GameOptions.ApplyControls();
    }

    public void ResetBindings()
    {
        // A capture still running would otherwise go on to assign its key over the fresh defaults.
        EndCapture();
        Input.Bindings.ResetToDefaults();
        Input.Bindings.Save(Engine.Current.Store);
        RefreshBindings();
        Say("Every key and button is back to its default.");
    }

    /// <summary>Starts listening for a new binding for "Action.Device.Slot".</summary>
    public void Rebind(string id)
    {
        if (!TryParseId(id, out var action, out var device, out int slot)) return;
        // Must come before the new capture is set up: ending an old one switches navigation back
        // on, which would undo the line below that turns it off.
        EndCapture();
        capture = new BindingCapture(device, Input);
        captureId = id;
        // Arrows and Enter have to reach the capture as possible bindings instead of moving the
        // focus or pressing buttons.
        Engine.Current.Ui.Navigation.Enabled = false;
        if (bindingLabels.TryGetValue(id, out var label)) label.text = device == BindingDevice.Keyboard ? "PRESS A KEY" : "PRESS A BUTTON";
        Say($"{ActionName(action)}: press the new {(device == BindingDevice.Keyboard ? "key" : "button, trigger or stick")}. Esc cancels, Delete clears.");
        // The slot is parsed here only to check the id; PollCapture parses the id again when it
        // needs the number.
        _ = slot;
    }

    void PollCapture()
    {
        if (capture is null || captureId is null || !TryParseId(captureId, out var action, out var device, out int slot)) return;
        var result = capture.Poll(Input);
        if (result == CaptureResult.Waiting) return;
        var bindings = Input.Bindings;
        if (result == CaptureResult.Cancelled) Say("Nothing changed.");
        else
        {
            // A cleared slot goes through Assign as Binding.None, so clearing and binding share
            // one path.
            var binding = result == CaptureResult.Cleared ? Binding.None : capture.Result;
            // Assign reports a refusal or a swap. The swap message reads the other action's slot
            // after this call, so it names what that action holds now.
            var change = bindings.Assign(action, device, slot, binding);
            if (change.Refusal == BindingRefusal.Reserved)
                Say($"{Describe(binding)} is kept for the window (F11 fullscreen, F12 screenshot, Esc back).");
            else if (change.SwappedWith is { } other)
                Say($"{Describe(binding)} moved here from {ActionName(other)}, which now has {Describe(bindings.Get(other, device, change.SwappedSlot))}.");
            else Say(binding.IsNone ? $"{ActionName(action)} slot cleared." : $"{ActionName(action)}: {Describe(binding)}.");
            bindings.Save(Engine.Current.Store);
        }
        EndCapture();
        // Rewrites all labels, because a swap alters a second one and a cancelled capture must
        // replace its "PRESS A KEY" text.
        RefreshBindings();
    }

    void EndCapture()
    {
        // Makes repeated calls harmless, and leaves navigation alone unless a capture had been
        // running.
        if (capture is null) return;
        capture = null;
        captureId = null;
        // OnDisable can lead here, and the check avoids reading Engine.Current when there is no
        // engine.
        if (Engine.HasCurrent) Engine.Current.Ui.Navigation.Enabled = true;
    }

    public void RefreshBindings()
    {
        foreach (var (id, label) in bindingLabels)
            if (TryParseId(id, out var action, out var device, out int slot)) label.text = Describe(Input.Bindings.Get(action, device, slot));
    }

    static string Describe(Binding b) => BindingNames.Describe(b, Input.GamepadFamily);

    /// <summary>
    /// Builds the key of bindingLabels, for example "SteerLeft.Keyboard.0". TryParseId is its
    /// inverse, so the order and the dots must match in both.
    /// </summary>
    public static string IdOf(InputAction action, BindingDevice device, int slot) =>
        action + "." + device + "." + slot.ToString(CultureInfo.InvariantCulture);

    static bool TryParseId(string id, out InputAction action, out BindingDevice device, out int slot)
    {
        var parts = id.Split('.');
        // The outs get values first because the && chain may stop before reaching the later ones.
        // NumberStyles.None accepts digits only, so a slot such as "-1" is refused and the upper
        // bound is the only range check needed.
        slot = 0;
        device = default;
        action = default;
        return parts.Length == 3 && Enum.TryParse(parts[0], out action) && Enum.TryParse(parts[1], out device)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out slot) && slot < InputBindings.SlotsPerDevice;
    }

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Gear => "Forward / reverse",
        InputAction.ShiftUp => "Shift up",
        InputAction.ShiftDown => "Shift down",
        InputAction.Camera => "Camera view",
        InputAction.LookLeft => "Look left",
        InputAction.LookRight => "Look right",
        InputAction.LookBack => "Look back",
        InputAction.Recover => "Recover",
        _ => action.ToString(),
    };

    // ---- camera ----

    public void OnCameraView(int i)
    {
        GameOptions.CameraView.Value = i;
        GameOptions.ApplyCamera(newScene: true);
    }

    public void OnChaseDistance(float v) => SetCamera(GameOptions.ChaseDistance, "ChaseDistance", v);
    public void OnChaseHeight(float v) => SetCamera(GameOptions.ChaseHeight, "ChaseHeight", v);
    public void OnFieldOfView(float v) => SetCamera(GameOptions.FieldOfView, "FieldOfView", v);

    public void OnFreeLook(int i)
    {
        GameOptions.FreeLook.Value = i;
        GameOptions.ApplyCamera(newScene: false);
    }

    /// <summary>
    /// The choice runs opposite to the stored value: choice 0 stores 1 and any other stores 0.
    /// Refresh turns it round the same way.
    /// </summary>
    public void OnMirrors(int i) => GameOptions.Mirrors.Value = i == 0 ? 1 : 0;

    void SetCamera(IntOption option, string name, float v)
    {
        option.Value = (int)MathF.Round(v);
        ShowSliderValue(name, option.Value);
        GameOptions.ApplyCamera(newScene: false);
    }

    // ---- accessibility ----

    public void OnTextSize(int i)
    {
        GameOptions.TextSize.Value = TextSizes[Math.Clamp(i, 0, TextSizes.Length - 1)];
        GameOptions.ApplyInterface();
    }

    // ---- helpers ----

    // What the status line says while it has nothing else to say: how to get round, for the device in use.
    const string KeyboardHint = "Arrows move, Left / Right change a choice, Enter picks, Esc goes back.";
    /// <summary>
    /// BindingPrompt.Fill replaces the names in braces for the pad in use, which is why a change of
    /// pad family calls for a new hint.
    /// </summary>
    const string GamepadHint = "D-pad moves and changes a choice, {FaceDown} picks, {LeftBumper} / {RightBumper} switch tabs, {Start} goes back.";
    /// <summary>
    /// True while the line shows a hint instead of a message. Say sets it, and Update reads it
    /// before replacing the text.
    /// </summary>
    bool statusIdle;
    BindingDevice hintDevice;
    GamepadFamily hintFamily;

    /// <summary>
    /// Empty text does not blank the line; it brings back the hint for the current device.
    /// </summary>
    void Say(string text)
    {
        statusIdle = text.Length == 0;
        if (statusIdle) ShowHint();
        else if (status is not null) status.text = text;
    }

    void ShowHint()
    {
        if (status is null) return;
        // Remembers what the hint was written for, so that Update can tell when it is out of date.
        hintDevice = BindingPrompt.InUse(Input);
        hintFamily = Input.GamepadFamily;
        status.text = hintDevice == BindingDevice.Gamepad ? BindingPrompt.Fill(Input, GamepadHint, hintDevice) : KeyboardHint;
    }

    void Set(string name, int index)
    {
        // Changes only the index; the names go back in as a new collection, not as the stepper's
        // own list. SetStepperNames does the reverse, keeping the index and changing the names, so
        // the two can be called in either order.
        if (steppers.TryGetValue(name, out var s)) s.SetChoices([.. s.Choices], index);
    }

    void SetStepperNames(string name, string[] names)
    {
        if (steppers.TryGetValue(name, out var s)) s.SetChoices(names, s.Index);
    }

    void SetSlider(string name, int value)
    {
        // Setting without notifying keeps Refresh from running the handlers and saving the values
        // again.
        if (sliders.TryGetValue(name, out var s)) s.SetValueWithoutNotify(value);
        ShowSliderValue(name, value);
    }

    void ShowSliderValue(string name, int value)
    {
        if (!sliderValues.TryGetValue(name, out var label)) return;
        // Chase height is stored in tenths of a metre, so 25 reads "2.5 m". Any name not listed is
        // shown as a percentage, so a slider with another unit needs its own case.
        label.text = name switch
        {
            "ChaseDistance" => value.ToString(CultureInfo.InvariantCulture) + " m",
            "ChaseHeight" => (value / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m",
            "FieldOfView" => value.ToString(CultureInfo.InvariantCulture) + "°",
            _ => value.ToString(CultureInfo.InvariantCulture) + " %",
        };
    }

    /// <summary>
    /// Null means the key has no usable value: it is absent, of another kind, or negative. The kind
    /// is checked before GetInt reads the number.
    /// </summary>
    static int? Piece(Platform.Storage.SettingsStore store, string key) =>
        store.KindOf(key) == Platform.Storage.StoredKind.Int && store.GetInt(key) >= 0 ? store.GetInt(key) : null;

    static int Nearest(int[] values, int v)
    {
        int best = 0;
        // The strict comparison gives a tie to the earlier entry: 525 is 75 from both 450 and 600,
        // so the index of 450 is returned.
        for (int i = 1; i < values.Length; i++)
            if (Math.Abs(values[i] - v) < Math.Abs(values[best] - v)) best = i;
        return best;
    }

    static int NearestSize(int w, int h)
    {
        int best = 0;
        // Distance is the width difference plus the height difference. For 1400 x 800, 1366 x 768
        // scores 34 + 32 = 66 against 120 + 80 = 200 for 1280 x 720, so index 2 wins.
        for (int i = 1; i < WindowSizes.Length; i++)
            if (Math.Abs(WindowSizes[i].Width - w) + Math.Abs(WindowSizes[i].Height - h)
                < Math.Abs(WindowSizes[best].Width - w) + Math.Abs(WindowSizes[best].Height - h)) best = i;
        return best;
    }
}
