using System.Numerics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// Something drawn over the game's own interface (adverts, the fade): it updates in unscaled time and may
/// take the pointer and keys before the interface below sees them.
/// </summary>
public interface IOverlay
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }
    void Update(Engine engine);
    /// <summary>True while the overlay covers the screen and swallows input meant for the interface.</summary>
    bool BlocksInput { get; }
    void Draw(IPainter2D painter, Vector2 screenSize);
}
