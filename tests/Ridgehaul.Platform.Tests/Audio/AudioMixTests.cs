using System.Numerics;
using Ridgehaul.Platform.Audio;

namespace Ridgehaul.Platform.Tests.Audio;

/// <summary>How the audio system works out what is heard: once-a-frame starts, buses, ducking, place and the cab.</summary>
public class AudioMixTests
{
    static readonly AudioClip tone = new("Tone", Enumerable.Repeat(0.25f, AudioClip.SampleRate).ToArray(), isLoop: true);

    [Fact]
    public void AClipStartedManyTimesInOneFrameSoundsOnceAtTheLoudestRequest()
    {
        var audio = AudioSystem.CreateSilent();
        AudioVoice first = default;
        for (int i = 0; i < 40; i++)
        {
            var v = audio.PlayOneShot(tone, volume: i == 7 ? 0.9f : 0.3f);
            if (i == 0) first = v;
            else Assert.Equal(first, v);
        }
        Assert.Equal(1, audio.ActiveVoiceCount);
        Assert.Equal(0.9f, first.Volume);
        Assert.Equal(40, audio.PlayCount("Tone")); // the record still counts every request

        audio.Update(1f / 60f);
        Assert.NotEqual(first, audio.PlayOneShot(tone));
        Assert.Equal(2, audio.ActiveVoiceCount);
    }

    [Fact]
    public void BusesScaleTheirVoicesAndTheMusicDucksUnderAPanelAndComesBack()
    {
        var audio = AudioSystem.CreateSilent();
        var music = audio.PlayLoop(tone, 0.8f, bus: AudioBus.Music);
        var effect = audio.PlayLoop(tone, 0.8f);
        audio.MusicVolume = 0.5f;
        audio.EffectsVolume = 0.25f;
        Assert.Equal(0.4f, music.Heard.Volume, 4);
        Assert.Equal(0.2f, effect.Heard.Volume, 4);

        var panel = new object();
        audio.DuckMusic(panel);
        for (int i = 0; i < 60; i++) audio.Update(1f / 60f);
        Assert.Equal(0.4f * AudioSystem.DuckedMusicGain, music.Heard.Volume, 4);
        Assert.Equal(0.2f, effect.Heard.Volume, 4);

        audio.ReleaseMusicDuck(panel);
        audio.Update(0.05f);
        Assert.InRange(music.Heard.Volume, 0.4f * AudioSystem.DuckedMusicGain + 0.01f, 0.39f); // eases back, no jump
        for (int i = 0; i < 60; i++) audio.Update(1f / 60f);
        Assert.Equal(0.4f, music.Heard.Volume, 4);
    }

    // where the sound is (x, z) with the listener at the origin facing +Z (right is +X): volume, pan
    [Theory]
    [InlineData(0f, 3f, 1f, 0f)]        // within the near distance: full, and straight ahead
    [InlineData(10f, 0f, 0.5f, 0.8f)]   // right: panned right, at half volume twice the near distance off
    [InlineData(-10f, 0f, 0.5f, -0.8f)]
    [InlineData(0f, -200f, 0f, 0f)]     // past the far distance: silent
    public void APositionalVoiceIsPannedByDirectionAndFadedByDistance(float x, float z, float volume, float pan)
    {
        var audio = AudioSystem.CreateSilent();
        var voice = audio.PlayLoop(tone);
        voice.Place(true, new Vector3(x, 0f, z), minDistance: 5f, maxDistance: 100f, cabDamping: 0f);
        audio.SetListener(Vector3.Zero, Vector3.UnitX, inCab: false);
        audio.Update(0f);
        Assert.Equal(volume, voice.Heard.Volume, 3);
        Assert.Equal(pan, voice.Heard.Pan, 3);

        audio.ClearListener(); // no camera (a menu): heard centred, unfaded
        audio.Update(0f);
        Assert.Equal(1f, voice.Heard.Volume);
        Assert.Equal(0f, voice.Heard.Pan);
    }

    [Fact]
    public void FromTheCabOutsideSoundsAreMuffledAndTheRadioIsNot()
    {
        var audio = AudioSystem.CreateSilent();
        var tyres = audio.PlayLoop(tone);
        tyres.Place(false, default, 1f, 10f, cabDamping: 0.75f);
        var music = audio.PlayLoop(tone, bus: AudioBus.Music);
        audio.SetListener(Vector3.Zero, Vector3.UnitX, inCab: true);
        audio.Update(0f);
        Assert.Equal(0.75f, tyres.Heard.LowPass);
        Assert.True(tyres.Heard.Volume < 1f);
        Assert.Equal(0f, music.Heard.LowPass);

        audio.SetListener(Vector3.Zero, Vector3.UnitX, inCab: false);
        audio.Update(0f);
        Assert.Equal(0f, tyres.Heard.LowPass);
        Assert.Equal(1f, tyres.Heard.Volume);
    }

    [Theory]
    [InlineData(1f)]      // the saved "Sound" switch on, full master volume
    [InlineData(0.5f)]
    [InlineData(0f)]      // the switch off silences everything, whatever the buses say
    public void TheListenerVolumeReachesTheMixedOutput(float listener)
    {
        var mixer = new SoftwareMixer();
        var audio = new AudioSystem(mixer) { ListenerVolume = listener };
        audio.PlayLoop(tone, 1f);
        var stereo = new float[2 * 512];
        mixer.Render(stereo);
        mixer.Render(stereo); // the master volume is eased in over a block: the second is at the target
        float expected = 0.25f * listener;
        Assert.Equal(expected, stereo[^1], 3);
    }
}

public class TruckSoundRulesTests
{
    // impulse N·s, knock loudness at least, at most
    [Theory]
    [InlineData(50f, 0f, 0f)]        // a crate settling: silent
    [InlineData(200f, 0.1f, 0.2f)]   // a light touch: quiet
    [InlineData(1200f, 0.5f, 0.65f)]
    [InlineData(6000f, 1f, 1f)]      // a tank dropped on the bed: full
    [InlineData(1e6f, 1f, 1f)]
    public void ACargoKnockIsAsLoudAsItsImpulse(float impulse, float least, float most) =>
        Assert.InRange(Ridgehaul.Platform.Vehicle.CargoSound.KnockVolume(impulse), least, most);

    [Theory]
    [InlineData(800f, 1f)]     // the hum is made at 800 rpm
    [InlineData(1600f, 2f)]
    [InlineData(100f, 0.5f)]   // clamped: the hum never drops to a rumble below half speed
    public void TheHumsPitchIsTheEnginesSpeedOver800Rpm(float rpm, float pitch) =>
        Assert.Equal(pitch, Ridgehaul.Platform.Vehicle.TruckEngineSound.PitchFor(rpm), 3);
}
