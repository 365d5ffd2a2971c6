/*
 * Opens SettingsStore on folders prepared with damaged, foreign or locked content, then checks
 * what the store reports and what lies on disk. An unusable settings.json file is moved to a
 * settings.damaged-* name and the store carries on with defaults, while a folder of that name
 * stays put and blocks saving. One store at a time may write to a folder, so a writer is disposed
 * before another store takes over.
 */
using System.Diagnostics;
using System.Text;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Tests.Storage;

/// <summary>
/// Files and folders that are not what the store expects: text that is no text, things that are not
/// files, a second copy of the game, links planted where the store writes, and saves that keep failing.
/// </summary>
public class SettingsStoreHazardTests
{
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30); // a hung open shows as a failure, not a stuck run

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Keyed by case name, so the theory passes plain strings and looks the bytes up. The '#' is
    /// swapped after encoding because the encoder does not emit invalid UTF-8: 0xFF is never valid,
    /// and 0xC3 opens a two-byte sequence that the quote after it breaks. The escape cases are
    /// valid bytes that name half a surrogate pair, so they fail only when the text is decoded.
    /// </summary>
    static readonly Dictionary<string, byte[]> NoText = new()
    {
        // "Steering" with one byte flipped into an invalid UTF-8 lead byte.
        ["invalid UTF-8 in a text"] = Utf8("{\"version\":1,\"texts\":{\"Control\":\"St#ering\"}}").Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray(),
        ["invalid UTF-8 in a key"] = Utf8("{\"version\":1,\"ints\":{\"Lvf#\":1}}").Select(b => b == (byte)'#' ? (byte)0xC3 : b).ToArray(),
        ["a lone surrogate escape in a text"] = Utf8("{\"version\":1,\"texts\":{\"Control\":\"\\ud800\"}}"),
        ["a lone surrogate escape in a key"] = Utf8("{\"version\":1,\"ints\":{\"\\udc00x\":1}}"),
    };

    public static TheoryData<string> NoTextCases => new(NoText.Keys);

    [Theory]
    [MemberData(nameof(NoTextCases))]
    public void TextThatIsNoTextMakesTheFileDamagedNotTheStartFail(string name)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("settings.json"), NoText[name]);

        using var store = SettingsStore.Open(folder.Path);

        Assert.Equal("", store.GetString("Control"));
        Assert.Null(store.NotSavingReason);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.damaged-*.json"));
        // Compared as bytes, since decoding to text would hide the invalid ones behind replacement
        // characters.
        Assert.Equal(NoText[name], File.ReadAllBytes(aside));
        Assert.True(Log.Contains(folder.File("settings.json") + " is damaged"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var folder = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark, which is not part of the JSON and
        // must not count as damage.
        File.WriteAllBytes(folder.File("settings.json"), [0xEF, 0xBB, 0xBF, .. Utf8("{\"version\":1,\"ints\":{\"TotalScore\":4200},\"texts\":{\"Control\":\"Tilt\"}}")]);

        using var store = SettingsStore.Open(folder.Path);

        Assert.Equal(4200, store.GetInt("TotalScore"));
        Assert.Equal("Tilt", store.GetString("Control"));
        Assert.Empty(Directory.GetFiles(folder.Path, "settings.damaged-*"));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a file over 1 MB")]
    public async Task SomethingThatIsNotASettingsFileIsMovedAsideUnread(string what)
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so the store has to
        // judge the entry before reading it.
        switch (what)
        {
            case "a pipe": MakeFifo(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // SetLength gives a file one byte over the limit without writing its content; the
                // using closes it before the store opens.
                using (var big = File.Create(path)) big.SetLength(SettingsFile.MaxBytes + 1);
                break;
        }

        // A hung open throws TimeoutException here instead of stopping the test run.
        using var store = await Task.Run(() => SettingsStore.Open(folder.Path)).WaitAsync(HangGuard);

        Assert.Null(store.NotSavingReason);
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "settings.damaged-*.json"));
        // Moving the entry aside frees the name, so an ordinary save must work again.
        store.SetInt("TotalScore", 50);
        store.Flush();
        using var reopened = ReopenAfter(store, folder.Path);
        Assert.Equal(50, reopened.GetInt("TotalScore"));
    }

    [Fact]
    public void ASecondCopyOnALockedFolderReadsButNeverWritesOrTidies()
    {
        using var folder = new TempFolder();
        // Stays open on purpose: this store holds the folder until its Dispose further down.
        var first = SettingsStore.Open(folder.Path);
        first.SetInt("TotalScore", 900);
        first.Flush();
        // An opening store normally clears leftover .tmp files. The second copy must leave this
        // one, because it may belong to a writer that is still running.
        File.WriteAllText(folder.File("settings.json.inflight.tmp"), "the first copy's write in progress");

        using (var second = SettingsStore.Open(folder.Path))
        {
            Assert.Equal(900, second.GetInt("TotalScore"));
            Assert.Contains("another copy", second.NotSavingReason);
            Assert.Null(second.FilePath);
            Assert.NotNull(new NotSavingNotice(second).Text);
            // Changes memory only. Flush writes nothing, SaveNow admits it with false, and the
            // value stays marked as unsaved.
            second.SetInt("TotalScore", 5);
            second.Flush();
            Assert.False(second.SaveNow());
            Assert.True(second.HasUnsavedChanges);
        }
        Assert.True(File.Exists(folder.File("settings.json.inflight.tmp")));
        Assert.Null(new NotSavingNotice(first).Text);
        first.SetInt("TotalScore", 950);
        first.Flush();
        first.Dispose();

        // With the first copy gone the folder is free again.
        using var third = SettingsStore.Open(folder.Path);
        Assert.Equal(950, third.GetInt("TotalScore"));
        Assert.Null(third.NotSavingReason);
    }

    [Fact]
    public void ALinkPlantedAtATemporaryFileNameIsNeverWrittenThrough()
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        using var store = SettingsStore.Open(folder.Path);
        // The names an earlier scheme used: the settings file's name, a process id, ".tmp".
        File.CreateSymbolicLink(folder.File("settings.json." + Environment.ProcessId + ".tmp"), victim);
        File.CreateSymbolicLink(folder.File("settings.json.tmp"), victim);

        store.SetInt("TotalScore", 77);
        store.Flush();

        // Opening either planted name for writing would follow the link and replace this text. The
        // 77 read back shows that the save itself still went through.
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(77, ReopenAfter(store, folder.Path).GetInt("TotalScore"));
    }

    [Fact]
    public void TheLastSaveIgnoresTheRetryWaitAndTellsWhetherItLanded()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("settings.json")); // blocks the rename like a full disk would
        using var store = SettingsStore.Open(temp.Path);
        Assert.Contains("is a folder", store.NotSavingReason); // said at start, before any save
        // One hour, so each later Flush in this test falls inside the wait however slowly it runs.
        store.RetryMilliseconds = 3_600_000;
        store.SetInt("TotalScore", 700);
        // This save fails and starts the retry wait. SaveNow then tries again at once and fails
        // too, as the folder is still in the way.
        store.Flush();
        Assert.False(store.SaveNow());

        Directory.Delete(temp.File("settings.json"));
        store.SetInt("TotalScore", 800);
        store.Flush(); // still inside the retry wait: nothing written
        Assert.False(File.Exists(temp.File("settings.json")));

        // Skips the wait that held back the Flush above; success also clears the reason for not
        // saving.
        Assert.True(store.SaveNow());
        Assert.Null(store.NotSavingReason);
        Assert.Equal(800, ReopenAfter(store, temp.Path).GetInt("TotalScore"));
    }

    [Fact]
    public void AHalfSurrogateFromCodeIsStoredAsAReplacementCharacterAndSavingGoesOn()
    {
        using var folder = new TempFolder();
        using var store = SettingsStore.Open(folder.Path);
        store.SetString("Name", "ab\ud800");
        store.SetInt("key\udfff", 3);
        store.Flush();

        Assert.Null(store.NotSavingReason);
        using var reopened = ReopenAfter(store, folder.Path);
        Assert.Equal("ab\ufffd", reopened.GetString("Name"));
        Assert.Equal(3, reopened.GetInt("key\ufffd"));
    }

    [Fact]
    public void UniqueNamesNeverRepeatAndSkipWhatIsOnDisk()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("shot.png"), "");

        // With shot.png on disk the count starts at 2. The test creates none of the returned
        // files, so UniqueFileName itself has to keep the second and third call from answering
        // shot-2 again.
        var names = Enumerable.Range(0, 3).Select(_ => UniqueFileName.In(folder.Path, "shot", ".png")).ToList();

        Assert.Equal([folder.File("shot-2.png"), folder.File("shot-3.png"), folder.File("shot-4.png")], names);
    }

    /// <summary>
    /// Disposes first, because a store opened while the other still holds the folder could not
    /// save. Callers that declared their store with using dispose it a second time, so Dispose must
    /// allow that.
    /// </summary>
    static SettingsStore ReopenAfter(SettingsStore store, string folder)
    {
        store.Dispose();
        return SettingsStore.Open(folder);
    }

    /// <summary>
    /// Runs the mkfifo command, so the pipe case needs a system that has it. A non-zero exit code
    /// fails the test here, before any store is opened.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
