using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Remembers the window across runs: windowed size and position ("Window.Width", "Window.Height",
/// "Window.X", "Window.Y", pixels) and fullscreen ("Window.Fullscreen" 0/1). A saved place that no monitor
/// shows any more is dropped for the centre of the first one. Writes wait until the window has stood still
/// for half a second, so dragging it does not write the settings file every frame, and a change the player
/// has yet to confirm (<see cref="IDisplay.AwaitingConfirmation"/>) is not written at all. Works through
/// <see cref="IDisplay"/> only, so a test drives it on the headless display.
/// </summary>
public sealed class WindowMemory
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

    /// <summary>The size and mode to open the window with: the command line's where given, else the saved ones.</summary>
    public (int Width, int Height, bool Fullscreen) Opening(WindowHostOptions options)
    {
        var (w, h) = !options.SizeGiven && SavedSize() is { } saved ? saved : (options.Width, options.Height);
        bool full = options.FullscreenGiven ? options.Fullscreen : options.Fullscreen || SavedFullscreen;
        return (Math.Max(w, WindowHostOptions.MinimumWidth), Math.Max(h, WindowHostOptions.MinimumHeight), full);
    }

    /// <summary>
    /// Puts the open window back where it was (when no size was given and that place is on a monitor) and in
    /// the saved mode, then starts tracking it; the saved windowed size stands in while fullscreen.
    /// </summary>
    public void Restore(IDisplay display, WindowHostOptions options)
    {
        if (!options.SizeGiven && store.KindOf(XKey) == StoredKind.Int && store.KindOf(YKey) == StoredKind.Int)
        {
            int x = store.GetInt(XKey), y = store.GetInt(YKey);
            if (display.OnSomeMonitor(x + display.Width / 2, y + 20)) display.MoveTo(x, y);
        }
        if (Opening(options).Fullscreen) display.Fullscreen = true;
        var size = SavedSize() ?? (0, 0);
        last = display.Fullscreen ? (size.Width, size.Height, store.GetInt(XKey), store.GetInt(YKey), true) : Now(display);
    }

    static (int W, int H, int X, int Y, bool Full) Now(IDisplay display) =>
        (display.Width, display.Height, display.Position.X, display.Position.Y, false);

    /// <summary>Called once a frame: notes changes and writes them once they settle.</summary>
    public void Track(IDisplay display)
    {
        if (display.AwaitingConfirmation) return;
        var now = display.Fullscreen ? (last.W, last.H, last.X, last.Y, true) : Now(display);
        if (now != last)
        {
            last = now;
            unchangedFrames = 0;
            pending = true;
            return;
        }
        if (pending && ++unchangedFrames >= SettleFrames) Save();
    }

    void Save()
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

    /// <summary>At close: writes a change that had not settled yet (never one still awaiting confirmation).</summary>
    public void FlushPending(IDisplay display)
    {
        Track(display);
        if (pending) Save();
    }
}
