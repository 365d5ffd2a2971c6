/*
 * Runs each mode against each rule on a fresh ModeRun, whose host steps game time on demand and
 * takes simulated clicks and keys. Rules builds the pairs, EveryModeKeepsTheRule picks one helper
 * by rule name, and the helper first brings the run into a state, then tries to break it and
 * compares with values noted in between. Outcomes are read from the run and from SavedSettings,
 * time from the static Time class. The order inside each helper matters, because a value noted too
 * early would count legitimate changes as violations.
 */
using System.Numerics;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// The rules of time and outcome every mode keeps, as one table: the first outcome is final (after a
/// failure nothing completes, pays or unlocks; after a completion nothing fails), a pause freezes the clock
/// and the truck (and a prop setting the time scale to 1 cannot end it), and an advert over the level
/// stops its clock and the truck until it is closed.
/// </summary>
public class TimeAndOutcomeRulesTests
{
    /// <summary>
    /// The rule names are constants because the switch below uses them as case labels.
    /// </summary>
    public const string CompleteThenFail = "complete, then fail";
    public const string FailThenComplete = "fail, then complete";
    public const string Pause = "pause";
    public const string Advert = "advert";

    public static TheoryData<string, string> Rules()
    {
        // Three modes times four rules gives 12 rows, each a separate test case.
        var rows = new TheoryData<string, string>();
        foreach (var mode in new[] { ModeRun.Green, ModeRun.Snow, ModeRun.Parking })
            foreach (var rule in new[] { CompleteThenFail, FailThenComplete, Pause, Advert })
                rows.Add(mode, rule);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void EveryModeKeepsTheRule(string mode, string rule)
    {
        using var run = new ModeRun(mode);
        switch (rule)
        {
            case CompleteThenFail: CompletionIsFinal(run); break;
            case FailThenComplete: FailureIsFinal(run); break;
            case Pause: PauseFreezesClockAndTruck(run); break;
            // The advert rule has no label of its own, so a rule added to Rules without a case
            // would run this check.
            default: AdvertStopsClockAndTruck(run); break;
        }
    }

    static void CompletionIsFinal(ModeRun run)
    {
        run.StandInZone();
        Assert.True(run.Host.StepUntil(() => run.Completed, 6.5f), "the bar filled");
        // Noted after the completion has paid, so the last assertion sees only what the later
        // failure changes.
        int coins = SavedSettings.GetInt(SavedKeys.TotalScore);
        Assert.Equal(1, SavedSettings.GetInt(run.UnlockKey));
        Assert.False(run.Truck.canControl, "no driving behind the complete panel");

        run.Fail();
        // Three seconds is also the time FailureIsFinal allows a failure to show, so a late one
        // would appear here.
        run.Host.StepSeconds(3f);
        Assert.False(run.Failed, "a failure after the completion shows nothing");
        Assert.True(run.Completed);
        Assert.Equal(coins, SavedSettings.GetInt(SavedKeys.TotalScore));
    }

    static void FailureIsFinal(ModeRun run)
    {
        run.Fail();
        Assert.True(run.Host.StepUntil(() => run.Failed, 3f), "the run failed");
        Assert.Equal(RunOutcome.Describe(run.FailGives), run.FailReasonLine);
        Assert.False(run.Truck.canControl, "no driving behind the fail panel");

        run.StandInZone();
        // Seven seconds outlasts the 6.5 allowed for the bar in CompletionIsFinal, so a bar that
        // still filled would complete here.
        run.Host.StepSeconds(7f);
        Assert.False(run.Completed, "a failed run never completes");
        Assert.Equal(0, SavedSettings.GetInt(run.UnlockKey));
        Assert.Equal(0, SavedSettings.GetInt(SavedKeys.TotalScore));
    }

    static void PauseFreezesClockAndTruck(ModeRun run)
    {
        run.RollAhead(6f);
        Assert.True(run.Host.Click("Pause"));
        var at = run.Truck.transform.position;
        string timer = run.Timer;
        float started = Time.time;
        // W stays held through the pause, so zero throttle below means the input was refused, not
        // missing.
        run.Host.PressKey(Key.W);
        // A prop that sets the time scale to 1 when it starts (as the ground does) arrives mid-pause.
        new GameObject("LateGround").AddComponent<Zameen>();
        run.Host.StepSeconds(3f);

        Assert.True(Time.isPaused);
        Assert.Equal(GamePlay.PausedTimeScale, Time.timeScale);
        Assert.Equal(timer, run.Timer);
        // The clock may creep by up to 0.05 s here; at scale 1 the same wait would add about 3 s.
        Assert.InRange(Time.time - started, 0f, 0.05f);
        Assert.False(run.Truck.canControl);
        Assert.Equal(0f, run.Truck.appliedInput.throttle);
        Assert.True(Vector3.Distance(at, run.Truck.transform.position) < 0.3f, $"the truck moved {Vector3.Distance(at, run.Truck.transform.position):0.00} m while paused");

        run.Host.ReleaseKey(Key.W);
        Assert.True(run.Host.Click("Resume"));
        run.Host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.Truck.canControl);
    }

    static void AdvertStopsClockAndTruck(ModeRun run)
    {
        AdSdk.AdsHidden = false;
        var ads = new GameObject("ADManager").AddComponent<ADManager>();
        // A null interstitial counts as not loaded, so the wait covers the frames before one
        // exists.
        Assert.True(run.Host.StepUntil(() => ads.interstitial?.IsLoaded() == true, 10f), "the interstitial loaded");
        run.RollAhead(6f);
        var at = run.Truck.transform.position;
        string timer = run.Timer;
        float started = Time.time;
        ads.ShowInterstitial();
        Assert.NotNull(AdSdk.Service.ShowingInterstitial);
        run.Host.PressKey(Key.W);
        run.Host.StepSeconds(3f);

        // Exact equality, unlike the pause's small allowance: no game time may pass behind the
        // advert.
        Assert.Equal(started, Time.time);
        Assert.Equal(timer, run.Timer);
        Assert.False(run.Truck.canControl);
        Assert.True(Vector3.Distance(at, run.Truck.transform.position) < 0.01f, "the truck stood still behind the advert");

        run.Host.ReleaseKey(Key.W);
        run.Host.TapKey(Key.Escape);
        run.Host.Step();
        Assert.Null(AdSdk.Service.ShowingInterstitial);
        Assert.True(run.Truck.canControl);
        // The extra 0.1 s keeps the one-second comparison clear of frame rounding.
        run.Host.StepSeconds(1.1f);
        Assert.True(Time.time > started + 1f, "the clock runs again");
        // Parking's timer text is not required to change; the clock check above still covers that
        // mode.
        if (run.Mode != ModeRun.Parking) Assert.NotEqual(timer, run.Timer);
    }
}
