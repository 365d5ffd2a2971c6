namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// What the driver asks of the truck this moment. The controller clamps every value and ramps toward it
/// each fixed step, so a keyboard's all-or-nothing presses still steer smoothly.
/// </summary>
public struct TruckInput
{
    /// <summary>-1 full left .. 1 full right.</summary>
    public float steer;
    /// <summary>0..1.</summary>
    public float throttle;
    /// <summary>0..1.</summary>
    public float brake;
    public bool handbrake;

    public TruckInput(float steer, float throttle, float brake, bool handbrake = false)
    {
        this.steer = steer;
        this.throttle = throttle;
        this.brake = brake;
        this.handbrake = handbrake;
    }

    /// <summary>Nothing pressed.</summary>
    public static TruckInput Idle => default;

    /// <summary>The same request with every value inside its range (NaN reads as 0).</summary>
    public readonly TruckInput Clamped() => new(
        Clamp(steer, -1f, 1f),
        Clamp(throttle, 0f, 1f),
        Clamp(brake, 0f, 1f),
        handbrake);

    static float Clamp(float value, float min, float max) => float.IsNaN(value) ? 0f : Math.Clamp(value, min, max);

    public override readonly string ToString() =>
        $"steer {steer:0.00}, throttle {throttle:0.00}, brake {brake:0.00}{(handbrake ? ", handbrake" : "")}";
}
