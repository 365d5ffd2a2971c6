/*
 * Runs the first-drive aids on Green and Snow levels, with the saved card flag and the help
 * switches set in a callback before the scene loads. The card tests follow one chain: the card
 * holds the level clock and the route hints until the player drives or dismisses it. The help
 * theories run with the help off and on, so the untouched input serves as the baseline; Training
 * and Roll set up the Green ones. The last test leaves the road and works the help switches on the
 * Options screen through ScreenHost.
 */
using System.Numerics;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>The first drive: the controls card, the training route's hints and the driving help, on real scenes.</summary>
public class FirstDriveTests
{
    [Fact]
    public void The_controls_card_shows_on_the_first_drive_for_the_device_in_use_and_then_never()
    {
        using var run = new GreenRun(0, SceneNames.GreenMode, FirstDrive.NotYetSeen);
        var card = run.Host.FindComponent<ControlsCard>()!;
        var hints = run.Host.FindComponent<RouteHints>()!;
        Assert.True(card.card.activeSelf);
        // The flag is saved while the card is still up, so closing the card is not what marks it
        // as seen.
        Assert.Equal(1, GreenRun.Saved(SavedKeys.TutorialControlsShown));
        Assert.Equal(InputDevice.Keyboard, card.device);
        Assert.True(run.Host.Find("KeyboardControls")!.activeInHierarchy);
        Assert.Equal(-1, hints.shownIndex); // the hints wait for the card

        // One pad button held for one step is enough to change the device in use, and the open
        // card swaps its picture to match.
        run.Host.SimulatedInput.SetGamepadButton(GamepadButton.FaceLeft, true);
        run.Host.Step();
        run.Host.SimulatedInput.SetGamepadButton(GamepadButton.FaceLeft, false);
        Assert.Equal(InputDevice.Gamepad, card.device);
        Assert.True(run.Host.Find("GamepadControls")!.activeInHierarchy);
        Assert.Null(run.Host.Find("KeyboardControls"));

        Assert.True(run.Host.Click("ControlsOk"));
        Assert.False(card.card.activeSelf);
        // Closing the card does not show a hint by itself; the first one appears on the next
        // update.
        run.Host.Step();
        Assert.Equal(0, hints.shownIndex);

        run.Host.LoadScene(SceneNames.GreenMode); // the next drive
        Assert.False(run.Host.FindComponent<ControlsCard>()!.card.activeSelf);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("ok")]
    [InlineData("autopilot")]
    [InlineData("person")]
    public void The_controls_card_holds_the_level_clock_until_the_player_drives_and_never_for_another_driver(string driver)
    {
        using var run = new GreenRun(0, SceneNames.GreenMode, FirstDrive.NotYetSeen);
        var card = run.Host.FindComponent<ControlsCard>()!;
        // The other driver is in place before the first step, so the card finds it from the start.
        if (driver == "autopilot") run.Truck.GetComponent<Autopilot>()!.enabled = true;
        if (driver == "person") run.Truck.AddComponent<PersonDriver>();
        run.Host.Step();
        int startSeconds = run.GamePlay.secondsLeft;
        run.Host.StepSeconds(3f);
        // A key press and the OK button are the player's own ways past the card. The autopilot and
        // a PersonDriver are other drivers, for whom the clock must run at once.
        bool helpsThePlayer = driver is "key" or "ok";
        Assert.Equal(helpsThePlayer, card.holdsClock);
        if (!helpsThePlayer)
        {
            Assert.True(run.GamePlay.secondsLeft < startSeconds, "the clock runs for a driver who needs no card");
            return;
        }
        Assert.Equal(startSeconds, run.GamePlay.secondsLeft);
        Assert.True(card.card.activeSelf);

        if (driver == "key") run.Host.PressKey(Key.Up);
        else Assert.True(run.Host.Click("ControlsOk"));
        // The clock is read in whole seconds, so three seconds leave room for at least one visible
        // tick.
        run.Host.StepSeconds(3f);
        Assert.False(card.holdsClock);
        Assert.True(run.GamePlay.secondsLeft < startSeconds);
        Assert.Equal(driver == "key", card.card.activeSelf); // driving while reading: the card stays a while
    }

    [Fact]
    public void The_training_route_teaches_in_order_as_the_truck_goes()
    {
        using var run = new GreenRun(0, SceneNames.GreenMode, beforeLoad: () => SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 1));
        var hints = run.Host.FindComponent<RouteHints>()!;
        Assert.Equal(5, hints.hints.Count);
        run.Host.Step();
        Assert.Equal(0, hints.shownIndex);
        string[] expected = ["steer", "brake before", "cones", "slow down", "stop inside"];
        var banner = run.Host.Find("HintText")!.GetComponent<Ridgehaul.Platform.UI.Text>()!;
        // Starts at 1 because hint 0 is already showing at the start of the route. Each pass puts
        // the truck 5 m beyond the next hint's position, in route order.
        for (int i = 1; i < hints.hints.Count; i++)
        {
            float at = hints.hints[i].At + 5f;
            var p = hints.route!.PointAt(at);
            var f = hints.route.FlatForwardAt(at);
            // Heading is measured from +Z towards +X, hence Atan2(X, Z): a road running along +X
            // gives 90 degrees.
            run.PlaceTruck(p, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
            run.Host.Step();
            Assert.Equal(i, hints.shownIndex);
            Assert.Contains(expected[i], banner.text, StringComparison.OrdinalIgnoreCase);
        }
        Assert.Contains(expected[0], hints.hints[0].Text, StringComparison.OrdinalIgnoreCase);
        // The list holds the hints in the order they appeared, so this also rules out one that was
        // skipped or repeated.
        Assert.Equal([0, 1, 2, 3, 4], hints.shown);
        run.Host.StepSeconds(hints.showSeconds + 0.5f);
        Assert.False(run.Host.Find("HintBanner")?.activeInHierarchy ?? false);
    }

