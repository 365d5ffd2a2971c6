namespace Ridgehaul.Platform.Audio;

/// <summary>
/// How one voice is heard, as the <see cref="AudioSystem"/> works it out from the voice's own volume, its bus,
/// the ducking, where it is and where the listener is. Volume 0..1 (buses applied); pitch a playback-rate
/// factor; pan -1 (left) .. 1 (right); low-pass 0 (open) .. 1 (heavily muffled, about 400 Hz).
/// </summary>
public readonly record struct VoiceMix(float Volume, float Pitch, float Pan = 0f, float LowPass = 0f);

/// <summary>The groups of voices the player sets a volume for.</summary>
public enum AudioBus
{
    /// <summary>Everything but the music: the truck, the world, the interface.</summary>
    Effects,
    Music,
}
