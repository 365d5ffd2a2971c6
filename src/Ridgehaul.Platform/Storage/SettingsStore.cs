using System.Globalization;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Storage;

/// <summary>
/// The saved-settings store: integer and text values by case-sensitive key, kept in one JSON file.
/// Writes only change memory and mark the store dirty; <see cref="Flush"/> puts them on disk in one
/// atomic file write (temporary file, flush to disk, rename), so the host calls it at most once per frame
/// and writes made together (a purchase's coins and bought key) land together.
/// Main thread only.
/// </summary>
public sealed class SettingsStore
{
    const string TempSuffix = ".tmp";

    readonly Dictionary<string, StoredValue> values;
    string? filePath; // null: values live in memory only
    bool dirty;
    bool failing;          // the last write failed; warned once, retried now and then
    long nextRetryTicks;   // Environment.TickCount64 before which a failing store does not retry

    /// <summary>Milliseconds between retries after a failed write (a full disk may clear up).</summary>
    internal long RetryMilliseconds { get; set; } = 5000;

    SettingsStore(string? filePath, Dictionary<string, StoredValue> values)
    {
        this.filePath = filePath;
        this.values = values;
    }

    /// <summary>Where the settings are saved, or null when this run keeps them in memory only.</summary>
    public string? FilePath => filePath;

    /// <summary>Number of settings files written by this store (tests check that writes coalesce).</summary>
    internal int FileWrites { get; private set; }

    /// <summary>A store that never touches disk (tests, headless runs).</summary>
    public static SettingsStore InMemory() => new(null, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

    /// <summary>
    /// Opens the settings in <paramref name="folder"/>, creating the folder if needed. Never throws for disk
    /// trouble: a damaged file is moved aside and the store starts from defaults; a folder that cannot be
    /// created gives a warning and a store in memory.
    /// </summary>
    public static SettingsStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, SettingsFile.FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            Log.Warn("cannot create the settings folder " + folder + " (" + e.Message + "); settings are kept in memory and will not be saved this run");
            return InMemory();
        }

        DeleteLeftoverTempFiles(folder);
        if (!File.Exists(path)) return new SettingsStore(path, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

        string? problem;
        Dictionary<string, StoredValue> loaded;
        try
        {
            problem = SettingsFile.TryParse(File.ReadAllBytes(path), out loaded);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            problem = "it cannot be read: " + e.Message;
            loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        }
        if (problem == null) return new SettingsStore(path, loaded);

        // Never write over a damaged file: a player may want it back.
        string aside = DamagedFileName(folder);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            Log.Warn("the settings file " + path + " is damaged (" + problem + ") and could not be moved aside (" + e.Message
                + "); starting from default settings, kept in memory only, the file is left untouched");
            return InMemory();
        }
        Log.Warn("the settings file " + path + " is damaged (" + problem + "); moved it to " + aside + " and starting from default settings");
        return new SettingsStore(path, new Dictionary<string, StoredValue>(StringComparer.Ordinal));
    }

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
        if (values.TryGetValue(key, out StoredValue old) && old.Kind == StoredKind.Int && old.Int == value) return;
        values[key] = StoredValue.OfInt(value);
        dirty = true;
    }

    /// <summary>Stores a text (null is stored as ""); an integer under the same key is replaced.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out StoredValue old) && old.Kind == StoredKind.Text && old.Text == value) return;
        values[key] = StoredValue.OfText(value);
        dirty = true;
    }

    /// <summary>
    /// Writes the settings file if anything changed since the last flush. Does nothing in memory mode.
    /// On a disk error it warns once, keeps the values (still dirty) and retries every few seconds, so a
    /// full disk that clears up loses nothing; it never throws for that.
    /// </summary>
    public void Flush()
    {
        if (!dirty || filePath == null) return;
        if (failing && Environment.TickCount64 < nextRetryTicks) return;

        // Per-process name, so a second copy of the game cannot interleave bytes into our temporary file.
        string temp = filePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SettingsFile.Write(stream, values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, filePath, overwrite: true); // rename(2): readers see the old file or the new one
            FileWrites++;
            dirty = false;
            if (failing) Log.Info("settings saved to " + filePath + " again");
            failing = false;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            TryDelete(temp);
            if (!failing)
                Log.Warn("cannot save settings to " + filePath + " (" + e.Message + "); settings are kept in memory and saving is retried every few seconds");
            failing = true;
            nextRetryTicks = Environment.TickCount64 + RetryMilliseconds;
        }
    }

    /// <summary>True while the last attempt to write the file failed.</summary>
    public bool SaveFailing => failing;

    static void DeleteLeftoverTempFiles(string folder)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, SettingsFile.FileName + ".*" + TempSuffix))
                TryDelete(temp);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // An unlistable folder shows up again, with its warning, at the first flush.
        }
    }

    static string DamagedFileName(string folder)
    {
        string stem = "settings.damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = Path.Combine(folder, stem + ".json");
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        return candidate;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsDiskError(e))
        {
        }
    }

    static bool IsDiskError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;
}
