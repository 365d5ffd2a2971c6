using Raylib_cs;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Plays voices on the default audio device through raylib.
/// One-shots: each clip is uploaded once as a Sound; overlapping plays of the same clip use aliases of it
/// (made on demand, sharing its samples), each with its own volume and pitch.
/// Loops: a raw float stream fed from the clip with wrap-around each frame, so the loop point is
/// sample-exact (restarting a Sound when it ends would leave a gap of up to a frame).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream sub-buffer (two per stream): 186 ms at pitch 1, 62 ms at pitch 3, so a loop
    // stays fed at frame rates well below 30 fps. raylib only enlarges this for a device period above it.
    const int StreamChunkFrames = 8192;

    sealed class Upload
    {
        public readonly List<Sound> Sounds = new();   // [0] owns the samples, the rest are aliases
        public readonly List<bool> Busy = new();
    }

    sealed class LoopStream
    {
        public AudioStream Stream;
        public AudioClip? Clip;
        public int Cursor;
        public bool Busy;
    }

    enum VoiceKind { None, OneShot, Loop }

    struct Voice
    {
        public VoiceKind Kind;
        public Upload? Upload;
        public int SoundIndex;
        public LoopStream? Loop;
    }

    readonly Dictionary<AudioClip, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    readonly List<LoopStream> streams = new();
    readonly Voice[] voices = new Voice[AudioSystem.MaxVoices];
    readonly float[] chunk = new float[StreamChunkFrames];
    bool closed;

    RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default playback device. Returns null, with the reason, when there is none
    /// (or raylib's native library is missing); nothing is left open then.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(out string? failure)
    {
        try
        {
            bool ready = NativeAudioLog.Quietly(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            if (!ready)
            {
                failure = null;
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = "raylib could not be loaded: " + e.Message;
            return null;
        }
        failure = null;
        return new RaylibAudioBackend();
    }

    public bool HasDevice => !closed;

    public void SetMasterVolume(float volume)
    {
        if (!closed) Raylib.SetMasterVolume(volume);
    }

    /// <summary>Uploads a one-shot clip. Clips made to loop are skipped: a loop streams from the clip's own samples.</summary>
    public void Preload(AudioClip clip)
    {
        if (!closed && !clip.IsLoop) UploadOf(clip);
    }

    Upload UploadOf(AudioClip clip)
    {
        if (uploads.TryGetValue(clip, out var upload)) return upload;
        upload = new Upload();
        fixed (float* samples = clip.SampleArray)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            upload.Sounds.Add(Raylib.LoadSoundFromWave(wave)); // copies the samples into the device's format
        }
        upload.Busy.Add(false);
        uploads.Add(clip, upload);
        return upload;
    }

    public void StartVoice(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        if (closed) return;
        StopVoice(voice);
        if (loop) StartLoop(voice, clip, volume, pitch);
        else StartOneShot(voice, clip, volume, pitch);
    }

    void StartOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        var upload = UploadOf(clip);
        int index = upload.Busy.IndexOf(false);
        if (index < 0)
        {
            // At most MaxVoices voices exist, so aliases per clip stay bounded by it.
            upload.Sounds.Add(Raylib.LoadSoundAlias(upload.Sounds[0]));
            upload.Busy.Add(false);
            index = upload.Sounds.Count - 1;
        }
        upload.Busy[index] = true;
        var sound = upload.Sounds[index];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        voices[voice] = new Voice { Kind = VoiceKind.OneShot, Upload = upload, SoundIndex = index };
    }

    void StartLoop(int voice, AudioClip clip, float volume, float pitch)
    {
        LoopStream? loop = null;
        foreach (var s in streams)
            if (!s.Busy) { loop = s; break; }
        if (loop is null)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            loop = new LoopStream { Stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1) };
            Raylib.SetAudioStreamBufferSizeDefault(0);
            streams.Add(loop);
        }
        loop.Busy = true;
        loop.Clip = clip;
        loop.Cursor = 0;
        Feed(loop);
        Raylib.SetAudioStreamVolume(loop.Stream, volume);
        Raylib.SetAudioStreamPitch(loop.Stream, pitch);
        Raylib.PlayAudioStream(loop.Stream);
        voices[voice] = new Voice { Kind = VoiceKind.Loop, Loop = loop };
    }

    /// <summary>Refills whichever of the stream's two sub-buffers the device has finished with.</summary>
    void Feed(LoopStream loop)
    {
        for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(loop.Stream); k++)
        {
            LoopFeed.Fill(loop.Clip!.Samples, ref loop.Cursor, chunk);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(loop.Stream, data, StreamChunkFrames);
        }
    }

    public void StopVoice(int voice)
    {
        ref var v = ref voices[voice];
        switch (v.Kind)
        {
            case VoiceKind.OneShot:
                if (!closed) Raylib.StopSound(v.Upload!.Sounds[v.SoundIndex]);
                v.Upload!.Busy[v.SoundIndex] = false;
                break;
            case VoiceKind.Loop:
                // Stopping also marks both sub-buffers as free, ready for the next start's first fill.
                if (!closed) Raylib.StopAudioStream(v.Loop!.Stream);
                v.Loop!.Busy = false;
                v.Loop.Clip = null;
                break;
        }
        v = default;
    }

    public bool IsVoicePlaying(int voice)
    {
        if (closed) return false;
        ref var v = ref voices[voice];
        return v.Kind switch
        {
            VoiceKind.OneShot => Raylib.IsSoundPlaying(v.Upload!.Sounds[v.SoundIndex]),
            VoiceKind.Loop => Raylib.IsAudioStreamPlaying(v.Loop!.Stream),
            _ => false,
        };
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (closed) return;
        ref var v = ref voices[voice];
        if (v.Kind == VoiceKind.OneShot) Raylib.SetSoundVolume(v.Upload!.Sounds[v.SoundIndex], volume);
        else if (v.Kind == VoiceKind.Loop) Raylib.SetAudioStreamVolume(v.Loop!.Stream, volume);
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        if (closed) return;
        ref var v = ref voices[voice];
        if (v.Kind == VoiceKind.OneShot) Raylib.SetSoundPitch(v.Upload!.Sounds[v.SoundIndex], pitch);
        else if (v.Kind == VoiceKind.Loop) Raylib.SetAudioStreamPitch(v.Loop!.Stream, pitch);
    }

    public void Update(float deltaSeconds)
    {
        if (closed) return;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Kind == VoiceKind.Loop) Feed(voices[i].Loop!);
    }

    public void Shutdown()
    {
        if (closed) return;
        for (int i = 0; i < voices.Length; i++) StopVoice(i);
        foreach (var upload in uploads.Values)
        {
            for (int i = upload.Sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(upload.Sounds[i]);
            Raylib.UnloadSound(upload.Sounds[0]);
        }
        uploads.Clear();
        foreach (var s in streams) Raylib.UnloadAudioStream(s.Stream);
        streams.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }
}

/// <summary>Copies a loop's samples into a stream buffer, wrapping from its end to its start.</summary>
internal static class LoopFeed
{
    /// <summary>Fills all of <paramref name="into"/> from <paramref name="cursor"/> on, and leaves the cursor after the last sample copied.</summary>
    public static void Fill(ReadOnlySpan<float> loop, ref int cursor, Span<float> into)
    {
        if (loop.IsEmpty)
        {
            into.Clear();
            cursor = 0;
            return;
        }
        if ((uint)cursor >= (uint)loop.Length) cursor = 0;
        int written = 0;
        while (written < into.Length)
        {
            int n = Math.Min(into.Length - written, loop.Length - cursor);
            loop.Slice(cursor, n).CopyTo(into[written..]);
            written += n;
            cursor += n;
            if (cursor == loop.Length) cursor = 0;
        }
    }
}
