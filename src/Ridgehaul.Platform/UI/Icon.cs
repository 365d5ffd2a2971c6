namespace Ridgehaul.Platform.UI;

/// <summary>Pictures drawn in code from simple shapes, so screens need no image files.</summary>
public enum Icon
{
    None,
    Play,
    Pause,
    Home,
    Replay,
    Next,
    Back,
    /// <summary>A gearbox shift pattern (forward and reverse).</summary>
    Gear,
    SoundOn,
    SoundOff,
    Lock,
    Star,
    Coin,
    Cart,
    Garage,
    SteeringWheel,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    PedalGas,
    PedalBrake,
    Close,
    Check,
    /// <summary>A cog.</summary>
    Settings,
    Camera,
    /// <summary>A door with an arrow leaving it.</summary>
    Exit,
    Info,
    Menu,
    Plus,
    Minus,
    /// <summary>Three sliders on their tracks: quick settings, beside the cog of the full options.</summary>
    Sliders,
}
