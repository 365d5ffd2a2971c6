using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// One load on the truck's bed (a group object under the truck root whose children are the pieces). While
/// the group is inactive its pieces are out of the physics world and ride along as plain children. Each time
/// the group becomes active every piece goes back to its place on the bed, a few centimetres up, moving with
/// the truck, so the load settles without a jolt.
/// Each piece is lashed: a soft strap pulls it back towards its place (across, along and down, never up)
/// with at most <see cref="lashingHoldG"/> of its weight, so a piece shifts a little under hard braking
/// or a kerb strike and comes back. A strap snaps for good once its piece is
/// <see cref="lashingBreakMetres"/> out of place (the truck was thrown about harder than the strap holds)
/// or the truck leans past <see cref="lashingBreakTiltDegrees"/> (a roll-over): then the piece is loose.
/// </summary>
public sealed class CargoLoad : Behaviour
{
    /// <summary>A piece further than this outside the bed's edges, metres, has left the bed.</summary>
    public const float EdgeMargin = 0.4f;
    /// <summary>A piece this far below the bed, metres, has left it (it fell through or off the back).</summary>
    public const float DropMargin = 0.6f;

    internal readonly struct Piece(Rigidbody body, Vector3 restLocal, Quaternion restRotation)
    {
        public readonly Rigidbody Body = body;
        public readonly Vector3 RestLocal = restLocal;
        public readonly Quaternion RestRotation = restRotation;
    }

    readonly List<Piece> pieces = new();
    readonly List<bool> lashed = new();
    // A lifted piece is pulled down only once it is this far above its place, metres (it settles a little).
    const float LiftSlackMetres = 0.05f;
    // The strap gives its full pull this far out of place, metres.
    const float FullPullMetres = 0.15f;
    const float LashingDampingRatio = 0.7f;
    const float Gravity = 9.81f;

    public CargoKind kind;
    /// <summary>The truck the load sits on (its root transform is the bed's frame).</summary>
    public Transform? truck;
    public CargoBed bed;
    /// <summary>How high above its resting place a piece is put when the load appears, metres.</summary>
    public float settleLift = 0.03f;
    /// <summary>Most a strap pulls, as a share of its piece's weight (on top of the friction of the bed).</summary>
    public float lashingHoldG = 0.25f;
    /// <summary>A strap snaps when its piece is this far from its place, metres.</summary>
    public float lashingBreakMetres = 0.45f;
    /// <summary>Every strap snaps when the truck leans further than this from upright, degrees.</summary>
    public float lashingBreakTiltDegrees = 40f;

    public int pieceCount => pieces.Count;

    /// <summary>The rigid body of piece <paramref name="index"/>.</summary>
    public Rigidbody PieceBody(int index) => pieces[index].Body;

    internal void AddPiece(Rigidbody body, Vector3 restLocal, Quaternion restRotation)
    {
        pieces.Add(new Piece(body, restLocal, restRotation));
        lashed.Add(true);
    }

