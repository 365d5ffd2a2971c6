/*
 * Plays Green levels on a headless host and checks the countdown, the delivery reward, the
 * hazards, pausing, the controls and the way from level to level. Apart from the plain check of
 * the timer's text, each test builds a GreenRun, which sets up the saved settings and statics and
 * loads the scene, then steps time, moves the truck or clicks buttons and reads the result from
 * GamePlay. GamePlayTests runs mostly in the small yard, whose limits are 90, 3 and 60 seconds,
 * while GreenFlowTests plays through the game's own scenes. The chosen level, the time scale and
 * the truck's trigger and fail flags are static, so a test must dispose its run before another
 * starts.
 */
using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// The tests read run.GamePlay afresh after a scene change because the property searches the active
/// scene on each access. A GamePlay or controller kept in a local from before a reload would belong
/// to the old scene.
/// </summary>
public class GamePlayTests
{
    // Seconds after the start (half-second offsets keep clear of the one-second steps).
    [Theory]
    [InlineData(0.5f, "01:29", 0)]
    [InlineData(1.5f, "01:28", 89 * 50)]
    [InlineData(50.5f, "00:39", 2000)] // 40 s were left at the last step: 40 × 50
    [InlineData(84.5f, "00:05", 6 * 50)]
    public void TheCountdownReadsAndRewardsAsTheDesignSays(float seconds, string timer, int reward)
    {
        // The reward trails the text by one second. With the 90 s limit the first second already
        // reads 01:29 and pays 0; at 1.5 s the text reads 01:28 while the reward is still 89 × 50
        // = 4450.
        using var run = new GreenRun(levelNo: 0);
        run.Host.StepSeconds(seconds);
        Assert.Equal(timer, run.GamePlay.timer.text);
        Assert.Equal(reward, run.GamePlay.remaining);
    }

    // The design's rule read whole minutes one low ("01:00" with two minutes left, "0-1:00" at the end).
    [Theory]
    [InlineData(120, "02:00")]
    [InlineData(119, "01:59")]
    [InlineData(61, "01:01")]
    [InlineData(60, "01:00")]
    [InlineData(59, "00:59")]
    [InlineData(9, "00:09")]
    [InlineData(0, "00:00")]
    public void TheTimerReadsMinutesAndSecondsLeft(int secondsLeft, string timer) =>
        Assert.Equal(timer, GamePlay.TimerText(secondsLeft / 60, secondsLeft));

    [Fact]
    public void TheLastSecondReadsZeroAndThenTheTimeIsOver()
    {
        using var run = new GreenRun(levelNo: 0);
        int limit = run.GamePlay.tempTime[0];
        // The clock shows one second less than is left at each step, so with a limit of 90 it
        // reads 00:00 at 89.5 s, although the run isn't over until the step at 90 s. The extra
        // second then lands at 90.5 s, past that step.
        run.Host.StepSeconds(limit - 0.5f);
        Assert.Equal("00:00", run.GamePlay.timer.text);
        run.Host.StepSeconds(1f);
        Assert.True(run.GamePlay.timeOver);
    }

    [Fact]
    public void TheBarFillsOnlyInTheZoneAndEmptiesOnLeaving()
    {
        using var run = new GreenRun();
        // Keeping the bar in a local is fine here because the scene isn't reloaded during the
        // test.
        var bar = run.GamePlay.fillBar;
        run.Host.StepSeconds(1f);
        Assert.Equal(0f, bar.fillAmount);

        run.PlaceTruckIn(PlayerController.TargetTag);
        run.Host.StepSeconds(2f);
        // About 0.19 is gained per second, so a full bar takes a little over 5 s. That is why
        // other tests allow 6 or 7 s for a delivery.
        Assert.InRange(bar.fillAmount, 0.35f, 0.42f);
        Assert.True(run.Host.Find("Shown")!.activeInHierarchy, "the ring shows while it fills");

        run.PlaceTruck(GreenRun.Clear);
        run.Host.Step(2);
        Assert.Equal(0f, bar.fillAmount);
        Assert.False(PlayerController.isTrigger);

        run.PlaceTruckIn(PlayerController.TargetTag);
        run.Host.StepSeconds(1f);
        // One second gives one second's worth of filling. Had the earlier 2 s been kept, the bar
        // would be near 0.57 instead.
        Assert.InRange(bar.fillAmount, 0.15f, 0.22f);
        Assert.False(run.Completed);
    }

