namespace Ridgehaul.Game.State;

/// <summary>Every key the game keeps in the saved settings. Keys with a number append its plain decimal text.</summary>
public static class SavedKeys
{
    /// <summary>Coins owned (integer).</summary>
    public const string TotalScore = "TotalScore";
    /// <summary>0 = sound on, 1 = sound off (integer).</summary>
    public const string Sound = "Sound";
    /// <summary>The control scheme: the menu keeps 0/1/2, the levels "Steering"/"Button"/"Tilt"; see <see cref="SavedSettings"/>.</summary>
    public const string Control = "Control";
    /// <summary>0 or absent = the typewriter text plays its letter sound (integer, never written).</summary>
    public const string Music = "Music";

    /// <summary>1 = the player asked for no adverts (a desktop setting; --no-ads does the same for one run).</summary>
    public const string HideAds = "HideAds";

    /// <summary>1 = the first-start card with the controls has been shown (integer).</summary>
    public const string TutorialControlsShown = "Tutorial.ControlsShown";
    /// <summary>1 = braking help before bends is on (integer; absent or 0 = off).</summary>
    public const string AssistBraking = "Assist.Braking";
    /// <summary>1 = traction help on slippery ground is on (integer; absent or 0 = off).</summary>
    public const string AssistTraction = "Assist.Traction";
    /// <summary>1 = steering help along the road is on (integer; absent or 0 = off).</summary>
    public const string AssistSteering = "Assist.Steering";

    public const string GreenLevelPrefix = "Lvf";
    public const string ParkingLevelPrefix = "LvP";
    public const string SnowLevelPrefix = "lv";
    public const string PaintSchemePrefix = "texture";

    /// <summary>1 = Green level n completed ("Lvf" + n).</summary>
    public static string GreenLevelDone(int levelNo) => GreenLevelPrefix + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>1 = Parking level n completed ("LvP" + n).</summary>
    public static string ParkingLevelDone(int levelNo) => ParkingLevelPrefix + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>1 = Snow level n (11..20) completed ("lv" + n).</summary>
    public static string SnowLevelDone(int levelNo) => SnowLevelPrefix + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>1 = paint scheme n bought ("texture" + n).</summary>
    public static string PaintSchemeBought(int index) => PaintSchemePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- keys of our own, dotted so they never meet the design's ----

    /// <summary>
    /// The best delivered run of a level ("Best.green.3", "Best.snow.12", "Best.parking.4"): in Green and
    /// Snow the most seconds left on the clock, in Parking the fewest tenths of a second to park (integer).
    /// </summary>
    public static string BestRun(string mode, int levelNo) => "Best." + mode + "." + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The coins the best run paid ("Best.green.3.Coins", integer).</summary>
    public static string BestRunCoins(string mode, int levelNo) => BestRun(mode, levelNo) + ".Coins";
    /// <summary>1 = the best run's ghost drives beside the player (integer; absent or 0 = off).</summary>
    public const string Ghost = "Options.Ghost";
}
