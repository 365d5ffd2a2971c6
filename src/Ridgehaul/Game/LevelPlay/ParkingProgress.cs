using System.Globalization;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Parking's one progress bar, for both ways a level parks: the bay's fill (the level controller's bar,
/// growing while the truck stands in the bay) and the guided route's wait once its markers are reached
/// (<see cref="routeWait"/> shows from then on). It shows whichever is further, only while one runs;
/// it only reads the two.
/// </summary>
public sealed class ParkingProgress : Behaviour
{
    /// <summary>The level controller's fill image.</summary>
    public Image? bayFill;
    /// <summary>Active from the moment the route is done (the route script's "parkingimageslider").</summary>
    public GameObject? routeWait;
    /// <summary>How long the route's wait lasts, seconds of scaled time.</summary>
    public float routeSeconds = 4f;
    /// <summary>What appears while something fills.</summary>
    public GameObject? shown;
    public Image? bar;
    public Text? caption;

    float routeElapsed;
    int shownPercent = -1;

    /// <summary>The share shown, 0..1.</summary>
    public float Amount { get; private set; }

    protected override void Start() => CaptionText.Prefill();

    protected override void LateUpdate()
    {
        bool waiting = routeWait is { activeSelf: true };
        routeElapsed = waiting ? routeElapsed + Time.deltaTime : 0f;
        float route = waiting && routeSeconds > 0f ? Math.Clamp(routeElapsed / routeSeconds, 0f, 1f) : 0f;
        Amount = MathF.Max(bayFill?.fillAmount ?? 0f, route);
        bool filling = Amount > 0f;
        if (shown is not null && shown.activeSelf != filling) shown.SetActive(filling);
        if (!filling) return;
        if (bar is not null) bar.fillAmount = Amount;
        int percent = (int)(Amount * 100f);
        if (caption is null || percent == shownPercent) return;
        shownPercent = percent;
        caption.text = CaptionText[percent];
    }

    static readonly NumberTexts CaptionText = new(p => "PARKING " + p.ToString(CultureInfo.InvariantCulture) + "%", 0, 100);
}
