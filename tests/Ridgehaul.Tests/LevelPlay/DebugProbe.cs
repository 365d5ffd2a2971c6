using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Core;
namespace Ridgehaul.Tests.LevelPlay;
public class DebugProbe
{
    [Fact]
    public void Probe()
    {
        using var run = new GreenRun(levelNo: 0);
        run.Host.StepSeconds(0.5f);
        var crate = run.Host.FindWithTag(Zameen.CargoTag)!;
        crate.SetActive(false);
        run.PlaceTruck(GreenRun.HurdleAt - new System.Numerics.Vector3(0f, 0f, 10f), 0f);
        run.Controller.attachedBody!.velocity = new System.Numerics.Vector3(0f, 0f, 6f);
        var lines = new List<string>();
        for (int i = 0; i < 120; i++) { run.Host.Step(); if (i % 10 == 0) lines.Add($"{i} failed={run.Failed} pos={run.Truck.transform.position}"); }
        File.WriteAllLines("/tmp/dbg/probe.txt", lines);
    }
}
