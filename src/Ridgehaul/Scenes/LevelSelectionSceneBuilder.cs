/*
 * Builds the three level-selection screens in code, one iterator each for Green, Snow and Parking.
 * Each iterator creates its screen component, has Frame lay out the canvas and buttons panel, gets
 * tile centres from Grid, then sets LevelButton and LockLook tiles on the same slots and hands
 * them to the screen. Finish adds the overlays. Nothing runs until an iterator is enumerated, and
 * Finish comes after the last yield, so the caller must enumerate to the end or adLoading and
 * loadingPanel stay unset.
 */
using Ridgehaul.Game.Replays;
using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// The three level selections ("LevelSelection", "LevelSelectionSnow", "LevelSelectionParking"): a grid of
/// level buttons, each (but the first) with its locked and unlocked look; the advert overlay; and the
/// loading panel to the mode's gameplay scene. Element i of the lock arrays is the level after level i.
/// Button objects are named "Level" + number, locked looks "Level" + number + "Lock".
/// </summary>
public static class LevelSelectionSceneBuilder
{
    /// <summary>
    /// Handler names by level minus one, so Level1 is at index 0. The order must follow the level
    /// numbers, as BuildGreen picks by index alone.
    /// </summary>
    static readonly string[] GreenPicks =
    [
        nameof(LevelSelection.Level1), nameof(LevelSelection.Level2), nameof(LevelSelection.Level3), nameof(LevelSelection.Level4),
        nameof(LevelSelection.Level5), nameof(LevelSelection.Level6), nameof(LevelSelection.Level7), nameof(LevelSelection.Level8),
        nameof(LevelSelection.Level9), nameof(LevelSelection.Level10),
    ];

    /// <summary>
    /// Indexed by level minus FirstLevel, so these names must run in level order from the first
    /// snow level.
    /// </summary>
    static readonly string[] SnowPicks =
    [
        nameof(LevelSelectionSnow.Level11), nameof(LevelSelectionSnow.Level12), nameof(LevelSelectionSnow.Level13), nameof(LevelSelectionSnow.Level14),
        nameof(LevelSelectionSnow.Level15), nameof(LevelSelectionSnow.Level16), nameof(LevelSelectionSnow.Level17), nameof(LevelSelectionSnow.Level18),
        nameof(LevelSelectionSnow.Level19), nameof(LevelSelectionSnow.Level20),
    ];

    /// <summary>Green: the training route (0) and levels 1 to 10.</summary>
    public static IEnumerable<float> BuildGreen(Scene scene)
    {
        // The screen component comes first because every listener below binds to it by method
        // name.
        var screen = new GameObject("LevelSelection").AddComponent<LevelSelection>();
        var (canvas, panel) = Frame(screen, BackdropMood.Green, "GREEN HILLS", "Pick a route: finish one to open the next", screen, nameof(LevelSelection.Back));
        yield return 0.4f;

        // Ten entries, for levels 1 to 10; the training route has no lock and takes no place in
        // either array.
        screen.UnlockButton = new GameObject[10];
        screen.LockButton = new GameObject[10];
        // The tile size given here must equal TileSize(false), since Grid spaces the tiles and
        // LevelButton sizes them separately.
        var slots = Grid(11, 6, new Vector2(168f, 138f), new Vector2(22f, 24f), 56f);
        for (int level = 0; level <= 10; level++)
        {
            // The training tile has an empty number, which leaves room for the steering wheel in
            // the middle.
            var button = level == 0
                ? LevelButton(panel, level, slots[level], "TRAINING", "", LevelRunView.Green, icon: Icon.SteeringWheel)
                : LevelButton(panel, level, slots[level], "LEVEL", Number(level), LevelRunView.Green);
            // The training route goes through AllLevels with the argument 0, while levels 1 to 10
            // each call a method of their own without an argument.
            if (level == 0) button.onClick.AddListener(screen, nameof(LevelSelection.AllLevels), 0);
            else button.onClick.AddListener(screen, GreenPicks[level - 1]);
            if (level == 0) continue;
            screen.UnlockButton[level - 1] = button.gameObject;
            // The lock look takes the same slot as the button, so one of the two should be active
            // at a time. Level 1 needs its own wording because the route before it is the training
            // route, not a numbered level.
            screen.LockButton[level - 1] = LockLook(panel, level, slots[level], screen,
                level == 1 ? "Level 1 is locked: finish the training route to open it." : $"Level {level} is locked: finish level {level - 1} to open it.");
            // The open button starts hidden, so the level looks locked until its UnlockButton
            // entry is activated.
            button.gameObject.SetActive(false);
        }
        yield return 0.8f;

        Finish(screen, canvas, SceneNames.GreenMode, BackdropMood.Green);
    }

