using System.Globalization;
using System.Text;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// The game's debug log: info, warning and error lines go to stderr (debug lines only when asked, see
/// <see cref="EchoDebug"/>) and the most recent lines of every level are kept in memory so tests can
/// assert on what was said. Messages carry texts from saved files, level files and the command line, so
/// every control character in a message is written as an escape (\n, \u001B, …): one message is one
/// line, and no text can forge a line of its own or drive the terminal.
/// </summary>
public static class Log
{
    const int KeptLines = 512;
    static readonly Queue<string> recent = new(KeptLines + 1);
    static readonly object gate = new();
    // The lines of constant messages ("cubeup" as a sensor's zone is entered), made once each: a script that logs
    // as it plays allocates nothing after the first time. Only literals (interned strings) are kept, so the table
    // stays as small as the code's own messages.
    static readonly Dictionary<(string Level, string Message), string> constantLines = new();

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

    /// <summary>An error with the exception's type, message and stack; the stack follows on indented lines.</summary>
    public static void Error(string message, Exception e) =>
        Write("error", Escape(message + ": " + e.GetType().Name + ": " + e.Message) + StackLines(e), escaped: true);

    /// <summary>The debug-log line of the game's own scripts.</summary>
    public static void Debug(string message) => Write("debug", message, EchoDebug);

    static void Write(string level, string message, bool echo = true, bool escaped = false)
    {
        lock (gate)
        {
            string line = LineOf(level, message, escaped);
            recent.Enqueue(line);
            while (recent.Count > KeptLines) recent.Dequeue();
            if (EchoToStderr && echo)
            {
                var stderr = Console.Error;
                stderr.Write("[ridgehaul] ");
                stderr.WriteLine(line);
            }
        }
    }

    static string LineOf(string level, string message, bool escaped)
    {
        bool constant = ReferenceEquals(string.IsInterned(message), message);
        if (constant && constantLines.TryGetValue((level, message), out var known)) return known;
        string line = level + ": " + (escaped ? message : Escape(message));
        if (constant) constantLines[(level, message)] = line;
        return line;
    }

    /// <summary>
    /// The text with control characters, line and paragraph separators and bidirectional overrides written
    /// as escapes (\n, \r, \t, \uXXXX), so it shows as one plain line whatever it holds.
    /// </summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;

        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { b.Append(c); continue; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default: b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        return b.ToString();
    }

    static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>The stack trace (code paths, not data) as lines indented under the message.</summary>
    static string StackLines(Exception e)
    {
        if (string.IsNullOrEmpty(e.StackTrace)) return "";
        var b = new StringBuilder();
        foreach (string frame in e.StackTrace.Split('\n'))
            b.Append('\n').Append("    ").Append(Escape(frame.Trim()));
        return b.ToString();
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
