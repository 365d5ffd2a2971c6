using Ridgehaul.Game.State;

namespace Ridgehaul.Tests.LevelPlay;

/// <summary>
/// Level fixtures start as a returning player: the first drive's controls card would hold the level's clock
/// until somebody drives, and most tests place the truck or wait without touching the controls. Tests of
/// the card itself ask for a first drive in their set-up.
/// </summary>
static class FirstDrive
{
    public static void AlreadySeen() => SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 1);

    public static void NotYetSeen() => SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 0);
}
