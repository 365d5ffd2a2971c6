using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Filtered noise made to loop: each filter runs one lap over the loop ahead of the lap it writes, so its
/// state at the loop's start is its state at the end and the seam cannot be heard.
/// </summary>
internal static class LoopNoise
{
    public static float[] White(int length, uint seed)
    {
        var noise = new NoiseSource(seed);
        var data = new float[length];
        for (int i = 0; i < length; i++) data[i] = noise.Next();
        return data;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>, in place, seamless over the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] data, double cutoffHz, bool wraps = true)
    {
        float a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / SynthMath.SampleRate));
        float low = 0f;
        for (int lap = wraps ? 0 : 1; lap < 2; lap++)
            for (int i = 0; i < data.Length; i++)
            {
                low += a * (data[i] - low);
                if (lap == 1) data[i] = low;
            }
    }

    /// <summary>A band between two cut-offs (the difference of two low-passes), in place.</summary>
    public static void BandPass(float[] data, double lowHz, double highHz, bool wraps = true)
    {
        var below = (float[])data.Clone();
        LowPass(data, highHz, wraps);
        LowPass(below, lowHz, wraps);
        for (int i = 0; i < data.Length; i++) data[i] -= below[i];
        LowPass(data, highHz, wraps);
    }

    /// <summary>A slow swell that repeats a whole number of times per loop: 1 + depth × sum of sines of 1..<paramref name="orders"/> cycles.</summary>
    public static double Swell(int i, int length, int orders, double depth, double phase)
    {
        double sum = 0;
        for (int k = 1; k <= orders; k++) sum += Math.Sin(2 * Math.PI * (k * (double)i / length + phase * k)) / k;
        return 1.0 + depth * sum;
    }
}
