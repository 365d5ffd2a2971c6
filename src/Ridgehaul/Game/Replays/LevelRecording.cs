using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.Replays;

/// <summary>Puts the run's recorder on a level's truck when the level's scene is built, playing a replay if one waits for it.</summary>
public static class LevelRecording
{
    /// <summary>The replay the next level scene of its mode and level plays; taken when that scene is built.</summary>
    public static ReplayFile? Pending { get; set; }

    /// <summary>Adds the recorder to the truck; answers it. With a waiting replay of this level the truck is driven by it and nobody else.</summary>
    public static RunRecorder Attach(GameObject truck, Behaviour controller, Autopilot? pilot)
    {
        var recorder = truck.AddComponent<RunRecorder>();
        recorder.truck = truck.GetComponent<TruckController>();
        recorder.recovery = truck.GetComponent<TruckRecovery>();
        recorder.controller = controller;
        var view = LevelRunView.Of(controller);
        if (Pending is { } replay && view is not null && replay.Mode == view.Mode && replay.LevelNo == view.LevelNo)
        {
            Pending = null;
            recorder.playback = replay;
            if (pilot is not null) pilot.enabled = false;
            if (truck.GetComponent<TruckPlayerInput>() is { } hands)
            {
                hands.enabled = false;
                if (hands.touchControls is not null) hands.touchControls.gameObject.SetActive(false);
            }
        }
        return recorder;
    }
}
