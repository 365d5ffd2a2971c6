using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Runs the game with no window: a fixed 1/60 s frame, the null renderer and silent audio.
/// This is the small API tests and tools drive the real scenes through:
/// start, load a scene, step frames or seconds, click a button by its object's name, press keys,
/// find objects and read their fields.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    HeadlessHost(Engine engine, string? dataFolder)
    {
        Engine = engine;
        DataFolder = dataFolder;
    }

    public Engine Engine { get; }
    /// <summary>The folder the settings file lives in, or null when the store is in memory.</summary>
    public string? DataFolder { get; }

    /// <summary>
    /// Starts an engine over the build list. With <paramref name="dataFolder"/> the settings are read from
    /// and written to that folder; without, they live in memory. Nothing is loaded until asked.
    /// </summary>
    /// <param name="audio">The audio system to run (a recording mixer for the audio export); silent when null.</param>
    public static HeadlessHost Start(SceneBuildList buildList, string? dataFolder = null, int randomSeed = 20261229, AudioSystem? audio = null)
    {
        var store = dataFolder is null ? SettingsStore.InMemory() : SettingsStore.Open(dataFolder);
        var engine = new Engine(new EngineOptions { BuildList = buildList, Store = store, RandomSeed = randomSeed, Audio = audio });
        return new HeadlessHost(engine, dataFolder);
    }

    /// <summary>Makes a fresh temporary data folder (for tests that need a real settings file).</summary>
    public static string NewTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgehaul-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    /// <summary>Loads a scene by name and steps one frame so it is live and started.</summary>
    public void LoadScene(string sceneName)
    {
        Engine.Scenes.LoadScene(sceneName);
        Step();
        Step();
    }

    public void LoadScene(int buildIndex)
    {
        Engine.Scenes.LoadScene(buildIndex);
        Step();
        Step();
    }

    /// <summary>
    /// Raised after each frame a window would draw, with the state that frame would show (none right after
    /// a scene swap, see <see cref="Engine.SceneAwaitingFirstFrame"/>).
    /// </summary>
    public event Action? FrameDrawn;

    /// <summary>
    /// When set, each frame a window would draw also builds these draw lists, as the window renderer builds
    /// its own (culling, sorting, the shadow casters and mirrors of their preset), so that work is measured headless.
    /// </summary>
    public Rendering.DrawLists? DrawLists { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(FrameSeconds);
            if (Engine.SceneAwaitingFirstFrame) continue;
            DrawLists?.BuildFrame(Engine);
            FrameDrawn?.Invoke();
        }
    }

    /// <summary>Steps whole frames until at least this much real (unscaled) time has passed.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-4));

    /// <summary>Steps until the condition holds or the real-time limit passes; answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float limitSeconds)
    {
        int frames = (int)Math.Ceiling(limitSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public GameObject? Find(string name) => GameObject.Find(name);
    public GameObject? FindWithTag(string tag) => GameObject.FindWithTag(tag);
    public T? FindComponent<T>() where T : Component => GameObject.FindFirstObjectByType<T>();

    /// <summary>Finds an object by name among all objects of the loaded scenes, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.KeepAliveScene })
            foreach (var go in scene.AllObjects())
                if (go.name == name) return go;
        return null;
    }

    public void Dispose() => Engine.Dispose();
}
