using Ridgehaul.Game.Replays;
using Ridgehaul.Game.State;
using Ridgehaul.Platform;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.Replays;

/// <summary>
/// The autopilot drives a level of the real game on a headless host while the run is recorded, at the
/// fixed 1/60 s frame or at whatever frame lengths <c>frameSeconds</c> gives (an uneven window).
/// </summary>
static class RecordedDrive
{
    public const int Seed = 424242;

    public static (string Mode, int Level)[] EveryLevel()
    {
        var rows = new List<(string, int)>();
        foreach (string mode in new[] { LevelRunView.Green, LevelRunView.Snow, LevelRunView.Parking })
        {
            var (first, last) = LevelRange.Of(mode);
            for (int n = first; n <= last; n++) rows.Add((mode, n));
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Drives <paramref name="mode"/>:<paramref name="level"/> to its end and answers the replay. With
    /// <paramref name="before"/>, it first runs on the level that many frames and loads it again, so the
    /// recorded run is the second one of its engine (as after the panel's replay button).
    /// With <paramref name="asTheWindowStarts"/> the level is entered as `--level --autopilot` enters it in
    /// the window: the autopilot on from the scene's start, the load in a frame of no time (the window's
    /// first frame) and <paramref name="frameSeconds"/> from the level's very first frame on.
    /// <paramref name="first"/> runs on the host before the level is chosen (another level driven first).
    /// </summary>
    public static ReplayFile Record(string mode, int level, Func<int, float>? frameSeconds = null, Action<HeadlessHost, int>? eachFrame = null,
        int before = 0, string? dataFolder = null, Action<HeadlessHost>? atEnd = null, bool asTheWindowStarts = false, Action<HeadlessHost>? first = null)
    {
        Log.EchoToStderr = false;
        WebLinks.RecordOnly = true;
        ReplayLibrary.ForgetLastRun();
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList(), dataFolder, randomSeed: Seed);
        first?.Invoke(host);
        LevelRunView.Choose(mode, level);
        if (asTheWindowStarts) return RecordFromTheFirstFrame(host, LevelRunView.SceneOf(mode), frameSeconds ?? (_ => HeadlessHost.FrameSeconds));
        host.LoadScene(LevelRunView.SceneOf(mode));
        if (before > 0)
        {
            host.FindComponent<Autopilot>()!.enabled = true;
            host.Step(before);
            host.LoadScene(LevelRunView.SceneOf(mode));
        }
        host.FindComponent<Autopilot>()!.enabled = true;
        var recorder = host.FindComponent<RunRecorder>()!;
        for (int frame = 0; frame < 60 * 400 && !recorder.finished; frame++)
        {
            recorder = host.FindComponent<RunRecorder>() ?? recorder;
            eachFrame?.Invoke(host, frame);
            host.Engine.Tick(frameSeconds?.Invoke(frame) ?? HeadlessHost.FrameSeconds);
        }
        atEnd?.Invoke(host);
        Time.timeScale = 1f;
        return recorder.recorded ?? throw new InvalidOperationException($"{mode}:{level} was not decided in 400 s.");
    }

    static ReplayFile RecordFromTheFirstFrame(HeadlessHost host, string scene, Func<int, float> frameSeconds)
    {
        bool autopilot = DevOptions.Autopilot;
        DevOptions.Autopilot = true;
        try
        {
            host.Engine.Scenes.LoadScene(scene);
            host.Engine.Tick(0f);
            RunRecorder? recorder = null;
            for (int frame = 0; frame < 60 * 400 && recorder is not { finished: true }; frame++)
            {
                host.Engine.Tick(frameSeconds(frame));
                recorder ??= host.FindComponent<RunRecorder>();
            }
            return recorder?.recorded ?? throw new InvalidOperationException($"{scene} was not decided in 400 s.");
        }
        finally { DevOptions.Autopilot = autopilot; }
    }
}
