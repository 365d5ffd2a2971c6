using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Our <see cref="SoftwareMixer"/> heard on the default audio device: raylib opens one stereo float stream
/// whose audio-thread callback asks the mixer for the next frames. Every voice, pan, low-pass and bus is
/// mixed in our code, so the device plays exactly what <c>--export-audio</c> records.
/// Only one device backend is open at a time (raylib has one device).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    static SoftwareMixer? heard; // read by the audio thread's callback
    static int callbackFaults;

    readonly SoftwareMixer mixer = new();
    AudioStream stream;
    bool closed;

    RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default playback device. Returns null, with the reason, when there is none
    /// (or raylib's native library is missing); nothing is left open then.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(out string? failure)
    {
        failure = null;
        try
        {
            bool ready = NativeAudioLog.Quietly(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            if (!ready) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = "raylib could not be loaded: " + e.Message;
            return null;
        }
        var backend = new RaylibAudioBackend();
        heard = backend.mixer;
        // 1024 frames (23 ms) a sub-buffer: short enough that a click is heard with the press.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        backend.stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 2);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.SetAudioStreamCallback(backend.stream, &Fill);
        Raylib.PlayAudioStream(backend.stream);
        return backend;
    }

    /// <summary>The device's request for <paramref name="frames"/> stereo float frames, on raylib's audio thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (heard is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception e)
        {
            // Nothing may escape into native code; a fault costs this buffer, not the game.
            output.Clear();
            if (Interlocked.Increment(ref callbackFaults) == 1) Log.Error("The audio mixer failed: " + e.Message);
        }
    }

    public bool HasDevice => !closed;

    public void SetMasterVolume(float volume) => mixer.SetMasterVolume(volume);
    public void Preload(AudioClip clip) { }
    public void StartVoice(int voice, AudioClip clip, bool loop, VoiceMix mix) => mixer.StartVoice(voice, clip, loop, mix);
    public void StopVoice(int voice) => mixer.StopVoice(voice);
    public bool IsVoicePlaying(int voice) => mixer.IsVoicePlaying(voice);
    public void SetVoiceMix(int voice, VoiceMix mix) => mixer.SetVoiceMix(voice, mix);
    public void Update(float deltaSeconds) { } // the device pulls from the mixer on its own thread

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        mixer.Shutdown();
        // Our lock is never held while calling raylib, so the audio thread cannot wait on us here.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        heard = null;
        Raylib.CloseAudioDevice();
    }
}
