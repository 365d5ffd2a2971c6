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

    /// <summary>
    /// Call once a new scene's first frame is drawn: hands the C heap's free pages back to the system, on a
    /// worker. That frame's uploads stage every mesh in the C heap, the driver compiles its shaders there, and
    /// the scene before let its GPU copies go there; freed, the pages stay the process's (glibc keeps them for
    /// the next allocations) and a level's drive, the fail panel's replay built ahead and the next level's
    /// build all sat on 9-12 MB of them. Trimmed before the first frame (at the swap), the frame's uploads
    /// paid for taking the pages back; after it, the player has the picture already.
    /// </summary>
    public void AfterFirstFrame() => NativeHeap.TrimSoon();

    static void Collect(string when)
    {
        long started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Log.Info($"Collected {when} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms: {GC.GetTotalMemory(false) / 1048576.0:0} MB alive");
    }
}

/// <summary>glibc's malloc_trim, where there is one (Linux with glibc); elsewhere nothing.</summary>
internal static class NativeHeap
{
    static int unavailable;
    static int running;

    /// <summary>Trims on a thread-pool thread (glibc takes each arena's lock in turn, so allocations elsewhere wait only briefly); one trim at a time.</summary>
    public static void TrimSoon()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable) != 0 || Interlocked.Exchange(ref running, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                long started = Stopwatch.GetTimestamp();
                malloc_trim(0);
                Log.Debug($"Trimmed the C heap in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms.");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Volatile.Write(ref unavailable, 1); // not glibc: nothing to trim this way
            }
            finally { Volatile.Write(ref running, 0); }
        }, null);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}
