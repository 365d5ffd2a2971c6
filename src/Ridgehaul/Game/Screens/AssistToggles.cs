using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>The three driving-help switches of the Options screen, read from and written to the saved choices.</summary>
public sealed class AssistToggles : Behaviour
{
    public Toggle? braking;
    public Toggle? traction;
    public Toggle? steering;

    protected override void Start() => ShowSaved();

    public void ShowSaved()
    {
        braking?.SetIsOnWithoutNotify(DrivingHelp.Braking);
        traction?.SetIsOnWithoutNotify(DrivingHelp.Traction);
        steering?.SetIsOnWithoutNotify(DrivingHelp.Steering);
    }

    public void BrakingHelp(bool on) => DrivingHelp.Braking = on;
    public void TractionHelp(bool on) => DrivingHelp.Traction = on;
    public void SteeringHelp(bool on) => DrivingHelp.Steering = on;
}