    /// <summary>Snow: levels 11 to 20; level 11 is open from the start.</summary>
    public static IEnumerable<float> BuildSnow(Scene scene)
    {
        var screen = new GameObject("LevelSelectionSnow").AddComponent<LevelSelectionSnow>();
        var (canvas, panel) = Frame(screen, BackdropMood.Snow, "SNOW PASS", "Ice and tight bends: finish one to open the next", screen, nameof(LevelSelectionSnow.Back));
        yield return 0.4f;

        // Ten tiles in two full rows of five; no row needs centring on its own here.
        var slots = Grid(10, 5, new Vector2(168f, 138f), new Vector2(26f, 24f), 56f);
        for (int level = LevelSelectionSnow.FirstLevel; level <= LevelSelectionSnow.LastLevel; level++)
        {
            var slot = slots[level - LevelSelectionSnow.FirstLevel];
            // The object is named after the real level, while the player reads ShownNumber, so the
            // two can differ.
            var button = LevelButton(panel, level, slot, "LEVEL", Number(LevelSelectionSnow.ShownNumber(level)), LevelRunView.Snow);
            button.onClick.AddListener(screen, SnowPicks[level - LevelSelectionSnow.FirstLevel]);
            if (level == LevelSelectionSnow.FirstLevel) continue;
            int shown = LevelSelectionSnow.ShownNumber(level);
            // The shown number is passed on as well, because LockLook would otherwise print the
            // internal level number on the tile.
            AssignSnowLooks(screen, level, button.gameObject, LockLook(panel, level, slot, screen, $"Level {shown} is locked: finish level {shown - 1} to open it.", Number(shown)));
            button.gameObject.SetActive(false);
        }
        yield return 0.8f;

        Finish(screen, canvas, SceneNames.SnowMode, BackdropMood.Snow);
    }

    /// <summary>Parking: levels 0 to 19; level 0 is open from the start.</summary>
    public static IEnumerable<float> BuildParking(Scene scene)
    {
        var screen = new GameObject("LevelSelectionParking").AddComponent<LevelSelectionParking>();
        var (canvas, panel) = Frame(screen, BackdropMood.Parking, "PARKING", "Park in the marked bay: finish one to open the next", screen, nameof(LevelSelectionParking.Back));
        yield return 0.4f;

        // Nineteen entries for twenty levels: level 0 has no lock, and level i is stored at index
        // i - 1.
        screen.UnlockButton = new GameObject[19];
        screen.LockButton = new GameObject[19];
        // Four rows of five. The size must equal TileSize(true), which the compact flag selects
        // below.
        var slots = Grid(20, 5, new Vector2(150f, 92f), new Vector2(20f, 16f), 28f);
        for (int level = 0; level < 20; level++)
        {
            // Levels count from 0 but bays from 1: level 4 is drawn as bay 5, yet the listener
            // passes 4 to LevelSelect.
            var button = LevelButton(panel, level, slots[level], "BAY", Number(level + 1), LevelRunView.Parking, compact: true);
            button.onClick.AddListener(screen, nameof(LevelSelectionParking.LevelSelect), level);
            if (level == 0) continue;
            screen.UnlockButton[level - 1] = button.gameObject;
            // The bay to finish first is the level index itself: for level 4 the text reads "Bay 5
            // is locked: park in bay 4 to open it."
            screen.LockButton[level - 1] = LockLook(panel, level, slots[level], screen, $"Bay {level + 1} is locked: park in bay {level} to open it.", Number(level + 1), compact: true);
            button.gameObject.SetActive(false);
        }
        yield return 0.8f;

        Finish(screen, canvas, SceneNames.ParkingMode, BackdropMood.Parking);
    }

