/*
 * Drives a two-state animator through a headless host and reads the result off a child transform.
 * The constructor builds a fresh rig for each test: a door, its leaf, a one-second transition each
 * way on one boolean, and a first step that applies the closed pose. Tests then set the boolean
 * and step the host, so what they see depends on how much game time has gone by.
 */
using System.Numerics;
using Ridgehaul.Platform.Animation;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Tests.Core;

namespace Ridgehaul.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost host = TestScenes.Host(("Stage", _ => { }));
    readonly Transform leaf;
    readonly Animator animator;
    static readonly Quaternion Swung = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public AnimatorTests()
    {
        host.LoadScene("Stage");
        var door = new GameObject("Door");
        leaf = new GameObject("Leaf", door.transform).transform;
        leaf.localPosition = new Vector3(9f, 9f, 9f);   // the first state's pose replaces it at the start
        animator = door.AddComponent<Animator>();
        animator.AddBool("Open");
        var closed = animator.AddState("Closed").Pose(leaf, Vector3.Zero, Quaternion.Identity);
        var open = animator.AddState("Open").Pose(leaf, new Vector3(0f, 3f, 0f), Swung);
        animator.AddTransition(closed, open, "Open", true, 1f);
        animator.AddTransition(open, closed, "Open", false, 1f);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_parameter_moves_the_parts_to_the_other_state_over_its_time_then_it_rests_there()
    {
        Assert.Equal("Closed", animator.CurrentState!.Name);
        Assert.Equal(Vector3.Zero, leaf.localPosition);

        animator.SetBool("Open", true);
        host.StepSeconds(0.5f);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Open", animator.CurrentState!.Name);
        Assert.InRange(leaf.localPosition.Y, 1.2f, 1.8f);   // eased: about half way at half time
        // Together with the first half second this makes 1.05 s, just past the one-second
        // transition, so frame rounding cannot leave it unfinished.
        host.StepSeconds(0.55f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(3f, leaf.localPosition.Y, 4);
        Assert.True(Quaternion.Dot(Swung, leaf.localRotation) > 0.9999f);
        host.StepSeconds(1f);
        Assert.Equal(3f, leaf.localPosition.Y, 4);
    }

    [Fact]
    public void Turned_back_half_way_it_returns_from_where_it_is_without_a_jump()
    {
        animator.SetBool("Open", true);
        host.StepSeconds(0.5f);
        float halfWay = leaf.localPosition.Y;
        animator.SetBool("Open", false);
        host.Step();
        // From about 1.5, one frame may lower the leaf only slightly. Starting the return from the
        // full open pose would show nearly 3, and snapping shut would show 0.
        Assert.InRange(leaf.localPosition.Y, halfWay - 0.1f, halfWay + 0.001f);
        Assert.Equal("Closed", animator.CurrentState!.Name);
        host.StepSeconds(1.05f);
        Assert.Equal(0f, leaf.localPosition.Y, 4);
    }

    [Fact]
    public void It_runs_on_game_time_and_refuses_unknown_parameters()
    {
        Log.Clear();
        // The misspelt name is deliberate: setting it logs a message instead of throwing, and
        // reading it gives false.
        animator.SetBool("Opne", true);
        Assert.True(Log.Contains("no parameter \"Opne\""));
        Assert.False(animator.GetBool("Opne"));

        host.Engine.Clock.Pause(0.01f);
        animator.SetBool("Open", true);
        host.StepSeconds(1f);
        Assert.InRange(leaf.localPosition.Y, 0f, 0.01f);    // a hundredth of a second of game time
        host.Engine.Clock.Resume();
        // The slowed second used 0.01 s of the transition, so 0.99 s remain and 1.05 s finishes
        // it.
        host.StepSeconds(1.05f);
        Assert.Equal(3f, leaf.localPosition.Y, 4);
    }
}
