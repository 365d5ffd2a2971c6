using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// A scripted truck: drives straight at <see cref="target"/> at <see cref="speed"/> metres a second of game
/// time, never past it, until it touches something tagged "Stop". <see cref="speed"/> and
/// <see cref="isCollided"/> are class-wide: one "Stop" halts every scripted truck of the scene, and the
/// flag tells <see cref="Wheels"/> to stop turning.
/// </summary>
public class MoveTruck : Behaviour
{
    public const float StartSpeed = 5f;

    public Transform target = null!;
    public static float speed;
    public static bool isCollided;

    protected override void Start()
    {
        Time.timeScale = 1f;
        speed = StartSpeed;
        isCollided = false;
    }

    /// <summary>Moves with the fixed steps: its colliders meet the player's truck, so the frames must not decide where it is.</summary>
    protected override void FixedUpdate()
    {
        float step = speed * Time.deltaTime;
        var to = target.position - transform.position;
        float left = to.Length();
        transform.position = left <= step ? target.position : transform.position + to * (step / left);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!SensorTags.Touched(collision, PropTags.Stop)) return;
        speed = 0f;
        isCollided = true;
    }
}
