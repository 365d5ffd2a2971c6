namespace Ridgehaul.Platform.Audio;

/// <summary>
/// A handle to one playing sound. It is a small value (no allocation per play); once the sound has
/// ended or been stopped the handle goes stale: it reads as not playing and ignores changes, even after
/// its voice has been reused for another sound. The default handle is such a stale one.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    readonly AudioSystem? system;
    readonly int slot;
    readonly int generation;

    internal AudioVoice(AudioSystem system, int slot, int generation)
    {
        this.system = system;
        this.slot = slot;
        this.generation = generation;
    }

    public bool IsPlaying => system is not null && system.IsVoicePlaying(slot, generation);

    /// <summary>The clip playing, or null once the voice has ended.</summary>
    public AudioClip? Clip => system?.VoiceClip(slot, generation);

    public bool IsLooping => system is not null && system.VoiceLoops(slot, generation);

    /// <summary>The voice's own volume, 0..1, clamped; heard times its bus, the ducking, the distance and the listener volume.</summary>
    public float Volume
    {
        get => system?.VoiceVolume(slot, generation) ?? 0f;
        set => system?.SetVoiceVolume(slot, generation, value);
    }

    /// <summary>Playback rate, clamped to <see cref="AudioSystem.MinPitch"/>..<see cref="AudioSystem.MaxPitch"/>; a one-shot at pitch 2 ends in half the time.</summary>
    public float Pitch
    {
        get => system?.VoicePitch(slot, generation) ?? 1f;
        set => system?.SetVoicePitch(slot, generation, value);
    }

    /// <summary>How the voice is heard now (buses, ducking, distance, pan, cab muffling), as last sent to the backend.</summary>
    public VoiceMix Heard => system?.VoiceHeard(slot, generation) ?? default;

    /// <summary>Makes the voice positional (heard from <paramref name="position"/>, faded between the distances, metres) or not.</summary>
    public void Place(bool spatial, System.Numerics.Vector3 position, float minDistance, float maxDistance, float cabDamping) =>
        system?.SetVoicePlace(slot, generation, new AudioSystem.Spatial { On = spatial, Position = position, MinDistance = minDistance, MaxDistance = maxDistance }, cabDamping);

    /// <summary>Moves the voice to another bus.</summary>
    public void SetBus(AudioBus bus) => system?.SetVoiceBus(slot, generation, bus);

    public void Stop() => system?.StopVoice(slot, generation);

    public bool Equals(AudioVoice other) => ReferenceEquals(system, other.system) && slot == other.slot && generation == other.generation;
    public override bool Equals(object? obj) => obj is AudioVoice other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(slot, generation);
    public static bool operator ==(AudioVoice a, AudioVoice b) => a.Equals(b);
    public static bool operator !=(AudioVoice a, AudioVoice b) => !a.Equals(b);
}
