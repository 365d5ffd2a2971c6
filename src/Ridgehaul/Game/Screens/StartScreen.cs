using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Screens;

/// <summary>The first scene: shows the title for a moment, then goes on to the main menu.</summary>
public sealed class StartScreen : Behaviour
{
    /// <summary>Seconds the title stays before the menu loads.</summary>
    public float titleSeconds = 1.5f;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Invoke(nameof(OpenMenu), titleSeconds);
    }

    void OpenMenu() => SceneManager.LoadScene(SceneNames.Menu);
}
