/*
 * Walks the routes between the front-end screens and checks that each one arrives. Every test
 * opens its starting scene on a new ScreenHost and sends one kind of input: a click, Esc, or
 * arrows followed by Enter. Scene changes go through a delayed load, so the tests that leave a
 * scene wait with StepUntilScene instead of checking at once, while the menu's exit question is
 * checked directly, since it stays within the scene.
 */
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Tests.Screens;

/// <summary>Every way out of each front-end screen, by mouse and by the back key.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// The three level selections share the button name "Back", and two share "Level0", so the
    /// starting scene decides where a name leads.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Menu, "Play", SceneNames.ModeSelection)]
    [InlineData(SceneNames.Menu, "Garage", SceneNames.Store)]
    [InlineData(SceneNames.ModeSelection, "Green", SceneNames.LevelSelection)]
    [InlineData(SceneNames.ModeSelection, "Snow", SceneNames.LevelSelectionSnow)]
    [InlineData(SceneNames.ModeSelection, "Parking", SceneNames.LevelSelectionParking)]
    [InlineData(SceneNames.ModeSelection, "Back", SceneNames.Menu)]
    [InlineData(SceneNames.LevelSelection, "Back", SceneNames.ModeSelection)]
    [InlineData(SceneNames.LevelSelectionSnow, "Back", SceneNames.ModeSelection)]
    [InlineData(SceneNames.LevelSelectionParking, "Back", SceneNames.ModeSelection)]
    [InlineData(SceneNames.LevelSelection, "Level0", SceneNames.GreenMode)]
    [InlineData(SceneNames.LevelSelectionSnow, "Level11", SceneNames.SnowMode)]
    [InlineData(SceneNames.LevelSelectionParking, "Level0", SceneNames.ParkingMode)]
    [InlineData(SceneNames.Store, "Back", SceneNames.Menu)]
    [InlineData(SceneNames.Store, "Select", SceneNames.ModeSelection)]
    public void A_button_leads_to_its_scene(string from, string button, string to)
    {
        using var screens = new ScreenHost();
        screens.Open(from);
        screens.Click(button);
        // The arguments are evaluated in order, so the message is built after the wait and names
        // the scene where the run got stuck.
        Assert.True(screens.StepUntilScene(to), $"'{button}' in {from} should lead to {to}; still in {screens.ActiveScene}.");
    }

    [Theory]
    [InlineData(SceneNames.ModeSelection, SceneNames.Menu)]
    [InlineData(SceneNames.LevelSelection, SceneNames.ModeSelection)]
    [InlineData(SceneNames.LevelSelectionSnow, SceneNames.ModeSelection)]
    [InlineData(SceneNames.LevelSelectionParking, SceneNames.ModeSelection)]
    [InlineData(SceneNames.Store, SceneNames.Menu)]
    public void The_back_key_goes_back(string from, string to)
    {
        using var screens = new ScreenHost();
        screens.Open(from);
        screens.Host.TapKey(Key.Escape);
        Assert.True(screens.StepUntilScene(to), $"Esc in {from} should lead to {to}; still in {screens.ActiveScene}.");
    }

    [Fact]
    public void On_the_menu_the_back_key_asks_before_leaving_and_asks_again_to_stay()
    {
        using var screens = new ScreenHost();
        screens.Open(SceneNames.Menu);
        screens.Host.TapKey(Key.Escape);
        Assert.True(screens.IsActive("ExitPanel"));
        Assert.False(screens.IsActive("MainPanel"));
        // The same key both opens and dismisses the question, so repeated presses of Esc only
        // toggle the two panels and can't quit the game.
        screens.Host.TapKey(Key.Escape);
        Assert.False(screens.IsActive("ExitPanel"));
        Assert.True(screens.IsActive("MainPanel"));
        Assert.False(screens.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(SceneNames.ModeSelection, "Snow", SceneNames.LevelSelectionSnow)]
    [InlineData(SceneNames.Menu, "Garage", SceneNames.Store)]
    [InlineData(SceneNames.Store, "Select", SceneNames.ModeSelection)]
    public void Arrows_move_the_focus_and_enter_presses_it(string from, string button, string to)
    {
        using var screens = new ScreenHost();
        screens.Open(from);
        // Enter acts on whatever has the focus, so the arrows must have reached the button first;
        // otherwise a wrong scene below would say nothing about Enter itself.
        Assert.True(screens.FocusWithArrows(button), $"The arrows should reach '{button}'; focus is on '{screens.Engine.Ui.Focused?.gameObject.name}'.");
        screens.Host.TapKey(Key.Enter);
        Assert.True(screens.StepUntilScene(to), $"Enter on '{button}' should lead to {to}; still in {screens.ActiveScene}.");
    }
}
