using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Hands the C heap's free pages back to the system (glibc's <c>malloc_trim</c>). The graphics driver keeps a
/// software renderer's vertex buffers in that heap; when a scene's copies are freed their pages stay in the
/// process, free but resident, and the next level's buffers do not always land in them (Green 10 after the menu:
/// some 20 MB). Called once a scene has swapped and its old copies are gone. Does nothing off glibc.
/// </summary>
internal static partial class NativeHeapTrim
{
    static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns the free pages; answers the milliseconds it took (0 where there is no such call).</summary>
    public static double Run()
    {
        if (unavailable) return 0;
        long started = Stopwatch.GetTimestamp();
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true; // another C library (musl): it returns memory its own way
            Log.Debug("The C heap cannot be trimmed here: " + e.Message);
            return 0;
        }
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
