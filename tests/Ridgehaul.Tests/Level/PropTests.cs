/*
 * Checks the level props by moving boxes through trigger volumes on an empty headless scene and
 * stepping the host by hand. The constructor starts the host and sets the static state that
 * MoveTruck and Wheels share across instances, so a test begins from known speeds; xUnit builds a
 * new instance for each test and disposes it afterwards. Tests create their objects, step the host
 * so that start-up code and contacts run, then read fields, transforms and the shared statics. The
 * rotator checks compare two snapshots of a rotation through AngleBetween and AxisOf.
 */
using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Platform.Animation;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Tests.Level;

/// <summary>The level props on a bare live scene: a kinematic "Player" box moved by hand through their volumes.</summary>
public sealed class PropTests : IDisposable
{
    readonly HeadlessHost host;

    public PropTests()
    {
        Log.EchoToStderr = false;
        Log.Clear();
        host = HeadlessHost.Start(new SceneBuildList().Add("Stage", _ => { }));
        host.LoadScene("Stage");
        // These fields are static, so they outlive a scene and a host. Speed begins at 0 so that
        // the later comparison with MoveTruck.StartSpeed shows the component set it.
        MoveTruck.speed = 0f;
        MoveTruck.isCollided = false;
        Wheels.wheelSpeed = Wheels.StartSpeed;
    }

    public void Dispose()
    {
        // The Stop contact test leaves the shared wheel speed at 0; without this reset, wheels in
        // a later test of the same process could start stopped.
        Wheels.wheelSpeed = Wheels.StartSpeed;
        host.Dispose();
    }

    /// <summary>
    /// Makes a solid cube centred on the given point. A kinematic body gets no gravity and stays
    /// where the test puts it, so a test moves it by writing its position; a non-kinematic one
    /// falls and needs something to rest on.
    /// </summary>
    static GameObject Body(string name, Vector3 at, string tag, bool kinematic = true, float edge = 2f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(edge);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = !kinematic;
        return go;
    }

