using System.Diagnostics;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Figures of a window's steady frames: wall time, main-thread time (the engine's tick plus building the
/// renderer's draw lists; the graphics driver and the swap are not in it) and bytes allocated on the main
/// thread. The frames just after a scene load are left out (<see cref="SettleFrames"/>): they upload meshes
/// and warm caches.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>Frames after a scene swap that are not counted.</summary>
    public const int SettleFrames = 60;

    readonly List<double> frameMs = new(4096);
    readonly List<double> mainMs = new(4096);
    long allocatedBytes;
    int sinceLoad;

    public int Frames => frameMs.Count;
    public double MedianFrameMilliseconds => Median(frameMs);
    public double MedianMainThreadMilliseconds => Median(mainMs);
    public double BytesPerFrame => Frames == 0 ? 0 : (double)allocatedBytes / Frames;

    /// <summary>Forgets the frames counted so far (a bench between two subjects).</summary>
    public void Reset()
    {
        frameMs.Clear();
        mainMs.Clear();
        allocatedBytes = 0;
    }

    internal void SceneSwapped() => sinceLoad = 0;

    /// <summary>One frame's figures: wall and main-thread time in stopwatch ticks, bytes allocated.</summary>
    internal void Add(long frameTicks, long mainTicks, long bytes)
    {
        if (++sinceLoad <= SettleFrames) return;
        // The lists grow only up to their capacity in a long run; past it the oldest half goes.
        if (frameMs.Count == frameMs.Capacity)
        {
            frameMs.RemoveRange(0, frameMs.Count / 2);
            mainMs.RemoveRange(0, mainMs.Count / 2);
        }
        frameMs.Add(frameTicks * 1000.0 / Stopwatch.Frequency);
        mainMs.Add(mainTicks * 1000.0 / Stopwatch.Frequency);
        allocatedBytes += bytes;
    }

    public override string ToString() =>
        $"steady frames {Frames}: median {MedianFrameMilliseconds:0.00} ms a frame, main thread {MedianMainThreadMilliseconds:0.00} ms, {BytesPerFrame:0.0} B allocated a frame";

    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
