using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// The game's audio: owns the backend, hands out voices, applies the listener volume and keeps a record
/// of what was played (per clip name, and the most recent names in order) so tests can check sounds headless.
/// Call <see cref="Update"/> once a frame with real (unscaled) seconds: sound does not slow with the time scale.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices that can sound at once; a play beyond this takes over the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    /// <summary>How many of the latest plays <see cref="RecentPlays"/> keeps.</summary>
    public const int RecentPlayCapacity = 64;

    struct Slot
    {
        public bool Active;
        public int Generation;
        public AudioClip? Clip;
        public bool Loop;
        public float Volume;
        public float Pitch;
        public long StartOrder;
    }

    readonly Slot[] slots = new Slot[MaxVoices];
    readonly Dictionary<string, int> playCounts = new(StringComparer.Ordinal);
    readonly string[] recent = new string[RecentPlayCapacity];
    int recentNext;
    long startOrder;
    float listenerVolume = 1f;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Backend.SetMasterVolume(listenerVolume);
    }

    /// <summary>An audio system that plays nothing but keeps time (headless runs and tests).</summary>
    public static AudioSystem CreateSilent() => new(new SilentAudioBackend());

    /// <summary>Opens the audio device, or falls back to silence with one warning when there is none.</summary>
    public static AudioSystem CreateForDevice() => new(AudioBackendFactory.Create());

    public IAudioBackend Backend { get; }

    public bool HasDevice => !IsShutDown && Backend.HasDevice;

    public bool IsShutDown { get; private set; }

    /// <summary>The volume of everything heard, 0..1 (the game uses 0 or 1). Out-of-range values are clamped; NaN is ignored.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warn("Listener volume NaN ignored; it stays " + listenerVolume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ".");
                return;
            }
            listenerVolume = Math.Clamp(value, 0f, 1f);
            if (!IsShutDown) Backend.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once. Returns its voice (a no-op voice after shutdown or for a null clip).</summary>
    public AudioVoice PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f) => Start(clip, false, volume, pitch);

    /// <summary>Plays <paramref name="clip"/> over and over, seamlessly, until its voice is stopped.</summary>
    public AudioVoice PlayLoop(AudioClip? clip, float volume = 1f, float pitch = 1f) => Start(clip, true, volume, pitch);

    /// <summary>Uploads a clip ahead of its first play, so that play does not wait for the upload.</summary>
    public void Preload(AudioClip clip)
    {
        if (!IsShutDown) Backend.Preload(clip);
    }

    AudioVoice Start(AudioClip? clip, bool loop, float volume, float pitch)
    {
        if (clip is null || IsShutDown) return default;
        int slot = FreeSlot();
        ref var s = ref slots[slot];
        s.Active = true;
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = ClampVolume(volume);
        s.Pitch = ClampPitch(pitch);
        s.StartOrder = ++startOrder;
        Backend.StartVoice(slot, clip, loop, s.Volume, s.Pitch);
        Record(clip.Name);
        return new AudioVoice(this, slot, s.Generation);
    }

    int FreeSlot()
    {
        for (int i = 0; i < slots.Length; i++)
            if (!slots[i].Active) return i;
        // Full: take over the oldest one-shot (a loop is only stopped by its owner).
        int oldest = -1;
        for (int i = 0; i < slots.Length; i++)
            if (!slots[i].Loop && (oldest < 0 || slots[i].StartOrder < slots[oldest].StartOrder)) oldest = i;
        if (oldest < 0)
        {
            oldest = 0;
            for (int i = 1; i < slots.Length; i++)
                if (slots[i].StartOrder < slots[oldest].StartOrder) oldest = i;
            Log.Warn($"All {MaxVoices} voices are loops; the oldest (\"{slots[oldest].Clip?.Name}\") was stopped.");
        }
        Release(oldest);
        return oldest;
    }

    void Release(int slot)
    {
        ref var s = ref slots[slot];
        if (!s.Active) return;
        Backend.StopVoice(slot);
        s.Active = false;
        s.Clip = null;
        s.Generation++;
    }

    void Record(string clipName)
    {
        playCounts[clipName] = playCounts.TryGetValue(clipName, out int n) ? n + 1 : 1;
        recent[recentNext] = clipName;
        recentNext = (recentNext + 1) % RecentPlayCapacity;
        TotalPlays++;
    }

    /// <summary>Advances voices by real seconds and frees those that have finished. Call once a frame.</summary>
    public void Update(float deltaSeconds)
    {
        if (IsShutDown) return;
        if (!(deltaSeconds > 0f)) deltaSeconds = 0f; // negative or NaN frame times never run clips backwards
        Backend.Update(deltaSeconds);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Active && !Backend.IsVoicePlaying(i)) Release(i);
    }

    /// <summary>Stops every voice (the record of plays is kept).</summary>
    public void StopAll()
    {
        for (int i = 0; i < slots.Length; i++) Release(i);
    }

    /// <summary>Stops everything and closes the device. Later plays return no-op voices. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        StopAll();
        Backend.Shutdown();
        IsShutDown = true;
    }

    /// <summary>Voices playing now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < slots.Length; i++) if (slots[i].Active) n++;
            return n;
        }
    }

    /// <summary>Times a clip of this name was started (one-shots and loops) since the last <see cref="ResetPlayRecord"/>.</summary>
    public int PlayCount(string clipName) => playCounts.TryGetValue(clipName, out int n) ? n : 0;

    /// <summary>Plays of every clip since the last reset.</summary>
    public int TotalPlays { get; private set; }

    /// <summary>True while a voice on a clip of this name is playing.</summary>
    public bool IsPlaying(string clipName)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Active && slots[i].Clip!.Name == clipName) return true;
        return false;
    }

    /// <summary>The names of the latest plays, oldest first (at most <see cref="RecentPlayCapacity"/>).</summary>
    public string[] RecentPlays()
    {
        int count = Math.Min(TotalPlays, RecentPlayCapacity);
        var names = new string[count];
        int first = (recentNext - count + RecentPlayCapacity) % RecentPlayCapacity;
        for (int i = 0; i < count; i++) names[i] = recent[(first + i) % RecentPlayCapacity];
        return names;
    }

    public void ResetPlayRecord()
    {
        playCounts.Clear();
        Array.Clear(recent);
        recentNext = 0;
        TotalPlays = 0;
    }

    // Voice access for AudioVoice: a stale handle (its slot reused since) reads as stopped and ignores changes.
    internal bool IsCurrent(int slot, int generation) => slots[slot].Active && slots[slot].Generation == generation;

    internal bool IsVoicePlaying(int slot, int generation) =>
        IsCurrent(slot, generation) && !IsShutDown && Backend.IsVoicePlaying(slot);

    internal AudioClip? VoiceClip(int slot, int generation) => IsCurrent(slot, generation) ? slots[slot].Clip : null;
    internal bool VoiceLoops(int slot, int generation) => IsCurrent(slot, generation) && slots[slot].Loop;
    internal float VoiceVolume(int slot, int generation) => IsCurrent(slot, generation) ? slots[slot].Volume : 0f;
    internal float VoicePitch(int slot, int generation) => IsCurrent(slot, generation) ? slots[slot].Pitch : 1f;

    internal void SetVoiceVolume(int slot, int generation, float volume)
    {
        if (!IsCurrent(slot, generation)) return;
        float v = ClampVolume(volume);
        if (v == slots[slot].Volume) return;
        slots[slot].Volume = v;
        Backend.SetVoiceVolume(slot, v);
    }

    internal void SetVoicePitch(int slot, int generation, float pitch)
    {
        if (!IsCurrent(slot, generation)) return;
        float p = ClampPitch(pitch);
        if (p == slots[slot].Pitch) return;
        slots[slot].Pitch = p;
        Backend.SetVoicePitch(slot, p);
    }

    internal void StopVoice(int slot, int generation)
    {
        if (IsCurrent(slot, generation)) Release(slot);
    }

    /// <summary>Lowest and highest playback rate: 0.05 still moves, 4 is two octaves up.</summary>
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
}
