/*
 * Covers the path from raw arguments to launch options and exit status. CommandLine.Parse either
 * returns a CommandLineArgs or throws a CommandLineException that names the problem, Program.Run
 * turns such a failure into status 2 and a line on stderr, and LaunchOptions.From lays the parsed
 * values over the DesktopSettings. The parser tests are tables of argument arrays, while the tests
 * that go through Program.Run use temporary directories and string writers.
 */
using Kerbside.Desktop;
using Kerbside.Desktop.Settings;

namespace Kerbside.Desktop.Tests.Settings;

[Trait("Kind", "Unit")]
public class CommandLineTests
{
    /// <summary>
    /// Pairs each line with a predicate, so a row checks only the values it cares about. Some rules
    /// to keep: an empty line equals a default CommandLineArgs by value, a value may follow a space
    /// or an equals sign, words such as ONLINE and KEYS ignore case, and when --window is repeated
    /// the last one wins.
    /// </summary>
    public static TheoryData<string[], Func<CommandLineArgs, bool>> GoodLines => new()
    {
        { [], a => a == new CommandLineArgs() },
        { ["--data-dir", "/tmp/k"], a => a.DataDir == "/tmp/k" },
        { ["--data-dir=/tmp/k"], a => a.DataDir == "/tmp/k" },
        { ["--network", "offline"], a => a.Network == NetworkSetting.Offline },
        { ["--network", "ONLINE"], a => a.Network == NetworkSetting.Online },
        { ["--ads", "unavailable"], a => a.Ads == AdsSetting.Unavailable },
        { ["--window", "1920x1080"], a => a.Window == (1920, 1080) },
        { ["--window", "800X600"], a => a.Window == (800, 600) },
        { ["--fullscreen", "--headless", "--autoplay", "--debug-routes"], a => a.Fullscreen && a.Headless && a.Autoplay && !a.AutoplayKeys && a.DebugRoutes },
        { ["--autoplay", "keys", "--level", "1", "1", "1"], a => a.Autoplay && a.AutoplayKeys && a.Level == new LevelChoice(1, 1, 1) },
        { ["--autoplay=KEYS"], a => a.Autoplay && a.AutoplayKeys },
        { ["--autoplay", "--exit-when-done", "--level", "1", "1", "1"], a => a.Autoplay && !a.AutoplayKeys && a.ExitWhenDone },
        { ["--level", "3", "4", "10", "--exit-when-done"], a => a.Level == new LevelChoice(3, 4, 10) && a.ExitWhenDone },
        { ["--level", "1", "1", "1"], a => a.Level == new LevelChoice(1, 1, 1) },
        { ["--screenshot", "x.png", "--screenshot-after", "2.5"], a => a.ScreenshotPath == "x.png" && a.ScreenshotAfter == 2.5 },
        { ["--screenshot", "x.png", "--screenshot-after", "0"], a => a.ScreenshotAfter == 0 },
        { ["--quit-after", "3"], a => a.QuitAfter == 3 },
        { ["--quit-after", "0.25"], a => a.QuitAfter == 0.25 },
        { ["--window", "640x480", "--window", "1024x768"], a => a.Window == (1024, 768) },
        { ["--help"], a => a.ShowHelp },
        { ["--level", "2", "1", "3", "--record", "run.jsonl"], a => a.RecordPath == "run.jsonl" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_parse_to_their_values(string[] args, Func<CommandLineArgs, bool> expected)
    {
        Assert.True(expected(CommandLine.Parse(args)));
    }

    /// <summary>
    /// Each expected text is a fragment of the message. --help does not hide a later mistake, and
    /// an option is not swallowed as the value of the one before it, as in --screenshot followed by
    /// --quit-after. --autoplay takes a following word only if it is keys, so "pedals" after a
    /// space is a stray argument, while after an equals sign it is a bad value. For arguments with
    /// a NUL character the fragment stops just before it, which leaves open how the message shows
    /// that character.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--help", "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--autoplay=pedals" }, "--autoplay: 'pedals' is not keys")]
    [InlineData(new[] { "--autoplay", "pedals" }, "unexpected argument 'pedals'")]
    [InlineData(new[] { "--network" }, "--network needs")]
    [InlineData(new[] { "--network", "sometimes" }, "'sometimes' is not one of auto, online, offline")]
    [InlineData(new[] { "--ads", "maybe" }, "'maybe' is not one of available, unavailable")]
    [InlineData(new[] { "--window", "1280" }, "not a size like 1280x720")]
    [InlineData(new[] { "--window", "1280x" }, "not a size like 1280x720")]
    [InlineData(new[] { "--window", "-5x720" }, "not a size like 1280x720")]
    [InlineData(new[] { "--window", "10x10" }, "outside 320 to 16384")]
    [InlineData(new[] { "--window", "99999x720" }, "outside 320 to 16384")]
    [InlineData(new[] { "--level", "1", "2" }, "--level needs three numbers")]
    [InlineData(new[] { "--level", "0", "1", "1" }, "mode must be a whole number from 1 to 3")]
    [InlineData(new[] { "--level", "4", "1", "1" }, "mode must be a whole number from 1 to 3")]
    [InlineData(new[] { "--level", "1", "6", "1" }, "sub-mode must be a whole number from 1 to 4")]
    [InlineData(new[] { "--level", "1", "1", "11" }, "level must be a whole number from 1 to 10")]
    [InlineData(new[] { "--level", "1", "1", "x" }, "got 'x'")]
    [InlineData(new[] { "--quit-after", "0" }, "not a positive number of seconds")]
    [InlineData(new[] { "--quit-after", "-1" }, "not a positive number of seconds")]
    [InlineData(new[] { "--quit-after", "NaN" }, "not a positive number of seconds")]
    [InlineData(new[] { "--quit-after", "Infinity" }, "not a positive number of seconds")]
    [InlineData(new[] { "--quit-after", "abc" }, "not a positive number of seconds")]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot-after", "-2" }, "0 or more")]
    [InlineData(new[] { "--screenshot-after", "2" }, "--screenshot-after needs --screenshot")]
    [InlineData(new[] { "--exit-when-done" }, "--exit-when-done needs --level")]
    [InlineData(new[] { "--record", "run.jsonl" }, "--record needs --level")]
    [InlineData(new[] { "--level", "1", "1", "1", "--record", "" }, "--record needs a non-empty value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--fullscreen=yes" }, "--fullscreen takes no value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a non-empty value")]
    [InlineData(new[] { "--level", "2", "5", "3" }, "--level sub-mode must be a whole number from 1 to 4, got '5'")]
    [InlineData(new[] { "--data-dir", "/srv/kerb\0side" }, "--data-dir: '/srv/kerb")]
    [InlineData(new[] { "--screenshot", "shot\0.png" }, "--screenshot: 'shot")]
    [InlineData(new[] { "--screenshot", "--quit-after", "1" }, "--screenshot needs a file name")]
    public void Bad_command_lines_name_the_problem(string[] args, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a parse or range error from the
        // runtime library that escaped unconverted would fail the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The params array gathers the separate strings of a row into one argument list. The rows
    /// cover an unknown option, a malformed value, numbers out of range and a path with a NUL
    /// character.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "big")]
    [InlineData("--level", "9", "9", "9")]
    [InlineData("--level", "1", "5", "1")]
    [InlineData("--data-dir", "/srv/kerb\0side")]
    public void A_bad_command_line_exits_2_with_one_line_on_stderr_and_touches_no_files(params string[] args)
    {
        using var dirs = new TempDirectories();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var status = Program.Run(args, stdout, stderr, dirs.Directories);

        Assert.Equal(2, status);
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("kerbside: ", lines[0]);
        Assert.Equal("", stdout.ToString());
        // A normal start creates the settings file, so its absence shows that Run gave up on the
        // arguments before it got as far as the settings.
        Assert.False(File.Exists(dirs.Directories.SettingsPath));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        using var dirs = new TempDirectories();
        var stdout = new StringWriter();
        var status = Program.Run(["--help"], stdout, new StringWriter(), dirs.Directories);

        Assert.Equal(0, status);
        // "--screenshot " carries a trailing space because the bare word would also be found
        // inside --screenshot-after, and the check would then pass without the option's own entry.
        foreach (var option in new[] { "--data-dir", "--network", "--ads", "--window", "--fullscreen", "--headless", "--level", "--autoplay",
                     "--exit-when-done", "--screenshot ", "--screenshot-after", "--quit-after", "--debug-routes", "--help" })
            Assert.Contains(option, stdout.ToString());
    }

    [Fact]
    public void The_command_line_overrides_the_settings_file()
    {
        // Every value here differs from the one given on the command line below, so an override
        // that was ignored cannot go unnoticed.
        var settings = new DesktopSettings { DataDir = "/data/from/settings", Network = NetworkSetting.Online, Ads = AdsSetting.Unavailable, WindowWidth = 800, WindowHeight = 600 };
        // An empty command line leaves each of these options unset, and the values then come from
        // the settings.
        var fromFile = LaunchOptions.From(settings, CommandLine.Parse([]));
        var overridden = LaunchOptions.From(settings, CommandLine.Parse(["--data-dir", "/data/cli", "--network", "offline", "--ads", "available", "--window", "1600x900"]));

        Assert.Equal(("/data/from/settings", NetworkSetting.Online, AdsSetting.Unavailable, 800, 600),
            (fromFile.DataDir, fromFile.Network, fromFile.Ads, fromFile.WindowWidth, fromFile.WindowHeight));
        Assert.Equal(("/data/cli", NetworkSetting.Offline, AdsSetting.Available, 1600, 900),
            (overridden.DataDir, overridden.Network, overridden.Ads, overridden.WindowWidth, overridden.WindowHeight));
        // The options carry the very same settings object and not an altered copy. Overrides live
        // on LaunchOptions beside it, which fits the headless run, where --data-dir does not end
        // up in the settings file.
        Assert.Same(settings, overridden.Settings);
    }
}
