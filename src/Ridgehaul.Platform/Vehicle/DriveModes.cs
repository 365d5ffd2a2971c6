namespace Ridgehaul.Platform.Vehicle;

/// <summary>Which on-screen controls steer the truck (keyboard and gamepad work in every mode).</summary>
public enum MobileInputMode
{
    /// <summary>Steer-left and steer-right buttons, gas and brake pedals.</summary>
    TouchButtons,
    /// <summary>Steering from the input layer's tilt source; gas and brake pedals on screen.</summary>
    Tilt,
    /// <summary>A steering wheel dragged round with the mouse or a finger; gas and brake pedals.</summary>
    SteeringWheel,
}

/// <summary>How forward gears are chosen.</summary>
public enum GearboxMode
{
    /// <summary>The box shifts up and down by itself at economical engine speeds.</summary>
    Automatic,
    /// <summary>
    /// The driver picks the gear (<see cref="TruckController.ChangeGear"/>, shift up and down); the box only
    /// steps in to save the engine: up at the rev limiter, down near stalling.
    /// </summary>
    SemiAutomatic,
}
