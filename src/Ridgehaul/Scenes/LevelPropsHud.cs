using Ridgehaul.Content;

namespace Ridgehaul.Scenes;

/// <summary>What the Green and Snow HUDs add for the level's props: the refuelling bar the stops fill, and the mission briefing.</summary>
public static class LevelPropsHud
{
    public static void Wire(GameplayHud hud, BuiltWorld? world, string[] missions)
    {
        var refuel = GameplayHudBuilder.RefuelRing(hud);
        if (world is not null)
            foreach (var stop in world.RefuelStops) stop.petrolBar = refuel;
        GameplayHudBuilder.Briefing(hud, missions);
    }
}
