/*
 * Checks the Snow mode in two ways. The first class starts a SnowRun for a level and follows it
 * through play: start pose, load, clock, pause, saved settings, payment and what Next leads to,
 * with one test comparing the level file's roads with the start table. The second class starts no
 * scene and reviews the geometry built from that file. Settings a scene must read at its start go
 * in through SnowRun's callback, which runs after the host starts and before the scene loads.
 * Completion is partly driven through a static flag that the controller consumes on the next step.
 */
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tests.LevelPlay;

public class SnowLevelTests
{
    [Fact]
    public void Level15StartsAtItsTablePointFacingNorthWith161Seconds()
    {
        using var run = new SnowRun(15);
        var truck = run.Truck.transform;
        Assert.Equal(SceneNames.SnowMode, run.SceneName);
        Assert.True(Vector3.Distance(new Vector3(-124.8216f, 2.53f, -243.39f), truck.position) < 0.05f, $"truck at {truck.position}");
        float yaw = truck.eulerAngles.Y;
        // Yaw wraps at 360, so a tiny turn to the left reads as nearly a full circle: 359.95 gives
        // min(359.95, 0.05) = 0.05 and passes.
        Assert.True(MathF.Min(yaw, 360f - yaw) < 0.1f, $"yaw {yaw}");
        Assert.Equal(161, run.GamePlay.timeLeft);
        Assert.True(run.GamePlay.lv15!.activeSelf);
        Assert.False(run.GamePlay.lv11!.activeSelf);
        // Titled as its tile on the Snow screen numbers it: the fifth Snow level.
        Assert.Equal("LEVEL 5", run.Host.Find("LevelTitle")!.GetComponent<Ridgehaul.Platform.UI.Text>()!.text);
    }

    /// <summary>Every road of snow.json runs under its level's table start, along its yaw.</summary>
    [Fact]
    public void EveryRoadStartsUnderTheTableStartAlongItsYaw()
    {
        var set = LevelLoader.Load(Path.Combine(LevelLoader.LevelsFolder, SnowModeSceneBuilder.LevelFile));
        foreach (var row in GamePlaySnow.Levels)
        {
            var level = set.Find(row.LevelNo);
            Assert.True(level is not null, $"snow.json has no level {row.LevelNo}");
            var route = level!.Route;
            // The start is projected onto the route, so the road may begin before the table's
            // point; centre and direction are then both read at that same distance.
            float at = route.ClosestDistance(row.Position);
            var centre = route.PointAt(at);
            var ahead = route.FlatForwardAt(at);
            // With X first and Z second, a heading of 0 points along +Z and grows towards +X, the
            // same sense as the table's yaw.
            float heading = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
            // Smallest angle between the two headings, whichever side of the wrap they lie on. For
            // heading -179 and yaw 180 the difference is -359; adding 540 gives 181, the remainder
            // stays 181, and taking off 180 leaves 1 degree.
            float turn = MathF.Abs(((heading - row.Yaw) % 360f + 540f) % 360f - 180f);
            // Only the horizontal offset counts here; height has its own check, which lets the
            // start lie up to 0.3 m above the road but not below it.
            Assert.True(new Vector2(centre.X - row.Position.X, centre.Z - row.Position.Z).Length() < 0.3f, $"level {row.LevelNo}: road centre {centre}");
            Assert.InRange(row.Position.Y - centre.Y, 0f, 0.3f);
            Assert.True(turn < 2f, $"level {row.LevelNo}: road heads {heading:0.0}, table yaw {row.Yaw}");
        }
    }

