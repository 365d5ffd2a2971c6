using System.Collections;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.Screens;

/// <summary>
/// Sits on a loading panel: 0.2 s after the panel first shows it builds <see cref="SceneName"/> in the
/// background, shows the progress as a filling image and a percentage, and lets the scene take over
/// as soon as it is built. An unknown target is logged and the screen reloads as the player left it.
/// </summary>
public class Loading : Behaviour
{
    /// <summary>Seconds between the panel showing and the background load starting.</summary>
    public const float StartDelaySeconds = 0.2f;
    /// <summary>A background load reports this raw progress once built, until activation is allowed.</summary>
    public const float BuiltProgress = 0.9f;

    /// <summary>The scene to load.</summary>
    public string SceneName = "";
    /// <summary>Its fill amount shows progress (0..1).</summary>
    public Image loadingImg = null!;
    public Text precentage_lbl = null!;
    /// <summary>The last progress shown, 0..1.</summary>
    public float progress;
    /// <summary>The background-load handle (the routine keeps its own).</summary>
    public AsyncOperation? ap;

    protected override void Start() => Invoke(nameof(LoadingEnable), StartDelaySeconds);

    public void LoadingEnable()
    {
        StartCoroutine(AsynchronousLoad());
        CancelInvoke();
    }

    public IEnumerator AsynchronousLoad()
    {
        yield return null;
        AsyncOperation? operation = SceneManager.LoadSceneAsync(SceneName);
        if (operation is null)
        {
            // An unknown name: the panel would sit at "0 %" for ever with Esc swallowed, so the screen
            // the player came from comes back.
            var here = SceneManager.GetActiveScene();
            Log.Error($"Loading: there is no scene \"{SceneName}\" to load; back to \"{here.name}\".");
            SceneManager.LoadScene(here.buildIndex);
            yield break;
        }
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            progress = Math.Clamp(operation.progress / BuiltProgress, 0f, 1f);
            precentage_lbl.text = (int)MathF.Round(progress * 100f) + " %";
            loadingImg.fillAmount = progress;
            if (operation.progress == BuiltProgress)
            {
                Log.Debug("Press a key to start");
                operation.allowSceneActivation = true;
            }
            yield return null;
        }
    }
}
