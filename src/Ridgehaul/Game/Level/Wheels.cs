using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

/// <summary>
/// A scripted truck's wheel: turns <see cref="wheelSpeed"/> degrees about its local x axis every frame (not
/// scaled by frame time). The first wheel to see <see cref="MoveTruck.isCollided"/> logs "Stop", clears the
/// flag and sets the class-wide speed to 0, which stops every wheel.
/// </summary>
public class Wheels : Behaviour
{
    public const float StartSpeed = 5f;

    /// <summary>Degrees turned per frame, shared by every wheel.</summary>
    public static float wheelSpeed = StartSpeed;

    protected override void Start() => Time.timeScale = 1f;

    protected override void Update()
    {
        transform.Rotate(wheelSpeed, 0f, 0f);
        if (!MoveTruck.isCollided) return;
        Log.Debug("Stop");
        wheelSpeed = 0f;
        MoveTruck.isCollided = false;
    }
}
