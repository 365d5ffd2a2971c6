using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// A named mono PCM clip: float samples in -1..1 at <see cref="SampleRate"/> Hz.
/// Clips are immutable once made, so one clip can be uploaded to the device once and shared by every voice.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip (and of the device streams).</summary>
    public const int SampleRate = 44100;

    readonly float[] samples;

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

    /// <summary>Takes ownership of the synthesiser's buffer, already bounded to -1..1, without a copy.</summary>
    internal static AudioClip FromOwnedSamples(string name, float[] samples, bool isLoop) => new(name, samples, isLoop);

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

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public double LengthSeconds => samples.Length / (double)SampleRate;

    /// <summary>The backing array for device upload; never handed out for writing.</summary>
    internal float[] SampleArray => samples;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s{(IsLoop ? ", loop" : "")})";
}
