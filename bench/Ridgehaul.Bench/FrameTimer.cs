/*
 * Collects one duration per call of the measured action and sums the bytes it allocates; further
 * Measure calls add to the same samples, and the figures are computed when read.
 */
using System.Diagnostics;

namespace Ridgehaul.Bench;

/// <summary>Times frames and counts bytes allocated on this thread; prints median, 99th percentile, allocations.</summary>
sealed class FrameTimer
{
    readonly List<double> milliseconds = new();
    long allocatedBytes;
    int frames;

    public void Measure(Action frame, int count)
    {
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            frame();
            watch.Stop();
            // Taken before the list below can grow, so the timer's own storage stays out of the
            // count.
            allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            milliseconds.Add(watch.Elapsed.TotalMilliseconds);
            frames++;
        }
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double BytesPerFrame => frames == 0 ? 0 : (double)allocatedBytes / frames;

    double Percentile(double q)
    {
        var sorted = milliseconds.OrderBy(x => x).ToArray();
        // Picks a sample without interpolating: of 3,000, 0.5 takes index 1500 and 0.99 index
        // 2970; Min keeps a q of 1 in range.
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    public void Print(string label) =>
        Console.WriteLine($"{label}: median {Median:F3} ms, p99 {P99:F3} ms, {BytesPerFrame:F1} bytes allocated per frame over {frames} frames");
}
