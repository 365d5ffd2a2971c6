using Ridgehaul.Platform;

namespace Ridgehaul.Game.Screens;

/// <summary>Opens a web page for a button and says on screen where it goes, or, when no browser opened, where the page is.</summary>
public static class WebPage
{
    public static bool Open(string url)
    {
        bool opened = Application.OpenURL(url);
        Notice.Show(opened ? "Opening " + url + " in your browser" : "No browser could be opened. The page is at " + url);
        return opened;
    }
}
