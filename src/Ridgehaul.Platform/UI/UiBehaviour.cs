using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Base of every interface element under a <see cref="Canvas"/>. The interface lays elements out each
/// frame (before input and again before drawing) and stores where each one landed on the screen.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    internal ScreenRect rect;
    internal float pixelScale = 1f;
    internal int layoutPass = -1;
    internal int layoutOrder;
    /// <summary>Its look as last kept in a picture (see <see cref="KeptPicture"/>).</summary>
    internal readonly KeptLook look = new();
    bool drawFaultLogged;

    /// <summary>Where the element was on the screen at the last layout, in pixels.</summary>
    public ScreenRect ScreenRect => rect;

    /// <summary>Screen pixels per reference pixel for this element at the last layout.</summary>
    public float PixelScale => pixelScale;

    /// <summary>True when a pointer over this element stops the elements below from seeing it.</summary>
    internal virtual bool BlocksPointers => false;

    internal virtual void Draw(IPainter2D painter) { }

    internal void DrawGuarded(IPainter2D painter)
    {
        try { Draw(painter); }
        catch (Exception e) when (!(Engine.HasCurrent && Engine.Current.RethrowBehaviourExceptions))
        {
            if (drawFaultLogged) return;
            drawFaultLogged = true;
            Log.Error($"{GetType().Name} on '{gameObject.name}' failed to draw: {e.GetType().Name}: {e.Message}");
        }
    }

    internal static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
