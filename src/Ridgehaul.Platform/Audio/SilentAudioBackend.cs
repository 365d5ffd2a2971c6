namespace Ridgehaul.Platform.Audio;

/// <summary>
/// A backend that makes no sound but keeps time like a real one: a one-shot plays for its clip's length
/// divided by its pitch, counted from the seconds given to <see cref="Update"/>; a loop plays until stopped.
/// Used headless and when there is no audio device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly VoiceState[] voices = new VoiceState[AudioSystem.MaxVoices];

    struct VoiceState
    {
        public bool Playing;
        public bool Loop;
        public double LengthSeconds;
        public double PlayedSeconds;
        public float Pitch;
    }

    public bool HasDevice => false;

    /// <summary>The last master volume set, for tests.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Preload(AudioClip clip) { }

    public void StartVoice(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        voices[voice] = new VoiceState
        {
            Playing = loop || clip.SampleCount > 0,
            Loop = loop,
            LengthSeconds = clip.LengthSeconds,
            Pitch = pitch,
        };
    }

    public void StopVoice(int voice) => voices[voice].Playing = false;

    public bool IsVoicePlaying(int voice) => voices[voice].Playing;

    public void SetVoiceVolume(int voice, float volume) { }

    public void SetVoicePitch(int voice, float pitch) => voices[voice].Pitch = pitch;

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Playing) continue;
            v.PlayedSeconds += deltaSeconds * v.Pitch;
            if (!v.Loop && v.PlayedSeconds >= v.LengthSeconds) v.Playing = false;
        }
    }

    public void Shutdown() => Array.Clear(voices);
}
