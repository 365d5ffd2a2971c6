/*
 * Feeds the software mixer short, known clips and checks the samples it writes. Voices are started
 * by number with a clip and a mix, and each render then advances them and fills a stereo buffer.
 * Constant and ramp clips make gain, pan, looping and ramping readable straight from the output,
 * while noise is used for the low-pass filter.
 */
using Ridgehaul.Platform.Audio;

namespace Ridgehaul.Platform.Tests.Audio;

public class SoftwareMixerTests
{
    static float[] Render(SoftwareMixer mixer, int frames)
    {
        // Each frame is two floats, left then right, so frame f sits at 2f and 2f + 1.
        var stereo = new float[frames * 2];
        mixer.Render(stereo);
        return stereo;
    }

    [Fact]
    public void ACentredLoopWrapsSampleForSampleOnBothSides()
    {
        var mixer = new SoftwareMixer();
        mixer.StartVoice(0, new AudioClip("ramp", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f], isLoop: true), loop: true, new VoiceMix(1f, 1f));
        var out1 = Render(mixer, 7);
        float[] expected = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.1f, 0.2f];
        for (int f = 0; f < 7; f++)
        {
            Assert.Equal(expected[f], out1[2 * f], 4);
            Assert.Equal(expected[f], out1[2 * f + 1], 4);
        }
        // Seven frames over five samples leave the cursor at index 2, where the ramp holds 0.3.
        Assert.Equal(0.3f, Render(mixer, 1)[0], 4); // the cursor carries on across renders
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void PanSendsASoundToItsSideAtEqualPower(float pan, bool left)
    {
        var mixer = new SoftwareMixer();
        mixer.StartVoice(0, new AudioClip("dc", Enumerable.Repeat(0.5f, 100).ToArray(), isLoop: true), true, new VoiceMix(1f, 1f, pan));
        var stereo = Render(mixer, 10);
        float near = left ? stereo[18] : stereo[19], far = left ? stereo[19] : stereo[18];
        // A hard pan raises 0.5 to about 0.707. This shows that the limiter leaves that level
        // alone, so the check on the near side measures the pan only.
        Assert.Equal(0.5f * MathF.Sqrt(2f), SoftwareMixer.Limit(0.5f * MathF.Sqrt(2f)), 3);
        Assert.True(near > 0.6f, $"near side {near}");
        Assert.Equal(0f, far, 3);
    }

    [Fact]
    public void AOneShotEndsAndTheSumNeverReachesFullScale()
    {
        var mixer = new SoftwareMixer();
        var loud = new AudioClip("loud", Enumerable.Repeat(1f, 50).ToArray());
        // Six full-scale voices would add up to 6 without limiting.
        for (int v = 0; v < 6; v++) mixer.StartVoice(v, loud, false, new VoiceMix(1f, 1f));
        var stereo = Render(mixer, 100);
        Assert.All(stereo, s => Assert.True(Math.Abs(s) < SoftwareMixer.Ceiling + 1e-6f));
        // Frame 60 lies past the end of the 50-sample clip.
        Assert.Equal(0f, stereo[2 * 60]);
        Assert.False(mixer.IsVoicePlaying(0));
    }

    [Fact]
    public void LowPassDullsANoiseAndVolumeChangesAreRampedNotStepped()
    {
        var noise = new float[4410];
        // A fixed seed gives the same noise on each run.
        var rng = new Random(3);
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1) * 0.5f;
        // Adds up the steps between neighbouring samples on the left side; filtering out high
        // frequencies makes them smaller.
        double Roughness(VoiceMix mix)
        {
            var mixer = new SoftwareMixer();
            mixer.StartVoice(0, new AudioClip("noise", noise, isLoop: true), true, mix);
            var s = Render(mixer, 4000);
            double sum = 0;
            for (int f = 1; f < 4000; f++) sum += Math.Abs(s[2 * f] - s[2 * f - 2]);
            return sum;
        }
        Assert.True(Roughness(new VoiceMix(1f, 1f, 0f, 1f)) < 0.2 * Roughness(new VoiceMix(1f, 1f)));

        var ramp = new SoftwareMixer();
        ramp.StartVoice(0, new AudioClip("dc", Enumerable.Repeat(0.5f, 100).ToArray(), isLoop: true), true, new VoiceMix(0f, 1f));
        // Rendering at zero first makes the next mix a change to a running voice and not its
        // starting level.
        Render(ramp, 10);
        ramp.SetVoiceMix(0, new VoiceMix(1f, 1f));
        // Half way through a 100-frame block the gain should be about half, so 0.5 is heard as
        // roughly 0.25.
        var rising = Render(ramp, 100);
        Assert.True(rising[0] < 0.02f && rising[2 * 50] > 0.15f && rising[2 * 50] < 0.35f, "a volume change is spread over the block");
    }

    [Fact]
    public void ADeferredClipWaitsSilentlyAtItsStartUntilItIsReady()
    {
        var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("late", false, () => { gate.Wait(); return [0.5f, 0.5f, 0.5f]; });
        var mixer = new SoftwareMixer();
        mixer.StartVoice(0, clip, false, new VoiceMix(1f, 1f));
        // Four silent frames are more than the three-sample clip holds, so a cursor that moved
        // while waiting would leave nothing to hear later.
        Assert.All(Render(mixer, 4), s => Assert.Equal(0f, s));
        gate.Set();
        SpinWait.SpinUntil(() => clip.IsReady, 5000);
        var heard = Render(mixer, 4);
        Assert.True(heard[0] > 0.3f && heard[2 * 3] == 0f);
    }

    [Fact]
    public void ARecordingMixerRendersEachFramesShareOfTime()
    {
        var recorder = new MemoryMixRecorder();
        var mixer = new SoftwareMixer(recorder);
        // At 44100 samples a second each update owes 735 frames. The range below allows one frame
        // to be lost to rounding.
        for (int i = 0; i < 60; i++) mixer.Update(1f / 60f);
        Assert.InRange(recorder.FrameCount, AudioClip.SampleRate - 1, AudioClip.SampleRate);
    }
}
