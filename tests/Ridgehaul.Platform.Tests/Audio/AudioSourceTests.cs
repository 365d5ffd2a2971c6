/*
 * Checks how an audio source component ties its sound to the life of its game object: it starts on
 * activation or scene start, stops on deactivation, and treats its own sound and its one-shots
 * differently when destroyed. Each test loads a small scene in a headless host, changes the
 * objects, steps time where needed, and then asks the engine's audio system what was played or is
 * still playing. The play count shows starts, while the playing checks show what is sounding now.
 */
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Tests.Core;

namespace Ridgehaul.Platform.Tests.Audio;

public class AudioSourceTests
{
    static readonly AudioClip music = ClipSynth.MenuMusicA();
    static readonly AudioClip click = ClipSynth.Click();

    /// <summary>A live scene holding an inactive music object ("Sound") and an active click source ("Click").</summary>
    static HeadlessHost SceneWithSources(out GameObject musicObject, out AudioSource clickSource)
    {
        // These are filled by the scene callback, which has run by the time LoadScene returns;
        // only then are the null-forgiving reads below valid.
        GameObject? musicGo = null;
        AudioSource? clickAudio = null;
        var host = TestScenes.Host(("Audio", _ =>
        {
            musicGo = new GameObject("Sound");
            var source = musicGo.AddComponent<AudioSource>();
            source.clip = music;
            source.loop = true;
            // Switched off while the scene is still being built, so the source has not played when
            // a test begins and its play count is 0.
            musicGo.SetActive(false);
            clickAudio = new GameObject("Click").AddComponent<AudioSource>();
        }));
        host.LoadScene("Audio");
        musicObject = musicGo!;
        clickSource = clickAudio!;
        return host;
    }

    [Fact]
    public void MusicObjectPlaysWhenActivatedAndStopsWhenDeactivated()
    {
        using var host = SceneWithSources(out var musicObject, out _);
        var audio = host.Engine.Audio;
        var source = musicObject.GetComponent<AudioSource>()!;
        Assert.Equal(0, audio.PlayCount("MenuMusicA"));

        musicObject.SetActive(true);
        host.StepSeconds(20f);                      // longer than the clip: it loops
        Assert.True(source.isPlaying);
        // A loop passing its end is not a new play, so the count stays at 1 after 20 seconds.
        Assert.Equal(1, audio.PlayCount("MenuMusicA"));

        musicObject.SetActive(false);
        // Checked without a step in between: deactivation stops the sound at once.
        Assert.False(source.isPlaying);
        Assert.False(audio.IsPlaying("MenuMusicA"));

        musicObject.SetActive(true);                // each activation starts it again
        Assert.Equal(2, audio.PlayCount("MenuMusicA"));
    }

    [Fact]
    public void SourceActiveAtSceneStartPlaysOnceAndNotWhenPlayOnAwakeIsOff()
    {
        using var host = TestScenes.Host(("Audio", _ =>
        {
            // The clip is set after AddComponent returns, so the automatic play has to come later
            // than the component's creation to find it.
            new GameObject("Auto").AddComponent<AudioSource>().clip = click;
            var quiet = new GameObject("Quiet").AddComponent<AudioSource>();
            quiet.clip = ClipSynth.Coin();
            quiet.playOnAwake = false;
        }));
        host.LoadScene("Audio");
        // Several frames show that the automatic play happens once and not on each frame.
        host.Step(3);
        Assert.Equal(1, host.Engine.Audio.PlayCount("Click"));
        Assert.Equal(0, host.Engine.Audio.PlayCount("Coin"));

        host.Find("Quiet")!.GetComponent<AudioSource>()!.Play();
        Assert.Equal(1, host.Engine.Audio.PlayCount("Coin"));
    }

    [Fact]
    public void OneShotsAreCountedAndEndAfterTheirLength()
    {
        using var host = SceneWithSources(out _, out var clickSource);
        clickSource.PlayOneShot(click);
        // The step puts the clicks in different frames, so the second gets its own voice instead
        // of sharing the first one's. The count would be 2 either way.
        host.Step();
        clickSource.PlayOneShot(click);
        Assert.Equal(2, host.Engine.Audio.PlayCount("Click"));
        Assert.True(host.Engine.Audio.IsPlaying("Click"));
        Assert.False(clickSource.isPlaying);        // one-shots are not the source's own sound

        host.StepSeconds(0.1f);                     // a click lasts 40 ms
        Assert.False(host.Engine.Audio.IsPlaying("Click"));
    }

    [Fact]
    public void VolumeAndPitchChangesReachThePlayingSoundEachFrame()
    {
        using var host = TestScenes.Host(("Audio", _ =>
        {
            var engine = new GameObject("Engine").AddComponent<AudioSource>();
            engine.clip = ClipSynth.EngineHum();
            engine.loop = true;
        }));
        host.LoadScene("Audio");
        var source = host.Find("Engine")!.GetComponent<AudioSource>()!;
        // Set while the hum is already sounding, so the step has to carry the values to the live
        // voice. Both are within the allowed ranges and arrive unclamped.
        source.pitch = 2.5f;
        source.volume = 0.4f;
        host.Step();
        Assert.Equal(2.5f, source.Voice.Pitch);
        Assert.Equal(0.4f, source.Voice.Volume);
    }

    [Fact]
    public void DeactivatingSilencesEverythingButDestroyingLetsOneShotsRingOut()
    {
        using var host = SceneWithSources(out var musicObject, out var clickSource);
        var audio = host.Engine.Audio;

        musicObject.SetActive(true);
        var musicSource = musicObject.GetComponent<AudioSource>()!;
        musicSource.PlayOneShot(ClipSynth.Coin());
        // Deactivation cuts the coin as well, although a one-shot is not the source's own sound.
        musicObject.SetActive(false);
        Assert.False(audio.IsPlaying("Coin"));

        // A looping hum would go on by itself, so its silence after the step comes from the
        // destruction and not from reaching its end.
        clickSource.loop = true;
        clickSource.clip = ClipSynth.EngineHum();
        clickSource.Play();
        clickSource.PlayOneShot(click);
        GameObject.Destroy(clickSource.gameObject);
        host.Step();
        Assert.False(audio.IsPlaying("EngineHum"));
        Assert.True(audio.IsPlaying("Click"));      // the click of a button that left the scene
    }

    [Fact]
    public void InactiveSourceIgnoresPlayWithAWarning()
    {
        using var host = SceneWithSources(out var musicObject, out _);
        Log.Clear();
        musicObject.GetComponent<AudioSource>()!.Play();
        // The refused play is not recorded either, so the count stays at 0.
        Assert.Equal(0, host.Engine.Audio.PlayCount("MenuMusicA"));
        Assert.True(Log.Contains("'Sound' is inactive"));
    }

    [Fact]
    public void ListenerVolumeForwardsToTheRunningEngine()
    {
        using var host = TestScenes.Host(("Audio", _ => { }));
        AudioListener.volume = 0f;
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        // Out-of-range values are clamped to full volume, so 3 reads back as 1.
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
    }
}
