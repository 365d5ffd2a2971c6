/*
 * Plays the hardware through the host's SimulatedInput: a test sets focus, pad, key or pointer
 * state, steps the host so that the level reads it, then looks at the time scale, the pause panel
 * or the truck's input. Advert checks take a count from the AdSdk call log before and after an
 * action and compare the two. The rebinding theory takes its rows from Rebindings, and its Press
 * and Read helpers let keys, pad buttons and pad axes share one test body.
 */
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// The desktop's devices in a running level: pauses for focus loss and a lost gamepad (without the pause
/// panel's adverts), the touch controls fading while keys drive, and rebound controls driving the truck.
/// </summary>
public class DeviceAndFocusTests
{
    /// <summary>
    /// The advert manager has to exist, with adverts not hidden, before the level loads; otherwise
    /// a pause without adverts would prove nothing.
    /// </summary>
    static GreenRun WithAdManager() => new(beforeLoad: () =>
    {
        AdSdk.AdsHidden = false;
        new GameObject("AdManager").AddComponent<ADManager>();
    });

    /// <summary>
    /// Counts from the start of the log, so one reading means little by itself; callers compare
    /// two.
    /// </summary>
    static int AdvertCalls() => AdSdk.CallLog.Since(0).Count(e => e.StartsWith("Interstitial.", StringComparison.Ordinal) || e.StartsWith("BannerView.Show", StringComparison.Ordinal));

    [Fact]
    public void LosingFocusPausesThroughThePausePanelWithoutItsAdvertsAndComingBackDoesNotResume()
    {
        using var run = WithAdManager();
        var sim = run.Host.SimulatedInput;
        run.Host.StepSeconds(0.5f);
        int before = AdvertCalls();

        sim.WindowFocused = false;
        run.Host.Step();
        Assert.True(Time.isPaused);
        Assert.Equal(GamePlay.PausedTimeScale, Time.timeScale);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        Assert.Equal(before, AdvertCalls());

        sim.WindowFocused = true;
        // A full second gives a delayed resume time to show itself.
        run.Host.StepSeconds(1f);
        Assert.True(Time.isPaused);
        Assert.True(run.GamePlay.pausePanel.activeSelf);

        // The player's own pause still brings the panel's adverts (the hook is only quiet for the pauses above).
        Assert.True(run.Host.Click("Resume"));
        Assert.False(Time.isPaused);
        int resumed = AdvertCalls();
        Assert.True(run.Host.Click("Pause"));
        Assert.True(AdvertCalls() > resumed);
    }

    [Fact]
    public void AGamepadUnpluggedWhileDrivingPausesAndSaysSo()
    {
        using var run = new GreenRun();
        var sim = run.Host.SimulatedInput;
        sim.GamepadConnected = true;
        run.Host.Step();
        Assert.Equal("Gamepad connected: Simulated pad", run.Host.Find("DeviceMessage")!.GetComponent<Text>()!.text);
        sim.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        run.Host.StepSeconds(0.5f);
        Assert.False(Time.isPaused);

        sim.GamepadConnected = false;
        run.Host.Step();
        Assert.True(Time.isPaused);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        Assert.Equal("Gamepad disconnected", run.Host.Find("DeviceMessage")!.GetComponent<Text>()!.text);
        // The pause is still on during this wait, so the message must run out while game time is
        // held back.
        run.Host.StepSeconds(LevelPauseGuard.MessageSeconds + 0.5f);
        Assert.Null(run.Host.Find("DeviceMessage"));
    }

    [Fact]
    public void ThePauseBindingActsAsEscapeAndStartDoesNotActTwice()
    {
        using var run = new GreenRun();
        var sim = run.Host.SimulatedInput;
        run.Host.StepSeconds(0.5f);
        run.Host.TapKey(Key.P);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        run.Host.TapKey(Key.P);
        Assert.False(run.GamePlay.pausePanel.activeSelf);

        // If one press of Start were handled both as the pause binding and as a pad button of its
        // own, the panel would open and close again. Finding it open shows a single toggle.
        sim.GamepadConnected = true;
        sim.SetGamepadButton(GamepadButton.Start, true);
        run.Host.Step();
        sim.SetGamepadButton(GamepadButton.Start, false);
        run.Host.Step();
        Assert.True(run.GamePlay.pausePanel.activeSelf);
    }

