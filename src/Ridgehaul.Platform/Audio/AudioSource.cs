using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Plays clips from a scene object through the engine's <see cref="AudioSystem"/>.
/// With <see cref="playOnAwake"/> (the default) it starts <see cref="clip"/> every time it becomes
/// active, so a music object plays when activated and falls silent when deactivated.
/// Changes to <see cref="volume"/>, <see cref="pitch"/> and the object's position reach the playing sound each
/// frame (in LateUpdate), which is how the engine hum follows the rpm and a passing sound pans.
/// A <see cref="spatial"/> source is heard from where its object is: panned by direction from the listener
/// and faded between <see cref="minDistance"/> and <see cref="maxDistance"/>; its one-shots are placed where
/// the object was when they started. Deactivating or disabling stops everything it plays; destroying it (also
/// when its scene unloads) stops <see cref="Play"/>'s sound but lets one-shots ring out, so a button's click
/// survives the scene it loads.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int OneShotHandles = 8;

    /// <summary>The clip <see cref="Play"/> plays; may be null for a source used only for one-shots.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> repeats the clip seamlessly until stopped.</summary>
    public bool loop;

    /// <summary>Play <see cref="clip"/> whenever the source becomes active (object activated or source enabled).</summary>
    public bool playOnAwake = true;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 1 as made, 2 an octave up and twice as fast.</summary>
    public float pitch = 1f;

    /// <summary>Which volume setting governs it: music or effects.</summary>
    public AudioBus bus = AudioBus.Effects;

    /// <summary>Heard from the object's position (pan and distance) rather than everywhere alike.</summary>
    public bool spatial;

    /// <summary>Full volume within this distance, metres.</summary>
    public float minDistance = 5f;

    /// <summary>Silent beyond this distance, metres.</summary>
    public float maxDistance = 120f;

    /// <summary>How much glass and steel stand between it and a listener in the cab: 0 (the radio) to 1 (outside, far).</summary>
    public float cabDamping;

    AudioVoice voice;
    readonly AudioVoice[] oneShots = new AudioVoice[OneShotHandles];
    int nextOneShot;

    /// <summary>True while the sound started by <see cref="Play"/> is playing (one-shots do not count).</summary>
    public bool isPlaying => voice.IsPlaying;

    /// <summary>The voice of <see cref="Play"/>, for tests.</summary>
    internal AudioVoice Voice => voice;

    /// <summary>The voice of <see cref="Play"/>.</summary>
    public AudioVoice playingVoice => voice;

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing what <see cref="Play"/> played before.</summary>
    public void Play()
    {
        voice.Stop();
        if (clip is null) return;
        var audio = ActiveAudio(nameof(Play));
        if (audio is null) return;
        voice = loop ? audio.PlayLoop(clip, volume, pitch, bus) : audio.PlayOneShot(clip, volume, pitch, bus);
        Place(voice);
    }

    /// <summary>Stops the sound of <see cref="Play"/> and every one-shot still playing.</summary>
    public void Stop()
    {
        voice.Stop();
        voice = default;
        for (int i = 0; i < oneShots.Length; i++)
        {
            oneShots[i].Stop();
            oneShots[i] = default;
        }
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once at this source's volume × <paramref name="volumeScale"/>, over whatever is playing.</summary>
    public AudioVoice PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f) => PlayOneShot(oneShotClip, volumeScale, pitch);

    /// <summary>As <see cref="PlayOneShot(AudioClip?, float)"/> at a pitch of its own (a lighter knock rings higher).</summary>
    public AudioVoice PlayOneShot(AudioClip? oneShotClip, float volumeScale, float oneShotPitch)
    {
        if (oneShotClip is null)
        {
            Log.Warn($"AudioSource on '{SafeName()}': PlayOneShot was given no clip.");
            return default;
        }
        var audio = ActiveAudio(nameof(PlayOneShot));
        if (audio is null) return default;
        var started = audio.PlayOneShot(oneShotClip, volume * volumeScale, oneShotPitch, bus);
        Place(started);
        oneShots[nextOneShot] = started;
        nextOneShot = (nextOneShot + 1) % oneShots.Length;
        return started;
    }

    void Place(AudioVoice target)
    {
        if (spatial || cabDamping > 0f) target.Place(spatial, transform.position, minDistance, maxDistance, cabDamping);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void LateUpdate()
    {
        voice.Volume = volume;
        voice.Pitch = pitch;
        Place(voice);
    }

    protected internal override void OnDisable()
    {
        if (gameObject.IsDestroyed) StopOwnSound();
        else Stop();
    }

    protected internal override void OnDestroy() => StopOwnSound();

    void StopOwnSound()
    {
        voice.Stop();
        voice = default;
    }

    AudioSystem? ActiveAudio(string action)
    {
        if (!isActiveAndEnabled)
        {
            Log.Warn($"AudioSource on '{SafeName()}' is inactive or disabled: {action} ignored.");
            return null;
        }
        return Engine.HasCurrent ? Engine.Current.Audio : null;
    }

    string SafeName()
    {
        try { return gameObject.name; }
        catch (InvalidOperationException) { return "?"; }
    }
}

/// <summary>The global listener: the volume everything is heard at (the game sets 0 or 1).</summary>
public static class AudioListener
{
    /// <summary>0..1, clamped; forwards to the running engine's <see cref="AudioSystem.ListenerVolume"/>.
    /// With no engine running, reads 1 and ignores writes.</summary>
    public static float volume
    {
        get => Engine.HasCurrent ? Engine.Current.Audio.ListenerVolume : 1f;
        set
        {
            if (Engine.HasCurrent) Engine.Current.Audio.ListenerVolume = value;
            else Log.Warn("AudioListener.volume set with no engine running; ignored.");
        }
    }
}
