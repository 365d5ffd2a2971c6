using System.Numerics;
using Raylib_cs;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// Each 2D screen drawn from its kept pictures and then live at the same moment (the clock held), still, with
/// the pointer over a button half way through its swell, once it settled, as it leaves and after five seconds of drift: the largest difference of a colour
/// channel and how many pixels differ, which must stay within 1/255, or 2/255 under a dimmer (the settings panel,
/// the options screen), whose interface is kept in a layer of its own that rounds once where drawing each element
/// rounds once per element.
/// </summary>
static class PictureCheck
{
    public static void Run(string folder)
    {
        Log.EchoToStderr = false;
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "ridgehaul-bench-check-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var options = new WindowHostOptions { Graphics = GraphicsQuality.Low, DataFolder = data, StartSceneIndex = -1, TargetFps = 100_000, Title = "Ridgehaul check", FixedFrameSeconds = 1f / 60f };
        using var host = WindowHost.Open(GameScenes.CreateBuildList(), options);
        (string Name, string Scene, Action? After, string Button)[] screens =
        [
            ("menu", SceneNames.Menu, null, "Play"),
            ("mode-selection", SceneNames.ModeSelection, null, "Snow"),
            ("level-selection", SceneNames.LevelSelection, null, "Back"),
            ("snow-levels", SceneNames.LevelSelectionSnow, null, "Back"),
            ("settings", SceneNames.Menu, () => GameObject.FindFirstObjectByType<Menu>()!.Stng(), "Sback"),
            ("options", SceneNames.Menu, () => GameObject.Find("Options")!.GetComponent<Ridgehaul.Platform.UI.Button>()!.onClick.Invoke(), ""),
            // The store keeps its interface in one picture with the still part of its view; the truck turns under it.
            ("store", SceneNames.Store, null, "Scheme3"),
            ("store-no-coins", SceneNames.Store, () => { Click("Scheme5"); Click("UnLock_Gun"); }, "NoCoinsOk"),
            ("store-high", SceneNames.Store, () => host.Renderer.Preset = GraphicsPreset.High, "Back"),
        ];
        foreach (var (name, scene, after, button) in screens)
        {
            Raylib.SetMousePosition(2, 700);
            int loads = host.Engine.Scenes.LoadCount;
            host.Engine.Scenes.LoadScene(scene);
            while (host.Engine.Scenes.LoadCount == loads) host.RunFrame();
            for (int i = 0; i < 40; i++) host.RunFrame();
            after?.Invoke();
            for (int i = 0; i < 40; i++) host.RunFrame();
            int allowed = name is "settings" or "options" ? 2 : 1;
            Compare(host, options, folder, name + "-still", allowed);
            var target = button.Length > 0 ? GameObject.Find(button) : null;
            if (target?.GetComponent<Ridgehaul.Platform.UI.UIRect>() is { } rect)
            {
                var c = rect.ScreenRect.center;
                Raylib.SetMousePosition((int)c.X, (int)c.Y);
                for (int i = 0; i < 3; i++) host.RunFrame();
                Compare(host, options, folder, name + "-swelling", allowed);
                for (int i = 0; i < 40; i++) host.RunFrame();
                Compare(host, options, folder, name + "-hovered", allowed);
                Raylib.SetMousePosition(2, 700);
                for (int i = 0; i < 2; i++) host.RunFrame();
                Compare(host, options, folder, name + "-leaving", allowed);
            }
            // Ranges drifting and the sky breathing for a while, with the pointer passing over the screen.
            for (int i = 0; i < 300; i++)
            {
                Raylib.SetMousePosition(40 + i * 4, 120 + i);
                host.RunFrame();
            }
            Compare(host, options, folder, name + "-after-5-s", allowed);
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    static void Click(string button) => GameObject.Find(button)!.GetComponent<Ridgehaul.Platform.UI.Button>()!.onClick.Invoke();

    static void Compare(WindowHost host, WindowHostOptions options, string folder, string name, int allowed)
    {
        options.FixedFrameSeconds = 0f; // the same moment twice
        string kept = Path.Combine(folder, name + "-kept.png"), live = Path.Combine(folder, name + "-live.png");
        host.Renderer.RequestScreenshot(kept);
        host.RunFrame();
        host.Renderer.Painter2D.KeepPictures = false;
        host.Renderer.RequestScreenshot(live);
        host.RunFrame();
        host.Renderer.Painter2D.KeepPictures = true;
        options.FixedFrameSeconds = 1f / 60f;
        var a = Raylib.LoadImage(kept);
        var b = Raylib.LoadImage(live);
        int most = 0, differing = 0, bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
        unsafe
        {
            var pa = Raylib.LoadImageColors(a);
            var pb = Raylib.LoadImageColors(b);
            int n = a.Width * a.Height;
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Abs(pa[i].G - pb[i].G)), Math.Abs(pa[i].B - pb[i].B));
                if (d > 0) differing++;
                if (d > allowed) { int x = i % a.Width, y = i / a.Width; bx0 = Math.Min(bx0, x); by0 = Math.Min(by0, y); bx1 = Math.Max(bx1, x); by1 = Math.Max(by1, y); }
                most = Math.Max(most, d);
            }
            Raylib.UnloadImageColors(pa);
            Raylib.UnloadImageColors(pb);
        }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        Console.WriteLine($"{name,-28} kept vs live: largest channel difference {most}/255, {differing} pixels differ{(most > allowed ? $"  <-- MISMATCH in {bx0},{by0}..{bx1},{by1}" : "")}");
    }
}
