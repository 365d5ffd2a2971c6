using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// On a fail or complete panel: plays its sting once each time the panel opens, and ducks the music under the
/// effects while the panel is open.
/// </summary>
public sealed class PanelSound : Behaviour
{
    public AudioClip? sting;
    public float volume = 0.8f;

    /// <summary>Puts a <see cref="PanelSound"/> with <paramref name="clip"/> on <paramref name="panel"/>.</summary>
    public static PanelSound Add(GameObject panel, AudioClip clip)
    {
        var sound = panel.AddComponent<PanelSound>();
        sound.sting = clip;
        return sound;
    }

    protected override void OnEnable()
    {
        var audio = Engine.Current.Audio;
        audio.DuckMusic(this);
        if (sting is not null) audio.PlayOneShot(sting, volume);
    }

    protected override void OnDisable() => Engine.Current.Audio.ReleaseMusicDuck(this);
}
