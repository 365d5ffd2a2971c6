using System.Text;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Storage;

/// <summary>
/// The saved-settings store: integer and text values by case-sensitive key, kept in one JSON file.
/// Writes only change memory and mark the store dirty; <see cref="Flush"/> puts them on disk in one
/// atomic file write (a new temporary file, flush to disk, rename, flush of the folder), so the host calls
/// it at most once per frame and writes made together (a purchase's coins and bought key) land together.
/// A store that cannot save says why in <see cref="NotSavingReason"/> and keeps every value in memory.
/// Main thread only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    const string TempSuffix = AtomicFile.TempSuffix;

    readonly Dictionary<string, StoredValue> values;
    readonly string? filePath;      // null: values live in memory only
    readonly string? blockedReason; // set: this run never writes the file (see NotSavingReason)
    readonly DataFolderLock? folderLock;
    bool dirty;
    bool failing;          // the last write failed; warned once, retried now and then
    string? failReason;
    long nextRetryTicks;   // Environment.TickCount64 before which a failing store does not retry

    /// <summary>Milliseconds between retries after a failed write (a full disk may clear up).</summary>
    internal long RetryMilliseconds { get; set; } = 5000;

    SettingsStore(string? filePath, Dictionary<string, StoredValue> values, DataFolderLock? folderLock = null, string? blockedReason = null)
    {
        this.filePath = filePath;
        this.values = values;
        this.folderLock = folderLock;
        this.blockedReason = blockedReason;
    }

    /// <summary>Where the settings are saved, or null when this run keeps them in memory only.</summary>
    public string? FilePath => blockedReason == null ? filePath : null;

    /// <summary>Number of settings files written by this store (tests check that writes coalesce).</summary>
    internal int FileWrites { get; private set; }

    /// <summary>A store that never touches disk (tests, headless runs).</summary>
    public static SettingsStore InMemory() => new(null, NewValues());

    /// <summary>
    /// Sets the settings reader up on a worker thread (the JSON reader's first use costs some 20 ms of its own
    /// set-up), so an <see cref="Open"/> soon after, at start-up, finds it ready. Call it as the process starts.
    /// </summary>
    public static void PrepareReader() => SettingsFile.PrepareReader();

    /// <summary>
    /// Opens the settings in <paramref name="folder"/>, creating the folder if needed, and locks the folder
    /// for this process until <see cref="Dispose"/>. Never throws for disk trouble, and never loses a file
    /// the player may want back:
    /// a damaged file (bad content, larger than <see cref="SettingsFile.MaxBytes"/>, a pipe or device) is moved
    /// aside and the store starts from defaults; a file that cannot be read is kept and the run plays from
    /// memory without saving; so does a second copy of the game on a locked folder. Each case logs one warning.
    /// </summary>
    public static SettingsStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, SettingsFile.FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            string reason = "the data folder " + folder + " cannot be created (" + DiskErrors.Describe(e) + ")";
            Log.Warn(reason + "; settings are kept in memory and will not be saved this run");
            return new SettingsStore(null, NewValues(), blockedReason: reason);
        }

        DataFolderLock? folderLock = DataFolderLock.TryAcquire(folder, out string? lockProblem);
        SettingsFileState state = SettingsFile.Read(path, out Dictionary<string, StoredValue> loaded, out string? problem);

        if (folderLock == null)
        {
            // Read what is there, but write, move and tidy nothing: the file belongs to whoever holds the lock.
            if (state == SettingsFileState.Loaded) Log.Warn(lockProblem + "; this copy plays with the saved settings but will not save any change");
            else Log.Warn(lockProblem + "; this copy starts from default settings and will not save any change");
            return new SettingsStore(path, state == SettingsFileState.Loaded ? loaded : NewValues(), blockedReason: lockProblem);
        }

        DeleteLeftoverTempFiles(folder);
        switch (state)
        {
            case SettingsFileState.Missing:
                return new SettingsStore(path, NewValues(), folderLock);
            case SettingsFileState.Loaded:
                return new SettingsStore(path, loaded, folderLock);
            case SettingsFileState.Unreadable:
            {
                string reason = "the settings file " + path + " exists but " + problem;
                Log.Warn(reason + "; it is kept as it is, and this run plays from default settings without saving (check the file's permissions)");
                return new SettingsStore(path, NewValues(), folderLock, blockedReason: reason);
            }
            case SettingsFileState.Folder:
            {
                string reason = "the settings file " + path + " is a folder, not a file";
                Log.Warn(reason + "; settings are kept in memory and cannot be saved until that folder is moved away");
                var store = new SettingsStore(path, NewValues(), folderLock);
                store.failing = true;
                store.failReason = reason;
                return store;
            }
            default:
                return MoveDamagedAside(folder, path, problem!, folderLock);
        }
    }

    static SettingsStore MoveDamagedAside(string folder, string path, string problem, DataFolderLock folderLock)
    {
        // Never write over a damaged file: a player may want it back.
        string aside = UniqueFileName.In(folder, "settings.damaged-" + UniqueFileName.Stamp(DateTime.Now), ".json");
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            string reason = "the settings file " + path + " is damaged (" + problem + ") and could not be moved aside (" + DiskErrors.Describe(e) + ")";
            Log.Warn(reason + "; starting from default settings, kept in memory only, the file is left untouched");
            return new SettingsStore(path, NewValues(), folderLock, blockedReason: reason);
        }
        Log.Warn("the settings file " + path + " is damaged (" + problem + "); moved it to " + aside + " and starting from default settings");
        return new SettingsStore(path, NewValues(), folderLock);
    }

    static Dictionary<string, StoredValue> NewValues() => new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public StoredKind KindOf(string key) => values.TryGetValue(key, out StoredValue v) ? v.Kind : StoredKind.None;

    /// <summary>The integer under <paramref name="key"/>; 0 when absent or when the key holds a text.</summary>
    public int GetInt(string key) =>
        values.TryGetValue(key, out StoredValue v) && v.Kind == StoredKind.Int ? v.Int : 0;

    /// <summary>The text under <paramref name="key"/>; "" when absent or when the key holds an integer.</summary>
    public string GetString(string key) =>
        values.TryGetValue(key, out StoredValue v) && v.Kind == StoredKind.Text ? v.Text : "";

    /// <summary>Stores an integer; a text under the same key is replaced.</summary>
    public void SetInt(string key, int value)
    {
        key = WellFormed(key);
        if (values.TryGetValue(key, out StoredValue old) && old.Kind == StoredKind.Int && old.Int == value) return;
        values[key] = StoredValue.OfInt(value);
        dirty = true;
    }

    /// <summary>Stores a text (null is stored as ""); an integer under the same key is replaced.</summary>
    public void SetString(string key, string value)
    {
        key = WellFormed(key);
        value = WellFormed(value ?? "");
        if (values.TryGetValue(key, out StoredValue old) && old.Kind == StoredKind.Text && old.Text == value) return;
        values[key] = StoredValue.OfText(value);
        dirty = true;
    }

    /// <summary>
    /// The text with any half of a surrogate pair replaced by U+FFFD: such text cannot be written as JSON,
    /// and one bad text must not stop every later save.
    /// </summary>
    static string WellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)); // the encoder replaces lone halves
        }
        return text;
    }

    /// <summary>
    /// Writes the settings file if anything changed since the last flush. Does nothing in memory mode or on
    /// a store that does not save this run. On a disk error it warns once, keeps the values (still dirty)
    /// and retries every few seconds, so a full disk that clears up loses nothing; it never throws for that.
    /// </summary>
    public void Flush()
    {
        if (!dirty || filePath == null || blockedReason != null) return;
        if (failing && Environment.TickCount64 < nextRetryTicks) return;
        Write();
    }

    /// <summary>
    /// Saves now (the last save of a run, the exit dialog): writes, even inside the retry wait of a failing store. Answers false when
    /// changes of this run are not on disk (the store is failing or does not save), true otherwise, also
    /// for a store in memory by choice.
    /// </summary>
    public bool SaveNow()
    {
        if (!dirty) return true;
        if (filePath == null) return blockedReason == null;
        if (blockedReason != null) return false;
        Write();
        return !dirty;
    }

    void Write()
    {
        try
        {
            AtomicFile.Write(filePath!, stream => SettingsFile.Write(stream, values));
            FileWrites++;
            dirty = false;
            if (failing) Log.Info("settings saved to " + filePath + " again");
            failing = false;
            failReason = null;
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            if (!failing)
                Log.Warn("cannot save settings to " + filePath + " (" + DiskErrors.Describe(e) + "); settings are kept in memory and saving is retried every few seconds");
            if (!failing || failReason == null) failReason = "the settings cannot be written to " + filePath + " (" + DiskErrors.Describe(e) + ")";
            failing = true;
            nextRetryTicks = Environment.TickCount64 + RetryMilliseconds;
        }
    }

    /// <summary>True while the last attempt to write the file failed.</summary>
    public bool SaveFailing => failing;

    /// <summary>
    /// Why this run's changes are not being saved, in words for the player (another copy of the game holds
    /// the folder, the file cannot be read, the disk refuses writes); null while saving works, and for a store
    /// in memory by choice.
    /// </summary>
    public string? NotSavingReason => blockedReason ?? (failing ? failReason : null);

    /// <summary>True when changes of this run are in memory only although the store should save them.</summary>
    public bool HasUnsavedChanges => dirty && (filePath != null || blockedReason != null);

    /// <summary>Lets go of the data folder's lock (a second copy may then save). Values stay readable.</summary>
    public void Dispose() => folderLock?.Dispose();

    static void DeleteLeftoverTempFiles(string folder)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, SettingsFile.FileName + ".*" + TempSuffix))
                TryDelete(temp);
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            // An unlistable folder shows up again, with its warning, at the first flush.
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
        }
    }
}
