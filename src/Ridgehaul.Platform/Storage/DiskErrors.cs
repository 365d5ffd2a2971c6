namespace Ridgehaul.Platform.Storage;

/// <summary>The exceptions that mean "the disk said no", and how they read inside a sentence.</summary>
public static class DiskErrors
{
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>The message without its closing full stop, for use in the middle of a sentence.</summary>
    public static string Describe(Exception e) => e.Message.TrimEnd('.', ' ');
}
