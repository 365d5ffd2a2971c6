using System.Numerics;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// The recovery on the real scenes: offered only once the truck has been stuck or over for a few seconds,
/// it puts the truck back at rest on the road a good way back, with its load in place, and leaves the
/// clock and the run's outcome alone.
/// </summary>
public class RecoveryTests
{
    /// <summary>
    /// Green level 10: throttle down into the outer rail of the first hairpin until the truck stands there.
    /// The button shows only after a few seconds of that, and not while paused; R takes the truck back.
    /// </summary>
    [Fact]
    public void AStuckTruckIsPutBackOnTheRoadWithItsLoadAndTheClockRunsOn()
    {
        using var run = new GreenRun(10, SceneNames.GreenMode);
        var host = run.Host;
        var truck = run.Controller;
        var recovery = run.Truck.GetComponent<TruckRecovery>()!;
        var cargo = run.Truck.GetComponent<TruckCargo>()!;
        run.PlaceTruckOnLine(240f);
        var tank = cargo.oilTanks!.PieceBody(0);
        var tankOnBed = run.Truck.transform.InverseTransformPoint(tank.position);

        host.PressKey(Key.Up);
        host.StepSeconds(4f);
        Assert.False(recovery.canRecover, "still driving towards the rail: nothing to recover from");
        Assert.Null(host.Find(RecoveryButton.ButtonName));
        Assert.True(host.StepUntil(() => recovery.canRecover, 12f), "pressed against the rail the truck was never seen as stuck");
        host.Step();
        Assert.NotNull(host.Find(RecoveryButton.ButtonName));
        host.ReleaseKey(Key.Up);
        // The button names the control bound to Recover, as it is bound now.
        Assert.Equal("RECOVER  (R)", host.Find(RecoveryButton.ButtonName)!.GetComponentInChildren<Text>()!.text);

        // Not behind the pause panel.
        run.GamePlay.Pause();
        host.Step();
        Assert.Null(host.Find(RecoveryButton.ButtonName));
        host.TapKey(Key.R);
        Assert.Equal(0, recovery.recoveries);
        run.GamePlay.Resume();

        // Knock a tank out of place: the recovery puts it back.
        tank.Teleport(tank.position + Vector3.Transform(new Vector3(0.6f, 0.3f, 0f), run.Truck.transform.rotation));
        var stuckAt = run.Truck.transform.position;
        string clock = run.GamePlay.timer.text;
        int reward = run.GamePlay.remaining;

        host.TapKey(Key.R);

        Assert.Equal(1, recovery.recoveries);
        Assert.Null(host.Find(RecoveryButton.ButtonName));
        var putBack = run.Truck.transform.position;
        // 11 m of driving lie between the placing and the rail: the recovery goes back to the start of them.
        Assert.True(Vector3.Distance(putBack, stuckAt) > 8f, $"put back only {Vector3.Distance(putBack, stuckAt):0.0} m from where it was stuck");
        Assert.True(Vector3.Transform(Vector3.UnitY, run.Truck.transform.rotation).Y > 0.9f);
        Assert.True(truck.speedKmh < 1f);
        Assert.Equal(0, truck.currentGear);
        Assert.True(Vector3.Distance(run.Truck.transform.InverseTransformPoint(tank.position), tankOnBed) < 0.2f, "the tank is not back in its place");
        Assert.Equal(clock, run.GamePlay.timer.text);
        Assert.Equal(reward, run.GamePlay.remaining);

        // The clock runs on from where it was, the run goes on, the load stays on, the truck stands on the road.
        host.StepSeconds(3f);
        Assert.Equal(truck.Wheels.Count, truck.groundedWheelCount);
        Assert.True(run.GamePlay.remaining < reward, "the countdown stopped or went back");
        Assert.False(run.Failed);
        Assert.False(run.Completed);
        Assert.False(cargo.anyPieceOffBed);
        Assert.Equal(0, GreenRun.Saved(SavedKeys.GreenLevelDone(10)));
    }

    /// <summary>
    /// The other modes: in Snow the truck is pushed into a wall across the road until it is stuck; in a
    /// Parking yard (no fall rule there) it lands on its roof. After a few seconds the button shows and
    /// clicking it stands the truck on its wheels on the start, where it was last safe.
    /// </summary>
    [Theory]
    [InlineData("snow", 12)]
    [InlineData("parking", 0)]
    public void SnowAndParkingTrucksAreRecoveredToo(string mode, int levelNo)
    {
        using var scene = mode == "snow" ? (IDisposable)new SnowRun(levelNo) : new ParkingRun(levelNo);
        var (host, truck, failed) = scene switch
        {
            SnowRun s => (s.Host, s.Controller, (Func<bool>)(() => s.Failed)),
            ParkingRun p => (p.Host, p.Rig.Controller, () => p.Failed),
            _ => throw new InvalidOperationException(),
        };
        var recovery = truck.GetComponent<TruckRecovery>()!;
        host.StepSeconds(2f);
        Assert.True(recovery.safePoseCount > 0, "the truck at rest on its start was not noted as a safe spot");
        var start = truck.transform.position;

        if (mode == "snow")
        {
            var wall = new GameObject("Wall");
            wall.transform.SetPositionAndRotation(truck.transform.TransformPoint(new Vector3(0f, 2f, 16f)), truck.transform.rotation);
            wall.AddComponent<BoxCollider>().size = new Vector3(14f, 4f, 1f);
            host.PressKey(Key.Up);
        }
        else
        {
            var roof = truck.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            truck.attachedBody!.Teleport(start + new Vector3(0f, 2.5f, 0f), roof);
        }
        host.StepSeconds(1f);
        Assert.False(recovery.canRecover);
        Assert.True(host.StepUntil(() => recovery.canRecover, 12f), "the truck was never seen as stuck or over");
        host.ReleaseKey(Key.Up);
        host.Step();

        Assert.True(host.Click(RecoveryButton.ButtonName), "the recovery button could not be clicked");
        Assert.Equal(1, recovery.recoveries);
        host.StepSeconds(1f);
        Assert.True(Vector3.Transform(Vector3.UnitY, truck.transform.rotation).Y > 0.95f, "the truck is not upright");
        Assert.True(Vector3.Distance(truck.transform.position, start) < 1f, "the truck is not back on its start");
        Assert.Equal(truck.Wheels.Count, truck.groundedWheelCount);
        Assert.False(failed());
    }
}
