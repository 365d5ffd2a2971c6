using System.Numerics;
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
        using var run = new ParkingRun(4, beforeLoad: () => SavedSettings.SetInt(SavedKeys.TotalScore, 100));
        run.PlaceMiddleAt(run.Layout.Bay);
        run.Host.StepSeconds(4f);
        Assert.False(run.Completed, "the bar takes 5 s");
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
        foreach (var panel in run.GamePlay.failPanel.transform.parent!.Children)
            if (panel.gameObject.name == "FailPanel" && panel.gameObject.activeInHierarchy) shown++;
        Assert.Equal(1, shown);
        Assert.False(run.GamePlay.Alramsound!.activeSelf);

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
        if (levelAfter >= 0) Assert.Equal(levelAfter, LevelSelectionParking.levelNo);
    }

    [Fact]
    public void ALowerCaseHurdleLeavesTheSensorAloneAndACapitalOneFailsAfterTheFlash()
    {
        using var run = new ParkingRun(3);
        var cone = run.FirstTagged(PlayerScript.HurdleTag);
        run.Rig.Sensor.OnTruckContact(ParkingRun.ContactWith(cone));
        run.Host.StepSeconds(3f);
        Assert.False(run.Failed);

        var barrier = run.FirstTagged(PlayerControllerParking.HurdleTag);
        run.Rig.Sensor.OnTruckContact(ParkingRun.ContactWith(barrier));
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
        var obstacles = GameObject.FindGameObjectsWithTag(PlayerScript.ObstaclesTag);
        Assert.True(obstacles.Length >= 3, "level 4 has three parked neighbours");
        var first = obstacles[0];
        var second = obstacles[1];
        var third = obstacles[2];
        var route = run.Rig.Route;

        route.OnTruckContact(ParkingRun.ContactWith(first));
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
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeLeftTag));
        Assert.True(route.cubelefticon!.activeSelf);
        run.PlaceMiddleAt(run.MarkerAt(PlayerScript.CubeDownTag));
        Assert.True(route.parkingimage!.activeSelf);
        Assert.True(route.parkingimageslider!.activeSelf, "the route is done");
        Assert.False(route.cubeupbool || route.cubedownbool || route.cubeleftbool);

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
        run.Rig.Controller.ResetPose(start.position, start.rotation);
        run.Host.StepSeconds(4.5f);
        Assert.False(run.Completed, "not parked, not complete");
        Assert.False(route.parkingimageslider.activeSelf);
        Assert.True(route.cubeupiconred!.activeSelf && route.cubedowniconred!.activeSelf && route.cubelefticonred!.activeSelf, "every marker is \"not yet\" again");

        run.PlaceMiddleAt(run.Layout.Bay);
        Assert.True(run.Host.StepUntil(() => run.Completed, 5.5f), "standing in the bay completes");
    }

    public static IEnumerable<object[]> EveryLevel()
    {
        for (int i = 0; i < ParkingLevels.All.Length; i++) yield return [i];
    }

    // Every level's driving line parks without a hit: forward from level 0, reversing in from level 5.
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void TheAutopilotParksTheLevel(int level)
    {
        using var run = new ParkingRun(level, autopilot: true);
        float started = Time.time;
        Assert.True(run.Host.StepUntil(() => run.Completed || run.Failed, 150f), "the run ended");
        Assert.True(run.Completed, $"parked (hits left {PlayerScript.countercollision})");
        Assert.Equal(PlayerScript.Allowance, PlayerScript.countercollision);
        var truck = run.Rig.Truck.transform;
        var middle = truck.position + truck.forward * ParkingLayout.MiddleAhead;
        float off = Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(run.Layout.Bay.X, run.Layout.Bay.Z));
        Assert.True(off < 1.5f, $"the truck's middle is {off:0.00} m from the bay's centre after {Time.time - started:0} s");
    }
}
