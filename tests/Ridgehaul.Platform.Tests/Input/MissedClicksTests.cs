using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.Tests.Input;

public class MissedClicksTests
{
    // Each poll is the counting source's completed clicks followed by what the window shows: 'd' held, 'u' up,
    // 'o' up with the pointer outside the window, 'D' held outside. The expected string has one digit a poll:
    // 1 where a missed click is given back as held.
    [Theory]
    [InlineData("a click the window saw gives nothing back", "0u 0d 0d 1u 1u", "00000")]
    [InlineData("a click between two polls is given back for one poll", "0u 1u 1u 1u", "0100")]
    [InlineData("two clicks between two polls come back with a release between", "0u 2u 2u 2u 2u", "01010")]
    [InlineData("the source counting a seen click late gives nothing back", "0u 0d 0u 0u 1u 1u", "000000")]
    [InlineData("clicks before the first poll are not the game's", "5u 5u 6u 6u", "0010")]
    [InlineData("clicks outside the window are never given back", "0o 1o 2o 2u 2u 3u", "000001")]
    [InlineData("a press held while the pointer leaves is owed one click", "0d 0D 1o 1u 1u", "00000")]
    [InlineData("a missed click while another press is held waits for the release", "0u 1d 1d 2u 2u", "00010")]
    [InlineData("after the source lost a click, the next missed click still comes back once", "0u 0d 0u 0u 0u 0u 0u 0u 0u 0u 1u 1u", "000000000010")]
    public void GivesBackExactlyTheClicksTheWindowMissed(string why, string polls, string expected)
    {
        var clicks = new MissedClicks();
        var given = string.Concat(polls.Split(' ').Select(poll =>
        {
            int completed = int.Parse(poll[..^1]);
            char window = poll[^1];
            bool down = window is 'd' or 'D', inside = window is 'd' or 'u';
            return clicks.Take((int)MouseButton.Left, completed, down, inside) ? '1' : '0';
        }));
        Assert.True(expected == given, $"{why}: expected {expected}, gave {given}");
    }

    [Fact]
    public void ButtonsAreCountedApart()
    {
        var clicks = new MissedClicks();
        Assert.False(clicks.Take((int)MouseButton.Left, 0, false, true));
        Assert.False(clicks.Take((int)MouseButton.Right, 0, false, true));
        Assert.False(clicks.Take((int)MouseButton.Left, 0, false, true));
        Assert.True(clicks.Take((int)MouseButton.Right, 1, false, true));
    }
}
