using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>Makes a button swell a little under the pointer or the keyboard focus and sink while held.</summary>
public sealed class ButtonFeel : Behaviour
{
    public const float HoverScale = 1.04f;
    public const float HeldScale = 0.95f;
    /// <summary>How quickly the scale follows, per second.</summary>
    public const float Response = 18f;

    Selectable? selectable;
    float scale = 1f;

    protected override void Awake() => selectable = GetComponent<Selectable>();

    protected override void OnDisable()
    {
        scale = 1f;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (selectable is null) return;
        float target = !selectable.IsInteractable() ? 1f
            : selectable.IsHeld ? HeldScale
            : selectable.IsHovered || selectable.IsFocused ? HoverScale
            : 1f;
        if (scale == target) return;
        float step = 1f - MathF.Exp(-Response * Time.unscaledDeltaTime);
        scale += (target - scale) * step;
        if (MathF.Abs(scale - target) < 0.002f) scale = target;
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