    /// <summary>
    /// The result goes into object names as well as labels, so it must not vary with the machine's
    /// culture.
    /// </summary>
    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Canvas, backdrop, title, and the buttons panel with its back button (Esc goes back too).</summary>
    static (Transform Canvas, Transform Panel) Frame(LevelSelectionScreen screen, BackdropMood mood, string title, string subtitle,
        object backTarget, string backMethod)
    {
        ScreenKit.ClickSource();
        screen.click = ClipSynth.Click();
        var canvas = ScreenKit.Canvas().transform;
        ScreenKit.Backdrop(canvas, mood);
        ScreenKit.Title(canvas, title, subtitle, top: 34f);
        var panel = ScreenKit.Group("ButtonsPanel", canvas);
        ScreenKit.OnEscape(panel, backTarget, backMethod);
        ScreenKit.BackButton(panel.transform).onClick.AddListener(backTarget, backMethod);
        screen.buttonsPanel = panel;
        return (canvas, panel.transform);
    }

    /// <summary>
    /// Called after the tiles are built, so both overlays are added to the canvas later than the
    /// buttons panel.
    /// </summary>
    static void Finish(LevelSelectionScreen screen, Transform canvas, string gameplayScene, BackdropMood mood)
    {
        screen.adLoading = ScreenKit.AdLoadingOverlay(canvas);
        screen.loadingPanel = ScreenKit.LoadingPanel(canvas, gameplayScene, mood).gameObject;
    }