    [Fact]
    public void TheOnScreenControlsFadeWhileKeysDriveAndComeBackUnderThePointer()
    {
        using var run = new GreenRun(scene: SceneNames.GreenMode);
        var touch = run.Host.FindComponent<TruckTouchControls>()!;
        run.Host.StepSeconds(0.5f);
        Assert.False(touch.Faded);
        Assert.Equal(1f, touch.driving!.alpha);

        run.Host.PressKey(Key.W);
        // Faded is the state and alpha the value that follows it over FadeSeconds, so the wait has
        // to outlast the fade before alpha is exactly 0.
        run.Host.StepSeconds(TruckTouchControls.FadeSeconds + 0.1f);
        Assert.True(touch.Faded);
        Assert.Equal(0f, touch.driving.alpha);
        // The HUD's pause, camera and gear pieces do not fade.
        Assert.True(run.Host.Find("Pause")!.activeInHierarchy);
        Assert.Null(touch.view?.GetComponent<CanvasGroup>());

        // The first press on a faded pedal works and brings the controls back.
        run.Host.ReleaseKey(Key.W);
        var gas = touch.gas!.ScreenRect.center;
        // One step with the pointer down must do both jobs: clear Faded and register the press.
        // Alpha is checked only after another full fade time.
        run.Host.SetPointer(gas, true);
        run.Host.Step();
        Assert.False(touch.Faded);
        Assert.True(touch.gas.Pressed);
        Assert.True(run.Controller.input.throttle > 0f);
        run.Host.SetPointer(gas, false);
        run.Host.StepSeconds(TruckTouchControls.FadeSeconds + 0.1f);
        Assert.Equal(1f, touch.driving.alpha);
    }

    /// <summary>
    /// The old and new bindings in a row belong to the same device, because the test overwrites
    /// slot 0 of the new binding's device only. A row that mixed devices would leave the old
    /// control working.
    /// </summary>
    public static TheoryData<string, string, string> Rebindings => new()
    {
        // action, new binding, the default it replaces
        { nameof(InputAction.Throttle), "key:I", "key:W" },
        { nameof(InputAction.Throttle), "pad:button:FaceLeft", "pad:axis:RightTrigger:+" },
        { nameof(InputAction.Throttle), "pad:axis:LeftTrigger:+", "pad:axis:RightTrigger:+" },
        { nameof(InputAction.SteerRight), "pad:axis:RightX:+", "pad:axis:LeftX:+" },
    };

    [Theory]
    [MemberData(nameof(Rebindings))]
    public void AReboundControlDrivesTheTruckAndTheOldOneNoLonger(string actionName, string bound, string old)
    {
        using var run = new GreenRun(scene: SceneNames.GreenMode);
        var action = Enum.Parse<InputAction>(actionName);
        Assert.True(Binding.TryParse(bound, out var binding));
        Assert.True(Binding.TryParse(old, out var replaced));
        var sim = run.Host.SimulatedInput;
        sim.GamepadConnected = true;
        run.Host.StepSeconds(0.5f);
        var table = run.Host.Engine.Input.Bindings;
        Assert.True(table.Assign(action, binding.Device, 0, binding).Done);

        // The old control is tried alone and released before the new one goes down, so the reading
        // of 1 can come only from the new binding.
        Press(sim, replaced, true);
        run.Host.Step(3);
        Assert.Equal(0f, Read(run, action));
        Press(sim, replaced, false);
        Press(sim, binding, true);
        run.Host.Step(3);
        Assert.Equal(1f, Read(run, action));
        if (action == InputAction.Throttle)
        {
            // For throttle, the test also checks that the input reaches the wheels; steering alone
            // would not move a standing truck.
            run.Host.StepSeconds(2f);
            Assert.True(run.Controller.speedKmh > 3f, $"The truck rolled at {run.Controller.speedKmh:0.0} km/h.");
        }
    }

    /// <summary>
    /// Reads what the controller was asked to do. Any action other than Throttle is read as
    /// steering, so a new kind of row needs its own case here.
    /// </summary>
    static float Read(GreenRun run, InputAction action) =>
        action == InputAction.Throttle ? run.Controller.input.throttle : run.Controller.input.steer;

    /// <summary>
    /// An axis is pushed to the binding's own direction, so RightX:+ goes to 1 when pressed and
    /// back to 0 when released. The guarded Key case must stay first, as the plain one below it
    /// handles the release.
    /// </summary>
    static void Press(SimulatedInputBackend sim, Binding b, bool down)
    {
        switch (b.Kind)
        {
            case BindingKind.Key when down: sim.PressKey(b.Key); break;
            case BindingKind.Key: sim.ReleaseKey(b.Key); break;
            case BindingKind.PadButton: sim.SetGamepadButton(b.Button, down); break;
            case BindingKind.PadAxis: sim.SetGamepadAxis(b.Axis, down ? b.Direction : 0f); break;
        }
    }
}
