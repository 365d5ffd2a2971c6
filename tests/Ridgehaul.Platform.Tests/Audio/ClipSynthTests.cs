/*
 * Checks the synthesised clips as signals: loudness, length, repeatable builds, clean joins, and
 * music loops that differ from one another. Cached finds the shared instance and Rebuilt runs the
 * builder again, so comparing the two shows whether synthesis gives the same samples each time.
 * The theories take their rows either from a table of expected lengths or from the list of
 * builders.
 */
using Ridgehaul.Platform.Audio;

namespace Ridgehaul.Platform.Tests.Audio;

public class ClipSynthTests
{
    // name, shortest and longest length (s), made to loop
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { "Click", 0.03, 0.05, false },
        { "LetterTick", 0.01, 0.05, false },
        { "Coin", 0.2, 1.5, false },
        { "Collision", 0.1, 1.0, false },
        { "Alarm", 0.5, 2.0, true },
        { "EngineHum", 0.9, 1.1, true },
        { "MenuMusicA", 8, 16, true },
        { "MenuMusicB", 8, 16, true },
        { "LevelMusicA", 8, 16, true },
        { "LevelMusicB", 8, 16, true },
    };

    /// <summary>
    /// Taken from the builder list, so a new builder gets the caching and seam tests by itself; its
    /// length and looping need a row in the table above.
    /// </summary>
    public static TheoryData<string> Names => new(ClipSynth.Builders.Select(b => b.name));

    static AudioClip Cached(string name) =>
        ClipSynth.All().FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException(name);

    static AudioClip Rebuilt(string name)
    {
        foreach (var (builderName, build) in ClipSynth.Builders)
            if (builderName == name) return build();
        throw new ArgumentException("No builder for " + name);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsAudibleBoundedAndOfItsLength(string name, double minSeconds, double maxSeconds, bool loops)
    {
        var clip = Cached(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(loops, clip.IsLoop);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);

        double sumSquares = 0, peak = 0;
        foreach (float s in clip.DecodeSamples())
        {
            Assert.True(float.IsFinite(s));
            sumSquares += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The peak alone could come from a single spike, so the root mean square also asks for
        // sound throughout the clip.
        double rms = Math.Sqrt(sumSquares / clip.SampleCount);
        Assert.InRange(peak, 0.3, 0.9);   // loud enough to hear, with headroom under full scale
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:0.0000})");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipIsCachedAndEveryBuildIsIdentical(string name)
    {
        var clip = Cached(name);
        Assert.Same(clip, Cached(name));
        Assert.True(clip.DecodeSamples().SequenceEqual(Rebuilt(name).DecodeSamples()), $"{name} differs between builds");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipJoinsWithoutAClick(string name)
    {
        var clip = Cached(name);
        var s = clip.DecodeSamples();
        if (clip.IsLoop)
        {
            // The step from the last sample back to the first must be an ordinary step of the signal.
            double meanStep = 0;
            for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
            meanStep /= s.Length - 1;
            // With a mean step of 0.001 the seam may reach 0.004. With a mean step of 0.04 four
            // times would allow 0.16, but from 0.05 upwards the limit is 1.5 times, here 0.06. The
            // 1e-4 floor leaves room for very smooth signals.
            double seam = Math.Abs(s[^1] - s[0]);
            // Bright noise (tyres, turbo) steps far more than a tone: there the seam need only be an average step.
            Assert.True(seam <= Math.Max(4 * meanStep, 1e-4) && (seam < 0.05 || seam <= 1.5 * meanStep), $"{name}: seam step {seam:0.0000}, mean step {meanStep:0.0000}");
        }
        else
        {
            // A one-shot starts from and returns to silence.
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{name}: starts at {s[0]}, ends at {s[^1]}");
        }
    }

    [Fact]
    public void MusicLoopsAreDistinct()
    {
        AudioClip[] music = [ClipSynth.MenuMusicA(), ClipSynth.MenuMusicB(), ClipSynth.LevelMusicA(), ClipSynth.LevelMusicB()];
        // The inner loop starts after the outer index, so each pair is compared once and no clip
        // with itself: six pairs for four loops.
        for (int a = 0; a < music.Length; a++)
            for (int b = a + 1; b < music.Length; b++)
                Assert.True(Correlation(music[a].DecodeSamples(), music[b].DecodeSamples()) < 0.5, $"{music[a].Name} sounds like {music[b].Name}");
    }

    /// <summary>
    /// Gives 1 for the same shape at any level, even inverted, and near 0 for unrelated signals:
    /// [1, -1] against [0.5, -0.5] is 1 / sqrt(2 * 0.5) = 1. Only the shorter length is compared,
    /// with no time shift. A silent input gives NaN, which fails the check.
    /// </summary>
    static double Correlation(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        int n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++) { xy += x[i] * y[i]; xx += x[i] * x[i]; yy += y[i] * y[i]; }
        return Math.Abs(xy) / Math.Sqrt(xx * yy);
    }
}
