/*
 * Drives a headless interface through simulated keys and checks which button holds the focus,
 * which one gets clicked and who receives Escape. A test builds buttons and canvases through the
 * rig, taps keys on the host and reads the focus back from the engine's UI. The positions matter,
 * because the arrow keys are expected to pick a neighbour by where it lies on the screen.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class NavigationTests
{
    [Fact]
    public void TabAndArrowsMoveFocusAndEnterPressesTheFocusedButton()
    {
        using var rig = new UiRig();
        var left = rig.Button("Left", 340, 300);
        var middle = rig.Button("Middle", 640, 300);
        var right = rig.Button("Right", 940, 300);
        // Sits 20 to the right of Middle's centre, so Down and Up have to find a neighbour that is
        // not exactly in line.
        var below = rig.Button("Below", 660, 500);

        rig.Host.TapKey(Key.Tab);
        Assert.Same(left, rig.Engine.Ui.Focused);
        Assert.True(left.IsFocused);
        rig.Host.TapKey(Key.Right);
        Assert.Same(middle, rig.Engine.Ui.Focused);
        rig.Host.TapKey(Key.Down);
        Assert.Same(below, rig.Engine.Ui.Focused);
        rig.Host.TapKey(Key.Up);
        Assert.Same(middle, rig.Engine.Ui.Focused);
        rig.Host.TapKey(Key.Right);
        Assert.Same(right, rig.Engine.Ui.Focused);

        rig.Host.TapKey(Key.Enter);
        Assert.Equal(1, right.ClickCount);
        Assert.Equal(0, middle.ClickCount);

        // Shift has to be held across the whole Tab tap for the focus to step backwards, here from
        // Right to Middle.
        rig.Host.PressKey(Key.LeftShift);
        rig.Host.TapKey(Key.Tab);
        rig.Host.ReleaseKey(Key.LeftShift);
        Assert.Same(middle, rig.Engine.Ui.Focused);

        rig.Pointer(10, 10, down: true);                 // using the mouse hides the focus
        Assert.Null(rig.Engine.Ui.Focused);
    }

    [Fact]
    public void FocusStaysOnTheTopMostUsableButtonsAndSkipsCoveredOnesAndNonNavigatingCanvases()
    {
        using var rig = new UiRig();
        var behind = rig.Button("Behind", 640, 300);
        var dim = UiFactory.CreatePanel("Dim", rig.Canvas.transform, new Color(0, 0, 0, 0.5f));
        // A child of the dim panel, so deactivating that panel later takes this button away with
        // it.
        var ok = rig.Button("Ok", 640, 500, parent: dim.transform);

        // Sorted at 5 but closed to keyboard navigation, so its Pause button must not take the
        // focus.
        var hud = UiFactory.CreateCanvas("Hud", sortOrder: 5, keyboardNavigation: false);
        UiFactory.CreateButton("Pause", hud.transform, UiFactory.TopRight, new(-20, 20), new(80, 80), null, Color.grey, Icon.Pause);

        // Ok is the sole candidate, so repeated Tabs must come back to it and not reach Behind or
        // Pause.
        for (int i = 0; i < 3; i++)
        {
            rig.Host.TapKey(Key.Tab);
            Assert.Same(ok, rig.Engine.Ui.Focused);
        }
        dim.gameObject.SetActive(false);
        rig.Host.Step();
        Assert.Null(rig.Engine.Ui.Focused);              // the focused button went away
        rig.Host.TapKey(Key.Tab);
        Assert.Same(behind, rig.Engine.Ui.Focused);
    }

    [Fact]
    public void EscapeGoesToTheTopMostActiveHandlerElseRaisesBackRequested()
    {
        using var rig = new UiRig();
        var menu = new GameObject("Menu").AddComponent<Clicks>();
        int backRequests = 0;
        rig.Engine.Ui.BackRequested += () => backRequests++;

        rig.Host.TapKey(Key.Escape);
        Assert.Equal(1, backRequests);

        // Both handlers are active for the first Escape. The popup, sorted at 3, takes it alone
        // and gives "Pick 2"; once its panel is inactive, the next one falls through to this panel
        // and gives "Pick 1".
        var pausePanel = UiFactory.CreateStretched("PausePanel", rig.Canvas.transform).gameObject.AddComponent<EscapeHandler>();
        pausePanel.onEscape.AddListener(menu, nameof(Clicks.Pick), 1);
        var popup = UiFactory.CreateCanvas("Popup", sortOrder: 3);
        var exitPanel = UiFactory.CreateStretched("ExitPanel", popup.transform).gameObject.AddComponent<EscapeHandler>();
        exitPanel.onEscape.AddListener(menu, nameof(Clicks.Pick), 2);

        rig.Host.TapKey(Key.Escape);
        exitPanel.gameObject.SetActive(false);
        rig.Host.TapKey(Key.Escape);
        Assert.Equal(new[] { "Pick 2", "Pick 1" }, menu.Calls);
        // Still 1 from the first tap, so a handled Escape does not also raise the event.
        Assert.Equal(1, backRequests);
    }
}
