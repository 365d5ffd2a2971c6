using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Rendering;

/// <summary>Draws one frame of the engine's scenes, interface and overlays. Drawing only reads state.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    System.Numerics.Vector2 ScreenSize { get; }
    IPainter2D Painter { get; }
    void RenderFrame(Engine engine);
    /// <summary>Counters of the last drawn frame (all zero for renderers that draw nothing).</summary>
    FrameStats FrameStats => default;
    /// <summary>The graphics preset in use; a change takes effect next frame (multisampling at the next start).</summary>
    GraphicsPreset Preset { get; set; }
    /// <summary>The graphics driver's own name ("" when unknown), as the automatic preset read it.</summary>
    string DriverName => "";
}

/// <summary>The renderer of the headless host: draws nothing, at a fixed 1280×720 surface.</summary>
public sealed class NullRenderer : IRenderer
{
    readonly NullPainter2D painter = new(new(1280, 720));
    public System.Numerics.Vector2 ScreenSize => painter.ScreenSize;
    public IPainter2D Painter => painter;
    public void RenderFrame(Engine engine) { }
    public GraphicsPreset Preset { get; set; } = GraphicsPreset.High;
    public void Dispose() { }
}