    [Fact]
    public void CompletionPaysOnceAndUnlocksTheLevel()
    {
        // The 100 coins are saved before the scene loads, so the test can tell adding the reward
        // to the total from overwriting it.
        using var run = new GreenRun(levelNo: 2, beforeLoad: () => SavedSettings.SetInt(SavedKeys.TotalScore, 100));
        run.Host.StepSeconds(3.5f);
        run.PlaceTruckIn(PlayerController.TargetTag);
        Assert.True(run.Host.StepUntil(() => run.Completed, 6f));

        int reward = run.GamePlay.remaining;
        // Level 2 has 60 s. The truck enters the zone at about 3.5 s and needs a little over 5 s
        // to fill the bar, so it finishes in the ninth second: 60 − 8 = 52, paying 52 × 50 = 2600.
        // The lower bound leaves room for a slightly slower fill.
        Assert.InRange(reward, 50 * 50, 52 * 50);
        Assert.Equal(reward.ToString(), run.GamePlay.levelScore.text);
        Assert.Equal(100 + reward, GreenRun.Saved(SavedKeys.TotalScore));
        Assert.Equal(100 + reward, GamePlay.saveCoin);
        Assert.Equal(1, GreenRun.Saved("Lvf2"));
        Assert.False(run.GamePlay.sound.activeSelf, "the music stops with the run");

        // Standing on, leaving and coming back pays nothing more.
        run.Host.StepSeconds(6f);
        run.PlaceTruck(GreenRun.Clear);
        run.PlaceTruckIn(PlayerController.TargetTag);
        // Six seconds would be enough to fill the bar a second time, so a repeated payout would
        // show in the saved total.
        run.Host.StepSeconds(6f);
        Assert.Equal(100 + reward, GreenRun.Saved(SavedKeys.TotalScore));
        Assert.False(run.Failed);
    }

    /// <summary>
    /// The second value is matched as text in Cause, so a new row needs a case there with the same
    /// wording. The GreenMode rows use only hazards whose helpers find their objects by tag; the
    /// roof and fall volume cases rely on fixed yard positions.
    /// </summary>
    public static TheoryData<string, string, FailReason> Failures => new()
    {
        { GreenRun.Yard, "water", FailReason.Water },
        { GreenRun.Yard, "hurdle", FailReason.Hurdle },
        { GreenRun.Yard, "cargo on the ground", FailReason.Cargo },
        { GreenRun.Yard, "time out", FailReason.Time },
        { GreenRun.Yard, "truck on its roof", FailReason.Fall },
        { GreenRun.Yard, "fall volume", FailReason.Fall },
        { SceneNames.GreenMode, "water", FailReason.Water },
        { SceneNames.GreenMode, "hurdle", FailReason.Hurdle },
        { SceneNames.GreenMode, "cargo on the ground", FailReason.Cargo },
    };

    /// <summary>Each hazard fails the run, and the fail panel says which one in its reason line.</summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void EachHazardFailsTheRun(string scene, string how, FailReason reason)
    {
        // Level 1 has the yard's 3 s limit, so the clock runs out soon. The other cases use level
        // 0, whose 90 s in the yard keep the time limit from ending the run first.
        using var run = new GreenRun(levelNo: how == "time out" ? 1 : 0, scene);
        run.Host.StepSeconds(0.5f);
        Assert.False(run.Failed);
        Cause(run, how);
        Assert.True(run.Host.StepUntil(() => run.Failed, how == "time out" ? 5f : 3f), how);
        Assert.False(run.Completed);
        Assert.False(run.GamePlay.sound.activeSelf);
        // The flag is static and outlives the scene, so one left set could fail the next run as it
        // starts.
        Assert.False(PlayerController.isFail, "the controller clears the flag it acted on");
        Assert.Equal(RunOutcome.Describe(reason), run.GamePlay.failReason!.text);
        Assert.True(run.GamePlay.failReason.gameObject.activeInHierarchy);
        // The time case plays level 1 and the others level 0, so the sum checks that neither was
        // unlocked, whichever was played.
        Assert.Equal(0, GreenRun.Saved("Lvf0") + GreenRun.Saved("Lvf1"));
    }

