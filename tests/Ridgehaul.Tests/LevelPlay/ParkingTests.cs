/*
 * Checks the rules of Parking levels: the two ways to complete, the ways to fail, and the guide
 * that leads to the bay. A level completes when the truck stands in the bay until the bar fills,
 * or when its three markers are reached and a wait then ends in the bay. It fails through a
 * capital-tagged hurdle or a third counted hit. Most tests place the truck or hand a contact
 * straight to a component, then step the host across a time limit. The hit count and completion
 * flag are static, so they are read and set on their types.
 */
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

public class ParkingTests
{
    [Fact]
    public void StandingInTheBayCompletesLevel4AndPaysNothing()
    {
        // Seeds a score of 100 before the load, so that any payout would show as a change from it.
        using var run = new ParkingRun(4, beforeLoad: () => SavedSettings.SetInt(SavedKeys.TotalScore, 100));
        run.PlaceMiddleAt(run.Layout.Bay);
        run.Host.StepSeconds(4f);
        Assert.False(run.Completed, "the bar takes 5 s");
        // 5.5 s in all, just past the 5 s the bar needs; the check at 4 s shows it did not
        // complete early.
        run.Host.StepSeconds(1.5f);
        Assert.True(run.Completed);
        Assert.Equal(1, SavedSettings.GetInt("LvP4"));
        Assert.Equal(100, SavedSettings.GetInt(SavedKeys.TotalScore));
        Assert.Equal("0", run.GamePlay.levelScore.text);
    }

    // The design let a completion after a failure still show (and unlock); the first outcome is final in
    // every mode now, so a failed run stays failed.
    [Fact]
    public void TwoFailuresShowOnePanelAndNoCompletionFollows()
    {
        using var run = new ParkingRun(0);
        run.GamePlay.GameFail();
        run.GamePlay.GameFail();
        run.Host.Step();
        int shown = 0;
        // Counts by name among the siblings, because a second panel would be another object that
        // failPanel does not refer to.
        foreach (var panel in run.GamePlay.failPanel.transform.parent!.Children)
            if (panel.gameObject.name == "FailPanel" && panel.gameObject.activeInHierarchy) shown++;
        Assert.Equal(1, shown);
        Assert.False(run.GamePlay.Alramsound!.activeSelf);

        // Raises the completion flag by hand after the failure; neither the panel nor the unlock
        // key may follow.
        PlayerControllerParking.isComplete = true;
        run.Host.Step();
        Assert.False(run.Completed);
        Assert.Equal(0, SavedSettings.GetInt(SavedKeys.ParkingLevelDone(0)));
    }

    [Theory]
    [InlineData(3, "ParkingMode", 4)]
    [InlineData(19, "LevelSelectionParking", -1)] // the selection screen keeps its own level number
    public void NextGoesOnUpToLevel19ThenBackToTheSelection(int level, string scene, int levelAfter)
    {
        using var run = new ParkingRun(level);
        run.GamePlay.Next();
        run.Host.Step(2);
        Assert.Equal(scene, run.Host.ActiveScene.name);
        // Levels run from 0 to 19, so 19 has no successor; -1 marks the case where the level
        // number is not checked.
        if (levelAfter >= 0) Assert.Equal(levelAfter, LevelSelectionParking.levelNo);
    }

    [Fact]
    public void ALowerCaseHurdleLeavesTheSensorAloneAndACapitalOneFailsAfterTheFlash()
    {
        using var run = new ParkingRun(3);
        var cone = run.FirstTagged(PlayerScript.HurdleTag);
        // This tag belongs to the other script's constant, so the sensor must ignore it. The 3 s
        // wait is longer than the 2.4 s within which the barrier below fails the run.
        run.Rig.Sensor.OnTruckContact(ParkingRun.ContactWith(cone));
        run.Host.StepSeconds(3f);
        Assert.False(run.Failed);

        var barrier = run.FirstTagged(PlayerControllerParking.HurdleTag);
        run.Rig.Sensor.OnTruckContact(ParkingRun.ContactWith(barrier));
        // The checks fall 0.2, 2.1 and 2.4 s after the contact: the barrier is red at the first,
        // the run still goes on at the second and has failed by the third, when the barrier is
        // grey again.
        run.Host.StepSeconds(0.2f);
        Assert.Equal(Color.red, barrier.GetComponent<MeshRenderer>()!.material.color);
        run.Host.StepSeconds(1.9f);
        Assert.False(run.Failed);
        run.Host.StepSeconds(0.3f);
        Assert.True(run.Failed);
        Assert.Equal(RunOutcome.Describe(FailReason.Hurdle), run.GamePlay.failReason!.text);
        Assert.Equal(Color.grey, barrier.GetComponent<MeshRenderer>()!.material.color);
    }

