using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.State;

/// <summary>
/// The driving help the player switched on (saved as "Assist.Braking", "Assist.Traction" and
/// "Assist.Steering", 1 = on; absent or any other value = off). Help only shapes the player's input: the
/// levels, their limits and their rewards are the same with it.
/// </summary>
public static class DrivingHelp
{
    public static bool Braking
    {
        get => SavedSettings.GetInt(SavedKeys.AssistBraking) == 1;
        set => SavedSettings.SetInt(SavedKeys.AssistBraking, value ? 1 : 0);
    }

    public static bool Traction
    {
        get => SavedSettings.GetInt(SavedKeys.AssistTraction) == 1;
        set => SavedSettings.SetInt(SavedKeys.AssistTraction, value ? 1 : 0);
    }

    public static bool Steering
    {
        get => SavedSettings.GetInt(SavedKeys.AssistSteering) == 1;
        set => SavedSettings.SetInt(SavedKeys.AssistSteering, value ? 1 : 0);
    }

    /// <summary>Switches the truck's help to the saved choices.</summary>
    public static void ApplyTo(DrivingAssists assists)
    {
        assists.braking = Braking;
        assists.traction = Traction;
        assists.steering = Steering;
    }
}
