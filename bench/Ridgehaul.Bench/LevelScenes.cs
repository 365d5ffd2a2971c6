using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;

namespace Ridgehaul.Bench;

/// <summary>Chooses a level as its level selection would, with the autopilot on, and answers its mode's scene.</summary>
static class LevelScenes
{
    public static string Choose(string mode, int level)
    {
        DevOptions.Autopilot = true;
        switch (mode)
        {
            case "green": LevelSelection.levelNo = level; return SceneNames.GreenMode;
            case "snow": LevelSelectionSnow.levelNo = level; return SceneNames.SnowMode;
            default: LevelSelectionParking.levelNo = level; return SceneNames.ParkingMode;
        }
    }
}
