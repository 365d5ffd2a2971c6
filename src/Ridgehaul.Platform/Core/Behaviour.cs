using System.Collections;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Core;

/// <summary>
/// A scripted component with a lifecycle, called by the engine on the main thread.
///
/// Order of calls:
/// <list type="number">
/// <item>Awake: once, the first time the object is active in a live scene (scene start, or first activation).</item>
/// <item>OnEnable: every time the object becomes active in the hierarchy and the behaviour is enabled.</item>
/// <item>Start: once, before the behaviour's first FixedUpdate or Update.</item>
/// <item>Each frame: zero or more fixed steps (FixedUpdate, the physics step, then contact and trigger
/// callbacks: OnCollisionEnter/Exit, OnTriggerEnter/Stay/Exit); then Update; then timed routines and
/// delayed calls whose waits ended; then LateUpdate; then drawing.</item>
/// <item>OnDisable: when the object leaves the active hierarchy or the behaviour is disabled.</item>
/// <item>OnDestroy: once, when the object is destroyed or its scene is unloaded.</item>
/// </list>
/// Timed routines stop when the object is deactivated or destroyed (disabling only the behaviour keeps
/// them running). Delayed calls survive deactivation and are dropped when the behaviour is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledValue = true;
    internal bool awoken;
    internal bool started;
    internal bool running;       // OnEnable called, OnDisable not yet
    internal int liveIndex = -1; // slot in the engine's live list

    /// <summary>Whether Update and friends are called; toggling calls OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            gameObject.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => running;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered this object's trigger volume (or this trigger entered another).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called on every physics step while another collider stays inside the trigger volume.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A physical (non-trigger) contact with another object began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Starts a timed routine; its first step runs now, up to its first yield.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    /// <summary>Starts a timed routine by method name (bind with nameof); the method returns IEnumerator.</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null) =>
        Engine.Current.Routines.StartByName(this, methodName, argument);

    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Engine.Current.Routines.Stop(routine); }
    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Current.Routines.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.Current.Routines.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Routines.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Routines.IsInvoking(this, methodName);
}
