/*
 * Plays the props and the briefing through whole gameplay scenes, with GreenRun, SnowRun and
 * ScreenHost supplying the running game. Tests place the truck inside a trigger, let simulated
 * time pass and then read what the scene shows, so the step lengths are part of each check and
 * depend on the props' own timings. MoveTruck and Wheels keep their speeds in static fields, which
 * outlive a scene and are read here directly.
 */
using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.LevelPlay;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;
using Ridgehaul.Scenes;
using Ridgehaul.Tests.LevelPlay;

namespace Ridgehaul.Tests.Level;

/// <summary>The props and the briefing in the real gameplay scenes.</summary>
public sealed class PropSceneTests
{
    /// <summary>Puts the truck, at rest, in the middle of a trigger (the truck's middle is 2 m ahead of its origin).</summary>
    static void DriveInto(GreenRun run, GameObject trigger)
    {
        // The origin is set 2 m behind the trigger's centre along the trigger's own forward
        // direction, so that the truck's middle lands on it.
        var ahead = Vector3.Transform(Vector3.UnitZ, trigger.transform.rotation);
        // Heading in degrees, measured from +Z towards +X: a trigger facing +Z gives 0, and one
        // facing +X gives Atan2(1, 0), or 90.
        float heading = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        run.PlaceTruck(trigger.transform.position - ahead * 2f, heading);
    }

    /// <summary>
    /// Searches inactive children as well, so a gate's trigger can be found before the chain has
    /// revealed it. A gate without a T fails here.
    /// </summary>
    static GameObject Trigger<T>(GameObject gate) where T : Behaviour => gate.GetComponentInChildren<T>(includeInactive: true)!.gameObject;

    [Fact]
    public void A_refuelling_stop_fills_the_HUD_ring_and_shows_the_next_gate_then_goes()
    {
        using var run = new GreenRun(6, SceneNames.GreenMode);
        var stop = run.Host.FindComponent<PetrolFill>()!;
        var bar = stop.petrolBar;
        var next = stop.nextPoint!;
        Assert.False(next.activeSelf);
        // Kept before the stop is used, because the station is destroyed at the end and could no
        // longer be reached through it.
        var station = stop.transform.parent!.gameObject;

        DriveInto(run, stop.gameObject);
        run.Host.StepSeconds(2.5f);
        Assert.True(stop.isReached);
        // Half full after 2.5 s means a full ring takes about 5 s, with a tenth either way for the
        // steps before the trigger is noticed.
        Assert.InRange(bar.fillAmount, 0.4f, 0.6f);
        Assert.True(run.Host.Find("Refuel")!.transform.Find("Shown")!.gameObject.activeSelf);   // the ring shows while it fills

        // Brings the total to 5.2 s, just past the full ring, when the next gate appears, the
        // station goes and the ring is emptied.
        run.Host.StepSeconds(2.7f);
        Assert.True(next.activeSelf);
        Assert.True(station.IsDestroyed);
        Assert.Equal(0f, bar.fillAmount);
        Assert.False(run.Failed);
    }

    [Fact]
    public void A_prop_revealed_during_the_pause_leaves_the_pause_on()
    {
        // Green 3: two gates, the last one shows the depot's yard truck, whose scripts set the time scale to 1 when they start.
        using var run = new GreenRun(3, SceneNames.GreenMode);
        // The props are looked up with inactive ones included, since the second gate and the yard
        // truck are hidden at this point.
        var world = run.Host.FindIncludingInactive("LevelProps")!;
        var first = world.transform.Find("Checkpoint0")!.gameObject;
        var last = world.transform.Find("Checkpoint1")!.gameObject;
        var yardTruck = run.Host.FindIncludingInactive("YardTruck")!;
        DriveInto(run, Trigger<ActiveNext>(first));
        run.Host.Step(3);
        Assert.True(last.activeSelf);
        Assert.False(yardTruck.activeSelf);

        // Pausing comes before the last gate is entered, so that the yard truck is revealed, and
        // starts, while the time scale is lowered.
        run.GamePlay.Pause();
        Assert.True(Time.isPaused);
        DriveInto(run, Trigger<ActiveNext>(last));
        Assert.True(run.Host.StepUntil(() => yardTruck.activeSelf, 20f));   // a physics step comes every 100 frames at 0.01
        run.Host.Step(5);                                                   // its Start has run
        Assert.True(Time.isPaused);
        // Checks the scale itself as well as the flag: a script setting it to 1 would set the game
        // moving behind the pause panel.
        Assert.Equal(GamePlay.PausedTimeScale, Time.timeScale);
        Assert.True(run.GamePlay.pausePanel.activeSelf);

        run.GamePlay.Resume();
        Assert.Equal(1f, Time.timeScale);
        run.Host.StepSeconds(5f);
        Assert.Equal(0f, MoveTruck.speed);                                  // it has pulled up to its buffer
    }

