namespace Ridgehaul.Platform.Storage;

/// <summary>Finds the folder that holds the player's saved settings.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "RIDGEHAUL_DATA_DIR";
    const string AppFolderName = "ridgehaul";

    internal enum HostOs { Linux, MacOS, Other }

    /// <summary>
    /// The data folder, as an absolute path: <paramref name="overrideDir"/> (the --data-dir option) when given,
    /// else RIDGEHAUL_DATA_DIR, else the platform's per-user data folder. The folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        HostOs os = OperatingSystem.IsLinux() ? HostOs.Linux
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Other;
        return Resolve(overrideDir, Environment.GetEnvironmentVariable, os);
    }

    internal static string Resolve(string? overrideDir, Func<string, string?> getEnv, HostOs os)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        string? fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        switch (os)
        {
            case HostOs.Linux:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = getEnv("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
                return Path.Combine(Home(getEnv), ".local", "share", AppFolderName);
            case HostOs.MacOS:
                return Path.Combine(Home(getEnv), "Library", "Application Support", AppFolderName);
            default:
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }
    }

    static string Home(Func<string, string?> getEnv)
    {
        string? home = getEnv("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
