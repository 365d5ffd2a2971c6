using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Content;

/// <summary>
/// Once a process shows its menus, compiles the game's and the engine's code on a worker and runs the physics
/// library's once (<see cref="LibraryWarmUp"/>), so the first level load does not compile its builders,
/// behaviours and physics as it goes. Nothing the game does changes: only code is compiled ahead.
/// </summary>
public static class LevelCodeWarmUp
{
    static int begun;

    /// <summary>Starts the warm-up, the first time only (the menu and the level selections call it); off where <see cref="LevelPrebuild.Enabled"/> is.</summary>
    public static void Begin()
    {
        if (!LevelPrebuild.Enabled || Interlocked.Exchange(ref begun, 1) != 0) return;
        CodeWarmUp.InTheBackground("the level code", () =>
        {
            LibraryWarmUp.Run();
            int methods = CodeWarmUp.Prepare([typeof(LevelCodeWarmUp).Assembly, typeof(Engine).Assembly], type => !IsTooling(type.Namespace));
            Log.Debug($"Compiled {methods} methods of the game and the engine ahead.");
        });
    }

    /// <summary>The command-line tools, maps and hosts never run in a level load.</summary>
    static bool IsTooling(string? ns) => ns is not null && (ns.StartsWith("Ridgehaul.Tools", StringComparison.Ordinal) || ns.StartsWith("Ridgehaul.Content.Maps", StringComparison.Ordinal));
}
