namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Engine, clutch and gearbox of the truck as numbers: from the driven wheels' speed and the throttle it
/// works out the engine speed, picks gears and gives the drive force at the tyres. No scene objects, so
/// it steps the same in tests. Gears: -1 reverse, 0 first forward … <see cref="ForwardGearCount"/> - 1 top.
/// </summary>
public sealed class Drivetrain
{
    // The box waits this long after a shift before choosing another by itself, seconds.
    const float SettleSeconds = 0.7f;
    // Engine speed follows its target with this time constant while the clutch is open, seconds.
    const float FreeRevSeconds = 0.18f;
    const float RadPerSecondToRpm = 60f / (2f * MathF.PI);

    readonly float[] forwardRatios;
    int gear;
    int targetGear;
    float shiftSecondsLeft;
    float secondsSinceShift = SettleSeconds;
    float rpm;

    public Drivetrain(EngineCurve curve, float wheelRadiusMetres, ReadOnlySpan<float> forwardRatios, float reverseRatio, float finalDrive)
    {
        if (forwardRatios.Length == 0) throw new ArgumentException("A gearbox needs at least one forward gear.", nameof(forwardRatios));
        if (!(wheelRadiusMetres > 0f)) throw new ArgumentOutOfRangeException(nameof(wheelRadiusMetres), wheelRadiusMetres, "The wheel radius must be positive.");
        Curve = curve;
        WheelRadius = wheelRadiusMetres;
        this.forwardRatios = forwardRatios.ToArray();
        ReverseRatio = reverseRatio;
        FinalDrive = finalDrive;
        rpm = IdleRpm;
    }

    /// <summary>The truck's box: six forward gears and a reverse, final drive for about 1 900 rpm at 80 km/h in top.</summary>
    public static Drivetrain Truck(float wheelRadiusMetres) => new(
        EngineCurve.HeavyDiesel(), wheelRadiusMetres,
        stackalloc float[] { 5.6f, 3.8f, 2.65f, 1.85f, 1.34f, 1.0f }, 5.3f, 4.6f);

    public EngineCurve Curve { get; }
    public float WheelRadius { get; }
    public float ReverseRatio { get; }
    public float FinalDrive { get; }
    public float IdleRpm { get; set; } = 650f;
    /// <summary>The engine speed a slipping clutch holds at full throttle when moving off, rpm.</summary>
    public float LaunchRpm { get; set; } = 1250f;
    /// <summary>Share of engine torque that reaches the tyres.</summary>
    public float Efficiency { get; set; } = 0.88f;
    /// <summary>Time the clutch stays open for one shift, seconds (no drive meanwhile).</summary>
    public float ShiftSeconds { get; set; } = 0.45f;
    /// <summary>Engine drag with the throttle closed and the clutch in, N·m at the crank.</summary>
    public float EngineBrakeTorque { get; set; } = 160f;

    public int ForwardGearCount => forwardRatios.Length;
    /// <summary>-1 reverse, 0 first … top forward.</summary>
    public int Gear => gear;
    /// <summary>The gear being shifted into, or <see cref="Gear"/> when no shift runs.</summary>
    public int TargetGear => shiftSecondsLeft > 0f ? targetGear : gear;
    public bool IsShifting => shiftSecondsLeft > 0f;
    /// <summary>Engine speed, rpm (smoothed while the clutch is open).</summary>
    public float Rpm => rpm;
    /// <summary>Torque the engine gave in the last step, N·m at the crank.</summary>
    public float EngineTorque { get; private set; }

    public float Ratio(int g) => g < 0 ? ReverseRatio : forwardRatios[Math.Clamp(g, 0, forwardRatios.Length - 1)];

    /// <summary>Engine speed the wheels would turn it at in gear <paramref name="g"/>, rpm (from wheel rad/s).</summary>
    public float EngineRpmFor(int g, float wheelRadPerSecond) => MathF.Abs(wheelRadPerSecond) * Ratio(g) * FinalDrive * RadPerSecondToRpm;

    /// <summary>Starts a shift into <paramref name="newGear"/> (clamped to reverse … top); the same gear does nothing.</summary>
    public void RequestGear(int newGear)
    {
        newGear = Math.Clamp(newGear, -1, forwardRatios.Length - 1);
        if (newGear == TargetGear) return;
        targetGear = newGear;
        shiftSecondsLeft = Math.Max(ShiftSeconds, 1e-4f);
    }

