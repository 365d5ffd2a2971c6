using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

/// <summary>A wind turbine's rotor: turns <see cref="speed"/> degrees about its local z axis every frame (not scaled by frame time).</summary>
public class Wind : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public float speed = 2f;

    protected override void Start() => Time.timeScale = 1f;

    protected override void Update() => transform.Rotate(0f, 0f, speed);
}
