/*
 * Runs the writer as a separate process, so that a kill can stop it at any instant with no
 * clean-up. The test waits for settings.json to appear, lets the writer go on for the given delay
 * and kills it. The file is then checked raw through SettingsFile.TryParse and once more through
 * SettingsStore.Open.
 */
using System.Diagnostics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Tests.Storage;

/// <summary>
/// Kills a process that writes and flushes settings in a loop and checks that the file left behind
/// holds one whole round of writes. Checks consistency only; the delays just vary where the kill lands.
/// </summary>
public class SettingsStoreKillTests
{
    const string ProbeDll = "Ridgehaul.StoreKillProbe.dll";
    const int EchoPaddingLength = 131072; // as written by the probe
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(600)]
    public void KilledWriterLeavesAWholeOldOrNewFile(int killDelayMs)
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");

        using (Process probe = StartProbe(folder.Path))
        {
            try
            {
                var waited = Stopwatch.StartNew();
                while (!File.Exists(path))
                {
                    // The message is built even when the assert passes, and ExitCode throws while
                    // the process runs, hence the second HasExited check.
                    Assert.False(probe.HasExited, "the probe stopped early with exit code " + (probe.HasExited ? probe.ExitCode : 0));
                    Assert.True(waited.Elapsed < StartTimeout, "the probe wrote no settings file in " + StartTimeout);
                    Thread.Sleep(5);
                }
                Thread.Sleep(killDelayMs);
            }
            finally
            {
                // In the finally, so a failed assert does not leave the probe looping. Kill does
                // not wait for the exit, so WaitForExit must follow before the file is read.
                probe.Kill(entireProcessTree: true);
                probe.WaitForExit();
            }
        }

        // TryParse answers null for a file it accepts.
        Assert.Null(SettingsFile.TryParse(File.ReadAllBytes(path), out _));
        var store = SettingsStore.Open(folder.Path);
        int round = store.GetInt("round");
        Assert.True(round >= 1);
        // Both values carry the round number: round 7 must come with "7:xxx...". A "6:" here would
        // mean two rounds were mixed in one file.
        Assert.Equal(round + ":" + new string('x', EchoPaddingLength), store.GetString("echo"));
        Assert.Empty(Directory.GetFiles(folder.Path, "settings.damaged-*"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.False(Log.Contains(path + " is damaged"));
    }

    static Process StartProbe(string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, ProbeDll);
        Assert.True(File.Exists(dll), "missing " + dll + " (the test project references the probe project)");

        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + dll);
    }
}