    /// <summary>Puts the box straight into a gear with no shift time (a teleport or a fresh start).</summary>
    public void ResetTo(int newGear)
    {
        gear = targetGear = Math.Clamp(newGear, -1, forwardRatios.Length - 1);
        shiftSecondsLeft = 0f;
        secondsSinceShift = SettleSeconds;
        rpm = IdleRpm;
        EngineTorque = 0f;
    }

    /// <summary>
    /// Advances one fixed step. <paramref name="wheelRadPerSecond"/> is the driven wheels' mean spin,
    /// positive rolling forward; <paramref name="throttle"/> 0..1. Answers the drive force at the tyres in
    /// newtons along the truck's forward axis (negative in reverse), before grip limits.
    /// </summary>
    public float Step(float seconds, float wheelRadPerSecond, float throttle, GearboxMode mode)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        if (shiftSecondsLeft > 0f)
        {
            shiftSecondsLeft -= seconds;
            if (shiftSecondsLeft <= 0f)
            {
                shiftSecondsLeft = 0f;
                gear = targetGear;
                secondsSinceShift = 0f;
            }
        }
        else
        {
            secondsSinceShift += seconds;
            if (gear >= 0) ChooseForwardGear(wheelRadPerSecond, throttle, mode);
        }

        if (shiftSecondsLeft > 0f)
        {
            // Clutch open: the engine revs freely toward what the pedal asks.
            float free = IdleRpm + throttle * (Curve.MaxRpm * 0.8f - IdleRpm);
            rpm += (free - rpm) * Math.Min(1f, seconds / FreeRevSeconds);
            EngineTorque = 0f;
            return 0f;
        }

        float wheelSide = EngineRpmFor(gear, wheelRadPerSecond);
        // A slipping clutch holds the engine near the launch speed until the wheels catch up.
        float slipping = IdleRpm + throttle * (LaunchRpm - IdleRpm);
        float target = Math.Max(wheelSide, slipping);
        rpm += (target - rpm) * Math.Min(1f, seconds / FreeRevSeconds);
        if (wheelSide > rpm) rpm = wheelSide;

        EngineTorque = Curve.TorqueAt(target) * throttle;
        float sign = gear < 0 ? -1f : 1f;
        return sign * EngineTorque * Ratio(gear) * FinalDrive * Efficiency / WheelRadius;
    }

    /// <summary>
    /// Drag of the closed-throttle engine at the tyres, N, acting against the motion; zero with the clutch
    /// open or below idle, where the clutch lets go.
    /// </summary>
    public float EngineBrakeForce(float wheelRadPerSecond, float throttle)
    {
        if (IsShifting || throttle > 0.05f) return 0f;
        float wheelSide = EngineRpmFor(gear, wheelRadPerSecond);
        if (wheelSide <= IdleRpm * 1.2f) return 0f;
        return EngineBrakeTorque * Ratio(gear) * FinalDrive / WheelRadius;
    }

    void ChooseForwardGear(float wheelRadPerSecond, float throttle, GearboxMode mode)
    {
        float now = EngineRpmFor(gear, wheelRadPerSecond);
        float up, down;
        if (mode == GearboxMode.Automatic)
        {
            if (secondsSinceShift < SettleSeconds) return;
            up = 1350f + 550f * throttle;
            down = 900f + 300f * throttle;
        }
        else
        {
            // Only to save the engine: at the governor and near stalling.
            up = Curve.MaxRpm - 120f;
            down = IdleRpm + 100f;
        }

        if (gear < forwardRatios.Length - 1 && now >= up && throttle > 0.05f)
        {
            // Shift up only if the next gear does not land below the downshift point (hysteresis).
            float after = EngineRpmFor(gear + 1, wheelRadPerSecond);
            if (after > down + 80f) RequestGear(gear + 1);
            return;
        }
        if (gear > 0 && now < down)
        {
            // Skip straight to the gear that fits the road speed (braking from top to a stop).
            int best = 0;
            for (int g = gear - 1; g >= 0; g--)
            {
                if (EngineRpmFor(g, wheelRadPerSecond) >= down + 80f) { best = g; break; }
            }
            if (best < gear && EngineRpmFor(best, wheelRadPerSecond) < up) RequestGear(best);
        }
    }
}
