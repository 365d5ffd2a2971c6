using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>What a driver's instrument reads off the truck.</summary>
public enum TruckReading
{
    /// <summary>Road speed, km/h.</summary>
    SpeedKmh,
    /// <summary>Engine speed, rpm.</summary>
    EngineRpm,
}

/// <summary>The numbers the truck's instruments show, in one place for the HUD and the cab.</summary>
public static class TruckInstruments
{
    /// <summary>"R" in reverse, else the forward gear counted from 1 (the gear being shifted into while a shift runs).</summary>
    public static string GearLabel(TruckController truck)
    {
        int gear = truck.Drive.TargetGear;
        return gear < 0 ? "R" : WholeNumbers[gear + 1];
    }

    /// <summary>Whole km/h, as a driver reads it (negative backing up).</summary>
    public static string SpeedText(TruckController truck) => WholeNumbers[(int)MathF.Round(truck.speedKmh)];

    /// <summary>Builds the read-outs' texts up front, so a speed first reached mid-drive allocates nothing.</summary>
    public static void PrefillTexts() => WholeNumbers.Prefill();

    /// <summary>Speeds and gears as texts, backing up at 200 km/h to 400 forward: beyond any truck's.</summary>
    static readonly NumberTexts WholeNumbers = new(v => v.ToString(CultureInfo.InvariantCulture), -200, 400);

    public static float Read(TruckController truck, TruckReading reading) => reading switch
    {
        TruckReading.EngineRpm => truck.rpm,
        _ => truck.speedKmh,
    };
}

/// <summary>
/// Writes the truck's speed and gear into two labels every frame (the HUD's speed readout).
/// </summary>
public sealed class TruckReadout : Behaviour
{
    public TruckController? truck;
    public Text? speed;
    public Text? gear;

    protected internal override void Start() => TruckInstruments.PrefillTexts();

    protected internal override void LateUpdate()
    {
        if (truck is null) return;
        if (speed is not null) speed.text = TruckInstruments.SpeedText(truck);
        if (gear is not null) gear.text = TruckInstruments.GearLabel(truck);
    }
}

/// <summary>
/// A round dial with a needle: the speedometer or the rev counter of the cab. The needle sweeps clockwise
/// from <see cref="startDegrees"/> (0 at the top) over <see cref="sweepDegrees"/> as the reading goes from
/// 0 to <see cref="maxValue"/>; ticks every <see cref="tickStep"/>, numbered every <see cref="labelStep"/>
/// (divided by <see cref="labelDivisor"/>), and a red band from <see cref="redFrom"/>. Fills its rectangle.
/// </summary>
public sealed class TruckGauge : UiBehaviour
{
    public TruckController? truck;
    public TruckReading reading;
    public float maxValue = 100f;
    public float startDegrees = -135f;
    public float sweepDegrees = 270f;
    public float tickStep = 10f;
    public float labelStep = 20f;
    public float labelDivisor = 1f;
    /// <summary>Start of the red band; at or above <see cref="maxValue"/> for none.</summary>
    public float redFrom = float.MaxValue;
    public string caption = "";

    public Color face = new(0.06f, 0.07f, 0.08f, 1f);
    public Color bezel = new(0.55f, 0.57f, 0.6f, 1f);
    public Color ink = new(0.92f, 0.93f, 0.9f, 1f);
    public Color needle = new(1f, 0.38f, 0.12f, 1f);
    public Color red = new(0.85f, 0.12f, 0.1f, 1f);

    /// <summary>The reading the needle shows now.</summary>
    public float Value => truck is null ? 0f : TruckInstruments.Read(truck, reading);

    /// <summary>The needle's angle, degrees clockwise from the top, for a reading.</summary>
    public float NeedleDegreesFor(float value)
    {
        float share = maxValue > 0f && float.IsFinite(value) ? Math.Clamp(value / maxValue, 0f, 1f) : 0f;
        return startDegrees + sweepDegrees * share;
    }

    /// <summary>Where the needle points now, degrees clockwise from the top.</summary>
    public float NeedleDegrees => NeedleDegreesFor(Value);

    internal override void Draw(IPainter2D painter)
    {
        var r = rect;
        float radius = Math.Min(r.width, r.height) * 0.5f;
        if (radius < 6f) return;
        var c = r.center;
        painter.FillCircle(c, radius, bezel);
        painter.FillCircle(c, radius * 0.93f, face);
        if (redFrom < maxValue)
            painter.FillRing(c, radius * 0.78f, radius * 0.88f, NeedleDegreesFor(redFrom), NeedleDegreesFor(maxValue), red);

        float label = Math.Max(8f, radius * 0.2f);
        for (float v = 0f; v <= maxValue + 1e-3f && tickStep > 0f; v += tickStep)
        {
            float at = NeedleDegreesFor(v);
            bool major = labelStep > 0f && MathF.Abs(MathF.IEEERemainder(v, labelStep)) < 1e-3f;
            painter.DrawLine(UiPaint.OnDial(c, radius * (major ? 0.7f : 0.78f), at), UiPaint.OnDial(c, radius * 0.88f, at), Math.Max(1f, radius * (major ? 0.05f : 0.025f)), ink);
            if (!major) continue;
            string text = ((int)MathF.Round(v / Math.Max(1e-3f, labelDivisor))).ToString(CultureInfo.InvariantCulture);
            var size = painter.MeasureText(text, label, FontWeight.Bold);
            painter.DrawText(text, UiPaint.OnDial(c, radius * 0.52f, at) - size * 0.5f, label, ink, FontWeight.Bold);
        }
        if (caption.Length > 0)
        {
            float small = Math.Max(7f, radius * 0.14f);
            var size = painter.MeasureText(caption, small);
            painter.DrawText(caption, c + new Vector2(-size.X * 0.5f, radius * 0.42f), small, ink.WithAlpha(0.7f));
        }

        float angle = NeedleDegrees;
        painter.DrawLine(UiPaint.OnDial(c, -radius * 0.12f, angle), UiPaint.OnDial(c, radius * 0.84f, angle), Math.Max(2f, radius * 0.06f), needle);
        painter.FillCircle(c, radius * 0.1f, bezel);
    }
}
