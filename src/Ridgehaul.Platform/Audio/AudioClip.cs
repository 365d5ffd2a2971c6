using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// A named mono PCM clip: float samples in -1..1 at <see cref="SampleRate"/> Hz.
/// Clips are immutable once made, so one clip is shared by every voice that plays it.
/// A clip can also be made ahead of its samples (<see cref="Deferred"/>): it is built on a worker thread, the
/// mixer treats it as silence until it is ready, and anything that reads its samples waits for them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip (and of the mixer).</summary>
    public const int SampleRate = 44100;

    float[]? samples;
    readonly Task<float[]>? pending;

    /// <summary>
    /// Makes a clip from a copy of <paramref name="samples"/>. Values outside -1..1 are clamped and
    /// NaN or infinite values become 0, with one warning naming the clip.
    /// </summary>
    /// <param name="isLoop">True when the clip is made to repeat seamlessly (music, engine hum).</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, bool isLoop = false)
        : this(CheckedName(name), Repaired(name, samples.ToArray()), isLoop)
    {
    }

    AudioClip(string name, float[] ownedSamples, bool isLoop)
    {
        Name = name;
        IsLoop = isLoop;
        samples = ownedSamples;
    }

    AudioClip(string name, Task<float[]> build, bool isLoop)
    {
        Name = name;
        IsLoop = isLoop;
        pending = build;
    }

    /// <summary>Takes ownership of the synthesiser's buffer, already bounded to -1..1, without a copy.</summary>
    internal static AudioClip FromOwnedSamples(string name, float[] samples, bool isLoop) => new(name, samples, isLoop);

    /// <summary>
    /// A clip whose samples <paramref name="build"/> makes on a worker thread, started now. A build that
    /// fails logs one error and leaves the clip silent, so a faulty sound never stops the game.
    /// </summary>
    public static AudioClip Deferred(string name, bool isLoop, Func<float[]> build)
    {
        CheckedName(name);
        var task = Task.Run(() =>
        {
            try { return Repaired(name, build()); }
            catch (Exception e)
            {
                Log.Error($"Audio clip \"{name}\" could not be made ({e.GetType().Name}: {e.Message}); it stays silent.");
                return new float[1];
            }
        });
        return new AudioClip(name, task, isLoop);
    }

    static string CheckedName(string name) =>
        string.IsNullOrWhiteSpace(name) ? throw new ArgumentException("An audio clip needs a name.", nameof(name)) : name;

    static float[] Repaired(string name, float[] samples)
    {
        int repaired = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (s >= -1f && s <= 1f) continue;
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            repaired++;
        }
        if (repaired > 0) Log.Warn($"Audio clip \"{name}\": {repaired} samples outside -1..1 were clamped.");
        return samples;
    }

    public string Name { get; }

    /// <summary>True when the clip's end joins its start without a click, so it can be played as a loop.</summary>
    public bool IsLoop { get; }

    /// <summary>False while a deferred clip is still being built; never blocks.</summary>
    public bool IsReady => samples is not null || pending!.IsCompleted;

    /// <summary>The samples; waits for a deferred clip's build.</summary>
    public ReadOnlySpan<float> Samples => SampleArray;

    public int SampleCount => SampleArray.Length;

    /// <summary>Length in seconds at pitch 1 (waits for a deferred clip's build).</summary>
    public double LengthSeconds => SampleArray.Length / (double)SampleRate;

    /// <summary>The backing array (waits for a deferred clip's build); never handed out for writing.</summary>
    internal float[] SampleArray => samples ??= pending!.GetAwaiter().GetResult();

    /// <summary>The samples if ready, else null: for the mixer, which must never wait.</summary>
    internal float[]? SamplesIfReady => samples ?? (pending!.IsCompletedSuccessfully ? samples = pending.Result : null);

    // The last frame this clip was started as a one-shot, and on which voice: the audio system starts a clip
    // at most once a frame (forty crates landing at once make one knock, not forty).
    internal AudioSystem? lastStartSystem;
    internal long lastStartFrame = -1;
    internal AudioVoice lastStartVoice;

    public override string ToString() => IsReady ? $"{Name} ({LengthSeconds:0.###} s{(IsLoop ? ", loop" : "")})" : $"{Name} (being made)";
}
