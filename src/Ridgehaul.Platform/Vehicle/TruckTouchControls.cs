using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The on-screen driving controls on their own canvas: steer-left and steer-right buttons, a steering
/// wheel, gas and brake pedals, and optional gear and camera buttons. Only the widgets of the truck's
/// current <see cref="TruckController.mobileInput"/> show; switching modes takes effect the next frame.
/// Every widget works with the mouse as well as fingers, several at once. The steering widgets and pedals
/// (the <see cref="driving"/> group) fade out while the player drives with keys or a gamepad and come back
/// the moment the mouse or a finger presses, or the mouse rests on one of them; gear and camera buttons stay.
/// </summary>
public sealed class TruckTouchControls : Behaviour
{
    public TruckController? truck;
    /// <summary>Turned by the camera button, when there is one.</summary>
    public CameraRig? cameraRig;
    public Button? steerLeft;
    public Button? steerRight;
    public DragWheel? steeringWheel;
    public Button? gas;
    public Button? brake;
    public Button? gear;
    public Button? view;
    public Button? horn;
    /// <summary>Holds the steering widgets and pedals; its alpha is the fade.</summary>
    public CanvasGroup? driving;

    /// <summary>Seconds a full fade takes, either way (real time, so a pause does not freeze it).</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>True while the keyboard or a gamepad drives and no pointer has come back to the controls.</summary>
    public bool Faded { get; private set; }

    MobileInputMode shownMode;
    bool shownOnce;

    /// <summary>Steering the on-screen widgets of the current mode ask for, -1..1.</summary>
    public float Steer
    {
        get
        {
            if (truck is null) return 0f;
            switch (truck.mobileInput)
            {
                case MobileInputMode.TouchButtons:
                    return (Held(steerRight) ? 1f : 0f) - (Held(steerLeft) ? 1f : 0f);
                case MobileInputMode.SteeringWheel:
                    return steeringWheel is { isActiveAndEnabled: true } wheel ? wheel.Value : 0f;
                case MobileInputMode.Tilt:
                    return Engine.HasCurrent ? Engine.Current.Input.Tilt.Value : 0f;
                default:
                    return 0f;
            }
        }
    }

    public float Throttle => Held(gas) ? 1f : 0f;
    public float Brake => Held(brake) ? 1f : 0f;
    /// <summary>True while the on-screen horn button is held.</summary>
    public bool Horn => Held(horn);

    static bool Held(Button? button) => button is { Pressed: true };

    protected internal override void Start() => ShowMode(force: true);

    protected internal override void Update()
    {
        ShowMode(force: false);
        UpdateFade();
    }

    void UpdateFade()
    {
        if (driving is null || !Engine.HasCurrent) return;
        var input = Engine.Current.Input;
        if (PointerOnControls(input)) Faded = false;
        else if (input.Steer != 0f || input.Throttle > 0f || input.Brake > 0f || input.Handbrake) Faded = true;
        float step = Time.unscaledDeltaTime / FadeSeconds;
        float target = Faded ? 0f : 1f;
        driving.alpha = driving.alpha < target ? Math.Min(target, driving.alpha + step) : Math.Max(target, driving.alpha - step);
    }

    bool PointerOnControls(InputSystem input)
    {
        if (input.GetMouseButtonDown(MouseButton.Left) || input.TouchCount > 0) return true;
        if (Held(gas) || Held(brake) || Held(steerLeft) || Held(steerRight) || steeringWheel is { IsTurning: true }) return true;
        var hovered = Engine.Current.Ui.Hovered;
        return hovered is not null && (hovered == gas || hovered == brake || hovered == steerLeft || hovered == steerRight || hovered == steeringWheel);
    }

    void ShowMode(bool force)
    {
        if (truck is null) return;
        var mode = truck.mobileInput;
        if (!force && shownOnce && mode == shownMode) return;
        shownMode = mode;
        shownOnce = true;
        SetShown(steerLeft, mode == MobileInputMode.TouchButtons);
        SetShown(steerRight, mode == MobileInputMode.TouchButtons);
        SetShown(steeringWheel, mode == MobileInputMode.SteeringWheel);
        SetShown(gas, true);
        SetShown(brake, true);
    }

    static void SetShown(Component? widget, bool shown)
    {
        if (widget is not null && widget.gameObject.activeSelf != shown) widget.gameObject.SetActive(shown);
    }

    void OnGear()
    {
        if (truck is null || !truck.canControl) return;
        truck.SelectGear(truck.direction < 0 ? 0 : -1);
    }

