namespace Ridgehaul.Platform.Core;

/// <summary>
/// The window as the game may change it while running: fullscreen, size, vsync and a frame cap. Every
/// change takes effect at once; the window host remembers size, position and fullscreen across runs.
/// </summary>
public interface IDisplay
{
    /// <summary>Borderless fullscreen on the window's monitor (F11 toggles it too).</summary>
    bool Fullscreen { get; set; }
    int Width { get; }
    int Height { get; }
    /// <summary>Sets the windowed size in pixels (at least 960×540; leaves fullscreen first).</summary>
    void SetSize(int width, int height);
    bool VSync { get; set; }
    /// <summary>Frames a second at most; 0 draws as fast as the machine can.</summary>
    int FrameCap { get; set; }
}

/// <summary>The headless host's display: keeps what it is told, so tests can read it.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public bool Fullscreen { get; set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool VSync { get; set; }
    public int FrameCap { get; set; } = 60;

    public void SetSize(int width, int height)
    {
        Fullscreen = false;
        Width = Math.Max(960, width);
        Height = Math.Max(540, height);
    }
}
