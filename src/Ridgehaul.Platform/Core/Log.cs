namespace Ridgehaul.Platform.Core;

/// <summary>
/// The game's debug log: info, warning and error lines go to stderr (debug lines only when asked, see
/// <see cref="EchoDebug"/>) and the most recent lines of every level are kept in memory so tests can
/// assert on what was said.
/// </summary>
public static class Log
{
    const int KeptLines = 512;
    static readonly Queue<string> recent = new();
    static readonly object gate = new();

    /// <summary>When false, lines are only kept, not printed (tests keep output quiet).</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>
    /// Whether debug lines are printed too (they are always kept): off unless the environment variable
    /// RIDGEHAUL_DEBUG is set, so the scripts' chatter ("Press a key to start" at every load) stays out of sight.
    /// </summary>
    public static bool EchoDebug { get; set; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RIDGEHAUL_DEBUG"));

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    /// <summary>The debug-log line of the game's own scripts.</summary>
    public static void Debug(string message) => Write("debug", message, EchoDebug);

    static void Write(string level, string message, bool echo = true)
    {
        string line = level + ": " + message;
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > KeptLines) recent.Dequeue();
        }
        if (EchoToStderr && echo) Console.Error.WriteLine("[ridgehaul] " + line);
    }

    /// <summary>A copy of the kept lines, oldest first, each as "level: message".</summary>
    public static string[] RecentLines()
    {
        lock (gate) return recent.ToArray();
    }

    public static bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var line in recent)
                if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public static void Clear()
    {
        lock (gate) recent.Clear();
    }
}
