using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// The level's best run driving beside the player: a translucent copy of the truck's look with no body,
/// collider or tag, placed each frame where the best run's truck was at the same fixed step (between its
/// samples, ten a second). It only reads the run's step count, so a run with it drives exactly as without.
/// <see cref="versus"/> shows how far the player is behind (+) or ahead (-) of it, in seconds.
/// </summary>
public sealed class GhostTruck : Behaviour
{
    public RunRecorder? run;
    public PoseSample[] poses = [];
    public Text? versus;
    GhostRouteMatch? route;

    /// <summary>
    /// A ghost of <paramref name="truck"/>'s look (its mesh renderers, in place) that drives <paramref name="best"/>'s
    /// poses. Built inactive in the scene being built; it shows when the scene does.
    /// </summary>
    public static GhostTruck Create(GameObject truck, ReplayFile best, RunRecorder run)
    {
        var root = new GameObject("GhostTruck");
        var ghostLook = new Material("ghost", new Color(0.45f, 0.9f, 1f, 0.5f)) { transparent = true, unlit = true };
        Matrix4x4.Invert(truck.transform.localToWorldMatrix, out var toTruck);
        foreach (var renderer in truck.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.mesh is null || !renderer.gameObject.activeInHierarchy) continue;
            var part = new GameObject(renderer.gameObject.name, root.transform);
            Matrix4x4.Decompose(renderer.transform.localToWorldMatrix * toTruck, out var scale, out var rotation, out var position);
            part.transform.localPosition = position;
            part.transform.localRotation = rotation;
            part.transform.localScale = scale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.mesh = renderer.mesh;
            copy.material = ghostLook;
            copy.castShadows = false;
            copy.receiveShadows = false;
        }
        var ghost = root.AddComponent<GhostTruck>();
        ghost.poses = best.Ghost.ToArray();
        ghost.run = run;
        if (ghost.poses.Length > 0) root.transform.SetPositionAndRotation(ghost.poses[0].Position, ghost.poses[0].Rotation);
        return ghost;
    }

    /// <summary>Where the best run's truck was after <paramref name="step"/> fixed steps.</summary>
    public PoseSample PoseAt(double step)
    {
        if (poses.Length == 0) return default;
        double at = Math.Max(0.0, step / ReplayFile.GhostEverySteps);
        int i = (int)Math.Floor(at);
        if (i >= poses.Length - 1) return poses[^1];
        float t = (float)(at - i);
        return new PoseSample(Vector3.Lerp(poses[i].Position, poses[i + 1].Position, t), Quaternion.Slerp(poses[i].Rotation, poses[i + 1].Rotation, t));
    }

    protected override void LateUpdate()
    {
        if (run is null || poses.Length == 0) return;
        var pose = PoseAt(run.step);
        transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (versus is not null && run.truck is { } truck)
        {
            // The text is rebuilt only when the shown tenths change, so the HUD allocates nothing most frames.
            int tenths = TenthsBehind(truck.transform.position, run.step);
            if (tenths == shownTenths) return;
            shownTenths = tenths;
            versus.text = tenths == OffRoute ? "" : "GHOST " + (tenths >= 0 ? "+" : "-") + (Math.Abs(tenths) / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " S";
        }
    }

    const int OffRoute = int.MinValue;
    int shownTenths = OffRoute + 1;

    /// <summary>
    /// Tenths of a second the player is behind the ghost where the ghost drove past the player's place on
    /// its route ("GHOST +1.4 S"; negative when sooner), or <see cref="OffRoute"/> away from its route.
    /// </summary>
    int TenthsBehind(Vector3 player, int step)
    {
        route ??= new GhostRouteMatch(poses);
        float place = route.PlaceOf(player);
        if (place < 0f) return OffRoute;
        double behind = (step - place * (double)ReplayFile.GhostEverySteps) * Clock.FixedStep;
        return (int)Math.Round(behind * 10.0, MidpointRounding.AwayFromZero);
    }
}
