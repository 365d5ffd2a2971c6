using System.Numerics;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// Follows the player's place along the path the best run drove (its ghost samples joined up), as a
/// fractional sample index. It looks near the last place first, a second of the path either way, so a
/// route that crosses or passes close by itself (a hairpin above a hairpin) never makes the place jump to
/// the other pass; only when the player is nowhere near that stretch (a recovery, a wrong turn rejoining
/// the route) is the whole path searched again. Allocates nothing.
/// </summary>
public sealed class GhostRouteMatch(IReadOnlyList<PoseSample> path)
{
    /// <summary>Only a place this close to the path counts as being on it, metres.</summary>
    public const float SamePlaceMetres = 25f;
    /// <summary>Samples searched either side of the last place: 1 s of the best run's driving, far more than a truck covers in a frame.</summary>
    const int Window = 10;

    float place = -1f;

    /// <summary>The place last found (a fractional sample index), or -1 before the first or off the path.</summary>
    public float Place => place;

    /// <summary>Where <paramref name="player"/> is along the path (a fractional sample index), or -1 when off it.</summary>
    public float PlaceOf(Vector3 player)
    {
        if (path.Count == 0) return place = -1f;
        if (place >= 0f)
        {
            int near = (int)place;
            float local = Nearest(player, Math.Max(0, near - Window), Math.Min(path.Count - 1, near + Window), out float distance);
            if (distance <= SamePlaceMetres) return place = local;
        }
        float found = Nearest(player, 0, path.Count - 1, out float everywhere);
        return place = everywhere <= SamePlaceMetres ? found : -1f;
    }

    /// <summary>The nearest point of the path between samples <paramref name="first"/> and <paramref name="last"/>, as a fractional index.</summary>
    float Nearest(Vector3 player, int first, int last, out float distance)
    {
        distance = Vector3.Distance(path[first].Position, player);
        float best = first;
        for (int i = first; i < last; i++)
        {
            var a = path[i].Position;
            var ab = path[i + 1].Position - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 1e-6f ? Math.Clamp(Vector3.Dot(player - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float d = Vector3.Distance(a + ab * t, player);
            if (d < distance) { distance = d; best = i + t; }
        }
        return best;
    }
}
