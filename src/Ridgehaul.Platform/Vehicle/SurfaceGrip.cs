using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>Kinds of ground the tyres know.</summary>
public enum SurfaceKind
{
    Asphalt,
    Snow,
    Dirt,
    Grass,
}

/// <summary>
/// Put on a ground object (or a parent of its collider) to say how well tyres grip it. Without one, the
/// collider's tag is read ("Asphalt", "Snow", "Dirt", "Grass"), and anything else grips as asphalt.
/// </summary>
public sealed class SurfaceGrip : Component
{
    float? customFactor;

    public SurfaceKind surface = SurfaceKind.Asphalt;

    /// <summary>Grip relative to dry asphalt (1). Set it to override the kind's figure; 0..2.</summary>
    public float factor
    {
        get => customFactor ?? FactorOf(surface);
        set => customFactor = float.IsFinite(value) ? Math.Clamp(value, 0f, 2f) : null;
    }

    /// <summary>Tyre grip of each kind, relative to dry asphalt.</summary>
    public static float FactorOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Snow => 0.55f,
        SurfaceKind.Dirt => 0.75f,
        SurfaceKind.Grass => 0.65f,
        _ => 1f,
    };

    /// <summary>
    /// The grip factor of the ground under a wheel: a <see cref="SurfaceGrip"/> on the collider's object or
    /// its parents, else the collider's tag, else asphalt.
    /// </summary>
    public static float For(Collider? ground)
    {
        if (ground is null || ground.IsDestroyed) return 1f;
        var grip = Find(ground);
        return grip is not null ? grip.factor : FactorOf(KindOfTag(ground));
    }

    /// <summary>The kind of ground under a wheel (for its sound), found as <see cref="For"/> finds the grip.</summary>
    public static SurfaceKind KindOf(Collider? ground)
    {
        if (ground is null || ground.IsDestroyed) return SurfaceKind.Asphalt;
        return Find(ground)?.surface ?? KindOfTag(ground);
    }

    static SurfaceGrip? Find(Collider ground)
    {
        for (var t = ground.transform; t is not null; t = t.parent)
        {
            var grip = t.gameObject.GetComponent<SurfaceGrip>();
            if (grip is not null) return grip;
        }
        return null;
    }

    static SurfaceKind KindOfTag(Collider ground) => ground.gameObject.tag switch
    {
        "Snow" => SurfaceKind.Snow,
        "Dirt" => SurfaceKind.Dirt,
        "Grass" => SurfaceKind.Grass,
        _ => SurfaceKind.Asphalt,
    };
}
