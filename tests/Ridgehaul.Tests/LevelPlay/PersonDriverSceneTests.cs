using System.Numerics;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>The person-like driver on a real level, where the game offers it the recovery key.</summary>
public class PersonDriverSceneTests
{
    /// <summary>
    /// The training road with a wall across it that the driver does not see (its sight ignores scenery
    /// here): it rolls into the wall at a walking pace, stands there with the throttle down, takes the recovery the HUD
    /// offers (R) and drives on from where the truck was put back.
    /// </summary>
    [Fact]
    public void StuckAgainstAWallItTakesTheRecoveryAndDrivesOn()
    {
        using var run = new GreenRun(0, SceneNames.GreenMode);
        var wall = new GameObject("Wall");
        wall.transform.position = run.GroundBelow(new Vector3(0f, 0f, 45f)) + new Vector3(0f, 2f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(24f, 4f, 1f);
        var rig = run.Host.FindComponent<CameraRig>()!;
        var driver = run.Truck.AddComponent<PersonDriver>();
        driver.SetRoute(run.Truck.GetComponent<Autopilot>()!.route);
        driver.eyes = rig.attachedCamera;
        driver.hiddenByScenery = false;
        driver.cruiseSpeedKmh = 8f; // a bump, not a crash that sheds the load
        var recovery = run.Truck.GetComponent<TruckRecovery>()!;

        Assert.True(run.Host.StepUntil(() => recovery.recoveries > 0, 30f), $"no recovery; driven {driver.progress:0} m, backed up {driver.recoveries}, stuck {recovery.stuckSeconds:0.0} s, poses {recovery.safePoseCount}, speed {run.Controller.speedKmh:0.0}, input {run.Controller.input}");
        Assert.Equal(1, driver.rescues);
        Assert.Equal(0, driver.recoveries);
        // The driver finds the truck on its line again at its next decision, not in the step that moved it.
        run.Host.StepSeconds(driver.decisionSeconds);
        float putBackAt = driver.progress;
        Assert.True(putBackAt < 30f, $"the line's place was not found again ({putBackAt:0} m)");
        run.Host.StepSeconds(4f);
        Assert.True(driver.progress > putBackAt + 5f, "it did not drive on after the recovery");
        Assert.False(run.Failed);
    }
}
