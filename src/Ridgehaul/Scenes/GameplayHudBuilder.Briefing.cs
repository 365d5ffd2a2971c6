using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

public static partial class GameplayHudBuilder
{
    /// <summary>The heading the briefing types letter by letter; the mission itself shows at once.</summary>
    public const string BriefingHeading = "MISSION BRIEFING";
    public static readonly Color RefuelColor = new(1f, 0.66f, 0.12f);

    /// <summary>
    /// The refuelling stops' round bar, in amber, shown only while it fills: under the timer where the delivery
    /// bar shows (the two never fill at once, and a stop lies too far along for the briefing to be up still).
    /// The stops' <c>petrolBar</c>.
    /// </summary>
    public static Image RefuelRing(GameplayHud hud) => DeliveryRing(hud.Canvas.transform, "REFUELLING", "Refuel", RefuelColor);

    /// <summary>
    /// The mission card at the top of the view: <see cref="BriefingHeading"/> typed out by
    /// <see cref="AutoTypeText"/>, which puts the level's mission (<paramref name="missions"/>: Green by
    /// levelNo, Snow by levelNo − 11) into the text below at once and hides the card a second after the last
    /// letter. It sits under the timer, between the route map and the front mirror, clear of the corner banners.
    /// The card is built hidden: showing it starts the briefing.
    /// </summary>
    public static AutoTypeText Briefing(GameplayHud hud, string[] missions)
    {
        var card = UiFactory.CreateImage("Briefing", hud.Canvas.transform, UiFactory.Top, new Vector2(0f, 116f), new Vector2(620f, 168f), Glass, 18f);
        card.outlineColor = GlassEdge;
        card.outlineWidth = 2f;
        card.raycastTarget = false;
        // Built hidden: the typewriter starts when the card is shown, with its fields set.
        card.gameObject.SetActive(false);
        var mission = ScreenKit.Label("Mission", card.transform, UiFactory.Top, new Vector2(0f, 52f), new Vector2(580f, 104f), "", ScreenStyle.SmallSize + 1f, ScreenStyle.TextMain, TextAnchor.UpperLeft);
        mission.effect = TextEffect.Shadow;
        mission.bestFit = true;
        mission.minFontSize = 16f;
        var heading = ScreenKit.Label("BriefingHeading", card.transform, UiFactory.Top, new Vector2(0f, 12f), new Vector2(580f, 34f), BriefingHeading, 24f, RefuelColor, TextAnchor.MiddleLeft, bold: true);
        heading.wordWrap = false;
        heading.effect = TextEffect.Shadow;
        var keys = heading.gameObject.AddComponent<AudioSource>();
        keys.playOnAwake = false;
        var typewriter = heading.gameObject.AddComponent<AutoTypeText>();
        typewriter.infoText = mission;
        typewriter.Info = missions;
        typewriter.sound = ClipSynth.LetterTick();
        return typewriter;
    }
}
