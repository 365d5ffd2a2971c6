using System.Globalization;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// The replays kept in the data folder's <c>replays/</c> folder: the last run and the best run of each
/// level ("green-3-last.rhreplay", "green-3-best.rhreplay"), each written atomically; a newer run replaces
/// the older file and anything else left in the folder (a temporary file after a crash, an unknown
/// file of ours) is pruned. The last recorded run also stays in memory, so "Watch replay" works on a
/// data folder this copy does not save to.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".rhreplay";
    public const string Last = "last", Best = "best";

    /// <summary>The last run recorded in this process.</summary>
    public static ReplayFile? LastRun { get; private set; }

    /// <summary>The replays folder of the store's data folder; null when the store does not save (in memory, locked, unreadable).</summary>
    public static string? Folder => Engine.HasCurrent && Engine.Current.Store.FilePath is { } settings
        ? Path.Combine(Path.GetDirectoryName(settings)!, FolderName)
        : null;

    public static string FileName(string mode, int levelNo, string kind) =>
        mode + "-" + levelNo.ToString(CultureInfo.InvariantCulture) + "-" + kind + Extension;

    /// <summary>Keeps a finished run as its level's last run, and as its best when <paramref name="best"/>. Disk errors are logged, never thrown.</summary>
    public static void Keep(ReplayFile run, bool best)
    {
        LastRun = run;
        if (Folder is not { } folder) return;
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(Path.Combine(folder, FileName(run.Mode, run.LevelNo, Last)), run.Write);
            if (best) AtomicFile.Write(Path.Combine(folder, FileName(run.Mode, run.LevelNo, Best)), run.Write);
            Prune(folder);
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            Log.Warn($"cannot keep the replay of {run.LevelId} in {folder} ({DiskErrors.Describe(e)}); it can be watched until the game closes");
        }
    }

    /// <summary>
    /// A level's kept replay (<see cref="Last"/> or <see cref="Best"/>) that this game can run again, or null:
    /// with no <paramref name="problem"/> when none is kept, else the one-line reason it cannot be used
    /// (damaged, a newer format, another simulation). A refused file stays where it is until a new run replaces it.
    /// </summary>
    public static ReplayFile? Find(string mode, int levelNo, string kind, out string? problem)
    {
        problem = null;
        if (kind == Last && LastRun is { } memory && memory.Mode == mode && memory.LevelNo == levelNo) return memory;
        if (Folder is not { } folder) return null;
        string path = Path.Combine(folder, FileName(mode, levelNo, kind));
        if (!File.Exists(path)) return null;
        try
        {
            var file = ReplayFile.Load(path);
            problem = ReplaySimulation.Incompatibility(file);
            if (problem is null) return file;
        }
        catch (ReplayFormatException e) { problem = e.Message; }
        Log.Warn("replay " + path + ": " + problem);
        return null;
    }

    /// <summary>Removes what is not a level's last or best replay: crash leftovers and files of no known name.</summary>
    static void Prune(string folder)
    {
        foreach (string path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            bool kept = name.EndsWith(Extension, StringComparison.Ordinal)
                && (name.EndsWith("-" + Last + Extension, StringComparison.Ordinal) || name.EndsWith("-" + Best + Extension, StringComparison.Ordinal));
            bool ours = name.EndsWith(Extension, StringComparison.Ordinal) || name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal) && name.Contains(Extension, StringComparison.Ordinal);
            if (kept || !ours) continue;
            try { File.Delete(path); }
            catch (Exception e) when (DiskErrors.Is(e)) { }
        }
    }

    /// <summary>Forgets the in-memory run (tests).</summary>
    public static void ForgetLastRun() => LastRun = null;
}
