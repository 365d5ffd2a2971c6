/*
 * Ties a tree of named objects to a scene and drives the lifecycle callbacks of their behaviours.
 * Each object caches whether it is active in the hierarchy; SetActive and parent changes recompute
 * that flag from the object downwards, then hand each behaviour to the engine's Lifecycle, which
 * calls Awake, OnEnable or OnDisable as needed. While a scene isn't live the flags are kept but no
 * callback runs, and GoLive catches up later. Destroy only queues an object; DestroyNow does the
 * teardown, children first.
 */
namespace Ridgehaul.Platform.Core;

/// <summary>
/// A named, tagged scene object with a transform and components. New objects join the scene being
/// built (during a load) or else the active scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelfValue = true;
    /// <summary>
    /// Cached result of own flag, active parent and not destroyed. Whatever changes one of these
    /// inputs must refresh the subtree, or lookups and callbacks work from a stale value.
    /// </summary>
    bool activeInHierarchyValue;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        // A worker's detached build needs no engine (the game's may start or end meanwhile).
        scene = SceneLoader.DetachedTargetOfThisThread ?? Engine.Current.Scenes.TargetSceneForNewObjects;
        scene.AddRoot(this);
        // Set directly: the object has no parent yet and its own flag starts true, and with no
        // components there is nobody to call back.
        activeInHierarchyValue = true;
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) transform.SetParent(parent, false);
    }

    public string name { get; set; }
    public string tag { get; set; } = Untagged;
    public Transform transform { get; }
    public Scene scene { get; internal set; }
    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        // Compares the object's own flag, not the hierarchy's: a child switched on under an
        // inactive parent records true here yet stays inactive until the parent is activated.
        if (IsDestroyed || activeSelfValue == value) return;
        activeSelfValue = value;
        RefreshHierarchy();
    }

    /// <summary>
    /// On an active object in a live scene, Awake and OnEnable run before this returns. To set
    /// fields ahead of Awake, build the component first and pass it to the other overload.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{name}'.");
        component.Attach(this);
        // Listed before the refresh below, so an Awake that calls GetComponent already finds its
        // own component.
        components.Add(component);
        if (component is Behaviour behaviour) RefreshBehaviour(behaviour);
        return component;
    }

    /// <summary>
    /// Returns the earliest added match; T may be an interface. Destroyed components stay in the
    /// list, hence the check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed) return match;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which CollectInChildren relies on to gather a whole subtree into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed) results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, since its descendants are inactive
        // too. Otherwise the object itself comes first, then each child's subtree in depth.
        if (!includeInactive && !activeInHierarchyValue) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return;
        GetComponents(results);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectInChildren(results, includeInactive);
    }

    // ---- engine-wide lookups (active objects of the loaded scenes only) ----

    public static GameObject? Find(string name) => Engine.Current.Scenes.FindActive(go => go.name == name);
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindActiveWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        Engine.Current.Scenes.CollectActiveWithTag(tag, found);
        return found.ToArray();
    }

    /// <summary>As <see cref="FindGameObjectsWithTag(string)"/> into <paramref name="results"/> (cleared first): nothing allocated once it has room.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Engine.Current.Scenes.CollectActiveWithTag(tag, results);
    public static T? FindFirstObjectByType<T>() where T : Component => Engine.Current.Scenes.FindFirstComponent<T>();

    /// <summary>Destroys the object at the end of the current step (never inside a callback).</summary>
    public static void Destroy(GameObject? target)
    {
        // IsDestroyed stays false until DestroyNow runs, so code later in the same step still sees
        // a usable object.
        if (target is null || target.IsDestroyed) return;
        Engine.Current.QueueDestroy(target);
    }

    /// <summary>Keeps the object (a root) alive when other scenes load.</summary>
    public static void DontDestroyOnLoad(GameObject target) => Engine.Current.Scenes.KeepAlive(target);

    public override string ToString() => $"GameObject '{name}' ({tag})";

    // ---- lifecycle plumbing ----

    internal void OnParentChanged()
    {
        // Expects transform.parent to hold the new parent already.
        var parentTransform = transform.parent;
        if (parentTransform is null)
            scene.AddRoot(this);
        else
        {
            // Must happen while scene is still the old one: MoveToScene sees a parent by now and
            // leaves the root lists alone.
            scene.RemoveRoot(this);
            if (parentTransform.gameObject.scene != scene) MoveToScene(parentTransform.gameObject.scene);
        }
        RefreshHierarchy();
    }

    internal void MoveToScene(Scene target)
    {
        // True only for the top of a moved tree; the recursion reaches children, which have a
        // parent and just get the new scene.
        bool wasRoot = transform.parent is null;
        if (wasRoot) scene.RemoveRoot(this);
        scene = target;
        if (wasRoot) target.AddRoot(this);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.MoveToScene(target);
    }

    /// <summary>Recomputes activeInHierarchy for this subtree and runs the activation callbacks.</summary>
    internal void RefreshHierarchy()
    {
        // A root counts as having an active parent. With own flag true under an inactive parent,
        // the result is true && false = false. Parents must be updated before children, because
        // each child reads its parent's cached flag here.
        bool parentActive = transform.parent?.gameObject.activeInHierarchyValue ?? true;
        bool nowActive = activeSelfValue && parentActive && !IsDestroyed;
        bool changed = nowActive != activeInHierarchyValue;
        activeInHierarchyValue = nowActive;
        // An object of a detached scene (built on a worker) can have no routine, and the scheduler is the main thread's.
        if (changed && !nowActive && !scene.IsDetached) Engine.Current.Routines.StopAllOnObject(this);
        // Runs even when the flag didn't change; Lifecycle acts only on a difference, so repeats
        // are harmless. Indexing with a fresh Count lets a callback add components mid-loop, where
        // foreach would throw.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour) RefreshBehaviour(behaviour);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshHierarchy();
    }

    internal void RefreshBehaviour(Behaviour behaviour)
    {
        // Before the scene is live not even Awake runs; GoLive makes these calls later.
        if (!scene.IsLive) return;
        Engine.Current.Lifecycle.Refresh(behaviour, activeInHierarchyValue);
    }

    /// <summary>Called by the engine when the scene goes live: runs Awake/OnEnable for this subtree.</summary>
    internal void GoLive()
    {
        // Uses the cached flags as they stand. A behaviour on an inactive object gets no Awake
        // here, but on its first activation.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour) RefreshBehaviour(behaviour);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GoLive();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var kids = transform.Children;
        // Backwards, because each child ends by detaching itself from this parent.
        for (int i = kids.Count - 1; i >= 0; i--) kids[i].gameObject.DestroyNow();
        bool wasActive = activeInHierarchyValue;
        // Set before any callback, so an OnDisable or OnDestroy that destroys this object again
        // returns at once, and one that adds a component to it gets an exception.
        IsDestroyed = true;
        activeInHierarchyValue = false;
        if (wasActive) Engine.Current.Routines.StopAllOnObject(this);
        var lifecycle = Engine.Current.Lifecycle;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Called before the component is marked destroyed, so its OnDestroy can still find it
            // through GetComponent; components earlier in the list are already skipped.
            if (component is Behaviour behaviour) lifecycle.Destroy(behaviour);
            component.IsDestroyed = true;
            component.OnComponentDestroyed();
        }
        // Unlinked last, so the callbacks above could still reach the parent.
        if (transform.parent is null) scene.RemoveRoot(this);
        else transform.DetachFromParent();
    }

    /// <summary>
    /// Appends parents before their children, inactive objects included.
    /// </summary>
    internal void CollectAll(List<GameObject> into)
    {
        into.Add(this);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectAll(into);
    }
}
