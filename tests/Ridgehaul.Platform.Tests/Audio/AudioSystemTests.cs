/*
 * Exercises the audio system directly, without scenes or game objects. Nearly all tests use a
 * silent system, where time moves only through Update, so playing lengths can be checked exactly
 * without a device. They cover how long voices last, the record of plays, clamping of volume and
 * pitch, reuse of voices through old handles, and behaviour after shutdown. A play call returns a
 * voice handle, and the tests read and change the sound through it.
 */
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Audio;

public class AudioSystemTests
{
    // 0.5 s of a quiet tone: long enough to step through in frames.
    static readonly AudioClip halfSecond = new("Half", Enumerable.Repeat(0.1f, AudioClip.SampleRate / 2).ToArray());

    static void StepSeconds(AudioSystem audio, float seconds, float frame = 1f / 60f)
    {
        // The small allowance stops summed rounding from adding a frame: 0.5 s at 1/60 s should
        // give 30 updates, but a total just under 0.5 would otherwise run a 31st. A length of zero
        // or less runs none.
        for (float t = 0; t < seconds - 1e-5f; t += frame) audio.Update(frame);
    }

    /// <summary>
    /// The clip lasts 0.5 s divided by the pitch: 0.5, 0.25 and 1 s for these rows. The two times
    /// in each row stand 0.05 s before and after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.55f)]
    [InlineData(2f, 0.2f, 0.3f)]     // twice the rate, half the time
    [InlineData(0.5f, 0.95f, 1.05f)]
    public void OneShotPlaysForItsLengthOverPitch(float pitch, float stillPlayingAt, float endedBy)
    {
        var audio = AudioSystem.CreateSilent();
        var voice = audio.PlayOneShot(halfSecond, pitch: pitch);
        Assert.True(voice.IsPlaying);

        StepSeconds(audio, stillPlayingAt);
        Assert.True(voice.IsPlaying);
        Assert.True(audio.IsPlaying("Half"));

        // Time already stepped counts, so only the difference is added here.
        StepSeconds(audio, endedBy - stillPlayingAt);
        Assert.False(voice.IsPlaying);
        Assert.False(audio.IsPlaying("Half"));
        Assert.Equal(0, audio.ActiveVoiceCount);
    }

