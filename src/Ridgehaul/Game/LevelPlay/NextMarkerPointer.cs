using System.Globalization;
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// An arrow on screen that points from the truck to the guided route's next point, turned to the truck's
/// heading (straight up: ahead; down: behind, as when backing in), with the distance under it. The route's
/// points are the guide markers in driving order, each with the "reached" icon that the route script
/// lights; the next one follows the last lit, and after the last the arrow points into the bay.
/// </summary>
public sealed class NextMarkerPointer : Behaviour
{
    /// <summary>The truck's middle, where its sensor reads the markers.</summary>
    public Transform? truckMiddle;
    /// <summary>The route's points on the ground, in driving order.</summary>
    public Vector3[] points = [];
    /// <summary>For each point, the icon lit once it is reached.</summary>
    public GameObject?[] reachedIcons = [];
    /// <summary>The bay's centre: where the arrow points once every point is behind the truck.</summary>
    public Vector3 bay;
    public Image? arrow;
    public Text? distance;

    /// <summary>Closer than this to the bay's centre the arrow gives way to a tick, metres.</summary>
    public const float InBayMetres = 1.5f;

    /// <summary>The point aimed at: an index of <see cref="points"/>, or -1 for the bay.</summary>
    public int NextIndex { get; private set; }
    /// <summary>Clockwise turn from the truck's heading to the next point, degrees (-180..180].</summary>
    public float BearingDegrees { get; private set; }
    public float DistanceMetres { get; private set; }

    protected override void Start() => MetresText.Prefill();

    protected override void LateUpdate()
    {
        if (truckMiddle is null) return;
        NextIndex = NextPoint();
        var target = NextIndex >= 0 ? points[NextIndex] : bay;
        var at = truckMiddle.position;
        var to = new Vector2(target.X - at.X, target.Z - at.Z);
        DistanceMetres = to.Length();
        var forward = truckMiddle.forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float bearing = (MathF.Atan2(to.X, to.Y) - heading) * 180f / MathF.PI;
        BearingDegrees = bearing - 360f * MathF.Ceiling((bearing - 180f) / 360f);

        bool inBay = NextIndex < 0 && DistanceMetres < InBayMetres;
        if (arrow is not null)
        {
            arrow.icon = inBay ? Icon.Check : Icon.ArrowUp;
            arrow.iconRotation = inBay ? 0f : BearingDegrees;
        }
        if (distance is not null)
            distance.text = inBay ? "IN" : MetresText[(int)MathF.Round(DistanceMetres)];
    }

    /// <summary>Up to a kilometre: farther than any yard reaches.</summary>
    static readonly NumberTexts MetresText = new(m => m.ToString(CultureInfo.InvariantCulture) + " M", 0, 999);

    int NextPoint()
    {
        int last = -1;
        for (int i = 0; i < points.Length && i < reachedIcons.Length; i++)
            if (reachedIcons[i] is { activeSelf: true }) last = i;
        return last + 1 < points.Length ? last + 1 : -1;
    }
}
