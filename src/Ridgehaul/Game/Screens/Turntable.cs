using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>Turns its object slowly about the vertical axis (the store's truck on its stand).</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 12f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
