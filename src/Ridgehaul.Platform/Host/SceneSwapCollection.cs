using System.Diagnostics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// A full, compacting collection of the managed heap once a scene has swapped in, before its first frame. By
/// then the old scene and the new one's build scratch (ground blocks, mesh data already uploaded, the level
/// file's parse) are garbage, but no collection has had reason to run: without one, a level's first frame (the
/// physics taking its ground, the first uploads) and the drive after it grow the heap on top of them, and a
/// level loaded after another one builds on top of the first's remains. On Green 10 that garbage was 40-60 MB
/// of the process's peak. The collection costs some milliseconds of the load, behind the loading screen.
/// Window host only: the headless tests load thousands of scenes, and their memory is not what a player sees.
/// </summary>
internal sealed class SceneSwapCollection
{
    int seenLoads;

    /// <summary>Call after each tick: collects when the tick swapped a scene in.</summary>
    public void AfterTick(SceneLoader scenes)
    {
        if (seenLoads == scenes.LoadCount) return;
        seenLoads = scenes.LoadCount;
        Collect("after the swap");
    }

    /// <summary>
    /// Call when an immediate load has destroyed the scene it replaces, before the new one builds: a replay's
    /// build then reuses the old level's memory instead of growing the heap beside it.
    /// </summary>
    public void AfterTearDown() => Collect("before the build");

    static void Collect(string when)
    {
        long started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Log.Info($"Collected {when} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms: {GC.GetTotalMemory(false) / 1048576.0:0} MB alive");
    }
}