    [Fact]
    public void CompletingLevel20WritesLv20AndNextGoesBackToTheSelection()
    {
        // Starting from 10 coins shows that the payment is added to the saved total and does not
        // replace it.
        using var run = new SnowRun(20, () => SavedSettings.SetInt(SavedKeys.TotalScore, 10));
        run.Host.StepSeconds(2.5f);
        run.PlaceTruckInTarget();
        Assert.True(run.Host.StepUntil(() => run.Completed, 6.5f), "the bar did not fill in the zone");
        Assert.Equal(1, SavedSettings.GetInt("lv20"));
        Assert.Equal(0, SavedSettings.GetInt("lv19"));
        int paid = SavedSettings.GetInt(SavedKeys.TotalScore) - 10;
        // The level allows 91 seconds and each second left pays 50 coins. The 2.5 s wait plus at
        // most 6.5 s in the zone uses up 7 to 9 seconds, so the pay lies between 4100 and 4200.
        Assert.InRange(paid, (91 - 9) * 50, (91 - 7) * 50);
        Assert.False(run.GamePlay.sound.activeSelf);

        run.GamePlay.Next();
        run.Host.Step(2);
        Assert.Equal(SceneNames.LevelSelectionSnow, run.SceneName);
    }

    /// <summary>
    /// Level 19 is the highest from which Next still moves on; the new limit of 91 seconds shows
    /// that the scene was really loaded again for level 20.
    /// </summary>
    [Fact]
    public void NextBelowTwentyRaisesTheLevelAndReloads()
    {
        using var run = new SnowRun(19);
        run.GamePlay.Next();
        run.Host.Step(2);
        Assert.Equal(SceneNames.SnowMode, run.SceneName);
        Assert.Equal(20, LevelSelectionSnow.levelNo);
        Assert.Equal(91, run.GamePlay.timeLeft);
    }

    // The design let a time-out after completion open the fail panel over the complete one; the first
    // outcome is final in every mode now, so the completed run keeps its panel and its coins.
    [Fact]
    public void ATimeOutAfterCompletionShowsNothingAndASecondCompletionPaysNothing()
    {
        using var run = new SnowRun(11);
        run.Host.StepSeconds(1f);
        // Raising the flag by hand stands in for filling the bar in the zone; the controller acts
        // on it during the next step.
        PlayerControllerSnow.isComplete = true;
        run.Host.Step();
        Assert.True(run.Completed);
        int coins = SavedSettings.GetInt(SavedKeys.TotalScore);

        // The time-out is forced after the coins were noted, so a change of panel or a second
        // payment would show up in the asserts below.
        run.GamePlay.timeOver = true;
        run.Host.Step();
        Assert.True(run.Completed);
        Assert.False(run.Failed);

        PlayerControllerSnow.isComplete = true;
        run.Host.Step();
        Assert.False(PlayerControllerSnow.isComplete, "the controller clears the flag it acted on");
        Assert.Equal(coins, SavedSettings.GetInt(SavedKeys.TotalScore));
    }

    [Theory]
    [InlineData(11, CargoKind.OilTank)]
    [InlineData(12, null)]
    [InlineData(14, CargoKind.CutWood)]
    [InlineData(19, CargoKind.WoodenBoxLight)]
    public void HalfASecondInTheLevelsLoadAloneIsShown(int levelNo, CargoKind? shown)
    {
        using var run = new SnowRun(levelNo);
        // Show puts on a load that none of these cases expects, so the check cannot pass on what
        // the scene happened to hold.
        var cargo = run.Truck.GetComponent<TruckCargo>()!;
        // Whatever the scene was saved with is replaced once the half second is over.
        cargo.Show(CargoKind.Log);
        run.Host.StepSeconds(0.6f);
        // Walks the enum from OilTank to WoodenBoxLight, both included. For level 12 shown is
        // null, k == shown is then false for each kind, and so no load at all may be active.
        for (var k = CargoKind.OilTank; k <= CargoKind.WoodenBoxLight; k++)
            Assert.True(cargo.Load(k)!.gameObject.activeSelf == (k == shown), $"level {levelNo}: {k} active = {cargo.Load(k)!.gameObject.activeSelf}");
    }

