/*
 * Runs the launcher inside the test process and checks exit codes and printed text, with no second
 * process started. Tests that launch go through one helper, which hands over string writers for
 * both streams and afterwards resets the static autopilot switch. The level ranges and the seed
 * rule are also checked by calling their functions directly.
 */
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul.Tests;

/// <summary>The executable's command line as a user meets it: what it refuses, and what a headless run prints.</summary>
public class CommandLineTests
{
    static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        Log.EchoToStderr = false;
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            int code = GameLauncher.Run(args, output, errors);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            // The switch is static and outlives the run, so it is cleared even when Run throws;
            // otherwise a launch with --autopilot could leave it on for later tests.
            DevOptions.Autopilot = false;
        }
    }

    // Each refusal is one line naming what is allowed, and a usage error's exit code.
    [Theory]
    [InlineData("green:99", "ridgehaul: there is no green level 99: green levels are 0 to 10.")]
    [InlineData("snow:5", "ridgehaul: there is no snow level 5: snow levels are 11 to 20.")]
    [InlineData("snow:21", "ridgehaul: there is no snow level 21: snow levels are 11 to 20.")]
    [InlineData("parking:20", "ridgehaul: there is no parking level 20: parking levels are 0 to 19.")]
    public void A_level_the_mode_does_not_have_is_refused_with_its_range(string level, string line)
    {
        var (code, _, errors) = Launch("--level", level, "--headless", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Equal(line + Environment.NewLine, errors);
    }

    [Theory]
    [InlineData("green", 0, 10)]
    [InlineData("snow", 11, 20)]
    [InlineData("parking", 0, 19)]
    public void The_ranges_end_where_the_modes_levels_end(string mode, int first, int last)
    {
        Assert.Null(LevelRange.Check(mode, first));
        Assert.Null(LevelRange.Check(mode, last));
        // One step outside each end must be refused: for snow that is 10 and 21, while 11 and 20
        // pass above.
        Assert.NotNull(LevelRange.Check(mode, first - 1));
        Assert.NotNull(LevelRange.Check(mode, last + 1));
        // The usage text has to quote the same limits, such as "snow:11 to snow:20", so changing a
        // range means changing both.
        Assert.Contains($"{mode}:{first} to {mode}:{last}", CommandLine.Usage);
    }

    [Fact]
    public void A_headless_screenshot_is_refused_because_nothing_is_drawn()
    {
        var (code, _, errors) = Launch("--headless", "--frames", "3", "--screenshot", "/tmp/never.png");
        Assert.Equal(2, code);
        Assert.StartsWith("ridgehaul: --screenshot needs a window", errors);
    }

    [Fact]
    public void A_headless_autopilot_run_of_a_level_prints_its_outcome()
    {
        string data = HeadlessHost.NewTemporaryDataFolder();
        // The fixed seed and a data folder of its own keep earlier runs from influencing this one.
        var (code, output, _) = Launch("--level", "green:0", "--autopilot", "--headless", "--frames", "5400", "--data-dir", data, "--seed", "7");
        Assert.Equal(0, code);
        Assert.Matches(@"Outcome: delivered, \d+ s left, \d+ coins\.", output);
    }

    [Fact]
    public void The_seed_is_the_one_asked_for_else_it_follows_the_clock()
    {
        Assert.Equal(7, GameLauncher.SeedFor(7, 123456789L));
        // The two clock values differ only in their last digit, so the seed must keep the clock's
        // lowest part.
        Assert.NotEqual(GameLauncher.SeedFor(null, 638_000_000_000_000_001L), GameLauncher.SeedFor(null, 638_000_000_000_000_002L));
        Assert.Equal(2, Launch("--seed", "x").Code);
    }
}
