namespace Ridgehaul.Platform.Host;

/// <summary>The process exit codes of the game, for scripts that run it from the command line.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The run could not do what was asked (no window, a screenshot not written).</summary>
    public const int Failed = 1;
    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
    /// <summary>The run ended, but changes it made to the settings are not on disk.</summary>
    public const int ProgressNotSaved = 3;
    /// <summary>An unexpected error stopped the game; a crash report was written.</summary>
    public const int Crashed = 4;
}
