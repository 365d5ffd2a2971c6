using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// The last save of a run, as both hosts end it: one more try even while saves are failing, and if the
/// changes still are not on disk, a plain sentence and a non-zero exit code instead of a quiet loss.
/// </summary>
public static class QuitSave
{
    /// <summary>Saves; answers <paramref name="exitCode"/>, or <see cref="ExitCodes.ProgressNotSaved"/> when this run's changes were lost.</summary>
    public static int Finish(Engine engine, int exitCode, TextWriter error)
    {
        var store = engine.Store;
        if (store.SaveNow()) return exitCode;
        string reason = store.NotSavingReason ?? "the settings could not be written";
        Log.Warn("this run's progress was not saved: " + reason);
        error.WriteLine("ridgehaul: this run's progress (coins, unlocked levels, choices) was NOT saved: " + Log.Escape(reason) + ".");
        return exitCode == ExitCodes.Ok ? ExitCodes.ProgressNotSaved : exitCode;
    }
}