    /// <summary>Pieces whose strap still holds.</summary>
    public int lashedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < lashed.Count; i++) if (lashed[i]) n++;
            return n;
        }
    }

    /// <summary>Pieces that are no longer on the bed (see <see cref="EdgeMargin"/> and <see cref="DropMargin"/>).</summary>
    public int piecesOffBed
    {
        get
        {
            if (truck is null) return 0;
            int off = 0;
            for (int i = 0; i < pieces.Count; i++)
                if (IsOffBed(pieces[i].Body)) off++;
            return off;
        }
    }

    public bool anyPieceOffBed => piecesOffBed > 0;

    /// <summary>Whether a piece stands outside the bed's box (truck space) by the margins.</summary>
    public bool IsOffBed(Rigidbody piece)
    {
        if (truck is null || piece.IsDestroyed) return false;
        var local = truck.InverseTransformPoint(piece.worldCenterOfMass);
        return local.X < bed.Min.X - EdgeMargin || local.X > bed.Max.X + EdgeMargin
            || local.Z < bed.Min.Y - EdgeMargin || local.Z > bed.Max.Y + EdgeMargin
            || local.Y < bed.Height - DropMargin;
    }

    protected internal override void OnEnable() => PlaceOnBed();

    /// <summary>
    /// Puts every piece back in its place, moving with the truck, and lashes it down again (also used when
    /// the truck is reset).
    /// </summary>
    public void PlaceOnBed()
    {
        if (truck is null) return;
        var truckBody = truck.gameObject.GetComponent<Rigidbody>();
        for (int i = 0; i < pieces.Count; i++)
        {
            lashed[i] = true;
            var p = pieces[i];
            if (p.Body.IsDestroyed) continue;
            // Each piece's own layer lift stacks on the one below, so nothing starts inside anything.
            var local = p.RestLocal + new Vector3(0f, settleLift, 0f);
            var world = truck.TransformPoint(local);
            var rotation = truck.rotation * p.RestRotation;
            p.Body.Teleport(world, rotation);
            if (truckBody is not null)
            {
                p.Body.velocity = truckBody.GetPointVelocity(world);
                p.Body.angularVelocity = truckBody.angularVelocity;
            }
        }
    }

    protected internal override void FixedUpdate()
    {
        if (truck is null || truck.gameObject.GetComponent<Rigidbody>() is not { IsSimulated: true, isKinematic: false } truckBody) return;
        float upright = Vector3.Transform(Vector3.UnitY, truck.rotation).Y;
        bool rolledOver = upright < MathF.Cos(lashingBreakTiltDegrees * MathF.PI / 180f);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!lashed[i]) continue;
            var piece = pieces[i].Body;
            if (piece.IsDestroyed || !piece.IsSimulated) continue;
            var place = truck.TransformPoint(pieces[i].RestLocal);
            var offset = truck.InverseTransformDirection(piece.position - place);
            if (rolledOver || new Vector2(offset.X, offset.Z).Length() > lashingBreakMetres || offset.Y > lashingBreakMetres)
            {
                lashed[i] = false;
                continue;
            }
            float mass = piece.mass;
            float hold = Math.Max(0f, lashingHoldG) * mass * Gravity;
            // A spring that gives the full pull at FullPullMetres, damped near critically for the piece's mass.
            float stiffness = hold / FullPullMetres;
            float damping = 2f * LashingDampingRatio * MathF.Sqrt(stiffness * mass);
            var slip = truck.InverseTransformDirection(piece.velocity - truckBody.GetPointVelocity(piece.position));
            var across = new Vector2(-stiffness * offset.X - damping * slip.X, -stiffness * offset.Z - damping * slip.Z);
            if (across.Length() > hold) across *= hold / across.Length();
            float down = offset.Y > LiftSlackMetres ? Math.Clamp(-stiffness * (offset.Y - LiftSlackMetres) - damping * slip.Y, -hold, 0f) : 0f;
            var pull = truck.TransformDirection(new Vector3(across.X, down, across.Y));
            piece.AddForce(pull);
            truckBody.AddForceAtPosition(-pull, piece.position);
        }
    }
}

/// <summary>
/// The truck's five loads, found by name under its root: `oilTanks`, `woods`, `cutWoods`, `woodenBoxes`,
/// `woodenBoxesLight`. Answers whether any piece of an active load has left the bed.
/// </summary>
public sealed class TruckCargo : Component
{
    public CargoLoad? oilTanks;
    public CargoLoad? woods;
    public CargoLoad? cutWoods;
    public CargoLoad? woodenBoxes;
    public CargoLoad? woodenBoxesLight;

    public CargoLoad? Load(CargoKind kind) => kind switch
    {
        CargoKind.OilTank => oilTanks,
        CargoKind.Log => woods,
        CargoKind.CutWood => cutWoods,
        CargoKind.WoodenBox => woodenBoxes,
        CargoKind.WoodenBoxLight => woodenBoxesLight,
        _ => null,
    };

    /// <summary>Shows one load (or none with null) and hides the others.</summary>
    public void Show(CargoKind? kind)
    {
        for (var k = CargoKind.OilTank; k <= CargoKind.WoodenBoxLight; k++)
            Load(k)?.gameObject.SetActive(kind == k);
    }

    /// <summary>Puts every piece of the active loads back in its place on the bed (after the truck was moved).</summary>
    public void PlaceAllOnBed()
    {
        for (var k = CargoKind.OilTank; k <= CargoKind.WoodenBoxLight; k++)
            if (Load(k) is { isActiveAndEnabled: true } load) load.PlaceOnBed();
    }

    /// <summary>True when a piece of any active load is off the bed.</summary>
    public bool anyPieceOffBed
    {
        get
        {
            for (var k = CargoKind.OilTank; k <= CargoKind.WoodenBoxLight; k++)
                if (Load(k) is { gameObject.activeInHierarchy: true } load && load.anyPieceOffBed) return true;
            return false;
        }
    }
}
