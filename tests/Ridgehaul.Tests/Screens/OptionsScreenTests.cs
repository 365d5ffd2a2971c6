/*
 * Exercises the Options screen from the menu and over a paused level: saving and reloading values,
 * rebinding controls, confirming display changes and laying out each tab. Steppers and tabs are
 * clicked by name, sliders are set through the screen's dictionaries, and results are read from
 * GameOptions, the engine or the saved store. GameOptions and the text scale are reached
 * statically, so the tests that enlarge the interface put the defaults back before they end.
 * Display changes are provisional: the test must answer the question or let its time run out
 * before the size counts as settled.
 */
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;
using Ridgehaul.Tests.LevelPlay;

namespace Ridgehaul.Tests.Screens;

/// <summary>The Options screen on the real menu and level scenes, by pointer, keyboard and gamepad.</summary>
public class OptionsScreenTests
{
    static OptionsScreen Screen(ScreenHost screens) => screens.Component<OptionsScreen>("OptionsPanel");

    /// <summary>
    /// Each click moves the stepper one choice on, so the number of clicks decides where it lands,
    /// counted from its starting choice. The tab that holds the stepper must be showing first.
    /// </summary>
    static void Step(ScreenHost screens, string stepper, int times = 1)
    {
        for (int i = 0; i < times; i++) screens.Click("Opt" + stepper);
    }

    [Fact]
    public void EveryOptionIsSavedAndReadBackAfterARestart()
    {
        // Both hosts share this folder, which is what makes the second one a restart. The first is
        // disposed at the end of its block, before the second opens the same data.
        string folder = HeadlessHost.NewTemporaryDataFolder();
        using (var first = new ScreenHost(folder))
        {
            first.Open(SceneNames.Menu);
            first.Click("Options");
            Assert.True(first.IsActive("OptionsPanel"));
            Step(first, "Preset");                 // auto -> low
            Step(first, "Shadows", 2);             // as preset -> off -> on
            Step(first, "DrawDistance", 3);        // -> 600 m
            Step(first, "Msaa");                   // -> off
            Step(first, "MirrorDetail", 2);        // -> full
            Step(first, "VSync");
            Step(first, "FrameCap", 2);            // 60 -> 120 -> none
            first.Click("TabDISPLAY");
            Step(first, "InterfaceScale");         // fit window -> 75
            first.Click("TabSOUND");
            Screen(first).sliders["Music"].value = 40f;
            Screen(first).sliders["Effects"].value = 70f;
            Screen(first).sliders["Master"].value = 80f;
            first.Click("TabCONTROLS");
            Screen(first).sliders["Sensitivity"].value = 150f;
            Step(first, "Tilt");
            first.Click("TabCAMERA");
            Step(first, "CameraView");
            Screen(first).sliders["ChaseDistance"].value = 18f;
            Screen(first).sliders["ChaseHeight"].value = 60f;
            Screen(first).sliders["FieldOfView"].value = 75f;
            Step(first, "FreeLook", 2);
            Step(first, "Mirrors");
            first.Click("TabACCESSIBILITY");
            Step(first, "TextSize", 2);
            // Rebind switches to the CONTROLS tab itself, so it works from the tab left open here.
            Rebind(first, "Gear.Keyboard.1", Key.T);
            first.Click("OptionsBack");
            Assert.False(first.IsActive("OptionsPanel"));
        }

        using var again = new ScreenHost(folder);
        // No scene is open yet, so the values checked from here to the text scale come from the
        // saved data and not from a screen that has just set them.
        GameOptions.Install(again.Engine);
        var store = again.Engine.Store;
        Assert.Equal(GraphicsQuality.Low, GameOptions.PresetChoice);
        Assert.Equal(1, store.GetInt(GraphicsPreset.ShadowsKey));
        Assert.Equal(600, store.GetInt(GraphicsPreset.DrawDistanceKey));
        Assert.Equal(0, store.GetInt(GraphicsPreset.MsaaKey));
        Assert.Equal(1, store.GetInt(GraphicsPreset.MirrorDetailKey));
        Assert.Equal(1, GameOptions.VSync.Value);
        Assert.Equal(0, GameOptions.FrameCap.Value);
        Assert.Equal(75, GameOptions.InterfaceScale.Value);
        // The tuple runs master, music, effects, while the sliders were set in the order music,
        // effects, master; three different numbers would expose a mix-up between them.
        Assert.Equal((80, 40, 70), (GameOptions.MasterVolume.Value, GameOptions.MusicVolume.Value, GameOptions.EffectsVolume.Value));
        Assert.Equal(150, GameOptions.SteerSensitivity.Value);
        Assert.Equal(1, GameOptions.TiltSource.Value);
        // Steppers save a choice and sliders the number itself: one step of CameraView gives 1,
        // two of FreeLook give 2 and one of Mirrors gives 0, while 18, 60 and 75 are the slider
        // values as set.
        Assert.Equal((1, 18, 60, 75, 2, 0), (GameOptions.CameraView.Value, GameOptions.ChaseDistance.Value, GameOptions.ChaseHeight.Value,
            GameOptions.FieldOfView.Value, GameOptions.FreeLook.Value, GameOptions.Mirrors.Value));
        Assert.Equal(130, GameOptions.TextSize.Value);
        Assert.Equal(Binding.OfKey(Key.T), again.Engine.Input.Bindings.Get(InputAction.Gear, BindingDevice.Keyboard, 1));
        // Applied at the start: the headless display, the interface and the listener took them.
        Assert.True(again.Engine.Display.VSync);
        // Percentages are saved as whole numbers and applied as fractions: 80 becomes 0.8 here and
        // the text size 130 becomes 1.3 below.
        Assert.Equal(0.8f, again.Engine.Audio.ListenerVolume, 3);
        Assert.Equal(1.3f, Text.SizeScale, 3);

        again.Open(SceneNames.Menu);
        again.Click("Options");
        // Auto is choice 0 and low is choice 1, so the reopened screen shows the saved preset and
        // not its default.
        Assert.Equal(1, Screen(again).steppers["Preset"].Index);
        Assert.Equal(80f, Screen(again).sliders["Master"].value);
        Assert.Equal("T", Screen(again).bindingLabels["Gear.Keyboard.1"].text);
        // The text scale is static and would outlive this host, so the enlarged text is undone for
        // the tests that run later.
        GameOptions.TextSize.Value = 100;
        GameOptions.InterfaceScale.Value = GameOptions.FitWindow;
        GameOptions.ApplyInterface();
    }