    /// <summary>
    /// Only sets the hazard up; the caller steps the host until the run fails. Text without a case
    /// does nothing, and the caller's wait then reports it by name.
    /// </summary>
    static void Cause(GreenRun run, string how)
    {
        switch (how)
        {
            case "water":
                run.PlaceTruckIn(PlayerController.WaterTag);
                break;
            case "hurdle":
                run.RollAtHurdle();
                break;
            case "cargo on the ground":
                run.DropCargoAhead();
                break;
            case "time out":
                // Nothing to do: the caller's further stepping uses up the 3 s limit.
                break;
            case "truck on its roof":
                // Half a turn about Z points the truck's up axis at the ground. ResetPose is
                // called directly because PlaceTruck only turns the truck about Y and sets it on
                // the ground.
                var upsideDown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
                run.Controller.ResetPose(GreenRun.Clear + new Vector3(0f, 4f, 0f), upsideDown);
                break;
            case "fall volume":
                // The fall volume is untagged, so PlaceTruckIn can't find it. The 2 m step back
                // does the same job as in that helper: the truck's middle lies 2 m ahead of its
                // origin.
                run.PlaceTruck(GreenRun.FallZoneAt - new Vector3(0f, 0f, 2f));
                break;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstOutcomeIsFinal(bool completeFirst)
    {
        using var run = new GreenRun();
        run.Host.StepSeconds(0.5f);
        if (completeFirst)
        {
            run.PlaceTruckIn(PlayerController.TargetTag);
            Assert.True(run.Host.StepUntil(() => run.Completed, 6f));
            int coins = GreenRun.Saved(SavedKeys.TotalScore);
            run.PlaceTruckIn(PlayerController.WaterTag);
            // Two seconds is the time the other branch allows for water to fail a run, so a late
            // failure would show up here.
            run.Host.StepSeconds(2f);
            Assert.False(run.Failed);
            Assert.Equal(coins, GreenRun.Saved(SavedKeys.TotalScore));
        }
        else
        {
            run.PlaceTruckIn(PlayerController.WaterTag);
            Assert.True(run.Host.StepUntil(() => run.Failed, 2f));
            run.PlaceTruckIn(PlayerController.TargetTag);
            // Seven seconds is longer than a full bar needs, so a delivery still possible after
            // the failure would be caught.
            run.Host.StepSeconds(7f);
            Assert.False(run.Completed);
            Assert.Equal(0, GreenRun.Saved(SavedKeys.TotalScore));
            Assert.Equal(0, GreenRun.Saved("Lvf0"));
        }
    }

    [Fact]
    public void PauseStretchesTheCountdownAndEscToggles()
    {
        using var run = new GreenRun();
        // Half a second in, the next countdown step is half a second away. The 5 s spent paused
        // must therefore add less than 0.5 s of game time for the text to stay at 01:29.
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Host.Click("Pause"));
        Assert.Equal(GamePlay.PausedTimeScale, Time.timeScale);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        Assert.False(run.GamePlay.sound.activeSelf);

        run.Host.StepSeconds(5f);
        Assert.Equal("01:29", run.GamePlay.timer.text);

        Assert.True(run.Host.Click("Resume"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.GamePlay.pausePanel.activeSelf);
        Assert.True(run.GamePlay.sound.activeSelf);
        // Together with the first half second this passes the 1 s step but not the 2 s one, so
        // exactly one second comes off.
        run.Host.StepSeconds(1f);
        Assert.Equal("01:28", run.GamePlay.timer.text);

        run.Host.TapKey(Key.Escape);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        run.Host.TapKey(Key.Escape);
        Assert.False(run.GamePlay.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, GreenRun.Yard, 1)]
    [InlineData(1, GreenRun.Yard, 2)]
    [InlineData(2, SceneNames.LevelSelection, 2)] // the yard's last level
    public void NextGoesOnWhileTheLevelArraysLast(int levelNo, string scene, int nextLevel)
    {
        // The yard has levels 0 to 2. Next moves levelNo on while a level follows; after level 2
        // it opens the selection and leaves levelNo at 2.
        using var run = new GreenRun(levelNo);
        run.GamePlay.Next();
        run.Host.Step(2);
        Assert.Equal(scene, run.SceneName);
        Assert.Equal(nextLevel, LevelSelection.levelNo);
    }

    [Theory]
    [InlineData(GreenRun.Yard, 3)]
    [InlineData(GreenRun.Yard, -1)]
    [InlineData(SceneNames.GreenMode, 11)]
    public void ALevelOutsideTheArraysGoesBackToTheSelection(string scene, int levelNo)
    {
        // The yard's 3 and the real scene's 11 are the first numbers past their last levels, and
        // -1 covers the lower end. GreenRun clears the log on creation, so the message comes from
        // this run.
        using var run = new GreenRun(levelNo, scene);
        run.Host.Step(2);
        Assert.Equal(SceneNames.LevelSelection, run.SceneName);
        Assert.True(Log.Contains($"Green level {levelNo} does not exist"));
    }

    [Fact]
    public void ReplayAndHomeReloadAndLeave()
    {
        using var run = new GreenRun(levelNo: 1);
        run.Host.StepSeconds(0.5f);
        run.PlaceTruckIn(PlayerController.WaterTag);
        // The water must act before level 1's 3 s limit does: 0.5 s plus at most about 2 s stays
        // below it.
        Assert.True(run.Host.StepUntil(() => run.Failed, 2f));
        Assert.True(run.Host.Click("Replay"));
        run.Host.Step(2);
        Assert.Equal(GreenRun.Yard, run.SceneName);
        Assert.False(run.Failed);
        Assert.Equal(1, LevelSelection.levelNo);

        Assert.True(run.Host.Click("Pause"));
        Assert.True(run.Host.Click("Home"));
        run.Host.Step(2);
        Assert.Equal(SceneNames.Start, run.SceneName);
    }

    [Theory]
    [InlineData("ButtonControl", ControlScheme.Button, MobileInputMode.TouchButtons)]
    [InlineData("TiltControl", ControlScheme.Tilt, MobileInputMode.Tilt)]
    [InlineData("SteeringControl", ControlScheme.Steering, MobileInputMode.SteeringWheel)]
    public void AControlButtonSwitchesAtOnceAndHoldsForTheNextStart(string button, string saved, MobileInputMode mode)
    {
        using var run = new GreenRun();
        Assert.True(run.Host.Click(button));
        Assert.Equal(saved, SavedSettings.GetString(SavedKeys.Control));
        Assert.Equal(mode, run.Controller.mobileInput);

        // Replay loads the scene again, so the mode checked next belongs to a new controller that
        // took it from the saved setting.
        run.GamePlay.Replay();
        run.Host.Step(2);
        Assert.Equal(mode, run.Controller.mobileInput);
    }

    [Fact]
    public void TheMenusControlChoiceReachesTheLevel()
    {
        // The menu's choice is stored as a number under the same key that holds text when a
        // control button in the level is clicked. The level has to understand both forms.
        using var run = new GreenRun(beforeLoad: () => SavedSettings.SetInt(SavedKeys.Control, ControlScheme.TiltIndex));
        Assert.Equal(MobileInputMode.Tilt, run.Controller.mobileInput);
    }

    [Fact]
    public void TheGearControlShiftsAndLightsItsGear()
    {
        using var run = new GreenRun();
        Assert.True(run.Host.Click("GearReverse"));
        // The shift isn't checked at once; a second is given for it to finish. Reverse is gear -1
        // and the forward gear is 0.
        run.Host.StepSeconds(1f);
        Assert.True(run.GamePlay.reverse!.activeSelf);
        Assert.False(run.GamePlay.forward!.activeSelf);
        Assert.Equal(-1, run.Controller.currentGear);
        Assert.Equal(GearboxMode.SemiAutomatic, run.Controller.gearbox);

        Assert.True(run.Host.Click("GearForward"));
        run.Host.StepSeconds(1f);
        Assert.True(run.GamePlay.forward!.activeSelf);
        Assert.Equal(0, run.Controller.currentGear);
    }

    [Fact]
    public void MoreAndRateOpenTheirPages()
    {
        using var run = new GreenRun();
        Assert.True(run.Host.Click("Pause"));
        Assert.True(run.Host.Click("More"));
        Assert.True(run.Host.Click("Rate"));
        // GreenRun makes WebLinks record pages instead of opening them and empties the record
        // first, so the list holds just these two clicks in order.
        Assert.Equal(new[] { Links.DeveloperPage, Links.StorePage }, WebLinks.Opened);
    }
}

public class GreenFlowTests
{
    /// <summary>The player's path: pick the training route, fail it, replay, deliver, see the coins, go on.</summary>
    [Fact]
    public void FromTheSelectionThroughAFailAReplayAndADeliveryToTheNextLevel()
    {
        // Any scene other than the yard runs on the game's own build list. No GamePlay exists
        // until GreenMode has loaded, so run.GamePlay and the truck helpers can't be used before
        // then.
        using var run = new GreenRun(levelNo: 0, SceneNames.LevelSelection);
        Assert.True(run.Host.Click("Level0"));
        Assert.True(run.Host.StepUntil(() => run.SceneName == SceneNames.GreenMode, 30f), "the level loads");
        run.Host.Step(2);
        Assert.Equal(0, LevelSelection.levelNo);

        run.PlaceTruckIn(PlayerController.WaterTag);
        Assert.True(run.Host.StepUntil(() => run.Failed, 3f));
        Assert.True(run.Host.Click("Replay"));
        run.Host.Step(3);
        Assert.False(run.Failed);

        // Each scheme shows its own on-screen steering; the pedals drive in all of them.
        Assert.True(run.Host.Click("SteeringControl"));
        run.Host.Step();
        Assert.True(run.Host.Find("SteeringWheel")?.activeInHierarchy);
        // The other scheme's control must not be found at all, which is why this expects null and
        // not an inactive object.
        Assert.Null(run.Host.Find("SteerLeft"));
        Assert.True(run.Host.Click("ButtonControl"));
        run.Host.Step();
        Assert.True(run.Host.Find("SteerLeft")?.activeInHierarchy);
        Assert.Null(run.Host.Find("SteeringWheel"));
        var gas = run.Host.Find("Gas")!.GetComponent<Ridgehaul.Platform.UI.UIRect>()!;
        // The pedal is held at its centre for 2 s and then released, so the speed comes through
        // the on-screen control and not from setting the truck's velocity.
        run.Host.SetPointer(gas.ScreenRect.center, down: true);
        run.Host.StepSeconds(2f);
        run.Host.SetPointer(gas.ScreenRect.center, down: false);
        Assert.True(run.Controller.speedKmh > 5f, $"the gas pedal drives ({run.Controller.speedKmh:0} km/h)");

        // PlaceTruckIn heads along +Z by default, which need not match how the real level's target
        // is turned, so the target's own heading is passed.
        run.PlaceTruckIn(PlayerController.TargetTag, HeadingOfTarget(run));
        Assert.True(run.Host.StepUntil(() => run.Completed, 7f));
        int coins = run.GamePlay.remaining;
        Assert.True(coins > 0);
        Assert.Equal(coins.ToString(), run.GamePlay.levelScore.text);
        Assert.Equal(coins, GreenRun.Saved(SavedKeys.TotalScore));

        Assert.True(run.Host.Click("Next"));
        run.Host.Step(3);
        Assert.Equal(SceneNames.GreenMode, run.SceneName);
        Assert.Equal(1, LevelSelection.levelNo);
        // The title shows levelNo unchanged, so the second level, number 1, reads LEVEL 1.
        Assert.Equal("LEVEL 1", run.Host.Find("LevelTitle")!.GetComponent<Ridgehaul.Platform.UI.Text>()!.text);
    }

    /// <summary>
    /// Turns the target's forward axis into the heading in degrees that PlaceTruck expects, with 0
    /// along +Z. A target facing +X gives Atan2(1, 0), which is 90. Any tilt is ignored because
    /// only X and Z are used.
    /// </summary>
    static float HeadingOfTarget(GreenRun run)
    {
        var ahead = Vector3.Transform(Vector3.UnitZ, run.Host.FindWithTag(PlayerController.TargetTag)!.transform.rotation);
        return MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
    }
}
