using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.State;

/// <summary>
/// The player's volume settings: master, music and effects, each saved as a whole percentage 0..100 under its
/// dotted key (absent = 100; a bad value is logged and read as 100). These are the one place an options
/// screen reads and writes them. They sit under the "Sound" switch, which still silences everything.
/// </summary>
public static class SoundMix
{
    public const int Full = 100;

    /// <summary>The three buses with their saved keys, in the order an options screen lists them.</summary>
    public static readonly (string Key, string Label)[] Buses =
    [
        (SavedKeys.MasterVolume, "Master"),
        (SavedKeys.MusicVolume, "Music"),
        (SavedKeys.EffectsVolume, "Effects"),
    ];

    /// <summary>The saved percentage of a bus key, 0..100.</summary>
    public static int Get(string key)
    {
        var store = Engine.Current.Store;
        if (!store.HasKey(key)) return Full;
        int value = store.GetInt(key);
        if (value is >= 0 and <= Full) return value;
        Log.Warn($"Saved \"{key}\" = {value} is not a volume 0..{Full}; using {Full}.");
        return Full;
    }

    /// <summary>Saves a bus's percentage (clamped to 0..100) and applies it at once.</summary>
    public static void Set(string key, int percent)
    {
        if (Array.FindIndex(Buses, b => b.Key == key) < 0) throw new ArgumentException($"\"{key}\" is not a volume key.", nameof(key));
        Engine.Current.Store.SetInt(key, Math.Clamp(percent, 0, Full));
        Apply();
    }

    /// <summary>Hands the saved volumes to the running engine's audio (at start, and after each change).</summary>
    public static void Apply()
    {
        var audio = Engine.Current.Audio;
        audio.MasterVolume = Get(SavedKeys.MasterVolume) / (float)Full;
        audio.MusicVolume = Get(SavedKeys.MusicVolume) / (float)Full;
        audio.EffectsVolume = Get(SavedKeys.EffectsVolume) / (float)Full;
    }
}
