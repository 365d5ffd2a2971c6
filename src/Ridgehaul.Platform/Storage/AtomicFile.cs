namespace Ridgehaul.Platform.Storage;

/// <summary>
/// Replaces a file all at once: the content goes to a new temporary file of unguessable name beside it
/// (created only if nothing is there, not even a link), is flushed to disk, renamed over the old file and
/// the folder flushed, so readers see the old file or the new one and a power cut never leaves half of it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends the names of temporary files; a crash may leave one, which nothing reads.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="path"/> through <paramref name="write"/>; disk errors are thrown after the temporary file is removed.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // A new GUID's 122 bits come from the system's secure random source, as the crypto library's would,
        // without loading that library (OpenSSL and its wrapper: about 5 MB of the game's resident memory).
        string temp = path + "." + Guid.NewGuid().ToString("N") + TempSuffix;
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true); // rename(2): readers see the old file or the new one
            NativeFiles.FlushFolder(folder);         // and the rename itself survives a power loss
        }
        catch
        {
            if (created)
            {
                try { File.Delete(temp); } catch (Exception e) when (DiskErrors.Is(e)) { }
            }
            throw;
        }
    }
}
