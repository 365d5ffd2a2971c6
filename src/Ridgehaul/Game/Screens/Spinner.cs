using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>A waiting sign: a ring of dots whose brightness chases round, in real time (any time scale).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>The dots, clockwise from the top.</summary>
    public Image[] dots = [];
    public Color color = Color.white;
    /// <summary>Turns per second of the bright spot.</summary>
    public float turnsPerSecond = 1.1f;

    protected override void Update()
    {
        if (dots.Length == 0) return;
        float head = Time.unscaledTime * turnsPerSecond * dots.Length;
        for (int i = 0; i < dots.Length; i++)
        {
            float behind = head - i;
            behind -= MathF.Floor(behind / dots.Length) * dots.Length; // 0 at the head, growing behind it
            float alpha = 0.2f + 0.8f * MathF.Max(0f, 1f - behind / (dots.Length * 0.75f));
            dots[i].color = color.WithAlpha(color.a * alpha);
        }
    }
}
