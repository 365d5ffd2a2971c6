/*
 * Builds the replay controls of a level in code and leaves their behaviour to components. `Add`
 * picks one of two layouts from the recorder: for a played run, buttons and labels on the view's
 * existing panels, driven by a `RunPanels`; for a playback, a separate canvas driven by a
 * `ReplayViewer`. Each builder creates its component first, then fills its fields with the widgets
 * it makes and hooks the buttons up by method name. The ghost is the one piece built later,
 * through a delegate that `RunPanels` holds.
 */
using System.Numerics;
using Ridgehaul.Game.Replays;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// What replays add to a level scene. A played run: "WATCH REPLAY" on the complete and fail panels, the
/// best-run line on the complete panel, the ghost switch on the pause panel and, with it on, the best
/// run's ghost and its time against the player's beside the timer. A replay: the viewer's bar instead.
/// </summary>
public static class ReplayWidgets
{
    public const string WatchButton = "WatchReplay";
    public const string GhostButton = "Ghost";
    public const int ViewerSortOrder = 14;

    /// <summary>
    /// Needs `controller` and `isPlayback` set on the recorder beforehand, as both are read here
    /// once. Call it once per scene: nothing checks for widgets already added, so a second call
    /// would stack another set on top. Without a view for the controller it adds nothing.
    /// </summary>
    public static void Add(RunRecorder recorder)
    {
        var view = LevelRunView.Of(recorder.controller);
        if (view is null) return;
        if (recorder.isPlayback) AddViewer(recorder, view);
        else AddPanels(recorder, view);
    }

    /// <summary>
    /// Falls back to the panel itself when it has no "Card" child, so renaming that child raises no
    /// error but moves the widgets to the panel's own edges.
    /// </summary>
    static Transform CardOf(GameObject panel) => panel.transform.Find("Card") ?? panel.transform;

    static void AddPanels(RunRecorder recorder, LevelRunView view)
    {
        // One component on its own object serves the complete, fail and pause panels alike.
        var panels = new GameObject("RunPanels").AddComponent<RunPanels>();
        panels.recorder = recorder;
        // Both buttons get the same name, so a search for `WatchButton` has to start from the
        // panel it is meant for.
        foreach (var panel in new[] { view.CompletePanel, view.FailPanel })
        {
            var watch = ScreenKit.Button(WatchButton, CardOf(panel), UiFactory.TopRight, new Vector2(-18f, 18f), new Vector2(214f, 50f),
                "WATCH REPLAY", Icon.Play, ButtonKind.Secondary, 18f);
            watch.onClick.AddListener(panels, nameof(RunPanels.WatchReplay));
        }
        // Starts empty; `RunPanels` receives the label here, not the text.
        panels.bestLine = ScreenKit.Label("BestRun", CardOf(view.CompletePanel), UiFactory.Top, new Vector2(0f, 122f), new Vector2(600f, 30f), "", 24f, ScreenStyle.Coin, bold: true);
        panels.bestLine.wordWrap = false;
        panels.bestLine.effect = TextEffect.Shadow;
        var ghost = ScreenKit.Button(GhostButton, CardOf(view.PausePanel), UiFactory.TopRight, new Vector2(-18f, 18f), new Vector2(190f, 50f),
            "GHOST: OFF", Icon.Replay, ButtonKind.Neutral, 18f);
        ghost.onClick.AddListener(panels, nameof(RunPanels.ToggleGhost));
        panels.ghostLabel = ghost.GetComponentInChildren<Text>();

        // Only stored here. Each call looks the best run up again and builds new objects, which
        // the caller gets back as the array.
        panels.makeGhost = () => AddGhost(recorder, view);
    }

    /// <summary>
    /// The best run's ghost and its time against the player's beside the timer; "NO GHOST" there when the kept
    /// best run cannot be used (damaged, or recorded by a game that drives differently: the log says which).
    /// </summary>
    static GameObject[] AddGhost(RunRecorder recorder, LevelRunView view)
    {
        var best = ReplayLibrary.Find(view.Mode, view.LevelNo, ReplayLibrary.Best, out string? problem);
        // `&&` binds before `||`: a missing truck ends it in every case, a missing run only when
        // no problem was reported. A problem without a run goes on, to show "NO GHOST".
        if (recorder.truck is null || best is null && problem is null) return [];
        var canvas = UiFactory.CreateCanvas("GhostHud", GameplayHudBuilder.HudSortOrder + 1, keyboardNavigation: false);
        var pill = UiFactory.CreateImage("GhostPill", canvas.transform, UiFactory.Top, new Vector2(420f, 34f), new Vector2(180f, 44f), new Color(0.04f, 0.08f, 0.13f, 0.62f), 22f);
        pill.raycastTarget = false;
        var versus = ScreenKit.Label("GhostVersus", pill.transform, UiFactory.Center, Vector2.Zero, new Vector2(170f, 36f), best is null ? "NO GHOST" : "GHOST", 22f, new Color(0.62f, 0.88f, 1f), bold: true);
        versus.wordWrap = false;
        // Three results are possible: an empty array, the canvas alone with its "NO GHOST" pill,
        // or the ghost truck together with the canvas.
        if (best is null) return [canvas.gameObject];
        var truckGhost = GhostTruck.Create(recorder.truck.gameObject, best, recorder);
        truckGhost.versus = versus;
        return [truckGhost.gameObject, canvas.gameObject];
    }

