using Ridgehaul.Content;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Tests.Screens;

namespace Ridgehaul.Tests.Ads;

/// <summary>
/// Which caller shows and hides which advert, walked on the real scenes from the start scene (so the
/// one ad manager is alive and kept), by clicking the real buttons. Each row gets to its screen, then
/// compares the show and hide calls of one step with the row, in order. The Green rows play the real
/// "GreenMode" scene, reached through the level selection.
/// </summary>
public class CallerTableTests
{
    const string TL = "TopLeft", TR = "TopRight", BL = "BottomLeft", BR = "BottomRight";
    const string BLL = "BottomLeftLarge", BRL = "BottomRightLarge";
    const string Interstitial = "Interstitial";

    static string Show(string slot) => "Show " + slot;
    static string Hide(string slot) => "Hide " + slot;

    sealed record Row(Action<AdWalk> Arrive, Action<AdWalk> Step, string[] Calls);

    static Row R(Action<AdWalk> arrive, Action<AdWalk> step, params string[] calls) => new(arrive, step, calls);

    // Orders are the callers' own (the summary table lists the slots, not always in call order).
    static readonly Dictionary<string, Row> Table = new()
    {
        ["Main menu: play"] = R(w => w.ToMenu(), w => { w.Click("Play"); w.Reach(SceneNames.ModeSelection); }, Show(BRL), Show(BLL)),
        ["Main menu: settings open"] = R(w => w.ToMenu(), w => w.Click("Stng"), Show(BL), Show(BR)),
        ["Main menu: settings back"] = R(w => { w.ToMenu(); w.Click("Stng"); }, w => w.Click("Sback"), Hide(BL), Hide(BR)),
        ["Main menu: exit"] = R(w => w.ToMenu(), w => w.Click("Exit"), Show(BLL)),
        ["Main menu: exit, stay"] = R(w => { w.ToMenu(); w.Click("Exit"); }, w => w.Click("No"), Hide(BLL)),
        ["Mode selection start, from the store"] = R(w => w.ToStore(), w => { w.Click("Select"); w.Reach(SceneNames.ModeSelection); }, Show(BL), Show(BR)),
        ["Mode selection back"] = R(w => w.ToModeSelection(), w => { w.Click("Back"); w.Reach(SceneNames.Menu); }, Hide(BL), Hide(BR), Show(BLL), Show(BRL)),
        ["Level selection confirm: Green"] = R(w => w.ToLevelSelection("Green", SceneNames.LevelSelection), w => w.Click("Level0"), Hide(TL), Hide(TR), Hide(BL), Hide(BR)),
        ["Level selection confirm: Snow"] = R(w => w.ToLevelSelection("Snow", SceneNames.LevelSelectionSnow), w => w.Click("Level11"), Hide(TL), Hide(TR), Hide(BL), Hide(BR)),
        ["Level selection confirm: Parking"] = R(w => w.ToLevelSelection("Parking", SceneNames.LevelSelectionParking), w => w.Click("Level0"), Hide(TL), Hide(TR), Hide(BL), Hide(BR)),
        ["Level selection loading step: Green"] = R(w => { w.ToLevelSelection("Green", SceneNames.LevelSelection); w.Click("Level0"); }, w => w.WaitForLoadingPanel(), Show(Interstitial)),
        ["Level selection loading step: Snow"] = R(w => { w.ToLevelSelection("Snow", SceneNames.LevelSelectionSnow); w.Click("Level11"); }, w => w.WaitForLoadingPanel(), Show(Interstitial)),
        ["Level selection loading step: Parking"] = R(w => { w.ToLevelSelection("Parking", SceneNames.LevelSelectionParking); w.Click("Level0"); }, w => w.WaitForLoadingPanel(), Show(Interstitial)),
        ["Truck store start"] = R(w => w.ToMenu(), w => { w.Click("Garage"); w.Reach(SceneNames.Store); }, Hide(BLL), Hide(BRL)),
        ["Green level start"] = R(w => w.ToGreenLoading(), w => w.Reach(SceneNames.GreenMode), Hide(TL), Hide(TR), Hide(BLL), Hide(BRL)),
        ["Green level resume"] = R(w => w.ToGreenPaused(), w => w.Click("Resume"), Hide(BLL), Hide(TL), Hide(TR)),
        ["Green level replay"] = R(w => w.ToGreenPaused(), w => w.Click("Replay"), Hide(BLL), Hide(TL), Hide(TR)),
        ["Green level next"] = R(w => w.ToGreenCompleted(levelNo: 0), w => w.Click("Next"), Hide(BL), Hide(TL), Hide(TR)),
        ["Green level next, after the last level"] = R(w => w.ToGreenCompleted(AdWalk.LastGreenLevel), w => w.Click("Next"), Hide(BLL)),
        ["Green level home"] = R(w => w.ToGreenPaused(), w => w.Click("Home"), Hide(BLL), Hide(BRL)),
        ["Hook pauseads: pause panel"] = R(w => w.ToGreen(0), w => w.Click("Pause"), Show(Interstitial), Show(TL), Show(TR), Show(BLL)),
        ["Hook Bannerads: complete panel"] = R(w => w.ToGreen(0), w => w.Complete(), Show(Interstitial), Show(TL), Show(TR), Show(BLL)),
        ["Hook Bannerads: fail panel"] = R(w => w.ToGreen(0), w => w.Fail(), Show(Interstitial), Show(TL), Show(TR), Show(BLL)),
    };

