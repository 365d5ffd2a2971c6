namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Measures of a mono signal at <see cref="AudioClip.SampleRate"/> Hz, for the audio export's figures and its
/// checks: peak, loudness, clicks at the edges, the seam of a loop, and the pitch of a periodic sound.
/// </summary>
public static class AudioMeasure
{
    /// <summary>The loudness window, seconds: about what the ear integrates over.</summary>
    public const double LoudnessWindowSeconds = 0.3;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double ToDb(double amplitude) => 20.0 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>Loudness in dBFS: the RMS of the loudest <see cref="LoudnessWindowSeconds"/> (the whole clip if shorter).</summary>
    public static double LoudnessDb(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return ToDb(0);
        int window = Math.Min(samples.Length, (int)(LoudnessWindowSeconds * AudioClip.SampleRate));
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return ToDb(Math.Sqrt(Math.Max(best, 0) / window));
    }

    /// <summary>
    /// The steps from silence into a one-shot's first sample and out of its last (a sound that starts or stops
    /// off zero clicks, however soft its attack looks after that).
    /// </summary>
    public static (float Start, float End) EdgeJumps(ReadOnlySpan<float> samples) =>
        samples.IsEmpty ? (0f, 0f) : (Math.Abs(samples[0]), Math.Abs(samples[^1]));

    /// <summary>
    /// How a loop's seam compares with its body: the step from its last sample to its first, over the 99.9th
    /// percentile of every other step. Near or below 1 the seam is as smooth as the sound itself.
    /// </summary>
    public static double SeamRatio(ReadOnlySpan<float> samples)
    {
        if (samples.Length < 4) return 0;
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.999)];
        float seam = Math.Abs(samples[0] - samples[^1]);
        return seam / Math.Max(typical, 1e-6f);
    }

    /// <summary>
    /// The fundamental of a periodic sound between <paramref name="lowHz"/> and <paramref name="highHz"/>, by
    /// normalised autocorrelation; null for a window too quiet or too unpitched to tell.
    /// </summary>
    public static double? PitchHz(ReadOnlySpan<float> window, double lowHz, double highHz)
    {
        int minLag = (int)(AudioClip.SampleRate / highHz), maxLag = (int)(AudioClip.SampleRate / lowHz);
        if (window.Length < maxLag * 2 || Peak(window) < 1e-3f) return null;
        int n = window.Length - maxLag;
        var scores = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double cross = 0, a = 0, b = 0;
            for (int i = 0; i < n; i++)
            {
                cross += window[i] * (double)window[i + lag];
                a += window[i] * (double)window[i];
                b += window[i + lag] * (double)window[i + lag];
            }
            scores[lag] = cross / Math.Sqrt(Math.Max(a * b, 1e-12));
        }
        // The shortest lag that scores close to the best: the period itself rather than a multiple of it.
        double top = 0;
        for (int lag = minLag; lag <= maxLag; lag++) top = Math.Max(top, scores[lag]);
        if (top < 0.3) return null;
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (scores[lag] >= 0.9 * top && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return AudioClip.SampleRate / (double)lag;
        return null;
    }
}
