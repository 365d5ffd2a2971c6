using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>Why a run failed, as the fail panel says it.</summary>
public enum FailReason
{
    /// <summary>No hazard said why (a fail flag raised by hand).</summary>
    None,
    Time,
    Cargo,
    Hurdle,
    Water,
    /// <summary>The truck's roof met the ground, or the truck fell into a valley's fall volume.</summary>
    Fall,
    /// <summary>Parking: the collision allowance is used up.</summary>
    Hits,
}

/// <summary>
/// The first hazard that ended the run, reported by the sensors beside their fail flag (the flags carry no
/// reason). Only one gameplay scene runs at a time; each level controller clears it when its scene starts.
/// </summary>
public static class FailCause
{
    public static FailReason first { get; private set; }

    /// <summary>Keeps <paramref name="reason"/> unless an earlier hazard already said why.</summary>
    public static void Report(FailReason reason)
    {
        if (first == FailReason.None) first = reason;
    }

    public static void Clear() => first = FailReason.None;
}

/// <summary>
/// One level run's end, the same in every mode: whichever of complete and fail comes first is final, so
/// after a failure nothing completes, pays or unlocks, and after a completion nothing fails. It also
/// decides when the truck takes the driver's input: only while the run is open, no pause is on and nothing
/// holds the clock (an advert over the level); otherwise the truck's brakes hold it.
/// </summary>
public sealed class RunOutcome
{
    readonly TruckController[] trucks;

    public RunOutcome(TruckController[] trucks) => this.trucks = trucks;

    public bool Completed { get; private set; }
    public bool Failed { get; private set; }
    public bool Decided => Completed || Failed;
    public FailReason Reason { get; private set; }
    /// <summary>Seconds the level's clock showed when the run was decided (null: no clock, or not decided).</summary>
    public int? SecondsLeftAtEnd { get; private set; }

    /// <summary>True when this call decided the run as complete; false once it was decided before.</summary>
    public bool TryComplete(int? secondsLeft = null)
    {
        if (Decided) return false;
        Completed = true;
        SecondsLeftAtEnd = secondsLeft;
        GateTrucks();
        return true;
    }

    /// <summary>True when this call decided the run as failed for <paramref name="reason"/>; false once decided.</summary>
    public bool TryFail(FailReason reason, int? secondsLeft = null)
    {
        if (Decided) return false;
        Failed = true;
        Reason = reason;
        SecondsLeftAtEnd = secondsLeft;
        GateTrucks();
        return true;
    }

    /// <summary>Whether the driver may drive now.</summary>
    public bool TruckMayDrive => !Decided && !Time.isPaused && !Engine.Current.Clock.IsHeld;

    /// <summary>Lets the trucks take input or holds them braked, as <see cref="TruckMayDrive"/> says (every frame, and at a pause).</summary>
    public void GateTrucks()
    {
        bool drive = TruckMayDrive;
        for (int i = 0; i < trucks.Length; i++)
            if (trucks[i] is not null) trucks[i].canControl = drive;
    }

    /// <summary>The fail panel's line for a reason; empty when no hazard said why.</summary>
    public static string Describe(FailReason reason) => reason switch
    {
        FailReason.Time => "Time ran out before the delivery.",
        FailReason.Cargo => "Part of the load fell off the truck.",
        FailReason.Hurdle => "The truck hit a hurdle.",
        FailReason.Water => "The truck drove into the water.",
        FailReason.Fall => "The truck rolled over or fell from the road.",
        FailReason.Hits => "Three hits: no collisions left.",
        _ => "",
    };
}