    /// <summary>Centres of <paramref name="count"/> tiles in rows of <paramref name="columns"/>, the last row centred; offsets from the screen centre.</summary>
    static Vector2[] Grid(int count, int columns, Vector2 tile, Vector2 gap, float shiftDown)
    {
        // Rounds up, so a part-filled row still counts: 11 tiles in rows of 6 give (11 + 5) / 6 =
        // 2 rows.
        int rows = (count + columns - 1) / columns;
        float height = rows * tile.Y + (rows - 1) * gap.Y;
        var centres = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            // The last row may hold fewer tiles, and its width follows from that. For Green, row 0
            // has 6 tiles and is 1118 wide, row 1 has 5 and is 928 wide.
            int inRow = Math.Min(columns, count - row * columns);
            float width = inRow * tile.X + (inRow - 1) * gap.X;
            // Starts at the row's left edge, goes in half a tile, then one tile and gap per
            // column. Green's first centre is -559 + 84 = -475 across and -150 + 69 + 56 = -25
            // down; its second row starts at -380, 137.
            centres[i] = new Vector2(-width * 0.5f + tile.X * 0.5f + column * (tile.X + gap.X),
                -height * 0.5f + tile.Y * 0.5f + row * (tile.Y + gap.Y) + shiftDown);
        }
        return centres;
    }

    /// <summary>
    /// Shared by the open and locked looks, so swapping one for the other leaves the tile's outline
    /// in place. The sizes passed to Grid have to match these.
    /// </summary>
    static Vector2 TileSize(bool compact) => compact ? new Vector2(150f, 92f) : new Vector2(168f, 138f);

    /// <summary>An open level: a bright tile with a caption, the level's number and its best run once it has one.</summary>
    static Button LevelButton(Transform panel, int level, Vector2 centre, string caption, string number, string mode, bool compact = false, Icon icon = Icon.None)
    {
        var size = TileSize(compact);
        // The button's own label is left empty, since the caption and number are separate labels
        // placed below.
        var button = ScreenKit.Button("Level" + Number(level), panel, UiFactory.Center, centre, size, "", Icon.None, ButtonKind.Primary);
        var t = button.transform;
        ScreenKit.Label("Caption", t, UiFactory.Top, new Vector2(0f, compact ? 6f : 12f), new Vector2(size.X - 16f, 26f), caption, ScreenStyle.SmallSize - 2f, ScreenStyle.PrimaryText.WithAlpha(0.75f), bold: true);
        var label = ScreenKit.Label("Number", t, UiFactory.Center, new Vector2(0f, compact ? 10f : 12f), new Vector2(size.X, size.Y * 0.6f), number, compact ? 44f : 60f, ScreenStyle.PrimaryText, bold: true);
        label.wordWrap = false;
        if (icon != Icon.None)
            ScreenKit.IconImage("Icon", t, UiFactory.Center, new Vector2(0f, 14f), size.Y * 0.5f, icon, ScreenStyle.PrimaryText);
        // The best run is read while the tile is built, and a null text means no strip at all. A
        // later record does not change a tile that already exists.
        if (BestRuns.TileText(mode, level) is { } best)
        {
            // A dark strip along the tile's foot, so the light figure reads on the bright tile.
            var strip = UiFactory.CreateImage("Best", t, UiFactory.Bottom, new Vector2(0f, -5f), new Vector2(size.X - 12f, compact ? 20f : 24f), new Color(0.05f, 0.09f, 0.15f, 0.78f), 10f);
            // The strip lies on top of the button, so it is kept out of pointer hits and the press
            // goes to the tile.
            strip.raycastTarget = false;
            var line = ScreenKit.Label("BestText", strip.transform, UiFactory.Center, Vector2.Zero, new Vector2(size.X - 16f, 20f), best, compact ? 13f : 15f, ScreenStyle.Coin, bold: true);
            line.wordWrap = false;
        }
        return button;
    }

    /// <summary>The locked look of a level: a dark tile with a padlock; pressed, it says what opens it.</summary>
    static GameObject LockLook(Transform panel, int level, Vector2 centre, LevelSelectionScreen screen, string whatOpensIt, string? number = null, bool compact = false)
    {
        var size = TileSize(compact);
        // The corner radius is capped at 30% of the height, which is 27.6 on a compact tile and
        // 41.4 on a full one.
        var tile = UiFactory.CreateImage("Level" + Number(level) + "Lock", panel, UiFactory.Center, centre, size, ScreenStyle.Locked, Math.Min(ScreenStyle.Corner, size.Y * 0.3f));
        tile.outlineColor = new Color(1f, 1f, 1f, 0.08f);
        tile.outlineWidth = 2f;
        ScreenKit.IconImage("Padlock", tile.transform, UiFactory.Center, new Vector2(0f, compact ? -8f : -10f), compact ? 40f : 54f, Icon.Lock, ScreenStyle.TextMuted);
        // Without a number from the caller the level itself is printed; Green relies on this.
        ScreenKit.Label("Number", tile.transform, UiFactory.Bottom, new Vector2(0f, compact ? -4f : -8f), new Vector2(size.X, 30f), number ?? Number(level), ScreenStyle.SmallSize, ScreenStyle.TextMuted, bold: true);
        // A locked tile is still a working button: the press hands its explanation to the screen's
        // Locked method instead of starting a level.
        var press = tile.gameObject.AddComponent<Button>();
        press.targetGraphic = tile;
        press.onClick.AddListener(screen, nameof(LevelSelectionScreen.Locked), whatOpensIt);
        return tile.gameObject;
    }

    /// <summary>
    /// The snow screen keeps each pair of looks in named fields rather than arrays, so the level is
    /// mapped to its fields by hand.
    /// </summary>
    static void AssignSnowLooks(LevelSelectionSnow screen, int level, GameObject unlocked, GameObject locked)
    {
        switch (level)
        {
            case 12: screen.unlock12 = unlocked; screen.l12 = locked; break;
            case 13: screen.unlock13 = unlocked; screen.l13 = locked; break;
            case 14: screen.unlock14 = unlocked; screen.l14 = locked; break;
            case 15: screen.unlock15 = unlocked; screen.l15 = locked; break;
            case 16: screen.unlock16 = unlocked; screen.l16 = locked; break;
            case 17: screen.unlock17 = unlocked; screen.l17 = locked; break;
            case 18: screen.unlock18 = unlocked; screen.l18 = locked; break;
            case 19: screen.unlock19 = unlocked; screen.l19 = locked; break;
            case 20: screen.unlock20 = unlocked; screen.l20 = locked; break;
            // Level 11 would also end up here; BuildSnow skips it before calling.
            default: throw new ArgumentOutOfRangeException(nameof(level), level, "Snow levels 12 to 20 have a lock.");
        }
    }
}
