using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>The sound steps every front-end screen shares: the button click and the saved sound choice.</summary>
public static class ScreenAudio
{
    /// <summary>The name of the scene object whose sound player plays the button clicks.</summary>
    public const string ClickObjectName = "Click";

    public static GameObject? FindClickObject()
    {
        var found = GameObject.Find(ClickObjectName);
        if (found is null) Log.Warn($"Scene '{SceneManager.GetActiveScene().name}' has no active \"{ClickObjectName}\" object: button clicks stay silent.");
        return found;
    }

    /// <summary>Plays <paramref name="click"/> once on the sound player of <paramref name="audioSource"/>.</summary>
    public static void PlayClick(GameObject? audioSource, AudioClip? click)
    {
        if (audioSource is null || audioSource.IsDestroyed) return;
        var player = audioSource.GetComponent<AudioSource>();
        if (player is null)
        {
            Log.Warn($"\"{audioSource.name}\" has no AudioSource: the click is not played.");
            return;
        }
        player.PlayOneShot(click);
    }

    /// <summary>Listener volume from the saved "Sound" key (0 when it is not 0) and the master volume.</summary>
    public static void ApplySavedSound() =>
        AudioListener.volume = SavedSettings.GetInt(SavedKeys.Sound) != 0 ? 0f : GameOptions.ListenerVolume;
}
