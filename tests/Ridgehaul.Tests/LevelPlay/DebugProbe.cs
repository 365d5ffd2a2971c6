using Ridgehaul.Game.Level;
namespace Ridgehaul.Tests.LevelPlay;
public class DebugProbe
{
    [Fact]
    public void Probe()
    {
        using var run = new GreenRun(levelNo: 2);
        run.Host.StepSeconds(3.5f);
        run.PlaceTruckIn(PlayerController.TargetTag);
        var lines = new List<string>();
        for (int i = 0; i < 400; i++)
        {
            run.Host.Step();
            if (i % 20 == 0) lines.Add($"{i} trig={PlayerController.isTrigger} fill={run.GamePlay.fillBar.fillAmount:0.000} complete={PlayerController.isComplete} panel={run.Completed} once={run.GamePlay.once} pos={run.Truck.transform.position}");
        }
        File.WriteAllLines("/tmp/dbg/probe.txt", lines);
    }
}
