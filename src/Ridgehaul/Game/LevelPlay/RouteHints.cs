using Ridgehaul.Content;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Game.LevelPlay;

/// <summary>
/// Short lessons along a level's road (the level file's "hints"): each shows once, when the truck reaches its
/// place on the road, for <see cref="showSeconds"/> of game time or until the next one comes. A truck that
/// passes several at once (the start, or while the controls card is up) sees the last of them.
/// </summary>
public sealed class RouteHints : Behaviour
{
    public Transform? truck;
    public LevelRoute? route;
    public IReadOnlyList<RouteHint> hints = Array.Empty<RouteHint>();
    /// <summary>Shown while a hint is up.</summary>
    public GameObject? panel;
    public Text? label;
    public float showSeconds = 7f;
    /// <summary>While any of these is active (the controls card, the recovery button, which share the hints'
    /// place) the banner is hidden and hints wait; the last one reached shows after.</summary>
    public GameObject[] waitWhile = [];

    int next;
    float shownFor;
    float lastDistance;

    /// <summary>The hint on the screen now, or -1.</summary>
    public int shownIndex { get; private set; } = -1;
    /// <summary>Every hint shown so far, in order (index into <see cref="hints"/>).</summary>
    public List<int> shown { get; } = new();

    protected override void Start()
    {
        if (panel is not null) panel.SetActive(false);
    }

    protected override void Update()
    {
        if (truck is null || route is null) return;
        if (Waiting())
        {
            if (panel is not null && panel.activeSelf) panel.SetActive(false);
            return;
        }
        if (shownIndex >= 0 && panel is not null && !panel.activeSelf) panel.SetActive(true);
        // Searching near the last answer keeps the truck on its own leg where the road passes close to itself.
        float distance = route.Spline.ClosestDistance(truck.position, lastDistance - 40f, lastDistance + 80f);
        lastDistance = distance;
        int reached = -1;
        while (next < hints.Count && distance >= hints[next].At) reached = next++;
        if (reached >= 0) Show(reached);
        else if (shownIndex >= 0)
        {
            shownFor += Time.deltaTime;
            if (shownFor >= showSeconds) Hide();
        }
    }

    bool Waiting()
    {
        foreach (var go in waitWhile)
            if (go is { activeSelf: true }) return true;
        return false;
    }

    void Show(int index)
    {
        shownIndex = index;
        shown.Add(index);
        shownFor = 0f;
        if (label is not null) label.text = hints[index].Text;
        if (panel is not null) panel.SetActive(true);
    }

    void Hide()
    {
        shownIndex = -1;
        if (panel is not null) panel.SetActive(false);
    }
}
