using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// The slowly moving picture behind the front-end screens: mountain ranges drift sideways at their own
/// speeds (each range is two copies side by side, moved by their anchors so it wraps at any window
/// width), the sky breathes a little, and snow may fall. Runs on real time, so a pause never stops it.
/// </summary>
public sealed class ScreenBackdrop : Behaviour
{
    /// <summary>First and second copy of each range; both stretch over their strip.</summary>
    public UIRect[] rangeA = [];
    public UIRect[] rangeB = [];
    /// <summary>Drift of each range in window widths per second.</summary>
    public float[] rangeSpeeds = [];
    public Image? sky;
    /// <summary>Reference units at the bottom of the sky's rect that the ranges cover all the way across: not filled.</summary>
    public float skyHiddenBelow;
    public Color skyColor = Color.white;
    /// <summary>How far the sky's brightness swings (fraction) over <see cref="breathSeconds"/>.</summary>
    public float breathAmount = 0.06f;
    public float breathSeconds = 20f;
    /// <summary>Snowflakes: small images that fall and sway, wrapping round the window.</summary>
    public UIRect[] flakes = [];
    /// <summary>Fall speed of the flakes in window heights per second.</summary>
    public float flakeSpeed = 0.05f;

    float[] offsets = [];
    Vector2[] flakeHome = [];

    protected override void Start()
    {
        offsets = new float[rangeA.Length];
        flakeHome = new Vector2[flakes.Length];
        for (int i = 0; i < flakes.Length; i++) flakeHome[i] = flakes[i].anchorMin;
        Place(0f);
    }

    protected override void Update() => Place(Time.unscaledDeltaTime);

    void Place(float seconds)
    {
        int count = Math.Min(offsets.Length, Math.Min(rangeB.Length, rangeSpeeds.Length));
        for (int i = 0; i < count; i++)
        {
            float f = offsets[i] + rangeSpeeds[i] * seconds;
            f -= MathF.Floor(f);
            offsets[i] = f;
            SetSpan(rangeA[i], -f);
            SetSpan(rangeB[i], 1f - f);
        }
        float t = Time.unscaledTime;
        if (sky is not null)
        {
            float k = 1f + breathAmount * MathF.Sin(t * MathF.Tau / Math.Max(1f, breathSeconds));
            sky.color = new Color(skyColor.r * k, skyColor.g * k, skyColor.b * k, skyColor.a);
            float height = sky.ScreenRect.height;
            if (skyHiddenBelow > 0f && height > 0f && sky.fillMethod == FillMethod.Vertical)
                sky.fillAmount = Math.Clamp(1f - skyHiddenBelow * sky.PixelScale / height, 0f, 1f);
        }
        for (int i = 0; i < flakes.Length; i++)
        {
            var home = flakeHome[i];
            float y = home.Y + t * flakeSpeed * (0.6f + 0.4f * ((i * 37) % 10) / 10f);
            y -= MathF.Floor(y);
            float x = home.X + 0.012f * MathF.Sin(t * 0.8f + i * 1.7f);
            var at = new Vector2(x, y);
            flakes[i].anchorMin = at;
            flakes[i].anchorMax = at;
        }
    }

    static void SetSpan(UIRect rect, float from)
    {
        rect.anchorMin = new Vector2(from, 0f);
        rect.anchorMax = new Vector2(from + 1f, 1f);
    }
}
