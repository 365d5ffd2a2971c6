/*
 * Runs the game as a child process against a temporary data folder and judges it from outside, by
 * exit code, output and the files left behind. Each entry in Rows joins a step that prepares the
 * folder, the command line and a check; the one theory looks a row up by name, prepares, launches
 * through RunGame, checks and cleans up. The rows expect exit code 0 for a normal end, 2 for a bad
 * option, 3 when progress could not be saved and 4 after a crash.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Tests.State;

/// <summary>
/// The real executable on a prepared data folder: every kind of damaged, odd or contested settings file,
/// and the ways a run can end, must give a clear message, the right exit code and no lost progress.
/// Linux only: pipes, /dev/zero, setpriv and strace are its tools.
/// </summary>
[SupportedOSPlatform("linux")]
[Collection("The real executable on a data folder")] // child processes only: runs beside the in-process tests
public class DamagedDataFolderTests
{
    /// <summary>
    /// Used both for the user the game runs as and for the folder's new owner; the two must match,
    /// or the game could not write in its own data folder.
    /// </summary>
    const int NobodyId = 65534;
    static readonly TimeSpan ProcessGuard = TimeSpan.FromSeconds(120); // a hang shows as a failure

    /// <summary>A glance at the menu: starts, reads the settings, changes nothing.</summary>
    static readonly string[] Glance = ["--headless", "--frames", "30", "--scene", "Menu"];
    /// <summary>The autopilot parks in the first Parking yard (under 4,000 frames) and writes "LvP0" and "TotalScore".</summary>
    static readonly string[] EarnCoins = ["--headless", "--frames", "5400", "--level", "parking:0", "--autopilot"];
    /// <summary>The autopilot drives the Green training route (about 2,100 frames), which pays 50 coins a second left.</summary>
    static readonly string[] EarnGreenCoins = ["--headless", "--frames", "3200", "--level", "green:0", "--autopilot"];

    /// <summary>
    /// What a finished child process left to check. Trace is null when the row asked for none or
    /// strace is not installed, so a check must allow for that.
    /// </summary>
    sealed record Run(int ExitCode, string Out, string Err, string? Trace);

    /// <summary>
    /// Prepare runs before the game starts and Check after it has ended, while the folder still
    /// exists; both receive the folder's path. The properties below change how the game is
    /// launched.
    /// </summary>
    sealed record Row(Action<string> Prepare, string[] Args, Action<Run, string> Check)
    {
        public bool AsOtherUser { get; init; }
        /// <summary>Runs in a real window on a virtual display (xvfb-run), for what only the window does.</summary>
        public bool Windowed { get; init; }
        /// <summary>
        /// The test process itself takes the data folder's lock and keeps it for the whole run,
        /// playing the part of the other copy.
        /// </summary>
        public bool HoldLock { get; init; }
        public bool Traced { get; init; }
    }

    /// <summary>
    /// Other rows depend on these values: the byte-order-mark row expects the 1000 coins back, and
    /// the invalid UTF-8 row damages a letter inside "Steering".
    /// </summary>
    static readonly string GoodFile = "{\"version\":1,\"ints\":{\"TotalScore\":1000},\"texts\":{\"Control\":\"Steering\"}}";

    /// <summary>
    /// Must stay below Glance, EarnCoins and EarnGreenCoins: static fields are initialised in the
    /// order they are written, and the rows read those arrays while this dictionary is being built.
    /// The keys double as the names of the test cases.
    /// </summary>
    static readonly Dictionary<string, Row> Rows = new()
    {
        ["1 invalid UTF-8 inside a saved text"] = new(
            folder => File.WriteAllBytes(SettingsIn(folder), Flip(GoodFile, "Steering", 'e', 0xFF)),
            Glance,
            (run, folder) => MovedAside(run, folder, "is damaged (it is not valid UTF-8 text)", Flip(GoodFile, "Steering", 'e', 0xFF))),

        ["1 a lone \\ud800 escape in a key"] = new(
            folder => File.WriteAllText(SettingsIn(folder), "{\"version\":1,\"ints\":{\"\\ud800\":1}}"),
            Glance,
            (run, folder) => MovedAside(run, folder, "a key or text cannot be read", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"\\ud800\":1}}"))),

        ["2 a pipe named settings.json"] = new(
            folder => Tool("mkfifo", SettingsIn(folder)),
            Glance,
            (run, folder) => MovedAside(run, folder, "it is not a regular file", null)),

        ["2 a link to /dev/zero"] = new(
            folder => File.CreateSymbolicLink(SettingsIn(folder), "/dev/zero"),
            Glance,
            (run, folder) => MovedAside(run, folder, "it is not a regular file", null)),

        ["2 a 1 GB settings file"] = new(
            folder => { using var f = File.Create(SettingsIn(folder)); f.SetLength(1L << 30); },
            Glance,
            (run, folder) => MovedAside(run, folder, "it is larger than 1 MB (1073741824 bytes)", null)),

        ["3 links planted at temporary file names"] = new(
            folder =>
            {
                // The target of both links. A save that opened either temporary name and wrote
                // through the link would replace this text.
                File.WriteAllText(Victim(folder), "untouched");
                File.CreateSymbolicLink(SettingsIn(folder) + ".tmp", Victim(folder));
                File.CreateSymbolicLink(SettingsIn(folder) + ".1.tmp", Victim(folder));
            },
            EarnCoins,
            (run, folder) =>
            {
                Assert.Equal(0, run.ExitCode);
                Assert.Equal("untouched", File.ReadAllText(Victim(folder)));
                Assert.Equal(1, SavedInt(folder, "LvP0"));
            }),

        ["4 a good file the game may not read"] = new(
            folder => File.WriteAllText(SettingsIn(folder), GoodFile),
            EarnCoins,
            (run, folder) =>
            {
                Assert.Equal(3, run.ExitCode);
                Assert.Contains("exists but it cannot be read", run.Err);
                Assert.Contains("was NOT saved", run.Err);
                Assert.Equal(GoodFile, File.ReadAllText(SettingsIn(folder)));
                // Being unreadable is no proof of damage, so the file must stay where it is and
                // not be moved aside.
                Assert.Empty(Directory.GetFileSystemEntries(folder, "settings.damaged-*"));
            }) { AsOtherUser = true },

        ["5 a good file with a byte-order mark"] = new(
            folder => File.WriteAllBytes(SettingsIn(folder), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodFile)]),
            EarnCoins,
            (run, folder) =>
            {
                // The three leading bytes are the UTF-8 byte-order mark, which must be skipped and
                // not reported as damage.
                Assert.Equal(0, run.ExitCode);
                Assert.DoesNotContain("damaged", run.Err);
                Assert.Equal(1000, SavedInt(folder, "TotalScore")); // read from the file, written back with the level
                Assert.Equal(1, SavedInt(folder, "LvP0"));
            }),

        ["6 a folder named settings.json"] = new(
            folder => Directory.CreateDirectory(SettingsIn(folder)),
            Glance,
            (run, folder) =>
            {
                Assert.Equal(0, run.ExitCode); // nothing changed, so nothing was lost
                Assert.Contains("settings.json is a folder, not a file", run.Err);
                Assert.True(Directory.Exists(SettingsIn(folder)));
            }),

        ["7 saves still failing at quit"] = new(
            folder => Directory.CreateDirectory(SettingsIn(folder)),
            EarnCoins,
            (run, folder) =>
            {
                // The folder is prepared as in row 6, but this run finishes a level, so there is
                // progress to lose and the exit code is 3 instead of 0.
                Assert.Equal(3, run.ExitCode);
                Assert.Contains("this run's progress (coins, unlocked levels, choices) was NOT saved", run.Err);
            }),

        ["8 the folder is flushed after the rename"] = new(
            folder => File.WriteAllText(SettingsIn(folder), GoodFile),
            EarnCoins,
            (run, folder) =>
            {
                Assert.Equal(0, run.ExitCode);
                Assert.Equal(1, SavedInt(folder, "LvP0"));
                if (run.Trace is null) return; // no strace here: the save itself is all this row can see
                // Finds each read-only open of the data folder itself and captures the descriptor
                // it returned. If that is 57, the check below looks for fsync(57), the call that
                // flushes the folder's own entries.
                var opened = Regex.Matches(run.Trace, "openat\\(AT_FDCWD, \"" + Regex.Escape(folder) + "\", O_RDONLY\\) = (\\d+)");
                Assert.NotEmpty(opened);
                Assert.Contains(opened, m => run.Trace.Contains("fsync(" + m.Groups[1].Value + ")", StringComparison.Ordinal));
            }) { Traced = true },

        ["9 another copy holds the data folder"] = new(
            folder =>
            {
                File.WriteAllText(SettingsIn(folder), GoodFile);
                File.WriteAllText(SettingsIn(folder) + ".other.tmp", "the other copy's write in progress");
            },
            EarnCoins,
            (run, folder) =>
            {
                Assert.Equal(3, run.ExitCode);
                Assert.Contains("another copy of the game is using the data folder", run.Err);
                Assert.Equal(GoodFile, File.ReadAllText(SettingsIn(folder)));
                // A run without the lock must not tidy up temporary files, because this one
                // belongs to a write the other copy has not finished.
                Assert.True(File.Exists(SettingsIn(folder) + ".other.tmp"));
            }) { HoldLock = true },

        ["10 coins near the 32-bit limit"] = new(
            folder => File.WriteAllText(SettingsIn(folder), "{\"version\":1,\"ints\":{\"TotalScore\":2147483000}}"),
            EarnGreenCoins,
            (run, folder) =>
            {
                Assert.Equal(0, run.ExitCode);
                Assert.Equal(1, SavedInt(folder, "Lvf0"));
                // The file starts 647 below the limit of 2147483647. At 50 coins a second, 13
                // seconds left pay 650, which would pass it; the total must stop at the limit and
                // not wrap round to a negative number.
                Assert.Equal(int.MaxValue, SavedInt(folder, "TotalScore"));
            }),

        ["11 control codes in a saved key"] = new(
            folder => File.WriteAllText(SettingsIn(folder), "{\"version\":1,\"ints\":{\"x\\u001b[31m\\nerror: forged\":\"text\"}}"),
            Glance,
            (run, folder) =>
            {
                Assert.Equal(0, run.ExitCode);
                // The JSON escapes decode to a real escape character and a real line break in the
                // key. The message that names the key must show them as visible text again.
                Assert.Contains("x\\u001B[31m\\nerror: forged", run.Err);
                NoForgedLines(run);
            }),

        ["11 control codes in an option"] = new(
            _ => { },
            ["--headless", "--frames", "30", "--scene", "Nope\r\nerror: forged\u001b[2J"],
            (run, _) =>
            {
                // Here the raw carriage return, line feed and escape character reach the game in
                // its argument, and the unknown scene ends the run with code 2.
                Assert.Equal(2, run.ExitCode);
                Assert.Contains("there is no scene 'Nope\\r\\nerror: forged\\u001B[2J'", run.Err);
                NoForgedLines(run);
            }),

        ["12 an F12 screenshot never overwrites one taken in the same second"] = new(
            TakeEveryScreenshotNameOfTheNextMinutes,
            ["--frames", "40", "--scene", "Menu", "--hold-key", "F12"],
            (run, folder) =>
            {
                Assert.Equal(0, run.ExitCode);
                string shots = Path.Combine(folder, "screenshots");
                // The plain names are already taken, so a new picture has to get the "-2" ending;
                // the files without it are the prepared ones and must still hold their text.
                var taken = Directory.GetFiles(shots).Where(f => f.EndsWith("-2.png", StringComparison.Ordinal)).ToArray();
                foreach (string earlier in Directory.GetFiles(shots).Except(taken))
                    Assert.Equal("earlier", File.ReadAllText(earlier));
                // Also shows that holding the key down for the whole run takes one picture, not
                // one a frame.
                Assert.Single(taken);
                // A PNG file begins with the byte 0x89, so this tells a real picture from an empty
                // or half-made file.
                Assert.Equal((byte)0x89, File.ReadAllBytes(taken[0])[0]);
            }) { Windowed = true },

        ["13 a crash in the middle of a run"] = new(
            folder => File.WriteAllText(SettingsIn(folder), GoodFile),
            [.. EarnCoins, "--crash-after", "5000"],
            (run, folder) =>
            {
                Assert.Equal(4, run.ExitCode);
                // The level was finished before the crash, so its result must already be on disk.
                Assert.Equal(1, SavedInt(folder, "LvP0"));
                string report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
                Assert.Contains("a crash report is in " + report, run.Err);
                string text = File.ReadAllText(report);
                foreach (string part in new[] { "Time: ", "Version: ", "Scene: ParkingMode", "Settings: saved", "DeliberateCrashException", "at Ridgehaul.GameLauncher", "Last log lines:", "completelevelpark" })
                    Assert.Contains(part, text);
            }),
    };

    /// <summary>
    /// Only the names are passed to the theory: strings let the test runner list the rows as
    /// separate cases, which the delegates inside a Row would not.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>
    /// Runs one row from start to end in a folder of its own, so rows cannot see each other's
    /// files.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowNames))]
    public void TheGameCopesWithTheDataFolder(string row)
    {
        Row r = Rows[row];
        string folder = Path.Combine(Path.GetTempPath(), "ridgehaul-exe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            r.Prepare(folder);
            // Comes after Prepare, which has to create settings.json before its permissions can be
            // changed.
            if (r.AsOtherUser) MakeUnreadable(folder);
            // Stays null for rows that need no lock, and the assertion below tells that from a
            // failed attempt. The lock is released at the end of the try block, before the folder
            // is deleted.
            using var held = r.HoldLock ? DataFolderLock.TryAcquire(folder, out _) : null;
            Assert.True(!r.HoldLock || held is not null);
            Run run = RunGame(r, folder);
            // Checked before the row's own check: a run that never finished its level would
            // otherwise fail there with a puzzling message about a missing save.
            if (r.Args.Contains("parking:0"))
                Assert.True(run.Err.Contains("completelevelpark", StringComparison.Ordinal),
                    "the autopilot did not finish its level within the run's frames (has the level changed?): " + string.Join(' ', r.Args));
            r.Check(run, folder);
        }
        finally
        {
            // Runs after a failed check too. The victim file lies beside the folder and needs its
            // own delete, which does nothing when the row made none.
            Directory.Delete(folder, recursive: true);
            File.Delete(Victim(folder));
        }
    }

    /// <summary>
    /// Builds the command from the outside in: setpriv, strace and xvfb-run each run whatever
    /// follows them, and the dotnet host with the game comes last. The order in which parts are
    /// added is therefore the order of nesting.
    /// </summary>
    static Run RunGame(Row row, string folder)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.dll");
        // Prefers the dotnet that is running the tests and falls back to the one on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var command = new List<string>();
        string? trace = null;
        // Only a privileged process can switch user. Without that privilege the file mode set by
        // MakeUnreadable has to do the work alone.
        if (row.AsOtherUser && Environment.IsPrivilegedProcess)
            command.AddRange(["setpriv", "--reuid=" + NobodyId, "--regid=" + NobodyId, "--clear-groups"]);
        if (row.Traced && OnPath("strace"))
        {
            // Kept beside the data folder, so the game does not find an extra file in it.
            trace = folder + ".trace";
            // The -f option follows threads and child processes too; without it, calls made off
            // the first thread would be missing from the trace.
            command.AddRange(["strace", "-f", "-qq", "-e", "trace=openat,fsync", "-o", trace]);
        }
        if (row.Windowed)
        {
            Assert.True(OnPath("xvfb-run"), "this row needs xvfb-run (the CI script installs it)");
            command.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]);
        }
        command.AddRange([dotnet, game, .. row.Args, "--data-dir", folder]);

        // The first word is the outermost wrapper, or dotnet when there is none. The rest go in
        // one by one through ArgumentList, with no shell to split or alter them, which the option
        // containing line breaks needs.
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in command.Skip(1)) start.ArgumentList.Add(a);
        // Keeps whatever the child writes to its home directory inside the folder that is deleted
        // afterwards.
        start.Environment["HOME"] = folder;
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before waiting: a child that filled a pipe nobody
        // was reading would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessGuard))
        {
            // Kills the whole tree, because the process started here may be a wrapper with the
            // game running beneath it.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within " + ProcessGuard + ": " + string.Join(' ', row.Args));
        }
        process.WaitForExit();
        string? traced = trace is null ? null : File.ReadAllText(trace);
        if (trace is not null) File.Delete(trace);
        // Result waits until each stream has ended, so the checks see the complete output.
        return new Run(process.ExitCode, output.Result, error.Result, traced);
    }

    /// <summary>Makes settings.json unreadable to the game: as root, the game runs as nobody in a folder nobody owns.</summary>
    static void MakeUnreadable(string folder)
    {
        // Root can read a file whatever its mode, so the file stays root's, readable by its owner
        // only, while the folder goes to the other user. The game can then write in the folder but
        // not read the file.
        if (Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(SettingsIn(folder), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Tool("chown", NobodyId + ":" + NobodyId, folder);
        }
        else
        {
            File.SetUnixFileMode(SettingsIn(folder), UnixFileMode.None);
        }
    }

    /// <summary>
    /// The shared check for a settings file that is set aside: a normal exit, the reason and the
    /// move in the messages, and exactly one renamed entry. Rows pass null for original where
    /// reading the entry back would block (a pipe), never end (/dev/zero) or load a gigabyte.
    /// </summary>
    static void MovedAside(Run run, string folder, string problem, byte[]? original)
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(problem, run.Err);
        Assert.Contains("moved it to", run.Err);
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder, "settings.damaged-*.json"));
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "settings.json")); // nothing was saved over it: the run changed nothing
    }

    /// <summary>
    /// Splits on line feeds, so an unescaped one in the input would put "error: forged" at the
    /// start of a line, with or without the log prefix. The same words in the middle of a line are
    /// expected, since that is how the escaped text appears.
    /// </summary>
    static void NoForgedLines(Run run)
    {
        foreach (string line in (run.Out + "\n" + run.Err).Split('\n'))
        {
            Assert.False(line.StartsWith("error: forged", StringComparison.Ordinal) || line.StartsWith("[ridgehaul] error: forged", StringComparison.Ordinal), "a forged line: " + line);
            Assert.DoesNotContain('\u001b', line);
            Assert.DoesNotContain('\r', line);
        }
    }

    /// <summary>
    /// Reads the file itself and not through the game's settings code. A missing key gives 0, while
    /// a missing file or "ints" section throws and fails the row.
    /// </summary>
    static int SavedInt(string folder, string key)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsIn(folder)));
        return document.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : 0;
    }

    static string SettingsIn(string folder) => Path.Combine(folder, "settings.json");

    /// <summary>A picture under every name F12 could give from a little before now to three minutes on.</summary>
    static void TakeEveryScreenshotNameOfTheNextMinutes(string folder)
    {
        string shots = Directory.CreateDirectory(Path.Combine(folder, "screenshots")).FullName;
        var now = DateTime.Now;
        // Covers 186 seconds, from 5 before to 180 after. The game is stopped after ProcessGuard's
        // 120 seconds, so a slow start still lands on a taken name.
        for (int s = -5; s <= 180; s++)
            File.WriteAllText(Path.Combine(shots, "ridgehaul-" + UniqueFileName.Stamp(now.AddSeconds(s)) + ".png"), "earlier");
    }

    static string Victim(string folder) => folder + ".victim";

    /// <summary>The text as UTF-8 with one byte of <paramref name="word"/> (the first <paramref name="letter"/>) replaced.</summary>
    static byte[] Flip(string text, string word, char letter, byte with)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // A character position is used as a byte position, which holds only while the text up to
        // there is ASCII. For "Steering" and 'e' the offset in the word is 2, so the third letter
        // is replaced; 0xFF cannot occur in valid UTF-8. The word must be present in the text.
        int at = text.IndexOf(word, StringComparison.Ordinal) + word.IndexOf(letter);
        bytes[at] = with;
        return bytes;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>
    /// Runs a preparation command and insists on exit code 0, so a failed setup stops the row here
    /// and is not mistaken for a fault in the game.
    /// </summary>
    static void Tool(string name, params string[] args)
    {
        using var process = Process.Start(name, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