    [Fact]
    public void LoopPlaysUntilStopped()
    {
        var audio = AudioSystem.CreateSilent();
        var voice = audio.PlayLoop(halfSecond);
        // Three seconds is six passes of the half-second clip.
        StepSeconds(audio, 3f);
        Assert.True(voice.IsPlaying);
        Assert.True(voice.IsLooping);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlaysAreCountedPerClipAndKeptInOrder()
    {
        var audio = AudioSystem.CreateSilent();
        audio.PlayOneShot(ClipSynth.Click());
        audio.PlayLoop(ClipSynth.MenuMusicA());
        audio.PlayOneShot(ClipSynth.Click());
        // A null clip is accepted but leaves no trace in the record, so the total below is 3 and
        // not 4.
        audio.PlayOneShot(null);

        Assert.Equal(2, audio.PlayCount("Click"));
        Assert.Equal(1, audio.PlayCount("MenuMusicA"));
        Assert.Equal(0, audio.PlayCount("Coin"));
        Assert.Equal(3, audio.TotalPlays);
        Assert.Equal(new[] { "Click", "MenuMusicA", "Click" }, audio.RecentPlays());

        audio.ResetPlayRecord();
        Assert.Equal(0, audio.PlayCount("Click"));
        Assert.Empty(audio.RecentPlays());
    }

    [Fact]
    public void RecentPlaysKeepsOnlyTheLatest()
    {
        var audio = AudioSystem.CreateSilent();
        var clips = new[] { new AudioClip("a", [0.1f]), new AudioClip("b", [0.1f]) };
        // Three plays beyond the capacity push out indices 0, 1 and 2. The clips alternate, so
        // even indices are "a" and odd ones "b".
        for (int i = 0; i < AudioSystem.RecentPlayCapacity + 3; i++) audio.PlayOneShot(clips[i % 2]);

        var recent = audio.RecentPlays();
        Assert.Equal(AudioSystem.RecentPlayCapacity, recent.Length);
        Assert.Equal("b", recent[0]);   // play number 3 (index 3, odd) is the oldest kept
        // The last index is the capacity plus 2, which is even only while the capacity is even; an
        // odd capacity would put "b" here.
        Assert.Equal("a", recent[^1]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    public void ListenerVolumeIsClampedAndReachesTheBackend(float set, float expected)
    {
        // Held separately to show that the backend receives the clamped value, not the one that
        // was set.
        var backend = new SilentAudioBackend();
        var audio = new AudioSystem(backend) { ListenerVolume = set };
        Assert.Equal(expected, audio.ListenerVolume);
        Assert.Equal(expected, backend.MasterVolume);
    }

    [Fact]
    public void NaNListenerVolumeKeepsTheLastOne()
    {
        Log.EchoToStderr = false;
        var audio = AudioSystem.CreateSilent();
        // Zero is set first so that keeping the old value can be told from falling back to a
        // louder one.
        audio.ListenerVolume = 0f;
        audio.ListenerVolume = float.NaN;
        Assert.Equal(0f, audio.ListenerVolume);
    }

    [Fact]
    public void VoiceVolumeAndPitchAreClamped()
    {
        var audio = AudioSystem.CreateSilent();
        var voice = audio.PlayLoop(halfSecond, volume: 3f, pitch: -1f);
        Assert.Equal(1f, voice.Volume);
        Assert.Equal(AudioSystem.MinPitch, voice.Pitch);
        voice.Pitch = 100f;
        // Unlike the listener volume, which keeps its last value on NaN, a voice's volume becomes
        // 0.
        voice.Volume = float.NaN;
        Assert.Equal(AudioSystem.MaxPitch, voice.Pitch);
        Assert.Equal(0f, voice.Volume);
    }

    [Fact]
    public void EndedVoiceHandleDoesNotReachTheSoundThatReusedItsVoice()
    {
        var audio = AudioSystem.CreateSilent();
        var old = audio.PlayOneShot(halfSecond);
        // Outlasts the half-second clip, so its voice is free for the next sound to take.
        StepSeconds(audio, 0.6f);
        var next = audio.PlayLoop(halfSecond, volume: 0.5f);

        // Both calls go through a handle whose sound has ended and must do nothing. If the handle
        // stood for the voice alone, they would mute and stop the new loop.
        old.Volume = 0f;
        old.Stop();
        Assert.False(old.IsPlaying);
        Assert.Null(old.Clip);
        Assert.True(next.IsPlaying);
        Assert.Equal(0.5f, next.Volume);
        Assert.False(default(AudioVoice).IsPlaying);
    }

    [Fact]
    public void WhenVoicesRunOutTheOldestOneShotGivesWayButLoopsPlayOn()
    {
        var audio = AudioSystem.CreateSilent();
        // A clip starts once a frame, so every one-shot here is a clip of its own.
        var clips = Enumerable.Range(0, AudioSystem.MaxVoices + 1).Select(i => new AudioClip("c" + i, halfSecond.DecodeSamples())).ToArray();
        var music = audio.PlayLoop(halfSecond);
        var first = audio.PlayOneShot(clips[0]);
        var second = audio.PlayOneShot(clips[1]);
        // The loop, the two named one-shots and these MaxVoices - 3 fill every voice exactly.
        for (int i = 0; i < AudioSystem.MaxVoices - 3; i++) audio.PlayOneShot(clips[2 + i]);
        Assert.Equal(AudioSystem.MaxVoices, audio.ActiveVoiceCount);

        // No time has passed since the first play, so the oldest is decided by the order of
        // starting. The loop began before all of them and is still passed over.
        var extra = audio.PlayOneShot(clips[^1]);
        Assert.True(extra.IsPlaying);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void BadFrameTimesDoNotEndSounds()
    {
        var audio = AudioSystem.CreateSilent();
        var voice = audio.PlayOneShot(halfSecond);
        audio.Update(float.NaN);
        audio.Update(-10f);
        audio.Update(float.NegativeInfinity);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void AfterShutdownNothingPlaysAndShutdownTwiceIsHarmless()
    {
        var audio = AudioSystem.CreateSilent();
        var music = audio.PlayLoop(halfSecond);
        audio.Shutdown();
        Assert.False(music.IsPlaying);

        var late = audio.PlayOneShot(halfSecond);
        Assert.False(late.IsPlaying);
        audio.Update(0.1f);
        audio.ListenerVolume = 0.5f;
        audio.Shutdown();
        Assert.True(audio.IsShutDown);
    }

    [Fact]
    public void WithoutADeviceTheFactoryFallsBackToSilenceWithOneWarning()
    {
        Log.EchoToStderr = false;
        // The log is process-wide, so older lines have to go before exactly one warning can be
        // expected.
        Log.Clear();
        var audio = AudioSystem.CreateForDevice();
        try
        {
            // The finally block still runs on this return, so a real device is shut down too.
            if (audio.HasDevice) return; // a machine with speakers: nothing to fall back from
            Assert.IsType<SilentAudioBackend>(audio.Backend);
            Assert.Single(Log.RecentLines(), l => l.StartsWith("warn: ") && l.Contains(AudioBackendFactory.NoDeviceMessage));
            Assert.True(audio.PlayOneShot(ClipSynth.Click()).IsPlaying);
        }
        finally
        {
            audio.Shutdown();
        }
    }
}
