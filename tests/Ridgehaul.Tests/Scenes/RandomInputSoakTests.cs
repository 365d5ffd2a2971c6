using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Input;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Scenes;

/// <summary>
/// A seeded monkey in every scene: random pointer moves and clicks, keys, gamepad sticks, triggers and
/// buttons for 20 seconds of game time, wherever the buttons it hits lead. Nothing may throw and nothing
/// may log an error.
/// </summary>
public class RandomInputSoakTests
{
    const int Frames = 1200;
    const int ScanEveryFrames = 100; // the log keeps its last 512 lines: read errors before they scroll away

    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();
    static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    public static TheoryData<string> Scenes => new(SceneNames.BuildOrder);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void RandomInputBreaksNothing(string scene)
    {
        Log.EchoToStderr = false;
        WebLinks.RecordOnly = true;
        var random = new System.Random(Array.IndexOf(SceneNames.BuildOrder, scene) + 1);
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        var input = host.SimulatedInput;
        input.GamepadConnected = true;
        // A gameplay scene is entered from its level selection, which chooses a level first.
        LevelSelection.levelNo = 1;
        LevelSelectionSnow.levelNo = LevelSelectionSnow.FirstLevel;
        LevelSelectionParking.levelNo = 0;
        Log.Clear();
        host.LoadScene(scene);

        var errors = new List<string>();
        var pointer = new Vector2(640, 360);
        bool mouseDown = false;
        for (int frame = 1; frame <= Frames; frame++)
        {
            pointer = random.NextDouble() < 0.1
                ? new Vector2(random.Next(1280), random.Next(720))
                : Vector2.Clamp(pointer + new Vector2(random.Next(-30, 31), random.Next(-30, 31)), Vector2.Zero, new Vector2(1279, 719));
            if (random.NextDouble() < 0.2) mouseDown = !mouseDown;
            input.SetPointer(pointer, mouseDown);
            if (random.NextDouble() < 0.15) input.TapKey(Keys[random.Next(Keys.Length)]);
            Key held = Keys[random.Next(Keys.Length)];
            if (random.NextDouble() < 0.05) input.PressKey(held);
            if (random.NextDouble() < 0.05) input.ReleaseKey(held);
            input.SetGamepadAxis(PadAxes[random.Next(PadAxes.Length)], (float)(random.NextDouble() * 2 - 1));
            if (random.NextDouble() < 0.1) input.SetGamepadButton(PadButtons[random.Next(PadButtons.Length)], random.NextDouble() < 0.5);
            host.Step();

            if (frame % ScanEveryFrames == 0 || frame == Frames)
            {
                errors.AddRange(Log.RecentLines().Where(l => l.StartsWith("error:", StringComparison.Ordinal)).Select(l => $"by frame {frame} in {host.ActiveScene.name}: {l}"));
                Log.Clear();
            }
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
