using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>Turns a prop (water wheel, fan, sign) at <see cref="speed"/> degrees a second about each chosen local axis, x, then y, then z.</summary>
public class wheelrotator : Behaviour
{
    public bool x;
    public bool y;
    public bool z;
    /// <summary>Degrees per second of game time.</summary>
    public float speed;

    protected override void Update()
    {
        float degrees = speed * Time.deltaTime;
        if (x) transform.Rotate(degrees, 0f, 0f);
        if (y) transform.Rotate(0f, degrees, 0f);
        if (z) transform.Rotate(0f, 0f, degrees);
    }
}
#pragma warning restore CS8981
