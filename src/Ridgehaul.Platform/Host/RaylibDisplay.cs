using Raylib_cs;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Host;

/// <summary>The real window through Raylib: every setter acts at once.</summary>
internal sealed class RaylibDisplay : IDisplay
{
    int frameCap = 60;
    bool vsync;

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void SetSize(int width, int height)
    {
        Fullscreen = false;
        Raylib.SetWindowSize(Math.Max(WindowHostOptions.MinimumWidth, width), Math.Max(WindowHostOptions.MinimumHeight, height));
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int FrameCap
    {
        get => frameCap;
        set
        {
            frameCap = Math.Max(0, value);
            Raylib.SetTargetFPS(frameCap);
        }
    }
}
