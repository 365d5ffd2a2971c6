namespace Ridgehaul.Game.State;

/// <summary>Choices made on the command line for one run (development, review and benchmarks).</summary>
public static class DevOptions
{
    /// <summary>The autopilot drives the player's truck when a driving scene starts.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>Metres along a Green level's road where the truck starts instead of the level's start, or null.</summary>
    public static float? StartAtMetres { get; set; }
    /// <summary>The camera view a driving scene starts in (<c>--view</c>).</summary>
    public static Ridgehaul.Platform.Vehicle.CameraRigView StartView { get; set; } = Ridgehaul.Platform.Vehicle.CameraRigView.Chase;

    /// <summary>The Options tab the first screen with an Options screen opens it on (<c>--options</c>); -1 for none.</summary>
    public static int OptionsTab { get; set; } = -1;
}
