namespace Ridgehaul.Platform.Core;

/// <summary>A loaded (or loading) scene: its root objects, build index and name.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>
    /// A scene that is never swapped in: a worker thread builds objects into it (see
    /// <see cref="SceneLoader.BuildDetached{T}"/>) and a later load on the main thread takes its roots over
    /// with <see cref="SceneLoader.AdoptDetached"/>. Its objects touch nothing of the engine until then.
    /// </summary>
    public static Scene CreateDetached(string name) => new(name, -1) { IsDetached = true };

    public string name { get; }
    /// <summary>True for a scene made by <see cref="CreateDetached"/>.</summary>
    public bool IsDetached { get; private init; }
    /// <summary>Index in the build list, or -1 for the keep-alive scene.</summary>
    public int buildIndex { get; }
    /// <summary>True once the scene has been swapped in: lifecycle callbacks run for its objects.</summary>
    public bool IsLive { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    /// <summary>A physics world made for this scene ahead of its swap, its ground already inside (the swap makes it the engine's).</summary>
    internal Physics.PhysicsWorld? PreparedPhysics { get; set; }
    /// <summary>A physics world still taking the scene's first ground colliders in on a worker (<see cref="SceneLoader.BeginPhysicsDetached"/>), and how many.</summary>
    internal Task<(Physics.PhysicsWorld World, int Added)>? PendingPhysics { get; set; }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>All objects of the scene, depth first in creation order.</summary>
    public List<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) roots[i].CollectAll(all);
        return all;
    }

    public override string ToString() => $"Scene '{name}' (#{buildIndex})";
}
