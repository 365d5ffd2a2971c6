using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.State;

/// <summary>The names of the scenes, as they are loaded, and their order in the build list.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Menu = "Menu";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";
    public const string LevelSelectionSnow = "LevelSelectionSnow";
    public const string LevelSelectionParking = "LevelSelectionParking";
    public const string GreenMode = "GreenMode";
    public const string SnowMode = "SnowMode";
    public const string ParkingMode = "ParkingMode";
    public const string Store = "Garage";
    public const string TestTrack = "TestTrack";

    /// <summary>Build index of the first scene (every gameplay "Home" loads it).</summary>
    public const int StartIndex = 0;
    /// <summary>Build index of the Green gameplay scene.</summary>
    public const int GreenModeIndex = 6;

    /// <summary>Scene names in build order; index i here is build index i.</summary>
    public static readonly string[] BuildOrder =
    {
        Start, Menu, ModeSelection, LevelSelection, LevelSelectionSnow, LevelSelectionParking,
        GreenMode, SnowMode, ParkingMode, Store, TestTrack,
    };
}
