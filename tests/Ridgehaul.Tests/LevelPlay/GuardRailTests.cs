using System.Numerics;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>The truck answers its driver after running into a guard rail, on the real Green level 10.</summary>
public class GuardRailTests
{
    /// <summary>
    /// Summit Run's two hairpins climb at 10-12 % with a rail on the outside. Driven straight on with the
    /// throttle down, the truck leaves the bend and stops nose to the rail; the player then shifts into
    /// reverse (G) and presses the throttle, as a player would. It once stood there until time ran out.
    /// </summary>
    [Theory]
    [InlineData(275f)] // first hairpin, rail on the right
    [InlineData(420f)] // second hairpin, rail on the left
    public void ReverseGetsTheTruckOffTheRailOfAHairpin(float along)
    {
        using var run = new GreenRun(10, SceneNames.GreenMode);
        run.PlaceTruckOnLine(along);
        var truck = run.Controller;
        var host = run.Host;

        host.PressKey(Key.Up);
        host.StepSeconds(12f);
        host.ReleaseKey(Key.Up);
        Assert.True(truck.speedKmh < 2f, $"the truck should stand against the rail, not drive at {truck.speedKmh:0.0} km/h");
        var againstRail = truck.transform.position;

        host.TapKey(Key.G);
        host.PressKey(Key.Up);
        host.StepSeconds(2f);
        host.ReleaseKey(Key.Up);

        Assert.Equal(-1, truck.currentGear);
        float backed = Vector3.Distance(truck.transform.position, againstRail);
        Assert.True(backed > 3f, $"in reverse with the throttle down the truck moved only {backed:0.00} m in 2 s");
        Assert.False(run.Failed);
    }
}
