using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// A mixing buffer for the synthesiser. A wrapping buffer is one period of a loop: whatever rings past its
/// end (a note's release, an echo) is folded back onto its start, so the loop joins without a click.
/// A plain buffer drops what falls past its end.
/// </summary>
internal sealed class SynthBuffer
{
    public SynthBuffer(int length, bool wraps)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A synth buffer needs at least one sample.");
        Data = new float[length];
        Wraps = wraps;
    }

    public static SynthBuffer ForSeconds(double seconds, bool wraps) =>
        new((int)Math.Round(seconds * AudioClip.SampleRate), wraps);

    public float[] Data { get; }
    public bool Wraps { get; }
    public int Length => Data.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, float value)
    {
        if (index >= Data.Length)
        {
            if (!Wraps) return;
            index %= Data.Length;
        }
        Data[index] += value;
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/> (silence stays silent).</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in Data) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    public AudioClip ToClip(string name, float peak)
    {
        Normalize(peak);
        return AudioClip.FromSynthesised(name, Data, Wraps);
    }
}

/// <summary>Small numeric helpers shared by the instruments.</summary>
internal static class SynthMath
{
    public const double SampleRate = AudioClip.SampleRate;
    const int TableSize = 4096;
    static readonly float[] sineTable = BuildSineTable();

    static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }

    /// <summary>sin(2π·phase) for a non-negative phase in cycles, from a table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phaseCycles)
    {
        double x = (phaseCycles - (long)phaseCycles) * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * f;
    }

    public static double MidiToHz(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    /// <summary>Per-sample multiplier of an exponential decay with time constant <paramref name="tauSeconds"/>.</summary>
    public static double DecayPerSample(double tauSeconds) => Math.Exp(-1.0 / (tauSeconds * SampleRate));

    /// <summary>Raised-cosine rise from 0 to 1 over <paramref name="seconds"/>: no click at a note's start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Rise(double t, double seconds) =>
        t >= seconds ? 1f : 0.5f - 0.5f * Cosine(0.5 * t / seconds);

    /// <summary>1 until <paramref name="start"/>, then a raised-cosine fall that reaches exactly 0 after <paramref name="seconds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Fall(double t, double start, double seconds)
    {
        if (t <= start) return 1f;
        if (t >= start + seconds) return 0f;
        return 0.5f + 0.5f * Cosine(0.5 * (t - start) / seconds);
    }

    /// <summary>cos(2π·phase) for a non-negative phase in cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Cosine(double phaseCycles) => Sine(phaseCycles + 0.25);
}

/// <summary>A fixed-frequency sine by rotating a unit phasor: one multiply-add per sample, no table or Sin call.</summary>
internal struct Phasor
{
    double re, im;
    readonly double stepRe, stepIm;

    public Phasor(double hz, double phaseCycles = 0)
    {
        double w = 2 * Math.PI * hz / SynthMath.SampleRate;
        stepRe = Math.Cos(w);
        stepIm = Math.Sin(w);
        re = Math.Cos(2 * Math.PI * phaseCycles);
        im = Math.Sin(2 * Math.PI * phaseCycles);
    }

    /// <summary>The current sine value, then one sample forward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float value = (float)im;
        double r = re * stepRe - im * stepIm;
        im = re * stepIm + im * stepRe;
        re = r;
        return value;
    }
}

/// <summary>Deterministic white noise in -1..1 (xorshift32), so every build of a clip is identical.</summary>
internal struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
