using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.State;

/// <summary>One whole-number option: its saved key, the value a new player gets and its range.</summary>
public sealed record IntOption(string Key, int Default, int Min, int Max)
{
    /// <summary>The saved value, or the default when none (or one out of range) is saved.</summary>
    public int Value
    {
        get
        {
            if (!SavedSettings.HasKey(Key)) return Default;
            int v = SavedSettings.GetInt(Key);
            return v >= Min && v <= Max ? v : Default;
        }
        set => SavedSettings.SetInt(Key, Math.Clamp(value, Min, Max));
    }
}

/// <summary>
/// Every option of the Options screen, each declared once with its key, default and range, and how each
/// takes effect. All keys carry the "Options." prefix, except the design's "Sound" (0 on, 1 off), which
/// the master volume agrees with both ways: sound off reads as master 0, master 0 writes sound off and
/// any other master writes sound on. Music and effects volumes set the sound buses. Window size and fullscreen are the window's own memory
/// ("Window." keys, kept by the host).
/// </summary>
public static class GameOptions
{
    // Sound, percent.
    public static readonly IntOption MasterVolume = new("Options.MasterVolume", 100, 0, 100);
    public static readonly IntOption MusicVolume = new("Options.MusicVolume", 100, 0, 100);
    public static readonly IntOption EffectsVolume = new("Options.EffectsVolume", 100, 0, 100);

    // Graphics: the preset itself is "GraphicsQuality" (auto, low, high); its pieces are the platform's keys.
    public static readonly IntOption VSync = new("Options.VSync", 0, 0, 1);
    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public static readonly IntOption FrameCap = new("Options.FrameCap", 60, 0, 240);
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    // Display and accessibility, percent.
    /// <summary>Screen pixels per reference pixel, percent (75..200); 0 fits the window. A window shows at most the scale it holds.</summary>
    public static readonly IntOption InterfaceScale = new("Options.InterfaceScale", FitWindow, 0, 200);
    public const int FitWindow = 0;
    public static readonly IntOption TextSize = new("Options.TextSize", 100, 100, 130);

    // Controls.
    /// <summary>Keyboard and gamepad steering, percent of the normal rate.</summary>
    public static readonly IntOption SteerSensitivity = new("Options.SteerSensitivity", 100, 20, 200);
    /// <summary>0 the gamepad's left stick, 1 the mouse's horizontal position.</summary>
    public static readonly IntOption TiltSource = new("Options.TiltSource", 0, 0, 1);

    // Camera.
    /// <summary>0 chase, 1 cab, 2 top.</summary>
    public static readonly IntOption CameraView = new("Options.CameraView", 0, 0, 2);
    public static readonly IntOption ChaseDistance = new("Options.ChaseDistance", 12, 6, 24);
    /// <summary>Decimetres, so the option stays a whole number.</summary>
    public static readonly IntOption ChaseHeight = new("Options.ChaseHeightDm", 45, 25, 90);
    public static readonly IntOption FieldOfView = new("Options.FieldOfView", 60, 45, 90);
    /// <summary>0 mouse and right stick, 1 mouse only, 2 right stick only, 3 off.</summary>
    public static readonly IntOption FreeLook = new("Options.FreeLook", 0, 0, 3);
    /// <summary>1 the mirrors show near hurdles as the levels decide, 0 never.</summary>
    public static readonly IntOption Mirrors = new("Options.Mirrors", 1, 0, 1);

    /// <summary>False when the player turned the mirrors off on the Camera page.</summary>
    public static bool MirrorsShown => Mirrors.Value == 1;

    // ---- sound ----

    public static bool SoundOff => SavedSettings.GetInt(SavedKeys.Sound) == 1;

    /// <summary>The master volume as the player sees it: 0 while the "Sound" key says off.</summary>
    public static int ShownMasterVolume => SoundOff ? 0 : MasterVolume.Value;