    [Fact]
    public void EachObstacleCountsOnceAndTheThirdCountedHitFails()
    {
        using var run = new ParkingRun(4);
        // The array is taken before any contact, because a counted hit removes the tag and a later
        // search would no longer find that obstacle.
        var obstacles = GameObject.FindGameObjectsWithTag(PlayerScript.ObstaclesTag);
        Assert.True(obstacles.Length >= 3, "level 4 has three parked neighbours");
        var first = obstacles[0];
        var second = obstacles[1];
        var third = obstacles[2];
        var route = run.Rig.Route;

        route.OnTruckContact(ParkingRun.ContactWith(first));
        // The counter holds the hits left, not the hits made. The first contact lowers it to 2 and
        // untags the obstacle, so this repeat costs nothing; the second obstacle leaves 1 and the
        // third 0, which fails the run.
        route.OnTruckContact(ParkingRun.ContactWith(first));
        run.Host.Step();
        Assert.Equal(2, PlayerScript.countercollision);
        Assert.Equal(GameObject.Untagged, first.tag);
        Assert.True(first.transform.Children[0].gameObject.activeSelf, "the hit mark shows");
        Assert.Equal("2", route.collisiontext!.text);

        route.OnTruckContact(ParkingRun.ContactWith(second));
        run.Host.Step();
        Assert.False(run.Failed);
        route.OnTruckContact(ParkingRun.ContactWith(third));
        run.Host.Step();
        Assert.Equal(0, PlayerScript.countercollision);
        Assert.True(run.Failed);
        Assert.Equal(RunOutcome.Describe(FailReason.Hits), run.GamePlay.failReason!.text);
    }

    [Fact]
    public void DrivingIntoAParkedCarCountsAHit()
    {
        using var run = new ParkingRun(4);
        var car = run.Host.Find("ParkedCar0") ?? throw new InvalidOperationException("No parked car.");
        // The truck's middle 9 m south of the car, rolling north at it.
        run.PlaceMiddleAt(car.transform.position - new Vector3(0f, 0f, 9f));
        // Here the contact comes from the physics rather than from a direct call. At 5 m/s the 9 m
        // would take under 2 s, so 6 s leaves room for the truck to slow down as it rolls.
        run.Rig.Controller.attachedBody!.velocity = new Vector3(0f, 0f, 5f);
        Assert.True(run.Host.StepUntil(() => PlayerScript.countercollision == 2, 6f), "the hit was counted");
        Assert.Equal(GameObject.Untagged, car.tag);
    }

