using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

/// <summary>A headless engine with one empty live scene and a canvas to build an interface on.</summary>
sealed class UiRig : IDisposable
{
    public UiRig(float width = 1280, float height = 720)
    {
        Log.EchoToStderr = false;
        Host = HeadlessHost.Start(new SceneBuildList().Add("UI", _ => { }));
        Host.LoadScene("UI");
        SetScreen(width, height);
        Canvas = UiFactory.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Engine Engine => Host.Engine;
    public NullPainter2D Painter => (NullPainter2D)Host.Engine.Renderer.Painter;

    public void SetScreen(float width, float height) => Painter.ScreenSize = new Vector2(width, height);

    /// <summary>A button centred on a point of the 1280×720 reference screen.</summary>
    public Button Button(string name, float x, float y, float width = 200, float height = 80, Transform? parent = null) =>
        UiFactory.CreateButton(name, parent ?? Canvas.transform, UiFactory.TopLeft,
            new Vector2(x - width / 2, y - height / 2), new Vector2(width, height), name, Color.grey);

    public void Layout() => Engine.Ui.RefreshLayout(Painter.ScreenSize);

    /// <summary>Holds the mouse at a point for one frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Host.SetPointer(new Vector2(x, y), down);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Listener methods for bindings by name.</summary>
sealed class Clicks : Behaviour
{
    public int Count;
    public readonly List<string> Calls = new();
    public void Play() => Count++;
    public void Pick(int level) => Calls.Add("Pick " + level);
    public void Open(string link) => Calls.Add("Open " + link);
    public void Back() => Calls.Add("Back");
}
