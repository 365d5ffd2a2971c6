namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Where voices are heard. The <see cref="AudioSystem"/> owns voice numbers (0 to <see cref="AudioSystem.MaxVoices"/> − 1)
/// and tells the backend when each starts, changes and stops; a backend never picks numbers itself.
/// All calls come from the main thread. The mix (volume, pitch, pan, low-pass) arrives worked out.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False for a backend that makes no sound (no device, or headless).</summary>
    bool HasDevice { get; }

    /// <summary>The volume every voice is heard at, 0..1, applied on top of each voice's own.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Makes the clip ready to play; later plays reuse it.</summary>
    void Preload(AudioClip clip);

    /// <summary>Starts <paramref name="voice"/> on <paramref name="clip"/>; a voice number is only reused after <see cref="StopVoice"/>.</summary>
    void StartVoice(int voice, AudioClip clip, bool loop, VoiceMix mix);

    /// <summary>Stops the voice and frees what it held; stopping a stopped voice does nothing.</summary>
    void StopVoice(int voice);

    /// <summary>True until a one-shot has played to its end or the voice is stopped; a loop plays until stopped.</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>Changes how a playing voice is heard (the backend smooths volume and pan changes).</summary>
    void SetVoiceMix(int voice, VoiceMix mix);

    /// <summary>Once a frame with the real (unscaled) seconds that passed.</summary>
    void Update(float deltaSeconds);

    /// <summary>Stops everything and releases the device; further calls do nothing.</summary>
    void Shutdown();
}
