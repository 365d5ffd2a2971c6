/*
 * Adapts the live Raylib window to the display interface that the engine and WindowMemory work
 * through. Fullscreen, size and position are read back from Raylib on each call, while vsync and
 * the frame cap are answered from fields their setters fill.
 */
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
            // Raylib offers only a toggle, so setting the current value again must do nothing or
            // it would flip the mode.
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void SetSize(int width, int height)
    {
        // Leaves fullscreen first so the size applies to the window; 800×600 then becomes 960×600.
        Fullscreen = false;
        Raylib.SetWindowSize(Math.Max(WindowHostOptions.MinimumWidth, width), Math.Max(WindowHostOptions.MinimumHeight, height));
    }

    public (int X, int Y) Position
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return ((int)at.X, (int)at.Y);
        }
    }

    public void MoveTo(int x, int y) => Raylib.SetWindowPosition(x, y);

    public bool OnSomeMonitor(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // Right and bottom edges are exclusive: on a 1920-wide monitor at 0, x 1919 is inside
            // and 1920 is not.
            if (x >= at.X && y >= at.Y && x < at.X + mw && y < at.Y + mh) return true;
        }
        return false;
    }

    /// <summary>
    /// Only stored here; while true, WindowMemory.Track ignores changes.
    /// </summary>
    public bool AwaitingConfirmation { get; set; }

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
            // Negative caps become 0, which Raylib takes as uncapped.
            frameCap = Math.Max(0, value);
            Raylib.SetTargetFPS(frameCap);
        }
    }
}
