using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.UI;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Scenes;

/// <summary>
/// The truck's recovery in a gameplay scene: <see cref="TruckRecovery"/> on the truck, told what is road and
/// what a safe spot keeps clear of, and the "RECOVER" button on the HUD with its <see cref="RecoveryPrompt"/>.
/// </summary>
public static class RecoveryButton
{
    public const string ButtonName = "Recover";

    /// <summary>
    /// Adds the recovery to <paramref name="truck"/> and its button to the HUD. With <paramref name="roads"/>,
    /// only those objects' colliders count as road; without, any ground does (a yard).
    /// </summary>
    public static RecoveryPrompt Add(GameObject truck, GameplayHud hud, IEnumerable<GameObject>? roads = null)
    {
        var recovery = truck.GetComponent<TruckRecovery>() ?? truck.AddComponent<TruckRecovery>();
        if (roads is not null)
        {
            var road = new HashSet<GameObject>(roads);
            recovery.isRoad = c => road.Contains(c.gameObject);
        }
        recovery.isHazard = IsHazard;

        // The prompt lives on an object that stays active, so it can show its button.
        var holder = UiFactory.CreateRect("Recovery", hud.Canvas.transform, UiFactory.Top, new Vector2(0f, 300f), new Vector2(300f, 64f));
        var button = ScreenKit.Button(ButtonName, holder.transform, UiFactory.TopLeft, Vector2.Zero, new Vector2(300f, 64f),
            "RECOVER  (R)", Icon.Replay, ButtonKind.Primary, 26f);
        button.navigable = false;
        var prompt = holder.gameObject.AddComponent<RecoveryPrompt>();
        prompt.recovery = recovery;
        prompt.button = button.gameObject;
        prompt.label = button.GetComponentInChildren<Text>();
        prompt.blockers = [hud.PausePanel, hud.CompletePanel, hud.FailPanel];
        button.onClick.AddListener(prompt, nameof(RecoveryPrompt.Recover));
        button.gameObject.SetActive(false);
        return prompt;
    }

    /// <summary>Hurdles (every mode's tags), water and the fall volumes the ground behaviours sit on.</summary>
    static bool IsHazard(Collider c) =>
        c.CompareTag(BuiltWorld.HurdleTag) || c.CompareTag(BuiltWorld.WaterTag)
        || c.CompareTag(PlayerScript.HurdleTag) || c.CompareTag(PlayerScript.ObstaclesTag)
        || (c.isTrigger && (c.GetComponent<Zameen>() is not null || c.GetComponent<ZameenSnow>() is not null));
}
