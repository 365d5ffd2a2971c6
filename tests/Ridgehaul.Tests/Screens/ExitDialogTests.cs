/*
 * Presses Exit in the menu after a score has changed and checks which message the dialog shows,
 * once with a data folder that can be written and once with one that cannot.
 */
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.UI;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Screens;

public class ExitDialogTests
{
    [Theory]
    [InlineData(false, SaveStateMessage.SavedText)]
    [InlineData(true, SaveStateMessage.NotSavedText)]
    public void TheExitDialogSaysWhetherProgressIsSaved(bool savesFail, string shown)
    {
        Log.EchoToStderr = false;
        WebLinks.RecordOnly = true;
        string folder = HeadlessHost.NewTemporaryDataFolder();
        // A directory sitting under the settings file's name makes writing that file fail.
        if (savesFail) Directory.CreateDirectory(Path.Combine(folder, "settings.json"));
        try
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList(), folder);
            host.LoadScene(SceneNames.Menu);
            SavedSettings.SetInt(SavedKeys.TotalScore, 250); // progress made this run

            Assert.True(host.Click("Exit"));

            Assert.Equal(shown, host.Find("Message")!.GetComponent<Text>()!.text);
        }
        finally
        {
            // The host is scoped to the try block, so it is disposed before its folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }
}
