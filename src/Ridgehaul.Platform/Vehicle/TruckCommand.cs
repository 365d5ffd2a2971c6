namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// What the truck receives from its driver in one fixed step, quantised: steering in 255 steps, pedals in
/// 256, the handbrake, the gearbox mode, a gear asked for since the last step and a recovery asked for.
/// The truck always drives with these values (recorded or not), so a recording of them holds exactly what
/// moved it; the brakes a panel or a pause puts on are in here too.
/// </summary>
public readonly record struct TruckCommand(sbyte Steer, byte Throttle, byte Brake, TruckCommandFlags Flags, sbyte Gear)
{
    /// <summary>No gear asked for in this step.</summary>
    public const sbyte NoGear = sbyte.MinValue;

    public bool Handbrake => (Flags & TruckCommandFlags.Handbrake) != 0;
    public bool SemiAutomatic => (Flags & TruckCommandFlags.SemiAutomatic) != 0;
    /// <summary>The driver asked for the truck to be put back on the road before this step.</summary>
    public bool Recover => (Flags & TruckCommandFlags.Recover) != 0;
    public bool HasGear => Gear != NoGear;

    /// <summary>The quantised form of a request (clamped first; NaN reads as 0).</summary>
    public static TruckCommand From(TruckInput input, GearboxMode gearbox, int? gear)
    {
        var c = input.Clamped();
        var flags = (c.handbrake ? TruckCommandFlags.Handbrake : 0) | (gearbox == GearboxMode.SemiAutomatic ? TruckCommandFlags.SemiAutomatic : 0);
        return new TruckCommand(
            (sbyte)MathF.Round(c.steer * 127f),
            (byte)MathF.Round(c.throttle * 255f),
            (byte)MathF.Round(c.brake * 255f),
            flags,
            gear is int g ? (sbyte)Math.Clamp(g, -1, 100) : NoGear);
    }

    /// <summary>The driving values the truck ramps towards.</summary>
    public TruckInput ToInput() => new(Steer / 127f, Throttle / 255f, Brake / 255f, Handbrake);

    public GearboxMode Gearbox => SemiAutomatic ? GearboxMode.SemiAutomatic : GearboxMode.Automatic;

    public TruckCommand WithRecover() => this with { Flags = Flags | TruckCommandFlags.Recover };
}

[Flags]
public enum TruckCommandFlags : byte
{
    None = 0,
    Handbrake = 1,
    SemiAutomatic = 2,
    Recover = 4,
}

/// <summary>
/// Sees every step's command before the truck acts on it: a recorder notes it and gives it back, a replay
/// gives back the recorded one instead.
/// </summary>
public interface ITruckStepTap
{
    TruckCommand OnStep(TruckController truck, TruckCommand live);
}
