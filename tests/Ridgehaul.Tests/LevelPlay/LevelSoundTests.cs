/*
 * Steps real levels on a headless host and asks its audio engine which clips play, how often they
 * were started and how loud a voice is heard. Each test triggers a sound through a key, a click, a
 * gear or a flag, then steps the host so that the game can react before the result is read.
 * Several switches are static, so tests that raise them depend on the run or on their own cleanup
 * to lower them again.
 */
using Ridgehaul.Game.Level;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>What a player hears in a level: the truck's voice, the world's, the panels' stings, the volume settings.</summary>
public class LevelSoundTests
{
    [Fact]
    public void AGreenLevelSoundsItsTruckAndItsWorldAndTheHornAndBeeperAnswerThePlayer()
    {
        using var run = new GreenRun(levelNo: 1, scene: SceneNames.GreenMode);
        var audio = run.Host.Engine.Audio;
        run.Host.Step(30);
        foreach (var clip in new[] { "EngineHum", "EngineLoad", "TyreAsphalt", "Wind", "LevelMusicB" })
            Assert.True(audio.IsPlaying(clip), clip + " plays in the level");
        Assert.Equal(0, audio.PlayCount("FailSting"));
        Assert.Equal(0, audio.PlayCount("Coin"));
        Assert.NotNull(run.Host.FindComponent<BirdSong>());
        var camera = run.Host.FindComponent<CameraRig>()!;
        Assert.Equal(camera.transform.position, audio.ListenerPosition);
        Assert.False(audio.ListenerInCab);
        // The cab flag is read only after a step, so the new view has had a frame to reach the
        // listener.
        camera.NextView();
        run.Host.Step();
        Assert.True(audio.ListenerInCab);

        run.Host.PressKey(Key.H);
        run.Host.Step();
        Assert.True(audio.IsPlaying("Horn"));
        run.Host.ReleaseKey(Key.H);
        run.Host.Step();
        Assert.False(audio.IsPlaying("Horn"));
        // A click has no release to end it, so this horn must fall silent by itself once
        // BlastSeconds have passed; the key's horn above lasts only while the key is held.
        Assert.True(run.Host.Click("Horn"), "the on-screen horn takes a click");
        Assert.True(audio.IsPlaying("Horn"));
        run.Host.StepSeconds(TruckSignals.BlastSeconds + 0.1f);
        Assert.False(audio.IsPlaying("Horn"));

        Assert.False(audio.IsPlaying("ReverseBeeper"));
        run.Controller.SelectGear(-1);
        // The beeper gets up to 2 s to start or stop, so the test does not depend on the exact
        // frame in which the gear change takes hold.
        Assert.True(run.Host.StepUntil(() => audio.IsPlaying("ReverseBeeper"), 2f), "the beeper sounds in reverse");
        run.Controller.SelectGear(0);
        Assert.True(run.Host.StepUntil(() => !audio.IsPlaying("ReverseBeeper"), 2f), "and stops out of it");
    }

    [Fact]
    public void ALevelsPropsHumWhereTheyStandAndThePumpRunsUpWhileItFills()
    {
        using var run = new GreenRun(levelNo: 7, scene: SceneNames.GreenMode);
        var audio = run.Host.Engine.Audio;
        run.Host.Step(10);
        Assert.True(audio.IsPlaying("Turbine"));
        Assert.True(audio.IsPlaying("FuelPump"));
        Assert.True(audio.IsPlaying("Water"));
        var pump = run.Host.FindComponent<FuelPumpSound>()!;
        Assert.True(pump.source!.spatial);
        // Marking the stop as reached by hand starts the filling without driving the truck there.
        pump.stop!.isReached = true;
        run.Host.StepSeconds(1f);
        Assert.True(pump.source.volume > 0.5f, $"the pump runs up while filling ({pump.source.volume:0.00})");
    }

    [Fact]
    public void UnderTheAutopilotTheEnginePullsAndShiftsAndTheTurboSpools()
    {
        // The autopilot is switched on through the callback handed to the run. The flag is static,
        // so the finally block clears it even when an assertion throws; otherwise later tests
        // would start with a self-driving truck.
        using var run = new GreenRun(levelNo: 1, scene: SceneNames.GreenMode, beforeLoad: () => DevOptions.Autopilot = true);
        try
        {
            var audio = run.Host.Engine.Audio;
            var engine = run.Host.FindComponent<TruckEngineSound>()!;
            run.Host.StepSeconds(4f);
            Assert.True(engine.smoothedLoad > 0.5f, "pulling away at full throttle");
            Assert.True(engine.pull!.playingVoice.Heard.Volume > 0.1f, "the pulling layer is heard");
            Assert.True(engine.turbo!.volume > 0.05f, "the turbo has spooled");
            Assert.True(audio.PlayCount("GearShift") >= 2, $"{audio.PlayCount("GearShift")} gear changes clunked");
            Assert.Equal(TruckEngineSound.PitchFor(run.Controller.rpm), engine.source!.pitch, 3);
        }
        finally { DevOptions.Autopilot = false; }
    }

    [Fact]
    public void TheFailPanelPlaysItsStingOnceAndDucksTheMusicWhileItIsOpen()
    {
        using var run = new GreenRun();
        var audio = run.Host.Engine.Audio;
        run.Host.Step(5);
        Assert.False(audio.IsMusicDucked);
        PlayerController.isFail = true;
        Assert.True(run.Host.StepUntil(() => run.Failed, 1f));
        run.Host.Step(30);
        // The panel has been open for 30 further steps by now, so a sting restarted each frame
        // would count far above 1.
        Assert.Equal(1, audio.PlayCount("FailSting"));
        Assert.True(audio.IsMusicDucked);
        Assert.True(audio.MusicDuckGain < 0.5f);
        // No step follows, so hiding the panel must itself end the ducking.
        run.GamePlay.failPanel.SetActive(false);
        Assert.False(audio.IsMusicDucked);
    }

    [Fact]
    public void SnowHasWindButNoBirdsAndAYardHums()
    {
        // The block disposes the snow run before the parking run starts a host of its own.
        using (var snow = new SnowRun(levelNo: 11))
        {
            snow.Host.Step(10);
            Assert.True(snow.Host.Engine.Audio.IsPlaying("Wind"));
            Assert.Null(snow.Host.FindComponent<BirdSong>());
        }
        using var park = new ParkingRun(levelNo: 0);
        park.Host.Step(10);
        Assert.True(park.Host.Engine.Audio.IsPlaying("YardHum"));
    }

    // saved music volume, what the music bus is set to
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(40, 0.4f)]
    [InlineData(0, 0f)]
    [InlineData(300, 1f)]   // out of range: the default
    public void TheSavedMusicAndEffectsVolumesReachTheirBuses(int? saved, float expected)
    {
        using var run = new GreenRun();
        var audio = run.Host.Engine.Audio;
        // Writing to the store by key puts the raw number there, which is how 300 gets in. With
        // null nothing is written, and the default of full volume is expected.
        if (saved is { } value) run.Host.Engine.Store.SetInt(GameOptions.MusicVolume.Key, value);
        GameOptions.EffectsVolume.Value = 70;
        GameOptions.ApplySound();
        Assert.Equal(expected, audio.MusicVolume);
        Assert.Equal(0.7f, audio.EffectsVolume, 4);
        var music = run.Host.Find("MusicA")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioBus.Music, music.bus);
        run.Host.Step();
        // The heard volume is the source's own volume times the bus: with 40 saved, a source at
        // 0.5 would be heard at 0.2.
        Assert.Equal(music.volume * expected, music.playingVoice.Heard.Volume, 3);
    }
}
