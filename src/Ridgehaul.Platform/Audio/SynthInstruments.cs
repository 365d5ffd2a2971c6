/*
 * Adds synthesised notes and drum hits into a SynthBuffer, one sample at a time. The methods share
 * one pattern: a length in seconds becomes a sample count n, then a loop turns the index into a
 * time t, shapes an envelope with SynthMath.Rise and SynthMath.Fall, mixes sines or noise, and
 * hands the scaled result to Add. No state is kept here between calls; besides the buffer, the one
 * thing changed for the caller is the noise source that Hat draws from.
 */
using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// The music's instruments. Each adds one note into a buffer from a start sample; every envelope rises
/// from 0 and falls back to exactly 0, so no note clicks at either end.
/// </summary>
internal static class SynthInstruments
{
    /// <summary>
    /// Held as a double so that i / Sr in the loops is a floating-point division, giving fractions
    /// of a second.
    /// </summary>
    const double Sr = SynthMath.SampleRate;

    /// <summary>A soft, slowly swelling chord tone: two slightly detuned sines and a quiet octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(SynthBuffer into, int start, double hz, double seconds, float gain)
    {
        const double attack = 0.35, release = 0.8;
        // The release comes on top of the held time: a 2 s pad writes 2.8 s of samples and
        // overlaps a note that starts when its hold ends.
        int n = (int)((seconds + release) * Sr);
        // The two sines lie 0.3% apart, so they drift in and out of step: at 220 Hz they differ by
        // 0.66 Hz, one slow beat about every 1.5 s.
        var a = new Phasor(hz * 1.0015);
        var b = new Phasor(hz * 0.9985, 0.25);
        var octave = new Phasor(hz * 2, 0.1);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            float env = SynthMath.Rise(t, attack) * SynthMath.Fall(t, seconds, release);
            float v = 0.5f * (a.Next() + b.Next()) + 0.18f * octave.Next();
            into.Add(start + i, gain * env * v);
        }
    }

    /// <summary>A round bass note: quick attack, settles to a sustain, short release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(SynthBuffer into, int start, double hz, double seconds, float gain)
    {
        const double attack = 0.006, release = 0.07, sustain = 0.6;
        int n = (int)((seconds + release) * Sr);
        var h1 = new Phasor(hz);
        var h2 = new Phasor(hz * 2);
        var h3 = new Phasor(hz * 3);
        double decay = 1.0, k = SynthMath.DecayPerSample(0.25);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            // The middle factor starts at 1 and sinks towards sustain as decay shrinks: with decay
            // at 0.5 it is 0.6 + 0.4 * 0.5 = 0.8.
            float env = SynthMath.Rise(t, attack) * (float)(sustain + (1 - sustain) * decay) * SynthMath.Fall(t, seconds, release);
            decay *= k;
            float v = h1.Next() + 0.3f * h2.Next() + 0.1f * h3.Next();
            into.Add(start + i, gain * env * v);
        }
    }

    /// <summary>A soft flute-like lead with a gentle vibrato that fades in on held notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Lead(SynthBuffer into, int start, double hz, double seconds, float gain)
    {
        const double attack = 0.025, release = 0.15, sustain = 0.75;
        int n = (int)((seconds + release) * Sr);
        double phase = 0.0, decay = 1.0, k = SynthMath.DecayPerSample(0.3);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            // Vibrato depth is 0 up to 0.15 s, 0.002 at 0.275 s and stays at 0.004 (0.4% of the
            // pitch) from 0.4 s on.
            double vibratoDepth = 0.004 * Math.Clamp((t - 0.15) / 0.25, 0.0, 1.0);
            double vibrato = 1.0 + vibratoDepth * SynthMath.Sine(5.2 * t);
            float env = SynthMath.Rise(t, attack) * (float)(sustain + (1 - sustain) * decay) * SynthMath.Fall(t, seconds, release);
            decay *= k;
            float v = SynthMath.Sine(phase) + 0.22f * SynthMath.Sine(2 * phase) + 0.07f * SynthMath.Sine(3 * phase);
            // The phase, in cycles, is summed step by step because the pitch varies; working it
            // out as hz * vibrato * t would bend the pitch more and more as t grows. The overtones
            // use multiples of this phase, so they follow the vibrato.
            phase += hz * vibrato / Sr;
            into.Add(start + i, gain * env * v);
        }
    }

    /// <summary>A plucked, harp-like note that rings on under the next ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(SynthBuffer into, int start, double hz, float gain)
    {
        const double length = 1.0, fade = 0.15;
        int n = (int)(length * Sr);
        var h1 = new Phasor(hz);
        var h2 = new Phasor(hz * 2);
        var h3 = new Phasor(hz * 3);
        double e1 = 1, e2 = 0.4, e3 = 0.12;
        // Each partial has its own decay, shorter the higher it is, so the note starts bright and
        // mellows as it rings.
        double k1 = SynthMath.DecayPerSample(0.4), k2 = SynthMath.DecayPerSample(0.12), k3 = SynthMath.DecayPerSample(0.05);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            // The fade begins at 0.85 s and ends with the loop at 1 s; changing length moves both
            // together.
            float env = SynthMath.Rise(t, 0.003) * SynthMath.Fall(t, length - fade, fade);
            float v = (float)(e1 * h1.Next() + e2 * h2.Next() + e3 * h3.Next());
            e1 *= k1; e2 *= k2; e3 *= k3;
            into.Add(start + i, gain * env * v);
        }
    }

    /// <summary>A soft, round kick: a sine falling from about 118 Hz to 48 Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(SynthBuffer into, int start, float gain)
    {
        const double length = 0.4;
        int n = (int)(length * Sr);
        double phase = 0, amp = 1, k = SynthMath.DecayPerSample(0.13);
        double sweep = 70, sweepK = SynthMath.DecayPerSample(0.035);
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            // The sweep shrinks towards 0 over a fixed 48 Hz: 118 Hz on the first sample, 83 Hz
            // once sweep has halved to 35.
            double hz = 48 + sweep;
            sweep *= sweepK;
            float env = SynthMath.Rise(t, 0.002) * (float)amp * SynthMath.Fall(t, 0.3, 0.1);
            amp *= k;
            into.Add(start + i, gain * env * SynthMath.Sine(phase));
            phase += hz / Sr;
        }
    }

    /// <summary>A short, quiet tick of high noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(SynthBuffer into, int start, float gain, ref NoiseSource noise)
    {
        const double length = 0.09;
        int n = (int)(length * Sr);
        double amp = 1, k = SynthMath.DecayPerSample(0.022);
        float previous = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            float white = noise.Next();
            // The difference between neighbouring samples weakens slow changes and strengthens
            // fast ones: equal neighbours give 0, while a step from 1 to -1 gives -2.
            float high = white - previous;
            previous = white;
            // The fall's 0.06 s start plus 0.03 s length must match the 0.09 s total, or the tick
            // would be cut off before reaching 0.
            float env = SynthMath.Rise(t, 0.001) * (float)amp * SynthMath.Fall(t, 0.06, 0.03);
            amp *= k;
            into.Add(start + i, gain * env * high);
        }
    }
}
