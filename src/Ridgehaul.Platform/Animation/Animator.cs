using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Animation;

/// <summary>One part's local pose in a state: where a door leaf, a barrier arm or a flap sits.</summary>
public readonly record struct AnimatorPose(Transform Part, Vector3 LocalPosition, Quaternion LocalRotation);

/// <summary>A named state: the poses its parts hold while in it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorPose> Poses { get; } = new();

    /// <summary>Adds a part's pose in this state (local position and rotation, relative to its parent).</summary>
    public AnimatorState Pose(Transform part, Vector3 localPosition, Quaternion localRotation)
    {
        Poses.Add(new AnimatorPose(part, localPosition, localRotation));
        return this;
    }
}

/// <summary>A way out of a state: taken when a boolean parameter has the wanted value.</summary>
public sealed record AnimatorTransition(AnimatorState From, AnimatorState To, string Parameter, bool When, float Seconds);

/// <summary>
/// A small state machine that moves parts of an object between poses. Boolean parameters
/// (<see cref="SetBool"/>) choose the transitions; a transition blends every part from where it is to the
/// target state's pose over its time, eased, in scaled game time (a pause slows it with everything else,
/// a held clock stops it). A transition whose condition turns false half way is left at once for the one
/// the parameters now ask for, starting from the parts' current pose, so a door that closes while it
/// opens turns back without a jump. Parameters are declared with <see cref="AddBool"/>; setting an
/// unknown one logs an error and changes nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> blendFrom = new();
    AnimatorState? current;
    AnimatorTransition? active;
    float blendSeconds;

    /// <summary>The state the parts are in, or moving towards while <see cref="IsInTransition"/>.</summary>
    public AnimatorState? CurrentState => active?.To ?? current;
    public bool IsInTransition => active is not null;
    /// <summary>0..1 through the running transition; 1 when none runs.</summary>
    public float TransitionProgress => active is null ? 1f : (active.Seconds <= 0f ? 1f : Math.Clamp(blendSeconds / active.Seconds, 0f, 1f));
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Declares a boolean parameter with its starting value.</summary>
    public void AddBool(string name, bool value = false) => parameters[name] = value;

    public bool GetBool(string name) => parameters.TryGetValue(name, out bool value) && value;

    public void SetBool(string name, bool value)
    {
        if (!parameters.ContainsKey(name))
        {
            Log.Error($"Animator on '{gameObject.name}' has no parameter \"{name}\".");
            return;
        }
        parameters[name] = value;
    }

    /// <summary>Adds a state; the first one added is where the animator starts, its poses applied at once.</summary>
    public AnimatorState AddState(string name)
    {
        var state = new AnimatorState(name);
        states.Add(state);
        return state;
    }

    /// <summary>Goes from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> once <paramref name="parameter"/> is <paramref name="when"/>.</summary>
    public void AddTransition(AnimatorState from, AnimatorState to, string parameter, bool when, float seconds)
    {
        if (!parameters.ContainsKey(parameter)) AddBool(parameter);
        transitions.Add(new AnimatorTransition(from, to, parameter, when, Math.Max(0f, seconds)));
    }

    protected internal override void Start()
    {
        // Room for the largest pose at once, so a door that first opens mid-drive allocates nothing.
        foreach (var state in states) blendFrom.EnsureCapacity(state.Poses.Count);
        if (current is null && states.Count > 0) Enter(states[0]);
    }

    protected internal override void Update()
    {
        if (current is null) return;
        if (active is not null && parameters[active.Parameter] != active.When)
        {
            // Asked to go back half way: the parts' present pose is the new start.
            current = active.To;
            active = null;
        }
        if (active is null)
        {
            foreach (var t in transitions)
            {
                if (t.From != current || parameters[t.Parameter] != t.When) continue;
                Begin(t);
                break;
            }
        }
        if (active is null) return;

        blendSeconds += Time.deltaTime;
        float k = TransitionProgress;
        float eased = k * k * (3f - 2f * k);
        for (int i = 0; i < blendFrom.Count; i++)
        {
            var (part, position, rotation) = blendFrom[i];
            var target = PoseOf(active.To, part);
            if (target is null || part.gameObject.IsDestroyed) continue;
            part.localPosition = Vector3.Lerp(position, target.Value.LocalPosition, eased);
            part.localRotation = Quaternion.Slerp(rotation, target.Value.LocalRotation, eased);
        }
        if (k >= 1f)
        {
            current = active.To;
            active = null;
        }
    }

    void Begin(AnimatorTransition t)
    {
        active = t;
        blendSeconds = 0f;
        blendFrom.Clear();
        foreach (var pose in t.To.Poses) blendFrom.Add((pose.Part, pose.Part.localPosition, pose.Part.localRotation));
    }

    void Enter(AnimatorState state)
    {
        current = state;
        foreach (var pose in state.Poses)
        {
            pose.Part.localPosition = pose.LocalPosition;
            pose.Part.localRotation = pose.LocalRotation;
        }
    }

    static AnimatorPose? PoseOf(AnimatorState state, Transform part)
    {
        foreach (var pose in state.Poses)
            if (pose.Part == part) return pose;
        return null;
    }
}
