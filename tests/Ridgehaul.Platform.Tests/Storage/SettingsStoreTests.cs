/*
 * Covers the everyday contract of SettingsStore: setters change memory, Flush writes the pending
 * changes to settings.json in one go, and a later Open reads them back. Several tests open a
 * second store while the first is still open, which is enough for reading. Messages are counted by
 * the path of the test's own folder or file, because the log is not private to one store.
 */
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// Sees only what RecentLines still returns. The match is ordinal, so a path must be given
    /// exactly as the store logs it.
    /// </summary>
    static int LogLinesMentioning(string fragment)
    {
        int count = 0;
        foreach (string line in Log.RecentLines())
            if (line.Contains(fragment, StringComparison.Ordinal)) count++;
        return count;
    }

    [Fact]
    public void AbsentKeysReadAsDefaultsAndKeysAreCaseSensitive()
    {
        using var folder = new TempFolder();
        foreach (var store in new[] { SettingsStore.InMemory(), SettingsStore.Open(folder.Path) })
        {
            Assert.Equal(0, store.GetInt("TotalScore"));
            Assert.Equal("", store.GetString("Control"));
            // A stored 0 and an absent key both read as 0; only HasKey and KindOf tell them apart.
            Assert.False(store.HasKey("TotalScore"));
            Assert.Equal(StoredKind.None, store.KindOf("TotalScore"));

            store.SetInt("Sound", 1);
            Assert.Equal(0, store.GetInt("sound"));
            Assert.False(store.HasKey("SOUND"));
        }
    }

    [Fact]
    public void ValuesSurviveFlushAndReopen()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path);
        Assert.Equal(folder.File("settings.json"), store.FilePath);
        store.SetInt("TotalScore", 1250);
        // The two ends of the int range show that no value is narrowed or rounded on its way
        // through the file.
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("Lvf3", 1);
        store.SetString("Control", "Tilt");
        store.SetString("empty", "");
        // Quotes, line breaks, backslashes and non-ASCII letters have to survive as part of a key
        // as well as of a value.
        store.SetString("odd \"key\" ü", "line\nbreak \"quoted\" \\ ünï €");
        store.Flush();

        // The first store has not been disposed, so what is read here was put on disk by Flush
        // alone.
        var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(1250, reopened.GetInt("TotalScore"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(1, reopened.GetInt("Lvf3"));
        Assert.Equal("Tilt", reopened.GetString("Control"));
        // GetString answers "" for a missing key too, so HasKey has to prove that the empty text
        // was really stored.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(StoredKind.Text, reopened.KindOf("empty"));
        Assert.Equal("line\nbreak \"quoted\" \\ ünï €", reopened.GetString("odd \"key\" ü"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void ReadOfTheOtherTypeAnswersItsDefaultAndKindOfTellsTheType()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path);

        store.SetInt("Control", 2);
        Assert.Equal(StoredKind.Int, store.KindOf("Control"));
        Assert.Equal("", store.GetString("Control"));

        // A key holds one kind at a time: the text replaces the 2, and GetInt falls back to 0
        // rather than converting or remembering the old number.
        store.SetString("Control", "Steering");
        Assert.Equal(StoredKind.Text, store.KindOf("Control"));
        Assert.Equal(0, store.GetInt("Control"));
        store.Flush();

        var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(StoredKind.Text, reopened.KindOf("Control"));
        Assert.Equal("Steering", reopened.GetString("Control"));
        Assert.Equal(0, reopened.GetInt("Control"));
    }

    [Fact]
    public void WritesOfOneFrameLandInOneFileWrite()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("TotalScore", 900);
        store.Flush();
        Assert.Equal(1, store.FileWrites);

        // A purchase: the price comes off and the scheme is marked bought in the same frame.
        store.SetInt("TotalScore", 400);
        store.SetInt("texture3", 1);
        Assert.Equal(900, SettingsStore.Open(folder.Path).GetInt("TotalScore")); // nothing on disk before the flush
        store.Flush();
        // Nothing is pending any more, so this flush must not write. The count is 2: one write for
        // the 900, one for both changes of the purchase.
        store.Flush();
        Assert.Equal(2, store.FileWrites);

        store.SetInt("texture3", 1); // unchanged value: nothing to write
        store.Flush();
        Assert.Equal(2, store.FileWrites);

        var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(400, reopened.GetInt("TotalScore"));
        Assert.Equal(1, reopened.GetInt("texture3"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"a\":1")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":1}}")]
    [InlineData("{\"version\":2,\"ints\":{\"a\":1}}")]
    [InlineData("{\"version\":\"1\",\"ints\":{\"a\":1}}")]
    [InlineData("{\"version\":1,\"ints\":[1]}")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":\"1\"}}")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":3000000000}}")]
    [InlineData("{\"version\":1,\"texts\":{\"a\":7}}")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":1},\"texts\":{\"a\":\"x\"}}")]
    public void DamagedFileIsMovedAsideWithOneMessageAndDefaults(string content)
    {
        // The cases break at different depths: JSON that is cut off or empty, a root that is no
        // object, a version that is missing, 2 or text, sections or values of the wrong type, and
        // "a" present as both number and text. 3000000000 is too large for an int, whose maximum
        // is 2147483647.
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, content);

        var store = SettingsStore.Open(folder.Path);

        // No part of a damaged file is kept: even the case with a valid "a":1 and no version reads
        // as empty.
        Assert.False(store.HasKey("a"));
        Assert.Equal(1, LogLinesMentioning(path + " is damaged"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        // The store goes on saving normally and the damaged copy is kept as it was.
        store.SetInt("a", 5);
        store.Flush();
        Assert.Equal(5, SettingsStore.Open(folder.Path).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The file saved since is sound, so opening it again must add no second message.
        Assert.Equal(1, LogLinesMentioning(path + " is damaged"));
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondGetsItsOwnName()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), "first");
        // Dispose gives the folder up, so that the next store may move the second file aside.
        SettingsStore.Open(folder.Path).Dispose();
        File.WriteAllText(folder.File("settings.json"), "second");
        SettingsStore.Open(folder.Path).Dispose();

        string[] aside = Directory.GetFiles(folder.Path, "settings.damaged-*.json");
        // Both moves can fall within one second, so a name built from the time alone would collide
        // and one damaged file would be lost.
        Assert.Equal(2, aside.Length);
        Assert.Contains("first", aside.Select(File.ReadAllText));
        Assert.Contains("second", aside.Select(File.ReadAllText));
    }

    [Theory]
    [InlineData("folder under a regular file")]
    [InlineData("settings file is a folder")]
    public void UnwritableFolderWarnsOnceAndKeepsValuesInMemory(string layout)
    {
        using var temp = new TempFolder();
        string folder;
        // Two ways to fail: no folder can be created beneath the regular file "blocker", whereas
        // in the other layout the folder is usable but a directory occupies the name
        // settings.json.
        if (layout == "folder under a regular file")
        {
            File.WriteAllText(temp.File("blocker"), "");
            folder = Path.Combine(temp.Path, "blocker", "data");
        }
        else
        {
            folder = temp.Path;
            Directory.CreateDirectory(temp.File("settings.json"));
        }

        var store = SettingsStore.Open(folder);
        for (int frame = 1; frame <= 5; frame++)
        {
            store.SetInt("TotalScore", frame * 50);
            store.SetString("Control", "Button" + frame);
            store.Flush();
        }

        // Either sign will do: the store has no file at all, or it has one and its saves fail.
        Assert.True(store.FilePath is null || store.SaveFailing);
        // The last frame wins: 5 * 50 = 250.
        Assert.Equal(250, store.GetInt("TotalScore"));
        Assert.Equal("Button5", store.GetString("Control"));
        // One line covers the opening and all five flushes; a message per failed save would flood
        // the log during play.
        Assert.Equal(1, LogLinesMentioning(folder));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    [Fact]
    public void AFailedSaveIsRetriedSoNothingIsLostWhenTheDiskRecovers()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("settings.json")); // blocks the rename like a full disk would
        var store = SettingsStore.Open(temp.Path);
        // With no wait the very next Flush tries again; otherwise the second one below could be
        // skipped.
        store.RetryMilliseconds = 0;
        store.SetInt("TotalScore", 700);
        store.Flush();
        Assert.True(store.SaveFailing);

        Directory.Delete(temp.File("settings.json"));
        store.SetString("Control", "Tilt");
        // The 700 from the failed save must still be pending, so this write carries it together
        // with the new text.
        store.Flush();

        Assert.False(store.SaveFailing);
        var reopened = SettingsStore.Open(temp.Path);
        Assert.Equal(700, reopened.GetInt("TotalScore"));
        Assert.Equal("Tilt", reopened.GetString("Control"));
    }

    [Fact]
    public void LeftoverTemporaryFileFromACrashIsIgnoredAndRemoved()
    {
        using var folder = new TempFolder();
        // The using block gives the folder up, so the store opened later owns it and may tidy it.
        using (var store = SettingsStore.Open(folder.Path))
        {
            store.SetInt("TotalScore", 300);
            store.Flush();
        }
        // Cut off in mid-write and holding 99 instead of 300, so a store that read it would either
        // report damage or show the wrong score.
        File.WriteAllText(folder.File("settings.json.4242.tmp"), "{\"version\":1,\"ints\":{\"TotalScore\":99");

        var reopened = SettingsStore.Open(folder.Path);

        Assert.Equal(300, reopened.GetInt("TotalScore"));
        Assert.False(File.Exists(folder.File("settings.json.4242.tmp")));
        // Clearing up after a crash is routine and must not be logged as a problem.
        Assert.Equal(0, LogLinesMentioning(folder.Path));
    }
}
