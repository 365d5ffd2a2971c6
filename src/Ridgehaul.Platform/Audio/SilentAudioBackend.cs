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

    public void StartVoice(int voice, AudioClip clip, bool loop, VoiceMix mix)
    {
        voices[voice] = new VoiceState
        {
            Playing = loop || clip.SampleCount > 0,
            Loop = loop,
            LengthSeconds = loop ? 0 : clip.LengthSeconds, // a loop's length is never needed, so its build is not awaited
            Pitch = mix.Pitch,
        };
    }

    public void StopVoice(int voice) => voices[voice].Playing = false;

    public bool IsVoicePlaying(int voice) => voices[voice].Playing;

    public void SetVoiceMix(int voice, VoiceMix mix) => voices[voice].Pitch = mix.Pitch;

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
