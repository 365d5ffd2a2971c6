using System.Numerics;

namespace Ridgehaul.Platform.Physics;

/// <summary>A primitive shape placed at <see cref="center"/> in the object's local space (metres).</summary>
public abstract class CenteredCollider : Collider
{
    Vector3 centerValue;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            centerValue = value;
            MarkShapeDirty();
        }
    }
}
