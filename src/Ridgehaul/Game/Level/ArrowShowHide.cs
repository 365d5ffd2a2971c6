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

    // The gathering is looked up ahead every frame until it is due (a walk over the scene, no allocation) and an
    // array made only when the set changes, which happens as the level sets itself up; at 0.4 s the array of the
    // same arrows is taken as it is, so the drive allocates nothing then.
    readonly List<GameObject> found = new();
    GameObject[]? foundAhead;
    bool gathered;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Invoke(nameof(on1), GatherSeconds);
        Invoke(nameof(off), FirstShowSeconds);
    }

    protected override void Update()
    {
        if (gathered) return;
        GameObject.FindGameObjectsWithTag(PropTags.Arrow, found);
        if (foundAhead is null || !Same(found, foundAhead)) foundAhead = found.ToArray();
    }

    public void on1()
    {
        gathered = true;
        GameObject.FindGameObjectsWithTag(PropTags.Arrow, found);
        arrow = foundAhead is not null && Same(found, foundAhead) ? foundAhead : found.ToArray();
    }

    static bool Same(List<GameObject> list, GameObject[] array)
    {
        if (list.Count != array.Length) return false;
        for (int i = 0; i < array.Length; i++)
            if (!ReferenceEquals(list[i], array[i])) return false;
        return true;
    }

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
