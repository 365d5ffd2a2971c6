/*
 * Drives buttons through UiRig in two ways, by a simulated pointer and by Host.Click with the
 * button's name, and checks clicks, pressed state and tint. The tests assert right after
 * rig.Pointer, so that call must let the UI take in the new state, whereas input set on
 * SimulatedInput needs an explicit Host.Step. Clicks is the component that listeners are bound to,
 * and its Count and Calls tell what ran.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void ClickNeedsPressAndReleaseInsideAndShowsThePressedLookWhileHeld()
    {
        using var rig = new UiRig();
        var menu = new GameObject("Menu").AddComponent<Clicks>();
        var play = rig.Button("Play", 640, 360);
        play.onClick.AddListener(menu, nameof(Clicks.Play));

        Assert.True(rig.Host.Click("Play"));
        Assert.Equal(1, menu.Count);

        Assert.Equal(play.highlightedColor, play.CurrentTint);   // the mouse still hovers it
        rig.Pointer(640, 360, down: true);
        Assert.True(play.Pressed);
        Assert.Equal(play.pressedColor, play.CurrentTint);
        Assert.Equal(1, menu.Count);                               // no click until released

        rig.Pointer(5, 5, down: true);                             // slides off while held
        // Pressed and the tint part ways here: the button stays held, but looks normal because the
        // pointer is no longer over it.
        Assert.True(play.Pressed);
        Assert.Equal(play.normalColor, play.CurrentTint);
        rig.Pointer(5, 5, down: false);                            // released outside
        Assert.False(play.Pressed);
        Assert.Equal(1, menu.Count);

        rig.Pointer(5, 5, down: true);                             // pressed outside, released inside
        rig.Pointer(640, 360, down: false);
        // A click needs both halves on the button, so neither the release outside nor the press
        // outside has added one.
        Assert.Equal(1, menu.Count);
    }

    [Fact]
    public void BindingByNameFailsAtOnceWhenTheMethodIsWrongAndPassesFixedArguments()
    {
        using var rig = new UiRig();
        var menu = new GameObject("Menu").AddComponent<Clicks>();
        var button = rig.Button("Level3", 640, 360);

        // The name is looked up while binding, so a misspelling fails here and not at the first
        // click.
        var misspelt = Assert.Throws<ArgumentException>(() => button.onClick.AddListener(menu, "Paly"));
        Assert.Contains("Clicks", misspelt.Message);
        Assert.Contains("Paly", misspelt.Message);
        // Play exists but takes no argument, so the extra 3 matches no overload.
        var wrongArgument = Assert.Throws<ArgumentException>(() => button.onClick.AddListener(menu, nameof(Clicks.Play), 3));
        Assert.Contains("Clicks.Play()", wrongArgument.Message);   // names the overload that does exist
        // A refused binding must leave nothing behind that a later click would try to run.
        Assert.Equal(0, button.onClick.ListenerCount);

        // The value after the name is stored and handed over at each click: a number to Pick, a
        // text to Open, nothing to Back. Calls shows that listeners run in the order they were
        // added.
        button.onClick.AddListener(menu, nameof(Clicks.Pick), 3);
        button.onClick.AddListener(menu, nameof(Clicks.Open), "https://example.com/ridgehaul/");
        button.onClick.AddListener(menu, nameof(Clicks.Back));
        Assert.True(rig.Host.Click("Level3"));
        Assert.Equal(new[] { "Pick 3", "Open https://example.com/ridgehaul/", "Back" }, menu.Calls);
    }

    [Fact]
    public void AFaultyListenerIsLoggedAndTheOthersStillRun()
    {
        using var rig = new UiRig();
        var menu = new GameObject("Menu").AddComponent<Clicks>();
        var button = rig.Button("Play", 640, 360);
        // Added first, so an exception that ended the round would keep Play from running.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(menu, nameof(Clicks.Play));
        Log.Clear();
        Assert.True(rig.Host.Click("Play"));
        Assert.Equal(1, menu.Count);
        Assert.True(Log.Contains("boom"));
    }

    public static TheoryData<string> Unclickable => new() { "covered by a panel", "inactive", "parent inactive", "not interactable", "button disabled" };

    [Theory]
    [MemberData(nameof(Unclickable))]
    public void ButtonsThatCannotBeClickedIgnoreThePointerAndRefuseHostClicks(string why)
    {
        using var rig = new UiRig();
        // The button sits in a group of its own, so "parent inactive" can switch the parent off
        // while the button's own object stays active.
        var group = UiFactory.CreateStretched("Group", rig.Canvas.transform);
        var button = rig.Button("Play", 640, 360, parent: group.transform);
        switch (why)
        {
            // Created after the group on the same canvas, so the panel lies on top of the button.
            case "covered by a panel": UiFactory.CreatePanel("Dim", rig.Canvas.transform, new Color(0, 0, 0, 0.5f)); break;
            case "inactive": button.gameObject.SetActive(false); break;
            case "parent inactive": group.gameObject.SetActive(false); break;
            case "not interactable": button.interactable = false; break;
            case "button disabled": button.enabled = false; break;
        }
        // Cleared so that the refusal found below can only come from this click.
        Log.Clear();
        Assert.False(rig.Host.Click("Play"));
        Assert.True(Log.Contains("Click('Play') refused"));

        // The pointer takes its own path to the button, so it must be turned away as well, not
        // just the call by name.
        rig.Pointer(640, 360, down: true);
        Assert.False(button.Pressed);
        rig.Pointer(640, 360, down: false);
        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void APanelBlocksOnlyWhileActiveAndCatchingThePointer()
    {
        using var rig = new UiRig();
        rig.Button("Play", 640, 360);
        var dim = UiFactory.CreatePanel("Dim", rig.Canvas.transform, new Color(0, 0, 0, 0.5f));
        // A child of the panel lies above it, so the panel that covers Play does not cover Ok.
        var topButton = rig.Button("Ok", 640, 600, parent: dim.transform);
        Assert.False(rig.Host.Click("Play"));
        Assert.True(rig.Host.Click("Ok"));                 // a button on the panel itself works

        dim.raycastTarget = false;                           // a see-through panel lets clicks through
        Assert.True(rig.Host.Click("Play"));
        // Catching is switched back on first, so that only the panel being inactive can explain
        // the next click.
        dim.raycastTarget = true;
        dim.gameObject.SetActive(false);
        Assert.True(rig.Host.Click("Play"));
        Assert.Equal(1, topButton.ClickCount);
    }

    [Fact]
    public void AHigherCanvasCoversALowerOneWhateverTheOrderTheyWereMade()
    {
        using var rig = new UiRig();
        var popup = UiFactory.CreateCanvas("Popup", sortOrder: 10);
        UiFactory.CreatePanel("Dim", popup.transform, new Color(0, 0, 0, 0.6f));
        rig.Button("Play", 640, 360);                        // made later, on the lower canvas
        Assert.False(rig.Host.Click("Play"));
        popup.gameObject.SetActive(false);
        Assert.True(rig.Host.Click("Play"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHoldLostWhileAnOverlayTakesTheInputIsLetGoWithoutAClick(bool finger)
    {
        using var rig = new UiRig();
        var gas = rig.Button("Gas", 1100, 600);
        var overlay = new BlockingOverlay();
        rig.Engine.AddOverlay(overlay);
        var sim = rig.Host.SimulatedInput;

        // Finger and mouse press the same spot, and both must end the same way.
        if (finger) sim.SetTouch(3, new Vector2(1100, 600)); else sim.SetPointer(new Vector2(1100, 600), true);
        rig.Host.Step();
        Assert.True(gas.Pressed);
        // From this point the overlay takes the input, so the button is never told of the release
        // below.
        overlay.Blocking = true;
        if (finger) sim.EndTouch(3); else sim.SetPointer(new Vector2(1100, 600), false);
        rig.Host.Step(2);                                    // the release happens under the overlay
        overlay.Blocking = false;
        // The first step with input back must notice that nothing is held any more. Otherwise Gas
        // would stay pressed with no finger on it, and treating the late news as a release would
        // count a click nobody made.
        rig.Host.Step();
        Assert.False(gas.Pressed);
        Assert.Equal(0, gas.ClickCount);
    }

    [Fact]
    public void ClickDirectReachesButtonsThatAreOffScreenOrInactive()
    {
        using var rig = new UiRig();
        var menu = new GameObject("Menu").AddComponent<Clicks>();
        var far = rig.Button("Far", 4000, 360);
        far.onClick.AddListener(menu, nameof(Clicks.Play));
        // x = 4000 is off the screen, so a click by name is refused even though the button is
        // active.
        Assert.False(rig.Host.Click("Far"));
        far.gameObject.SetActive(false);
        // Skips the checks on position and activity but still runs the listeners. An unknown name
        // answers false instead of throwing.
        Assert.True(rig.Host.ClickDirect("Far"));
        Assert.Equal(1, menu.Count);
        Assert.False(rig.Host.ClickDirect("Nothing"));
    }

    /// <summary>
    /// Draws nothing and only takes input while Blocking is set, so the test can switch it in
    /// mid-hold without removing the overlay from the engine.
    /// </summary>
    sealed class BlockingOverlay : IOverlay
    {
        public bool Blocking;
        public int Order => 0;
        public bool BlocksInput => Blocking;
        public void Update(Engine engine) { }
        public void Draw(IPainter2D painter, Vector2 screenSize) { }
    }
}
