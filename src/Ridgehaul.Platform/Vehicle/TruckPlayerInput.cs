using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The player's hands on the truck: the engine's key-binding table (<see cref="InputBindings"/>: steer,
/// throttle, brake, handbrake, gear, shift up/down for keyboard and gamepad) and the on-screen controls of
/// the current mobile mode, all at once. Writes the controller's input every frame, through the
/// <see cref="assists"/> the player switched on.
/// </summary>
public sealed class TruckPlayerInput : Behaviour
{
    public TruckController? truck;
    public TruckTouchControls? touchControls;
    public DrivingAssists? assists;
    /// <summary>Scales keyboard and gamepad steering, 0.2..2.</summary>
    public float steerSensitivity = 1f;

    /// <summary>True once the player has touched steering, a pedal or the handbrake since this truck was built.</summary>
    public bool hasDriven { get; private set; }

    protected internal override void Awake() => truck ??= GetComponent<TruckController>();

    protected internal override void Update()
    {
        if (truck is null) return;
        var input = Engine.Current.Input;
        float sensitivity = Math.Clamp(float.IsFinite(steerSensitivity) ? steerSensitivity : 1f, 0.2f, 2f);
        float steer = input.Steer * sensitivity;
        float throttle = input.Throttle;
        float brake = input.Brake;
        bool handbrake = input.Handbrake;

        if (touchControls is { isActiveAndEnabled: true } touch)
        {
            // The stronger of the two, not the sum: tilt by the gamepad stick is the stick's own steering.
            float onScreen = touch.Steer;
            if (MathF.Abs(onScreen) > MathF.Abs(steer)) steer = onScreen;
            throttle = Math.Max(throttle, touch.Throttle);
            brake = Math.Max(brake, touch.Brake);
        }
        var wanted = new TruckInput(steer, throttle, brake, handbrake).Clamped();
        hasDriven |= wanted.steer != 0f || wanted.throttle > 0f || wanted.brake > 0f || wanted.handbrake;
        truck.input = assists is { isActiveAndEnabled: true } ? assists.Adjust(wanted) : wanted;

        if (!truck.canControl) return;
        if (input.ActionDown(InputAction.Gear))
        {
            truck.SelectGear(truck.direction < 0 ? 0 : -1);
        }
        if (truck.gearbox == GearboxMode.SemiAutomatic)
        {
            if (input.ActionDown(InputAction.ShiftUp)) truck.ShiftUp();
            if (input.ActionDown(InputAction.ShiftDown)) truck.ShiftDown();
        }
    }
}
