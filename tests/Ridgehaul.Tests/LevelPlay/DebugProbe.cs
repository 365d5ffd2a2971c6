using System.Diagnostics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Vehicle;
namespace Ridgehaul.Tests.LevelPlay;
public class DebugProbe
{
    [Fact]
    public void Probe()
    {
        var lines = new List<string>();
        var sw = Stopwatch.StartNew();
        using var run = new GreenRun(levelNo: 0, scene: "GreenMode");
        lines.Add($"load {sw.ElapsedMilliseconds} ms scene={run.SceneName} limit={run.GamePlay.timeLeft}");
        foreach (var l in Log.RecentLines()) lines.Add(l);
        var pilot = run.Truck.GetComponent<Autopilot>()!;
        lines.Add($"route {pilot.route.Length} points");
        pilot.enabled = true;
        sw.Restart();
        int frames = 0;
        for (; frames < 60 * 200 && !pilot.finished && !run.Completed && !run.Failed; frames++)
        {
            run.Host.Step();
            if (frames % 300 == 0) lines.Add($"{frames} t={run.GamePlay.timer.text} prog={pilot.progress:0}/{pilot.routeLength:0} v={run.Controller.speedKmh:0} pos={run.Truck.transform.position} trig={PlayerController.isTrigger} fill={run.GamePlay.fillBar.fillAmount:0.00}");
        }
        lines.Add($"end frames={frames} ms={sw.ElapsedMilliseconds} finished={pilot.finished} completed={run.Completed} failed={run.Failed} t={run.GamePlay.timer.text} trig={PlayerController.isTrigger}");
        for (int i = 0; i < 400 && !run.Completed && !run.Failed; i++) run.Host.Step();
        lines.Add($"after completed={run.Completed} failed={run.Failed} t={run.GamePlay.timer.text} offbed={run.Truck.GetComponent<TruckCargo>()!.anyPieceOffBed}");
        File.WriteAllLines("/tmp/dbg/probe.txt", lines);
    }
}
