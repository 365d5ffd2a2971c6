namespace Ridgehaul.Platform.Input;

/// <summary>
/// Finds the clicks the window's held-button state never showed. The window reports only whether a button is
/// held when it is polled, so a click pressed and released between two polls (a quick click on a slow frame, a
/// touchpad tap with tap-and-drag off, a click sent by a remote-desktop or accessibility tool) leaves no trace
/// there. A second source counts every completed click of the pointer; the clicks it counted beyond the presses
/// the window showed are given back one a poll, each held for one poll, so the input system sees a press and a
/// release as it does for a slow click.
/// </summary>
internal sealed class MissedClicks
{
    /// <summary>Polls the window may show more presses than the counting source before the two are levelled:
    /// the source reads its events on its own thread and can lag a completed click by a moment (well under a poll;
    /// eight polls leave room for a stall).</summary>
    internal const int PollsToTrustTheWindow = 8;

    readonly int[] accounted = new int[RawInputState.MouseButtonCount];
    readonly bool[] wasDown = new bool[RawInputState.MouseButtonCount];
    readonly bool[] gaveLastPoll = new bool[RawInputState.MouseButtonCount];
    readonly int[] pollsAhead = new int[RawInputState.MouseButtonCount];
    readonly bool[] started = new bool[RawInputState.MouseButtonCount];

    /// <summary>
    /// Whether <paramref name="button"/> should read as held this poll for a click the window missed.
    /// <paramref name="completedClicks"/> is the source's count of clicks so far (presses that ended with the button
    /// up again); <paramref name="down"/> is the window's held state; clicks while the pointer is outside the
    /// window are somebody else's and are never given back.
    /// </summary>
    public bool Take(int button, int completedClicks, bool down, bool pointerInside)
    {
        if (!started[button])
        {
            // Clicks counted before the first poll happened before the game looked: none is given back.
            started[button] = true;
            accounted[button] = completedClicks;
        }
        if (down && !wasDown[button]) accounted[button]++;
        wasDown[button] = down;

        if (!pointerInside)
        {
            // A press the window shows has not completed at the source yet, so it is owed one click ahead.
            accounted[button] = completedClicks + (down ? 1 : 0);
            pollsAhead[button] = 0;
            return gaveLastPoll[button] = false;
        }

        int missed = completedClicks - accounted[button];
        bool give = missed > 0 && !down && !gaveLastPoll[button];
        if (give) accounted[button]++;

        if (missed < 0 && !down)
        {
            // The window showed a press the source never finished counting (its events were lost, or it lags):
            // once that lasts, the window is trusted, so no later click is given back twice.
            if (++pollsAhead[button] >= PollsToTrustTheWindow)
            {
                accounted[button] = completedClicks;
                pollsAhead[button] = 0;
            }
        }
        else pollsAhead[button] = 0;

        return gaveLastPoll[button] = give;
    }
}