    void OnView() => cameraRig?.NextView();

    // ---- building ----

    // A dark backing reads on snow and sky, the light rim and icon on asphalt and in shade.
    static readonly Color Fill = new(0.03f, 0.06f, 0.1f, 0.5f);
    static readonly Color Rim = new(1f, 1f, 1f, 0.85f);
    static readonly Color GasTint = new(0.08f, 0.4f, 0.16f, 0.62f);
    static readonly Color BrakeTint = new(0.5f, 0.1f, 0.08f, 0.62f);

    /// <summary>Builds the controls' canvas for a truck (a root object named "TruckControls").</summary>
    public static TruckTouchControls Create(TruckController truck, bool withGearButton = true, bool withViewButton = true)
    {
        var root = new GameObject("TruckControls");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 5;
        // The arrow keys steer here; they must not move focus between the buttons.
        canvas.keyboardNavigation = false;
        var controls = root.AddComponent<TruckTouchControls>();
        controls.truck = truck;

        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        var group = UiFactory.CreateStretched("Driving", root.transform).gameObject;
        controls.driving = group.AddComponent<CanvasGroup>();
        controls.steerLeft = RoundButton(group, "SteerLeft", Icon.ArrowLeft, bottomLeft, new Vector2(40f, -40f), 140f, Fill);
        controls.steerRight = RoundButton(group, "SteerRight", Icon.ArrowRight, bottomLeft, new Vector2(205f, -40f), 140f, Fill);
        controls.brake = RoundButton(group, "Brake", Icon.PedalBrake, bottomRight, new Vector2(-215f, -40f), 140f, BrakeTint);
        controls.gas = RoundButton(group, "Gas", Icon.PedalGas, bottomRight, new Vector2(-40f, -60f), 160f, GasTint);
        // Named as well as coloured, so the pedals never rely on red against green alone.
        PedalName(controls.brake, "BRAKE");
        PedalName(controls.gas, "GAS");
        controls.horn = RoundButton(group, "Horn", Icon.SoundOn, bottomRight, new Vector2(-395f, -50f), 84f, Fill);
        PedalName(controls.horn, "HORN");

        var wheelObject = new GameObject("SteeringWheel", group.transform);
        wheelObject.AddComponent<UIRect>().Place(bottomLeft, new Vector2(30f, -25f), new Vector2(250f, 250f));
        var wheel = wheelObject.AddComponent<DragWheel>();
        // Drawn by the graphic below; the wheel's own icon stays hidden.
        wheel.color = Color.clear;
        new GameObject("Graphic", wheelObject.transform).AddComponent<SteeringWheelGraphic>().wheel = wheel;
        controls.steeringWheel = wheel;

        if (withGearButton)
        {
            controls.gear = RoundButton(root, "Gear", Icon.Gear, bottomRight, new Vector2(-60f, -250f), 96f, Fill);
            controls.gear.onClick.AddListener(controls.OnGear);
        }
        if (withViewButton)
        {
            controls.view = RoundButton(root, "View", Icon.Camera, bottomRight, new Vector2(-66f, -370f), 84f, Fill);
            controls.view.onClick.AddListener(controls.OnView);
        }
        return controls;
    }

    static void PedalName(Button pedal, string name)
    {
        var rect = UiFactory.CreateRect("Name", pedal.transform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(120f, 26f));
        rect.pivot = new Vector2(0.5f, 1f);
        var text = rect.gameObject.AddComponent<Text>();
        text.text = name;
        text.fontSize = 20f;
        text.bold = true;
        text.wordWrap = false;
        text.color = new Color(1f, 1f, 1f, 0.95f);
        text.effect = TextEffect.Shadow;
    }

    static Button RoundButton(GameObject parent, string objectName, Icon icon, Vector2 anchor, Vector2 position, float size, Color fill)
    {
        var go = new GameObject(objectName, parent.transform);
        go.AddComponent<UIRect>().Place(anchor, position, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.color = fill;
        image.cornerRadius = size * 0.5f;
        image.outlineColor = Rim;
        image.outlineWidth = 3f;
        image.icon = icon;
        image.iconColor = new Color(1f, 1f, 1f, 0.95f);
        image.iconScale = 0.55f;
        var button = go.AddComponent<Button>();
        button.navigable = false;
        button.pressedColor = new Color(0.75f, 0.75f, 0.75f, 1.6f);
        return button;
    }
}
