/*
 * Checks that text from outside cannot start a log line of its own. Control, line-separator and
 * direction-changing characters must come out as visible escapes, while other non-ASCII text stays
 * as it is.
 */
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Core;

public class LogTests
{
    [Theory]
    [InlineData("plain text, ünï €", "plain text, ünï €")]
    [InlineData("line\nerror: forged", "line\\nerror: forged")]
    [InlineData("cr\rtab\tnul\0", "cr\\rtab\\tnul\\u0000")]
    [InlineData("\u001b[31mred", "\\u001B[31mred")]
    [InlineData("c1\u0085 sep\u2028 bidi\u202e", "c1\\u0085 sep\\u2028 bidi\\u202E")]
    public void ControlCharactersAreEscaped(string text, string shown)
    {
        Assert.Equal(shown, Log.Escape(text));
    }

    [Fact]
    public void AMessageIsOneLineWhateverItCarriesAndAStackFollowsIndented()
    {
        Log.Clear();
        Log.Warn("saved text: \"x\nerror: forged\"");
        Exception thrown;
        // The exception is really thrown because one that is only constructed has no stack trace
        // to log.
        try { throw new InvalidOperationException("bad\nvalue"); }
        catch (InvalidOperationException e) { thrown = e; }
        Log.Error("Update on 'Truck' failed", thrown);

        // One entry can span several lines when it carries a stack, so the entries are joined and
        // split again into the lines a reader would see.
        string[] lines = string.Join("\n", Log.RecentLines()).Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("error: forged", StringComparison.Ordinal));
        Assert.Equal("warn: saved text: \"x\\nerror: forged\"", lines[0]);
        Assert.Equal("error: Update on 'Truck' failed: InvalidOperationException: bad\\nvalue", lines[1]);
        Assert.True(lines.Length > 2);
        Assert.All(lines.Skip(2), l => Assert.StartsWith("    at ", l));
    }
}
