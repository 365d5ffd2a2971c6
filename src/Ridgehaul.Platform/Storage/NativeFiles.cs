using System.Runtime.InteropServices;

namespace Ridgehaul.Platform.Storage;

/// <summary>What a path names, as far as reading a settings file goes.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    /// <summary>A FIFO, a device (such as a link to /dev/zero) or a socket: opening or reading it may hang or never end.</summary>
    Special,
}

/// <summary>
/// The few file-system questions .NET does not answer: what kind of thing a path names before it is
/// opened (opening a FIFO blocks until a writer comes), and flushing a folder so a rename inside it
/// survives a power loss. Falls back to .NET's own view where the platform call is missing.
/// </summary>
internal static class NativeFiles
{
    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int StatxModeOffset = 28, StatxSizeOffset = 40, StatxBufferBytes = 256;
    const int FileTypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    const int ReadOnly = 0;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    /// <summary>
    /// The kind of thing at <paramref name="path"/>, following links, and its size in bytes for a regular
    /// file. Never opens it.
    /// </summary>
    public static PathKind KindOf(string path, out long sizeBytes)
    {
        sizeBytes = 0;
        if (OperatingSystem.IsLinux() && TryStatx(path, out PathKind kind, out sizeBytes)) return kind;

        if (Directory.Exists(path)) return PathKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return PathKind.Missing;
        if ((info.Attributes & FileAttributes.Device) != 0) return PathKind.Special;
        sizeBytes = info.Length;
        return PathKind.RegularFile;
    }

    static bool TryStatx(string path, out PathKind kind, out long sizeBytes)
    {
        kind = PathKind.Missing;
        sizeBytes = 0;
        var buffer = new byte[StatxBufferBytes]; // struct statx has the same layout on every Linux architecture
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
            {
                // A missing file or a dangling link reads as missing; anything else is left to .NET to report.
                return Marshal.GetLastPInvokeError() == 2; // ENOENT
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask;
        kind = type switch
        {
            RegularType => PathKind.RegularFile,
            DirectoryType => PathKind.Directory,
            _ => PathKind.Special,
        };
        if (kind == PathKind.RegularFile) sizeBytes = BitConverter.ToInt64(buffer, StatxSizeOffset);
        return true;
    }

    /// <summary>
    /// Flushes the folder's own entry list to disk, so a file just renamed into it is still there after a
    /// power loss. Best effort: some file systems refuse, and Windows journals the rename itself.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