    [Fact]
    public void The_depot_door_opens_while_the_truck_is_in_the_yard()
    {
        using var run = new GreenRun(1, SceneNames.GreenMode);
        var door = run.Host.FindIncludingInactive("Depot")!.GetComponent<Platform.Animation.Animator>()!;
        var leaf = run.Host.FindIncludingInactive("DepotDoor")!.transform;
        var closed = leaf.localRotation;
        run.PlaceTruckIn(BuiltWorld.TargetTag, HeadingOfTarget(run));
        run.Host.StepSeconds(1.5f);
        Assert.True(door.GetBool(StationDoor.OpenParameter));
        // The dot product of two rotations is the cosine of half the angle between them, so a
        // value below 0.8 means the leaf has turned by more than about 74 degrees.
        Assert.True(Quaternion.Dot(closed, leaf.localRotation) < 0.8f);    // swung up
    }

    static float HeadingOfTarget(GreenRun run)
    {
        var ahead = Vector3.Transform(Vector3.UnitZ, run.Host.FindWithTag(BuiltWorld.TargetTag)!.transform.rotation);
        return MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Marks the controls card as already shown; otherwise the briefing would wait behind it, as
    /// the first-drive test below expects.
    /// </summary>
    static void ControlsSeen() => SavedSettings.SetInt(SavedKeys.TutorialControlsShown, 1);

    [Fact]
    public void The_briefing_shows_the_levels_mission_and_types_its_heading()
    {
        using (var run = new GreenRun(1, SceneNames.GreenMode, ControlsSeen))
        {
            run.Host.Step();
            var typewriter = run.Host.FindComponent<AutoTypeText>()!;
            Assert.Equal(LevelLoader.LoadGreen().Find(1)!.Mission, typewriter.infoText.text);
            // Green numbers its levels from 0, so level 1 reads entry 1, while Snow's level 11
            // reads entry 0 further down. An index shifted by one would show another level's
            // mission.
            Assert.Equal(typewriter.Info[1], typewriter.infoText.text);
            var label = typewriter.GetComponent<Text>()!;
            // After a single step the heading must still be incomplete, which shows that it is
            // typed out and not set at once.
            Assert.True(label.text.Length < GameplayHudBuilder.BriefingHeading.Length);
            run.Host.StepSeconds(3.3f);
            Assert.Equal(GameplayHudBuilder.BriefingHeading, label.text);
            // The briefing has closed by about 4.5 s in all, which leaves the finished heading
            // readable for a while after 3.3 s.
            run.Host.StepSeconds(1.2f);
            Assert.False(run.Host.FindIncludingInactive("Briefing")!.activeSelf);
        }
        // The Green run is disposed at the end of its block, before this one starts, so the two
        // games do not run side by side.
        using (var snow = new SnowRun(11, ControlsSeen))
        {
            snow.Host.Step();
            var typewriter = snow.Host.FindComponent<AutoTypeText>()!;
            Assert.Equal(LevelLoader.LoadSnow().Find(11)!.Mission, typewriter.infoText.text);
            Assert.Equal(typewriter.Info[0], typewriter.infoText.text);
        }
    }

    [Fact]
    public void On_the_first_drive_the_briefing_waits_for_the_controls_card()
    {
        using var run = new GreenRun(2, SceneNames.GreenMode, FirstDrive.NotYetSeen);
        var briefing = run.Host.FindIncludingInactive("Briefing")!;
        var controls = run.Host.FindComponent<ControlsCard>()!;
        run.Host.StepSeconds(2f);
        Assert.True(controls.card.activeSelf);
        Assert.False(briefing.activeSelf);
        // Confirming the card is what releases the briefing; two frames are enough for it to
        // appear.
        controls.Ok();
        run.Host.Step(2);
        Assert.True(briefing.activeSelf);
        Assert.Equal(LevelLoader.LoadGreen().Find(2)!.Mission, briefing.GetComponentInChildren<AutoTypeText>()!.infoText.text);
    }

    [Fact]
    public void The_start_scene_truck_halts_at_its_buffer_and_rolls_again_on_the_next_visit_before_the_menu()
    {
        using var screens = new Screens.ScreenHost();
        // The second visit is the real test: the first ends with both static speeds at 0, and the
        // truck would stand still if nothing set them again when the scene opens.
        for (int visit = 0; visit < 2; visit++)
        {
            screens.Open(SceneNames.Start);
            screens.Host.Step(2);                                           // the yard comes after the title's first frame
            var truck = screens.Object("StartTruck").transform;
            var wheel = truck.Find("WheelLeft")!;
            // Rotation and position are noted before the next steps, so later checks measure only
            // what happens from here on.
            var turned = wheel.localRotation;
            float from = truck.position.Z;
            screens.Host.Step(5);
            Assert.NotEqual(turned, wheel.localRotation);                 // the wheels turn: a Stop in an earlier visit does not last
            screens.Host.StepSeconds(1.2f);
            Assert.Equal(0f, MoveTruck.speed);
            Assert.Equal(0f, Wheels.wheelSpeed);
            Assert.InRange(truck.position.Z - from, 4f, 6.5f);          // about a second at 5 m/s, up to the buffer
            Assert.Equal(SceneNames.Start, screens.ActiveScene);
            // The halt is checked while the Start scene is still active; half a second later the
            // menu must have replaced it.
            screens.Host.StepSeconds(0.5f);
            Assert.Equal(SceneNames.Menu, screens.ActiveScene);
        }
    }
}
