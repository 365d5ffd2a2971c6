using System.Numerics;

namespace Ridgehaul.Platform.Input;

public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame; the position is its last one.</summary>
    Ended,
}

/// <summary>One finger on the screen this frame; position in window pixels, origin top-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>
/// A mouse or a finger as the interface sees it: where it is and whether it is held, went down or went up
/// this frame. The mouse is always listed (it hovers even when no button is held).
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, bool IsDown, bool WentDown, bool WentUp, bool IsMouse)
{
    /// <summary>The pointer id of the mouse; fingers use their touch ids (0 and up).</summary>
    public const int MouseId = -1;
}
