using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// One level of any mode behind the same few verbs, so the rules every mode shares (first outcome final,
/// pause, advert cover) run as one table: Green's yard level 0 (90 s), Snow level 11 on the real scene
/// (81 s) and Parking level 0.
/// </summary>
sealed class ModeRun : IDisposable
{
    public const string Green = "green";
    public const string Snow = "snow";
    public const string Parking = "parking";

    readonly GreenRun? green;
    readonly SnowRun? snow;
    readonly ParkingRun? parking;

    public ModeRun(string mode)
    {
        Mode = mode;
        switch (mode)
        {
            case Green: green = new GreenRun(levelNo: 0); break;
            case Snow: snow = new SnowRun(11); break;
            default: parking = new ParkingRun(0); break;
        }
        // Past the start: Snow's load shows after 0.5 s.
        Host.StepSeconds(1f);
    }

    public string Mode { get; }
    public HeadlessHost Host => green?.Host ?? snow?.Host ?? parking!.Host;
    public TruckController Truck => green?.Controller ?? snow?.Controller ?? parking!.Rig.Controller;
    public RunOutcome Outcome => green?.GamePlay.outcome ?? snow?.GamePlay.outcome ?? parking!.GamePlay.outcome;
    public bool Completed => green?.Completed ?? snow?.Completed ?? parking!.Completed;
    public bool Failed => green?.Failed ?? snow?.Failed ?? parking!.Failed;
    public string Timer => (green?.GamePlay.timer ?? snow?.GamePlay.timer ?? parking!.GamePlay.timer).text;
    public string FailReasonLine => (green?.GamePlay.failReason ?? snow?.GamePlay.failReason ?? parking!.GamePlay.failReason)!.text;

    /// <summary>The unlock key completing this level writes.</summary>
    public string UnlockKey => Mode switch
    {
        Green => SavedKeys.GreenLevelDone(0),
        Snow => SavedKeys.SnowLevelDone(11),
        _ => SavedKeys.ParkingLevelDone(0),
    };

    /// <summary>Stops the truck where its bar fills (the delivery zone, the bay).</summary>
    public void StandInZone()
    {
        if (green is not null) green.PlaceTruckIn(PlayerController.TargetTag);
        else if (snow is not null) snow.PlaceTruckInTarget();
        else parking!.PlaceMiddleAt(parking.Layout.Bay);
    }

    /// <summary>Fails the run the mode's own way: Green drives into water, Snow runs out of time, Parking's sensors call GameFail.</summary>
    public void Fail()
    {
        if (green is not null) green.PlaceTruckIn(PlayerController.WaterTag);
        else if (snow is not null) snow.GamePlay.timeOver = true;
        else
        {
            FailCause.Report(FailReason.Hits);
            parking!.GamePlay.GameFail();
        }
    }

    /// <summary>The fail reason <see cref="Fail"/> gives.</summary>
    public FailReason FailGives => Mode switch { Green => FailReason.Water, Snow => FailReason.Time, _ => FailReason.Hits };

    /// <summary>Sets the truck rolling straight ahead from where it stands at <paramref name="speed"/> m/s.</summary>
    public void RollAhead(float speed) => Truck.attachedBody!.velocity = Truck.transform.forward * speed;

    public void Dispose()
    {
        green?.Dispose();
        snow?.Dispose();
        parking?.Dispose();
    }
}
