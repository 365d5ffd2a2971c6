/*
 * Checks which addresses WebLinks agrees to open: absolute http or https ones that name a host.
 * Others, null and empty included, must return false and log a refusal.
 */
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Host;

public class WebLinksTests
{
    [Theory]
    [InlineData("https://example.com/ridgehaul/privacy", true)]
    [InlineData("http://example.com/ridgehaul/store?id=com.example.ridgehaul", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com/ridgehaul", false)]
    [InlineData("https://", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesAreOpened(string? address, bool opened)
    {
        Log.EchoToStderr = false;
        // Accepted addresses are counted through the static Opened record, so it is emptied before
        // each row.
        WebLinks.RecordOnly = true;
        WebLinks.ClearRecord();
        Log.Clear();

        Assert.Equal(opened, WebLinks.Open(address));
        Assert.Equal(opened ? 1 : 0, WebLinks.Opened.Count);
        if (!opened) Assert.True(Log.Contains("Refused to open"));
    }
}
