using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// The slowly moving picture behind the front-end screens: mountain ranges drift sideways at their own
/// speeds (each range is two copies side by side, moved by their anchors so it wraps at any window
/// width), the sky breathes a little, and snow may fall. Runs on real time, so a pause never stops it.
/// The sky and ranges sit in a <see cref="KeptPicture"/>: a range moves in whole pixels and only its own
/// strip is drawn again when it does, one range a frame (a range two pixels behind catches up at once); a step
/// of the sky's brightness is drawn again in bands over several frames, so no frame draws much of it.
/// </summary>
public sealed class ScreenBackdrop : Behaviour
{
    /// <summary>First and second copy of each range; both stretch over their strip.</summary>
    public UIRect[] rangeA = [];
    public UIRect[] rangeB = [];
    /// <summary>Drift of each range in window widths per second.</summary>
    public float[] rangeSpeeds = [];
    public Image? sky;
    /// <summary>The picture the sky and ranges are kept in; null draws them live.</summary>
    public KeptPicture? picture;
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

    /// <summary>Bands the sky is drawn again in after a step of its brightness, one a frame.</summary>
    public const int SkyBands = 8;
    /// <summary>The breath moves the sky's brightness in steps this big (about one level of its brightest colours).</summary>
    const float BreathStep = 1f / 128f;

    float[] offsets = [];
    /// <summary>Each range's drift as shown: whole pixels of its strip, in window widths; NaN until first placed.</summary>
    float[] shown = [];
    float shownBreath = float.NaN;
    int nextSkyBand = -1;
    Vector2[] flakeHome = [];

    protected override void Start()
    {
        offsets = new float[rangeA.Length];
        shown = new float[rangeA.Length];
        Array.Fill(shown, float.NaN);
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
            offsets[i] = f - MathF.Floor(f);
        }
        bool stepped = StepRanges(count);
        float t = Time.unscaledTime;
        if (sky is not null)
        {
            float k = 1f + breathAmount * MathF.Sin(t * MathF.Tau / Math.Max(1f, breathSeconds));
            k = MathF.Round(k / BreathStep) * BreathStep;
            if (k != shownBreath)
            {
                shownBreath = k;
                sky.color = new Color(skyColor.r * k, skyColor.g * k, skyColor.b * k, skyColor.a);
                nextSkyBand = 0;
            }
            float height = sky.ScreenRect.height;
            if (skyHiddenBelow > 0f && height > 0f && sky.fillMethod == FillMethod.Vertical)
                sky.fillAmount = Math.Clamp(1f - skyHiddenBelow * sky.PixelScale / height, 0f, 1f);
            if (nextSkyBand >= 0 && !stepped) RedrawSkyBand();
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

    /// <summary>
    /// Moves the ranges whose drift reached another whole pixel: the one furthest behind, and any two or more
    /// pixels behind. Answers whether any moved.
    /// </summary>
    bool StepRanges(int count)
    {
        int furthest = -1;
        float furthestLag = 0f;
        bool stepped = false;
        for (int i = 0; i < count; i++)
        {
            float width = StripWidth(i);
            float target = width >= 1f ? MathF.Round(offsets[i] * width) / width : offsets[i];
            if (float.IsNaN(shown[i])) { Show(i, target); stepped = true; continue; }
            float lag = MathF.Abs(target - shown[i]);
            lag = MathF.Min(lag, 1f - lag) * MathF.Max(1f, width); // pixels, round the wrap
            if (lag < 0.5f) continue;
            if (lag >= 1.5f) { Show(i, target); stepped = true; }
            else if (lag > furthestLag) { furthest = i; furthestLag = lag; }
        }
        if (furthest >= 0 && !stepped) { Show(furthest, MathF.Round(offsets[furthest] * StripWidth(furthest)) / StripWidth(furthest)); stepped = true; }
        return stepped;
    }

    void Show(int range, float drift)
    {
        shown[range] = drift;
        SetSpan(rangeA[range], -drift);
        SetSpan(rangeB[range], 1f - drift);
        if (picture is not null && Strip(range) is { } strip)
        {
            // Only the part of the strip the range is drawn in (down to where the range in front is solid) changes.
            var r = strip.ScreenRect;
            float shownHeight = rangeA[range].gameObject.GetComponent<Image>() is { fillMethod: FillMethod.Vertical } tile ? r.height * tile.fillAmount : r.height;
            picture.Changed(new ScreenRect(r.x, r.y - 1f, r.width, shownHeight + 2f));
        }
    }

    /// <summary>What range <paramref name="range"/> covers of the pictures behind it (a farther range, the sky).</summary>
    public IOpaqueFront InFrontOf(int range) => new RangeInFront(this, range);

    sealed class RangeInFront(ScreenBackdrop backdrop, int range) : IOpaqueFront
    {
        public float CoveredFrom(float x0, float x1) => backdrop.CoveredFrom(range, x0, x1);
    }

    /// <summary>Texels either side of a span that count too: the filter's reach and the copies' hair of overlap.</summary>
    const int CoverMarginTexels = 3;

    /// <summary>The screen row from which the range, where it is shown now, is opaque across the screen columns x0..x1.</summary>
    float CoveredFrom(int range, float x0, float x1)
    {
        if (range >= rangeA.Length || Strip(range) is not { } strip || rangeA[range].gameObject.GetComponent<Image>()?.texture is not { } picture)
            return float.PositiveInfinity;
        var r = strip.ScreenRect;
        if (r.width < 1f || r.height < 1f) return float.PositiveInfinity;
        float drift = range < shown.Length && !float.IsNaN(shown[range]) ? shown[range] : 0f;
        var opaqueFrom = TextureCoverage.FirstOpaqueRows(picture);
        float texel = r.width / picture.Width, left = r.x - drift * r.width;
        int u0 = (int)MathF.Floor((x0 - left) / texel) - CoverMarginTexels, u1 = (int)MathF.Ceiling((x1 - left) / texel) + CoverMarginTexels;
        int lowest = 0;
        for (int u = u0; u <= u1; u++) lowest = Math.Max(lowest, opaqueFrom[((u % picture.Width) + picture.Width) % picture.Width]);
        if (lowest >= picture.Height) return float.PositiveInfinity;
        return r.y + (lowest + 1) * r.height / picture.Height; // a row lower: the filter blends the ridge into the row above
    }

    /// <summary>The strip both copies of a range stretch over.</summary>
    UIRect? Strip(int range) => rangeA[range].transform.parent?.gameObject.GetComponent<UIRect>();

    float StripWidth(int range) => Strip(range)?.ScreenRect.width ?? 0f;

    /// <summary>Draws the next band of the shown part of the sky again (after a step of its brightness).</summary>
    void RedrawSkyBand()
    {
        var r = sky!.ScreenRect;
        float shownHeight = sky.fillMethod == FillMethod.Vertical ? r.height * sky.fillAmount : r.height;
        float band = shownHeight / SkyBands;
        picture?.Changed(new ScreenRect(r.x, r.y + nextSkyBand * band - 1f, r.width, band + 2f));
        nextSkyBand = nextSkyBand + 1 < SkyBands ? nextSkyBand + 1 : -1;
    }

    static void SetSpan(UIRect rect, float from)
    {
        rect.anchorMin = new Vector2(from, 0f);
        rect.anchorMax = new Vector2(from + 1f, 1f);
    }
}
