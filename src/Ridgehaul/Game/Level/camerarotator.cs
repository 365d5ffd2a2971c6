using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>Turns its object (a camera's pivot) about its local vertical axis at <see cref="speed"/> degrees a second.</summary>
public class camerarotator : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float speed;

    protected override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
}
#pragma warning restore CS8981
