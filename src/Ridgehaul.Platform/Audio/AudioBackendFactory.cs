using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>Picks the backend for a windowed run: the device when there is one, else silence.</summary>
public static class AudioBackendFactory
{
    public const string NoDeviceMessage = "No audio device: the game runs silently";

    /// <summary>Opens the default device; without one, logs <see cref="NoDeviceMessage"/> once and returns a silent backend.</summary>
    public static IAudioBackend Create()
    {
        var device = RaylibAudioBackend.TryOpen(out string? failure);
        if (device is not null) return device;
        Log.Warn(failure is null ? NoDeviceMessage + "." : $"{NoDeviceMessage} ({failure}).");
        return new SilentAudioBackend();
    }
}