    /// <summary>A Green level 0 run with the card seen and the given help switched on.</summary>
    static GreenRun Training(bool braking = false, bool traction = false, bool steering = false) =>
        new(0, SceneNames.GreenMode, beforeLoad: () =>
        {
            // The seen flag keeps the card from holding things up. All three switches are written,
            // off as well as on, so a value left by another test cannot carry over.
            SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 1);
            DrivingHelp.Braking = braking;
            DrivingHelp.Traction = traction;
            DrivingHelp.Steering = steering;
        });

    /// <summary>Puts the truck on the road <paramref name="at"/> metres along, <paramref name="right"/> metres right of the middle, rolling at <paramref name="speed"/> m/s.</summary>
    static void Roll(GreenRun run, float at, float right, float speed)
    {
        var route = run.Host.FindComponent<RouteHints>()!.route!;
        var f = route.FlatForwardAt(at);
        run.PlaceTruck(route.PointAt(at, right), MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
        // The velocity follows the road's flat direction, the same way the truck has just been
        // turned, so it rolls straight and does not slide sideways.
        run.Controller.attachedBody!.velocity = f * speed;
        run.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Braking_help_brakes_for_a_bend_taken_too_fast(bool on)
    {
        using var run = Training(braking: on);
        Assert.Equal(on, run.Controller.GetComponent<DrivingAssists>()!.braking);
        Roll(run, 30f, 0f, 20f); // 72 km/h, 40 m before the first bend
        run.Host.PressKey(Key.Up);
        run.Host.Step(2);
        // Up is held in both cases. With the help off, full throttle passes through unchanged;
        // with it on, the help overrules the driver's throttle and brakes.
        var input = run.Controller.input;
        if (on)
        {
            Assert.Equal(0f, input.throttle);
            Assert.True(input.brake > 0.3f, $"brake {input.brake}");
        }
        else Assert.Equal(new TruckInput(0f, 1f, 0f), input);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steering_help_steers_back_to_the_road_while_the_driver_holds_straight(bool on)
    {
        using var run = Training(steering: on);
        Roll(run, 12f, 3f, 8f); // 3 m right of the middle on the first straight
        run.Host.Step(2);
        float steer = run.Controller.input.steer;
        // Negative steer is to the left, back towards the middle from 3 m on the right.
        if (on) Assert.True(steer < -0.05f, $"steer {steer}");
        else Assert.Equal(0f, steer);

        // A driver who steers is obeyed.
        run.Host.PressKey(Key.Right);
        // The reading must be exactly 1 with the help on as well: the driver's steering replaces
        // the correction and is not blended with it.
        run.Host.Step(2);
        Assert.Equal(1f, run.Controller.input.steer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Traction_help_eases_the_pedals_on_snow(bool on)
    {
        using var run = new SnowRun(11, () =>
        {
            SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 1);
            DrivingHelp.Traction = on;
        });
        run.Host.StepSeconds(0.5f);
        // Checks the premise first: a driven wheel is on the ground and on a slippery surface.
        // Without that, the traction help would have nothing to react to and the throttle check
        // would mean little.
        Assert.Contains(run.Controller.Wheels, w => w.isDriven && w.isGrounded && w.surfaceGrip < DrivingAssists.SlipperyGrip);
        run.Host.PressKey(Key.Up);
        run.Host.Step(2);
        float throttle = run.Controller.input.throttle;
        // The help eases the pedal and does not cut it, so the value has to lie between the two
        // ends.
        if (on) Assert.InRange(throttle, 0.2f, 0.8f);
        else Assert.Equal(1f, throttle);
    }

    [Fact]
    public void The_help_switches_are_saved_from_the_options_screen_by_mouse_and_keyboard()
    {
        using var screens = new Ridgehaul.Tests.Screens.ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Options");
        screens.Click("TabCONTROLS");
        Assert.False(screens.Component<Ridgehaul.Platform.UI.Toggle>("BrakingHelp").isOn);
        screens.Click("BrakingHelp");
        Assert.Equal(1, screens.Saved(SavedKeys.AssistBraking));
        // Reaches the second switch by arrow keys and Enter, so both ways of working a switch have
        // to save.
        Assert.True(screens.FocusWithArrows("SteeringHelp"));
        screens.Host.TapKey(Key.Enter);
        Assert.Equal(1, screens.Saved(SavedKeys.AssistSteering));
        Assert.Equal(0, screens.Saved(SavedKeys.AssistTraction));
        // Switching this one off again means the return visit has to read back a saved 0 as well
        // as a saved 1.
        screens.Click("BrakingHelp");
        Assert.Equal(0, screens.Saved(SavedKeys.AssistBraking));

        screens.Open(SceneNames.Menu); // read back on the next visit
        screens.Click("Options");
        screens.Click("TabCONTROLS");
        Assert.True(screens.Component<Ridgehaul.Platform.UI.Toggle>("SteeringHelp").isOn);
        Assert.False(screens.Component<Ridgehaul.Platform.UI.Toggle>("BrakingHelp").isOn);
    }
}
