using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Ridgehaul.Bench;

/// <summary>
/// Samples the process's resident set every couple of milliseconds on a thread of its own and keeps, per named
/// phase, the highest figure seen and what made it up then (anonymous memory, mapped files, the managed heap), so
/// a peak can be put down to the part of a load or a drive in which it happens. Linux only (/proc/self). The
/// sampling itself allocates nothing (only a new peak reads the breakdown), so it does not grow the heap it watches.
/// </summary>
sealed class ResidentSetSampler : IDisposable
{
    readonly record struct Sample(double Ms, int Phase, long Resident, long ManagedInUse);

    readonly Thread thread;
    readonly List<(string Phase, long Peak, string Parts)> phases = new();
    readonly List<string> phaseNames = new() { "start" };
    readonly Sample[]? series = Environment.GetEnvironmentVariable("RIDGEHAUL_BENCH_RSS_SERIES") is null ? null : new Sample[200_000];
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly SafeFileHandle? statm;
    readonly byte[] buffer = new byte[256];
    volatile bool stop;
    volatile int phase;
    int samples, tick;
    long peakInPhase;
    string partsAtPeak = "";

    public ResidentSetSampler()
    {
        if (!OperatingSystem.IsLinux()) { thread = new Thread(() => { }); return; }
        statm = File.OpenHandle("/proc/self/statm");
        thread = new Thread(Run) { IsBackground = true, Name = "RSS sampler" };
        thread.Start();
    }

    /// <summary>Starts a new phase; the last one's peak is kept.</summary>
    public void Phase(string name)
    {
        lock (phases)
        {
            Close();
            phaseNames.Add(name);
            phase = phaseNames.Count - 1;
        }
    }

    TimeSpan pausedBefore;
    int gen2Before;

    void Close()
    {
        var paused = GC.GetTotalPauseDuration();
        int gen2 = GC.CollectionCount(2);
        string collections = string.Format(CultureInfo.InvariantCulture, "; paused {0:0} ms, {1} full collections", (paused - pausedBefore).TotalMilliseconds, gen2 - gen2Before);
        pausedBefore = paused;
        gen2Before = gen2;
        phases.Add((phaseNames[phase], peakInPhase, partsAtPeak + collections));
        peakInPhase = 0;
        partsAtPeak = "";
    }

    void Run()
    {
        long pageSize = Environment.SystemPageSize;
        while (!stop)
        {
            long rss = ReadResident() * pageSize;
            lock (phases)
            {
                if (rss > peakInPhase + (2 << 20) || (rss > peakInPhase && partsAtPeak.Length == 0))
                {
                    peakInPhase = rss;
                    partsAtPeak = ReadParts();
                }
                else if (rss > peakInPhase) peakInPhase = rss;
                if (series is not null && ++tick % 5 == 0 && samples < series.Length)
                    series[samples++] = new Sample(clock.Elapsed.TotalMilliseconds, phase, rss, GC.GetTotalMemory(false));
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>The second field of /proc/self/statm: resident pages.</summary>
    long ReadResident()
    {
        int n = RandomAccess.Read(statm!, buffer, 0);
        int i = 0;
        while (i < n && buffer[i] != ' ') i++;
        long pages = 0;
        for (i++; i < n && buffer[i] >= '0' && buffer[i] <= '9'; i++) pages = pages * 10 + (buffer[i] - '0');
        return pages;
    }

    static string ReadParts()
    {
        string anon = "?", file = "?", shmem = "?";
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Mb(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Mb(line);
            else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Mb(line);
        }
        var gc = GC.GetGCMemoryInfo();
        return string.Format(CultureInfo.InvariantCulture, "anon {0}, files {1}, shared {2}; managed heap {3:0} MB, committed {4:0} MB",
            anon, file, shmem, GC.GetTotalMemory(false) / 1048576.0, gc.TotalCommittedBytes / 1048576.0);
    }

    static string Mb(string line)
    {
        var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return (kb / 1024.0).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Each phase's peak, in order.</summary>
    public string Report()
    {
        lock (phases)
        {
            Close();
            return string.Join("\n", phases.Where(p => p.Peak > 0).Select(p => string.Format(CultureInfo.InvariantCulture,
                "            {0,-18} peak {1,4:0} MB ({2})", p.Phase, p.Peak / 1048576.0, p.Parts)));
        }
    }

    /// <summary>Writes the samples (ms, phase, resident MB, managed in use MB) to the file RIDGEHAUL_BENCH_RSS_SERIES names.</summary>
    public void WriteSeries()
    {
        if (series is null) return;
        lock (phases)
            File.WriteAllLines(Environment.GetEnvironmentVariable("RIDGEHAUL_BENCH_RSS_SERIES")!, series.Take(samples).Select(s => string.Format(CultureInfo.InvariantCulture,
                "{0:0},{1},{2:0},{3:0}", s.Ms, phaseNames[s.Phase], s.Resident / 1048576.0, s.ManagedInUse / 1048576.0)));
    }

    /// <summary>
    /// The mappings holding the most resident memory now, largest first: files by name, anonymous memory in runs
    /// of adjacent mappings (the managed heap is one run, many gigabytes reserved, only partly resident).
    /// </summary>
    public static string LargestMappings(int count)
    {
        var maps = new List<(string Name, long Size, long Rss, int Count)>();
        string name = "";
        long from = 0, to = 0, lastEnd = -1;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length >= 5 && f[0].Contains('-') && !f[0].EndsWith(':'))
            {
                var range = f[0].Split('-');
                from = Convert.ToInt64(range[0], 16);
                to = Convert.ToInt64(range[1], 16);
                name = f.Length >= 6 ? f[5] : "";
            }
            else if (f[0] == "Rss:")
            {
                long rss = long.Parse(f[1], CultureInfo.InvariantCulture) * 1024;
                if (name.Length == 0 && from == lastEnd && maps.Count > 0 && maps[^1].Name.Length == 0)
                    maps[^1] = ("", maps[^1].Size + (to - from), maps[^1].Rss + rss, maps[^1].Count + 1);
                else maps.Add((name, to - from, rss, 1));
                lastEnd = name.Length == 0 ? to : -1;
            }
        }
        var grouped = maps.GroupBy(m => m.Name.Length > 0 ? m.Name : string.Format(CultureInfo.InvariantCulture, "[anon run of {0:0.#} MB]", m.Size / 1048576.0))
            .Select(g => (g.Key, Rss: g.Sum(m => m.Rss), Count: g.Sum(m => m.Count))).OrderByDescending(g => g.Rss).Take(count);
        return string.Join("\n", grouped.Select(g => string.Format(CultureInfo.InvariantCulture, "            {0,6:0.0} MB  {1} ×{2}", g.Rss / 1048576.0, g.Key, g.Count)));
    }

    public void Dispose()
    {
        stop = true;
        thread.Join();
        statm?.Dispose();
    }
}
