using System.Numerics;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>The speed and gear readout, the cab's needles and wheel, and the route map, on real Green and Snow scenes.</summary>
public class DriverInstrumentsTests
{
    static T Find<T>(GreenRun run) where T : Component => run.Host.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    [Fact]
    public void Speed_gear_and_the_cab_needles_follow_the_truck()
    {
        using var run = new GreenRun(3, SceneNames.GreenMode);
        var truck = run.Controller;
        var speed = run.Host.Find("Speed")!.GetComponent<Text>()!;
        var gear = run.Host.Find("Gear")!.GetComponent<Text>()!;
        var cab = Find<CabDashboard>(run);
        Assert.False(cab.isShowing);

        run.Host.PressKey(Key.C); // chase -> cab
        run.Host.Step();
        run.Host.ReleaseKey(Key.C);
        run.Host.PressKey(Key.Up);
        run.Host.StepSeconds(6f);
        Assert.True(cab.isShowing);
        Assert.True(truck.speedKmh > 15f, $"the truck should be moving; it does {truck.speedKmh:0.0} km/h");

        // The readout against the truck, and the needles against a dial of their own scale (0..100 km/h, 0..3000 rpm over 270°).
        Assert.Equal(((int)MathF.Round(truck.speedKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), speed.text);
        Assert.Equal((truck.Drive.TargetGear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gear.text);
        Assert.NotEqual("1", gear.text); // it has shifted up on the way
        Assert.Equal(-135f + 270f * truck.speedKmh / 100f, cab.speedometer!.NeedleDegrees, 0.01f);
        Assert.Equal(-135f + 270f * truck.rpm / 3000f, cab.revCounter!.NeedleDegrees, 0.01f);
        Assert.Equal(-135f, cab.speedometer.NeedleDegreesFor(-5f));
        Assert.Equal(135f, cab.speedometer.NeedleDegreesFor(250f)); // pinned at the end stop

        // The cab's wheel turns with the steering, and its wing mirrors render only in the cab view.
        run.Host.PressKey(Key.Right);
        run.Host.StepSeconds(0.5f);
        Assert.True(truck.appliedInput.steer > 0.5f);
        Assert.Equal(truck.appliedInput.steer * CabDashboard.WheelTurnAtFullLock, cab.wheel!.turnDegrees, 0.01f);
        Assert.True(cab.leftMirror!.activeSelf && cab.rightMirror!.activeSelf);
        run.Host.ReleaseKey(Key.Right);
        run.Host.ReleaseKey(Key.Up);

        // Stopped and in reverse the box reads R.
        run.PlaceTruck(truck.transform.position, 0f);
        truck.SelectGear(-1);
        run.Host.StepSeconds(1f);
        Assert.Equal("R", gear.text);
        Assert.Equal("0", speed.text);

        run.Host.TapKey(Key.C); // cab -> top: the dashboard and its mirrors go
        Assert.False(cab.isShowing);
        Assert.False(cab.leftMirror.activeSelf || cab.rightMirror.activeSelf);
    }

    [Theory]
    [InlineData("green", 1)]
    [InlineData("green", 10)]
    [InlineData("snow", 15)]
    public void The_route_map_shows_the_truck_the_goal_and_300_m_of_road_ahead(string mode, int levelNo)
    {
        using var green = mode == "green" ? new GreenRun(levelNo, SceneNames.GreenMode) : null;
        using var snow = mode == "snow" ? new SnowRun(levelNo) : null;
        var host = green?.Host ?? snow!.Host;
        var map = host.FindComponent<RouteMapView>()!;
        var truck = (green?.Controller ?? snow!.Controller).transform;
        Assert.Same(truck, map.follow);
        Assert.NotNull(map.destination);
        Assert.True(map.Route.Count > 10);

        // At the start, and part of the way along, the truck is in the middle and the next 300 m are all on the map.
        var route = map.Route;
        foreach (int startIndex in new[] { 0, route.Count / 3 })
        {
            var at = route[startIndex];
            var ahead = route[Math.Min(route.Count - 1, startIndex + 1)] - at;
            float heading = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
            (green?.Controller ?? snow!.Controller).ResetPose(at + new Vector3(0f, 1f, 0f), rotation);
            host.Step();
            Assert.True(map.MapOffset(truck.position).Length() < 0.01f);
            float along = 0f;
            for (int i = startIndex + 1; i < route.Count && along < 300f; i++)
            {
                along += Vector2.Distance(new Vector2(route[i].X, route[i].Z), new Vector2(route[i - 1].X, route[i - 1].Z));
                if (along <= 300f) Assert.True(map.Shows(route[i]), $"{along:0} m ahead is off the map");
            }
        }
    }
}
