namespace Ridgehaul.Platform.Storage;

/// <summary>
/// Marks a data folder as in use by this copy of the game, so a second copy never writes or tidies the
/// same settings. The lock is the operating system's (an exclusive open of "ridgehaul.lock"), so it goes
/// away with the process however that ends, kill -9 included. The file itself stays: deleting it would
/// let two copies hold locks on different files of the same name.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgehaul.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>; null when it cannot, with <paramref name="problem"/> saying
    /// why in words for the player (another copy holds it, or the folder cannot be written).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            problem = "another copy of the game is using the data folder " + folder;
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            problem = "the data folder " + folder + " cannot be locked (" + DiskErrors.Describe(e) + ")";
        }
        return null;
    }

    /// <summary>
    /// The lock is taken: on Unix .NET reports the flock's EWOULDBLOCK (11 on Linux, 35 on macOS) as the
    /// exception's code, on Windows a sharing or lock violation.
    /// </summary>
    static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    public void Dispose() => stream.Dispose();
}
