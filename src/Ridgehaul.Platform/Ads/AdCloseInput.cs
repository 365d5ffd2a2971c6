using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.Ads;

/// <summary>How the player closes an interstitial: Esc, or a pointer released over the X button.</summary>
static class AdCloseInput
{
    /// <summary>"Esc" or "X" when the player asked to close this frame, else null.</summary>
    public static string? Read(Engine engine, Vector2 screenSize)
    {
        var input = engine.Input;
        if (input.GetKeyDown(Key.Escape)) return "Esc";
        var button = AdLayout.CloseButton(screenSize);
        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].WentUp && button.Contains(pointers[i].Position)) return "X";
        return null;
    }
}