    public static TheoryData<string> Rows
    {
        get
        {
            var rows = new TheoryData<string>();
            foreach (var name in Table.Keys) rows.Add(name);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_caller_shows_and_hides_the_slots_of_its_row(string row)
    {
        var entry = Table[row];
        using var walk = new AdWalk();
        entry.Arrive(walk);
        var calls = walk.SlotCallsDuring(() => entry.Step(walk));
        Assert.Equal(entry.Calls, calls);
    }

    /// <summary>
    /// The real build list on <see cref="ScreenHost"/>, started at the start scene; the ways to each screen;
    /// and the ad SDK's call log read back as slot names.
    /// </summary>
    sealed class AdWalk : IDisposable
    {
        /// <summary>The last Green level the level file has (its Next goes back to the level selection).</summary>
        public static int LastGreenLevel => LevelLoader.LoadGreen().TimeLimits().Length - 1;

        readonly ScreenHost screens = new();
        readonly Dictionary<int, string> slotByBannerNumber = new();

        public AdWalk()
        {
            AdSdk.AdsHidden = false;
            PlayerController.isComplete = false;
            PlayerController.isFail = false;
            PlayerController.isTrigger = false;
            screens.Open(SceneNames.Start);
            var manager = ADManager.Instance ?? throw new Xunit.Sdk.XunitException("The start scene has no ad manager.");
            Name(manager.bannerViewSmart, "Smart");
            Name(manager.bannerViewTopLeft, TL);
            Name(manager.bannerViewTopRight, TR);
            Name(manager.bannerViewBottomLeft, BL);
            Name(manager.bannerViewBottomRight, BR);
            Name(manager.bannerViewTopLeftLarge, "TopLeftLarge");
            Name(manager.bannerViewTopRightLarge, "TopRightLarge");
            Name(manager.bannerViewBottomLeftLarge, BLL);
            Name(manager.bannerViewBottomRightLarge, BRL);
        }

        void Name(BannerView? view, string slot)
        {
            if (view is null) throw new Xunit.Sdk.XunitException($"The ad manager has no {slot} banner.");
            slotByBannerNumber[view.Number] = slot;
        }

        public void Click(string button) => screens.Click(button);

        /// <summary>Steps until the scene is active and has started.</summary>
        public void Reach(string scene)
        {
            Assert.True(screens.StepUntilScene(scene), $"Expected to reach {scene}; still in {screens.ActiveScene}.");
            screens.Host.Step(2);
        }

        public void ToMenu() => Reach(SceneNames.Menu);

        public void ToModeSelection()
        {
            ToMenu();
            Click("Play");
            Reach(SceneNames.ModeSelection);
        }

        public void ToLevelSelection(string modeButton, string scene)
        {
            ToModeSelection();
            Click(modeButton);
            Reach(scene);
        }

        public void ToStore()
        {
            ToMenu();
            Click("Garage");
            Reach(SceneNames.Store);
        }

        public void WaitForLoadingPanel()
        {
            var screen = screens.Host.FindComponent<LevelSelectionScreen>() ?? throw new Xunit.Sdk.XunitException("No level selection here.");
            // The interstitial holds game time, so the selection's wait goes on only once it is closed.
            Assert.True(screens.Host.StepUntil(() =>
            {
                if (AdSdk.Service.ShowingInterstitial is not null) CloseAdvert();
                return screen.loadingPanel.activeSelf;
            }, 5f), "The loading panel did not open.");
        }

        /// <summary>
        /// Picks the Green level on its selection screen, closes the interstitial of the wait, and lets the
        /// loading panel open the real "GreenMode" scene; then waits for the next interstitial to load.
        /// </summary>
        public void ToGreen(int levelNo)
        {
            if (levelNo > 0) screens.Save(SavedKeys.GreenLevelDone(levelNo - 1), 1);
            ToLevelSelection("Green", SceneNames.LevelSelection);
            Click("Level" + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
            WaitForLoadingPanel();
            Reach(SceneNames.GreenMode);
            Assert.Equal(levelNo, LevelSelection.levelNo);
            screens.Host.StepSeconds(AdSdk.InterstitialLoadSeconds + 0.1f);
        }

        /// <summary>Up to the moment the loading panel opens, so the step is the level's own start.</summary>
        public void ToGreenLoading()
        {
            ToLevelSelection("Green", SceneNames.LevelSelection);
            Click("Level0");
            WaitForLoadingPanel();
            CloseAdvert();
        }

        public void ToGreenPaused()
        {
            ToGreen(0);
            Click("Pause");
            CloseAdvert();
        }

        public void ToGreenCompleted(int levelNo)
        {
            ToGreen(levelNo);
            Complete();
            CloseAdvert();
        }

        /// <summary>The level's sensors raise the flags; the controller opens the panel on its next frame.</summary>
        public void Complete()
        {
            PlayerController.isComplete = true;
            screens.Host.Step();
            Assert.True(screens.IsActive("CompletePanel"));
        }

        public void Fail()
        {
            PlayerController.isFail = true;
            screens.Host.Step();
            Assert.True(screens.IsActive("FailPanel"));
        }

        /// <summary>Closes the interstitial with Esc, as the player would before pressing the panel's buttons.</summary>
        void CloseAdvert()
        {
            if (AdSdk.Service.ShowingInterstitial is null) return;
            screens.Host.TapKey(Key.Escape);
            screens.Host.Step();
            Assert.Null(AdSdk.Service.ShowingInterstitial);
        }

        /// <summary>
        /// The show and hide calls the step made, as "Show TopLeft", "Hide BottomLeftLarge",
        /// "Show Interstitial" (one went on screen) or "Show Interstitial (none loaded)".
        /// </summary>
        public string[] SlotCallsDuring(Action step)
        {
            var log = AdSdk.CallLog;
            int start = log.Count;
            step();
            var calls = new List<string>();
            foreach (var entry in log.Since(start))
            {
                if (entry.StartsWith("BannerView.Show #", StringComparison.Ordinal)) calls.Add(Show(Slot(entry)));
                else if (entry.StartsWith("BannerView.Hide #", StringComparison.Ordinal)) calls.Add(Hide(Slot(entry)));
                else if (entry.StartsWith("Interstitial.Show #", StringComparison.Ordinal))
                    calls.Add(entry.EndsWith("-> shown", StringComparison.Ordinal) ? Show(Interstitial) : entry);
                else if (entry.StartsWith("Interstitial.IsLoaded #", StringComparison.Ordinal) && entry.EndsWith("-> false", StringComparison.Ordinal))
                    calls.Add(Show(Interstitial) + " (none loaded)");
            }
            return calls.ToArray();
        }

        string Slot(string entry)
        {
            int hash = entry.IndexOf('#');
            int number = int.Parse(entry.AsSpan(hash + 1), System.Globalization.CultureInfo.InvariantCulture);
            return slotByBannerNumber.TryGetValue(number, out var slot) ? slot : "banner #" + number;
        }

        public void Dispose()
        {
            Time.timeScale = 1f;
            screens.Dispose();
        }
    }
}
