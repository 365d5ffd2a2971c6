using System.Globalization;
using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Ads;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;
using Ridgehaul.Tests.Screens;

namespace Ridgehaul.Tests.Ads;

/// <summary>
/// No advert ever lies over a button. Walks the real scenes by their buttons along the ways a player
/// takes between them (so each screen sees every banner its callers can leave up), and on every screen
/// and panel gathers the banner slots shown there and every active button's rectangle. Then, for each
/// window size, no button may overlap any slot its screen has shown. The interface and the banners both
/// scale by min(w/1280, h/720), so every 16:9 size lays out alike and the taller 4:3 and wider 21:9
/// windows add room in one direction: the five sizes cover every window from 960×540 up.
/// </summary>
public class BannerClearanceTests
{
    static readonly Vector2[] WindowSizes = [new(960, 540), new(1280, 720), new(1920, 1080), new(1024, 768), new(2560, 1080)];

    sealed class ScreenSeen
    {
        public readonly HashSet<(AdPosition Position, int Width, int Height, bool Smart)> Slots = new();
        /// <summary>Each button's rectangle at each of <see cref="WindowSizes"/>, taken while it was on screen.</summary>
        public readonly Dictionary<string, ScreenRect[]> Buttons = new();
    }

    public static TheoryData<string> Walks => new() { "Green", "Snow", "Parking" };

    [Theory]
    [MemberData(nameof(Walks))]
    public void No_banner_a_screen_can_show_covers_any_of_its_buttons(string mode)
    {
        using var walk = new Walk();
        walk.Through(mode);

        var overlaps = new List<string>();
        foreach (var (screen, seen) in walk.Screens)
            for (int k = 0; k < WindowSizes.Length; k++)
                foreach (var (button, rects) in seen.Buttons)
                {
                    var size = WindowSizes[k];
                    var r = rects[k];
                    foreach (var slot in seen.Slots)
                    {
                        var adSize = slot.Smart ? AdSize.SmartBanner : new AdSize(slot.Width, slot.Height);
                        var banner = AdLayout.BannerRect(adSize, slot.Position, size);
                        if (Overlap(r, banner))
                            overlaps.Add(string.Format(CultureInfo.InvariantCulture, "{0} at {1}x{2}: '{3}' {4} under the {5} {6} banner {7}",
                                screen, size.X, size.Y, button, Show(r), slot.Position, adSize, Show(banner)));
                    }
                }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
        Assert.Contains(walk.Screens, s => s.Value.Slots.Count > 0);
    }

    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    static string Show(ScreenRect r) => string.Format(CultureInfo.InvariantCulture, "({0:0},{1:0} {2:0}x{3:0})", r.x, r.y, r.width, r.height);

    /// <summary>The real build list from the start scene; every step ends with a look at the screen.</summary>
    sealed class Walk : IDisposable
    {
        readonly ScreenHost screens = new();

        public Walk()
        {
            AdSdk.AdsHidden = false;
            PlayerController.isComplete = PlayerController.isFail = PlayerController.isTrigger = false;
            PlayerControllerSnow.isComplete = PlayerControllerSnow.isFail = PlayerControllerSnow.isTrigger = false;
            screens.Open(SceneNames.Start);
        }

        public Dictionary<string, ScreenSeen> Screens { get; } = new();

        public void Through(string mode)
        {
            Reach(SceneNames.Menu, "menu");
            Press("Stng", "menu settings");
            Press("Sback", "menu");
            Press("Exit", "menu exit");
            Press("No", "menu");
            Press("Garage");
            Reach(SceneNames.Store, "store");
            Press("Select");
            Reach(SceneNames.ModeSelection, "mode selection");
            // The loading screens cover what lies under them and have no buttons of their own.
            Press("Back");
            Reach(SceneNames.Menu, "menu");
            Press("Play");
            Reach(SceneNames.ModeSelection, "mode selection");
            switch (mode)
            {
                case "Green": Level("Green", SceneNames.LevelSelection, "Level0", SceneNames.GreenMode, () => PlayerController.isFail = true); break;
                case "Snow": Level("Snow", SceneNames.LevelSelectionSnow, "Level11", SceneNames.SnowMode, () => PlayerControllerSnow.isFail = true); break;
                default: Level("Parking", SceneNames.LevelSelectionParking, "Level0", SceneNames.ParkingMode, () => GameObject.FindFirstObjectByType<GamePlayParking>()!.GameFail()); break;
            }
            Press("Home");
            Reach(SceneNames.Menu, "menu");
        }

        void Level(string modeButton, string selection, string tile, string gameplay, Action fail)
        {
            Press(modeButton);
            Reach(selection, selection);
            Press(tile, selection);
            Assert.True(screens.Host.StepUntil(() => AdSdk.Service.ShowingInterstitial is not null || screens.ActiveScene == gameplay, 5f));
            CloseAdvert();
            Look(selection);
            Reach(gameplay, gameplay + " driving");
            screens.Host.StepSeconds(AdSdk.InterstitialLoadSeconds + 0.1f);
            Press("Pause", gameplay + " paused");
            Press("Resume", gameplay + " driving");
            fail();
            screens.Host.Step(2);
            CloseAdvert();
            Look(gameplay + " failed");
        }

        void Press(string button, string? look = null)
        {
            screens.Click(button);
            CloseAdvert();
            if (look is not null) Look(look);
        }

        void Reach(string scene, string? look = null)
        {
            Assert.True(screens.StepUntilScene(scene, 25f), $"Expected to reach {scene}; still in {screens.ActiveScene}.");
            screens.Host.Step(2);
            if (look is not null) Look(look);
        }

        void CloseAdvert()
        {
            if (AdSdk.Service.ShowingInterstitial is null) return;
            screens.Host.TapKey(Key.Escape);
            screens.Host.Step();
        }

        /// <summary>Notes the slots shown and the buttons active on this screen, under its name.</summary>
        void Look(string screen)
        {
            if (!Screens.TryGetValue(screen, out var seen)) Screens[screen] = seen = new ScreenSeen();
            foreach (var banner in AdSdk.Service.Banners)
                if (banner.IsShown && !banner.IsDestroyed) seen.Slots.Add((banner.Position, banner.Size.Width, banner.Size.Height, banner.Size.IsSmart));
            foreach (var scene in new[] { screens.Engine.Scenes.ActiveScene, screens.Engine.Scenes.KeepAliveScene })
                foreach (var go in scene.AllObjects())
                    if (go.activeInHierarchy && go.GetComponent<Selectable>() is { enabled: true } && go.GetComponent<UIRect>() is { } rect)
                        seen.Buttons.TryAdd(PathOf(go), Array.ConvertAll(WindowSizes, rect.ComputeScreenRect));
        }

        static string PathOf(GameObject go)
        {
            var path = go.name;
            for (var t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
            return path;
        }

        public void Dispose()
        {
            Time.timeScale = 1f;
            screens.Dispose();
        }
    }
}
