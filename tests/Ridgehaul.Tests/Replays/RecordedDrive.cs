using Ridgehaul.Game.Replays;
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
    /// </summary>
    public static ReplayFile Record(string mode, int level, Func<int, float>? frameSeconds = null, Action<HeadlessHost, int>? eachFrame = null,
        int before = 0, string? dataFolder = null, Action<HeadlessHost>? atEnd = null)
    {
        Log.EchoToStderr = false;
        WebLinks.RecordOnly = true;
        ReplayLibrary.ForgetLastRun();
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList(), dataFolder, randomSeed: Seed);
        LevelRunView.Choose(mode, level);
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
}
