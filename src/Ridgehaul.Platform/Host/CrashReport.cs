using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// What a host does when an exception escapes a frame: saves the settings, writes a crash report (time,
/// version, scene, whether the settings were saved, the exception with its stack, the last log lines) into
/// the data folder, tells the player where it is and answers <see cref="ExitCodes.Crashed"/>. Never throws.
/// </summary>
public static class CrashReport
{
    /// <summary>Handles a crash of a run; <paramref name="engine"/> is null when it stopped before an engine ran.</summary>
    public static int Handle(Exception crash, Engine? engine, string? dataFolder, TextWriter error)
    {
        string saved = SaveSettings(engine);
        string report = Compose(crash, engine, saved, DateTimeOffset.Now);
        string? path = TryWrite(report, dataFolder) ?? TryWrite(report, Path.GetTempPath());
        try
        {
            error.WriteLine("ridgehaul: the game stopped on an unexpected error (" + Log.Escape(crash.GetType().Name + ": " + crash.Message) + ").");
            error.WriteLine("ridgehaul: settings: " + Log.Escape(saved) + ".");
            if (path != null) error.WriteLine("ridgehaul: a crash report is in " + Log.Escape(path) + " (please attach it to a bug report).");
            else error.WriteLine("ridgehaul: the crash report could not be written anywhere; here it is:" + Environment.NewLine + report);
        }
        catch (IOException)
        {
            // Nowhere left to tell; the exit code still says it.
        }
        return ExitCodes.Crashed;
    }

    static string SaveSettings(Engine? engine)
    {
        if (engine == null) return "nothing was loaded yet";
        try
        {
            if (engine.Store.SaveNow()) return "saved";
            return "NOT saved: " + (engine.Store.NotSavingReason ?? "the settings could not be written");
        }
        catch (Exception e)
        {
            return "NOT saved: saving failed too (" + e.GetType().Name + ": " + e.Message + ")";
        }
    }

    internal static string Compose(Exception crash, Engine? engine, string saved, DateTimeOffset time)
    {
        var b = new StringBuilder();
        b.AppendLine("Ridgehaul crash report");
        b.AppendLine("Time: " + time.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        b.AppendLine("Version: " + Version());
        b.AppendLine("Runtime: " + RuntimeInformation.FrameworkDescription + " on " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.ProcessArchitecture + ")");
        b.AppendLine("Scene: " + SceneName(engine));
        b.AppendLine("Settings: " + saved);
        b.AppendLine();
        b.AppendLine("Exception:");
        b.AppendLine(crash.ToString());
        b.AppendLine();
        b.AppendLine("Last log lines:");
        foreach (string line in Log.RecentLines()) b.AppendLine(line);
        return b.ToString();
    }

    static string Version()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(CrashReport).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "unknown";
    }

    static string SceneName(Engine? engine)
    {
        if (engine == null) return "(none)";
        try
        {
            return Log.Escape(engine.Scenes.ActiveScene.name);
        }
        catch (Exception e)
        {
            return "(unknown: " + e.GetType().Name + ")";
        }
    }

    static string? TryWrite(string report, string? folder)
    {
        if (folder == null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            string path = UniqueFileName.In(folder, "crash-" + UniqueFileName.Stamp(DateTime.Now), ".txt");
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            stream.Write(Encoding.UTF8.GetBytes(report));
            stream.Flush(flushToDisk: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
