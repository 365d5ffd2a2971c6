using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Blinks every guide arrow of the scene (tag "Arrow"): 0.4 s after the start it gathers the active ones,
/// and from 0.5 s they show for half a second and hide for half a second, in scaled time. The methods'
/// names say the opposite of what they do: <see cref="off"/> shows the arrows, <see cref="on"/> hides them.
/// </summary>
public class ArrowShowHide : Behaviour
{
    public const float GatherSeconds = 0.4f;
    public const float FirstShowSeconds = 0.5f;
    public const float BlinkSeconds = 0.5f;

    public GameObject[] arrow = [];

    protected override void Start()
    {
        Time.timeScale = 1f;
        Invoke(nameof(on1), GatherSeconds);
        Invoke(nameof(off), FirstShowSeconds);
    }

    public void on1() => arrow = GameObject.FindGameObjectsWithTag(PropTags.Arrow);

    public void off()
    {
        foreach (var a in arrow) if (!a.IsDestroyed) a.SetActive(true);
        Invoke(nameof(on), BlinkSeconds);
    }

    public void on()
    {
        foreach (var a in arrow) if (!a.IsDestroyed) a.SetActive(false);
        Invoke(nameof(off), BlinkSeconds);
    }
}
