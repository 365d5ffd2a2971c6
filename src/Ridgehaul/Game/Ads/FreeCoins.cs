using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Ads;

/// <summary>
/// The free-coins offer. There is no rewarded video: <see cref="WatchVideo"/> does nothing and nothing
/// sets <see cref="show"/>. While <see cref="show"/> is true the "video not available" panel is forced
/// open every frame; only <see cref="ok"/> clears it, for every FreeCoins at once.
/// </summary>
public sealed class FreeCoins : Behaviour
{
    public GameObject? vedioNotAvailablePanel;

    public static bool show;

    protected override void Update()
    {
        if (show) vedioNotAvailablePanel?.SetActive(true);
    }

    public void ok()
    {
        vedioNotAvailablePanel?.SetActive(false);
        show = false;
    }

    public void WatchVideo() { }
}