    [Fact]
    public void UpDownAndLeftCompleteFourSecondsLater()
    {
        using var run = new ParkingRun(0);
        var route = run.Rig.Route;
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeUpTag));
        Assert.True(route.cubeupicon!.activeSelf);
        Assert.False(route.cubeupiconred!.activeSelf);
        // Not by colour alone: the reached marker shows a tick the red one lacks.
        Assert.NotNull(route.cubeupicon.transform.Find("Tick"));
        Assert.Null(route.cubeupiconred.transform.Find("Tick"));
        // The left marker comes before the down one, and the route counts as done only once the
        // third is reached.
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeLeftTag));
        Assert.True(route.cubelefticon!.activeSelf);
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeDownTag));
        Assert.True(route.parkingimage!.activeSelf);
        Assert.True(route.parkingimageslider!.activeSelf, "the route is done");
        // The three reached flags are cleared as the route finishes, while the icon for the wait
        // stays on.
        Assert.False(route.cubeupbool || route.cubedownbool || route.cubeleftbool);

        // 3.8 s and then 4.2 s lie on either side of the 4 s wait.
        run.Host.StepSeconds(3.8f);
        Assert.False(run.Completed);
        run.Host.StepSeconds(0.4f);
        Assert.True(run.Completed);
    }

    // The route used to complete 4 s after its last marker wherever the truck stood by then (even back at
    // the start). Now the 4 s end in the bay or the route starts over; parking until the bar fills still wins.
    [Fact]
    public void ARouteDoneOutsideTheBayStartsOverAndTheBayStillCompletes()
    {
        using var run = new ParkingRun(0);
        var route = run.Rig.Route;
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeUpTag));
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeLeftTag));
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeDownTag));
        Assert.True(route.parkingimageslider!.activeSelf, "the route is done");
        var start = run.Rig.GamePlay.LevelPosition[0];
        // Moves the truck away while the wait is running, so that the wait ends outside the bay;
        // 4.5 s carries it past the end.
        run.Rig.Controller.ResetPose(start.position, start.rotation);
        run.Host.StepSeconds(4.5f);
        Assert.False(run.Completed, "not parked, not complete");
        Assert.False(route.parkingimageslider.activeSelf);
        Assert.True(route.cubeupiconred!.activeSelf && route.cubedowniconred!.activeSelf && route.cubelefticonred!.activeSelf, "every marker is \"not yet\" again");

        run.PlaceMiddleAt(run.Layout.Bay);
        // Standing in the bay needs the full 5 s from an empty bar, so 5.5 s is enough without
        // help from the route.
        Assert.True(run.Host.StepUntil(() => run.Completed, 5.5f), "standing in the bay completes");
    }

    [Fact]
    public void TheFirstLevelsTeachBackingIntoARoomyBayAndEveryBayStaysFair()
    {
        var levels = LevelLoader.LoadParking().Levels;
        Assert.Equal(20, levels.Count);
        for (int i = 0; i < 4; i++) Assert.True(levels[i].Reverse, $"level {i} backs in");
        var first = levels[0];
        // The first yard has no parked neighbours, cones or barriers, so only the bay itself has
        // to be learned.
        Assert.Equal((0, 0, 0), (first.ParkedNeighbours, first.ConesPerSide, first.Barriers));
        foreach (var level in levels)
        {
            // The first level is the upper limit for width and length; an equal size is allowed,
            // so it also passes against itself.
            Assert.True(level.BayWidth <= first.BayWidth && level.BayLength <= first.BayLength, $"{level} is roomier than the first");
            // A person needs about 0.75 m either side of the 2.5 m truck, and a bay a truck and a half long.
            Assert.True(level.BayWidth >= 4f && level.BayLength >= 12f, $"{level}'s bay is {level.BayWidth} × {level.BayLength} m");
        }
    }

    [Fact]
    public void ThePointerLeadsAlongTheRouteAndPointsBackWhenItIsTimeToReverse()
    {
        using var run = new ParkingRun(0);
        run.Host.Step();
        var pointer = run.Rig.Guide!.Pointer;
        Assert.Equal(0, pointer.NextIndex);
        Assert.InRange(pointer.BearingDegrees, -5f, 5f);   // the first marker is dead ahead up the lane
        Assert.Equal(pointer.BearingDegrees, pointer.arrow!.iconRotation);

        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeUpTag));
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeLeftTag));
        run.Host.Step();
        // NextIndex counts within Layout.Markers, so the expected value is looked up by tag and
        // does not rely on the order of the list.
        Assert.Equal(run.Layout.Markers.FindIndex(m => m.Tag == PlayerScript.CubeDownTag), pointer.NextIndex);
        // North of the bay, nose to the north: the bay is straight behind.
        run.PlaceMiddleAt(run.Layout.Bay + new Vector3(0f, 0f, 30f));
        run.Host.Step();
        // Straight behind can come out near +180 or near -180, so only the size of the angle is
        // checked.
        Assert.True(MathF.Abs(pointer.BearingDegrees) > 175f, $"bearing {pointer.BearingDegrees:0.0}°");
        Assert.Equal("30 M", pointer.distance!.text);

        // Turned to face west, the bay (to the south) is on the left: a quarter turn anticlockwise.
        run.PlaceMiddleAt(run.Layout.Bay + new Vector3(0f, 0f, 30f), headingDegrees: -90f);
        run.Host.Step();
        Assert.InRange(pointer.BearingDegrees, -95f, -85f);
    }

    [Fact]
    public void OneBarShowsTheBayFillAndTheRouteWaitAndTheMirrorsAreOn()
    {
        using var run = new ParkingRun(0);
        var progress = run.Rig.Guide!.Progress;
        // The shared ring is hidden here, yet its fill amount is still kept up, and the guide's
        // bar must show the same value.
        Assert.False(run.GamePlay.fillBar.transform.parent!.gameObject.activeInHierarchy, "the shared ring is not shown in the yard");
        Assert.True(run.Rig.Mirrors!.backMirror!.activeSelf && run.Rig.Mirrors.frontMirror!.activeSelf);

        run.PlaceMiddleAt(run.Layout.Bay);
        run.Host.StepSeconds(2f);
        Assert.True(progress.shown!.activeSelf);
        // 2 s of the 5 s fill is 0.4, with 0.1 allowed either way for the steps around it.
        Assert.InRange(progress.Amount, 0.3f, 0.5f);
        Assert.Equal(run.GamePlay.fillBar.fillAmount, progress.Amount);

        run.PlaceMiddleAt(run.Layout.Bay + new Vector3(0f, 0f, 30f));
        run.Host.Step();
        Assert.False(progress.shown.activeSelf, "out of the bay the bar empties and hides");

        // Switching this icon on by hand stands for a finished route, so the bar shows the wait
        // although no marker was reached; half of ParkDelay gives about 0.5.
        run.Rig.Route.parkingimageslider!.SetActive(true);
        run.Host.StepSeconds(PlayerScript.ParkDelay * 0.5f);
        Assert.True(progress.shown.activeSelf);
        Assert.InRange(progress.Amount, 0.4f, 0.6f);
    }

    [Fact]
    public void TheLampHeadsSitOnTheirPoles()
    {
        using var run = new ParkingRun(0);
        // The mesh must start at ground level and end between 7 and 7.2 m; a head floating above
        // its pole would push the top past that.
        var bounds = run.Host.Find("LampPosts")!.GetComponent<MeshRenderer>()!.mesh!.Bounds;
        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(bounds.Max.Y, 7f, 7.2f);
    }
}
