/*
 * Checks the typewriter text on a small hand-built stage instead of the real scenes. A Stage loads
 * one of its empty scenes and hangs the typewriter, its label and the mission text under an
 * inactive panel, and a test starts it all by activating that panel. Level numbers and saved
 * settings therefore have to be set between building the stage and activating the panel. The tests
 * then step simulated time and read the label, the tick count and whether the panel still shows.
 */
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Tests.Screens;

public class AutoTypeTextTests
{
    /// <summary>Eight empty scenes, so index 6 stands for the Green gameplay scene; the typewriter is added by hand.</summary>
    sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host;
        public AutoTypeText Typewriter = null!;
        public Text Label = null!;
        public Text Info = null!;
        public GameObject Panel = null!;

        public Stage(int sceneIndex, string word, bool music = true)
        {
            Log.EchoToStderr = false;
            var list = new SceneBuildList();
            for (int i = 0; i < 8; i++) list.Add("s" + i, (Scene _) => { });
            Host = HeadlessHost.Start(list);
            Host.LoadScene(sceneIndex);
            Panel = new GameObject("MissionPanel");
            // Kept inactive while the children are added, so the typewriter cannot start before
            // its word, texts and sound are set.
            Panel.SetActive(false);
            Info = new GameObject("Info", Panel.transform).AddComponent<Text>();
            var typed = new GameObject("Typed", Panel.transform);
            Label = typed.AddComponent<Text>();
            Label.text = word;
            typed.AddComponent<AudioSource>().playOnAwake = false;
            Typewriter = typed.AddComponent<AutoTypeText>();
            Typewriter.infoText = Info;
            Typewriter.Info = ["training", "one", "two"];
            Typewriter.sound = ClipSynth.LetterTick();
            Typewriter.music = music;
        }

        public int Ticks => Host.Engine.Audio.PlayCount(ClipSynth.LetterTick().Name);

        public void Dispose()
        {
            // The level numbers are static and outlive the host, so they go back to 0 for the next
            // test.
            LevelSelection.levelNo = 0;
            LevelSelectionSnow.levelNo = 0;
            Host.Dispose();
        }
    }

    /// <summary>
    /// Green uses its level number as the index into Info, while Snow counts from 11: level 13
    /// reads element 2, "two".
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GreenModeIndex, 1, 0, "one")]
    [InlineData(SceneNames.GreenModeIndex, 0, 0, "training")]
    [InlineData(7, 0, 11, "training")]
    [InlineData(7, 0, 13, "two")]
    public void The_mission_text_is_the_current_levels(int sceneIndex, int green, int snow, string mission)
    {
        using var stage = new Stage(sceneIndex, "Go");
        LevelSelection.levelNo = green;
        LevelSelectionSnow.levelNo = snow;
        stage.Panel.SetActive(true);
        Assert.Equal(mission, stage.Info.text);
    }

    [Fact]
    public void It_types_a_letter_per_pause_with_a_tick_then_hides_its_parent_a_second_later()
    {
        using var stage = new Stage(SceneNames.GreenModeIndex, "Haul");
        stage.Panel.SetActive(true);
        // The first letter and its tick come with the activation itself, before any frame is
        // stepped.
        Assert.Equal("H", stage.Label.text);
        Assert.Equal(1, stage.Ticks);
        stage.Host.StepSeconds(0.2f);
        Assert.Equal("Ha", stage.Label.text);
        stage.Host.StepSeconds(0.6f);
        Assert.Equal("Haul", stage.Label.text);
        Assert.Equal(4, stage.Ticks);
        stage.Host.StepSeconds(0.95f);
        // 1.75 s after activation the panel still stands; by 1.95 s it has gone.
        Assert.True(stage.Panel.activeSelf);
        stage.Host.StepSeconds(0.2f);
        Assert.False(stage.Panel.activeSelf);
        Assert.Equal("", stage.Label.text); // cleared when hidden
    }

    [Fact]
    public void The_saved_Music_key_silences_the_ticks()
    {
        using var stage = new Stage(SceneNames.GreenModeIndex, "Haul");
        // A saved 1 means silence here, and the word is still typed in full.
        SavedSettings.SetInt(SavedKeys.Music, 1);
        stage.Panel.SetActive(true);
        stage.Host.StepSeconds(1f);
        Assert.Equal("Haul", stage.Label.text);
        Assert.Equal(0, stage.Ticks);
    }

    [Fact]
    public void An_empty_text_hides_the_parent_after_a_second_and_music_off_types_nothing()
    {
        using (var stage = new Stage(SceneNames.GreenModeIndex, ""))
        {
            stage.Panel.SetActive(true);
            stage.Host.StepSeconds(1.05f);
            Assert.False(stage.Panel.activeSelf);
        }
        using (var stage = new Stage(SceneNames.GreenModeIndex, "Haul", music: false))
        {
            stage.Panel.SetActive(true);
            stage.Host.StepSeconds(2f);
            // The label started as "Haul", so it is emptied even though no typing follows, and the
            // panel stays up.
            Assert.Equal("", stage.Label.text);
            Assert.True(stage.Panel.activeSelf);
        }
    }
}
