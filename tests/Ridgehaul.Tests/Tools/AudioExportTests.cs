/*
 * Checks the audio export by its results: one export fills a folder, and the tests measure the WAV
 * and telemetry files in it. xUnit builds the fixture before the first test of the class, shares
 * that one instance between the tests and disposes it after the last, which removes the folder.
 * The tests only read the shared files, so their order does not matter. The clip tests take names
 * and expected properties from `ClipSynth` and compare them with the files, while the drive tests
 * work on the stereo mix, the engine stem and the telemetry.
 */
using System.Globalization;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Tools;

namespace Ridgehaul.Tests.Tools;

/// <summary>Runs <c>--export-audio</c> once into a temporary folder; the tests read back what it wrote.</summary>
public sealed class AudioExportFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture its own folder, so test processes running at the same time
    /// cannot overwrite or delete one another's files.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ridgehaul-audio-" + Guid.NewGuid().ToString("N"));
    public int ExitCode { get; }
    public string Output { get; }

    public AudioExportFixture()
    {
        Log.EchoToStderr = false;
        // One writer serves as both writer arguments, so `Output` holds the text sent to either,
        // in the order it was written.
        var output = new StringWriter();
        ExitCode = AudioExportCommand.Run(Folder, output, output);
        Output = output.ToString();
    }

    public void Dispose()
    {
        // A missing folder or a file still in use raises an `IOException`, swallowed here so that
        // cleanup does not fail the run; other exception types still propagate.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

public class AudioExportTests(AudioExportFixture export) : IClassFixture<AudioExportFixture>
{
    /// <summary>Below this peak a clip has headroom: the mixer's sums and the WAV's rounding never reach full scale.</summary>
    const float MaxPeak = 0.95f;              // -0.45 dBFS
    const double LoudnessSpreadDb = 9;        // each clip within this of the median clip
    const float EdgeJump = 0.01f;             // -40 dBFS: the step from silence into the first sample and out of the last

    /// <summary>
    /// The rate check matters to the callers: they turn seconds into sample indices with
    /// `AudioClip.SampleRate`, which would point at the wrong moment in a file of another rate.
    /// </summary>
    static float[] Mono(string path)
    {
        var (samples, channels, rate) = WavFile.Read(path);
        Assert.Equal(1, channels);
        Assert.Equal(AudioClip.SampleRate, rate);
        return samples;
    }

    [Fact]
    public void EveryClipIsWrittenAudibleBelowFullScaleAndAsLoudAsTheOthers()
    {
        Assert.Equal(0, export.ExitCode);
        var clips = ClipSynth.All();
        var loudness = new Dictionary<string, double>();
        // Faults are collected rather than asserted one at a time, so a single run names all the
        // clips that miss a limit.
        var faults = new List<string>();
        foreach (var clip in clips)
        {
            var samples = Mono(AudioExportCommand.ClipPath(export.Folder, clip.Name));
            Assert.Equal(clip.SampleCount, samples.Length);
            float peak = AudioMeasure.Peak(samples);
            loudness[clip.Name] = AudioMeasure.LoudnessDb(samples);
            if (peak < 0.05f) faults.Add($"{clip.Name} is all but silent (peak {peak:0.000})");
            if (peak >= MaxPeak) faults.Add($"{clip.Name} peaks at {peak:0.000}, too near full scale");
        }
        var sorted = loudness.Values.Order().ToArray();
        // With an even number of clips this takes the upper of the two middle values: for four
        // clips, index 2.
        double median = sorted[sorted.Length / 2];
        foreach (var (name, db) in loudness)
            if (Math.Abs(db - median) > LoudnessSpreadDb) faults.Add($"{name} sits at {db:0.0} dBFS, the median clip at {median:0.0}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains("loudness dBFS", export.Output);
    }

    [Fact]
    public void OneShotsRiseFromAndFallToSilenceAndLoopsJoinWithoutASeam()
    {
        var faults = new List<string>();
        foreach (var clip in ClipSynth.All())
        {
            var samples = Mono(AudioExportCommand.ClipPath(export.Folder, clip.Name));
            if (clip.IsLoop)
            {
                double seam = AudioMeasure.SeamRatio(samples);
                if (seam > 1.0) faults.Add($"loop {clip.Name}: the seam's step is {seam:0.00}× the sound's own largest steps");
            }
            else
            {
                var (start, end) = AudioMeasure.EdgeJumps(samples);
                if (start > EdgeJump || end > EdgeJump) faults.Add($"one-shot {clip.Name} clicks: it jumps {start:0.000} at its start, {end:0.000} at its end");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheDriveIsHeardAndTheMixNeverReachesFullScale()
    {
        var (stereo, channels, _) = WavFile.Read(AudioExportCommand.DrivePath(export.Folder));
        Assert.Equal(2, channels);
        // The samples are interleaved, left then right, so half the array length is the number of
        // frames, and frames over the rate give seconds.
        Assert.InRange(stereo.Length / 2 / (double)AudioClip.SampleRate, AudioExportCommand.DriveSeconds - 0.5, AudioExportCommand.DriveSeconds + 0.5);
        Assert.True(AudioMeasure.Peak(stereo) < 0.98f, "the limiter keeps the mix below full scale");
        Assert.True(AudioMeasure.LoudnessDb(stereo) > -30, "the drive is heard");
        var left = new float[stereo.Length / 2];
        var right = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++) { left[i] = stereo[2 * i]; right[i] = stereo[2 * i + 1]; }
        Assert.NotEqual(left, right); // positional sound (birds, the horn) reaches the two sides differently
    }

    [Fact]
    public void TheEnginesPitchRisesWithEngineSpeedInTheDrive()
    {
        var stem = Mono(AudioExportCommand.EnginePath(export.Folder));
        // The header line is skipped before parsing. The index `i` counts all data rows, including
        // those in the first second, so the filter keeps rows 0, 3, 6 and so on only where their
        // time is past 1 s.
        var rows = File.ReadAllLines(AudioExportCommand.TelemetryPath(export.Folder)).Skip(1)
            .Select(line => line.Split(','))
            .Select(f => (Time: double.Parse(f[0], CultureInfo.InvariantCulture), Rpm: double.Parse(f[1], CultureInfo.InvariantCulture)))
            .Where((r, i) => r.Time > 1.0 && i % 3 == 0)
            .ToArray();
        // A fifth of a second holds five periods of a 25 Hz tone, the lower of the two limits
        // given to `PitchHz`.
        int window = AudioClip.SampleRate / 5;
        var pairs = new List<(double Rpm, double Hz)>();
        int matched = 0;
        foreach (var (time, rpm) in rows)
        {
            int centre = (int)(time * AudioClip.SampleRate);
            // Windows that would run past either end of the stem are skipped, yet their rows still
            // count in `rows.Length` and so against the 80% asked for below.
            if (centre - window / 2 < 0 || centre + window / 2 > stem.Length) continue;
            var hz = AudioMeasure.PitchHz(stem.AsSpan(centre - window / 2, window), 25, 140);
            if (hz is null) continue;
            // A six-cylinder four-stroke fires rpm / 20 times a second. The hum's half orders (one cylinder a
            // little off the rest) repeat once every two firings, so off the throttle the period found is
            // two firings long: either way it is locked to the engine's speed.
            double firing = rpm / 20.0, ratio = hz.Value / firing;
            // Picks whichever of 0.5 and 1 the ratio is nearer to, switching at 0.75. At 1200 rpm
            // the firing rate is 60 Hz: a pitch of 31 Hz gives 0.52 and is doubled to 62 Hz, 3%
            // off and so a match.
            double octave = Math.Abs(ratio - 0.5) < Math.Abs(ratio - 1) ? 2 : 1;
            pairs.Add((rpm, hz.Value * octave));
            if (Math.Abs(hz.Value * octave / firing - 1) < 0.06) matched++;
        }
        Assert.True(pairs.Count > rows.Length * 0.8, $"a pitch was found in {pairs.Count} of {rows.Length} windows");
        Assert.True(matched > pairs.Count * 0.85, $"{matched} of {pairs.Count} windows fire at rpm / 20");
        Assert.True(Correlation(pairs) > 0.9, $"pitch and rpm correlate at {Correlation(pairs):0.00}");
    }

    [Fact]
    public void TheCabSoundsDullerThanTheChaseView()
    {
        var (stereo, _, _) = WavFile.Read(AudioExportCommand.DrivePath(export.Folder));
        // Full throttle both times: the start of the drive from behind, the cab stretch from inside.
        double chase = Brightness(stereo, 1.0, 5.0), cab = Brightness(stereo, AudioExportCommand.CabFrom + 3, AudioExportCommand.CabUntil - 1);
        Assert.True(cab < 0.7 * chase, $"brightness in the cab {cab:0.000}, in the chase view {chase:0.000}");
    }

    /// <summary>RMS of the sample-to-sample change over RMS of the signal: the share of high frequencies.</summary>
    static double Brightness(float[] stereo, double from, double until)
    {
        int a = (int)(from * AudioClip.SampleRate), b = (int)(until * AudioClip.SampleRate);
        double level = 0, change = 0;
        // Starts one frame late because each step looks back at the frame before it.
        for (int f = a + 1; f < b; f++)
        {
            // The two sides are added without halving; the factor appears in both sums and cancels
            // in the ratio.
            double m = stereo[2 * f] + stereo[2 * f + 1], previous = stereo[2 * f - 2] + stereo[2 * f - 1];
            level += m * m;
            change += (m - previous) * (m - previous);
        }
        // The floor makes a silent stretch return 0 instead of the NaN of 0 / 0.
        return Math.Sqrt(change / Math.Max(level, 1e-12));
    }

    /// <summary>
    /// Pearson's coefficient, from -1 to 1. If either series is constant the division gives NaN,
    /// which fails the caller's `&gt; 0.9`; an empty list would throw in `Average`, but the
    /// caller's count check fails first.
    /// </summary>
    static double Correlation(List<(double X, double Y)> pairs)
    {
        double mx = pairs.Average(p => p.X), my = pairs.Average(p => p.Y);
        double sxy = pairs.Sum(p => (p.X - mx) * (p.Y - my)), sxx = pairs.Sum(p => (p.X - mx) * (p.X - mx)), syy = pairs.Sum(p => (p.Y - my) * (p.Y - my));
        return sxy / Math.Sqrt(sxx * syy);
    }
}
