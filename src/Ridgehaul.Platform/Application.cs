using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform;

/// <summary>The game's view of the application: quitting and opening web pages.</summary>
public static class Application
{
    /// <summary>Closes the game after the current frame.</summary>
    public static void Quit()
    {
        if (Engine.HasCurrent) Engine.Current.Quit();
    }

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string url) => WebLinks.Open(url);
}