    /// <summary>
    /// Clicking the cell starts the capture and the tapped key answers it; the extra step lets the
    /// host run a frame before the caller goes on. The id reads action, device, slot, as in
    /// "Gear.Keyboard.1", and also names the label in bindingLabels.
    /// </summary>
    static void Rebind(ScreenHost screens, string id, Key key)
    {
        screens.Click("TabCONTROLS");
        screens.Click("Bind." + id);
        screens.Host.TapKey(key);
        screens.Host.Step();
    }

    [Fact]
    public void TheSoundKeyAndTheMasterVolumeAgreeBothWays()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Options");
        screens.Click("TabSOUND");
        var master = Screen(screens).sliders["Master"];
        // The saved sound key runs against intuition: 1 means off and 0 means on. Master at 0
        // therefore saves 1, and moving it to 60 saves 0 again with the listener at 0.6.
        master.value = 0f;
        Assert.Equal(1, screens.Saved(SavedKeys.Sound));
        Assert.Equal(0f, screens.Engine.Audio.ListenerVolume);
        Assert.Equal(1, Screen(screens).steppers["Sound"].Index);
        master.value = 60f;
        Assert.Equal(0, screens.Saved(SavedKeys.Sound));
        Assert.Equal(0.6f, screens.Engine.Audio.ListenerVolume, 3);

