namespace Ridgehaul.Platform.Core;

/// <summary>
/// Builds the content of one scene. A builder yields its progress (0..1) after each slice of work, so a
/// background load can spread the build over several frames; an immediate load runs it to the end.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>The ordered list of scenes the game can load, by build index and name.</summary>
public sealed class SceneBuildList
{
    readonly List<(string Name, SceneBuilder Build)> entries = new();

    public SceneBuildList Add(string name, SceneBuilder build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is in the build list twice.");
        entries.Add((name, build));
        return this;
    }

    /// <summary>Adds a builder that needs no slicing.</summary>
    public SceneBuildList Add(string name, Action<Scene> build) => Add(name, scene => Once(build, scene));

    public int Count => entries.Count;
    public string NameAt(int index) => entries[index].Name;
    public SceneBuilder BuilderAt(int index) => entries[index].Build;

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Name == name) return i;
        return -1;
    }

    static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
