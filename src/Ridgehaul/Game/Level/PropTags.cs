namespace Ridgehaul.Game.Level;

/// <summary>The tags the level props look for, compared exactly, case included.</summary>
public static class PropTags
{
    /// <summary>The player's truck.</summary>
    public const string Player = "Player";
    /// <summary>What halts a scripted truck (<see cref="MoveTruck"/>) on contact.</summary>
    public const string Stop = "Stop";
    /// <summary>Guide arrows that blink together (<see cref="ArrowShowHide"/>).</summary>
    public const string Arrow = "Arrow";
    /// <summary>The main camera, which signs turn to (<see cref="lookatcamera"/>).</summary>
    public const string MainCamera = "MainCamera";
}
