/*
 * Checks where the truck's camera rig puts its camera in the chase, cab and top views, and when
 * the mirror insets show. A test starts a driving world, builds a rig or mirrors on a truck, steps
 * the host and compares poses, mostly in the truck's own frame so that the result does not depend
 * on where the truck stands. Keys and mouse go through the simulated input of the current engine.
 * Camera motion is spread over frames, so the number of steps before a check is part of what is
 * tested.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

public class CameraRigTests
{
    /// <summary>
    /// Looked up on each use from the current engine, so a test has to start its host before
    /// touching it.
    /// </summary>
    static SimulatedInputBackend Sim => Engine.Current.Input.Simulated!;

    /// <summary>Camera position in the truck's frame.</summary>
    static Vector3 Local(CameraRig rig, TruckController truck) => truck.transform.InverseTransformPoint(rig.transform.position);

    [Fact]
    public void ChaseFollowsSmoothlyAndSnapsOnAReset()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, -300f));
        var rig = CameraRig.Create(truck);
        host.Step(2);
        // The resting offset in the truck's frame, used below as the reference for both the
        // trailing and the reset.
        var rest = Local(rig, truck);
        Assert.True(rest.Z < -5f && rest.Y > 3f, $"chase camera sits behind and above: {rest}");
        Assert.Same(rig.attachedCamera, Camera.main);

        // Driving off, it lags behind a little and never jumps.
        var previous = rig.transform.position;
        // Largest camera move in a single frame. The 0.6 m limit is 36 m/s at 60 frames a second,
        // about 130 km/h, so a sudden jump stands out from ordinary following.
        float biggestStep = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            host.Drive(truck, new TruckInput(0f, 1f, 0f), 1f / 60f);
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(previous, rig.transform.position));
            previous = rig.transform.position;
        }
        Assert.True(biggestStep < 0.6f, $"jumped {biggestStep:0.00} m in a frame");
        // Behind the truck is negative Z in its own frame, so trailing further back means a
        // smaller value.
        Assert.True(Local(rig, truck).Z < rest.Z, "at speed the camera trails further back");

        // A reset puts it straight behind the new pose.
        truck.ResetPose(new Vector3(200f, 0.05f, 100f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // A single frame is allowed after the reset. Gradual following could not cover the
        // distance in that time, so passing within 0.3 m means the camera snapped.
        host.Step();
        Assert.True(Vector3.Distance(Local(rig, truck), rest) < 0.3f, $"after the reset the camera is at {Local(rig, truck)}");
    }

    [Fact]
    public void IsPulledInFrontOfAHillBehindTheTruck()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var hill = new GameObject("hill") { tag = "Ground" };
        // The box spans z from -16 to -8 and y from 0 to 8, right where the chase camera would
        // otherwise rest.
        hill.transform.position = new Vector3(0f, 4f, -12f);
        hill.AddComponent<BoxCollider>().size = new Vector3(30f, 8f, 8f); // faces the truck 8 m behind it
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var rig = CameraRig.Create(truck);
        host.Step(3);
        // The truck stands at the origin without turning, so world Z can be read directly as the
        // distance behind it.
        var p = rig.transform.position;
        Assert.True(p.Z > -8f, $"camera inside the hill at {p}");
        Assert.True(p.Z < 0f, "still behind the truck");
    }

    [Fact]
    public void ViewsCycleWithTheKeyAndTheMethod()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var rig = CameraRig.Create(truck);
        host.Step(2);

        Sim.TapKey(Key.C);
        host.Step(2);
        Assert.Equal(CameraRigView.Cab, rig.view);
        // cabEye is given in the truck's frame, which is why it is compared with the local camera
        // position.
        Assert.True(Vector3.Distance(Local(rig, truck), rig.cabEye) < 0.01f);
        Assert.True(Vector3.Dot(rig.transform.forward, truck.transform.forward) > 0.95f);

        rig.NextView();
        host.Step();
        Assert.Equal(CameraRigView.Top, rig.view);
        Assert.True(rig.transform.position.Y > 20f);
        // Below -0.9 means within about 26 degrees of straight down, which leaves room for a
        // tilted view.
        Assert.True(rig.transform.forward.Y < -0.9f, "the top view looks down");

        rig.NextView();
        // Checked without a step: the view value changes at once and wraps from Top back to Chase.
        Assert.Equal(CameraRigView.Chase, rig.view);
    }

    /// <summary>
    /// The top view shows the truck whole and the ground 25 m ahead (below the timer at the top of the
    /// screen), looks behind instead once reverse is in, and clears the scenery above the truck.
    /// </summary>
    [Fact]
    public void TheTopViewLooksAheadTheWayTheTruckGoes()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var rig = CameraRig.Create(truck);
        rig.view = CameraRigView.Top;
        rig.Snap();
        host.Step(2);
        var screen = new Vector2(1280f, 720f);
        // Tells whether a point in the truck's frame lands on the screen. Positive Z means in
        // front of the camera. Screen Y grows downwards, so highest is the smallest Y accepted and
        // keeps a strip at the top out of bounds.
        bool Shows(Vector3 local, float highest = 0f)
        {
            var p = rig.attachedCamera!.WorldToScreenPoint(truck.transform.TransformPoint(local), screen);
            return p.Z > 0f && p.X > 0f && p.X < screen.X && p.Y > highest && p.Y < screen.Y;
        }
        // Opposite corners of the truck's box, upper front and lower rear, stand in for its whole
        // outline.
        foreach (var corner in new[] { new Vector3(-1.3f, 3.5f, 6f), new Vector3(1.3f, 0f, -5f) })
            Assert.True(Shows(corner), $"the truck's corner {corner} is off the top view");
        // 0.15 of 720 is 108, so the point ahead must appear below the top 108 pixels.
        Assert.True(Shows(new Vector3(0f, 0f, 25f), highest: 0.15f * screen.Y), "the top view does not see 25 m ahead");
        Assert.False(Shows(new Vector3(0f, 0f, -22f)), "going forward the view should lead ahead, not behind");
        Assert.True(rig.attachedCamera!.focusClearRadius > 0f);

        truck.direction = -1;
        // Gives the view 3 s to swing round; the same point 22 m behind, hidden before, must now
        // be visible.
        host.Step(180);
        Assert.True(Shows(new Vector3(0f, 0f, -22f)), "in reverse the top view does not look behind");

        rig.NextView();
        host.Step();
        // Leaving the top view has to set the radius back to zero, or the other views would go on
        // clearing scenery.
        Assert.Equal(0f, rig.attachedCamera!.focusClearRadius);
    }

    [Fact]
    public void RightDragOrbitsAndTheCameraSwingsBackBehind()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var rig = CameraRig.Create(truck);
        // Placed before the button goes down, so the drag starts from a known position and not
        // with a leap of the pointer.
        Sim.MousePosition = new Vector2(600f, 300f);
        host.Step(2);
        var behind = Local(rig, truck);

        Sim.SetMouseButton(MouseButton.Right, true);
        // Twenty frames of 15 pixels make a 300 pixel drag to the right, spread out as a hand
        // would move it.
        for (int i = 1; i <= 20; i++)
        {
            Sim.MousePosition = new Vector2(600f + i * 15f, 300f);
            host.Step();
        }
        Sim.SetMouseButton(MouseButton.Right, false);
        // Half a second after the release the camera must still be more than 4 m to the side, so
        // the orbit is not dropped at once.
        host.StepSeconds(0.5f);
        Assert.True(MathF.Abs(Local(rig, truck).X) > 4f, $"orbit moved the camera to {Local(rig, truck)}");

        // Five more seconds are enough for it to return to within 0.5 m of its first offset.
        host.StepSeconds(5f);
        Assert.True(Vector3.Distance(Local(rig, truck), behind) < 0.5f, $"back at {Local(rig, truck)}");
    }

    [Fact]
    public void MirrorsShowWhileTheirObjectsAreActive()
    {
        using var host = DrivingWorld.Start();
        DrivingWorld.FlatGround();
        var truck = DrivingWorld.Truck(new Vector3(0f, 0.05f, 0f));
        var mirrors = MirrorCameras.Build(truck.gameObject);
        host.Step();
        Assert.False(mirrors.frontInset!.isShowing);
        Assert.False(mirrors.backInset!.isShowing);

        // Switches the mirror's object on directly, so the inset has to follow the active state
        // and not depend on the Show methods used further down.
        mirrors.frontMirror!.SetActive(true);
        host.Step();
        Assert.True(mirrors.frontInset.isShowing);
        Assert.False(mirrors.backInset.isShowing);
        var front = mirrors.frontMirror.GetComponent<Camera>()!;
        Assert.True(front.RendersToTexture && front.mirrored);
        // An active mirror camera must not take over as the main camera.
        Assert.NotSame(front, Camera.main);

        mirrors.ShowFront(false);
        mirrors.ShowBack(true);
        host.Step();
        Assert.False(mirrors.frontInset.isShowing);
        Assert.True(mirrors.backInset.isShowing);
        Assert.True(Vector3.Dot(mirrors.backMirror!.transform.forward, truck.transform.forward) < -0.9f, "the rear mirror looks back");
    }
}
