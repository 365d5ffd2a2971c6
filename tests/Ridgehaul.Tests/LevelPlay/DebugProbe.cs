/*
 * Drives Green level 5 on the autopilot for up to 9000 frames, stopping early when the run
 * completes or fails, and logs each frame where the front or back mirror switches on or off. The
 * folder /tmp/dbg must already exist, as WriteAllLines creates none.
 */
using Ridgehaul.Platform.Vehicle;
namespace Ridgehaul.Tests.LevelPlay;
public class DebugProbe
{
    [Fact]
    public void Probe()
    {
        var lines = new List<string>();
        using var run = new GreenRun(levelNo: 5, scene: "GreenMode");
        var mirrors = run.Truck.GetComponent<MirrorCameras>()!;
        var pilot = run.Truck.GetComponent<Autopilot>()!;
        pilot.enabled = true;
        bool lastF = false, lastB = false;
        for (int f = 0; f < 60 * 150 && !run.Completed && !run.Failed; f++)
        {
            run.Host.Step();
            bool fm = mirrors.frontMirror!.activeSelf, bm = mirrors.backMirror!.activeSelf;
            if (fm != lastF || bm != lastB) lines.Add($"{f} prog={pilot.progress:0} front={fm} back={bm}");
            lastF = fm; lastB = bm;
        }
        lines.Add($"completed={run.Completed}");
        File.WriteAllLines("/tmp/dbg/mirrors.txt", lines);
    }
}