        // The menu's sound marks: off reads as master 0 on the screen, on brings back the 60.
        screens.Click("OptionsBack");
        screens.Click("Stng");
        screens.Click("SoundOff");
        Assert.Equal(0f, screens.Engine.Audio.ListenerVolume);
        screens.Click("Sback");
        screens.Click("Options");
        Assert.Equal(0f, Screen(screens).sliders["Master"].value);
        Assert.Equal(1, Screen(screens).steppers["Sound"].Index);
        // The stepper stands at 1, off, so one click turns it on. The master returns to 60, not
        // 100, which shows that the last audible level was remembered while the sound was off.
        screens.Click("OptSound");
        Assert.Equal(0, screens.Saved(SavedKeys.Sound));
        Assert.Equal(60f, Screen(screens).sliders["Master"].value);
        Assert.Equal(0.6f, screens.Engine.Audio.ListenerVolume, 3);
    }

    [Fact]
    public void BindingsAreCapturedSwappedOnAClashRefusedForWindowKeysAndReset()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Options");
        screens.Click("TabCONTROLS");
        var bindings = screens.Engine.Input.Bindings;
        var screen = Screen(screens);

        // Enter on the focused cell starts the capture; Enter itself never binds.
        Assert.True(screens.FocusWithArrows("Bind.Brake.Keyboard.0"));
        screens.Host.TapKey(Key.Enter);
        Assert.True(screen.Capturing);
        // W belongs to Throttle and S to Brake at this point. Giving W to Brake hands S to
        // Throttle, so neither action loses its key and no key serves both.
        screens.Host.TapKey(Key.W);
        screens.Host.Step();
        Assert.False(screen.Capturing);
        Assert.Equal(Binding.OfKey(Key.W), bindings.Get(InputAction.Brake, BindingDevice.Keyboard, 0));
        Assert.Equal(Binding.OfKey(Key.S), bindings.Get(InputAction.Throttle, BindingDevice.Keyboard, 0));
        Assert.Contains("from Throttle", screens.TextOf("OptionsStatus"));
        Assert.Equal("S", screen.bindingLabels["Throttle.Keyboard.0"].text);

        screens.Click("Bind.Pause.Keyboard.1");
        // F11 is refused and the capture leaves the slot as it was; this second Pause slot was
        // empty and stays so.
        screens.Host.TapKey(Key.F11);
        screens.Host.Step();
        Assert.Contains("kept for the window", screens.TextOf("OptionsStatus"));
        Assert.True(bindings.Get(InputAction.Pause, BindingDevice.Keyboard, 1).IsNone);

        // Esc cancels a capture and leaves the screen open; the next Esc closes it.
        screens.Click("Bind.Gear.Keyboard.0");
        screens.Host.TapKey(Key.Escape);
        screens.Host.Step();
        Assert.Equal(Binding.OfKey(Key.G), bindings.Get(InputAction.Gear, BindingDevice.Keyboard, 0));
        Assert.True(screens.IsActive("OptionsPanel"));

        // A gamepad trigger for the handbrake.
        var pad = screens.Host.SimulatedInput;
        pad.GamepadConnected = true;
        screens.Click("Bind.Handbrake.Gamepad.1");
        // Pushing the axis fully is enough to answer the capture; no button press is involved. The
        // trigger is let go again below, so it is not still held when the screen is used further.
        pad.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        screens.Host.Step();
        Assert.Equal(Binding.OfAxis(GamepadAxis.LeftTrigger, 1), bindings.Get(InputAction.Handbrake, BindingDevice.Gamepad, 1));
        // The brake gave it up and took the slot's old button in exchange.
        Assert.Equal(Binding.OfButton(GamepadButton.FaceRight), bindings.Get(InputAction.Brake, BindingDevice.Gamepad, 0));
        pad.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);

        // One reset must undo both the keyboard swap and the gamepad exchange made above, since
        // IsDefault speaks for the whole set of bindings.
        screens.Click("ResetBindings");
        Assert.True(bindings.IsDefault);
        // No capture is running now, so Esc reaches the screen and closes it.
        screens.Host.TapKey(Key.Escape);
        Assert.False(screens.IsActive("OptionsPanel"));
    }

    [Fact]
    public void TheScreenIsUsableByGamepadAlone()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        var pad = screens.Host.SimulatedInput;
        pad.GamepadConnected = true;
        screens.Click("Options");
        var screen = Screen(screens);
        // The button is held for one step and released for the next, so two calls in a row count
        // as two presses and not as one long hold.
        void Press(GamepadButton b)
        {
            pad.SetGamepadButton(b, true);
            screens.Host.Step();
            pad.SetGamepadButton(b, false);
            screens.Host.Step();
        }
        Press(GamepadButton.RightBumper);
        Press(GamepadButton.RightBumper);
        // The screen opens on tab 0, and each bumper press moves one tab to the right, so two
        // presses reach SOUND at index 2.
        Assert.Equal(2, screen.Tab);
        // The page's first control takes the focus.
        Assert.Same(screen.steppers["Sound"], screens.Engine.Ui.Focused);
        // On the focused Sound stepper, right moves from on, saved as 0, to off, saved as 1.
        Press(GamepadButton.DpadRight);
        Assert.Equal(1, screens.Saved(SavedKeys.Sound));
        Press(GamepadButton.Start);
        Assert.False(screens.IsActive("OptionsPanel"));
    }

    [Fact]
    public void OptionsOverTheLevelPauseKeepThePausePanelAndItsAdvertHookQuiet()
    {
        using var run = new GreenRun(scene: SceneNames.GreenMode);
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Host.Click("Pause"));
        var pauseEnables = run.GamePlay.pausePanel;
        Assert.True(run.Host.Click("Options"));
        var options = run.Host.FindComponent<OptionsScreen>()!;
        Assert.True(options.isActiveAndEnabled);
        // The pause panel stays active beneath the Options screen; hiding and showing it again
        // would enable it a second time.
        Assert.True(pauseEnables.activeSelf);
        Assert.True(run.Host.Click("TabCAMERA"));
        // The camera takes the new field of view at once, even though the level is paused.
        options.sliders["FieldOfView"].value = 80f;
        Assert.Equal(80f, run.Host.FindComponent<CameraRig>()!.chaseFieldOfView);
        // Esc must close only the topmost screen: the level stays paused with its pause panel up,
        // ready for the player to resume.
        run.Host.TapKey(Key.Escape);
        Assert.False(options.isActiveAndEnabled);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        Assert.True(Time.isPaused);
    }

    /// <summary>How the player answers "Keep these display settings?"; the change came by the pointer or, for the pad rows, by the pad.</summary>
    public enum Answer { MouseKeep, MouseRevert, KeyboardEnterKeeps, KeyboardEscReverts, PadAKeeps, PadStartReverts, NoAnswer }

    /// <summary>
    /// Each device gets one answer that keeps the new size and one that reverts it. Saying nothing
    /// counts as a refusal, so a size that leaves the screen unreadable undoes itself.
    /// </summary>
    [Theory]
    [InlineData(Answer.MouseKeep, true)]
    [InlineData(Answer.MouseRevert, false)]
    [InlineData(Answer.KeyboardEnterKeeps, true)]
    [InlineData(Answer.KeyboardEscReverts, false)]
    [InlineData(Answer.PadAKeeps, true)]
    [InlineData(Answer.PadStartReverts, false)]
    [InlineData(Answer.NoAnswer, false)]
    public void AWindowSizeChangeIsKeptOnlyWhenThePlayerSaysSo(Answer answer, bool kept)
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Options");
        screens.Click("TabDISPLAY");
        var display = screens.Engine.Display;
        var pad = screens.Host.SimulatedInput;
        // As in the gamepad test, a full press takes a step down and a step up, so the press that
        // changes the size is over before the one that answers the question.
        void Press(GamepadButton b)
        {
            pad.SetGamepadButton(b, true);
            screens.Host.Step();
            pad.SetGamepadButton(b, false);
            screens.Host.Step();
        }

        // 1280×720 -> 1366×768, by the pointer, the keyboard or the pad as the answer will come.
        if (answer is Answer.MouseKeep or Answer.MouseRevert or Answer.NoAnswer) screens.Click("OptWindowSize");
        else
        {
            Assert.True(screens.FocusWithArrows("OptWindowSize"));
            if (answer is Answer.PadAKeeps or Answer.PadStartReverts)
            {
                pad.GamepadConnected = true;
                Press(GamepadButton.DpadRight);
            }
            else screens.Host.TapKey(Key.Right);
        }
        Assert.Equal((1366, 768), (display.Width, display.Height));
        Assert.True(screens.IsActive("DisplayConfirm"));
        Assert.True(display.AwaitingConfirmation);
        Assert.Equal("Going back in 10 s", screens.TextOf("DisplayCountdown"));
        if (answer is not (Answer.MouseKeep or Answer.MouseRevert or Answer.NoAnswer))
            Assert.Equal("DisplayKeep", screens.Engine.Ui.Focused?.gameObject.name); // keys and pads answer without aiming

        switch (answer)
        {
            case Answer.MouseKeep: screens.Click("DisplayKeep"); break;
            case Answer.MouseRevert: screens.Click("DisplayRevert"); break;
            case Answer.KeyboardEnterKeeps: screens.Host.TapKey(Key.Enter); break;
            case Answer.KeyboardEscReverts: screens.Host.TapKey(Key.Escape); break;
            case Answer.PadAKeeps: Press(GamepadButton.FaceDown); break;
            case Answer.PadStartReverts: Press(GamepadButton.Start); break;
            case Answer.NoAnswer:
                // After 9.8 of the 10 seconds, 0.2 s remain; the label rounds up to 1 and the new
                // size still holds. The next 0.4 s run 0.2 s past the end, and the old size
                // returns.
                screens.Host.StepSeconds(DisplayConfirm.Seconds - 0.2f);
                Assert.Equal("Going back in 1 s", screens.TextOf("DisplayCountdown"));
                Assert.Equal(1366, display.Width);
                screens.Host.StepSeconds(0.4f);
                break;
        }
        Assert.False(screens.IsActive("DisplayConfirm"));
        Assert.False(display.AwaitingConfirmation);
        Assert.Equal(kept ? (1366, 768) : (1280, 720), (display.Width, display.Height));
        // The stepper has to follow the display: choice 2 is 1366×768 and choice 1 is 1280×720, so
        // after a revert it must not go on showing the rejected size.
        Assert.Equal(kept ? 2 : 1, Screen(screens).steppers["WindowSize"].Index);
        // The answer closed only the question: the Options screen is still open, and Esc now closes it.
        Assert.True(screens.IsActive("OptionsPanel"));
    }

    [Fact]
    public void AFullscreenChangeOverAPausedLevelGoesBackAfterTenRealSeconds()
    {
        using var run = new GreenRun(scene: SceneNames.GreenMode);
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Host.Click("Pause"));
        Assert.True(run.Host.Click("Options"));
        Assert.True(run.Host.Click("TabDISPLAY"));
        Assert.True(run.Host.Click("OptWindowMode"));
        var display = run.Host.Engine.Display;
        Assert.True(display.Fullscreen);
        Assert.True(Time.isPaused); // game time crawls at 0.01; the question counts real time
        // 10.2 s of real time are only about 0.1 s of game time at this scale, so a countdown on
        // game time would still be waiting and the display would still be fullscreen.
        run.Host.StepSeconds(DisplayConfirm.Seconds + 0.2f);
        Assert.False(display.Fullscreen);
        // A question that can't be found counts as closed, just like one that is inactive.
        Assert.False(run.Host.Find("DisplayConfirm")?.activeInHierarchy ?? false);
        Assert.True(Time.isPaused);
    }

    /// <summary>
    /// The order is that of the tabs on the screen, and each name completes a button name, as in
    /// "TabSOUND".
    /// </summary>
    public static readonly string[] TabNames = ["GRAPHICS", "DISPLAY", "SOUND", "CONTROLS", "CAMERA", "ACCESSIBILITY"];

    /// <summary>Every tab at the largest text size: at 960×540 fitted, at 960×540 with the largest scale asked (held to what fits), and at that scale in a window that holds it.</summary>
    public static TheoryData<string, int, int, int, float> Layouts()
    {
        var rows = new TheoryData<string, int, int, int, float>();
        foreach (var tab in TabNames)
        {
            // The expected scales follow from a 1280×720 layout: 960×540 is 0.75 of it and
            // 2560×1440 is exactly twice it. Asking for 200 % in the small window therefore still
            // gives 0.75, while the large one grants the full 2.
            rows.Add(tab, GameOptions.FitWindow, 960, 540, 0.75f);
            rows.Add(tab, 200, 960, 540, 0.75f);
            rows.Add(tab, 200, 2560, 1440, 2f);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void NoControlsOverlapWithTheLargestTextAtAnyScaleTheWindowHolds(string tab, int scalePercent, int width, int height, float shownScale)
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Click("Options");
        screens.Click("Tab" + tab);
        // The order matters: the options are set and applied first, then the layout is computed
        // for the given window, and the screen is refreshed last so that its labels describe the
        // scale now in force. Only then are the rectangles worth measuring.
        GameOptions.TextSize.Value = 130;
        GameOptions.InterfaceScale.Value = scalePercent;
        GameOptions.ApplyInterface();
        // The finally block restores the static text size and scale even when an assertion fails,
        // so one bad layout does not spoil the tests after it.
        try
        {
            var ui = screens.Engine.Ui;
            ui.RefreshLayout(new System.Numerics.Vector2(width, height));
            Assert.Equal(shownScale, ui.Scale, 3);
            Screen(screens).Refresh();
            // Only the DISPLAY tab shows the scale stepper. When the window can't hold the scale
            // asked for, its label names both the choice and what fits.
            if (tab == "DISPLAY")
                Assert.Equal(scalePercent == 200 && width == 960 ? "<   200 % (75 % FITS THIS WINDOW)   >" : scalePercent == 200 ? "<   200 %   >" : "<   FIT WINDOW (75 %)   >",
                    Screen(screens).steppers["InterfaceScale"].label!.text);
            var screen = Screen(screens);
            var rects = new List<(string Name, ScreenRect Rect)>();
            // Collects what must not collide: the active controls, plus the active texts whose
            // names start with "Label". Other texts are left out, since a caption drawn inside its
            // own button would count as an overlap.
            foreach (var entry in screen.gameObject.GetComponentsInChildren<Selectable>())
                if (entry.gameObject.activeInHierarchy) rects.Add((entry.gameObject.name, entry.ScreenRect));
            foreach (var text in screen.gameObject.GetComponentsInChildren<Text>())
                if (text.gameObject.activeInHierarchy && text.gameObject.name.StartsWith("Label", StringComparison.Ordinal)) rects.Add((text.gameObject.name, text.ScreenRect));
            // With few or no rectangles the loops below would pass without comparing anything, so
            // a page that failed to build is caught here.
            Assert.True(rects.Count > 5);
            var card = screens.Object("OptionsPanel").transform.Children[0].gameObject.GetComponent<Image>()!.ScreenRect;
            for (int i = 0; i < rects.Count; i++)
            {
                var a = rects[i].Rect;
                // Half a unit of slack on each side absorbs rounding in the scaled layout. The
                // same margin serves the window and overlap checks.
                Assert.True(a.x >= card.x - 0.5f && a.xMax <= card.xMax + 0.5f && a.y >= card.y - 0.5f && a.yMax <= card.yMax + 0.5f, $"{rects[i].Name} leaves the card");
                Assert.True(a.x >= -0.5f && a.y >= -0.5f && a.xMax <= width + 0.5f && a.yMax <= height + 0.5f, $"{rects[i].Name} leaves the window");
                // Starting at i + 1 compares each pair once and never a control with itself.
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var b = rects[j].Rect;
                    // Two rectangles overlap only if they do so on both axes by more than the
                    // slack. If a ends at x = 100, a neighbour starting at 99.6 merely touches it,
                    // because 99.6 is not below 99.5, while one starting at 99 would collide.
                    bool overlap = a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
                    Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name} on {tab}");
                }
            }
        }
        finally
        {
            GameOptions.TextSize.Value = 100;
            GameOptions.InterfaceScale.Value = GameOptions.FitWindow;
            GameOptions.ApplyInterface();
        }
    }
}
