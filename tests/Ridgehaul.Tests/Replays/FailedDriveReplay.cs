using Ridgehaul.Game.Replays;

namespace Ridgehaul.Tests.Replays;

/// <summary>
/// Keeps the replay of an autopilot drive that went wrong, so a failed drive (on CI too) can be watched
/// with <c>ridgehaul --replay FILE</c>. Files go to $RIDGEHAUL_FAILED_DRIVES, else "failed-drives" beside
/// the test assembly.
/// </summary>
static class FailedDriveReplay
{
    /// <summary>When <paramref name="ok"/> is false, writes the last recorded run and answers " (replay: PATH)" for the failure message.</summary>
    public static string KeepUnless(bool ok, string name)
    {
        if (ok || ReplayLibrary.LastRun is not { } run) return "";
        string folder = Environment.GetEnvironmentVariable("RIDGEHAUL_FAILED_DRIVES") is { Length: > 0 } chosen
            ? chosen
            : Path.Combine(AppContext.BaseDirectory, "failed-drives");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ReplayLibrary.Extension);
        using (var file = File.Create(path)) run.Write(file);
        return " (replay: " + path + ")";
    }
}
