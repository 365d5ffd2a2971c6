using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Game.State;

/// <summary>
/// The game's saved settings, over the engine's generic store. One rule is the game's own: the
/// "Control" key is kept as an integer by the menu and as text by the levels, so each reads the
/// other's value in its own form (0/1/2 and "Steering"/"Button"/"Tilt") and a choice made in either
/// place holds in both. Every other read of the wrong type answers that type's default.
/// </summary>
public static class SavedSettings
{
    static SettingsStore Store => Engine.Current.Store;

    public static int GetInt(string key)
    {
        if (key == SavedKeys.Control && Store.KindOf(key) == StoredKind.Text)
            return ControlScheme.IndexOf(Store.GetString(key)) ?? 0;
        return Store.GetInt(key);
    }

    public static string GetString(string key)
    {
        if (key == SavedKeys.Control && Store.KindOf(key) == StoredKind.Int)
            return ControlScheme.NameOf(Store.GetInt(key)) ?? "";
        return Store.GetString(key);
    }

    /// <summary>
    /// True while a recorded run plays back: the level's controller still pays and unlocks as it did, but
    /// nothing of it is written (watching a replay never earns coins twice). Held for the running engine only.
    /// </summary>
    public static bool WritesHeld
    {
        get => heldFor is not null && Engine.HasCurrent && ReferenceEquals(heldFor, Engine.Current);
        set => heldFor = value && Engine.HasCurrent ? Engine.Current : null;
    }

    static Engine? heldFor;

    public static void SetInt(string key, int value)
    {
        if (!WritesHeld) Store.SetInt(key, value);
    }

    public static void SetString(string key, string value)
    {
        if (!WritesHeld) Store.SetString(key, value);
    }
    public static bool HasKey(string key) => Store.HasKey(key);
}
