using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Tests.LevelPlay;

public class BindingPromptTests
{
    [Fact]
    public void PromptsNameTheBindingInUseAndThePadsButtonsOnceThePadIsUsed()
    {
        using var run = new GreenRun(scene: SceneNames.GreenMode);
        var host = run.Host;
        host.StepSeconds(0.5f);
        Assert.True(host.Click("Pause"));
        var message = run.GamePlay.pausePanel.transform.Find("Card")!.Find("Message")!.gameObject.GetComponent<Text>()!;
        Assert.EndsWith("Esc or P resumes.", message.text);

        // Rebound on the Options screen over the pause panel: the panel under it says so at once.
        Assert.True(host.Click("Options"));
        var status = host.Find("OptionsStatus")!.GetComponent<Text>()!;
        Assert.StartsWith("Arrows move", status.text);
        Assert.True(host.Click("TabCONTROLS"));
        Assert.True(host.Click("Bind.Pause.Keyboard.0"));
        host.TapKey(Key.K);
        host.Step();
        Assert.EndsWith("Esc or K resumes.", message.text);

        Assert.Equal("Pause: K.", status.text);

        // The pad used (its shoulder turns the tab): its own names, in the panel and in the Options screen's footer.
        var pad = host.SimulatedInput;
        pad.GamepadConnected = true;
        pad.SetGamepadButton(GamepadButton.RightBumper, true);
        host.Step();
        pad.SetGamepadButton(GamepadButton.RightBumper, false);
        host.Step();
        Assert.Equal("Take a breath. The cargo is waiting.\nMenu resumes.", message.text);
        Assert.Contains("A picks, LB / RB switch tabs, Menu goes back", status.text);
        Assert.True(host.FindComponent<OptionsScreen>()!.isActiveAndEnabled);

        // Back on the keyboard, the keyboard's names again.
        host.TapKey(Key.Down);
        Assert.EndsWith("Esc or K resumes.", message.text);
        Assert.StartsWith("Arrows move", status.text);
    }
}
