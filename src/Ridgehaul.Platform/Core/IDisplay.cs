namespace Ridgehaul.Platform.Core;

/// <summary>
/// The window as the game may change it while running: fullscreen, size, place, vsync and a frame cap. Every
/// change takes effect at once; the window host remembers size, position and fullscreen across runs
/// (<see cref="Host.WindowMemory"/>), except while a change awaits the player's confirmation.
/// </summary>
public interface IDisplay
{
    /// <summary>Borderless fullscreen on the window's monitor (F11 toggles it too).</summary>
    bool Fullscreen { get; set; }
    int Width { get; }
    int Height { get; }
    /// <summary>Sets the windowed size in pixels (at least 960×540; leaves fullscreen first).</summary>
    void SetSize(int width, int height);
    /// <summary>The window's top-left corner on the desktop, pixels.</summary>
    (int X, int Y) Position { get; }
    void MoveTo(int x, int y);
    /// <summary>True when some monitor shows this desktop point.</summary>
    bool OnSomeMonitor(int x, int y);
    bool VSync { get; set; }
    /// <summary>Frames a second at most; 0 draws as fast as the machine can.</summary>
    int FrameCap { get; set; }
    /// <summary>
    /// True while the player has yet to keep or revert a change of mode or size: the window's memory keeps
    /// the last confirmed state meanwhile, so quitting during the question never keeps an unconfirmed mode.
    /// </summary>
    bool AwaitingConfirmation { get; set; }
}

/// <summary>The headless host's display: keeps what it is told, so tests can read it (one 1920×1080 monitor at 0,0 unless told others).</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public bool Fullscreen { get; set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public (int X, int Y) Position { get; private set; }
    public bool VSync { get; set; }
    public int FrameCap { get; set; } = 60;
    public bool AwaitingConfirmation { get; set; }
    /// <summary>The desktop's monitors as (x, y, width, height).</summary>
    public List<(int X, int Y, int Width, int Height)> Monitors { get; } = [(0, 0, 1920, 1080)];

    public void SetSize(int width, int height)
    {
        Fullscreen = false;
        Width = Math.Max(960, width);
        Height = Math.Max(540, height);
    }

    public void MoveTo(int x, int y) => Position = (x, y);

    public bool OnSomeMonitor(int x, int y)
    {
        foreach (var m in Monitors)
            if (x >= m.X && y >= m.Y && x < m.X + m.Width && y < m.Y + m.Height) return true;
        return false;
    }
}
