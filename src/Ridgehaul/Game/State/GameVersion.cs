using System.Reflection;

namespace Ridgehaul.Game.State;

/// <summary>
/// The game's version, from one place: the &lt;Version&gt; of src/Ridgehaul/Ridgehaul.csproj (a release may
/// pass -p:Version=…). The build adds the commit after a '+', which the log shows and the menu leaves out.
/// </summary>
public static class GameVersion
{
    static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>
    /// The simulation's number: raise it with any change that makes a fixed step compute something else (the
    /// truck, the physics set-up, the level rules, the order things run in a step). A replay repeats only on
    /// the simulation that recorded it, so files of another number are refused rather than played astray.
    /// </summary>
    public const int Simulation = 1;

    /// <summary>"0.2.0": what players see.</summary>
    public static string Text { get; } = Informational.Split('+')[0];

    /// <summary>The commit the build came from (shortened), or "" when the build did not record one.</summary>
    public static string Commit { get; } = CommitOf(Informational);

    /// <summary>"Ridgehaul 0.2.0 (abc1234567)" for the log and --version.</summary>
    static string CommitOf(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return "";
        string commit = informational[(plus + 1)..];
        return commit.Length > 10 ? commit[..10] : commit;
    }

    public static string Full => Commit.Length > 0 ? $"Ridgehaul {Text} ({Commit})" : $"Ridgehaul {Text}";
}
