using System.Numerics;
using Ridgehaul.Game.Replays;

namespace Ridgehaul.Tests.Replays;

public class GhostRouteMatchTests
{
    /// <summary>
    /// A best run that crosses its own track: east along z = 0 (samples 0-30, 2 m apart, over the crossing at
    /// sample 15), then north along x = 0 (samples 31-61, over it again at sample 46).
    /// </summary>
    static PoseSample[] Crossing()
    {
        var path = new List<PoseSample>();
        for (int i = 0; i <= 30; i++) path.Add(new PoseSample(new Vector3(-30f + 2f * i, 0f, 0f), Quaternion.Identity));
        for (int i = 0; i <= 30; i++) path.Add(new PoseSample(new Vector3(0f, 0f, -30f + 2f * i), Quaternion.Identity));
        return path.ToArray();
    }

    /// <summary>
    /// Driving the second pass a metre beside it, right over the first pass at the crossing, the place keeps
    /// to the second pass and only grows; a truck put far from its stretch is found again, and one off the
    /// route has no place.
    /// </summary>
    [Fact]
    public void ThePlaceFollowsItsOwnPassOverACrossing()
    {
        var match = new GhostRouteMatch(Crossing());
        float last = -1f;
        for (float z = -20f; z <= 20f; z += 0.5f)
        {
            float place = match.PlaceOf(new Vector3(1f, 0f, z));
            Assert.InRange(place, 31f, 61f);
            Assert.True(place >= last, $"at z = {z}: {place} after {last}");
            last = place;
        }
        Assert.Equal(46f, match.PlaceOf(new Vector3(0f, 0f, 0f)), 0.01f);
        Assert.Equal(1f, match.PlaceOf(new Vector3(-28f, 0f, 0.5f)), 0.01f);
        Assert.Equal(-1f, match.PlaceOf(new Vector3(100f, 0f, 100f)));
    }
}
