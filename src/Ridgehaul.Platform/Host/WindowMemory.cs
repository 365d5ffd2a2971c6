using System.Numerics;
using Raylib_cs;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Remembers the window across runs: windowed size and position ("Window.Width", "Window.Height",
/// "Window.X", "Window.Y", pixels) and fullscreen ("Window.Fullscreen" 0/1). A saved place that no monitor
/// shows any more is dropped for the centre of the first one. Writes wait until the window has stood still
/// for half a second, so dragging it does not write the settings file every frame.
/// </summary>
internal sealed class WindowMemory
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string FullscreenKey = "Window.Fullscreen";
    const int SettleFrames = 30;

    readonly SettingsStore store;
    (int W, int H, int X, int Y, bool Full) last;
    int unchangedFrames;
    bool pending;

    public WindowMemory(SettingsStore store) => this.store = store;

    /// <summary>The saved windowed size, or null when none (or a damaged one) is saved.</summary>
    public (int Width, int Height)? SavedSize()
    {
        if (store.KindOf(WidthKey) != StoredKind.Int || store.KindOf(HeightKey) != StoredKind.Int) return null;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        if (w < WindowHostOptions.MinimumWidth || h < WindowHostOptions.MinimumHeight || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    public bool SavedFullscreen => store.GetInt(FullscreenKey) == 1;

    /// <summary>Puts the open window where it was, if that place is on a monitor.</summary>
    public void RestorePosition()
    {
        if (store.KindOf(XKey) != StoredKind.Int || store.KindOf(YKey) != StoredKind.Int) return;
        int x = store.GetInt(XKey), y = store.GetInt(YKey);
        int w = Raylib.GetScreenWidth();
        if (!OnSomeMonitor(new Vector2(x + w * 0.5f, y + 20f))) return;
        Raylib.SetWindowPosition(x, y);
    }

    static bool OnSomeMonitor(Vector2 point)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (point.X >= at.X && point.Y >= at.Y && point.X < at.X + mw && point.Y < at.Y + mh) return true;
        }
        return false;
    }

    /// <summary>Starts tracking from the window as it opened (the saved windowed size stands in while fullscreen).</summary>
    public void Begin()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var pos = Raylib.GetWindowPosition();
        var size = SavedSize() ?? (0, 0);
        last = full ? (size.Width, size.Height, store.GetInt(XKey), store.GetInt(YKey), true)
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y, false);
    }

    /// <summary>Called once a frame: notes changes and writes them once they settle.</summary>
    public void Track()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var pos = Raylib.GetWindowPosition();
        var now = full ? (last.W, last.H, last.X, last.Y, true)
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y, false);
        if (now != last)
        {
            last = now;
            unchangedFrames = 0;
            pending = true;
            return;
        }
        if (pending && ++unchangedFrames >= SettleFrames) Save();
    }

    public void Save()
    {
        pending = false;
        store.SetInt(FullscreenKey, last.Full ? 1 : 0);
        if (last.W >= WindowHostOptions.MinimumWidth && last.H >= WindowHostOptions.MinimumHeight)
        {
            store.SetInt(WidthKey, last.W);
            store.SetInt(HeightKey, last.H);
            store.SetInt(XKey, last.X);
            store.SetInt(YKey, last.Y);
        }
    }

    public void FlushPending()
    {
        if (pending) Save();
    }
}
