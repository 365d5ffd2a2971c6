using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// The game's audio: owns the backend, hands out voices and works out how each is heard: its own volume,
/// times its bus (<see cref="MusicVolume"/>, <see cref="EffectsVolume"/>), the music's ducking, and for a
/// positional voice its distance and direction from the listener (pan, fade) and whether the listener sits in
/// the cab (muffled). <see cref="ListenerVolume"/> (the game's sound switch and master volume) scales everything. A clip starts at most once a frame as a one-shot: a second start in the same frame
/// reuses the first voice. Keeps a record of what was asked to play (per clip name, and the latest names in
/// order) so tests can check sounds headless.
/// Call <see cref="Update"/> once a frame, after every LateUpdate, with real (unscaled) seconds.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices that can sound at once; a play beyond this takes over the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    /// <summary>How many of the latest plays <see cref="RecentPlays"/> keeps.</summary>
    public const int RecentPlayCapacity = 64;

    /// <summary>The music's gain while ducked (about -12 dB), and how fast it moves there and back, per second.</summary>
    public const float DuckedMusicGain = 0.25f, DuckRatePerSecond = 4f;

    struct Slot
    {
        public bool Active;
        public int Generation;
        public AudioClip? Clip;
        public bool Loop;
        public float Volume;
        public float Pitch;
        public long StartOrder;
        public AudioBus Bus;
        public Spatial Place;
        public float CabDamping;
        public VoiceMix Sent;
    }

    /// <summary>Where a positional voice is: world position and its fade, in metres.</summary>
    internal struct Spatial
    {
        public bool On;
        public Vector3 Position;
        public float MinDistance;
        public float MaxDistance;
    }

    readonly Slot[] slots = new Slot[MaxVoices];
    readonly Dictionary<string, int> playCounts = new(StringComparer.Ordinal);
    readonly string[] recent = new string[RecentPlayCapacity];
    readonly List<object> duckHolders = new();
    int recentNext;
    long startOrder;
    long frame;
    float listenerVolume = 1f, musicVolume = 1f, effectsVolume = 1f, musicDuck = 1f;
    bool listenerPlaced, listenerInCab;
    Vector3 listenerPosition, listenerRight = Vector3.UnitX;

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

    /// <summary>Frames seen by <see cref="Update"/>.</summary>
    public long FrameCount => frame;

    /// <summary>The volume of everything heard, 0..1: the game's sound switch and master volume. Clamped; NaN is ignored.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (!Settable(value, listenerVolume, "Listener volume")) return;
            listenerVolume = Math.Clamp(value, 0f, 1f);
            if (!IsShutDown) Backend.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>The music bus, 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set { if (Settable(value, musicVolume, "Music volume")) { musicVolume = Math.Clamp(value, 0f, 1f); SendAll(); } }
    }

    /// <summary>The effects bus (everything but music), 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set { if (Settable(value, effectsVolume, "Effects volume")) { effectsVolume = Math.Clamp(value, 0f, 1f); SendAll(); } }
    }

    /// <summary>The volume of a bus, 0..1.</summary>
    public float BusVolume(AudioBus bus) => bus == AudioBus.Music ? musicVolume : effectsVolume;

    static bool Settable(float value, float current, string what)
    {
        if (!float.IsNaN(value)) return true;
        Log.Warn($"{what} NaN ignored; it stays {current.ToString("0.##", CultureInfo.InvariantCulture)}.");
        return false;
    }

    /// <summary>Lowers the music under the effects while <paramref name="holder"/> (a fail or complete panel) asks; holders nest.</summary>
    public void DuckMusic(object holder)
    {
        if (!duckHolders.Contains(holder)) duckHolders.Add(holder);
    }

    /// <summary>Ends <paramref name="holder"/>'s duck; the music comes back once nothing holds it.</summary>
    public void ReleaseMusicDuck(object holder) => duckHolders.Remove(holder);

    public bool IsMusicDucked => duckHolders.Count > 0;

    /// <summary>The music's ducking gain now, 1 when not ducked.</summary>
    public float MusicDuckGain => musicDuck;

    /// <summary>Where sound is heard from this frame (the camera): position, its right, and whether it is in the driver's cab.</summary>
    public void SetListener(Vector3 position, Vector3 right, bool inCab)
    {
        listenerPosition = position;
        float length = right.Length();
        listenerRight = length > 1e-4f ? right / length : Vector3.UnitX;
        listenerInCab = inCab;
        listenerPlaced = true;
    }

    /// <summary>No listener (a new scene before its camera moves, a menu): positional voices are heard centred, unfaded.</summary>
    public void ClearListener()
    {
        listenerPlaced = false;
        listenerInCab = false;
    }

    public bool ListenerInCab => listenerPlaced && listenerInCab;

    /// <summary>Where sound is heard from, or null before anything has placed the listener in this scene.</summary>
    public Vector3? ListenerPosition => listenerPlaced ? listenerPosition : null;

    /// <summary>Plays <paramref name="clip"/> once. Returns its voice (a no-op voice after shutdown or for a null clip).</summary>
    public AudioVoice PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, AudioBus bus = AudioBus.Effects) =>
        Start(clip, false, volume, pitch, bus);

    /// <summary>Plays <paramref name="clip"/> over and over, seamlessly, until its voice is stopped.</summary>
    public AudioVoice PlayLoop(AudioClip? clip, float volume = 1f, float pitch = 1f, AudioBus bus = AudioBus.Effects) =>
        Start(clip, true, volume, pitch, bus);

    /// <summary>Makes a clip ready ahead of its first play.</summary>
    public void Preload(AudioClip clip)
    {
        if (!IsShutDown) Backend.Preload(clip);
    }

    AudioVoice Start(AudioClip? clip, bool loop, float volume, float pitch, AudioBus bus)
    {
        if (clip is null || IsShutDown) return default;
        Record(clip.Name);
        if (!loop && ReferenceEquals(clip.lastStartSystem, this) && clip.lastStartFrame == frame && clip.lastStartVoice.IsPlaying)
        {
            // Started already this frame: one voice, as loud as the loudest request.
            var again = clip.lastStartVoice;
            if (volume > again.Volume) again.Volume = volume;
            return again;
        }
        int slot = FreeSlot();
        ref var s = ref slots[slot];
        s.Active = true;
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = ClampVolume(volume);
        s.Pitch = ClampPitch(pitch);
        s.StartOrder = ++startOrder;
        s.Bus = bus;
        s.Place = default;
        s.CabDamping = 0f;
        s.Sent = MixOf(in s);
        Backend.StartVoice(slot, clip, loop, s.Sent);
        var voice = new AudioVoice(this, slot, s.Generation);
        if (!loop)
        {
            clip.lastStartSystem = this;
            clip.lastStartFrame = frame;
            clip.lastStartVoice = voice;
        }
        return voice;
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

    /// <summary>
    /// Once a frame: moves the ducking, works out every voice's mix from this frame's listener and positions,
    /// advances the backend by real seconds and frees voices that have finished.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        if (IsShutDown) return;
        if (!(deltaSeconds > 0f)) deltaSeconds = 0f; // negative or NaN frame times never run clips backwards
        float duckTarget = duckHolders.Count > 0 ? DuckedMusicGain : 1f;
        float duckStep = DuckRatePerSecond * deltaSeconds;
        musicDuck = musicDuck < duckTarget ? Math.Min(duckTarget, musicDuck + duckStep) : Math.Max(duckTarget, musicDuck - duckStep);
        SendAll();
        Backend.Update(deltaSeconds);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Active && !Backend.IsVoicePlaying(i)) Release(i);
        frame++;
    }

    void SendAll()
    {
        if (IsShutDown) return;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (!s.Active) continue;
            var mix = MixOf(in s);
            if (mix == s.Sent) continue;
            s.Sent = mix;
            Backend.SetVoiceMix(i, mix);
        }
    }

    /// <summary>How a voice is heard: volume by bus, duck and distance; pan by direction; muffling in the cab.</summary>
    VoiceMix MixOf(in Slot s)
    {
        float volume = s.Volume * BusVolume(s.Bus);
        if (s.Bus == AudioBus.Music) volume *= musicDuck;
        float pan = 0f, lowPass = 0f;
        if (s.Place.On && listenerPlaced)
        {
            var offset = s.Place.Position - listenerPosition;
            float distance = offset.Length();
            volume *= DistanceGain(distance, s.Place.MinDistance, s.Place.MaxDistance);
            // Never fully to one side: a sound beside the head still reaches the far ear a little.
            if (distance > 0.05f) pan = 0.8f * Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f);
        }
        if (ListenerInCab && s.CabDamping > 0f)
        {
            // Behind glass and steel: duller and a little quieter.
            lowPass = s.CabDamping;
            volume *= 1f - 0.4f * s.CabDamping;
        }
        return new VoiceMix(volume, s.Pitch, pan, lowPass);
    }

    /// <summary>Full volume within <paramref name="min"/>, then falling as min/distance, faded smoothly to silence at <paramref name="max"/>.</summary>
    public static float DistanceGain(float distance, float min, float max)
    {
        min = Math.Max(min, 0.01f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float gain = min / distance;
        float fadeStart = Math.Max(min, max * 0.6f);
        if (distance > fadeStart)
        {
            float t = (distance - fadeStart) / (max - fadeStart);
            gain *= 1f - t * t * (3f - 2f * t);
        }
        return gain;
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

    /// <summary>Times a clip of this name was asked to play (one-shots and loops) since the last <see cref="ResetPlayRecord"/>.</summary>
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
    internal VoiceMix VoiceHeard(int slot, int generation) => IsCurrent(slot, generation) ? slots[slot].Sent : default;

    internal void SetVoiceVolume(int slot, int generation, float volume)
    {
        if (IsCurrent(slot, generation)) slots[slot].Volume = ClampVolume(volume);
    }

    internal void SetVoicePitch(int slot, int generation, float pitch)
    {
        if (IsCurrent(slot, generation)) slots[slot].Pitch = ClampPitch(pitch);
    }

    internal void SetVoicePlace(int slot, int generation, in Spatial place, float cabDamping)
    {
        if (!IsCurrent(slot, generation)) return;
        slots[slot].Place = place;
        slots[slot].CabDamping = Math.Clamp(cabDamping, 0f, 1f);
    }

    internal void SetVoiceBus(int slot, int generation, AudioBus bus)
    {
        if (IsCurrent(slot, generation)) slots[slot].Bus = bus;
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
