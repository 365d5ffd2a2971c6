using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Content;

/// <summary>
/// Once a process shows its menus, on a worker: builds the truck's shared meshes and its paint schemes'
/// textures (some 0.15 s the first truck built otherwise spent), runs the physics library once
/// (<see cref="LibraryWarmUp"/>) and compiles the game's and the engine's code, so the first level load does
/// none of this as it goes. Nothing the game does changes: the meshes and textures are the ones the first
/// truck would have made, and compiling runs no code.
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
            _ = TruckBuilder.Parts; // the truck's meshes, shared by every truck of the process
            _ = TruckPaint.Count;   // every paint scheme's textures, painted when the class is first used
            LibraryWarmUp.Run();
            int methods = CodeWarmUp.Prepare([typeof(LevelCodeWarmUp).Assembly, typeof(Engine).Assembly], type => !IsTooling(type.Namespace));
            Log.Debug($"Compiled {methods} methods of the game and the engine ahead.");
        });
    }

    /// <summary>The command-line tools and the maps never run in a level load.</summary>
    static bool IsTooling(string? ns) => ns is not null && (ns.StartsWith("Ridgehaul.Tools", StringComparison.Ordinal) || ns.StartsWith("Ridgehaul.Content.Maps", StringComparison.Ordinal));
}
