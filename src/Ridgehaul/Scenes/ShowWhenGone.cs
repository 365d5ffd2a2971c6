using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>Shows <see cref="target"/> once <see cref="waitFor"/> is hidden (at once when it never shows), then rests.</summary>
public sealed class ShowWhenGone : Behaviour
{
    public GameObject? waitFor;
    public GameObject target = null!;

    protected override void Update()
    {
        if (waitFor is { IsDestroyed: false, activeInHierarchy: true }) return;
        target.SetActive(true);
        enabled = false;
    }
}