    static void AddViewer(RunRecorder recorder, LevelRunView view)
    {
        var canvas = UiFactory.CreateCanvas("ReplayViewer", ViewerSortOrder, keyboardNavigation: false);
        var viewer = canvas.gameObject.AddComponent<ReplayViewer>();
        viewer.recorder = recorder;
        viewer.keepShut = [view.CompletePanel, view.FailPanel, view.PausePanel];
        // Escape and the EXIT button lead to the same method.
        ScreenKit.OnEscape(canvas.gameObject, viewer, nameof(ReplayViewer.Exit));

        var bar = UiFactory.CreateImage("Bar", canvas.transform, UiFactory.Bottom, new Vector2(0f, -16f), new Vector2(1180f, 150f), new Color(0.04f, 0.08f, 0.13f, 0.78f), 24f);
        bar.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        bar.outlineWidth = 2f;
        viewer.heading = ScreenKit.Label("Heading", bar.transform, UiFactory.TopLeft, new Vector2(24f, 10f), new Vector2(760f, 30f), "REPLAY", 22f, ScreenStyle.Coin, bold: true);
        viewer.heading.wordWrap = false;
        viewer.heading.alignment = TextAnchor.MiddleLeft;
        viewer.clock = ScreenKit.Label("Clock", bar.transform, UiFactory.TopRight, new Vector2(-24f, 10f), new Vector2(260f, 30f), "", 22f, ScreenStyle.TextMain, bold: true);
        viewer.clock.wordWrap = false;
        viewer.clock.alignment = TextAnchor.MiddleRight;
        // The slider runs from 0 to 1, so `Scrub` deals in a share of the replay, not in seconds.
        var scrub = UiFactory.CreateSlider("Scrub", bar.transform, UiFactory.Top, new Vector2(0f, 48f), new Vector2(1120f, 30f), 0f, 1f, 0f);
        scrub.fillColor = ScreenStyle.Primary;
        scrub.onValueChanged.AddListener(viewer, nameof(ReplayViewer.Scrub));
        viewer.scrub = scrub;

        // Negative offsets from the bottom edge lift the row up into the bar.
        float y = -14f;
        Button(bar.transform, "Exit", "EXIT", Icon.Exit, ButtonKind.Neutral, new Vector2(-490f, y), 130f, viewer, nameof(ReplayViewer.Exit));
        var pause = Button(bar.transform, "PlayPause", "PAUSE", Icon.Pause, ButtonKind.Primary, new Vector2(-340f, y), 150f, viewer, nameof(ReplayViewer.TogglePause));
        viewer.pauseLabel = pause.GetComponentInChildren<Text>();
        Button(bar.transform, "Slower", "", Icon.Minus, ButtonKind.Neutral, new Vector2(-222f, y), 56f, viewer, nameof(ReplayViewer.Slower));
        viewer.speedLabel = ScreenKit.Label("Speed", bar.transform, UiFactory.Bottom, new Vector2(-160f, y - 2f), new Vector2(70f, 40f), "1x", 24f, ScreenStyle.TextMain, bold: true);
        viewer.speedLabel.wordWrap = false;
        Button(bar.transform, "Faster", "", Icon.Plus, ButtonKind.Neutral, new Vector2(-98f, y), 56f, viewer, nameof(ReplayViewer.Faster));
        // Each view button is 122 wide and the step is 132, leaving gaps of 10. The centres fall
        // at 80, 212, 344 and 476, so the last one ends at 537, inside the bar's half width of
        // 590. A fifth would not fit.
        float x = 20f;
        foreach (var (name, label, method) in new[] { ("Chase", "CHASE", nameof(ReplayViewer.ChaseView)), ("Cab", "CAB", nameof(ReplayViewer.CabView)),
                     ("Top", "TOP", nameof(ReplayViewer.TopView)), ("Orbit", "ORBIT", nameof(ReplayViewer.OrbitView)) })
        {
            Button(bar.transform, name, label, Icon.Camera, ButtonKind.Neutral, new Vector2(x + 60f, y), 122f, viewer, method);
            x += 132f;
        }
    }

    /// <summary>
    /// Shared by the bar's buttons: same height, text size and bottom anchor. `method` is looked up
    /// on `target` by name, so pass it with `nameof` to let a rename carry through.
    /// </summary>
    static Button Button(Transform bar, string name, string label, Icon icon, ButtonKind kind, Vector2 at, float width, Behaviour target, string method)
    {
        var button = ScreenKit.Button(name, bar, UiFactory.Bottom, at, new Vector2(width, 52f), label, icon, kind, 18f);
        button.onClick.AddListener(target, method);
        button.navigable = false;
        return button;
    }
}
