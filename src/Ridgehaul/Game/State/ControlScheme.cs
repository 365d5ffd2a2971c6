namespace Ridgehaul.Game.State;

/// <summary>The three driving control schemes: the menu stores an index, the levels a name.</summary>
public static class ControlScheme
{
    public const int SteeringIndex = 0;
    public const int ButtonIndex = 1;
    public const int TiltIndex = 2;

    public const string Steering = "Steering";
    public const string Button = "Button";
    public const string Tilt = "Tilt";

    /// <summary>"Steering", "Button" or "Tilt" for 0, 1, 2; null for any other index.</summary>
    public static string? NameOf(int index) => index switch
    {
        SteeringIndex => Steering,
        ButtonIndex => Button,
        TiltIndex => Tilt,
        _ => null,
    };

    /// <summary>0, 1 or 2 for "Steering", "Button", "Tilt" (exact case); null for any other text.</summary>
    public static int? IndexOf(string name) => name switch
    {
        Steering => SteeringIndex,
        Button => ButtonIndex,
        Tilt => TiltIndex,
        _ => null,
    };
}
