using System.Diagnostics;
using System.Globalization;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// Where the last scene load spent its time, in milliseconds of wall time on the main thread: building the
/// scene (every slice of its builder), the swap (the old scene destroyed, the new one's Awake and OnEnable),
/// and the new scene's first frame: its Start calls, its fixed steps (the first physics step adds every
/// static shape of the level to the world), the rest of the tick, and the host's drawing of it (the
/// renderer uploads the meshes then). Hosts log it when the first frame is drawn.
/// </summary>
public sealed class SceneLoadTimes
{
    public string Scene { get; internal set; } = "";
    public double BuildMilliseconds { get; internal set; }
    public double SwapMilliseconds { get; internal set; }
    public double StartsMilliseconds { get; internal set; }
    public double StepsMilliseconds { get; internal set; }
    /// <summary>Of <see cref="StepsMilliseconds"/>: bringing the physics world up to date with the new colliders.</summary>
    public double PhysicsSyncMilliseconds { get; internal set; }
    public double UpdateMilliseconds { get; internal set; }
    /// <summary>Set by the host that draws the first frame (0 headless).</summary>
    public double DrawMilliseconds { get; set; }

    public double TotalMilliseconds => BuildMilliseconds + SwapMilliseconds + StartsMilliseconds + StepsMilliseconds + UpdateMilliseconds + DrawMilliseconds;

    internal void Begin(string scene)
    {
        Scene = scene;
        BuildMilliseconds = SwapMilliseconds = StartsMilliseconds = StepsMilliseconds = PhysicsSyncMilliseconds = UpdateMilliseconds = DrawMilliseconds = 0;
    }

    internal static double Since(long startTimestamp) => Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Scene '{0}' loaded in {1:0} ms: build {2:0}, swap {3:0}, first frame: starts {4:0}, steps {5:0} (physics sync {6:0}), update {7:0}, draw {8:0}",
        Scene, TotalMilliseconds, BuildMilliseconds, SwapMilliseconds, StartsMilliseconds, StepsMilliseconds, PhysicsSyncMilliseconds, UpdateMilliseconds, DrawMilliseconds);
}
