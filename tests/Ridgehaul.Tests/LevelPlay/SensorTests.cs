/*
 * Runs Green scenes headless to check what sensors and triggers do to a run: which contacts fail
 * it, when the mirrors show, how the hand-over holds the truck, and what a scene start resets.
 * Each test opens its own GreenRun, moves the truck or a dropped box into place, then steps the
 * host so that physics and scripts can react before the asserts. Loose boxes come from one helper.
 * The fail, complete and trigger flags are static, so they outlive a scene, and the last test
 * relies on that.
 */
using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Tests.LevelPlay;

public class SensorTests
{
    /// <summary>A loose box of this tag, dropped from 2 m onto the yard's ground or into its fall volume.</summary>
    static GameObject Drop(string tag, Vector3 at, bool trigger)
    {
        var go = new GameObject("Dropped " + tag) { tag = tag };
        // Callers pass the point below the box: the 2 m are added here, so a caller that wants the
        // box exactly at a spot must subtract them first.
        go.transform.position = at + new Vector3(0f, 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.5f, 0.5f);
        box.isTrigger = trigger;
        go.AddComponent<Rigidbody>().mass = 50f;
        return go;
    }

    /// <summary>
    /// Tag and collider kind decide together: cargo fails the run by solid contact with the ground
    /// but not as a trigger in the fall volume, while a fall sensor does the reverse.
    /// </summary>
    [Theory]
    [InlineData(Zameen.CargoTag, false, false, true)]  // cargo landing on the ground
    [InlineData(Zameen.CargoTag, true, true, false)]   // cargo only inside the fall volume
    [InlineData(Zameen.FallTag, true, true, true)]     // a fall sensor inside the fall volume
    [InlineData(Zameen.FallTag, false, false, false)]  // a solid "Fall" object only touching the ground
    [InlineData("Untagged", false, false, false)]
    public void TheGroundFailsOnlyOnCargoContactOrAFallSensor(string tag, bool intoFallVolume, bool trigger, bool fails)
    {
        using var run = new GreenRun();
        run.Host.StepSeconds(0.5f);
        var at = intoFallVolume ? GreenRun.FallZoneAt : GreenRun.Clear;
        var dropped = Drop(tag, at, trigger);
        // A kinematic box ignores gravity and so stays in the fall volume without reaching the
        // ground; the other boxes start 1 m up and fall onto it.
        if (intoFallVolume) dropped.GetComponent<Rigidbody>()!.isKinematic = true;
        else dropped.transform.position = at + new Vector3(0f, 1f, 0f);
        run.Host.StepSeconds(1.5f);
        Assert.Equal(fails, run.Failed);
    }

    [Fact]
    public void AMirrorShowsInAHurdleMarkerAndHidesOnAnyExit()
    {
        using var run = new GreenRun();
        var frontMirror = run.Host.FindIncludingInactive("FrontMirror")!;
        var backMirror = run.Host.FindIncludingInactive("BackMirror")!;
        run.Host.StepSeconds(0.5f);
        Assert.False(frontMirror.activeSelf);

        run.PlaceTruckIn(frontmirrorscript.HurdleMarkerTag);
        run.Host.Step(3);
        Assert.True(frontMirror.activeSelf);
        Assert.True(backMirror.activeSelf);

        // Something else passing through the front sensor and leaving switches the mirror off,
        // though the sensor is still inside the marker.
        var sensor = run.Host.Find("FrontMirrorSensor")!;
        // Taking off 2 m cancels the lift in Drop, so the box appears right on the sensor, and
        // being kinematic it stays there until moved.
        var passer = Drop("Untagged", sensor.transform.position - new Vector3(0f, 2f, 0f), trigger: false);
        passer.GetComponent<Rigidbody>()!.isKinematic = true;
        run.Host.Step(3);
        // The 20 m jump takes the box out of the sensor, which raises an exit while the truck
        // itself has not moved.
        passer.transform.position += new Vector3(0f, 20f, 0f);
        run.Host.Step(3);
        Assert.False(frontMirror.activeSelf);
        // The back mirror has its own sensor, so the exit at the front leaves it on; it goes off
        // only once the truck is moved away.
        Assert.True(backMirror.activeSelf);

        run.PlaceTruck(GreenRun.Clear);
        run.Host.Step(3);
        Assert.False(backMirror.activeSelf);
    }

    [Fact]
    public void TheHandOverHoldsTheTruckBehindTheFadeWhileTheRouteAppears()
    {
        using var run = new GreenRun();
        var fade = run.Host.FindIncludingInactive("Fade")!;
        var secondPart = run.Host.FindIncludingInactive("SecondPart")!;
        var body = run.Controller.attachedBody!;
        run.Host.StepSeconds(0.5f);

        run.PlaceTruckIn(PlayerController.MidTag);
        run.Host.Step(2);
        Assert.True(fade.activeSelf);
        Assert.False(secondPart.activeSelf);

        // The order is checked at three moments: the fade comes first with the route still hidden,
        // then the route appears while the body is kinematic, and about a second later the fade is
        // gone and physics moves the truck again.
        run.Host.StepSeconds(1.2f);
        Assert.True(body.isKinematic);
        Assert.True(secondPart.activeSelf);

        run.Host.StepSeconds(1f);
        Assert.False(fade.activeSelf);
        Assert.False(body.isKinematic);
        Assert.False(run.Failed);
    }

    [Fact]
    public void SceneStartClearsTheFlagsAndShowsTheLevelsContent()
    {
        // Set before the scene loads, so the flags can only read false below if the start of the
        // scene cleared them.
        PlayerController.isFail = PlayerController.isComplete = PlayerController.isTrigger = true;
        using var run = new GreenRun(levelNo: 1);
        Assert.False(PlayerController.isFail || PlayerController.isComplete || PlayerController.isTrigger);
        Assert.True(run.Host.FindIncludingInactive("Content1")!.activeSelf);
        Assert.False(run.Host.FindIncludingInactive("Content0")!.activeSelf);
        Assert.True(run.Host.FindIncludingInactive("Level1")!.activeSelf);
        Assert.False(run.Failed || run.Completed);
    }
}
