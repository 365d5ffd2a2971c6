using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class DrivetrainTests
{
    const float Dt = 1f / 60f;
    const float WheelRadius = 0.52f;

    /// <summary>Steps the box at a road speed (m/s) for some seconds and answers the last drive force.</summary>
    static float Run(Drivetrain box, float speed, float throttle, float seconds, GearboxMode mode = GearboxMode.Automatic)
    {
        float force = 0f;
        for (int i = 0; i < (int)(seconds / Dt); i++) force = box.Step(Dt, speed / WheelRadius, throttle, mode);
        return force;
    }

    [Fact]
    public void AutomaticClimbsThroughEveryGearWithoutHuntingAndDropsStraightToFirstWhenStopped()
    {
        var box = Drivetrain.Truck(WheelRadius);
        int lastGear = 0, shifts = 0;
        // Full throttle while the road speed rises from 0 to 80 km/h over 40 s.
        for (int i = 0; i <= 2400; i++)
        {
            float speed = 22.2f * i / 2400f;
            box.Step(Dt, speed / WheelRadius, 1f, GearboxMode.Automatic);
            if (box.Gear != lastGear)
            {
                Assert.Equal(lastGear + 1, box.Gear); // only ever one gear up while accelerating
                lastGear = box.Gear;
                shifts++;
            }
            Assert.InRange(box.Rpm, box.IdleRpm - 1f, box.Curve.MaxRpm);
        }
        Assert.Equal(box.ForwardGearCount - 1, box.Gear);
        Assert.Equal(box.ForwardGearCount - 1, shifts);

        // Braked to a stop: one skip-shift to first, not a crawl through the gears.
        Run(box, 0f, 0f, 1.5f);
        Assert.Equal(0, box.Gear);
    }

    [Fact]
    public void ShiftOpensTheClutchForItsTimeThenDrivesInTheNewGear()
    {
        var box = Drivetrain.Truck(WheelRadius);
        Assert.True(Run(box, 0.5f, 1f, 0.5f) > 0f);
        box.RequestGear(-1);
        Assert.True(box.IsShifting);
        Assert.Equal(-1, box.TargetGear);
        Assert.Equal(0f, box.Step(Dt, 0f, 1f, GearboxMode.Automatic));
        float reverseForce = Run(box, 0f, 1f, box.ShiftSeconds + 0.1f);
        Assert.False(box.IsShifting);
        Assert.Equal(-1, box.Gear);
        Assert.True(reverseForce < 0f, $"reverse pushes backwards, got {reverseForce} N");
    }

    [Fact]
    public void SemiAutomaticKeepsTheChosenGearUntilTheGovernor()
    {
        var box = Drivetrain.Truck(WheelRadius);
        // 14 km/h in first at half throttle: about 1 850 rpm, where the automatic box shifts up.
        Run(box, 3.9f, 0.5f, 3f, GearboxMode.SemiAutomatic);
        Assert.Equal(0, box.Gear);
        var auto = Drivetrain.Truck(WheelRadius);
        Run(auto, 3.9f, 0.5f, 3f);
        Assert.True(auto.Gear >= 1);
        // 18 km/h in first is past the governor's knee: even semi-automatic saves the engine.
        Run(box, 5.0f, 1f, 2f, GearboxMode.SemiAutomatic);
        Assert.Equal(1, box.Gear);
    }

    [Theory]
    [InlineData(new float[] { 1000f }, new float[] { 100f })]
    [InlineData(new float[] { 1000f, 900f }, new float[] { 100f, 200f })]
    [InlineData(new float[] { 1000f, 2000f }, new float[] { 100f })]
    public void BadEngineCurvesAreRefusedWithAReason(float[] rpm, float[] torque)
    {
        var e = Assert.Throws<ArgumentException>(() => new EngineCurve(rpm, torque));
        Assert.Contains("rpm", e.Message);
    }
}
