using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// A named mono PCM clip: samples in -1..1 at <see cref="SampleRate"/> Hz, kept as 16-bit integers (half the
/// memory of floats: the game's clips, a minute of music among them, take 8 MB instead of 16; the rounding is
/// 96 dB under full scale, below anything a speaker plays at a listening level).
/// Clips are immutable once made, so one clip is shared by every voice that plays it.
/// A clip can also be made ahead of its samples (<see cref="Deferred"/>): it is built on a worker thread, the
/// mixer treats it as silence until it is ready, and anything that reads its samples waits for them.
/// Where nothing mixes clips (no audio device: the silent backend only times one-shots by their lengths), a
/// deferred clip keeps only its length (<see cref="KeepLengthOnly"/>); its samples are built again, the same,
/// for whatever still asks for them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip (and of the mixer).</summary>
    public const int SampleRate = 44100;

    /// <summary>A stored sample times this is its value in -1..1.</summary>
    internal const float SampleScale = 1f / short.MaxValue;

    // Null while a deferred clip is being built, and for good once it keeps only its length. Written by the
    // building worker and read by the device's audio thread, hence volatile.
    volatile short[]? samples;
    // The length in samples, -1 until built (also read across threads).
    volatile int sampleCount = -1;
    bool lengthOnly;
    readonly Lock keeping = new();
    readonly Task? building;
    readonly Func<short[]>? rebuild;

    /// <summary>
    /// Makes a clip from a copy of <paramref name="samples"/>. Values outside -1..1 are clamped and
    /// NaN or infinite values become 0, with one warning naming the clip.
    /// </summary>
    /// <param name="isLoop">True when the clip is made to repeat seamlessly (music, engine hum).</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, bool isLoop = false)
        : this(CheckedName(name), Stored(name, samples), isLoop)
    {
    }

    AudioClip(string name, short[] ownedSamples, bool isLoop)
    {
        Name = name;
        IsLoop = isLoop;
        samples = ownedSamples;
        sampleCount = ownedSamples.Length;
    }

    AudioClip(string name, Func<short[]> build, bool isLoop)
    {
        Name = name;
        IsLoop = isLoop;
        rebuild = build;
        building = Task.Run(() => Keep(build()));
    }

    /// <summary>A clip of the synthesiser's buffer (already bounded to -1..1), stored as 16-bit.</summary>
    internal static AudioClip FromSynthesised(string name, float[] samples, bool isLoop) => new(name, Stored(name, samples), isLoop);

    /// <summary>
    /// A clip whose samples <paramref name="build"/> makes on a worker thread, started now. A build that
    /// fails logs one error and leaves the clip silent, so a faulty sound never stops the game.
    /// <paramref name="build"/> must give the same samples every time: a clip that keeps only its length
    /// calls it again for anything that reads its samples.
    /// </summary>
    public static AudioClip Deferred(string name, bool isLoop, Func<float[]> build) =>
        DeferredStored(name, isLoop, () => Stored(name, build()));

    /// <summary>As <see cref="Deferred"/>, for a builder that makes a whole clip (the synthesiser's): its stored samples are taken as they are.</summary>
    internal static AudioClip DeferredClip(string name, bool isLoop, Func<AudioClip> build) =>
        DeferredStored(name, isLoop, () => build().SampleArray);

    static AudioClip DeferredStored(string name, bool isLoop, Func<short[]> build)
    {
        CheckedName(name);
        return new AudioClip(name, () =>
        {
            try { return build(); }
            catch (Exception e)
            {
                Log.Error($"Audio clip \"{name}\" could not be made ({e.GetType().Name}: {e.Message}); it stays silent.");
                return new short[1];
            }
        }, isLoop);
    }

    void Keep(short[] built)
    {
        lock (keeping)
        {
            if (!lengthOnly) samples = built;
            sampleCount = built.Length;
        }
    }

    /// <summary>
    /// Lets a deferred clip hold only its length from now on (at once if built, else once its build ends): for a
    /// process in which nothing mixes samples. Does nothing to a clip made from samples, which could not be made again.
    /// </summary>
    internal void KeepLengthOnly()
    {
        if (rebuild is null) return;
        lock (keeping)
        {
            lengthOnly = true;
            samples = null;
        }
    }

    static string CheckedName(string name) =>
        string.IsNullOrWhiteSpace(name) ? throw new ArgumentException("An audio clip needs a name.", nameof(name)) : name;

    /// <summary>The samples rounded to 16-bit; values outside -1..1 clamped, NaN and infinities made 0, with one warning.</summary>
    static short[] Stored(string name, ReadOnlySpan<float> samples)
    {
        var stored = new short[samples.Length];
        int repaired = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!(s >= -1f && s <= 1f))
            {
                s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
                repaired++;
            }
            stored[i] = (short)MathF.Round(s * short.MaxValue);
        }
        if (repaired > 0) Log.Warn($"Audio clip \"{name}\": {repaired} samples outside -1..1 were clamped.");
        return stored;
    }

    public string Name { get; }

    /// <summary>True when the clip's end joins its start without a click, so it can be played as a loop.</summary>
    public bool IsLoop { get; }

    /// <summary>False while a deferred clip is still being built; never blocks.</summary>
    public bool IsReady => sampleCount >= 0;

    /// <summary>A copy of the samples in -1..1, for measuring and writing out (waits for a deferred clip's build).</summary>
    public float[] DecodeSamples()
    {
        var stored = SampleArray;
        var decoded = new float[stored.Length];
        for (int i = 0; i < stored.Length; i++) decoded[i] = stored[i] * SampleScale;
        return decoded;
    }

    /// <summary>The length in samples (waits for a deferred clip's build).</summary>
    public int SampleCount
    {
        get
        {
            if (sampleCount < 0) building!.Wait();
            return sampleCount;
        }
    }

    /// <summary>Length in seconds at pitch 1 (waits for a deferred clip's build).</summary>
    public double LengthSeconds => SampleCount / (double)SampleRate;

    /// <summary>
    /// The backing array (waits for a deferred clip's build; built again, and not kept, for a clip that keeps
    /// only its length); never handed out for writing.
    /// </summary>
    internal short[] SampleArray
    {
        get
        {
            if (samples is { } kept) return kept;
            if (sampleCount < 0) building!.Wait();
            return samples ?? rebuild!();
        }
    }

    /// <summary>The stored samples (times <see cref="SampleScale"/>) if ready and kept, else null: for the mixer, which must never wait.</summary>
    internal short[]? SamplesIfReady => samples;

    /// <summary>True while the clip holds its samples (false while being built or once it keeps only its length).</summary>
    internal bool HoldsSamples => samples is not null;

    // The last frame this clip was started as a one-shot, and on which voice: the audio system starts a clip
    // at most once a frame (forty crates landing at once make one knock, not forty).
    internal AudioSystem? lastStartSystem;
    internal long lastStartFrame = -1;
    internal AudioVoice lastStartVoice;

    public override string ToString() => IsReady ? $"{Name} ({LengthSeconds:0.###} s{(IsLoop ? ", loop" : "")})" : $"{Name} (being made)";
}
