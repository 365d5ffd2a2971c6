using Ridgehaul.Content;
using Ridgehaul.Game.State;

namespace Ridgehaul.Scenes;

/// <summary>What the Green and Snow HUDs add for the level's props: the refuelling bar the stops fill, and the mission briefing.</summary>
public static class LevelPropsHud
{
    /// <param name="controlsCard">The first drive's controls card: the briefing waits until it has gone.</param>
    public static void Wire(GameplayHud hud, BuiltWorld? world, string[] missions, Platform.Core.GameObject? controlsCard)
    {
        var refuel = GameplayHudBuilder.RefuelRing(hud);
        if (world is not null)
            foreach (var stop in world.RefuelStops) stop.petrolBar = refuel;
        // A review start part way along the road (--start-at) is not the level's start: no briefing.
        if (DevOptions.StartAtMetres is not null) return;
        var briefing = GameplayHudBuilder.Briefing(hud, missions);
        var card = briefing.transform.parent!.gameObject;
        var wait = hud.Canvas.gameObject.AddComponent<ShowWhenGone>();
        wait.waitFor = controlsCard;
        wait.target = card;
    }
}
