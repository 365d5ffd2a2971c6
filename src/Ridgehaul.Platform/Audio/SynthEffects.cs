using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Echo and room for music loops. Both treat the buffer as one period of an endless signal: they first run
/// over the loop's end to fill their delay lines, then over the whole loop writing, so the reverberation
/// of the last bar rings on into the first and the loop point is inaudible.
/// </summary>
internal static class SynthEffects
{
    /// <summary>
    /// Adds a feedback echo of <paramref name="send"/> into <paramref name="target"/>.
    /// Each repeat is quieter by <paramref name="feedback"/> and darker by <paramref name="damping"/> (0..1).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddEcho(float[] send, float[] target, int delaySamples, float feedback, float damping, float mix)
    {
        var line = new float[delaySamples];
        int pos = 0;
        float low = 0f;
        for (int lap = 0; lap < 2; lap++)
        {
            bool write = lap == 1;
            for (int i = 0; i < send.Length; i++)
            {
                float delayed = line[pos];
                low += (delayed - low) * (1f - damping);
                line[pos] = send[i] + low * feedback;
                if (++pos == delaySamples) pos = 0;
                if (write) target[i] += delayed * mix;
            }
        }
    }

    // Mutually prime delay lengths (samples at 44.1 kHz, about 32-42 ms) so the combs' echoes do not line up.
    static readonly int[] combDelays = [1433, 1601, 1741, 1867];
    static readonly int[] allpassDelays = [347, 113];

    /// <summary>Adds a small hall (four damped combs into two all-pass diffusers, about 1 s to fade) of <paramref name="send"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddRoom(float[] send, float[] target, float mix)
    {
        int n = send.Length;
        // The room fades by 60 dB in about 1.1 s, so warming it on the loop's last 3 s is as good as a full lap.
        int warm = Math.Min(n, 3 * AudioClip.SampleRate);
        var wet = new float[n];
        const float combFeedback = 0.8f, combDamping = 0.3f, allpassGain = 0.5f;

        foreach (int delay in combDelays)
        {
            var line = new float[delay];
            int pos = 0;
            float store = 0f;
            for (int k = 0; k < warm + n; k++)
            {
                int i = k < warm ? n - warm + k : k - warm;
                float output = line[pos];
                store = output * (1f - combDamping) + store * combDamping;
                line[pos] = send[i] * 0.25f + store * combFeedback;
                if (++pos == delay) pos = 0;
                if (k >= warm) wet[i] += output;
            }
        }

        var diffused = new float[n];
        foreach (int delay in allpassDelays)
        {
            var line = new float[delay];
            int pos = 0;
            for (int k = 0; k < warm + n; k++)
            {
                int i = k < warm ? n - warm + k : k - warm;
                float buffered = line[pos];
                float input = wet[i];
                line[pos] = input + buffered * allpassGain;
                if (++pos == delay) pos = 0;
                if (k >= warm) diffused[i] = buffered - input;
            }
            (wet, diffused) = (diffused, wet);
        }

        for (int i = 0; i < n; i++) target[i] += wet[i] * mix;
    }
}
