/*
 * Loads Snow level 12 and judges each control by blending its colour over a ground as bright as
 * snow and one as dark as asphalt. A backing may reach 0.7 over snow, and an edge needs at least
 * 0.4 over asphalt. The wheel and route map keep their colours in fields of their own, so they are
 * checked apart from the named images. Findings collect in one list, so a single run reports them
 * together.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>Every control of the driving HUD reads on white snow and on dark asphalt alike.</summary>
public class HudReadabilityTests
{
    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
    /// <summary>
    /// Black at alpha 0.5 over snow gives 0.5 and passes; at alpha 0.2 it gives 0.8 and is
    /// reported.
    /// </summary>
    static float Over(Color c, float ground) => Luminance(c) * c.a + ground * (1f - c.a);

    const float Snow = 1f, Asphalt = 0.08f;

    [Fact]
    public void Each_control_has_a_dark_backing_for_snow_and_a_light_edge_for_asphalt()
    {
        using var run = new SnowRun(12);
        string[] controls = ["SteerLeft", "SteerRight", "Gas", "Brake", "View", "Pause", "ControlSchemes", "GearControl", "Speedometer"];
        var problems = new List<string>();
        foreach (string name in controls)
        {
            var image = run.Host.FindIncludingInactive(name)?.GetComponent<Image>() ?? throw new InvalidOperationException($"No image '{name}'.");
            float onSnow = Over(image.color, Snow);
            // Without an outline the edge counts as bare asphalt, 0.08, so the control is
            // reported.
            float edgeOnAsphalt = image.outlineWidth > 0f ? Over(image.outlineColor, Asphalt) : Asphalt;
            if (onSnow > 0.7f) problems.Add($"{name}: its backing over snow is {onSnow:0.00} bright");
            if (edgeOnAsphalt < 0.4f) problems.Add($"{name}: its edge over asphalt is only {edgeOnAsphalt:0.00} bright");
        }
        var wheel = run.Host.FindIncludingInactive("SteeringWheel")!.GetComponentInChildren<SteeringWheelGraphic>(includeInactive: true)!;
        if (Over(wheel.rimColor, Snow) > 0.7f) problems.Add("SteeringWheel: its rim vanishes on snow");
        if (Over(wheel.rimHighlight, Asphalt) < 0.4f) problems.Add("SteeringWheel: its edge vanishes on asphalt");
        var map = run.Host.FindComponent<RouteMapView>()!;
        if (Over(map.backing, Snow) > 0.7f) problems.Add("RouteMap: its backing vanishes on snow");
        Assert.Empty(problems);
    }
}
