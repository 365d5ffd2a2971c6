/*
 * Forwards scene loads and the active-scene query to the loader of the current engine; that loader
 * is looked up on every call, so no state is kept here between calls.
 */
namespace Ridgehaul.Platform.Core;

/// <summary>The game's view of scene loading (see <see cref="SceneLoader"/> for the semantics).</summary>
public static class SceneManager
{
    static SceneLoader Loader => Engine.Current.Scenes;
    public static void LoadScene(string sceneName) => Loader.LoadScene(sceneName);
    public static void LoadScene(int buildIndex) => Loader.LoadScene(buildIndex);
    public static AsyncOperation? LoadSceneAsync(string sceneName) => Loader.LoadSceneAsync(sceneName);
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => Loader.LoadSceneAsync(buildIndex);
    public static Scene GetActiveScene() => Loader.ActiveScene;
}