    /// <summary>
    /// Makes a trigger box that reaches 3 m from its centre along x and z, and 2 m up and down. The
    /// tested component goes on last, when its collider is already in place and set as a trigger.
    /// </summary>
    static T Volume<T>(string name, Vector3 at, Transform? parent = null) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 4f, 6f);
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Gives an inactive object, so a test can see a prop switch it on, or can add components that
    /// come to life when it is activated.
    /// </summary>
    static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Lies 50 m behind the origin, well clear of a volume centred there, whose near face is at z =
    /// -3.
    /// </summary>
    static readonly Vector3 Away = new(0f, 0f, -50f);

    [Fact]
    public void A_refuel_fills_in_five_seconds_after_one_touch_then_shows_the_next_point_and_removes_the_stop()
    {
        var bar = new GameObject("Bar").AddComponent<Image>();
        bar.fillAmount = 0f;
        var stop = new GameObject("Stop group");
        var fill = Volume<PetrolFill>("Refuel", Vector3.Zero, stop.transform);
        fill.petrolBar = bar;
        fill.nextPoint = Hidden("Next");
        var truck = Body("Truck", Away, PropTags.Player);
        host.Step(2);
        Assert.False(fill.isReached);

        truck.transform.position = Vector3.Zero;
        host.Step(2);
        Assert.True(fill.isReached);
        truck.transform.position = Away;   // the truck need not stay
        // The bar fills by a fifth a second, so 4.8 s gives about 0.96. The two steps above add at
        // most 0.007, which still leaves it short of full.
        host.StepSeconds(4.8f);
        Assert.InRange(bar.fillAmount, 0.9f, 0.999f);
        Assert.False(fill.nextPoint.activeSelf);

        // This passes the five-second mark. Completion empties the bar, shows the next point and
        // destroys the whole group that holds the volume; the component's C# object can still be
        // read after that, as the last assertion does.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, bar.fillAmount);
        Assert.True(fill.nextPoint.activeSelf);
        Assert.True(stop.IsDestroyed);
        Assert.False(fill.isReached);
    }

    [Fact]
    public void The_step_that_passes_a_full_bar_completes_it_because_the_image_clamps_at_one()
    {
        var bar = new GameObject("Bar").AddComponent<Image>();
        var stop = new GameObject("Stop group");
        var fill = Volume<PetrolFill>("Refuel", Vector3.Zero, stop.transform);
        fill.petrolBar = bar;
        fill.nextPoint = Hidden("Next");
        host.Step();
        bar.fillAmount = 0.999f;          // one 1/60 s frame adds 0.0033: past 1
        // Set by hand in place of a truck's touch, as this flag is what lets the bar fill. If
        // completion waited for a value above 1, a clamped bar would never get there.
        fill.isReached = true;
        host.Step();
        Assert.True(fill.nextPoint.activeSelf);
        Assert.Equal(0f, bar.fillAmount);
    }

    [Fact]
    public void A_checkpoint_chain_reveals_the_next_gate_for_the_player_only()
    {
        var second = new GameObject("Gate2");
        // The trigger sits inside the second gate's group, so it is out of play until the group is
        // activated. Its nextPoint stays null, which marks the end of the chain.
        var secondNext = Volume<ActiveNext>("Gate2.trigger", new Vector3(0f, 0f, 30f), second.transform);
        second.SetActive(false);
        var first = new GameObject("Gate1");
        var firstNext = Volume<ActiveNext>("Gate1.trigger", Vector3.Zero, first.transform);
        firstNext.nextPoint = second;
        var other = Body("Car", Away, "Untagged");
        var truck = Body("Truck", new Vector3(0f, 0f, -80f), PropTags.Player);
        host.Step(2);

        // The untagged car fills the same volume the truck will use, so only the tag can account
        // for the different outcome.
        other.transform.position = Vector3.Zero;
        host.Step(3);
        Assert.False(second.activeSelf);
        Assert.False(first.IsDestroyed);

        // The truck covers z from -1 to 1 here and the second gate's volume z from 27 to 33, so
        // revealing that gate cannot set it off at once.
        truck.transform.position = Vector3.Zero;
        host.Step(3);
        Assert.True(second.activeSelf);
        Assert.True(first.IsDestroyed);
        truck.transform.position = new Vector3(0f, 0f, 30f);
        host.Step(3);
        Assert.True(second.IsDestroyed);   // the last gate: nothing to show, it goes
        Assert.Null(secondNext.nextPoint);
    }

    [Fact]
    public void A_station_door_opens_as_the_truck_comes_in_and_closes_when_it_leaves()
    {
        var hall = new GameObject("Hall");
        var leaf = new GameObject("Leaf", hall.transform).transform;
        var animator = hall.AddComponent<Animator>();
        animator.AddBool(StationDoor.OpenParameter);
        var closed = animator.AddState("Closed").Pose(leaf, Vector3.Zero, Quaternion.Identity);
        var open = animator.AddState("Open").Pose(leaf, new Vector3(0f, 4f, 0f), Quaternion.Identity);
        // The last argument is the blend time: the leaf moves between 0 and 4 m over one second,
        // in either direction.
        animator.AddTransition(closed, open, StationDoor.OpenParameter, true, 1f);
        animator.AddTransition(open, closed, StationDoor.OpenParameter, false, 1f);
        var door = Volume<StationDoor>("Approach", Vector3.Zero);
        door.door = animator;
        var truck = Body("Truck", Away, PropTags.Player);
        host.Step(2);

        truck.transform.position = Vector3.Zero;
        // Half of the one-second blend should put the leaf near 2 m; the wide range allows for a
        // few frames of delay. The next wait brings the total to 1.2 s, past the end of the blend.
        host.StepSeconds(0.5f);
        Assert.True(animator.GetBool(StationDoor.OpenParameter));
        Assert.InRange(leaf.localPosition.Y, 0.5f, 3.5f);   // on its way up
        host.StepSeconds(0.7f);
        Assert.Equal(4f, leaf.localPosition.Y, 3);

        truck.transform.position = Away;
        host.StepSeconds(1.2f);
        Assert.False(animator.GetBool(StationDoor.OpenParameter));
        Assert.Equal(0f, leaf.localPosition.Y, 3);
    }

    [Fact]
    public void A_scripted_truck_drives_at_its_target_until_a_Stop_contact_and_its_wheels_stop_with_it()
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 1f, 40f);
        var truck = Body("ScriptedTruck", new Vector3(0f, 1f, 0f), "Untagged");
        var move = truck.AddComponent<MoveTruck>();
        move.target = target;
        var wheelA = new GameObject("WheelA", truck.transform).AddComponent<Wheels>();
        var wheelB = new GameObject("WheelB", truck.transform).AddComponent<Wheels>();
        // The block is not kinematic, so it falls unless held up. Its underside is at 1 - 0.5 =
        // 0.5, level with the top of the 1 m thick floor centred on the origin.
        Body("StopBlock", new Vector3(0f, 1f, 12f), PropTags.Stop, kinematic: false, edge: 1f).GetComponent<Rigidbody>()!.mass = 5000f;
        new GameObject("Floor").AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        host.Step();
        Assert.Equal(MoveTruck.StartSpeed, MoveTruck.speed);

        host.StepSeconds(1f);
        // Precision 0 compares after rounding to whole metres, so one frame more or less of travel
        // does not matter.
        Assert.Equal(5f, truck.transform.position.Z, 0);   // 5 m a second of game time
        Assert.Equal(Wheels.StartSpeed, Wheels.wheelSpeed);

        // The truck's front is 1 m ahead of its centre and the block's near face is at 11.5, so
        // they meet with the truck at about z = 10.5. At 5 m/s that takes some 2.1 s, inside the
        // three seconds run so far.
        host.StepSeconds(2f);
        float stoppedAt = truck.transform.position.Z;
        Assert.InRange(stoppedAt, 9f, 11.6f);               // halted at the block, 2 m truck and 1 m block
        Assert.Equal(0f, MoveTruck.speed);
        // The contact reaches the wheels through isCollided: a wheel that finds it set zeroes the
        // shared speed and clears the flag. Both wheels stop because the speed is static, even
        // though the flag is seen once.
        Assert.Equal(0f, Wheels.wheelSpeed);
        Assert.False(MoveTruck.isCollided);                 // the first wheel to see it cleared it
        Assert.Contains(Log.RecentLines(), l => l == "debug: Stop");
        var turned = wheelA.transform.localRotation;
        host.StepSeconds(1f);
        Assert.Equal(stoppedAt, truck.transform.position.Z, 3);
        Assert.Equal(turned, wheelA.transform.localRotation);

        // A wheel added later stays stopped: the speed is class-wide.
        var late = new GameObject("WheelC", truck.transform).AddComponent<Wheels>();
        host.Step(10);
        Assert.Equal(Quaternion.Identity, late.transform.localRotation);
        Assert.NotNull(wheelB);
    }

    [Fact]
    public void A_scripted_truck_never_overshoots_its_target()
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(3f, 0f, 4f);
        var truck = new GameObject("ScriptedTruck");
        truck.AddComponent<MoveTruck>().target = target;
        // The target is 5 m away (3, 4, 5), so at 5 m/s the truck arrives after one second. The
        // second one would show it running past or trembling about the point, and the equality
        // allows no tolerance.
        host.StepSeconds(2f);
        Assert.Equal(target.position, truck.transform.position);
    }

    [Fact]
    public void Rotators_turn_per_frame_or_per_second_as_each_is_made_to()
    {
        var wind = new GameObject("Rotor").AddComponent<Wind>();
        var fan = new GameObject("Fan").AddComponent<wheelrotator>();
        fan.x = true;
        fan.speed = 90f;
        var pivot = new GameObject("Pivot").AddComponent<camerarotator>();
        pivot.speed = 30f;
        // One step before the first snapshot keeps start-up out of the measured turn.
        host.Step();
        var wind0 = wind.transform.localRotation;
        host.Step(10);
        Assert.Equal(20f, AngleBetween(wind0, wind.transform.localRotation), 1);   // 2 degrees a frame about z
        Assert.Equal(Vector3.UnitZ, AxisOf(wind0, wind.transform.localRotation));

        // Paused at 0.01, the per-frame turbine keeps its pace; the per-second ones all but stop.
        Time.Pause(0.01f);
        var fan0 = fan.transform.localRotation;
        var pivot0 = pivot.transform.localRotation;
        wind0 = wind.transform.localRotation;
        // Sixty frames are one real second but only 0.01 s of game time: the fan turns 0.9 degrees
        // and the pivot 0.3, while the rotor still makes 60 × 2 = 120. Measured turns must stay
        // below 180 degrees, the most AngleBetween can report.
        host.Step(60);
        Assert.Equal(120f, AngleBetween(wind0, wind.transform.localRotation), 1);
        Assert.InRange(AngleBetween(fan0, fan.transform.localRotation), 0.5f, 1.5f);     // 90 °/s × 0.01 s
        Assert.InRange(AngleBetween(pivot0, pivot.transform.localRotation), 0.1f, 0.5f);
        Time.Resume();
        // Fresh snapshots keep the small turn made during the pause out of the full-speed figures.
        fan0 = fan.transform.localRotation;
        pivot0 = pivot.transform.localRotation;
        host.Step(60);
        Assert.Equal(90f, AngleBetween(fan0, fan.transform.localRotation), 1);
        Assert.Equal(Vector3.UnitX, AxisOf(fan0, fan.transform.localRotation));
        Assert.Equal(30f, AngleBetween(pivot0, pivot.transform.localRotation), 1);
        Assert.Equal(Vector3.UnitY, AxisOf(pivot0, pivot.transform.localRotation));
    }

    [Fact]
    public void A_sign_faces_the_main_camera()
    {
        var camera = new GameObject("MainCamera") { tag = PropTags.MainCamera };
        camera.transform.position = new Vector3(20f, 5f, 0f);
        var sign = new GameObject("Sign").AddComponent<lookatcamera>();
        host.Step();
        Assert.Same(camera, sign.cameraobject);
        // The sign stands at the origin, so the camera's normalised position is the direction to
        // it. A dot product above 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.Normalize(camera.transform.position)) > 0.999f);
        // Moving the camera after the first check shows that the sign keeps following it and does
        // not aim just once.
        camera.transform.position = new Vector3(0f, 0f, -30f);
        host.Step();
        Assert.True(Vector3.Dot(sign.transform.forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Guide_arrows_blink_half_a_second_on_and_off_from_half_a_second_after_the_start()
    {
        var arrows = new[] { new GameObject("Arrow1") { tag = PropTags.Arrow }, new GameObject("Arrow2") { tag = PropTags.Arrow } };
        var late = new GameObject("Late") { tag = PropTags.Arrow };
        late.SetActive(false);
        var blinker = new GameObject("Arrows").AddComponent<ArrowShowHide>();
        // Changes fall at 0.5, 1.0 and 1.5 s. Each check comes 0.05 s after one, so a frame of
        // rounding in the step count cannot put it on the wrong side.
        host.StepSeconds(0.45f);
        Assert.Equal(2, blinker.arrow.Length);         // gathered at 0.4 s: the active ones only
        late.SetActive(true);
        host.StepSeconds(0.1f);                        // 0.55 s: shown
        Assert.All(arrows, a => Assert.True(a.activeSelf));
        host.StepSeconds(0.5f);                        // 1.05 s: hidden
        Assert.All(arrows, a => Assert.False(a.activeSelf));
        Assert.True(late.activeSelf);                  // not one of them
        host.StepSeconds(0.5f);                        // 1.55 s: shown again
        Assert.All(arrows, a => Assert.True(a.activeSelf));
    }

    [Fact]
    public void Props_starting_during_a_pause_leave_the_pause_on()
    {
        Time.Pause(0.01f);
        var revealed = Hidden("Revealed");
        revealed.AddComponent<Wind>();
        revealed.AddComponent<ArrowShowHide>();
        new GameObject("Wheel", revealed.transform).AddComponent<Wheels>();
        revealed.AddComponent<MoveTruck>().target = revealed.transform;
        // The components begin here, with the pause already on. Start-up code that set the time
        // scale back to 1 would end the pause, and the checks below would catch it.
        revealed.SetActive(true);
        host.Step(3);
        Assert.True(Time.isPaused);
        Assert.Equal(0.01f, Time.timeScale);
        Time.Resume();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Gives the size of the turn from a to b in degrees, from 0 to 180. W of the relative rotation
    /// is the cosine of half the angle: a 90 degree turn has W = 0.7071, whose arc cosine is 45,
    /// doubled to 90. The absolute value is there because q and -q are the same rotation, and the
    /// clamp because rounding can push W just over 1, where Acos gives NaN.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Inverse(a) * b;
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(d.W), 0f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The local axis that turns <paramref name="a"/> into <paramref name="b"/>, rounded to whole numbers.</summary>
    static Vector3 AxisOf(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Inverse(a) * b;
        // Flipping by the sign of W picks the axis of the shorter turn. A W of exactly 0 counts as
        // positive, since Sign would return 0 and wipe the vector out. The two rotations must
        // differ, or there is no axis to normalise.
        var axis = Vector3.Normalize(new Vector3(d.X, d.Y, d.Z) * MathF.Sign(d.W == 0f ? 1f : d.W));
        return new Vector3(MathF.Round(axis.X), MathF.Round(axis.Y), MathF.Round(axis.Z));
    }
}
