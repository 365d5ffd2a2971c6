/*
 * Checks that a clip can drop its samples and still report its length. Deferred clips run a
 * builder, which can be run again when samples are wanted, whereas clips made from an array have
 * no such source and keep their data. The tests count or hold back the builder to see when it
 * runs, and the last one shows that the silent backend needs only the length.
 */
using Ridgehaul.Platform.Audio;

namespace Ridgehaul.Platform.Tests.Audio;

/// <summary>A clip told to keep only its length (nothing mixes in a window run without a device).</summary>
public class ClipLengthOnlyTests
{
    static float[] Tone(int count) => Enumerable.Range(0, count).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();

    [Fact]
    public void A_built_clip_lets_its_samples_go_keeps_its_length_and_gives_the_same_samples_when_asked()
    {
        int builds = 0;
        // The builder can run on another thread, hence the interlocked count.
        var clip = AudioClip.Deferred("Tone", false, () => { Interlocked.Increment(ref builds); return Tone(22050); });
        // Forces the first build, so the call below acts on a finished clip, and keeps its samples
        // for comparison.
        var before = clip.DecodeSamples();

        clip.KeepLengthOnly();

        Assert.True(clip.IsReady);
        Assert.False(clip.HoldsSamples);
        Assert.Null(clip.SamplesIfReady);
        Assert.Equal(22050, clip.SampleCount);
        Assert.Equal(0.5, clip.LengthSeconds, 6);
        Assert.Equal(before, clip.DecodeSamples());
        Assert.Equal(2, builds);
        Assert.False(clip.HoldsSamples); // built again for the reader, not kept
    }

    [Fact]
    public void A_clip_still_being_built_keeps_only_its_length_once_built()
    {
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("Slow", true, () => { release.Wait(); return Tone(4410); });
        Assert.False(clip.IsReady);

        clip.KeepLengthOnly();
        // Must come before SampleCount is read, or that read would wait for a builder that is
        // itself waiting.
        release.Set();

        Assert.Equal(4410, clip.SampleCount); // waits for the build
        Assert.False(clip.HoldsSamples);
    }

    [Fact]
    public void A_clip_made_from_samples_keeps_them_since_nothing_could_make_them_again()
    {
        var clip = new AudioClip("Made", Tone(100));
        clip.KeepLengthOnly();
        Assert.True(clip.HoldsSamples);
        Assert.NotNull(clip.SamplesIfReady);
    }

    [Fact]
    public void The_silent_backend_times_a_length_only_one_shot_by_its_length()
    {
        var clip = AudioClip.Deferred("Half", false, () => Tone(AudioClip.SampleRate / 2));
        _ = clip.SampleCount;
        clip.KeepLengthOnly();
        var audio = AudioSystem.CreateSilent();
        var voice = audio.PlayOneShot(clip);
        // 27 frames are 0.45 s and the next 6 reach 0.55 s, either side of the clip's half second.
        for (int i = 0; i < 27; i++) audio.Update(1f / 60f);
        Assert.True(voice.IsPlaying);
        for (int i = 0; i < 6; i++) audio.Update(1f / 60f);
        Assert.False(voice.IsPlaying);
    }
}
