using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The driver's cab as seen from the seat, shown only while the camera is in the cab view: the windscreen
/// frame and pillars, a dashboard with a speedometer and a rev counter whose needles follow the truck, the
/// steering wheel turned by the truck's steering, and two wing mirrors (cameras beside the cab looking
/// back, rendered only while the cab view shows). Its canvas lies over the world and under the mirror
/// insets, the on-screen controls and the HUD.
/// </summary>
public sealed class CabDashboard : Behaviour
{
    public const int SortOrder = 3;
    /// <summary>The wheel's turn at full steering lock, degrees (a truck's wheel turns well over a half turn).</summary>
    public const float WheelTurnAtFullLock = 200f;
    public const int MirrorTargetWidth = 180;
    public const int MirrorTargetHeight = 240;

    public CameraRig? cameraRig;
    public TruckController? truck;
    /// <summary>Everything drawn in the cab view (frame, dash, gauges, wheel, mirror frames).</summary>
    public GameObject? cab;
    public TruckGauge? speedometer;
    public TruckGauge? revCounter;
    public SteeringWheelGraphic? wheel;
    public GameObject? leftMirror;
    public GameObject? rightMirror;

    /// <summary>True while the cab view shows the dashboard.</summary>
    public bool isShowing => cab is { activeSelf: true };

    protected internal override void LateUpdate()
    {
        bool inCab = cameraRig is { view: CameraRigView.Cab };
        SetShown(cab, inCab);
        SetShown(leftMirror, inCab);
        SetShown(rightMirror, inCab);
        if (wheel is not null && truck is not null) wheel.turnDegrees = truck.appliedInput.steer * WheelTurnAtFullLock;
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }

    // ---- building ----

    // Wing mirrors beside the cab's front corners, truck space, metres; they look back along the sides.
    static readonly Vector3 LeftMirrorAt = new(-1.45f, 2.75f, 6.1f);
    static readonly Vector3 RightMirrorAt = new(1.45f, 2.75f, 6.1f);

    /// <summary>Builds the cab layer (a root named "CabDashboard") and the wing mirror cameras under the truck.</summary>
    public static CabDashboard Build(TruckController truck, CameraRig cameraRig)
    {
        var canvas = UiFactory.CreateCanvas("CabDashboard", SortOrder, keyboardNavigation: false);
        var dash = canvas.gameObject.AddComponent<CabDashboard>();
        dash.truck = truck;
        dash.cameraRig = cameraRig;

        var cab = UiFactory.CreateStretched("Cab", canvas.transform).gameObject;
        UiFactory.CreateStretched("Frame", cab.transform).gameObject.AddComponent<CabFrame>();

        dash.speedometer = Gauge(cab.transform, "Speedometer", new Vector2(-200f, -64f), truck, TruckReading.SpeedKmh,
            100f, 10f, 20f, 1f, float.MaxValue, "km/h");
        float maxRpm = truck.Drive.Curve.MaxRpm;
        dash.revCounter = Gauge(cab.transform, "RevCounter", new Vector2(200f, -64f), truck, TruckReading.EngineRpm,
            3000f, 250f, 500f, 100f, maxRpm - 200f, "x100 rpm");

        var wheelRect = UiFactory.CreateRect("CabWheel", cab.transform, UiFactory.Bottom, new Vector2(0f, 215f), new Vector2(400f, 400f));
        dash.wheel = wheelRect.gameObject.AddComponent<SteeringWheelGraphic>();
        dash.wheel.rimColor = new Color(0.07f, 0.07f, 0.08f, 1f);
        dash.wheel.rimHighlight = new Color(0.35f, 0.36f, 0.38f, 1f);
        dash.wheel.spokeColor = new Color(0.22f, 0.23f, 0.25f, 1f);

        dash.leftMirror = WingMirror(truck.gameObject, "LeftWingMirror", LeftMirrorAt, 180f + 12f);
        dash.rightMirror = WingMirror(truck.gameObject, "RightWingMirror", RightMirrorAt, 180f - 12f);
        // Beside the windscreen at eye height, under the HUD's top rows and the hurdle views, clear of the
        // on-screen controls (the right one left of the gear control).
        var size = new Vector2(105f, 140f);
        MirrorFrame(cab.transform, "LeftWingMirrorView", UiFactory.TopLeft, new Vector2(26f, 312f), size, dash.leftMirror);
        MirrorFrame(cab.transform, "RightWingMirrorView", UiFactory.TopRight, new Vector2(-170f, 312f), size, dash.rightMirror);

        dash.cab = cab;
        cab.SetActive(false);
        dash.leftMirror.SetActive(false);
        dash.rightMirror.SetActive(false);
        return dash;
    }

