/*
 * Keeps a scene object's local pose and scale and its place in a parent and child tree, and
 * converts between local, world and Euler forms. World reads climb the parent chain and combine
 * local values on the way; world writes go back through the parent's inverse and end in the local
 * setters. Those setters announce a move down the whole subtree, since a moved parent also moves
 * its descendants. Euler turns degrees into quaternions and back for the angle properties and
 * rotation methods.
 */
using System.Numerics;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World values are derived on read; there is no cached world matrix to go stale.
/// Units: metres; rotations as quaternions, Euler angles in degrees (Y up, right-handed).
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Kept in step with each child's parent field: SetParent and DetachFromParent change both
    /// sides together.
    /// </summary>
    readonly List<Transform> children = new();
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Raised when position or rotation is written (physics bodies follow moved objects).</summary>
    internal event Action<Transform>? Moved;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; NotifyMoved(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        // Normalized on each write, so rounding from repeated quaternion products does not build
        // up and distort the matrices.
        set { localRotationValue = Quaternion.Normalize(value); NotifyMoved(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        // Unlike position and rotation, a scale write raises no Moved.
        set => localScaleValue = value;
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToDegrees(localRotationValue);
        set => localRotation = Euler.FromDegrees(value);
    }

    public Vector3 position
    {
        // The parent's scale and rotation count too: with a parent at (10, 0, 0), unrotated and
        // scaled by 2, local (1, 0, 0) reads as world (12, 0, 0).
        get => parent is null ? localPositionValue : Vector3.Transform(localPositionValue, parent.localToWorldMatrix);
        set
        {
            if (parent is null) { localPosition = value; return; }
            // Needs an invertible parent matrix, so no ancestor may have a zero scale on any axis.
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotationValue : parent.rotation * localRotationValue;
        // Removes the parent's turn from the wanted world turn: under a parent yawed 90 degrees, a
        // world yaw of 120 is stored as a local yaw of 30.
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToDegrees(rotation);
        set => rotation = Euler.FromDegrees(value);
    }

    /// <summary>Sets world position and rotation together with one notification.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        var quiet = Moved;
        // The two setters below would each raise this transform's event, the first with the old
        // rotation still in place; it is put back before the final notification.
        Moved = null;
        position = worldPosition;
        rotation = worldRotation;
        Moved = quiet;
        NotifyMoved();
    }

    /// <summary>Writes a pose coming from the physics step without echoing it back to the body.</summary>
    internal void SetPoseFromPhysics(Vector3 worldPosition, Quaternion worldRotation)
    {
        var quiet = Moved;
        // Only this transform's own event is silenced; the setters still walk down to the
        // children, whose handlers hear of the move.
        Moved = null;
        position = worldPosition;
        rotation = worldRotation;
        Moved = quiet;
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Vectors are rows in System.Numerics, so the product applies from left to right: scale, then
    /// rotation, then translation.
    /// </summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);

    public Matrix4x4 localToWorldMatrix => parent is null ? localMatrix : localMatrix * parent.localToWorldMatrix;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the length is kept, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Rotates by Euler degrees about the local axes (x, then y, then z).</summary>
    public void Rotate(float xDegrees, float yDegrees, float zDegrees) =>
        localRotation = localRotationValue * Euler.FromDegrees(new Vector3(xDegrees, yDegrees, zDegrees));

    /// <summary>
    /// The angles become one quaternion through Euler.FromDegrees, which applies roll, then pitch,
    /// then yaw.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => Rotate(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

    /// <summary>Rotates about a local axis by degrees.</summary>
    public void RotateAround(Vector3 localAxis, float degrees) =>
        localRotation = localRotationValue * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * MathF.PI / 180f);

    /// <summary>Turns so that forward (+Z) points at the target, keeping world up.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var direction = worldTarget - position;
        // A target within about 0.00001 m gives no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() < 1e-10f) return;
        rotation = LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public static Quaternion LookRotation(Vector3 forwardDirection, Vector3 upDirection)
    {
        var f = Vector3.Normalize(forwardDirection);
        // When forward is within about 0.8 degrees of up, their cross product nearly vanishes, so
        // another up axis is taken. Forward (0, 1, 0) has Z 0 and takes +Z, giving right (-1, 0,
        // 0) and up (0, 0, 1).
        if (MathF.Abs(Vector3.Dot(f, Vector3.Normalize(upDirection))) > 0.9999f)
            upDirection = MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var r = Vector3.Normalize(Vector3.Cross(upDirection, f));
        var u = Vector3.Cross(f, r);
        // The rows are the images of the X, Y and Z axes, so +Z lands on the forward direction.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Climbing from the new parent must not meet this transform; a cycle would make the world
        // getters recurse without end.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot be parented under its own child.");

        // Read before relinking, because both values depend on the old parent.
        var worldPos = position;
        var worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            // Written straight to the fields: the world pose is unchanged, so no move is
            // announced. The local scale is not adjusted.
            localPositionValue = parent is null ? worldPos : Vector3.Transform(worldPos, Inverse(parent.localToWorldMatrix));
            localRotationValue = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRot);
        }
        gameObject.OnParentChanged();
    }

    /// <summary>Unlinks a destroyed object from its parent without any activation side effects.</summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public Transform? Find(string childName)
    {
        // Looks at direct children only and returns the first exact name match, active or not.
        foreach (var child in children)
            if (child.gameObject.name == childName) return child;
        return null;
    }

    void NotifyMoved()
    {
        Moved?.Invoke(this);
        // An index loop tolerates a handler that changes the child list, where foreach would
        // throw.
        for (int i = 0; i < children.Count; i++) children[i].NotifyMoved();
    }

    static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }
}

/// <summary>Euler angles in degrees, applied in the order Z, X, Y (roll, pitch, yaw), Y up.</summary>
public static class Euler
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion FromDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromDegrees(float x, float y, float z) => FromDegrees(new Vector3(x, y, z));

    public static Vector3 ToDegrees(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin gives NaN, so it is pinned to 90
        // degrees up or down.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        // The angles may differ from those put in while meaning the same turn: (100, 0, 0) comes
        // back as about (80, 180, 180).
        return new Vector3(Normalize(pitch * Deg), Normalize(yaw * Deg), Normalize(roll * Deg));
    }

    static float Normalize(float degrees)
    {
        // The remainder keeps the sign of its input, hence the added turn: -30 becomes 330, and
        // -400 becomes -40, then 320.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
