using Ridgehaul.Game.Replays;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul;

/// <summary>--replay FILE: reads the file, and with --headless runs it again and says whether it came out as recorded.</summary>
public static class ReplayCommand
{
    /// <summary>The replay, or null after one line on stderr saying why it cannot be used.</summary>
    public static ReplayFile? Load(string path, TextWriter errors)
    {
        try
        {
            var file = ReplayFile.Load(path);
            if (ReplaySimulation.Incompatibility(file) is { } why)
            {
                errors.WriteLine("ridgehaul: " + Log.Escape(path) + ": " + why);
                return null;
            }
            return file;
        }
        catch (ReplayFormatException e)
        {
            errors.WriteLine("ridgehaul: " + Log.Escape(e.Message));
            return null;
        }
    }

    /// <summary>Prints the outcome, the final position and the verdict; 0 when the run came out as recorded, 1 when not.</summary>
    public static int Resimulate(ReplayFile file, TextWriter output, TextWriter errors)
    {
        var check = ReplaySimulation.Run(file);
        if (check.OutcomeLine is { } line) output.WriteLine(line);
        output.WriteLine(check.PositionLine);
        (check.Same ? output : errors).WriteLine(check.Verdict);
        return check.Same ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