    static TruckGauge Gauge(Transform parent, string name, Vector2 fromBottom, TruckController truck, TruckReading reading,
        float max, float tick, float label, float divisor, float redFrom, string caption)
    {
        var go = UiFactory.CreateRect(name, parent, UiFactory.Bottom, fromBottom, new Vector2(170f, 170f)).gameObject;
        var gauge = go.AddComponent<TruckGauge>();
        gauge.truck = truck;
        gauge.reading = reading;
        gauge.maxValue = max;
        gauge.tickStep = tick;
        gauge.labelStep = label;
        gauge.labelDivisor = divisor;
        gauge.redFrom = redFrom;
        gauge.caption = caption;
        return gauge;
    }

    static GameObject WingMirror(GameObject truck, string name, Vector3 local, float yawDegrees)
    {
        var go = new GameObject(name, truck.transform);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathF.PI / 180f);
        var camera = go.AddComponent<Camera>();
        camera.targetWidth = MirrorTargetWidth;
        camera.targetHeight = MirrorTargetHeight;
        camera.mirrored = true;
        camera.fieldOfViewDegrees = 42f;
        camera.nearClip = 0.2f;
        camera.farClip = 250f;
        camera.depth = -10;
        return go;
    }

    static void MirrorFrame(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject mirror)
    {
        var go = UiFactory.CreateRect(name, parent, anchor, position, size).gameObject;
        var view = go.AddComponent<CameraView>();
        view.source = mirror.GetComponent<Camera>();
        view.frameColor = new Color(0.05f, 0.05f, 0.06f, 1f);
        view.frameWidth = 7f;
        view.cornerRadius = 14f;
    }
}

/// <summary>The cab's frame round the windscreen: roof edge, pillars and the dashboard top, all dark.</summary>
public sealed class CabFrame : UiBehaviour
{
    public Color trim = new(0.09f, 0.09f, 0.1f, 1f);
    public Color dash = new(0.13f, 0.13f, 0.14f, 1f);
    public Color dashEdge = new(0.24f, 0.24f, 0.26f, 1f);

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        float s = pixelScale;
        // Roof edge along the top.
        painter.FillRect(new ScreenRect(r.x, r.y, r.width, 26f * s), trim);
        // Pillars: wide at the dash, narrowing up the sides.
        UiPaint.Triangle(painter, new Vector2(r.x, r.y), new Vector2(r.x + 70f * s, r.y), new Vector2(r.x, r.yMax), trim);
        UiPaint.Triangle(painter, new Vector2(r.x, r.yMax), new Vector2(r.x + 70f * s, r.y), new Vector2(r.x + 150f * s, r.yMax), trim);
        UiPaint.Triangle(painter, new Vector2(r.xMax, r.y), new Vector2(r.xMax - 70f * s, r.y), new Vector2(r.xMax, r.yMax), trim);
        UiPaint.Triangle(painter, new Vector2(r.xMax, r.yMax), new Vector2(r.xMax - 70f * s, r.y), new Vector2(r.xMax - 150f * s, r.yMax), trim);
        // The dashboard: a band across the bottom with a lighter lip and a raised hood over the gauges.
        float top = r.yMax - 150f * s;
        painter.FillRect(new ScreenRect(r.x, top, r.width, r.yMax - top), dash);
        painter.FillRoundedRect(new ScreenRect(r.center.X - 330f * s, top - 40f * s, 660f * s, 120f * s), 40f * s, dash);
        painter.FillRect(new ScreenRect(r.x, top, r.center.X - 330f * s - r.x + 30f * s, 4f * s), dashEdge);
        painter.FillRect(new ScreenRect(r.center.X + 300f * s, top, r.xMax - r.center.X - 300f * s, 4f * s), dashEdge);
        painter.StrokeRoundedRect(new ScreenRect(r.center.X - 330f * s, top - 40f * s, 660f * s, 120f * s), 40f * s, 4f * s, dashEdge);
        painter.FillRect(new ScreenRect(r.center.X - 326f * s, top - 20f * s, 652f * s, 100f * s), dash);
    }
}
