using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>The driver's instruments a Green or Snow scene got from <see cref="DriverInstrumentsBuilder.Add"/>.</summary>
public sealed class DriverInstruments
{
    public required Text Speed { get; init; }
    public required Text Gear { get; init; }
    public required RouteMapView Map { get; init; }
    public required CabDashboard Cab { get; init; }
    public required DrivingAssists Assists { get; init; }
    /// <summary>Null when the level has no hints.</summary>
    public RouteHints? Hints { get; init; }
    public required ControlsCard ControlsCard { get; init; }
}

/// <summary>
/// Adds the driver's instruments to a driving scene: the speed and gear readout beside the timer, the round
/// route map under the pause button (the road, hurdles, the delivery zone and the truck, heading up, 340 m
/// round), the cab view's dashboard, the first drive's controls card, the level's hints along the road,
/// the camera's first view and the driving help the player switched on in the settings.
/// </summary>
public static class DriverInstrumentsBuilder
{
    /// <summary>Ground the route map shows round the truck, metres: the first 300 m of road ahead always fit.</summary>
    public const float MapRadiusMetres = 340f;
    public static readonly Vector2 MapPosition = new(ScreenStyle.Margin, 112f);
    public const float MapDiameter = 190f;

    static readonly Color Glass = new(0.04f, 0.08f, 0.13f, 0.72f);
    static readonly Color GlassEdge = new(1f, 1f, 1f, 0.35f);

    /// <param name="recoveryButton">The HUD's recovery button, which takes the hints' place while it shows.</param>
    public static DriverInstruments Add(GameplayHud hud, TruckController truck, CameraRig camera, BuiltWorld? world, GameObject? recoveryButton = null)
    {
        var hudRoot = hud.Canvas.transform;
        var (speed, gear) = Readout(hudRoot, truck);
        var map = RouteMap(hudRoot, truck, world);
        var cab = CabDashboard.Build(truck, camera);
        camera.view = DevOptions.StartView;
        camera.Snap();

        var assists = truck.gameObject.AddComponent<DrivingAssists>();
        assists.truck = truck;
        DrivingHelp.ApplyTo(assists);
        if (world is not null) assists.SetRoute(world.DrivingLine);
        if (truck.GetComponent<TruckPlayerInput>() is { } input) input.assists = assists;

        var card = ControlsCardBuilder.Build(hudRoot);
        card.hands = truck.GetComponent<TruckPlayerInput>();
        var hints = world is { Level.Hints.Count: > 0 } ? Hints(hudRoot, truck, world, recoveryButton is null ? [card.card] : [card.card, recoveryButton]) : null;
        return new DriverInstruments { Speed = speed, Gear = gear, Map = map, Cab = cab, Assists = assists, Hints = hints, ControlsCard = card };
    }

    /// <summary>A pill right of the timer: the speed in km/h and the gear in a box.</summary>
    static (Text Speed, Text Gear) Readout(Transform hud, TruckController truck)
    {
        var pill = UiFactory.CreateImage("Speedometer", hud, UiFactory.Top, new Vector2(213f, 18f), new Vector2(180f, 84f), Glass, 26f);
        pill.outlineColor = GlassEdge;
        pill.outlineWidth = 2f;
        pill.raycastTarget = false;
        var speed = ScreenKit.Label("Speed", pill.transform, UiFactory.Left, new Vector2(10f, -8f), new Vector2(100f, 50f), "0", 44f, ScreenStyle.TextMain, bold: true);
        speed.wordWrap = false;
        speed.effect = TextEffect.Shadow;
        ScreenKit.Label("SpeedUnit", pill.transform, UiFactory.Left, new Vector2(10f, 24f), new Vector2(100f, 20f), "KM/H", 16f, ScreenStyle.TextMuted, bold: true).wordWrap = false;

        var box = UiFactory.CreateImage("GearBox", pill.transform, UiFactory.Right, new Vector2(-12f, 0f), new Vector2(58f, 64f), new Color(0f, 0f, 0f, 0.4f), 14f);
        box.outlineColor = ScreenStyle.Mark;
        box.outlineWidth = 2f;
        box.raycastTarget = false;
        ScreenKit.Label("GearCaption", box.transform, UiFactory.Top, new Vector2(0f, 3f), new Vector2(56f, 14f), "GEAR", 12f, ScreenStyle.TextMuted, bold: true).wordWrap = false;
        var gear = ScreenKit.Label("Gear", box.transform, UiFactory.Bottom, new Vector2(0f, -4f), new Vector2(56f, 42f), "1", 36f, ScreenStyle.Mark, bold: true);
        gear.wordWrap = false;

        var readout = pill.gameObject.AddComponent<TruckReadout>();
        readout.truck = truck;
        readout.speed = speed;
        readout.gear = gear;
        return (speed, gear);
    }

    static RouteMapView RouteMap(Transform hud, TruckController truck, BuiltWorld? world)
    {
        var rect = UiFactory.CreateRect("RouteMap", hud, UiFactory.TopLeft, MapPosition, new Vector2(MapDiameter, MapDiameter));
        var map = rect.gameObject.AddComponent<RouteMapView>();
        map.follow = truck.transform;
        map.radiusMetres = MapRadiusMetres;
        if (world is null) return map;
        var geometry = world.Geometry;
        map.SetRoute(geometry.Route.Sample(4f, out _));
        map.destination = geometry.TargetPose.Position;
        var marks = new Vector3[geometry.Hurdles.Count];
        for (int i = 0; i < marks.Length; i++) marks[i] = geometry.Hurdles[i].Pose.Position;
        map.marks = marks;
        return map;
    }

    /// <summary>A banner across the upper middle of the view that shows the level's hints as the truck reaches them.</summary>
    static RouteHints Hints(Transform hud, TruckController truck, BuiltWorld world, GameObject[] waitWhile)
    {
        var banner = UiFactory.CreateImage("HintBanner", hud, UiFactory.Top, new Vector2(0f, 306f), new Vector2(700f, 58f), Glass, 29f);
        banner.outlineColor = ScreenStyle.Primary;
        banner.outlineWidth = 2f;
        banner.raycastTarget = false;
        ScreenKit.IconImage("HintIcon", banner.transform, UiFactory.Left, new Vector2(30f, 0f), 30f, Icon.Info, ScreenStyle.Primary)
            .GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        var label = ScreenKit.Label("HintText", banner.transform, UiFactory.Center, new Vector2(18f, 0f), new Vector2(630f, 48f), "", 24f, ScreenStyle.TextMain, bold: true);
        label.bestFit = true;
        label.wordWrap = false;

        var hints = hud.gameObject.AddComponent<RouteHints>();
        hints.truck = truck.transform;
        hints.route = world.Geometry.Route;
        hints.hints = world.Level.Hints;
        hints.panel = banner.gameObject;
        hints.label = label;
        hints.waitWhile = waitWhile;
        banner.gameObject.SetActive(false);
        return hints;
    }
}