    // The design's Snow pause left the time scale alone, so the clock and the truck ran on behind the pause
    // panel; it now pauses as Green's does (scale 0.01), which stretches the countdown a hundredfold.
    [Fact]
    public void PauseStretchesTheClockAndTheControlSchemeIsLogged()
    {
        using var run = new SnowRun(13, () => SavedSettings.SetString(SavedKeys.Control, ControlScheme.Tilt));
        Assert.True(Log.Contains("7543"));
        Assert.Equal(MobileInputMode.Tilt, run.Controller.mobileInput);
        run.GamePlay.Pause();
        Assert.Equal(GamePlay.PausedTimeScale, Time.timeScale);
        Assert.True(run.GamePlay.pausePanel.activeSelf);
        // At a scale of 0.01 these 2.2 seconds advance game time by only 0.022 s, too little for
        // another countdown step. The same wait after Resume gives two steps, from 02:10 to 02:08.
        run.Host.StepSeconds(2.2f);
        Assert.Equal("02:10", run.GamePlay.timer.text); // 131 s, one step at the start, none since
        run.GamePlay.Resume();
        Assert.Equal(1f, Time.timeScale);
        run.Host.StepSeconds(2.2f);
        Assert.Equal("02:08", run.GamePlay.timer.text);
    }

    [Fact]
    public void TheSavedSoundChoiceIsApplied()
    {
        using var run = new SnowRun(12, () =>
        {
            // The volume is raised first, so the 0 asserted below must come from the scene
            // applying the saved value, in which 1 means muted.
            AudioListener.volume = 1f;
            SavedSettings.SetInt(SavedKeys.Sound, 1);
        });
        Assert.Equal(0f, AudioListener.volume);
    }

    /// <summary>
    /// The level number is checked when the scene starts; an unknown one is logged and leads back
    /// to the selection, which needs the steps below to become the active scene.
    /// </summary>
    [Fact]
    public void ALevelOutsideElevenToTwentyGoesBackToTheSelection()
    {
        using var run = new SnowRun(7);
        run.Host.Step(2);
        Assert.Equal(SceneNames.LevelSelectionSnow, run.SceneName);
        Assert.True(Log.Contains("Snow level 7 does not exist"));
    }
}

public class SnowLevelFileTests
{
    /// <summary>
    /// Static and lazy, so the file is read at the first case and shared by the later ones,
    /// although xUnit creates a new instance for each; the tests must therefore leave the set
    /// unchanged.
    /// </summary>
    static readonly Lazy<LevelSet> Snow = new(() => LevelLoader.Load(Path.Combine(LevelLoader.LevelsFolder, SnowModeSceneBuilder.LevelFile)));

    public static TheoryData<int> SnowLevels => new() { 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 };

    [Theory]
    [MemberData(nameof(SnowLevels))]
    public void TheLevelPassesTheChecklistAndItsLandLiesUnderTheRoad(int levelNo)
    {
        var level = Snow.Value.Find(levelNo)!;
        Assert.Equal(TerrainStyle.Snow, level.Terrain.Style);
        var findings = LevelChecks.Review(level);
        Assert.True(findings.Count == 0, string.Join("; ", findings));
        var g = LevelGeometry.Build(level);
        // Samples the centre and both road edges every 4 m from the start; a last stretch shorter
        // than 4 m is not sampled at its very end.
        for (float d = 0f; d <= g.Route.Length; d += 4f)
            foreach (float lateral in new[] { -g.HalfRoad, 0f, g.HalfRoad })
            {
                var p = g.SurfacePoint(d, lateral);
                float ground = g.Field.SampleSurfaceHeight(p.X, p.Z);
                // The land must lie 0.05 to 0.6 m below the road surface, so that it neither pokes
                // through nor leaves the road hanging. With the surface at 10 m, ground from 9.4
                // to 9.95 m passes; the message prints the offset as negative when the ground is
                // lower.
                Assert.True(ground <= p.Y - 0.05f && ground >= p.Y - 0.6f, $"level {levelNo}: ground {ground - p.Y:0.00} m from the road at {d:0} m, {lateral:0.0} m across");
            }
    }
}
