using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>A full-window black layer that fades in each time it is shown (the mid-route hand-over).</summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>Seconds of real time to reach full black.</summary>
    public float fadeSeconds = 0.5f;
    public Image? image;

    float alpha;

    protected override void OnEnable()
    {
        alpha = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (alpha >= 1f) return;
        alpha = fadeSeconds > 0f ? Math.Min(1f, alpha + Time.unscaledDeltaTime / fadeSeconds) : 1f;
        Apply();
    }

    void Apply()
    {
        if (image is not null) image.color = new Color(0f, 0f, 0f, alpha);
    }
}
