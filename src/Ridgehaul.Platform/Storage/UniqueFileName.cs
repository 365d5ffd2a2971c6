using System.Globalization;

namespace Ridgehaul.Platform.Storage;

/// <summary>
/// Names for files the game adds to a folder (screenshots, crash reports, damaged settings put aside) that
/// never replace an existing file, nor one this process named a moment ago and has not written yet.
/// </summary>
public static class UniqueFileName
{
    static readonly HashSet<string> given = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>The local time as used in such names: 20260131-235959.</summary>
    public static string Stamp(DateTime time) => time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// <paramref name="folder"/>/<paramref name="stem"/><paramref name="extension"/>, or with "-2", "-3", … after
    /// the stem when that name is taken. <paramref name="extension"/> includes its dot.
    /// </summary>
    public static string In(string folder, string stem, string extension)
    {
        lock (gate)
        {
            string candidate = Path.Combine(folder, stem + extension);
            for (int n = 2; Taken(candidate); n++)
                candidate = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + extension);
            given.Add(candidate);
            return candidate;
        }
    }

    static bool Taken(string path) =>
        given.Contains(path) || File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
