/*
 * Drives the loading panel with real button clicks and checks what the player sees while one scene
 * gives way to the next. Each test builds its own ScreenHost, opens a scene, clicks a button and
 * steps the host to the moment under test. The cases cover a load that succeeds, the delay before
 * it starts and a target that does not exist.
 */
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Tests.Screens;

public class LoadingTests
{
    [Theory]
    [InlineData(SceneNames.Menu, "Play", SceneNames.ModeSelection)]
    [InlineData(SceneNames.ModeSelection, "Back", SceneNames.Menu)]
    [InlineData(SceneNames.LevelSelection, "Level0", SceneNames.GreenMode)]
    public void The_label_reads_100_percent_and_the_bar_is_full_when_the_next_scene_swaps_in(string from, string button, string to)
    {
        using var screens = new ScreenHost();
        screens.Open(from);
        var loading = screens.Component<Loading>("LoadingPanel");
        Assert.Equal(to, loading.SceneName);
        // Null and -1 can't equal the expected values, so the test fails if SceneLoaded never
        // fires.
        string? labelAtSwap = null;
        float fillAtSwap = -1f;
        var shown = new List<string>();
        screens.Engine.SceneLoaded += _ =>
        {
            labelAtSwap = loading.precentage_lbl.text;
            fillAtSwap = loading.loadingImg.fillAmount;
        };

        screens.Click(button);
        Assert.True(screens.Host.StepUntil(() =>
        {
            // The condition doubles as a sampler: while the host steps, it records the label only
            // when it differs from the last one recorded. The IsDestroyed check keeps it from
            // reading the panel once that is gone.
            if (!loading.IsDestroyed && (shown.Count == 0 || shown[^1] != loading.precentage_lbl.text)) shown.Add(loading.precentage_lbl.text);
            return screens.ActiveScene == to;
        }, 10f));
        Assert.Equal("100 %", labelAtSwap);
        Assert.Equal(1f, fillAtSwap);
        Assert.Equal(1f, loading.progress);
        Assert.True(CountOf(Log.RecentLines(), "debug: Press a key to start") >= 1);
        foreach (var label in shown) Assert.Matches(@"^\d{1,3} %$", label);
    }

    [Fact]
    public void Loading_starts_0_2_seconds_after_the_panel_shows()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Play");
        Assert.True(screens.IsActive("LoadingPanel"));
        var loading = screens.Component<Loading>("LoadingPanel");
        // 0.15 s falls short of the 0.2 s delay, so the call is still pending; the further 0.1 s
        // makes 0.25 s, and it no longer is.
        screens.Host.StepSeconds(0.15f);
        Assert.True(loading.IsInvoking(nameof(Loading.LoadingEnable)));
        Assert.Equal(SceneNames.Menu, screens.ActiveScene);
        screens.Host.StepSeconds(0.1f);
        Assert.False(loading.IsInvoking(nameof(Loading.LoadingEnable)));
    }

    // An unknown target used to leave the panel at "0 %" with Esc swallowed: a dead end.
    [Fact]
    public void An_unknown_scene_name_is_reported_and_the_screen_comes_back()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        // The target is replaced before the click, so Play takes its usual path with a name that
        // no scene has.
        screens.Component<Loading>("LoadingPanel").SceneName = "Nowhere";
        screens.Click("Play");
        screens.Host.StepSeconds(1f);
        Assert.Equal(SceneNames.Menu, screens.ActiveScene);
        Assert.True(Log.Contains("'Nowhere' is not in the build list"));
        Assert.True(Log.Contains("Loading: there is no scene \"Nowhere\" to load; back to \"Menu\"."));
        Assert.False(screens.IsActive("LoadingPanel"));
        Assert.True(screens.IsActive("MainPanel"));
        screens.Click("Play"); // and the screen answers again
        Assert.True(screens.IsActive("LoadingPanel"));
    }

    static int CountOf(string[] lines, string line) => Array.FindAll(lines, l => l == line).Length;
}
