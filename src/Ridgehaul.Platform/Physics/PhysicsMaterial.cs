namespace Ridgehaul.Platform.Physics;

/// <summary>Surface values of a static collider: friction (0 = ice, about 1 = rubber on asphalt) and bounce (0..1).</summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;

    public PhysicsMaterial(float friction = DefaultFriction, float bounciness = 0f)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public float friction { get; set; }
    public float bounciness { get; set; }

    /// <summary>Friction made safe for the solver: never negative, never NaN.</summary>
    internal static float SafeFriction(float value) => float.IsFinite(value) ? MathF.Max(0f, value) : DefaultFriction;

    /// <summary>Bounce made safe for the solver: within 0..1.</summary>
    internal static float SafeBounce(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
