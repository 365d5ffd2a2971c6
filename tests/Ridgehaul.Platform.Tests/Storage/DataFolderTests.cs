/*
 * Pins the order in which DataFolder.Resolve picks a folder: an explicit override, then
 * RIDGEHAUL_DATA_DIR, then a default for the system. A blank override counts as none, and in these
 * cases XDG_DATA_HOME is used only on Linux and only when absolute. Variables and system are
 * passed in, so the theory does not depend on the real environment.
 */
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Tests.Storage;

public class DataFolderTests
{
    // env is "NAME=value;NAME=value"; HOME is /home/p unless given.
    [Theory]
    [InlineData("/games/save", "RIDGEHAUL_DATA_DIR=/env/dir", "Linux", "/games/save")]
    [InlineData("  ", "RIDGEHAUL_DATA_DIR=/env/dir", "Linux", "/env/dir")]
    [InlineData(null, "RIDGEHAUL_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", "MacOS", "/env/dir")]
    [InlineData(null, "XDG_DATA_HOME=/xdg", "Linux", "/xdg/ridgehaul")]
    [InlineData(null, "XDG_DATA_HOME=relative/xdg", "Linux", "/home/p/.local/share/ridgehaul")]
    [InlineData(null, "", "Linux", "/home/p/.local/share/ridgehaul")]
    [InlineData(null, "XDG_DATA_HOME=/xdg", "MacOS", "/home/p/Library/Application Support/ridgehaul")]
    public void ResolvesInOrderOfPrecedence(string? overrideDir, string env, string os, string expected)
    {
        var vars = new Dictionary<string, string> { ["HOME"] = "/home/p" };
        foreach (string pair in env.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The limit of 2 keeps any further '=' inside the value.
            string[] parts = pair.Split('=', 2);
            vars[parts[0]] = parts[1];
        }

        // An absent name yields null, as a real environment lookup does.
        string resolved = DataFolder.Resolve(overrideDir, name => vars.GetValueOrDefault(name), Enum.Parse<DataFolder.HostOs>(os));

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void RelativeOverrideBecomesAbsolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves"));
    }
}
