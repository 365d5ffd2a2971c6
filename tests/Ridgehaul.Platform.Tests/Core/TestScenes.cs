/*
 * Gives the engine tests a started headless host whose scenes come from delegates, and a behaviour
 * that records the lifecycle calls it receives. A test passes its scenes to Host, attaches Journal
 * to objects and reads Lines after stepping.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul.Platform.Tests.Core;

/// <summary>Small build lists for engine tests: scenes made from a delegate each.</summary>
static class TestScenes
{
    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes)
    {
        Log.EchoToStderr = false;
        var list = new SceneBuildList();
        // Build indices follow the order in which the scenes are passed.
        foreach (var (name, build) in scenes) list.Add(name, build);
        return HeadlessHost.Start(list);
    }
}

/// <summary>Writes every lifecycle call into a shared journal, as "name:Call".</summary>
sealed class Journal : Behaviour
{
    /// <summary>
    /// Shared by all Journal instances, so the order of calls between objects shows, and kept until
    /// a test clears it.
    /// </summary>
    public static readonly List<string> Lines = new();
    void Note(string call) => Lines.Add(gameObject.name + ":" + call);
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
