/*
 * Checks what SavedSettings returns when a value saved as one type is read as the other. The
 * Control key is translated both ways between the menu's index and the levels' text, while other
 * keys give the other type's default. Each test that touches settings first starts a headless host
 * with one empty scene.
 */
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul.Tests.State;

public class SavedSettingsTests
{
    static HeadlessHost Host()
    {
        Log.EchoToStderr = false;
        return HeadlessHost.Start(new SceneBuildList().Add("Empty", _ => { }));
    }

    /// <summary>
    /// Index 7 has no text and reads as empty, yet the number itself is kept.
    /// </summary>
    [Theory]
    [InlineData(0, "Steering")]
    [InlineData(1, "Button")]
    [InlineData(2, "Tilt")]
    [InlineData(7, "")]
    public void TheMenusIndexReachesTheLevelsAsText(int menuIndex, string levelText)
    {
        using var host = Host();
        SavedSettings.SetInt(SavedKeys.Control, menuIndex);
        Assert.Equal(levelText, SavedSettings.GetString(SavedKeys.Control));
        Assert.Equal(menuIndex, SavedSettings.GetInt(SavedKeys.Control));
    }

    /// <summary>
    /// Matching is case-sensitive: "Tilt" gives 2, but "tilt" falls back to 0 and is still returned
    /// unchanged as text.
    /// </summary>
    [Theory]
    [InlineData("Steering", 0)]
    [InlineData("Button", 1)]
    [InlineData("Tilt", 2)]
    [InlineData("tilt", 0)]
    [InlineData("", 0)]
    public void TheLevelsTextReachesTheMenuAsAnIndex(string levelText, int menuIndex)
    {
        using var host = Host();
        SavedSettings.SetString(SavedKeys.Control, levelText);
        Assert.Equal(menuIndex, SavedSettings.GetInt(SavedKeys.Control));
        Assert.Equal(levelText, SavedSettings.GetString(SavedKeys.Control));
    }

    [Fact]
    public void OtherKeysReadTheOtherTypesDefaultAndAbsentKeysReadEmpty()
    {
        using var host = Host();
        Assert.Equal(0, SavedSettings.GetInt(SavedKeys.TotalScore));
        Assert.Equal("", SavedSettings.GetString(SavedKeys.Control));
        SavedSettings.SetInt(SavedKeys.TotalScore, 1500);
        Assert.Equal("", SavedSettings.GetString(SavedKeys.TotalScore));
        // Text that looks like a number is not parsed, so "42" reads as 0.
        SavedSettings.SetString("Name", "42");
        Assert.Equal(0, SavedSettings.GetInt("Name"));
    }

    [Theory]
    [InlineData(3, "Lvf3")]
    [InlineData(0, "Lvf0")]
    [InlineData(10, "Lvf10")]
    public void NumberedKeysAppendThePlainDecimal(int n, string key) => Assert.Equal(key, SavedKeys.GreenLevelDone(n));
}