    /// <summary>Sets the master volume and the "Sound" key to agree, and applies it.</summary>
    public static void SetMasterVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent > 0) MasterVolume.Value = percent;
        SavedSettings.SetInt(SavedKeys.Sound, percent == 0 ? 1 : 0);
        ApplySound();
    }

    /// <summary>The menu's sound marks: on brings back the last master volume (all of it if that was 0).</summary>
    public static void SetSound(bool on)
    {
        SavedSettings.SetInt(SavedKeys.Sound, on ? 0 : 1);
        if (on && MasterVolume.Value == 0) MasterVolume.Value = 100;
        ApplySound();
    }

    /// <summary>What everything is heard at, 0..1.</summary>
    public static float ListenerVolume => SoundOff ? 0f : MasterVolume.Value / 100f;

    /// <summary>The master volume (with the "Sound" switch) to the listener, the music and effects volumes to their buses.</summary>
    public static void ApplySound()
    {
        AudioListener.volume = ListenerVolume;
        var audio = Engine.Current.Audio;
        audio.MusicVolume = MusicVolume.Value / 100f;
        audio.EffectsVolume = EffectsVolume.Value / 100f;
    }

    // ---- graphics and display ----

    /// <summary>The saved preset choice: null for auto.</summary>
    public static GraphicsQuality? PresetChoice
    {
        get => GraphicsPreset.Resolve(null, Engine.Current.Store);
        set => SavedSettings.SetString(GraphicsPreset.DefaultSettingKey, value is { } q ? GraphicsPreset.NameOf(q) : GraphicsPreset.AutoName);
    }

    /// <summary>The quality in use: the chosen one, or the renderer's automatic one.</summary>
    public static GraphicsQuality EffectiveQuality(GraphicsQuality? choice) =>
        choice ?? GraphicsPreset.ForRenderer(Engine.Current.Renderer.DriverName is { Length: > 0 } name ? name : SavedDriverName);

    static string SavedDriverName => SavedSettings.GetString(GraphicsPreset.AutoRendererKey);

    /// <summary>Lays the saved pieces over the saved preset and hands it to the renderer (next frame; props at the next level load).</summary>
    public static void ApplyGraphics()
    {
        var engine = Engine.Current;
        var preset = GraphicsPreset.Compose(EffectiveQuality(PresetChoice), engine.Store);
        GraphicsPreset.Current = preset;
        engine.Renderer.Preset = preset;
        ApplyDisplay();
    }

    public static void ApplyDisplay()
    {
        var display = Engine.Current.Display;
        display.VSync = VSync.Value == 1;
        display.FrameCap = FrameCap.Value;
    }

    public static void ApplyInterface()
    {
        int scale = InterfaceScale.Value;
        UiSystem.InterfaceScale = scale == FitWindow ? null : Math.Max(75, scale) / 100f;
        Text.SizeScale = TextSize.Value / 100f;
    }

    // ---- driving and camera (the objects of the scene in play) ----

    public static void ApplyControls()
    {
        var input = Engine.Current.Input;
        input.Tilt.Mode = TiltSource.Value == 1 ? TiltMode.MouseX : TiltMode.GamepadStick;
        if (GameObject.FindFirstObjectByType<TruckPlayerInput>() is { } player) player.steerSensitivity = SteerSensitivity.Value / 100f;
    }

    public static void ApplyCamera(bool newScene)
    {
        if (GameObject.FindFirstObjectByType<CameraRig>() is { } rig)
        {
            rig.distanceMetres = ChaseDistance.Value;
            rig.heightMetres = ChaseHeight.Value / 10f;
            rig.chaseFieldOfView = FieldOfView.Value;
            rig.cabFieldOfView = FieldOfView.Value + 12f;
            int look = FreeLook.Value;
            rig.freeLookWithMouse = look is 0 or 1;
            rig.freeLookWithStick = look is 0 or 2;
            if (newScene && rig.view == CameraRigView.Chase && CameraView.Value != 0)
            {
                rig.view = (CameraRigView)CameraView.Value;
                rig.Snap();
            }
        }
    }

    /// <summary>
    /// Applies the options at the start (the window host has already chosen the preset, the command line's
    /// first) and again after every scene load, so new trucks and cameras get them.
    /// </summary>
    public static void Install(Engine engine)
    {
        ApplySound();
        ApplyInterface();
        ApplyDisplay();
        engine.SceneLoaded += _ =>
        {
            ApplySound();
            ApplyControls();
            ApplyCamera(newScene: true);
        };
    }
}
